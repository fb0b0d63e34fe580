namespace SoleRegister.Engine;

/// <summary>Where the analytics queue lives, where reports go (an https endpoint, or none) and how hard the sender pushes.</summary>
public sealed record AnalyticsOptions(
    string QueueDirectory,
    Uri? Endpoint = null,
    int MaxQueued = 10_000,
    int BatchSize = 50,
    TimeSpan? BaseBackoff = null,
    TimeSpan? MaxBackoff = null)
{
    public static readonly TimeSpan DefaultBaseBackoff = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan DefaultMaxBackoff = TimeSpan.FromMinutes(5);
}
