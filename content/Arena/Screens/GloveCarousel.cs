using System.Collections;
using System.Globalization;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>The gloves panel's showroom: opening the panel lights the showroom with the worn gloves in the middle;
/// the glove nearest the middle grows and turns slowly, the others shrink aside; a press on the middle one wears it
/// (a locked one shakes its padlock instead), and the caption under it says which gloves they are and how far off
/// locked ones are.</summary>
public sealed class GloveCarousel : Component
{
    /// <summary>Size of a glove away from the middle, against the middle one's.</summary>
    public const float SideScale = 0.55f;
    /// <summary>How far (world units) the row may sit from the middle glove's rest and a press still count as a press,
    /// not the end of a swipe.</summary>
    public const float RestTolerance = 0.02f;

    /// <summary>The showroom: its camera, set, row and carousel; shown only while the panel is.</summary>
    public GameObject? stage;
    public HorizontalScroll3D? scroll;
    /// <summary>One per skin, in skin order, each the root of its glove in the row.</summary>
    public SkinButton[] buttons = [];
    /// <summary>The turning mount of each glove's bright model, hidden while the glove is locked.</summary>
    public Transform[] turntables = [];
    /// <summary>The label under each locked glove's padlock.</summary>
    public TextLabel3D?[] progressLabels = [];
    public UiText? nameText;
    public UiText? statusText;
    public GameObject? progressTrack;
    public UiImage? progressFill;
    /// <summary>World x where the middle glove stands.</summary>
    public float centreX;
    /// <summary>World units between neighbouring gloves in the row.</summary>
    public float spacing = 1f;
    public float displayScale = 1f;
    public float turnDegreesPerSecond = 45f;
    /// <summary>Screen elements of the scene behind the panel that would stand over the showroom; hidden while it is
    /// shown, and those that were shown come back when it closes.</summary>
    public GameObject[] hideWhileOpen = [];

    private string[] names = [];
    private string[] statuses = [];
    private float[] progress = [];
    private float[] yaw = [];
    private int captioned = -1;
    private bool[] hidden = [];

    /// <summary>The glove nearest the middle right now, as the row moves.</summary>
    public int CentredSkin
    {
        get
        {
            if (buttons.Length == 0 || spacing <= 0f) return 0;
            int i = (int)MathF.Round((centreX - RowX) / spacing);
            return Math.Clamp(i, 0, buttons.Length - 1);
        }
    }

    /// <summary>The row rests with a glove in the middle: no swipe is under way or just ended.</summary>
    public bool AtRest => MathF.Abs(RowX - RestXOf(CentredSkin)) <= RestTolerance;

    public float RestXOf(int skin) => centreX - skin * spacing;

    protected override void OnEnable() => Open();

    protected override void OnDisable()
    {
        if (stage is { IsDestroyed: false }) stage.SetActive(false);
        for (int i = 0; i < hidden.Length && i < hideWhileOpen.Length; i++)
        {
            if (hidden[i] && hideWhileOpen[i] is { IsDestroyed: false } go) go.SetActive(true);
            hidden[i] = false;
        }
    }

    /// <summary>Shows the showroom with the worn gloves in the middle.</summary>
    public void Open()
    {
        if (stage is null || scroll?.target is null || buttons.Length == 0) return;
        int worn = Math.Clamp(World.Preferences.GetInt(PrefKeys.SelectedSkinIndex, 0), 0, buttons.Length - 1);
        var row = scroll.target.Transform;
        row.Position = row.Position with { X = RestXOf(worn) };
        if (yaw.Length != buttons.Length) yaw = new float[buttons.Length];
        Array.Clear(yaw);
        // A shake cut short by closing the panel would leave its padlock askew.
        foreach (var button in buttons)
        {
            if (button.lockedButton is { } locked) locked.Transform.LocalRotation = Quaternion.Identity;
        }
        if (hidden.Length != hideWhileOpen.Length) hidden = new bool[hideWhileOpen.Length];
        for (int i = 0; i < hideWhileOpen.Length; i++)
        {
            hidden[i] = hideWhileOpen[i] is { IsDestroyed: false, ActiveSelf: true };
            if (hidden[i]) hideWhileOpen[i].SetActive(false);
        }
        stage.SetActive(true);
        RefreshCaptions();
        LateUpdate();
    }

    /// <summary>The press on the middle glove: wears it when it is unlocked, shakes its padlock when not. The end of a
    /// swipe that happens to lift over the middle is not a press.</summary>
    public void PressCentre()
    {
        if (stage is not { ActiveInHierarchy: true } || !AtRest) return;
        int skin = CentredSkin;
        var button = buttons[skin];
        if (button.lockedButton is { ActiveInHierarchy: true } locked)
        {
            StartSequence(Shake(locked.Transform));
            return;
        }
        SkinsPanel.Press(button);
        RefreshCaptions();
    }

