using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the skins panel: the panel, its pager and arrows, one button per skin and the close
/// button (which hides the panel unless the scene adds more).</summary>
public sealed record SkinsPanelHandle(GameObject Panel, SwipeController Pager, SkinButton[] Buttons, UiButton Previous, UiButton Next, UiButton Close);

/// <summary>The skins panel: pages of four gloves that the player swipes or steps through with the arrows, page dots
/// under them, a locked look on the skins still to unlock and a ring on the one the hands wear.</summary>
public static class SkinsPanel
{
    public const string PanelName = "SkinsPanel";
    public const int SkinsPerPage = 4;
    public const float PageWidth = 540f;
    private const float ButtonWidth = 200f, ButtonHeight = 190f;

    /// <param name="leftHand">The animated hands that look at a newly chosen skin; none leaves them be.</param>
    /// <param name="lookTriggers">The hands' looking triggers, one chosen at random per new skin.</param>
    public static SkinsPanelHandle Build(World w, Transform parent, Skin[] skins, Animator? leftHand = null, Animator? rightHand = null, string[]? lookTriggers = null)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var kit = new UiKit(w);
        var panel = kit.Stretch(PanelName, parent);
        UiKit.Image(panel, null, UiKit.Dim, takesTaps: true);
        var card = kit.Card(panel.Transform, "Card", new(0f, 20f), new(508f, 700f));
        var c = card.Transform;
        kit.Text(c, "Title", "HAND SKINS", 44f, UiKit.Accent, new(0.5f, 1f), new(0f, -58f), new(460f, 60f));
        kit.Text(c, "Subtitle", "finish levels to unlock new gloves", 19f, UiKit.Ink, new(0.5f, 1f), new(0f, -104f), new(460f, 30f), bold: false);

        // The swipe area spans the pages; the strip inside it moves a page's width at a time.
        var area = kit.Ui("Pager", c, new(0.5f, 0.5f), new(0f, 30f), new(500f, 410f));
        UiKit.Image(area, null, Color.Clear, takesTaps: true);
        area.AddComponent<UiPointerHandlers>();
        var content = kit.Ui("Content", area.Transform, new(0.5f, 0.5f), Vector2.Zero, new(500f, 410f));
        content.AddComponent<ForceLocalPosOnX>();
        var strip = kit.Ui("Strip", content.Transform, new(0.5f, 0.5f), Vector2.Zero, new(500f, 410f));

        int pageCount = Math.Max(1, (skins.Length + SkinsPerPage - 1) / SkinsPerPage);
        var buttons = new List<SkinButton>();
        var bars = kit.Ui("Bars", c, new(0.5f, 0f), new(0f, 140f), new(40f * pageCount, 24f));
        for (int p = 0; p < pageCount; p++)
        {
            var page = kit.Ui("Page" + (p + 1), strip.Transform, new(0.5f, 0.5f), new(p * PageWidth, 0f), new(440f, 400f));
            for (int b = 0; b < SkinsPerPage && p * SkinsPerPage + b < skins.Length; b++)
            {
                var at = new Vector2(b % 2 == 0 ? -ButtonWidth / 2f - 8f : ButtonWidth / 2f + 8f, b < 2 ? ButtonHeight / 2f + 6f : -ButtonHeight / 2f - 6f);
                buttons.Add(SkinButtonOf(kit, page.Transform, skins, p * SkinsPerPage + b, at, leftHand, rightHand, lookTriggers ?? []));
            }
            var bar = kit.Ui("Bar" + (p + 1), bars.Transform, new(0f, 0.5f), new(20f + 40f * p, 0f), new(18f, 18f));
            UiKit.Image(bar, StorePictures.Circle, UiKit.Track);
            UiKit.Image(kit.Ui("Lit", bar.Transform, new(0.5f, 0.5f), Vector2.Zero, new(22f, 22f)), StorePictures.Circle, UiKit.Accent);
        }

        var previous = Arrow(kit, c, "Previous", -1);
        var next = Arrow(kit, c, "Next", 1);
        var pager = area.AddComponent<SwipeController>();
        pager.pagesHolder = strip.Transform;
        pager.levelPagesRect = strip.Transform;
        pager.barImagesHolder = bars.Transform;
        pager.previousButton = previous.GameObject;
        pager.nextButton = next.GameObject;
        pager.pageStep = new Vector3(-PageWidth, 0f, 0f);
        pager.tweenTime = 0.3f;
        pager.tweenType = EaseType.OutQuad;
        previous.OnClick.Add(pager.Previous);
        next.OnClick.Add(pager.Next);
        var follow = area.AddComponent<SwipeFollow>();
        follow.content = content.Transform;
        follow.canvas = parent.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var areaHandlers = area.GetComponent<UiPointerHandlers>()!;
        areaHandlers.OnPress.Add(follow.Begin);
        areaHandlers.OnRelease.Add(follow.End);
        // A swipe that starts on a glove still turns the page; the glove takes only a tap.
        foreach (var button in buttons)
        {
            var swipe = button.GameObject.AddComponent<UiPointerHandlers>();
            swipe.OnPress.Add(pager.OnBeginDrag);
            swipe.OnPress.Add(follow.Begin);
            swipe.OnRelease.Add(pager.OnEndDrag);
            swipe.OnRelease.Add(follow.End);
        }

