/*
 * Checks three rules of money jumps: the aim is in world space, a piece has one flight at a time,
 * and ParabolicJump.Alive follows the pieces of the current scene. Each test builds its own
 * CounterScene, starts jumps through a tray tap or SimpleJump and reads the jump state, the slots
 * or the static list.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CounterScene;

namespace SoleRegister.Game.Tests;

public class MoneyJumpTests
{
    private static ParabolicJump JumpOf(GameObject piece) => piece.GetComponent<ParabolicJump>()!;

    [Fact]
    public void A_tray_tap_aims_each_piece_at_its_slot_in_world_space()
    {
        using var s = Build();
        var piece = s.Piece("25c", s.Tray.Transform);
        s.Tray.canClickToShort = true;
        // The slot's world place differs from its place inside the register, so an aim in the wrong space shows.
        var slotWorld = s.Slots["25c"].Transform.Position;
        Assert.NotEqual(slotWorld, s.Slots["25c"].Transform.LocalPosition);

        s.TapTray();

        Assert.True(JumpOf(piece).IsJumping());
        Assert.True(Vector3.Distance(slotWorld, JumpOf(piece).currentTarget) < 1e-4f, $"aimed at {JumpOf(piece).currentTarget}, slot at {slotWorld}");
    }

    [Fact]
    public void A_new_jump_replaces_the_one_in_flight_and_lands_where_it_aims()
    {
        using var s = Build();
        var piece = s.Piece("25c", s.Tray.Transform);
        var jump = JumpOf(piece);

        jump.SimpleJump(s.Slots["1c"].Transform.Position, false, s.Slots["1c"].GameObject);
        s.Run(0.1f);
        // Counted while the first flight is under way, so an equal count after the second jump
        // means that the old sequence was stopped, not joined by another.
        int inFlight = s.World.RunningSequenceCount;
        jump.SimpleJump(s.Slots["25c"].Transform.Position, false, s.Slots["25c"].GameObject);

        // Still one flight, not two racing each other.
        Assert.Equal(inFlight, s.World.RunningSequenceCount);
        s.Run(1f);
        Assert.Same(s.Slots["25c"].Transform, piece.Transform.Parent);
        // An empty first slot shows that the replaced jump didn't land later.
        Assert.Empty(s.Slots["1c"].Transform.Children);
    }

    [Fact]
    public void The_pieces_alive_are_those_that_came_to_life_in_this_scene_and_were_not_destroyed()
    {
        using var s = Build();
        var onTray = JumpOf(s.Piece("25c", s.Tray.Transform));
        var hidden = s.World.CreateObject("hidden");
        hidden.SetActive(false);
        // Created under an inactive parent, the piece doesn't wake, so it joins the list only when
        // the parent is switched on below.
        var asleep = JumpOf(s.Piece("10c", hidden.Transform));
        var gone = JumpOf(s.Piece("1c", s.Tray.Transform));
        s.World.Destroy(gone.GameObject);
        s.Run(0.1f);

        Assert.Contains(onTray, ParabolicJump.Alive);
        Assert.DoesNotContain(asleep, ParabolicJump.Alive);
        Assert.DoesNotContain(gone, ParabolicJump.Alive);
        hidden.SetActive(true);
        Assert.Contains(asleep, ParabolicJump.Alive);

        // The list is static and would otherwise carry pieces from one scene into the next, so
        // building an empty scene must clear it.
        s.World.BuildScene(_ => { });
        Assert.Empty(ParabolicJump.Alive);
    }
}
