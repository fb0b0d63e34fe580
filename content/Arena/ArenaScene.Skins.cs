using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>Skin buttons per page of the skins panel.</summary>
    public const int SkinsPerPage = 3;
    /// <summary>Pages sit this far apart, so only the current one shows inside the panel.</summary>
    public const float PageStep = 640f;

    private sealed partial class Builder
    {
        private GameObject skinsPanel = null!;
        private SkinUnlocker unlocker = null!;
        private GameObject? unlockDisplays;

        /// <summary>The unlocker counts finished levels toward the next skin; it lives beside the managers, so it is
        /// there in a level and on the map.</summary>
        private void BuildSkinUnlocker(Transform parent, ProgressBar progress, UiImage nextSkin)
        {
            var skins = stats.Skins;
            var go = w.CreateObject("SkinUnlocker", parent);
            go.SetActive(false);
            unlocker = go.AddComponent<SkinUnlocker>();
            unlocker.currentUnlockProgressPref = PrefKeys.CurrentSkinUnlockProgress;
            unlocker.stepsToUnlockCurrentSkin = stats.UnlockSteps[1..];
            unlocker.skins = skins[1..];
            unlocker.lockedSkinImagesWithOutline = [.. skins[1..].Select(s => s.icon)];
            unlocker.lockedSkinImageWithOutline = nextSkin;
            unlocker.progressBarUnlockableSkins = [progress];
            unlocker.worldkinUnlockerHolder = unlockDisplays;
            go.SetActive(true);
            conductor.unlocker = unlocker;
        }

        /// <summary>The gloves panel over the map: pages of skin buttons turned by the arrows or a swipe.</summary>
        private void BuildSkinsPanel(Transform parent)
        {
            skinsPanel = kit.Stretch("SkinsPanel", parent);
            UiKit.Image(skinsPanel, null, UiKit.Dim, takesTaps: true);
            var card = kit.Card(skinsPanel.Transform, "Card", new(0f, 40f), new(500f, 520f));
            var c = card.Transform;
            kit.Text(c, "Title", "GLOVES", 42f, UiKit.Accent, new(0.5f, 1f), new(0f, -50f), new(460f, 56f));
            kit.Text(c, "Hint", "Finish levels to unlock new gloves", 18f, UiKit.Ink, new(0.5f, 1f), new(0f, -92f), new(460f, 28f), bold: false);

            var pager = kit.Ui("Pager", c, new(0.5f, 0.5f), new(0f, 10f), new(440f, 220f));
            UiKit.Image(pager, null, new Color(1f, 1f, 1f, 0f), takesTaps: true);
            pager.AddComponent<UiPointerHandlers>();
            var swipe = pager.AddComponent<SwipeController>();
            var strip = kit.Ui("Pages", pager.Transform, new(0.5f, 0.5f), Vector2.Zero, new(440f, 220f));
            strip.AddComponent<ForceLocalPosOnX>();
            var skins = stats.Skins;
            int pages = (skins.Length + SkinsPerPage - 1) / SkinsPerPage;
            var bars = kit.Ui("PageBars", c, new(0.5f, 0.5f), new(0f, -120f), new(200f, 16f));
            for (int p = 0; p < pages; p++)
            {
                var page = kit.Ui("Page" + (p + 1), strip.Transform, new(0.5f, 0.5f), new(PageStep * p, 0f), new(440f, 220f));
                for (int k = 0; k < SkinsPerPage && p * SkinsPerPage + k < skins.Length; k++)
                    BuildSkinButton(page.Transform, p * SkinsPerPage + k, new(-124f + 124f * k, 0f));
                var bar = kit.Ui("Bar" + p, bars.Transform, new(0.5f, 0.5f), new((p - (pages - 1) / 2f) * 40f, 0f), new(30f, 10f));
                UiKit.Image(bar, StorePictures.Rounded(30f, 10f, 5f), UiKit.Track);
                UiKit.Image(kit.Ui("On", bar.Transform, new(0.5f, 0.5f), Vector2.Zero, new(30f, 10f)), StorePictures.Rounded(30f, 10f, 5f), UiKit.Accent);
            }
            swipe.levelPagesRect = strip.Transform;
            swipe.pagesHolder = strip.Transform;
            swipe.barImagesHolder = bars.Transform;
            swipe.pageStep = new Vector3(-PageStep, 0f, 0f);
            swipe.tweenTime = 0.25f;
            swipe.previousButton = kit.Button(c, "PreviousPage", "<", UiKit.Ink, new(0f, 0.5f), new(34f, 10f), new(52f, 52f), swipe.Previous, 30f).GameObject;
            swipe.nextButton = kit.Button(c, "NextPage", ">", UiKit.Ink, new(1f, 0.5f), new(-34f, 10f), new(52f, 52f), swipe.Next, 30f).GameObject;
            kit.Button(c, "Close", "BACK TO MAP", UiKit.Track, new(0.5f, 0f), new(0f, 56f), new(300f, 70f), () => skinsPanel.SetActive(false), 26f);
            skinsPanel.SetActive(false);
        }

        private void BuildSkinButton(Transform page, int index, Vector2 at)
        {
            var skin = stats.Skins[index];
            var tint = GloveSkins[index].Color;
            var b = kit.Ui("Skin" + index, page, new(0.5f, 0.5f), at, new(112f, 112f));
            var selected = kit.Ui("Selected", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(112f, 112f));
            UiKit.Image(selected, StorePictures.Circle, UiKit.Sun);
            selected.SetActive(false);
            var face = kit.Ui("Face", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(98f, 98f));
            UiKit.Image(face, StorePictures.Circle, Color.FromHex("#2B3A4A"), takesTaps: true);
            var icon = UiKit.Image(kit.Ui("Icon", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(76f, 76f)), skin.icon, tint);
            var locked = kit.Ui("Locked", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(98f, 98f));
            UiKit.Image(locked, StorePictures.Circle, new Color(0.1f, 0.12f, 0.16f, 0.75f));
            UiKit.Image(kit.Ui("LockedIcon", locked.Transform, new(0.5f, 0.5f), Vector2.Zero, new(56f, 56f)), ArenaPictures.Lock, Color.White);
            locked.SetActive(false);
            var button = b.AddComponent<SkinButton>();
            button.saveIndexString = PrefKeys.SelectedSkinIndex;
            button.lockedButton = locked;
            button.selectedButton = selected;
            button.skinScriptableObjects = stats.Skins;
            button.icon = icon;
            var press = b.AddComponent<UiButton>();
            // No videos in this game: a skin that is unlocked is simply worn.
            press.OnClick.Add(() =>
            {
                if (button.thisSkinObj is { } s && (s.unlockAtStart || s.IsSkinUnlocked())) s.videoIsNeededToUse = false;
                button.TryToSelect();
            });
        }

        /// <summary>Announces a newly unlocked skin after the claim; wearing it or not, the map follows.</summary>
        private GameObject BuildSkinUnlockedPanel(Transform parent)
        {
            var panel = kit.Panel(parent, "SkinUnlockedPanel", new(460f, 480f), out var card);
            var c = card.Transform;
            kit.Text(c, "Title", "NEW GLOVES!", 46f, UiKit.Accent, new(0.5f, 1f), new(0f, -64f), new(440f, 64f));
            // One display per skin the unlocker can unlock; it shows the one it just unlocked.
            var displays = kit.Ui("Displays", c, new(0.5f, 1f), new(0f, -190f), new(150f, 150f));
            for (int i = 1; i < GloveSkins.Length; i++)
            {
                var look = kit.Ui("Display" + i, displays.Transform, new(0.5f, 0.5f), Vector2.Zero, new(150f, 150f));
                UiKit.Image(look, ArenaPictures.Glove, GloveSkins[i].Color);
                look.SetActive(false);
            }
            unlockDisplays = displays;
            kit.Button(c, "Wear", "WEAR THEM", UiKit.Go, new(0.5f, 0f), new(0f, 140f), new(300f, 90f), conductor.WearUnlockedSkin, 36f);
            kit.Button(c, "Later", "LATER", UiKit.Track, new(0.5f, 0f), new(0f, 50f), new(200f, 62f), conductor.OpenMap, 26f);
            return panel;
        }

        /// <summary>The reward panel's strip toward the next skin, shown a moment after the panel opens.</summary>
        private (ProgressBar Bar, UiImage Next, GameObject Strip) BuildSkinProgress(Transform card)
        {
            var strip = kit.Ui("SkinProgress", card, new(0.5f, 1f), new(0f, -318f), new(420f, 64f));
            UiKit.Image(strip, StorePictures.Rounded(420f, 64f, 26f), new Color(0.9f, 0.85f, 0.76f, 0.6f));
            var next = UiKit.Image(kit.Ui("NextSkin", strip.Transform, new(0f, 0.5f), new(40f, 0f), new(52f, 52f)), ArenaPictures.Glove, UiKit.Ink);
            var fill = kit.Bar(strip.Transform, "SkinBar", new(0f, 0.5f), new(230f, 0f), new(290f, 28f), UiKit.Sun);
            fill.FillAmount = 0f;
            var bar = fill.GameObject.AddComponent<ProgressBar>();
            bar.progressBar = fill;
            bar.canUpdate = true;
            bar.isUsingDynamicColorIndicator = false;
            bar.progressPercentageText = kit.Text(fill.Transform, "Percent", "", 18f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(280f, 26f));
            strip.SetActive(false);
            return (bar, next, strip);
        }
    }
}
