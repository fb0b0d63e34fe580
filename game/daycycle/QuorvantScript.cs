/*
 * Passes level events to the analytics client without losing those raised before the service is
 * ready. Awake registers the ready callback and starts the client; the callback sets the flag that
 * every report checks. A report that comes too early waits in a sequence of its own, which checks
 * the flag again after each delay and finally sends. Without a client, reports are logged and
 * dropped.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Reports level starts, completions and failures to the publisher's analytics service, holding reports back
/// (retried every half second) until the service says it is ready.</summary>
public sealed class QuorvantScript : Component
{
    static QuorvantScript() => ClassWide.OnSceneReset(() => Instance = null);

    /// <summary>
    /// These names only select the client call in Send and appear in warnings; a new one needs its
    /// own case there.
    /// </summary>
    public const string LevelStarted = "LevelStarted";
    public const string LevelCompleted = "LevelCompleted";
    public const string LevelFailed = "LevelFailed";
    public const float RetryDelay = 0.5f;

    public static QuorvantScript? Instance;

    /// <summary>The service has reported that it is ready.</summary>
    public bool canSendEvents;

    protected override void Awake()
    {
        Instance = this;
        if (World.Analytics is not { } client)
        {
            Log.Warn($"'{Name}' (QuorvantScript): no analytics client is set up; level reports will be dropped.");
            return;
        }
        // Registered before Initialize, so a ready signal raised during initialization is not
        // missed.
        client.SetReadyCallback(OnQuorvantReady);
        client.Initialize();
    }

    public void OnQuorvantReady() => canSendEvents = true;

    public void Level_Started(int currentLevelIndex) => Report(LevelStarted, currentLevelIndex);

    public void Level_Completed(int currentLevelIndex) => Report(LevelCompleted, currentLevelIndex);

    public void Level_Failed(int currentLevelIndex) => Report(LevelFailed, currentLevelIndex);

    /// <summary>
    /// Reports made once the flag is set go out at once, so they can overtake earlier ones still
    /// waiting out their delay.
    /// </summary>
    private void Report(string eventType, int level)
    {
        if (canSendEvents)
            Send(eventType, level);
        else
            StartHoldBack(eventType, level, RetryDelay);
    }

    private void StartHoldBack(string eventType, int level, float delay)
    {
        // Without a client nothing will ever report ready; retrying would only hide the loss.
        if (World.Analytics is null)
        {
            Log.Warn($"'{Name}' (QuorvantScript): {eventType} of level {level} dropped: no analytics client is set up.");
            return;
        }
        StartSequence(HoldBack(eventType, level, delay));
    }

    /// <summary>
    /// Each failed check starts a fresh sequence through StartHoldBack, which looks for the client
    /// again; there is no limit on tries. If the service is ready 1.2 seconds after the report, the
    /// checks at about 0.5 and 1.0 fail and the one at about 1.5 sends.
    /// </summary>
    private IEnumerator HoldBack(string eventType, int level, float delay)
    {
        yield return Wait.Seconds(delay);
        if (!canSendEvents)
            StartHoldBack(eventType, level, delay);
        else
            Send(eventType, level);
    }

    private void Send(string eventType, int level)
    {
        // Checked here as well because a report sent directly does not pass the check in
        // StartHoldBack.
        if (World.Analytics is not { } client)
        {
            Log.Warn($"'{Name}' (QuorvantScript): {eventType} of level {level} dropped: no analytics client is set up.");
            return;
        }
        switch (eventType)
        {
            case LevelStarted:
                client.LevelStarted(AnalyticsLevelType.Regular, level, null, "");
                break;
            case LevelCompleted:
                client.LevelCompleted(AnalyticsLevelType.Regular, level, null, "");
                break;
            case LevelFailed:
                client.LevelFailed(AnalyticsLevelType.Regular, level, null, "");
                break;
            default:
                Log.Warn($"'{Name}' (QuorvantScript): unknown event type '{eventType}'; level {level} not reported.");
                break;
        }
    }
}
