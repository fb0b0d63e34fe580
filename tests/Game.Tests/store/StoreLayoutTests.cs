/*
 * These tests measure screen rectangles and check that what must be read lies inside the picture
 * and is not covered. Objects of the 3D scene are measured by projecting a box around them with
 * Projected, and interface parts by the ScreenRect of their UiRect. Each kind has its own pair of
 * helpers: Inside and Overlap for min and max corners, Within and Overlap for Rect. Every test
 * runs the rig for a moment before measuring, and the workshop test first lets the bot play up to
 * the painting stage.
 */
using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>What the player must be able to read lies whole in the 540 × 960 picture and clear of what would hide it.</summary>
public class StoreLayoutTests
{
    /// <summary>The screen rectangle (min, max) of a box of the given size around a point in an object's own space.</summary>
    private static (Vector2 Min, Vector2 Max) Projected(StoreRig rig, Transform t, Vector3 centre, Vector3 size)
    {
        // The limits start inside out, so the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the side on x, y and z, so 0 to 7 visits all eight
            // corners. For i = 5 the corner lies at +x, -y, +z, half the size away from the
            // centre.
            var corner = centre + size / 2f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            // Value throws if a corner has no point on the screen, so such an object fails the
            // test outright.
            var p = rig.Driver.ScreenPointOf(t.TransformPoint(corner))!.Value;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// The edges count as inside: a box ending exactly at 540 or 960 still passes.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) r) => r.Min.X >= 0f && r.Min.Y >= 0f && r.Max.X <= 540f && r.Max.Y <= 960f;

    /// <summary>
    /// Strict comparison on both axes, so boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_signs_the_tray_and_the_box_read_whole_and_the_signs_leave_the_tray_in_view()
    {
        using var rig = new StoreRig(day: 1);
        rig.Driver.RunFor(0.5f);
        var register = rig.World.Find("Register")!.Transform.Find("CashRegister")!;
        // The centre and size are given in the object's own space, so its place, turn and scale
        // are applied during projection.
        var plate = Projected(rig, register.Find("ChangeCounter")!, Vector3.Zero, new(0.25f, 0.08f, 0.02f));
        var sign = Projected(rig, register.Find("RegisterScreen")!, Vector3.Zero, new(0.26f, 0.17f, 0.025f));
        var tray = Projected(rig, register.Find("CollectingTray")!, new(0f, 0.01f, 0f), new(0.52f, 0.02f, 0.22f));
        var box = Projected(rig, StoreRig.Path(rig.World, "BoxPlace").Transform, new(0f, 0.06f, 0f), new(0.3f, 0.12f, 0.2f));

        Assert.True(Inside(plate), $"the change counter reaches {plate}");
        Assert.True(Inside(sign), $"the price sign reaches {sign}");
        Assert.True(Inside(tray), $"the tray reaches {tray}");
        Assert.True(Inside(box), $"the shoe box reaches {box}");
        // The signs may cover other things, but the tray is where the money lies and must stay in
        // view.
        Assert.False(Overlap(plate, tray), "the change counter hides the tray");
        Assert.False(Overlap(sign, tray), "the price sign hides the tray");
    }

    [Theory]
    [InlineData("0")]
    [InlineData("9999")]
    [InlineData("99999")]
    public void Store_cash_of_five_digits_stays_clear_of_the_day_badge(string cash)
    {
        using var rig = new StoreRig(day: 1);
        var count = StoreRig.Path(rig.World, StoreSceneNames.StoreCashCount).GetComponent<UiText>()!;
        // Written straight into the label, so any amount can be measured without earning it.
        count.Text = cash;
        rig.Driver.RunFor(0.2f);
        var badge = UiRect.Of(StoreRig.Path(rig.World, "HUD/TopBar/DayProgress/Today")).ScreenRect;

        // A bold digit at this size is at most 0.62 of the font size wide.
        float textRight = UiRect.Of(count.GameObject).ScreenRect.X + cash.Length * count.FontSize * 0.62f;

        // The width is estimated from the digit count rather than measured: five digits take 5 ×
        // 0.62 = 3.1 font sizes from the label's left edge.
        Assert.True(textRight < badge.X, $"{cash} reaches {textRight}, the badge starts at {badge.X}");
    }

    /// <summary>
    /// Numbers up to 99999 are shown in full and larger ones shortened by cutting, not rounding:
    /// 999999 reads 999K, and 1234567 reads 1.23M. On the last possible int the next day cannot be
    /// one higher without overflowing, and its circle must still read 2.14B.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "2")]
    [InlineData(999, "999", "1000")]
    [InlineData(9999, "9999", "10000")]
    [InlineData(12345, "12345", "12346")]
    [InlineData(99999, "99999", "100K")]
    [InlineData(999999, "999K", "1M")]
    [InlineData(1234567, "1.23M", "1.23M")]
    [InlineData(20_000_000, "20M", "20M")]
    [InlineData(2147483646, "2.14B", "2.14B")]
    [InlineData(int.MaxValue, "2.14B", "2.14B")]
    public void The_day_circles_show_every_day_number_whole_while_it_reads_and_stay_clear_of_the_bar(int day, string today, string tomorrow)
    {
        using var rig = new StoreRig(day: day);
        rig.Driver.RunFor(0.2f);
        Rect Of(string path) => UiRect.Of(StoreRig.Path(rig.World, path)).ScreenRect;
        var (todayCircle, nextCircle) = (Of("HUD/TopBar/DayProgress/Today"), Of("HUD/TopBar/DayProgress/Tomorrow"));
        var todayText = StoreRig.Path(rig.World, "HUD/TopBar/DayProgress/Today/Number").GetComponent<UiText>()!;
        var nextText = StoreRig.Path(rig.World, "HUD/TopBar/DayProgress/Tomorrow/Number").GetComponent<UiText>()!;

        Assert.Equal((today, tomorrow), (todayText.Text, nextText.Text));
        // Longer numbers may use a smaller font, but never one below the smallest readable size.
        Assert.All([todayText, nextText], t => Assert.InRange(t.FontSize, DayCircleNumber.SmallestFontSize, DayCircleNumber.FullFontSize));
        // Single throws unless exactly one bar is active; the pattern also passes over null
        // entries.
        var bar = rig.World.FindObjectOfType<MainGameManager>()!.progressBars.Single(b => b is { ActiveSelf: true })!;
        var neighbours = new[] { UiRect.Of(bar).ScreenRect, Of(StoreSceneNames.StoreCashCount), Of("SettingsGear/Button") };
        foreach (var circle in new[] { todayCircle, nextCircle })
        {
            // Staying clear of the neighbours is not enough, since a circle could also stick out
            // of the bar itself.
            Assert.True(Within(circle, Of("HUD/TopBar")), $"a day circle {circle} leaves the top bar");
            Assert.All(neighbours, n => Assert.False(Overlap(circle, n), $"a day circle {circle} runs into {n}"));
        }
    }

    /// <summary>
    /// Shared edges count as within, so an inner rectangle equal to the outer one passes.
    /// </summary>
    internal static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// The Rect form of the overlap check, with the same strict edges: touching is allowed.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_start_menus_cards_stand_clear_of_the_tabs_and_the_unlock_chips(int day)
    {
        using var rig = new StoreRig(day: day);
        rig.Driver.RunFor(0.2f);
        var tabs = UiRect.Of(StoreRig.Path(rig.World, "Menus/StartMenu/BottomMenu")).ScreenRect;
        var chips = UiRect.Of(StoreRig.Path(rig.World, "Menus/StartMenu/Unlocks")).ScreenRect;
        var cards = new List<Rect> { UiRect.Of(StoreRig.Path(rig.World, "Menus/StartMenu/Card")).ScreenRect };
        // The announcement is measured only on a day that shows it; otherwise the start menu's
        // card is the only one checked.
        if (StoreRig.Path(rig.World, "Menus/NewShoePanel").ActiveSelf)
            cards.Add(UiRect.Of(StoreRig.Path(rig.World, "Menus/NewShoePanel/Card")).ScreenRect);

        foreach (var card in cards)
        {
            Assert.False(Overlap(card, tabs), $"a card {card} runs under the tabs {tabs}");
            Assert.False(Overlap(card, chips), $"a card {card} runs over the unlock chips {chips}");
        }
    }

    [Fact]
    public void The_new_shoe_card_hides_the_start_menus_panels_whole_and_leaves_play_clear()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFor(0.2f);
        Assert.True(StoreRig.Path(rig.World, "Menus/NewShoePanel").ActiveSelf);
        var card = UiRect.Of(StoreRig.Path(rig.World, "Menus/NewShoePanel/Card")).ScreenRect;
        var menu = StoreRig.Path(rig.World, "Menus/StartMenu/Card").Transform;

        // A panel half under the card reads as two screens colliding.
        foreach (var part in menu.Children)
        {
            var rect = UiRect.Of(part.GameObject).ScreenRect;
            // Play must not be touched by the card at all, while any other part must be either
            // wholly hidden or wholly free.
            if (part.GameObject.Name == "Play")
                Assert.False(Overlap(rect, card), $"the new-shoe card covers PLAY: {rect} under {card}");
            else
                Assert.True(Within(rect, card) || !Overlap(rect, card), $"the new-shoe card half covers '{part.GameObject.Name}': {rect} under {card}");
        }
        // Hiding the panels must not be reached by a card so large that it leaves the picture.
        Assert.True(Within(card, new Rect(0f, 0f, 540f, 960f)), $"the new-shoe card reaches {card}");
    }

