using System.Runtime.InteropServices;

namespace SoleRegister.Desktop;

/// <summary>
/// Tells, before the native window is made, whether there is a display to open it on. Without one, raylib's
/// window library crashes the process instead of failing, so the player never sees why.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No window could be opened: there is no display (neither DISPLAY nor WAYLAND_DISPLAY leads to one). " +
        "Start the game from a desktop session, or use --headless to run without a window.";

    /// <summary>Why no window can open here, or null when one can (as far as can be told).</summary>
    /// <param name="isLinux">Only Linux and the BSDs need a display server; other systems always have a screen.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="canOpenX">Tries to reach the X display named; null when that cannot be tried here.</param>
    public static string? Problem(bool isLinux, Func<string, string?> environment, Func<string, bool?> canOpenX)
    {
        if (!isLinux) return null;
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(x))
        {
            // A named X display may still be gone (a stale variable after the session ended).
            if (canOpenX(x) != false) return null;
            return string.IsNullOrWhiteSpace(wayland)
                ? $"No window could be opened: the X display '{x}' cannot be reached. Use --headless to run without a window."
                : null;
        }
        return string.IsNullOrWhiteSpace(wayland) ? NoDisplayMessage : null;
    }

    /// <summary>The check for this machine.</summary>
    public static string? ProblemHere() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, TryOpenX);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    // Kept open for the run: an X server with no other client resets when its last one leaves, and a window opened
    // during that reset is refused, so closing the check's connection just before the window opens would race it.
    private static nint heldDisplay;

    private static bool? TryOpenX(string name)
    {
        try
        {
            nint d = XOpenDisplay(name);
            if (d == 0) return false;
            if (heldDisplay == 0) heldDisplay = d;
            else XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No X library to ask: let the window library try.
            return null;
        }
    }
}
