using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>What the program hands a bot: the running world, how much to play, and the window's hooks.</summary>
public sealed class AutoplayRequest
{
    public required World World { get; init; }
    /// <summary>Days (or levels) to play.</summary>
    public required int Count { get; init; }
    /// <summary>Called after every frame the bot steps, so a window can present it; null when headless.</summary>
    public Action? AfterFrame { get; init; }
    /// <summary>True once the player closed the window: the bot stops between frames.</summary>
    public Func<bool> ShouldStop { get; init; } = static () => false;
    /// <summary>Saves a picture of the current frame under a moment's name; null when there is no picture.</summary>
    public Action<string>? TakeShot { get; init; }
    /// <summary>Where the one-line-per-day report goes.</summary>
    public TextWriter Output { get; init; } = Console.Out;
}
