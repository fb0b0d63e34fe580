/*
 * Checks the shoe-sorting rules: where a dropped shoe lands, when two shoes on a shelf match, and
 * when the layout is complete. ShelfSortingScene builds the shelves from lists of key, pair name
 * and local x, and its DragTo plays a whole drag and waits for the slide to end. Some tests drag,
 * others call CheckIfShoesMatch or ShoesMatched directly to isolate a rule.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Workshop;

public class ShelfSortingTests
{
    public enum Drop { FreePlace, TakenPlace, NoShelf }

    [Theory]
    [InlineData(Drop.FreePlace, 1)]
    [InlineData(Drop.TakenPlace, 0)]
    [InlineData(Drop.NoShelf, 1)]
    public void A_dropped_shoe_takes_its_old_place_on_the_shelf_under_it_only_when_that_place_is_free(Drop drop, int endsOnShelf)
    {
        // Shelf 1 has a shoe at x = 1 only when the drop should find the place taken. The shoe dropped on no shelf
        // has first moved to shelf 1, so going back means back there.
        using var scene = new ShelfSortingScene(
            [("a", "Red", -1f), ("b", "Blue", 1f)],
            drop == Drop.TakenPlace ? [("c", "Green", -1f), ("d", "Green", 1f)] : [("c", "Green", -1f)]);
        var shoe = scene.Shoes["b"];

        // Shoe b keeps its local x of 1, which is free on shelf 1, so this first move succeeds and
        // makes shelf 1 its home.
        if (drop == Drop.NoShelf)
            scene.DragTo("b", 1, 0f);
        // World x = 6 lies far beyond the shelf's half width of 2, so that drop misses every
        // shelf. The 0.3 of the other rows only has to be over the shelf, since the shoe still
        // settles at local x = 1.
        scene.DragTo("b", drop == Drop.NoShelf ? 0 : 1, drop == Drop.NoShelf ? 6f : 0.3f);

        Assert.Same(scene.Shelves[endsOnShelf].Transform, shoe.Transform.Parent);
        Assert.Equal(1f, shoe.Transform.LocalPosition.X, 4);
        Assert.Equal(ShelfSortingScene.ShelfZ, shoe.Transform.Position.Z, 3);
        Assert.False(shoe.isMovingIn || shoe.isMovingOut);
    }

    [Fact]
    public void Matching_every_pair_completes_the_layout_and_locks_and_sparkles_the_matched_shoes()
    {
        using var scene = new ShelfSortingScene(
            [("r1", "Red", -1f), ("b1", "Blue", 1f)],
            [("b2", "Blue", -1f), ("r2", "Red", 1f)],
            []);
        Assert.Equal(["Red", "Blue"], scene.Layout.collectableShoes);

        // A single shoe makes no match. It settles at its own x of -1, which leaves x = 1 free for
        // r2.
        scene.DragTo("r1", 2, 0f);
        Assert.Empty(scene.MatchedOnShelf);
        scene.DragTo("r2", 2, 0f);

        Assert.Equal([2], scene.MatchedOnShelf);
        Assert.Equal(["Blue"], scene.Layout.collectableShoes);
        Assert.False(scene.Shoes["r1"].canDrag);
        Assert.True(scene.Shoes["r2"].GetComponentInChildren<ParticleSystem>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(0, scene.Completed);

        // The order of the drags matters: b2 belongs at x = -1, and that place on shelf 0 is free
        // only because r1 has left it.
        scene.DragTo("b2", 0, 0f);
        Assert.Equal(1, scene.Completed);
        Assert.Empty(scene.Layout.collectableShoes);
    }

    [Fact]
    public void A_shelf_holding_three_shoes_never_matches_even_with_two_of_one_name()
    {
        using var scene = new ShelfSortingScene([("a", "Red", -1f), ("b", "Red", 0f), ("c", "Blue", 1f)]);
        scene.Shelves[0].CheckIfShoesMatch();
        Assert.Empty(scene.MatchedOnShelf);
        Assert.True(scene.Shoes["a"].canDrag);
    }

    [Fact]
    public void A_second_pair_of_a_matched_name_locks_without_changing_the_list_and_a_match_after_completion_completes_again()
    {
        using var scene = new ShelfSortingScene(
            [("a1", "Red", -1f), ("a2", "Red", 1f)],
            [("c1", "Red", -1f), ("c2", "Red", 1f)]);
        // No shoe is named Blue, so this entry keeps the list from emptying when the Red pairs
        // match.
        scene.Layout.collectableShoes.Add("Blue");

        scene.Shelves[0].CheckIfShoesMatch();
        scene.Shelves[1].CheckIfShoesMatch();
        Assert.Equal(["Blue"], scene.Layout.collectableShoes);
        Assert.Equal([0, 1], scene.MatchedOnShelf);
        Assert.False(scene.Shoes["c2"].canDrag);

        // Removing Blue empties the list and completes the layout. Red is no longer listed, but
        // the list is still empty after its call, so completion is raised a second time.
        scene.Layout.ShoesMatched("Blue");
        scene.Layout.ShoesMatched("Red");
        Assert.Equal(2, scene.Completed);
    }

    [Fact]
    public void A_locked_shoe_ignores_the_drag_and_shelves_take_drops_only_while_the_pointer_is_held()
    {
        using var scene = new ShelfSortingScene([("a", "Red", -1f)], [("b", "Blue", -1f)]);
        var collider = scene.Shelves[0].collider!;
        Assert.False(collider.Enabled);

        scene.Shoes["a"].LockShoe();
        var before = scene.Shoes["a"].Transform.Position;
        scene.DragTo("a", 1, 1f);
        // The position must be exactly unchanged, which rules out even a small lift or slide
        // during the drag.
        Assert.Equal(before, scene.Shoes["a"].Transform.Position);
        Assert.False(collider.Enabled);
    }
}
