/*
 * Checks how the HTTPS transport turns a batch of reports into a request and turns the answer, or
 * the lack of one, into a TransportResult. The transport is given an in-memory message handler, so
 * no request reaches a network. The handler keeps the parts of the request for later assertions,
 * then returns a set status or throws a set exception. Status sorting is also tested directly
 * through FromStatus, and the refusal of plain endpoints through the constructor alone.
 */
using System.Net;
using System.Text.Json;

namespace SoleRegister.Engine.Tests;

public class HttpsTransportTests
{
    private static readonly Uri Endpoint = new("https://collect.example.test/v1/reports");

    /// <summary>
    /// The two reports differ in each field that is checked on the wire. The first time has
    /// milliseconds, the second an offset of two hours, and the last text has quotes that JSON must
    /// escape.
    /// </summary>
    private static readonly AnalyticsReport[] Batch =
    {
        new("01JPBQ8X0000000000000000AA", new DateTimeOffset(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero),
            AnalyticsEventKind.LevelStarted, AnalyticsLevelType.Regular, 3, ""),
        new("01JPBQ8X0000000000000000AB", new DateTimeOffset(2025, 3, 14, 11, 0, 0, TimeSpan.FromHours(2)),
            AnalyticsEventKind.LevelFailed, AnalyticsLevelType.Bonus, 4, "why \"quoted\""),
    };

    /// <summary>
    /// Covers both edges of the 2xx and 4xx ranges that matter here: 299 is still delivered and 499
    /// still rejected. Within 4xx, 408 and 429 are the exceptions that are retried, and a 304 is
    /// retried as well, not taken as delivery.
    /// </summary>
    [Theory]
    [InlineData(200, TransportOutcome.Delivered)]
    [InlineData(202, TransportOutcome.Delivered)]
    [InlineData(299, TransportOutcome.Delivered)]
    [InlineData(400, TransportOutcome.Rejected)]
    [InlineData(401, TransportOutcome.Rejected)]
    [InlineData(404, TransportOutcome.Rejected)]
    [InlineData(499, TransportOutcome.Rejected)]
    [InlineData(408, TransportOutcome.Retry)]
    [InlineData(429, TransportOutcome.Retry)]
    [InlineData(500, TransportOutcome.Retry)]
    [InlineData(503, TransportOutcome.Retry)]
    [InlineData(304, TransportOutcome.Retry)]
    public void Status_IsSortedIntoDeliverRetryOrReject(int status, TransportOutcome expected)
    {
        Assert.Equal(expected, TransportResult.FromStatus(status).Outcome);
    }

    [Fact]
    public async Task Request_IsAJsonPostOfTheWholeBatch()
    {
        var handler = new AnsweringHandler(HttpStatusCode.OK);
        using var transport = new HttpsTransport(Endpoint, handler);

        TransportResult result = await transport.SendAsync(Batch, CancellationToken.None);

        Assert.Equal(TransportOutcome.Delivered, result.Outcome);
        Assert.Equal(HttpMethod.Post, handler.Method);
        Assert.Equal(Endpoint, handler.Uri);
        // Compares the media type only, so a charset parameter in the header would not break the
        // test.
        Assert.Equal("application/json", handler.ContentType);
        using JsonDocument doc = JsonDocument.Parse(handler.Body!);
        JsonElement[] reports = doc.RootElement.GetProperty("reports").EnumerateArray().ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Equal("01JPBQ8X0000000000000000AA", reports[0].GetProperty("id").GetString());
        // Times go out in UTC with exactly three decimals, even when they are zero. The second
        // report's 11:00 at +02:00 therefore becomes 09:00:00.000Z.
        Assert.Equal("2025-03-14T09:26:53.589Z", reports[0].GetProperty("time").GetString());
        Assert.Equal("2025-03-14T09:00:00.000Z", reports[1].GetProperty("time").GetString());
        // Compared as sequences, so the reports must also keep the order of the batch.
        Assert.Equal(new[] { "level_started", "level_failed" }, reports.Select(r => r.GetProperty("kind").GetString()));
        Assert.Equal(new[] { "regular", "bonus" }, reports.Select(r => r.GetProperty("levelType").GetString()));
        Assert.Equal(new[] { 3, 4 }, reports.Select(r => r.GetProperty("level").GetInt32()));
        Assert.Equal("why \"quoted\"", reports[1].GetProperty("custom").GetString());
    }

