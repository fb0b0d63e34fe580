namespace SoleRegister.Engine;

/// <summary>The kind of level a report is about; the game only ever reports regular levels.</summary>
public enum AnalyticsLevelType { Regular = 0, Bonus = 1 }

/// <summary>What happened to the level a report is about.</summary>
public enum AnalyticsEventKind { LevelStarted = 0, LevelCompleted = 1, LevelFailed = 2 }

/// <summary>One analytics report as it is queued and sent; the id stays the same across every retry so the server can drop duplicates.</summary>
public sealed record AnalyticsReport(
    string Id,
    DateTimeOffset Time,
    AnalyticsEventKind Kind,
    AnalyticsLevelType LevelType,
    int Level,
    string Custom);
