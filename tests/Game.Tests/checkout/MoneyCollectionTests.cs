/*
 * Checks how money leaves the tray, flies along its arc and settles in a register slot. Each test
 * builds a CounterScene, opens the tray with canClickToShort, taps or calls SimpleJump directly,
 * then runs time and reads parents, start times and the counter. The tray has two modes: normally
 * one tap sends off all pieces in order of value, while after StartToCountChanges each tap returns
 * a single piece. The theories on height and arc check the plain calculations without a scene.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CounterScene;

namespace SoleRegister.Game.Tests;

public class MoneyCollectionTests
{
    private static ParabolicJump JumpOf(GameObject piece) => piece.GetComponent<ParabolicJump>()!;

    /// <summary>
    /// A and C are both 50d, so they also check that equal values keep their tray order in either
    /// direction. Descending gives 50, 50, 1, 0.25 and ascending gives 0.25, 1, 50, 50.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "A", "C", "B", "D" })]
    [InlineData(false, new[] { "D", "B", "A", "C" })]
    public void A_tray_tap_sends_the_pieces_into_their_slots_by_value_a_fifth_of_a_second_apart(bool descending, string[] order)
    {
        using var s = Build();
        var pieces = new[] { s.Piece("50d", s.Tray.Transform, "A"), s.Piece("1d", s.Tray.Transform, "B"), s.Piece("50d", s.Tray.Transform, "C"), s.Piece("25c", s.Tray.Transform, "D") };
        s.Tray.isSortingDescending = descending;
        s.Tray.canClickToShort = true;

        s.TapTray();
        Assert.False(s.Tray.canClickToShort);
        // Launches come at 0, 0.2, 0.4 and 0.6 s after the tap and the report at about 1.6 s, so
        // two seconds cover the whole collection.
        s.Run(2f);

        var launches = pieces.OrderBy(p => JumpOf(p).startTime).ToList();
        Assert.Equal(order, launches.Select(p => p.Name));
        for (int i = 1; i < launches.Count; i++)
            Assert.Equal(0.2f, JumpOf(launches[i]).startTime - JumpOf(launches[i - 1]).startTime, 3);
        Assert.Equal(["A", "C"], s.Slots["50d"].Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["B"], s.Slots["1d"].Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["D"], s.Slots["25c"].Transform.Children.Select(c => c.GameObject.Name));
        Assert.All(pieces, p => Assert.False(JumpOf(p).IsJumping()));
        float lastLaunch = JumpOf(launches[^1]).startTime;
        // The report comes 1.0 s after the last launch, which equals one more 0.2 s gap plus the
        // 0.8 s seen with an empty tray. Single also proves that it is raised once for the tap,
        // not once per piece.
        Assert.Equal(1.0f, Assert.Single(s.CollectionsDone) - lastLaunch, 2);
    }

    [Fact]
    public void A_tap_on_an_empty_tray_closes_the_gate_and_reports_the_collection_after_0_8_s()
    {
        using var s = Build();
        s.Tray.canClickToShort = true;

        s.TapTray();
        float tappedAt = s.Now;
        s.Run(1f);

        Assert.False(s.Tray.canClickToShort);
        Assert.Equal(0.8f, Assert.Single(s.CollectionsDone) - tappedAt, 2);
    }

    [Fact]
    public void A_second_tap_while_the_gate_is_closed_is_ignored()
    {
        using var s = Build();
        var piece = s.Piece("10d", s.Tray.Transform);
        s.Tray.canClickToShort = true;

        s.TapTray();
        // The first piece launches within the tap itself, so its start time can be read at once. A
        // relaunch by the second tap would change it.
        float launched = JumpOf(piece).startTime;
        s.TapTray();
        s.Run(2f);

        Assert.Single(s.CollectionsDone);
        Assert.Equal(launched, JumpOf(piece).startTime);
        Assert.Same(s.Slots["10d"].Transform, piece.Transform.Parent);
    }

    [Fact]
    public void A_piece_without_a_slot_is_reported_and_left_on_the_tray_while_the_rest_go_on()
    {
        using var s = Build();
        var odd = s.Piece("1d", s.Tray.Transform, "Token");
        // Replaces the currency on this clone only. No slot name contains "3x", so the search
        // finds nothing, and the dime shows that the remaining pieces are still handled.
        MoneyCurrency.Of(odd)!.thisCurrency = new Currency { name = "3x", currencyName = "3x", value = 3f };
        var dime = s.Piece("10c", s.Tray.Transform);
        s.Tray.canClickToShort = true;

        s.TapTray();
        s.Run(2f);

        Assert.Contains("No Slot Found For This Coin: Token", s.Log.Errors);
        Assert.Same(s.Tray.Transform, odd.Transform.Parent);
        Assert.Same(s.Slots["10c"].Transform, dime.Transform.Parent);
        Assert.Single(s.CollectionsDone);
    }

    /// <summary>
    /// The rows fit a height that rises from 0.1 at distance 0 to 0.45 at distance 10 and then
    /// stays there: the 3-4-5 row has distance 5 and gives 0.1 + 0.35 / 2 = 0.275. Half the height
    /// difference replaces it when larger, upwards (1 / 2 = 0.5) or downwards (2 / 2 = 1).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Heights => new()
    {
        // start, target, arc height
        { Vector3.Zero, Vector3.Zero, 0.1f },
        { Vector3.Zero, new Vector3(3f, 0f, 4f), 0.275f },
        { Vector3.Zero, new Vector3(0f, 0f, 10f), 0.45f },
        { Vector3.Zero, new Vector3(20f, 1f, 0f), 0.5f }, // full height, then half the rise wins
        { new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0f, 0f), 1f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_arc_height_grows_with_distance_and_covers_half_a_height_difference(Vector3 start, Vector3 target, float height)
    {
        Assert.Equal(height, new ParabolicJump().CalculateJumpHeight(start, target), 4);
    }

    /// <summary>
    /// Each point is the line at the given time plus 0.5 * sin(pi * time) in y. At 0.5 that is 0.5
    /// + 0.5 = 1; at 1.5 the line stays at its end, y = 1, and the sine is -1, which gives 0.5.
    /// </summary>
    public static TheoryData<float, Vector3> ArcPoints => new()
    {
        // time, arc point from (0,0,0) to (2,1,0) with height 0.5
        { 0f, Vector3.Zero },
        { 0.5f, new Vector3(1f, 1f, 0f) },
        { 1f, new Vector3(2f, 1f, 0f) },
        { 1.5f, new Vector3(2f, 0.5f, 0f) }, // the line is clamped, the sine is not
    };

    [Theory]
    [MemberData(nameof(ArcPoints))]
    public void The_arc_is_the_straight_line_lifted_by_a_sine(float time, Vector3 expected)
    {
        var point = ParabolicJump.CalculateJumpArc(Vector3.Zero, new Vector3(2f, 1f, 0f), 0.5f, time);
        Assert.True(Vector3.Distance(expected, point) < 1e-5f, $"{point}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_lands_in_the_slot_within_0_45_s_takes_its_rotation_and_is_laid_out(bool landingMarker)
    {
        using var s = Build(landingMarker);
        var slot = s.Slots["25c"];
        // A piece already in the slot makes the new one second, so its expected sibling index is 1
        // and its local position is one full slot.distance instead of zero.
        s.Piece("25c", slot.Transform, "Resident");
        var piece = s.Piece("25c", s.Tray.Transform);
        var jump = JumpOf(piece);
        var start = piece.Transform.Position;

        var aim = slot.GetNextPosition();
        jump.SimpleJump(aim, false, slot.GameObject);
        // Without a marker the pattern fails on null and yields false, so one assertion covers
        // both cases: a marker tied to this piece, or none.
        Assert.Equal(landingMarker, s.World.FindObjectOfType<ParabolicJumpEnd>() is { objectToPosition: var o } && o == piece);
        if (landingMarker)
            Assert.False(s.World.FindObjectOfType<ParabolicJumpEnd>()!.GetComponent<MeshRenderer>()!.Enabled);

        // Frames of a twentieth of the flight, so frame 10 is exactly halfway.
        s.Driver.FrameSeconds = jump.jumpDuration / 20f;
        s.Driver.RunFrames(10);
        // Halfway along, the sine is 1, so the piece is a full jumpHeight above the middle of the
        // straight line.
        var mid = Vector3.Lerp(start, aim, 0.5f) + new Vector3(0f, jump.jumpHeight, 0f);
        Assert.True(Vector3.Distance(mid, piece.Transform.Position) < 1e-3f, $"midway at {piece.Transform.Position}, expected {mid}");
        Assert.True(jump.IsJumping());

        // The marker ends the flight as soon as the piece touches it; without one the arc runs its full time.
        s.Driver.RunFrames(9);
        // After 19 of 20 frames the piece is close enough to touch the marker's trigger, which has
        // ended the flight, while the plain arc has one frame left. The next two frames take it
        // past the end.
        Assert.Equal(!landingMarker, jump.IsJumping());
        s.Driver.RunFrames(2);

        Assert.False(jump.IsJumping());
        Assert.Same(slot.Transform, piece.Transform.Parent);
        Assert.Equal(1, piece.Transform.SiblingIndex);
        Assert.True(Vector3.Distance(slot.distance, piece.Transform.LocalPosition) < 1e-5f);
        Assert.True(Rotation.Angle(Rotation.Euler(slot.rotationOfChildren), piece.Transform.LocalRotation) < 0.01f);
        Assert.True(piece.GetComponent<Rigidbody>()!.IsKinematic);
        // GetNextPosition was called for this piece before the jump, so a count left above zero
        // here would mean that the landing didn't release its place.
        Assert.Equal(0, slot.waitingForNextPosInQueue);
        Assert.Null(s.World.FindObjectOfType<ParabolicJumpEnd>());
    }

    [Fact]
    public void In_change_mode_a_tray_tap_returns_the_latest_given_piece_that_is_not_already_flying()
    {
        // The counter starts at 1, and the returned quarter and dollar bring it to 1 + 0.25 + 1 =
        // 2.25. The quarter was added last and goes first; on the second tap it is still in the
        // air, so the dollar is chosen.
        using var s = Build();
        s.Counter.CanCheckForChange(true);
        s.Counter.IncreaseCounter(1f);
        s.Tray.StartToCountChanges();
        s.Tray.canClickToShort = true;
        var dollar = s.Piece("1d", s.Tray.Transform, "Dollar");
        var quarter = s.Piece("25c", s.Tray.Transform, "Quarter");

        s.TapTray();
        Assert.True(JumpOf(quarter).IsJumping());
        s.TapTray();
        Assert.True(JumpOf(dollar).IsJumping());
        // Unlike a normal collection, change mode leaves the tray open, so the player can go on
        // taking pieces back.
        Assert.True(s.Tray.canClickToShort);
        s.Run(1f);

        Assert.Same(s.Slots["25c"].Transform, quarter.Transform.Parent);
        Assert.Same(s.Slots["1d"].Transform, dollar.Transform.Parent);
        Assert.Equal(2.25f, s.Counter.GetCurrentValue());

        s.TapTray();
        Assert.Contains("There Is No Money To Jump Into Slot!", s.Log.Infos);
    }

    [Fact]
    public void A_second_finish_within_a_tenth_of_a_second_changes_nothing()
    {
        using var s = Build();
        s.Counter.CanCheckForChange(true);
        s.Counter.IncreaseCounter(5f);
        var piece = s.Piece("1d", s.Slots["1d"].Transform);
        var jump = JumpOf(piece);
        // The target object is the tray, so landing counts as giving change and lowers the counter
        // from 5 to 4. A second landing that counted would leave 3.
        jump.SimpleJump(s.ChangeBack.Position, false, s.Tray.GameObject);

        jump.FinishJumping();
        // Moved to the front by hand, so the index check below fails if the second finish moves
        // the piece down the order.
        piece.Transform.SetAsFirstSibling();
        jump.FinishJumping();

        Assert.Equal(4f, s.Counter.GetCurrentValue());
        Assert.Equal(0, piece.Transform.SiblingIndex);
        // Just over the tenth of a second for which a repeat is ignored, after which the piece can
        // finish a jump again.
        s.Run(0.12f);
        Assert.True(jump.canFinishJumping);
    }

    [Fact]
    public void The_wave_object_replaces_the_look_and_plays_the_clip_for_where_the_piece_leaves_from()
    {
        using var s = Build();
        var piece = s.Piece("1d", s.Tray.Transform);
        var model = s.World.CreateObject("Model", piece.Transform);
        var wave = s.World.CreateObject("Bill_WaveAnim", piece.Transform);
        wave.SetActive(false);
        var player = wave.AddComponent<LegacyAnimation>();
        // With automatic play off, the clip name read below comes from the jump and not from the
        // wave object being switched on.
        player.PlayAutomatically = false;
        player.Clip = new AnimationClip("Wave", 5f);
        player.AddClip(new AnimationClip("WaveBack", 5f));
        var jump = JumpOf(piece);
        jump.onParabolicJumpTryToEnableWaveMoney = true;
        jump.waveBackMoneyAnimName = "WaveBack";

        jump.SimpleJump(s.Slots["1d"].GetNextPosition(), false, s.Slots["1d"].GameObject);
        Assert.Equal((false, true), (model.ActiveSelf, wave.ActiveSelf));
        Assert.Same(wave, jump.waveMoneyObj);
        Assert.Equal("WaveBack", player.CurrentClipName);
        // Lets the piece land in the slot, so the next jump leaves from there and should choose
        // the other clip.
        s.Run(1f);

        jump.SimpleJump(s.ChangeBack.Position, false, s.Tray.GameObject);
        Assert.Equal("Wave", player.CurrentClipName);
    }
}
