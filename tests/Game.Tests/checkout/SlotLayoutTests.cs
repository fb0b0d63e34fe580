/*
 * Checks how the cash register's slots arrange their coins and notes, and how taps send pieces
 * between slots and tray. The layout tests build a bare slot with Row and compare local positions.
 * The tap tests use the ready-made CounterScene, where a tap starts a jump and Run lets it land,
 * so parents and counter values are read after the run. GetNextPosition and GetRotationOfChild
 * share a count of pieces in flight: the first raises it and the second lowers it. The last test
 * covers a decorative row that works without slots.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CounterScene;

namespace SoleRegister.Game.Tests;

public class SlotLayoutTests
{
    private static readonly Vector3 Step = new(0.1f, 0f, 0f);

    /// <summary>
    /// The slot is moved and turned by 90 degrees so that mixing up world and local coordinates
    /// gives wrong numbers. Every piece starts at (5, 5, 5), far from any place in the row, so a
    /// piece that was not laid out is easy to spot.
    /// </summary>
    private static SpaceChildrenEvenly Row(CounterScene s, int children, bool centered, out List<GameObject> pieces)
    {
        var slot = s.World.CreateObject("holder_row").AddComponent<SpaceChildrenEvenly>();
        slot.Transform.Position = new Vector3(1f, 2f, 3f);
        slot.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        slot.isCentered = centered;
        slot.distance = Step;
        pieces = new List<GameObject>();
        for (int i = 0; i < children; i++)
        {
            var piece = s.Piece("10c", slot.Transform, "piece" + i);
            piece.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
            pieces.Add(piece);
        }
        return slot;
    }

    private static float[] LocalXs(IEnumerable<GameObject> pieces) => pieces.Select(p => MathF.Round(p.Transform.LocalPosition.X, 4)).ToArray();

    [Theory]
    [InlineData(true, new[] { -0.1f, 0f, 0.1f })]
    [InlineData(false, new[] { 0f, 0.1f, 0.2f })]
    public void A_slot_lays_its_pieces_out_in_an_even_row(bool centered, float[] xs)
    {
        using var s = Build();
        var slot = Row(s, 3, centered, out var pieces);

        // -1 means no forced count, so all three pieces are laid out. Centred, the row starts at
        // -(3 - 1) / 2 * 0.1 = -0.1; otherwise it starts at 0.
        slot.OrderChildren(-1);

        Assert.Equal(xs, LocalXs(pieces));
        Assert.All(pieces, p => Assert.Equal(0f, p.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_forced_count_lays_out_only_the_first_pieces()
    {
        using var s = Build();
        var slot = Row(s, 3, centered: true, out var pieces);

        slot.OrderChildren(2);

        // The centring uses the forced count of 2 and not the three children, which gives -0.05
        // and 0.05. The third piece keeps its starting 5.
        Assert.Equal([-0.05f, 0.05f, 5f], LocalXs(pieces));
    }

    /// <summary>
    /// A centred aim allows for one extra piece: three children make four places, and the last lies
    /// at 1.5 * 0.1 = 0.15. A second aim goes one full step further, to 0.25, without centring
    /// again for five places, where the end would be 0.2. Without centring, the aims are simply 3 *
    /// 0.1 and 4 * 0.1.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0.15f, 0.25f)]
    [InlineData(3, false, 0.3f, 0.4f)]
    [InlineData(1, true, 0.05f, 0.15f)]
    public void Each_aim_goes_one_place_past_the_pieces_already_in_flight(int children, bool centered, float first, float second)
    {
        using var s = Build();
        var slot = Row(s, children, centered, out _);

        var a = slot.Transform.InverseTransformPoint(slot.GetNextPosition());
        var b = slot.Transform.InverseTransformPoint(slot.GetNextPosition());

        Assert.Equal(first, a.X, 4);
        Assert.Equal(second, b.X, 4);
        Assert.Equal(2, slot.waitingForNextPosInQueue);
        // Reading the rotation also takes one piece off the waiting count. It must be called once
        // per aimed piece, or later aims land too far along the row or too close.
        Assert.Equal(slot.rotationOfChildren, slot.GetRotationOfChild());
        Assert.Equal(1, slot.waitingForNextPosInQueue);
    }

    [Fact]
    public void An_empty_slot_aims_every_piece_at_its_origin_and_each_landing_spreads_the_row()
    {
        using var s = Build();
        var slot = s.Slots["5d"];
        var first = s.Piece("5d", s.Tray.Transform);
        var second = s.Piece("5d", s.Tray.Transform);

        var aimA = slot.GetNextPosition();
        first.GetComponent<ParabolicJump>()!.SimpleJump(aimA, false, slot.GameObject);
        var aimB = slot.GetNextPosition();
        second.GetComponent<ParabolicJump>()!.SimpleJump(aimB, false, slot.GameObject);
        s.Run(1f);

        // Both pieces aim at the same point because the slot has no children yet. They are
        // separated on landing, when the row is laid out again, and end 0.01 apart in Y.
        Assert.Equal(slot.Transform.Position, aimA);
        Assert.Equal(slot.Transform.Position, aimB);
        Assert.Equal([0f, 0.01f], new[] { first, second }.Select(p => MathF.Round(p.Transform.LocalPosition.Y, 4)));
        Assert.Equal(0, slot.waitingForNextPosInQueue);
    }

    [Fact]
    public void A_tap_on_a_slot_that_is_not_tappable_still_lays_its_pieces_out_and_sends_nothing()
    {
        using var s = Build();
        var slot = s.Slots["10c"];
        var dime = s.Piece("10c", slot.Transform);
        dime.Transform.LocalPosition = new Vector3(0.3f, 0.3f, 0f);

        // The register's currencies were not made clickable in this test, so the tap may tidy the
        // slot but must not launch the dime.
        s.TapSlot("10c");

        Assert.Equal(Vector3.Zero, dime.Transform.LocalPosition);
        Assert.False(dime.GetComponent<ParabolicJump>()!.IsJumping());
    }

    [Fact]
    public void A_tapped_slot_gives_its_top_piece_as_change_and_a_tray_tap_takes_it_back()
    {
        using var s = Build();
        s.Counter.IncreaseCounter(2.65f);
        s.Counter.CanCheckForChange(true);
        s.Tray.StartToCountChanges();
        var bottom = s.Piece("1d", s.Slots["1d"].Transform, "Bottom");
        // Created after Bottom and therefore the later sibling, which is the piece a tap takes
        // first.
        var top = s.Piece("1d", s.Slots["1d"].Transform, "Top");
        s.Register.SetCashRegisterCurrenciesClickable(true);

        s.TapSlot("1d");
        Assert.True(top.GetComponent<ParabolicJump>()!.IsJumping());
        var target = top.GetComponent<ParabolicJump>()!.currentTarget - s.ChangeBack.Position;
        // The landing point varies a little around ChangeBack, so the target is checked to within
        // 0.05 on each axis.
        Assert.True(MathF.Abs(target.X) <= 0.05f && MathF.Abs(target.Y) <= 0.05f && MathF.Abs(target.Z) <= 0.05f, $"{target}");
        s.Run(1f);

        Assert.Same(s.Tray.Transform, top.Transform.Parent);
        Assert.Equal(s.Tray.Transform.ChildCount - 1, top.Transform.SiblingIndex);
        // A piece in the tray is left to physics, while one back in a slot is kinematic again and
        // holds its place in the row.
        Assert.False(top.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1.65f, s.Counter.GetCurrentValue());
        Assert.Same(s.Slots["1d"].Transform, bottom.Transform.Parent);

        s.Tray.canClickToShort = true;
        s.TapTray();
        s.Run(1f);

        Assert.Same(s.Slots["1d"].Transform, top.Transform.Parent);
        Assert.True(top.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(2.65f, s.Counter.GetCurrentValue());
    }

    [Fact]
    public void A_tap_on_a_slot_whose_pieces_are_all_flying_away_sends_nothing_more()
    {
        using var s = Build();
        var only = s.Piece("50c", s.Slots["50c"].Transform);
        s.Register.SetCashRegisterCurrenciesClickable(true);

        s.TapSlot("50c");
        // No time passes between the two taps, so the only piece is still in flight at the second
        // one. An unchanged start time proves that its jump was not started over.
        float launched = only.GetComponent<ParabolicJump>()!.startTime;
        s.TapSlot("50c");

        Assert.Contains("No More Jumping Coins In The Slot!", s.Log.Infos);
        Assert.Equal(launched, only.GetComponent<ParabolicJump>()!.startTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_an_empty_slot_is_reported_and_a_refilling_slot_puts_five_pennies_in(bool refilling)
    {
        using var s = Build();
        var onTray = s.Piece("5d", s.Tray.Transform);
        s.Spawner.spawnedMoneyToDelete.Add(onTray);
        s.Presenter.cashRegisterExchange.pennies = 2;
        s.Slots["1c"].isRefillingOnceOutOfMoney = refilling;
        s.Register.SetCashRegisterCurrenciesClickable(true);

        s.TapSlot("1c");
        Assert.Contains("No More Coins/Cash To Click On!", s.Log.Errors);
        s.Run(0.5f);

        // Five pennies arrive whatever the exchange held, and its count of 2 is cleared to 0. The
        // list of spawned money grows from 1 to 6, and the note already on the tray survives.
        Assert.Equal(refilling ? 5 : 0, s.Slots["1c"].Transform.ChildCount);
        Assert.Equal(refilling ? 0 : 2, s.Presenter.cashRegisterExchange.pennies);
        Assert.False(onTray.IsDestroyed);
        Assert.Equal(refilling ? 6 : 1, s.Spawner.spawnedMoneyToDelete.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_decorative_row_adds_its_offset_and_each_childs_extra_only_when_working(bool working, bool moved)
    {
        using var s = Build();
        var holder = s.World.CreateObject("Deco");
        var row = holder.AddComponent<SpaceChildrenEvenlyWithoutAnythingElse>();
        row.isWorkingOnlyInTheInspector = !working;
        row.distance = Step;
        row.offset = new Vector3(0f, 1f, 0f);
        var plain = s.World.CreateObject("a", holder.Transform);
        var raised = s.World.CreateObject("b", holder.Transform);
        raised.AddComponent<IncreaseOffsetOfSpacingEvenly>().offsetIncrease = new Vector3(0f, 0f, 2f);

        s.World.Step(Frame);

        // With working set, a child's place is index * distance + offset plus its own extra. Child
        // b gets (0.1, 0, 0) + (0, 1, 0) + (0, 0, 2) = (0.1, 1, 2).
        var expectedA = moved ? new Vector3(0f, 1f, 0f) : Vector3.Zero;
        var expectedB = moved ? new Vector3(0.1f, 1f, 2f) : Vector3.Zero;
        Assert.Equal(expectedA, plain.Transform.Position);
        Assert.True(Vector3.Distance(expectedB, raised.Transform.Position) < 1e-5f, $"{raised.Transform.Position}");

        // A direct call with a count lays the child out without the offset, so in the working case
        // it drops from Y = 1 to 0.
        row.OrderChildren(1);
        Assert.Equal(Vector3.Zero, plain.Transform.LocalPosition);
    }
}