    /// <summary>Works out every glove's caption and lock label; they change only when a glove is worn or unlocked.</summary>
    public void RefreshCaptions()
    {
        int n = buttons.Length;
        if (names.Length != n)
        {
            names = new string[n];
            statuses = new string[n];
            progress = new float[n];
        }
        int worn = World.Preferences.GetInt(PrefKeys.SelectedSkinIndex, 0);
        var unlocker = SkinUnlocker.Instance is { IsDestroyed: false } u ? u : null;
        for (int i = 0; i < n; i++)
        {
            var skin = buttons[i].thisSkinObj;
            names[i] = skin?.name.ToUpperInvariant() ?? "";
            progress[i] = -1f;
            string label = "";
            if (buttons[i].lockedButton is { ActiveSelf: true })
                (statuses[i], label, progress[i]) = LockedCaption(unlocker, skin);
            else
                statuses[i] = i == worn ? "WEARING" : "TAP TO WEAR";
            if (i < progressLabels.Length && progressLabels[i] is { } text) text.Text = label;
        }
        captioned = -1;
    }

    private static (string Status, string Label, float Progress) LockedCaption(SkinUnlocker? unlocker, Skin? skin)
    {
        int u = unlocker is null || skin is null ? -1 : Array.IndexOf(unlocker.skins, skin);
        if (unlocker is null || u < 0 || u >= unlocker.stepsToUnlockCurrentSkin.Length || unlocker.stepsToUnlockCurrentSkin[u] <= 0)
            return ("LOCKED", "", -1f);
        int steps = unlocker.stepsToUnlockCurrentSkin[u];
        int next = unlocker.GetCurrentlyUnlockableSkinIndex();
        if (u > next)
        {
            string before = unlocker.skins[u - 1]?.name.ToUpperInvariant() ?? "";
            return ("UNLOCKS AFTER " + before, "0/" + steps.ToString(CultureInfo.InvariantCulture), -1f);
        }
        int made = Math.Clamp(unlocker.GetCurrentProgressIndex(), 0, steps);
        int left = steps - made;
        string status = "FINISH " + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " MORE LEVEL" : " MORE LEVELS");
        return (status, made.ToString(CultureInfo.InvariantCulture) + "/" + steps.ToString(CultureInfo.InvariantCulture), (float)made / steps);
    }

    protected override void LateUpdate()
    {
        int n = Math.Min(buttons.Length, turntables.Length);
        if (n == 0 || stage is not { ActiveSelf: true }) return;
        int centred = CentredSkin;
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var item = buttons[i].Transform;
            float near = 1f - Math.Clamp(MathF.Abs(item.Position.X - centreX) / spacing, 0f, 1f);
            item.LocalScale = new Vector3(displayScale * (SideScale + (1f - SideScale) * near));
            bool locked = buttons[i].lockedButton is { ActiveSelf: true };
            var turntable = turntables[i];
            if (turntable.GameObject.ActiveSelf == locked) turntable.GameObject.SetActive(!locked);
            // The middle glove turns; the others ease back to face the player.
            yaw[i] = i == centred ? (yaw[i] + turnDegreesPerSecond * dt) % 360f : Ease(yaw[i], dt);
            turntable.LocalRotation = Rotation.Euler(0f, yaw[i], 0f);
        }
        if (centred != captioned && centred < names.Length) ShowCaption(centred);
    }

    private void ShowCaption(int skin)
    {
        captioned = skin;
        if (nameText is not null) nameText.Text = names[skin];
        if (statusText is not null) statusText.Text = statuses[skin];
        bool bar = progress[skin] >= 0f;
        progressTrack?.SetActive(bar);
        if (bar && progressFill is not null) progressFill.FillAmount = progress[skin];
    }

    /// <summary>Back toward 0 by the shorter way round, most of the way in a quarter second.</summary>
    private static float Ease(float degrees, float dt)
    {
        float signed = degrees > 180f ? degrees - 360f : degrees;
        return signed * MathF.Max(0f, 1f - dt * 8f);
    }

    private float RowX => scroll?.target is { IsDestroyed: false } row ? row.Transform.Position.X : centreX;

    /// <summary>A quick side to side wobble of the padlocked look, the "not yet" of a locked glove.</summary>
    private IEnumerator Shake(Transform locked)
    {
        const float Seconds = 0.3f;
        float t = 0f;
        while (t < Seconds)
        {
            t += Time.DeltaTime;
            float k = 1f - t / Seconds;
            locked.LocalRotation = Rotation.Euler(0f, 0f, MathF.Sin(t * 60f) * 12f * MathF.Max(0f, k));
            yield return null;
        }
        locked.LocalRotation = Quaternion.Identity;
    }
}
