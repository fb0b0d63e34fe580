/*
 * Start collects the scene's paintable parts, and SelectedPart adds each newly picked one to a
 * second list until one part is left unpicked. Other code reaches the component through Instance,
 * which a scene reset clears.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Records the shoe parts picked for painting; fires once all but one of them have been picked.</summary>
public class ShoeCustomizingManager : Component
{
    static ShoeCustomizingManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static ShoeCustomizingManager? Instance;

    public List<HighlightableShoePart> allPaintableShoeParts = new();
    public List<HighlightableShoePart> paintedShoeParts = new();
    public EventHook OnAllPartsPainted = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        allPaintableShoeParts.Clear();
        allPaintableShoeParts.AddRange(World.FindObjectsOfType<HighlightableShoePart>());
    }

    public void SelectedPart(HighlightableShoePart currentShoePart)
    {
        if (paintedShoeParts.Contains(currentShoePart))
            return;
        paintedShoeParts.Add(currentShoePart);
        // Repeats are refused above, so the count passes this value once: with five parts, the
        // fourth pick fires.
        if (paintedShoeParts.Count == allPaintableShoeParts.Count - 1)
            OnAllPartsPainted.Invoke();
    }
}