    [Fact]
    public async Task ServerAnswers_AndNetworkFailures_BecomeResults()
    {
        using (var busy = new HttpsTransport(Endpoint, new AnsweringHandler(HttpStatusCode.TooManyRequests, retryAfterSeconds: 17)))
        {
            TransportResult result = await busy.SendAsync(Batch, CancellationToken.None);
            // The 17 seconds travel from the Retry-After header into the result, so a caller can
            // wait as long as the server asked.
            Assert.Equal((TransportOutcome.Retry, 429, TimeSpan.FromSeconds(17)), (result.Outcome, result.StatusCode, result.RetryAfter));
        }
        using (var bad = new HttpsTransport(Endpoint, new AnsweringHandler(HttpStatusCode.BadRequest)))
            Assert.Equal(TransportOutcome.Rejected, (await bad.SendAsync(Batch, CancellationToken.None)).Outcome);
        // A failed connection must come back as a result and not escape as an exception. The
        // message is kept in Detail, so the cause can still be read.
        using (var down = new HttpsTransport(Endpoint, new AnsweringHandler(new HttpRequestException("name not resolved"))))
        {
            TransportResult result = await down.SendAsync(Batch, CancellationToken.None);
            Assert.Equal(TransportOutcome.Retry, result.Outcome);
            Assert.Contains("name not resolved", result.Detail);
        }
        // The caller's token is None and cannot be cancelled, so this cancellation can only stand
        // for a timeout, which counts as worth retrying.
        using (var slow = new HttpsTransport(Endpoint, new AnsweringHandler(new TaskCanceledException("timed out"))))
            Assert.Equal(TransportOutcome.Retry, (await slow.SendAsync(Batch, CancellationToken.None)).Outcome);
    }

    [Theory]
    [InlineData("http://collect.example.test/")]
    [InlineData("ws://collect.example.test/")]
    public void PlainEndpoint_IsRefused(string endpoint)
    {
        // Assert.Throws needs exactly ArgumentException, so a derived type such as
        // ArgumentNullException would fail. The refusal comes from the constructor, before
        // anything is sent.
        Assert.Throws<ArgumentException>(() => new HttpsTransport(new Uri(endpoint)));
    }

    /// <summary>Answers every request in memory, recording what was asked.</summary>
    private sealed class AnsweringHandler : HttpMessageHandler
    {
        private readonly HttpStatusCode _status;
        private readonly int? _retryAfterSeconds;
        private readonly Exception? _failure;

        public AnsweringHandler(HttpStatusCode status, int? retryAfterSeconds = null)
        {
            _status = status;
            _retryAfterSeconds = retryAfterSeconds;
        }

        /// <summary>
        /// The status stays at its default here and is never used, because SendAsync throws before
        /// reaching it.
        /// </summary>
        public AnsweringHandler(Exception failure) => _failure = failure;

        public HttpMethod? Method { get; private set; }
        public Uri? Uri { get; private set; }
        public string? ContentType { get; private set; }
        public string? Body { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Method = request.Method;
            Uri = request.RequestUri;
            ContentType = request.Content?.Headers.ContentType?.MediaType;
            // The body is read during the send, because the request and its content may be
            // disposed once the send is over.
            Body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
            // Thrown only after the request is recorded, so a test can inspect what was asked even
            // when the send fails.
            if (_failure is not null)
                throw _failure;
            var response = new HttpResponseMessage(_status);
            if (_retryAfterSeconds is int seconds)
                response.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(seconds));
            return response;
        }
    }
}
