/*
 * Checks the gloves carousel by pointer: how it opens and closes, how swipes and arrows move the
 * row, and when a press on the middle glove changes the worn pair. Showroom does the shared setup:
 * it writes the save, opens the panel from the map and exposes the panel's parts, the carousel and
 * the saved choice. Tests then tap or drag at screen positions, give the row half a second to
 * settle, and compare the carousel's state with the save and the hands. Skin indexes count from 0,
 * and the same index picks a button, a saved choice and a glove on each hand.
 */
using System.Numerics;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

/// <summary>The gloves panel over the arena's map, driven through the pointer as a player's mouse drives it.</summary>
public sealed class GloveCarouselTests
{
    /// <summary>The arena's map with the gloves panel opened by its button; the save holds <paramref name="skinsUnlocked"/>
    /// skins unlocked after the first and <paramref name="steps"/> levels toward the next.</summary>
    private sealed class Showroom : IDisposable
    {
        /// <summary>
        /// The order matters: the save is filled as the rig is built, the map gets two frames, and
        /// the panel is looked up only after its button was tapped and half a second has passed.
        /// With the defaults only the first pair is unlocked, and it is the one worn.
        /// </summary>
        public Showroom(int skinsUnlocked = 0, int steps = 0, int worn = 0)
        {
            Rig = new ArenaSceneRig(save: p =>
            {
                p.SetInt(PrefKeys.CurrentSkinToUnlock, skinsUnlocked);
                p.SetInt(PrefKeys.CurrentSkinUnlockProgress, steps);
                p.SetInt(PrefKeys.SelectedSkinIndex, worn);
            });
            Rig.Driver.RunFrames(2);
            Rig.TapUi("SkinsButton");
            Rig.Driver.RunFor(0.5f);
            Panel = Rig.World.Find(SkinsPanel.PanelName)!;
            Gloves = Panel.GetComponent<GloveCarousel>()!;
        }

        public ArenaSceneRig Rig { get; }
        public GameObject Panel { get; }
        public GloveCarousel Gloves { get; }
        /// <summary>
        /// Read from the save and not from the carousel, so a check on it proves that the choice
        /// was stored.
        /// </summary>
        public int Worn => Rig.Prefs.GetInt(PrefKeys.SelectedSkinIndex, 0);
        public string Status => Part("Status").GetComponent<UiText>()!.Text;

        public GameObject Part(string name) => Panel.Transform.Find("Card/" + name)!.GameObject;

        public Vector2 Centre(string name) => UiRect.Of(Part(name)).ScreenRect.Center;

