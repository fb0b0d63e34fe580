using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A button's link: opens the address its control gives in the system's browser (web addresses only).</summary>
public class OpenUrl : Component
{
    public void OpenWebsite(string url) => Links.For(World).Open(url);
}
