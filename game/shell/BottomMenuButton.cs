using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One tab of the bottom menu: its icon and caption, or a locked look naming the level that opens it; opening it closes the other tabs.</summary>
/// <remarks>The tabs are siblings under one menu object; a tab's position among them indexes its arrays.</remarks>
public class BottomMenuButton : Component
{
    public const string LockedCaptionStart = "reach\nlevel ";

    public bool isActivated;
    /// <summary>By position: the level from which the tab is unlocked.</summary>
    public int[] levelsToUnlock = [];
    /// <summary>By position: the caption of the unlocked tab.</summary>
    public string[] unlockedDisplayStrings = [];
    public ITextLabel? displayText;
    /// <summary>By position: the tab's icon (sprite ids).</summary>
    public string?[] icons = [];
    public UiImage[] iconImages = [];
    public UiButton[] buttonsToDisableWhenLocked = [];
    public string? lockedIcon;
    public GameObject? lockedBg;
    public Color displayTextColorLocked = new(0.45f, 0.45f, 0.45f);
    public Color lockIconColorLocked = new(0.45f, 0.45f, 0.45f);

    private int Position => Transform.SiblingIndex;

    protected override void Start() => SetUpButtonIcons();

    public void SetUpButtonIcons()
    {
        int p = Position;
        if (p < icons.Length)
            foreach (var image in iconImages) image.Sprite = icons[p];

        if (p >= levelsToUnlock.Length)
        {
            World.Logger.Warn($"'{Name}' (BottomMenuButton) has no unlock level for its position {p}; its look is left as authored.");
            return;
        }
        int level = World.Preferences.GetInt(PrefKeys.Level, PrefKeys.LevelDefault);
        bool locked = level < levelsToUnlock[p];

        foreach (var button in buttonsToDisableWhenLocked) button.Interactable = !locked;
        lockedBg?.SetActive(locked);
        if (locked)
        {
            foreach (var image in iconImages)
            {
                image.Sprite = lockedIcon;
                image.Color = lockIconColorLocked;
            }
            SetCaption(LockedCaptionStart + levelsToUnlock[p].ToString(CultureInfo.InvariantCulture), displayTextColorLocked);
        }
        else
        {
            foreach (var image in iconImages) image.Color = Color.White;
            if (p < unlockedDisplayStrings.Length) SetCaption(unlockedDisplayStrings[p], Color.White);
            else World.Logger.Warn($"'{Name}' (BottomMenuButton) has no caption for its position {p}.");
        }
    }

    public void ActivateButton() => isActivated = true;

    /// <summary>Closing an open tab clicks the button on its first child, so the tab's own close action runs.</summary>
    public void DeactivateButton()
    {
        if (!isActivated) return;
        isActivated = false;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<UiButton>() is { } close) close.OnClick.Invoke();
        else World.Logger.Warn($"'{Name}' (BottomMenuButton) has no button on its first child to close with.");
    }

    public void DisableAllOtherButtons()
    {
        var menu = Transform.Parent;
        if (menu is null) return;
        int p = Position;
        for (int i = 0; i < menu.ChildCount; i++)
        {
            if (i == p) continue;
            menu.GetChild(i).GameObject.GetComponent<BottomMenuButton>()?.DeactivateButton();
        }
    }

    private void SetCaption(string text, Color color)
    {
        if (displayText is null) return;
        displayText.Text = text;
        displayText.Color = color;
    }
}