        /// <summary>
        /// Taps a point on the screen and not the object itself, so the press goes through the
        /// pointer. The half second lets the row come to rest before the next step reads it.
        /// </summary>
        public void Tap(string name)
        {
            Rig.Driver.TapScreen(Centre(name));
            Rig.Driver.RunFor(0.5f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_gloves_open_in_a_showroom_of_their_own_on_the_worn_pair_and_back_returns_to_the_map()
    {
        using var s = new Showroom(skinsUnlocked: 2, worn: 2);
        var w = s.Rig.World;
        var play = w.Find("Play");

        Assert.Equal("GlovesCamera", w.MainCamera?.Name);
        Assert.Null(play);
        Assert.Equal(2, s.Gloves.CentredSkin);
        Assert.True(s.Gloves.AtRest);
        Assert.True(s.Gloves.buttons[2].selectedButton!.ActiveSelf);
        Assert.Equal("WEARING", s.Status);
        // The middle pair is shown large, its neighbours smaller.
        Assert.True(s.Gloves.buttons[2].Transform.LocalScale.X > 1.5f * s.Gloves.buttons[1].Transform.LocalScale.X);

        s.Tap("Close");

        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal("Main Camera", w.MainCamera?.Name);
        Assert.NotNull(w.Find("Play"));
        Assert.Empty(s.Rig.Complaints);
    }

    // A swipe to the left brings in the gloves on the right, and the row comes to rest on the glove nearest the middle.
    [Theory]
    [InlineData(400f, 100f, 1)]
    [InlineData(500f, 40f, 2)]
    [InlineData(300f, 270f, 0)]
    [InlineData(100f, 450f, 0)]
    public void A_swipe_moves_the_row_with_the_finger_and_it_comes_to_rest_on_one_glove(float fromX, float toX, int centred)
    {
        using var s = new Showroom();
        float y = s.Centre("Choose").Y;
        // The carousel moves its scroll target, so that object's X position stands for the row.
        float start = s.Gloves.scroll!.target!.Transform.Position.X;
        float farthest = 0f;
        // The peak is kept frame by frame because the end position can't prove movement: the drags
        // from 300 to 270 and from 100 to 450 both finish on glove 0, where the row began.
        s.Rig.Driver.AfterFrame = () => farthest = MathF.Max(farthest, MathF.Abs(s.Gloves.scroll.target.Transform.Position.X - start));

        s.Rig.Driver.Drag(new Vector2(fromX, y), new Vector2(toX, y), frames: 8);
        s.Rig.Driver.RunFor(0.5f);

        Assert.True(farthest > 0.05f, "the row follows the finger");
        Assert.Equal(centred, s.Gloves.CentredSkin);
        Assert.True(s.Gloves.AtRest);
        Assert.Equal(s.Gloves.RestXOf(centred), s.Gloves.scroll.target.Transform.Position.X, 4);
        // Swiping only browses; the worn pair stays the first whichever glove is centred.
        Assert.Equal(0, s.Worn);
        Assert.Empty(s.Rig.Complaints);
    }

    [Fact]
    public void The_arrows_step_one_glove_at_a_time_and_switch_off_at_the_ends()
    {
        using var s = new Showroom();
        var previous = s.Part("Previous").GetComponent<UiButton>()!;
        var next = s.Part("Next").GetComponent<UiButton>()!;
        var seen = new List<(int Centred, bool Previous, bool Next)>();
        // Records the centred glove and both arrows together, so one comparison at the end covers
        // all four moments.
        void Look() => seen.Add((s.Gloves.CentredSkin, previous.Interactable, next.Interactable));

        Look();
        s.Tap("Next");
        Look();
        // With the tap before, this makes five steps from glove 0, enough to reach the end of a
        // row of up to six pairs. A longer row would need more taps here.
        for (int i = 0; i < 4; i++) s.Tap("Next");
        Look();
        s.Tap("Previous");
        Look();

        int last = s.Gloves.buttons.Length - 1;
        Assert.Equal([(0, false, true), (1, true, true), (last, true, false), (last - 1, true, true)], seen);
        Assert.Empty(s.Rig.Complaints);
    }

    // With Tape unlocked and one level made toward Mint (two levels): the gloves the arrows bring to the middle, and
    // what a press on the middle one leaves worn.
    [Theory]
    [InlineData(0, 0, "WEARING")]
    [InlineData(1, 1, "WEARING")]
    [InlineData(2, 0, "FINISH 1 MORE LEVEL")]
    [InlineData(3, 0, "UNLOCKS AFTER MINT")]
    public void A_press_on_the_middle_glove_wears_it_saves_it_and_puts_it_on_the_hands_unless_it_is_locked(int steps, int worn, string status)
    {
        // Gloves 0 and 1 can be worn. Glove 2 has one of its two levels, hence "FINISH 1 MORE
        // LEVEL" and the label "1/2", and glove 3 waits for glove 2.
        using var s = new Showroom(skinsUnlocked: 1, steps: 1);
        for (int i = 0; i < steps; i++) s.Tap("Next");

        s.Tap("Choose");

        Assert.Equal(worn, s.Worn);
        var hands = SkinsManager.Instance!;
        Assert.Equal(worn, hands.currentSkinIndex);
        Assert.True(hands.skinsHitLeft[worn]!.ActiveSelf && hands.skinsHitRight[worn]!.ActiveSelf);
        Assert.Equal(1, hands.skinsHitLeft.Count(g => g!.ActiveSelf));
        Assert.Equal(status, s.Status);
        // The mark follows the worn pair: after one step glove 1 has it and glove 0 has lost it,
        // while after two steps glove 2 is refused and glove 0 keeps it.
        Assert.Equal(worn == steps, s.Gloves.buttons[steps].selectedButton!.ActiveSelf);
        Assert.Equal(worn == 0, s.Gloves.buttons[0].selectedButton!.ActiveSelf);
        Assert.Equal("1/2", s.Gloves.progressLabels[2]!.Text);
        Assert.Empty(s.Rig.Complaints);
    }

    [Fact]
    public void A_swipe_that_lifts_over_the_middle_glove_is_not_a_press_and_the_choice_lasts_to_the_next_opening()
    {
        using var s = new Showroom(skinsUnlocked: 1);
        s.Tap("Next");
        var middle = s.Centre("Choose");

        // The drag covers 80 pixels, from 50 right of the middle to 30 left of it. That is too
        // short to bring in the next glove, and it lifts close to the middle, where a release
        // could be taken for a press.
        s.Rig.Driver.Drag(middle + new Vector2(50f, 0f), middle - new Vector2(30f, 0f), frames: 4);
        s.Rig.Driver.RunFor(0.5f);
        Assert.Equal(0, s.Worn);
        Assert.Equal(1, s.Gloves.CentredSkin);

        s.Tap("Choose");
        s.Tap("Close");
        // Reopened in the same scene, so the panel must centre on the new choice and not on the
        // pair it first opened with.
        s.Rig.TapUi("SkinsButton");
        s.Rig.Driver.RunFor(0.5f);

        Assert.Equal(1, s.Worn);
        Assert.Equal(1, s.Gloves.CentredSkin);
        Assert.Equal("WEARING", s.Status);
        Assert.Empty(s.Rig.Complaints);
    }

    [Fact]
    public void The_shop_tab_closes_the_gloves_and_the_gloves_button_closes_the_shop()
    {
        using var s = new Showroom();
        var w = s.Rig.World;

        s.Rig.TapUi("Tab_SHOP");
        s.Rig.Driver.RunFrames(2);
        Assert.False(s.Panel.ActiveSelf);
        Assert.NotNull(w.Find(UpgradesShop.PanelName));
        Assert.Equal("Main Camera", w.MainCamera?.Name);

        s.Rig.TapUi("SkinsButton");
        s.Rig.Driver.RunFrames(2);
        // The gloves panel is one object hidden and shown again, so its reference stays good; the
        // shop is looked up by name each time and must not be found once closed.
        Assert.True(s.Panel.ActiveSelf);
        Assert.Null(w.Find(UpgradesShop.PanelName));
        // The menu lights the map's tab again, so the shop tab opens the shop at the next tap.
        s.Rig.TapUi("Tab_SHOP");
        s.Rig.Driver.RunFrames(2);
        Assert.NotNull(w.Find(UpgradesShop.PanelName));
        Assert.Empty(s.Rig.Complaints);
    }
}
