/*
 * Two static slots shared by the parts carry the flow. HighlightMat claims the pickable slot, that
 * part's Update fills the bar while the pointer is held, and a full bar claims the picked slot,
 * tells ShoeCustomizingManager and enables painting. While a part is picked HighlightMat ignores
 * calls, so a stroke that crosses other parts does not change the choice. Release clears both
 * slots and resets the parts.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A paintable part of the workshop shoe: the brush hovering it highlights it, holding on it fills its pick
/// bar, and once picked it takes paint until the pointer is released.</summary>
public class HighlightableShoePart : Component
{
    public const float PickRate = 1.5f;

    static HighlightableShoePart() => ClassWide.OnSceneReset(() => CurrentlyPickablePart = CurrentlyPickedPart = null);

    public static HighlightableShoePart? CurrentlyPickablePart;
    public static HighlightableShoePart? CurrentlyPickedPart;

    public UiImage? shoePartPickerImageFill;
    public MeshRenderer? rend;
    public Material? defaultMat;
    public Material? highlightMat;
    public bool isTryingToHighlight;
    public PaintableMesh? paintablePart;

    protected override void Start()
    {
        paintablePart = GetComponent<PaintableMesh>();
        rend = GetComponent<MeshRenderer>();
        defaultMat = rend?.Material;
        // Painting stays off until the part is picked.
        if (paintablePart is not null)
            paintablePart.Enabled = false;
    }

    public void HighlightMat(bool shouldHighlight)
    {
        if (CurrentlyPickedPart is not null)
            return;
        if (!shouldHighlight)
        {
            Show(defaultMat);
        }
        else if (CurrentlyPickablePart != this)
        {
            if (CurrentlyPickablePart is { IsDestroyed: false } previous)
                previous.Show(previous.defaultMat);
            CurrentlyPickablePart = this;
            SetBar(0f);
            Show(highlightMat);
        }
        isTryingToHighlight = shouldHighlight;
    }

    public void StopHighlight() => HighlightMat(false);

    public void DoHighlight() => HighlightMat(true);

    /// <summary>The pick bar's fill, 0 to 1.</summary>
    public float PickProgress => shoePartPickerImageFill?.FillAmount ?? 0f;

    protected override void Update()
    {
        // Comes before the slot test below, so parts that are not the pickable one reset on
        // release as well.
        if (Input.PointerUp)
        {
            if (paintablePart is not null)
                paintablePart.Enabled = false;
            Show(defaultMat);
            SetBar(0f);
            shoePartPickerImageFill?.GameObject.SetActive(true);
            CurrentlyPickablePart = null;
            CurrentlyPickedPart = null;
        }

        if (!Input.PointerHeld || CurrentlyPickablePart != this)
            return;
        var bar = shoePartPickerImageFill;
        // A pick switches the bar's object off, so later frames of the same hold end here and the
        // part is not picked twice.
        if (!isTryingToHighlight || bar is null || !bar.GameObject.ActiveSelf)
        {
            if (rend is not null && highlightMat is not null && rend.Material == highlightMat)
                Show(defaultMat);
            SetBar(0f);
            return;
        }
        // At 1.5 per second an empty bar fills in about 0.67 s; the cap keeps a long frame from
        // passing 1.
        bar.FillAmount = Math.Min(1f, bar.FillAmount + PickRate * Time.DeltaTime);
        if (bar.FillAmount < 1f)
            return;
        Show(defaultMat);
        bar.FillAmount = 1f;
        bar.GameObject.SetActive(false);
        // The slot is set before the manager is called, so SelectedPart already finds this part as
        // the picked one, while its PaintableMesh is still off.
        CurrentlyPickedPart = this;
        if (ShoeCustomizingManager.Instance is { IsDestroyed: false } manager)
            manager.SelectedPart(this);
        if (paintablePart is not null)
            paintablePart.Enabled = true;
    }

    private void SetBar(float fill)
    {
        if (shoePartPickerImageFill is not null)
            shoePartPickerImageFill.FillAmount = fill;
    }

    private void Show(Material? material)
    {
        // A missing material leaves the renderer as it is.
        if (rend is not null && material is not null)
            rend.Material = material;
    }
}
