using System.Numerics;

namespace SoleRegister.Engine;

public enum CanvasScaleMode
{
    /// <summary>Scales the reference resolution to the screen, weighing width against height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels whatever the screen.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of one screen interface layer, covering the whole screen. Its object's transform is kept at the
/// screen's centre with the canvas scale, so the world position of any element below is its screen position in
/// pixels. A canvas below another canvas is a layer of its own with its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    /// <summary>Layers with a higher sort order draw later and take taps first.</summary>
    public int SortOrder { get => sortOrder; set => SetLaidOut(ref sortOrder, value); }
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public CanvasScaleMode ScaleMode { get => scaleMode; set => SetLaidOut(ref scaleMode, value); }
    private Vector2 referenceResolution = new(540f, 960f);
    /// <summary>The screen size the layout was authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => SetLaidOut(ref referenceResolution, value); }
    private float matchWidthOrHeight = 0.5f;
    /// <summary>0 follows the screen's width, 1 its height, in between a blend of both.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => SetLaidOut(ref matchWidthOrHeight, value); }
    private float constantScaleFactor = 1f;
    public float ConstantScaleFactor { get => constantScaleFactor; set => SetLaidOut(ref constantScaleFactor, value); }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            var screen = World.Screen;
            // Asked by every refresh and placement: worked out again only for a new screen or reference.
            if (screen.Width == scaledWidth && screen.Height == scaledHeight && scaledReference == ReferenceResolution && scaledMatch == MatchWidthOrHeight)
                return scaled;
            scaledWidth = screen.Width;
            scaledHeight = screen.Height;
            scaledReference = ReferenceResolution;
            scaledMatch = MatchWidthOrHeight;
            return scaled = WorkOutScale(screen);
        }
    }
    private int scaledWidth = -1, scaledHeight = -1;
    private Vector2 scaledReference;
    private float scaledMatch, scaled;

    private float WorkOutScale(Screen screen)
    {
        var reference = scaledReference;
        if (screen.Width <= 0 || screen.Height <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.Width / reference.X);
        float logH = MathF.Log2(screen.Height / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    protected internal override void Awake() => SyncTransform();
    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);

    // Keeps headless runs right: positions and layouts settle every frame even when nothing draws.
    protected internal override void LateUpdate() => World.Ui.RefreshOncePerFrame();

    internal UiFrame RootFrame()
    {
        float s = ScaleFactor;
        var size = new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        return new UiFrame
        {
            ToScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f),
            Min = -size * 0.5f,
            Size = size,
            Alpha = 1f,
            Interactable = true,
            BlocksRaycasts = true,
        };
    }

    internal void SyncTransform()
    {
        var t = Transform;
        float s = ScaleFactor;
        // Every refresh asks; with the same scale and nothing moved on the way up, the last placement still holds.
        long pose = t.PoseStamp();
        if (pose == syncedPose && s == syncedScale && World.Screen.Width == syncedWidth && World.Screen.Height == syncedHeight) return;
        Place(t, s);
        syncedPose = t.PoseStamp();
        syncedScale = s;
        syncedWidth = World.Screen.Width;
        syncedHeight = World.Screen.Height;
    }
    private long syncedPose = -1;
    private float syncedScale;
    private int syncedWidth, syncedHeight;

    private void Place(Transform t, float s)
    {
        var centre = new Vector3(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f, 0f);
        if (t.Parent is null)
        {
            t.LocalPosition = centre;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = new Vector3(s);
            return;
        }
        // A canvas kept under a 3D object still covers the screen; undo the parent's placement. A transform ignores
        // a write of the value it already holds, so a still parent leaves the layout asleep.
        t.Position = centre;
        t.WorldRotation = Quaternion.Identity;
        var parentScale = t.Parent.LossyScale;
        t.LocalScale = new Vector3(
            parentScale.X == 0 ? s : s / parentScale.X,
            parentScale.Y == 0 ? s : s / parentScale.Y,
            parentScale.Z == 0 ? s : s / parentScale.Z);
    }
}
