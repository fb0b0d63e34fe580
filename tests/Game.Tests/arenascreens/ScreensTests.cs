using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

public class ScreensTests
{
    [Fact]
    public void The_gallery_builds_every_screen_without_a_complaint()
    {
        using var rig = new ScreensRig();
        foreach (var screen in Enum.GetValues<ScreensGallery.GalleryScreen>())
            rig.Show(screen);
        Assert.Empty(rig.Complaints);
    }
}
