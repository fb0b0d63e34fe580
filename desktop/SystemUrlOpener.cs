using System.Diagnostics;
using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>Opens a checked web address in the system's browser through the platform's opener program, with the address as
/// its single argument and no shell in between, so nothing in it is ever read as a command.</summary>
public sealed class SystemUrlOpener(Logger logger) : IUrlOpener
{
    public void Open(Uri address)
    {
        using var process = Process.Start(StartInfoFor(address));
        if (process is null) logger.Warn($"The browser could not be started for '{address.AbsoluteUri}'.");
    }

    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        var start = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false };
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "rundll32.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
