using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Developer keys for the time scale: right arrow speeds up by one step, left or down goes back to normal.</summary>
public sealed class TimeManager : Component
{
    protected override void Start() => Time.TimeScale = 1f;

    protected override void Update()
    {
        if (!World.DeveloperMode)
            return;
        if (Input.GetKeyUp(Key.RightArrow))
            Time.TimeScale += 1f;
        if (Input.GetKeyUp(Key.DownArrow) || Input.GetKeyUp(Key.LeftArrow))
            Time.TimeScale = 1f;
    }
}
