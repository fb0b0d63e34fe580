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
    /// <summary>Pages whose card fills the screen from under the top bar (the settings, the days, the day's end):
    /// while one is up the notice goes to the foot, below the card.</summary>
    public GameObject[] pages = [];
    /// <summary>Where the banner sits while nothing above moves it; a scene whose top holds more than the bar (the
    /// arena's stamina) puts it lower.</summary>
    public Vector2 topPlace = TopPlace;

    /// <summary>Where the banner sits, centre from its anchor, and how large: under the top bar, at the foot (as
    /// slim as two lines allow, below the tallest page's card) and in the menu card's head.</summary>
    public static readonly Vector2 TopPlace = new(0f, -134f);
    public static readonly Vector2 Size = new(500f, 64f);
    public static readonly Vector2 FootPlace = new(0f, 31f);
    public static readonly Vector2 FootSize = new(500f, 54f);
    public static readonly Vector2 MenuPlace = new(0f, -190f);
    /// <summary>Narrower than the menu's card, and tall enough for the notice in three lines.</summary>
    public static readonly Vector2 MenuSize = new(440f, 80f);

    private enum Place { Top, Foot, Menu }

    private Place placed = Place.Top;
    private bool headsHidden;

    /// <summary>The banner on a canvas of its own at <paramref name="order"/>, hidden until the save is in trouble; it
    /// stands at <paramref name="topPlace"/> while nothing moves it.</summary>
    public static SaveNotice Build(Interface.UiKit kit, int order, Vector2 topPlace)
    {
        var layer = kit.CanvasRoot("Notices", order);
        layer.AddComponent<UiGroup>().BlocksRaycasts = false;
        var banner = kit.Ui("SaveNotice", layer.Transform, new(0.5f, 1f), topPlace, Size);
        Interface.UiKit.Image(banner, StorePictures.Rounded(Size.X, Size.Y, 18f), new Color(0.72f, 0.24f, 0.2f, 0.94f));
        var notice = layer.AddComponent<SaveNotice>();
        notice.banner = banner;
        notice.label = kit.Text(banner.Transform, "Text", "", 17f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(470f, 58f));
        notice.topPlace = topPlace;
        banner.SetActive(false);
        return notice;
    }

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
        var place = PageIsUp() || atFoot?.Invoke() == true ? Place.Foot
            : menu is { ActiveInHierarchy: true } ? Place.Menu
            : Place.Top;
        if (banner is not null && place != placed)
        {
            placed = place;
            var (anchor, position, size) = place switch
            {
                Place.Foot => (new Vector2(0.5f, 0f), FootPlace, FootSize),
                Place.Menu => (new Vector2(0.5f, 1f), MenuPlace, MenuSize),
                _ => (new Vector2(0.5f, 1f), topPlace, Size),
            };
            UiRect.Of(banner).Place(anchor, position, size);
            if (label is not null)
                UiRect.Of(label.GameObject).Place(new(0.5f, 0.5f), Vector2.Zero, size - new Vector2(30f, 6f));
        }
        bool hideHeads = text is not null && place == Place.Menu;
        if (hideHeads != headsHidden)
        {
            headsHidden = hideHeads;
            foreach (var head in menuHeads)
                head?.SetActive(!hideHeads);
        }
    }

    private bool PageIsUp()
    {
        foreach (var page in pages)
            if (page is { ActiveInHierarchy: true })
                return true;
        return false;
    }
}
