/*
 * Plays the parts of a day beyond the counter through taps and drags: the shop and furniture
 * screens between days, the shelf sorting puzzle and the VIP shoe workshop. Each Try method looks
 * at the current state, carries out one stretch of play and returns true when it has used the
 * bot's turn, or false to let the next activity be tried. The scene's two conductors and the
 * once-per-scene flags are refreshed by ResolveScene, which must run before either is read. Shelf
 * moves come from a breadth-first search that is run afresh for every move, so nothing about the
 * plan is kept between turns.
 */
using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Autoplay;

public sealed partial class CheckoutBot
{
    /// <summary>How much of each part's surface the bot paints before it moves on.</summary>
    public const float PaintedEnough = 0.3f;

    /// <summary>
    /// These paths go to Find, which looks up the first name anywhere in the scene and then walks
    /// direct children, all of which must be active. A renamed or reparented object makes Find give
    /// null, and the bot then passes over that tap.
    /// </summary>
    private const string NewShoeSeeIt = "NewShoePanel/Card/SeeIt";
    private const string DisplayBack = "DisplayScreen/Back";
    private const string ItemChip = "StartMenu/Unlocks/ItemChip";
    private const string Furnish = "StartMenu/Unlocks/ShopChip/Furnish";
    private const string FurnitureNext = "FurniturePanel/NextOption";
    private const string FurnitureChoose = "FurniturePanel/Choose";
    private const string FurnitureDone = "FurniturePanel/Done";
    private const string Customize = "VipBubble/Customize";
    private const string ShuffleColour = "WorkshopScreen/Stage1/Shuffle";
    private const string ModelNext = "WorkshopScreen/Stage1/Next";
    private const string PaintingDone = "WorkshopScreen/Stage2/Done";

    /// <summary>
    /// Set before the shelf's chip is tapped, so a scene gets at most one such attempt even if the
    /// display does not open.
    /// </summary>
    private bool shopVisited;
    /// <summary>
    /// Set when the furniture panel is first handled, not when its button is tapped, so a tap that
    /// fails to open the panel is tried again.
    /// </summary>
    private bool furnished;
    private int sceneSeen;
    private WorkshopConductor? workshop;
    private ShowroomConductor? showroom;

    /// <summary>
    /// Compares the active scene's hash code with the last one seen, and on a change clears the
    /// flags and searches for both conductors again. Without this, a new day's scene would be
    /// played with the last scene's conductors and with its shop visits marked as done.
    /// </summary>
    private void ResolveScene()
    {
        int id = world.ActiveScene.GetHashCode();
        if (id == sceneSeen)
            return;
        sceneSeen = id;
        shopVisited = furnished = false;
        workshop = world.FindObjectOfType<WorkshopConductor>();
        showroom = world.FindObjectOfType<ShowroomConductor>();
    }

    // --- between days: the new shoe, the display shelf, the furniture ---

    private bool TryBetweenDays()
    {
        ResolveScene();
        // Between days only: the start menu, or a screen opened from it, is up.
        if (showroom is null || !(showroom.startMenu is { ActiveSelf: true } || showroom.DisplayOpen || showroom.FurnitureOpen))
            return false;
        if (showroom.newShoePanel is { ActiveSelf: true } && Find(NewShoeSeeIt) is { } seeIt)
        {
            TakeShot("new-shoe");
            TapButton(seeIt);
            Wait(0.5f);
            return true;
        }
        // Buys one offer per turn. The next turn asks for the offers again, so each purchase is
        // judged against the cash left by then, and Back is tapped once nothing affordable
        // remains.
        if (showroom.DisplayOpen)
        {
            shopVisited = true;
            TakeShot("display-shelf");
            if (BuyableOffers().FirstOrDefault() is { } tag)
            {
                // The tap is aimed at the tag's parent, slightly above its origin, and not at the
                // price tag itself.
                var look = tag.Transform.Parent!;
                TapWorld(look.Position + new Vector3(0f, 0.12f, 0f));
                Wait(1.6f);
                TakeShot("display-bought");
                return true;
            }
            if (Find(DisplayBack) is { } back)
            {
                TapButton(back);
                Wait(0.4f);
            }
            return true;
        }
        if (showroom.FurnitureOpen)
        {
            TakeShot("furniture-panel");
            if (!furnished)
            {
                // Marked before the taps so that a later turn with the panel still open goes
                // straight to Done and does not change the choice again.
                furnished = true;
                if (Find(FurnitureNext) is { } next)
                    TapButton(next);
                Wait(0.3f);
                if (Find(FurnitureChoose) is { } choose)
                    TapButton(choose);
                Wait(0.6f);
                TakeShot("furniture-chosen");
            }
            if (Find(FurnitureDone) is { } done)
                TapButton(done);
            Wait(0.3f);
            return true;
        }
        if (Find(StoreSceneNames.StartMenu) is null || Find(StoreSceneNames.PlayButton) is null)
            return false;
        // The shelf is opened only when something on it can be bought. Once neither visit is due,
        // the method returns false and Act goes on to press the play button.
        if (!shopVisited && BuyableOffers().Any() && Find(ItemChip) is { } chip)
        {
            shopVisited = true;
            TapButton(chip);
            Wait(0.4f);
            return true;
        }
        if (!furnished && Find(Furnish) is { } furnish)
        {
            TapButton(furnish);
            Wait(0.4f);
            return true;
        }
        return false;
    }

