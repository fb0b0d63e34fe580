/*
 * Shows each damage number on the next child in a ring, so once all are used the one shown longest
 * ago is taken over. Start collects the labels and the camera, and until then PopUpDamageText does
 * nothing. Each call projects the hit to the screen, adds a random offset, then activates the
 * child and writes the number.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A pool of damage numbers (its children) that pop up on screen near each hit, reused in turn.</summary>
public class DamageTextPopUpHolder : Component
{
    public static DamageTextPopUpHolder? Instance;

    static DamageTextPopUpHolder() => ClassWide.OnSceneReset(() => Instance = null);

    public List<ITextLabel?> childrenTexts = new();
    public Camera? mainCam;
    public Vector3 minPosOffset;
    public Vector3 maxPosOffset;
    public int tempActiveTextIndex;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        childrenTexts.Clear();
        // A child without a label is stored as null, so that index i here remains child i of the
        // pool.
        for (int i = 0; i < Transform.ChildCount; i++)
            childrenTexts.Add(Transform.GetChild(i).GameObject.GetComponentInChildren<ITextLabel>(includeInactive: true));
        mainCam = World.MainCamera;
    }

    public void PopUpDamageText(int damage, Vector3 targetPosition)
    {
        if (Transform.ChildCount == 0 || mainCam is null || mainCam.IsDestroyed)
            return;
        // The number of children may have changed since the last call, so the index is checked
        // before use.
        if (tempActiveTextIndex < 0 || tempActiveTextIndex >= Transform.ChildCount) tempActiveTextIndex = 0;
        var screen = mainCam.WorldToScreenPoint(targetPosition);
        var offset = new Vector3(
            Random.Range(minPosOffset.X, maxPosOffset.X),
            Random.Range(minPosOffset.Y, maxPosOffset.Y),
            Random.Range(minPosOffset.Z, maxPosOffset.Z));
        var popUp = Transform.GetChild(tempActiveTextIndex).GameObject;
        var at = screen + offset;
        // With a UiRect only X and Y count; the Z of depth and offset matters just in the
        // fallback.
        if (popUp.GetComponent<UiRect>() is { } rect) rect.SetScreenPosition(new Vector2(at.X, at.Y));
        else popUp.Transform.Position = at;
        popUp.SetActive(true);
        if (tempActiveTextIndex < childrenTexts.Count && childrenTexts[tempActiveTextIndex] is { } label)
            label.Text = Numbers.Display(damage);
        // With three children the index runs 0, 1, 2, 0.
        tempActiveTextIndex = (tempActiveTextIndex + 1) % Transform.ChildCount;
    }
}
