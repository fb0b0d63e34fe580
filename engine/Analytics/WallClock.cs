namespace SoleRegister.Engine;

/// <summary>The one source of calendar time for code that must stamp real dates (report times, ids); tests pass a manual one.</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