        var close = kit.Button(c, "Close", "BACK", UiKit.Ink, new(0.5f, 0f), new(0f, 62f), new(240f, 72f), () => panel.SetActive(false), 30f);
        panel.SetActive(false);
        return new SkinsPanelHandle(panel, pager, buttons.ToArray(), previous, next, close);
    }

    private static UiButton Arrow(UiKit kit, Transform card, string name, int direction)
    {
        var go = kit.Ui(name, card, new(0.5f, 0f), new(direction * 150f, 140f), new(64f, 64f));
        UiKit.Image(go, StorePictures.Circle, UiKit.Accent, takesTaps: true);
        var button = go.AddComponent<UiButton>();
        var chevron = kit.Ui("Chevron", go.Transform, new(0.5f, 0.5f), new(direction * 3f, 0f), new(36f, 36f));
        UiKit.Image(chevron, ScreenPictures.Chevron, Color.White);
        if (direction > 0)
            chevron.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return button;
    }

    private static SkinButton SkinButtonOf(UiKit kit, Transform page, Skin[] skins, int index, Vector2 at,
        Animator? leftHand, Animator? rightHand, string[] lookTriggers)
    {
        var skin = skins[index];
        var go = kit.Ui("Skin_" + skin.name, page, new(0.5f, 0.5f), at, new(ButtonWidth, ButtonHeight));
        UiKit.Image(go, StorePictures.Rounded(ButtonWidth, ButtonHeight, 30f), new Color(0.91f, 0.87f, 0.79f, 0.9f), takesTaps: true);
        var ui = go.AddComponent<UiButton>();

        var selected = kit.Ui("Selected", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(ButtonWidth + 10f, ButtonHeight + 10f));
        UiKit.Image(selected, StorePictures.Rounded(ButtonWidth + 10f, ButtonHeight + 10f, 34f), UiKit.Go);
        UiKit.Image(kit.Ui("Inner", selected.Transform, new(0.5f, 0.5f), Vector2.Zero, new(ButtonWidth - 4f, ButtonHeight - 4f)),
            StorePictures.Rounded(ButtonWidth - 4f, ButtonHeight - 4f, 28f), new Color(0.93f, 0.97f, 0.9f, 1f));
        selected.SetActive(false);

        var shadow = UiKit.Image(kit.Ui("Shadow", go.Transform, new(0.5f, 0.5f), new(5f, 14f), new(136f, 136f)), null, new Color(0f, 0f, 0f, 0.18f));
        var icon = UiKit.Image(kit.Ui("Icon", go.Transform, new(0.5f, 0.5f), new(0f, 20f), new(136f, 136f)), null, Color.White);
        icon.PreserveAspect = true;
        kit.Text(go.Transform, "Name", skin.name.ToUpperInvariant(), 22f, UiKit.Ink, new(0.5f, 0f), new(0f, 26f), new(180f, 30f));

        var check = kit.Ui("Check", selected.Transform, new(1f, 1f), new(-22f, -22f), new(38f, 38f));
        UiKit.Image(check, StorePictures.Circle, UiKit.Go);
        UiKit.Image(kit.Ui("Mark", check.Transform, new(0.5f, 0.5f), Vector2.Zero, new(26f, 26f)), StorePictures.Check, Color.White);

        // The locked look covers the button: the glove as a dark shape with a padlock.
        var locked = kit.Ui("Locked", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(ButtonWidth, ButtonHeight));
        UiKit.Image(locked, StorePictures.Rounded(ButtonWidth, ButtonHeight, 30f), new Color(0.78f, 0.76f, 0.72f, 1f));
        var lockedPicture = UiKit.Image(kit.Ui("Picture", locked.Transform, new(0.5f, 0.5f), new(0f, 20f), new(136f, 136f)), null, new Color(0.16f, 0.22f, 0.26f, 0.8f));
        lockedPicture.PreserveAspect = true;
        var padlock = kit.Ui("Padlock", locked.Transform, new(0.5f, 0.5f), new(0f, 14f), new(60f, 60f));
        UiKit.Image(padlock, ScreenPictures.Lock, Color.White);
        kit.Text(locked.Transform, "Hint", skin.name.ToUpperInvariant(), 22f, new Color(0.35f, 0.4f, 0.43f, 1f), new(0.5f, 0f), new(0f, 26f), new(180f, 30f));

        // Shown on an unlocked skin the player has not put on yet.
        var fresh = kit.Ui(SkinButton.VideoChildName, go.Transform, new(0f, 1f), new(40f, -22f), new(70f, 30f));
        UiKit.Image(fresh, StorePictures.Pill, UiKit.Sun);
        kit.Text(fresh.Transform, "Caption", "NEW", 17f, UiKit.Ink, new(0.5f, 0.5f), Vector2.Zero, new(70f, 30f));
        fresh.SetActive(false);

        var button = go.AddComponent<SkinButton>();
        button.saveIndexString = PrefKeys.SelectedSkinIndex;
        button.lockedButton = locked;
        button.selectedButton = selected;
        button.skinScriptableObjects = skins;
        button.icon = icon;
        button.iconShadow = shadow;
        button.animatorLeftHand = leftHand;
        button.animatorRightHand = rightHand;
        button.possibleAnimations = lookTriggers;
        ui.OnClick.Add(() => Press(button));
        return button;
    }

    /// <summary>The glove's press. The desktop game shows no videos, so an unlocked skin that still waits for one is
    /// handed over at the first press, as a watched video would.</summary>
    public static void Press(SkinButton button)
    {
        if (button.thisSkinObj is { videoIsNeededToUse: true } skin && button.lockedButton is not { ActiveInHierarchy: true })
        {
            if (SkinUnlocker.Instance is { IsDestroyed: false } unlocker)
                unlocker.Set_VideoIsNeededToUse(false, skin);
            else
                skin.VideoIsNeeded_Set(false);
            button.WatchedVideoAndCanUseSkin();
            return;
        }
        button.TryToSelect();
    }
}
