using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SoleRegister.Desktop.Tests;

/// <summary>
/// A bare X server such as Xvfb resets itself each time its last client leaves, and drops every connection that
/// arrives while it does. Here the clients come and go all the time (a display check, a window, a child game), so a
/// test could find the display gone just after another test closed its window. One connection held for the whole
/// run keeps the server from ever resetting under the tests.
/// </summary>
internal static class XServerHold
{
    private static nint display;

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The connection must be up before any test starts a client.")]
    internal static void Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No X library: no window test can run here anyway.
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);
}
