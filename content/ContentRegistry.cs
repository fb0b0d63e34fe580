using SoleRegister.Content.Demo;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>What content gives a run at start-up: its scenes by build index, pictures and templates.</summary>
public static class ContentRegistry
{
    /// <summary>Starts a bot that plays the given number of days or levels; null while no bot is built in.</summary>
    public static Action<World, int>? Autoplay { get; set; }

    /// <summary>Registers every scene with <paramref name="world"/>; load build index 0 to start.</summary>
    public static void Register(World world)
    {
        DemoScene.RegisterPictures();
        world.RegisterScene(0, DemoScene.Name, DemoScene.Build);
    }
}
