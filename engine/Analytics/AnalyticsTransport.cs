namespace SoleRegister.Engine;

/// <summary>Carries one batch of reports to the analytics server; tests substitute a scripted one.</summary>
public interface IAnalyticsTransport
{
    Task<TransportResult> SendAsync(IReadOnlyList<AnalyticsReport> batch, CancellationToken ct);
}

/// <summary>What the sender should do with a batch after a send attempt.</summary>
public enum TransportOutcome
{
    /// <summary>The server has the batch; drop it from the queue.</summary>
    Delivered,
    /// <summary>The server or the network failed; keep the batch and try again later.</summary>
    Retry,
    /// <summary>The server refused the batch as invalid; sending it again would fail the same way.</summary>
    Rejected,
}

/// <summary>The outcome of one send attempt, with the HTTP status (0 when none came back) and a short reason for the log.</summary>
public readonly record struct TransportResult(TransportOutcome Outcome, int StatusCode = 0, string Detail = "", TimeSpan? RetryAfter = null)
{
    public static TransportResult Ok(int statusCode = 200) => new(TransportOutcome.Delivered, statusCode);

    public static TransportResult RetryLater(string detail, int statusCode = 0, TimeSpan? retryAfter = null) =>
        new(TransportOutcome.Retry, statusCode, detail, retryAfter);

    /// <summary>Sorts an HTTP status: 2xx delivered, 408/429/5xx worth retrying, any other 4xx a refusal.</summary>
    public static TransportResult FromStatus(int statusCode, string detail = "", TimeSpan? retryAfter = null)
    {
        if (statusCode is >= 200 and < 300)
            return new(TransportOutcome.Delivered, statusCode, detail);
        if (statusCode is 408 or 429 || statusCode >= 500)
            return new(TransportOutcome.Retry, statusCode, detail, retryAfter);
        if (statusCode is >= 400 and < 500)
            return new(TransportOutcome.Rejected, statusCode, detail);
        // Informational or an unfollowed redirect: nothing says the data was bad, so keep it.
        return new(TransportOutcome.Retry, statusCode, detail, retryAfter);
    }
}
