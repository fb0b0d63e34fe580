using SoleRegister.Content.Demo;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>What content gives a run at start-up: its scenes by build index, pictures and templates.</summary>
public static class ContentRegistry
{
    /// <summary>Runs a bot that plays as the request says and returns the exit status; null while no bot is built in.</summary>
    public static Func<AutoplayRequest, int>? Autoplay { get; set; }

    /// <summary>Registers every scene with <paramref name="world"/>; load build index 0 to start.</summary>
    public static void Register(World world)
    {
        DemoScene.RegisterPictures();
        world.RegisterScene(0, DemoScene.Name, DemoScene.Build);
    }
}