    /// <summary>Offers whose tag shows the buyable look and whose price the store cash covers.</summary>
    private IEnumerable<PriceOfShoe> BuyableOffers()
    {
        // With no cash counter in the scene the cash counts as 0, which leaves only offers priced
        // at 0 or less.
        int cash = CollectedPiecesCounter.Instance?.tempCount ?? 0;
        foreach (var tag in world.FindObjectsOfType<PriceOfShoe>())
            if (tag.buyableImage is { ActiveSelf: true } && tag.price <= cash && tag.GameObject.ActiveInHierarchy)
                yield return tag;
    }

    // --- shelf sorting ---

    private bool TryShelfSorting()
    {
        if (world.MainCamera?.GameObject.Name != "ShelfCamera" || MainGameManager.Instance?.shelfSortingMinigamesHolder is not { } holder)
            return false;
        // The first active child of the holder is the layout in play; while none is active, the
        // turn is spent waiting.
        var layout = holder.Children.FirstOrDefault(c => c.GameObject.ActiveSelf)?.GameObject;
        if (layout is null)
        {
            Wait(0.1f);
            return true;
        }
        var rows = layout.GetComponentsInChildren<SwitchShoesEditor>();
        var shoes = layout.GetComponentsInChildren<DragSortShoe>();
        // The plan reads each shoe's row from its parent, so it waits until no shoe is moving or
        // held.
        if (shoes.Any(s => s.isMovingIn || s.isMovingOut || s.isDragging))
        {
            Wait(0.1f);
            return true;
        }
        TakeShot("shelf-sorting");
        var move = ShelfPlan(rows, shoes);
        if (move is not { } m)
        {
            Wait(0.2f);
            return true;
        }
        var shoe = shoes[m.Shoe];
        var row = rows[m.Row].Transform;
        // A shoe keeps its own offset along the row when it changes rows, which is why the target
        // uses startLocalPosition.X. ShelfPlan relies on the same rule when it tests whether a
        // place is taken.
        var from = shoe.Transform.Position + new Vector3(0f, 0.08f, 0f);
        // The drag follows the backdrop; aim where the backdrop lies behind the target row.
        var to = new Vector3(row.Position.X + shoe.startLocalPosition.X, row.Position.Y + 0.2f, StoreScene.ShelfBackdropZ);
        if (driver.ScreenPointOf(from) is not { } a || driver.ScreenPointOf(to) is not { } b)
            return false;
        world.Input.MovePointer(a);
        world.Input.PressPointer();
        Step();
        // The pointer covers the path in 18 equal parts with a frame after each, so the game sees
        // a continuous drag: at i = 9 it is halfway between the two points.
        for (int i = 1; i <= 18; i++)
        {
            world.Input.MovePointer(Vector2.Lerp(a, b, i / 18f));
            Step();
        }
        world.Input.ReleasePointer();
        Step();
        Wait(0.7f);
        return true;
    }

