using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>A banner under the top bar when the save is in trouble: for the whole run while progress is not being
/// saved (a read-only or full disk), and for a while at the start when a damaged save was set aside for a new one.
/// It never takes a tap meant for the game.</summary>
public sealed class SaveNotice : Component
{
    /// <summary>Seconds the set-aside notice stays up, once per run.</summary>
    public const float SetAsideSeconds = 12f;

    static SaveNotice() => ClassWide.OnRunReset(() => setAsideShownFor = 0f);

    // Class-wide so the set-aside notice shows in the run's first scene only, not again with every day's reload.
    private static float setAsideShownFor;

    public GameObject? banner;
    public UiText? label;
    /// <summary>True while a screen with its own banner under the top bar is up (a minigame, the showroom): the
    /// notice then goes to the foot of the screen, below their buttons, so it does not hide what to do.</summary>
    public Func<bool>? atFoot;
    /// <summary>The start menu. Its tabs fill the strip under the top bar, so while it is up the notice takes the
    /// head of the menu's card instead, and <see cref="menuHeads"/> (the card's title lines) make room for it.</summary>
    public GameObject? menu;
    public GameObject[] menuHeads = [];

    /// <summary>Where the banner sits, centre from its anchor, at the top, at the foot and in the menu card's head.</summary>
    public static readonly Vector2 TopPlace = new(0f, -134f);
    public static readonly Vector2 FootPlace = new(0f, 36f);
    public static readonly Vector2 MenuPlace = new(0f, -190f);
    public static readonly Vector2 Size = new(500f, 64f);
    /// <summary>Narrower than the menu's card, and tall enough for the notice in three lines.</summary>
    public static readonly Vector2 MenuSize = new(440f, 80f);

    private enum Place { Top, Foot, Menu }

    private Place placed = Place.Top;
    private bool headsHidden;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var prefs = World.Preferences;
        string? text = null;
        if (prefs.NotSavedBecause is not null)
            text = prefs.PlayerNotice;
        else if (prefs.SetAsideFile is not null && setAsideShownFor < SetAsideSeconds)
        {
            setAsideShownFor += Time.UnscaledDeltaTime;
            text = prefs.PlayerNotice;
        }

        if (label is not null && text is not null && label.Text != text)
            label.Text = text;
        if (banner is not null && banner.ActiveSelf != (text is not null))
            banner.SetActive(text is not null);
        var place = atFoot?.Invoke() == true ? Place.Foot
            : menu is { ActiveInHierarchy: true } ? Place.Menu
            : Place.Top;
        if (banner is not null && place != placed)
        {
            placed = place;
            var rect = UiRect.Of(banner);
            switch (place)
            {
                case Place.Foot: rect.Place(new(0.5f, 0f), FootPlace, Size); break;
                case Place.Menu: rect.Place(new(0.5f, 1f), MenuPlace, MenuSize); break;
                default: rect.Place(new(0.5f, 1f), TopPlace, Size); break;
            }
            if (label is not null)
                UiRect.Of(label.GameObject).Place(new(0.5f, 0.5f), Vector2.Zero, (place == Place.Menu ? MenuSize : Size) - new Vector2(30f, 6f));
        }
        bool hideHeads = text is not null && place == Place.Menu;
        if (hideHeads != headsHidden)
        {
            headsHidden = hideHeads;
            foreach (var head in menuHeads)
                head?.SetActive(!hideHeads);
        }
    }
}