    [Fact]
    public void The_workshops_ribbon_sits_in_the_banners_title_row_clear_of_the_title_and_the_wished_for_shoe()
    {
        using var rig = new StoreRig(day: 3);
        var workshop = rig.World.FindObjectOfType<WorkshopConductor>()!;
        // Set before PlayDay, so the bot hands over as soon as painting begins and the banner is
        // on the screen.
        rig.Bot.ShouldStop = () => workshop.stage == WorkshopConductor.Stage.Painting;
        rig.Bot.PlayDay(60 * 180);
        // Confirms that the bot stopped at the painting stage and not because its budget ran out.
        Assert.Equal(WorkshopConductor.Stage.Painting, workshop.stage);
        rig.Driver.RunFor(0.2f);
        var screen = workshop.parts!.Root.Transform.Find("WorkshopScreen")!.GameObject;
        // Finds a part by name, hidden ones included, and throws if the screen has none of that
        // name.
        Rect Of(string name) => UiRect.Of(screen.GetComponentsInChildren<UiRect>(includeInactive: true).First(r => r.GameObject.Name == name).GameObject).ScreenRect;
        // The ribbon marks a VIP beyond the first; shown here as it is then.
        var ribbon = screen.GetComponentsInChildren<UiRect>(includeInactive: true).First(r => r.GameObject.Name == "Special");
        ribbon.GameObject.SetActive(true);
        // One step after switching the ribbon on, so its rectangle is measured as shown.
        rig.Driver.Step();

        var banner = Of("Banner");
        var rect = ribbon.ScreenRect;
        Assert.True(Within(rect, banner), $"the ribbon {rect} leaves the banner {banner} and lies over the shoe");
        Assert.False(Overlap(rect, Of("Title")), "the ribbon covers the title");
        Assert.False(Overlap(rect, Of("Wish")), "the ribbon covers the wished-for shoe");
    }
}
