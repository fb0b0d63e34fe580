/*
 * Turns each batch into one HTTPS POST and its outcome into a TransportResult, so a caller can
 * decide about a retry without catching network exceptions. SendAsync gets the request from
 * BuildRequest, which takes its body from Serialize, and then maps the status, a timeout or a
 * network failure to a result. Cancellation by the caller is the exception to this and is thrown
 * on. One HttpClient serves all sends and lives until Dispose.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace SoleRegister.Engine;

/// <summary>Posts a batch of reports as JSON to the analytics endpoint over HTTPS and sorts the answer into deliver / retry / reject.</summary>
public sealed class HttpsTransport : IAnalyticsTransport, IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly Uri _endpoint;
    private readonly HttpClient _http;

    /// <param name="handler">Replaces the socket handler (tests answer requests in memory).</param>
    public HttpsTransport(Uri endpoint, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        // The absolute check must come first, because Scheme throws on a relative Uri.
        if (!endpoint.IsAbsoluteUri || endpoint.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"Analytics endpoint must be an absolute https address, not '{endpoint}'.", nameof(endpoint));
        _endpoint = endpoint;
        // The client owns the handler, including one passed in, so disposing this transport
        // disposes that handler too.
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            Timeout = timeout ?? DefaultTimeout,
        };
    }

    public async Task<TransportResult> SendAsync(IReadOnlyList<AnalyticsReport> batch, CancellationToken ct)
    {
        using HttpRequestMessage request = BuildRequest(batch);
        try
        {
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            // The send completes once the headers are in; the body is not read, since status,
            // reason and Retry-After are all that the result needs.
            int status = (int)response.StatusCode;
            // Without a reason phrase the text would end in a space: "HTTP 599 " becomes "HTTP
            // 599".
            return TransportResult.FromStatus(status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), RetryAfter(response));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports its own timeout as a cancellation too; with the caller's token
            // not cancelled, it counts as a missing answer, "no answer within 30 s" by default.
            return TransportResult.RetryLater($"no answer within {_http.Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            // Failures below HTTP, such as a refused connection, land here; an error status does
            // not throw and takes the path above.
            return TransportResult.RetryLater($"network error: {e.Message}");
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Builds a new message per call, because HttpClient refuses to send the same one twice. The
    /// caller must dispose it.
    /// </summary>
    internal HttpRequestMessage BuildRequest(IReadOnlyList<AnalyticsReport> batch)
    {
        var content = new ByteArrayContent(Serialize(batch));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
        request.Headers.UserAgent.Add(new ProductInfoHeaderValue("SoleRegister-Analytics", "1"));
        return request;
    }

    /// <summary>The wire form: <c>{"reports":[{"id","time","kind","levelType","level","custom"}, …]}</c>, times in UTC ISO 8601.</summary>
    internal static byte[] Serialize(IReadOnlyList<AnalyticsReport> batch)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it has to be disposed before the stream is read, or the end of
        // the JSON would be missing.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartArray("reports");
            foreach (AnalyticsReport r in batch)
            {
                json.WriteStartObject();
                json.WriteString("id", r.Id);
                // The 'Z' is literal text, so the conversion must come first: 14:00 at +02:00 goes
                // out as 12:00:00.000Z.
                json.WriteString("time", r.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("kind", KindName(r.Kind));
                json.WriteString("levelType", LevelTypeName(r.LevelType));
                json.WriteNumber("level", r.Level);
                json.WriteString("custom", r.Custom);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// A value without a name here is sent as its number in digits instead of failing the whole
    /// batch.
    /// </summary>
    internal static string KindName(AnalyticsEventKind kind) => kind switch
    {
        AnalyticsEventKind.LevelStarted => "level_started",
        AnalyticsEventKind.LevelCompleted => "level_completed",
        AnalyticsEventKind.LevelFailed => "level_failed",
        _ => ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    internal static string LevelTypeName(AnalyticsLevelType type) => type switch
    {
        AnalyticsLevelType.Regular => "regular",
        AnalyticsLevelType.Bonus => "bonus",
        _ => ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The header holds either seconds or a date: 120 gives two minutes, and a date of 10:00:30 in
    /// an answer dated 10:00:00 gives 30 seconds. A date that is not later, or an answer without
    /// its own Date, gives null.
    /// </summary>
    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        RetryConditionHeaderValue? header = response.Headers.RetryAfter;
        if (header is null)
            return null;
        if (header.Delta is TimeSpan delta)
            return delta;
        // A date is only meaningful against the server's own clock, so measure it from the response's Date.
        if (header.Date is DateTimeOffset at && response.Headers.Date is DateTimeOffset sent && at > sent)
            return at - sent;
        return null;
    }
}