    /// <summary>The first move of a shortest way to match every pair: which shoe goes to which row.</summary>
    public static (int Shoe, int Row)? ShelfPlan(IReadOnlyList<SwitchShoesEditor> rows, IReadOnlyList<DragSortShoe> shoes)
    {
        int n = shoes.Count;
        var names = new string[n];
        var xs = new float[n];
        var rowOf = new int[n];
        var locked = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var shoe = shoes[i];
            names[i] = shoe.Name;
            xs[i] = shoe.startLocalPosition.X;
            // Stays −1 when the shoe's parent is none of the rows; the search then treats the shoe
            // as standing nowhere and blocking no place.
            rowOf[i] = -1;
            for (int r = 0; r < rows.Count; r++)
            {
                if (rows[r].Transform == shoe.Transform.Parent)
                {
                    rowOf[i] = r;
                    break;
                }
            }
            locked[i] = !shoe.canDrag;
        }
        return ShelfPlan(names, xs, rowOf, locked, rows.Count);
    }

    /// <summary>
    /// The first move of a shortest way to match every pair, breadth first: shoe <c>i</c> is named
    /// <paramref name="names"/>[i], stands at <paramref name="xs"/>[i] along its row <paramref name="rowOf"/>[i] (−1 for
    /// none) and cannot move once <paramref name="locked"/>; two shoes of one name alone on a row lock together.
    /// Null when every pair already matches or no way is found within 20,000 arrangements.
    /// </summary>
    public static (int Shoe, int Row)? ShelfPlan(string[] names, float[] xs, int[] rowOf, bool[] locked, int rowCount)
    {
        int n = names.Length;
        var wanted = new HashSet<string>(names);
        var matched = new HashSet<string>();
        // A name counts as matched from the start when at least two of its shoes are locked. A
        // name carried by a single shoe can never be matched, so such a layout yields null.
        foreach (var w in wanted)
        {
            int pairs = 0;
            for (int i = 0; i < n; i++)
                if (names[i] == w && locked[i]) pairs++;
            if (pairs >= 2) matched.Add(w);
        }

        // Arrangements are told apart by every shoe's row and lock; a state's set of matched names is never changed
        // once queued, so moves that match nothing new share their parent's.
        // A class, not a tuple: a queue of references runs precompiled, one of a new tuple type waits for the JIT.
        var queue = new Queue<PlanState>();
        var seen = new HashSet<string>();
        // Scratch space for Key, two characters per shoe. It can be reused because each key is
        // copied into a new string.
        var key = new char[2 * n];
        queue.Enqueue(new PlanState((int[])rowOf.Clone(), (bool[])locked.Clone(), matched, null));
        seen.Add(Key(rowOf, locked, key));
        // The limit is tested between arrangements, not inside the expansion, so the seen set can
        // end slightly above 20,000.
        while (queue.Count > 0 && seen.Count < 20000)
        {
            var (stateRows, stateLocked, stateMatched, first) = queue.Dequeue();
            // Arrangements leave the queue in order of move count, so the first complete one found
            // here is a shortest solution. If the starting arrangement is already complete, first
            // is still null and so is the result.
            if (stateMatched.Count == wanted.Count)
                return first;
            for (int s = 0; s < n; s++)
            {
                if (stateLocked[s])
                    continue;
                for (int r = 0; r < rowCount; r++)
                {
                    // Skips the shoe's present row and any row where another shoe stands at the
                    // same x, since a shoe cannot shift sideways to make room.
                    if (r == stateRows[s] || Occupied(stateRows, xs, r, xs[s]))
                        continue;
                    var nextRows = (int[])stateRows.Clone();
                    nextRows[s] = r;
                    // Finds the first two shoes on the target row and counts all of them. With
                    // shoes 0 and 3 there, a = 0, b = 3 and on = 2; a third shoe makes on = 3 and
                    // nothing locks, even if two names agree.
                    int a = -1, b = -1, on = 0;
                    for (int o = 0; o < n; o++)
                    {
                        if (nextRows[o] != r) continue;
                        if (on == 0) a = o; else if (on == 1) b = o;
                        on++;
                    }
                    var nextLocked = stateLocked;
                    var nextMatched = stateMatched;
                    if (on == 2 && names[a] == names[b])
                    {
                        // Copied before the change because the lock array may be shared with the
                        // parent arrangement and its other successors.
                        nextLocked = (bool[])stateLocked.Clone();
                        nextLocked[a] = nextLocked[b] = true;
                        if (!stateMatched.Contains(names[a]))
                            nextMatched = new HashSet<string>(stateMatched) { names[a] };
                    }
                    // The opening move is passed down unchanged: a successor of the start records
                    // (s, r), and later ones inherit it. That lets the search return the first
                    // step without walking back through parents.
                    if (seen.Add(Key(nextRows, nextLocked, key)))
                        queue.Enqueue(new PlanState(nextRows, nextLocked, nextMatched, first ?? (s, r)));
                }
            }
        }
        return null;

        static bool Occupied(int[] rows, float[] xs, int row, float x)
        {
            for (int o = 0; o < rows.Length; o++)
                if (rows[o] == row && MathF.Abs(xs[o] - x) < 1e-4f) return true;
            return false;
        }

        // Writes each shoe's row plus one, then its lock, so row −1 becomes character 0. Rows [−1,
        // 2] with only the second shoe locked give the codes 0, '0', 3, '1'. Matched names are
        // left out because they follow from the locks.
        static string Key(int[] rows, bool[] locked, char[] scratch)
        {
            for (int i = 0; i < rows.Length; i++)
            {
                scratch[2 * i] = (char)(rows[i] + 1);
                scratch[2 * i + 1] = locked[i] ? '1' : '0';
            }
            return new string(scratch, 0, 2 * rows.Length);
        }
    }

    /// <summary>
    /// Successors can share Locked and Matched with the state they came from, so neither may be
    /// changed after queuing. First is null only for the starting arrangement.
    /// </summary>
    private sealed record PlanState(int[] Rows, bool[] Locked, HashSet<string> Matched, (int Shoe, int Row)? First);

    // --- the VIP workshop ---

    private bool TryWorkshop()
    {
        ResolveScene();
        if (workshop is null)
            return false;
        // Handles the stage the workshop is in now and returns; the following stage is picked up
        // on a later turn by reading it again.
        switch (workshop.stage)
        {
            case WorkshopConductor.Stage.Closed:
                // The bubble is tapped only for a VIP order whose customize button is showing.
                // Otherwise false lets the ordinary checkout steps run.
                if (MainGameManager.Instance?.currentShoeObj is not { isVIP: true } || workshop.bubble?.buttonCustomizeShoe is not { ActiveInHierarchy: true }
                    || Find(Customize) is not { } customize)
                    return false;
                TakeShot("vip-bubble");
                TapButton(customize);
                Wait(0.5f);
                return true;
            case WorkshopConductor.Stage.Model:
                TakeShot("workshop-model");
                if (Find(ShuffleColour) is { } shuffle)
                    TapButton(shuffle);
                Wait(0.4f);
                if (Find(ModelNext) is { } next)
                    TapButton(next);
                Wait(0.6f);
                return true;
            case WorkshopConductor.Stage.Painting:
                PaintTheShoe();
                return true;
            case WorkshopConductor.Stage.Diamonds:
                SetTheGems();
                return true;
            default:
                return false;
        }
    }

    private void PaintTheShoe()
    {
        if (workshop?.parts is not { } parts)
        {
            Wait(0.1f);
            return;
        }
        int potIndex = 0;
        // The sort fixes the painting order, with parts of any other name last. Parts already
        // painted enough are skipped, so a repeated turn works only on what is left.
        foreach (var part in parts.PaintParts.OrderBy(p => p.Name switch { "Upper" => 0, "ToeCap" => 1, "Heel" => 2, _ => 3 }))
        {
            if (part.paintablePart is not { } surface || Share(surface) >= PaintedEnough)
                continue;
            // The pot index advances only for parts that get painted and wraps round: with three
            // pots, the fourth such part uses the first pot again.
            var pot = parts.Pots[potIndex++ % parts.Pots.Count];
            DipInto(pot);
            PaintPart(parts, part, surface);
            if (potIndex == 1)
                TakeShot("workshop-painting");
        }
        // The done button shows 2 s after the first spray.
        for (int i = 0; i < 200 && Find(PaintingDone) is null && frames < maxFrames; i++)
            Step();
        TakeShot("workshop-painted");
        if (Find(PaintingDone) is { } done)
            TapButton(done);
        Wait(0.5f);
    }

    private static int FilledCount(bool[] filled)
    {
        int n = 0;
        foreach (bool f in filled) if (f) n++;
        return n;
    }

    /// <summary>
    /// A surface without vertices counts as fully painted, which avoids dividing by zero and keeps
    /// the bot from trying to paint it.
    /// </summary>
    private static float Share(PaintableMesh surface) => surface.VertexCount == 0 ? 1f : surface.PaintedCount / (float)surface.VertexCount;

    private void DipInto(PaintingBucket pot)
    {
        // When the pot is off screen or covered by the interface, TapWorld returns false and there
        // is no movement to wait for.
        if (!TapWorld(pot.Transform.Position + new Vector3(0f, 0.06f, 0f)))
            return;
        for (int i = 0; i < 180 && pot.isMoving && frames < maxFrames; i++)
            Step();
        Wait(0.4f);
    }

    /// <summary>A painting drag: steer the brush onto the part, hold until it is picked, then sweep it.</summary>
    private void PaintPart(WorkshopParts parts, HighlightableShoePart part, PaintableMesh surface)
    {
        var brush = parts.Brush.currentBrush;
        if (brush is null || world.MainCamera is not { } cam)
            return;
        var bounds = part.GetComponent<MeshRenderer>()!.Bounds;
        var centre = cam.WorldToScreenPoint(bounds.Center);
        var aim = new Vector2(centre.X, centre.Y);
        // Press away from the turntable and the pots: over the shoe itself.
        var pointer = aim + new Vector2(0f, 40f);
        world.Input.MovePointer(pointer);
        world.Input.PressPointer();
        Step();
        var waypoints = Sweep(cam, bounds);
        int w = 0;
        // A feedback loop: each pass measures where the brush appears on screen and shifts the
        // pointer by the remaining distance, so a constant offset between pointer and brush does
        // not matter. It ends when the part is picked and painted enough, or after 420 passes.
        for (int f = 0; f < 420 && frames < maxFrames; f++)
        {
            bool picked = HighlightableShoePart.CurrentlyPickedPart == part;
            if (picked && Share(surface) >= PaintedEnough)
                break;
            var goal = picked ? waypoints[w] : aim;
            var at = cam.WorldToScreenPoint(brush.Transform.Position);
            var step = goal - new Vector2(at.X, at.Y);
            if (picked && step.Length() < 6f)
            {
                // Moves to the next waypoint, returning to the first after the last. This pass
                // steps no frame but still counts towards the 420, so the loop ends even if all
                // waypoints lie close together.
                w = (w + 1) % waypoints.Count;
                continue;
            }
            // Limits the pointer to 9 pixels a frame: a goal 30 pixels away gives a step of 9.
            // Shorter steps are left alone, so a zero vector is never normalized.
            if (step.Length() > 9f)
                step = Vector2.Normalize(step) * 9f;
            // Holding still lets the pick fill.
            if (!picked && HighlightableShoePart.CurrentlyPickablePart == part)
                step = Vector2.Zero;
            pointer += step;
            world.Input.MovePointer(pointer);
            Step();
        }
        world.Input.ReleasePointer();
        Step();
        Wait(0.2f);
    }

    /// <summary>Screen points zigzagging over a part's box as the camera sees it.</summary>
    private static List<Vector2> Sweep(Camera cam, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var points = new List<Vector2>();
        for (int row = 0; row <= 4; row++)
        {
            float v = row / 4f;
            for (int k = 0; k <= 1; k++)
            {
                // Even rows run from 0.1 to 0.9 of the width and odd rows from 0.9 back to 0.1, so
                // each row starts on the side where the last one ended. The ten points stay inside
                // the box's edges, with heights from 0.15 to 0.85.
                float u = (row % 2 == 0) == (k == 0) ? 0.1f : 0.9f;
                var world = new Vector3(min.X + (max.X - min.X) * u, min.Y + (max.Y - min.Y) * (0.15f + 0.7f * v), bounds.Center.Z);
                var p = cam.WorldToScreenPoint(world);
                points.Add(new Vector2(p.X, p.Y));
            }
        }
        return points;
    }

    private void SetTheGems()
    {
        if (workshop?.parts is not { } parts || driver.ScreenPointOf(parts.Diamonds.Transform.Position + new Vector3(0f, 0.08f, 0f)) is not { } at)
        {
            Wait(0.1f);
            return;
        }
        world.Input.MovePointer(at);
        world.Input.PressPointer();
        // One press is held throughout, for at most 720 frames, and let go once the stage is no
        // longer Diamonds.
        for (int i = 0; i < 60 * 12 && workshop.stage == WorkshopConductor.Stage.Diamonds && frames < maxFrames; i++)
        {
            Step();
            // This can hold on many frames in a row, but TakeShot accepts each name once a day, so
            // a single picture results.
            if (FilledCount(DiamondBoxContainer.targetFilled) >= 3)
                TakeShot("workshop-diamonds");
        }
        world.Input.ReleasePointer();
        Step();
        TakeShot("vip-pair-at-counter");
    }
}
