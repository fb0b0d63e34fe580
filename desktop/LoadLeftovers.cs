using System.Runtime;

namespace SoleRegister.Desktop;

/// <summary>
/// Decides when a window run gives back what a load left behind. Building a scene and sending pictures to the GPU
/// leave megabytes of garbage (old scenes, pixels the driver now holds, most of them large arrays) that the collector
/// would otherwise keep committed until a full collection it may never need. Once a load has settled for a moment,
/// one full compacting collection returns it; play in between costs nothing.
/// </summary>
internal sealed class LoadLeftovers
{
    /// <summary>Frames without a new load before collecting, so that a load's last pictures are in first.</summary>
    public const int QuietFrames = 30;
    /// <summary>Pixels let go of below this are not worth a full collection.</summary>
    public const long PixelBytes = 1 << 20;

    private long pixelsAtLastCollect;
    private long pixelsSeen;
    private bool sceneLoaded;
    private int quiet = -1;

    /// <summary>A scene was loaded: its predecessor is garbage now.</summary>
    public void SceneLoaded()
    {
        sceneLoaded = true;
        quiet = 0;
    }

    /// <summary>
    /// Called once per drawn frame with the renderer's running total of pixel bytes it has let go of; true when this
    /// frame should collect.
    /// </summary>
    public bool AfterFrame(long pixelsLetGo)
    {
        if (pixelsLetGo != pixelsSeen)
        {
            pixelsSeen = pixelsLetGo;
            quiet = 0;
            return false;
        }
        if (quiet < 0) return false;
        if (++quiet < QuietFrames) return false;
        quiet = -1;
        if (!sceneLoaded && pixelsSeen - pixelsAtLastCollect < PixelBytes) return false;
        sceneLoaded = false;
        pixelsAtLastCollect = pixelsSeen;
        return true;
    }

    /// <summary>A full, blocking, compacting collection that also returns the freed memory to the system.</summary>
    public static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
