/*
 * Runs analytics reports, the loading screen, the first-launch hook and the developer time keys
 * inside a DayLoopRig, where one rig stands for one run of the game. The analytics tests give the
 * world a client that writes to a SQLite file in a temporary folder, build a scene with a sender,
 * call Pump to make the sender ready, and read the file back to see what was queued. That order
 * matters, since a sender becomes ready only at a Pump after it was built. The remaining tests
 * build small scenes and watch hooks, visibility or time scale.
 */
using Microsoft.Data.Sqlite;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public sealed class AnalyticsAndStartTests : IDisposable
{
    /// <summary>
    /// Time stands still unless a test sets it, so nothing the client does with the clock depends
    /// on when the tests run.
    /// </summary>
    private sealed class FixedClock : IWallClock
    {
        public DateTimeOffset UtcNow { get; set; } = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
    }

    /// <summary>
    /// The random suffix gives each test case its own folder, so parallel runs and leftovers cannot
    /// mix their queues.
    /// </summary>
    private readonly string queueDir = Path.Combine(Path.GetTempPath(), "sole-register-analytics-" + Guid.NewGuid().ToString("N"));
    private AnalyticsClient? client;

    public void Dispose()
    {
        // The client closes first and the pools are cleared next, because a database file that is
        // still open cannot be deleted on Windows. The catch also covers tests that never made a
        // client, as a missing folder raises DirectoryNotFoundException, which is an IOException.
        client?.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(queueDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The client is kept in the field so that Dispose can close it. Call this once per test, as a
    /// second call would replace the reference to the first client.
    /// </summary>
    private AnalyticsClient Client(DayLoopRig rig) => client = new AnalyticsClient(new AnalyticsOptions(queueDir), rig.World.Logger, new FixedClock(), new RandomSource(1));

    /// <summary>What reached the client's local queue, oldest first.</summary>
    private List<(AnalyticsEventKind Kind, int Level, AnalyticsLevelType Type, string Custom)> Queued()
    {
        // A read-only connection cannot disturb the queue, and without pooling it leaves no handle
        // on the file once disposed.
        using var db = new SqliteConnection($"Data Source={Path.Combine(queueDir, "analytics-queue.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT kind, level, level_type, custom FROM reports ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var list = new List<(AnalyticsEventKind, int, AnalyticsLevelType, string)>();
        while (r.Read()) list.Add(((AnalyticsEventKind)r.GetInt32(0), r.GetInt32(1), (AnalyticsLevelType)r.GetInt32(2), r.GetString(3)));
        return list;
    }

    private static QuorvantScript BuildSender(DayLoopRig rig)
    {
        QuorvantScript sender = null!;
        rig.Build(w => sender = w.CreateObject("Analytics").AddComponent<QuorvantScript>());
        return sender;
    }

    [Fact]
    public void A_report_made_before_ready_goes_out_at_the_first_retry_after_readiness()
    {
        using var rig = new DayLoopRig();
        rig.World.Analytics = Client(rig);
        var sender = BuildSender(rig);

        sender.Level_Started(3);
        // The report is made before anything is ready and is held back. Pump at 1.2 s makes the
        // sender ready, yet that alone does not send it.
        rig.Seconds(1.2f);
        rig.World.Analytics.Pump();
        Assert.True(sender.canSendEvents);
        // At 1.2 + 0.25 = 1.45 s the queue is still empty. The next 0.05 s reaches 1.5 s, where
        // the retry falls and the report goes out.
        rig.Seconds(0.25f);
        Assert.Equal(0, rig.World.Analytics.QueuedCount);

        rig.Seconds(0.05f);
        Assert.Equal([(AnalyticsEventKind.LevelStarted, 3, AnalyticsLevelType.Regular, "")], Queued());
        // Two more seconds would give further retries room to run; the count staying at 1 shows
        // that a sent report is not repeated.
        rig.Seconds(2f);
        Assert.Equal(1, rig.World.Analytics.QueuedCount);
    }

    [Fact]
    public void Once_ready_each_kind_is_sent_at_once()
    {
        using var rig = new DayLoopRig();
        rig.World.Analytics = Client(rig);
        var sender = BuildSender(rig);
        rig.World.Analytics.Pump();

        sender.Level_Started(4);
        sender.Level_Completed(4);
        sender.Level_Failed(5);

        Assert.Equal(
            [(AnalyticsEventKind.LevelStarted, 4, AnalyticsLevelType.Regular, ""),
             (AnalyticsEventKind.LevelCompleted, 4, AnalyticsLevelType.Regular, ""),
             (AnalyticsEventKind.LevelFailed, 5, AnalyticsLevelType.Regular, "")],
            Queued());
    }

    [Fact]
    public void The_day_manager_reports_the_saved_day()
    {
        using var rig = new DayLoopRig();
        // The day is saved before the scene is built, so the manager finds it there, and both
        // reports must carry 2.
        rig.Prefs.SetInt("Day", 2);
        rig.World.Analytics = Client(rig);
        MainGameManager manager = null!;
        rig.Build(w =>
        {
            w.CreateObject("Analytics").AddComponent<QuorvantScript>();
            manager = Manager(w, Days([Order("a")], [Order("b")]));
        });
        rig.World.Analytics.Pump();

        manager.CallLevelStarted();
        manager.CallLevelCleared();

        Assert.Equal([(AnalyticsEventKind.LevelStarted, 2), (AnalyticsEventKind.LevelCompleted, 2)], Queued().Select(q => (q.Kind, q.Level)));
    }

    [Fact]
    public void A_new_scene_sender_waits_for_its_own_ready_call()
    {
        using var rig = new DayLoopRig();
        rig.World.Analytics = Client(rig);
        BuildSender(rig);
        rig.World.Analytics.Pump();

        // The client was already pumped for the first scene, but readiness is kept per sender, so
        // this one starts unready until the next Pump.
        var second = BuildSender(rig);
        Assert.False(second.canSendEvents);
        rig.World.Analytics.Pump();
        Assert.True(second.canSendEvents);
    }

    [Fact]
    public void Without_an_analytics_client_reports_are_dropped_with_a_line()
    {
        using var rig = new DayLoopRig();
        var sender = BuildSender(rig);

        sender.Level_Completed(7);
        // Leaves time for any retry to happen. The check for zero running sequences below shows
        // that a dropped report leaves no waiting loop behind.
        rig.Seconds(2f);

        Assert.Contains(rig.Log.Warnings, w => w.Contains("no analytics client"));
        Assert.Contains(rig.Log.Warnings, w => w.Contains("LevelCompleted of level 7 dropped"));
        Assert.Equal(0, rig.World.RunningSequenceCount);
    }

    // --- loading screen ---

    private static GameObject BuildLoadingScreen(World w, bool onlyOnce)
    {
        var screen = w.CreateObject("Loading");
        screen.AddComponent<LoadingScreen>().enableOnlyOncePerSession = onlyOnce;
        // The visual starts hidden, so finding it active later proves that the LoadingScreen
        // component turned it on.
        w.CreateObject("Visual", screen.Transform).SetActive(false);
        return screen.Transform.GetChild(0).GameObject;
    }

    [Theory]
    [InlineData(new[] { true, true, true }, new[] { true, false, false })]
    [InlineData(new[] { false, false }, new[] { true, true })]
    [InlineData(new[] { false, true }, new[] { true, false })]
    public void A_once_only_loading_screen_shows_only_if_none_was_shown_this_run(bool[] onlyOnce, bool[] shown)
    {
        // One rig spans all the scenes, which makes them one run. In the row { false, true } the
        // first screen shows unconditionally, and that already counts, so the once-only screen in
        // the second scene stays hidden.
        using var rig = new DayLoopRig();
        for (int scene = 0; scene < onlyOnce.Length; scene++)
        {
            GameObject visual = null!;
            rig.Build(w => visual = BuildLoadingScreen(w, onlyOnce[scene]));
            Assert.Equal(shown[scene], visual.ActiveSelf);
        }
    }

    [Fact]
    public void A_new_run_shows_the_once_only_screen_again()
    {
        // The first rig is disposed before the second exists. What was shown must be remembered
        // per run, since a process-wide static would keep the screen hidden here.
        using (var first = new DayLoopRig())
            first.Build(w => BuildLoadingScreen(w, true));

        using var rig = new DayLoopRig();
        GameObject visual = null!;
        rig.Build(w => visual = BuildLoadingScreen(w, true));
        Assert.True(visual.ActiveSelf);
    }

    [Fact]
    public void The_loading_helpers_fire_the_screen_hooks_and_hide_the_visual()
    {
        using var rig = new DayLoopRig();
        var fired = new List<string>();
        GameObject visual = null!;
        LoadingProgressLoadingScreen helper = null!;
        LoadingProgressBar bar = null!;
        rig.Build(w =>
        {
            visual = BuildLoadingScreen(w, false);
            var screen = visual.Transform.Parent!.GameObject.GetComponent<LoadingScreen>()!;
            screen.OnLoadingScreenEnabled.Add(() => fired.Add("enabled"));
            screen.OnLoadingScreenDisabled.Add(() => fired.Add("disabled"));
            var anim = w.CreateObject("Anim", visual.Transform);
            // Neither helper is handed a reference to the screen. Both sit below it in the
            // hierarchy and have to find it themselves.
            helper = anim.AddComponent<LoadingProgressLoadingScreen>();
            bar = w.CreateObject("Bar", visual.Transform).AddComponent<LoadingProgressBar>();
        });

        helper.InvokeLoadingStartEvent();
        helper.InvokeLoadingFinishEvent();
        bar.DisableLoadingScreen();

        Assert.Equal(["enabled", "disabled"], fired);
        Assert.False(visual.ActiveSelf);
    }

    // --- first launch ---

    private static List<string> Launch(PreferenceStore prefs)
    {
        // Plays one whole launch in a new rig and returns the hooks in the order they fired. Only
        // the preferences passed in survive from one launch to the next.
        var fired = new List<string>();
        using var rig = new DayLoopRig(prefs);
        rig.Build(w =>
        {
            var play = w.CreateObject("Play").AddComponent<UiButton>();
            play.OnClick.Add(() => fired.Add("play"));
            var first = w.CreateObject("FirstStart").AddComponent<VeryFirstGameStart>();
            first.playButton = play;
            first.OnVeryFirstStart.Add(() => fired.Add("first"));
        });
        rig.Frames(2);
        return fired;
    }

    [Fact]
    public void The_first_launch_fires_its_hook_then_presses_play_and_never_again()
    {
        var prefs = PreferenceStore.InMemory();

        Assert.Equal(["first", "play"], Launch(prefs));
        // The stored 1 is what silences later launches; with an empty store the hook would fire
        // again.
        Assert.Equal(1, prefs.GetInt("VeryFirstGameStart"));
        Assert.Empty(Launch(prefs));
        Assert.Empty(Launch(prefs));
    }

    // --- developer time scale ---

    [Theory]
    [InlineData(true, new[] { Key.RightArrow, Key.RightArrow }, 3f)]
    [InlineData(true, new[] { Key.RightArrow, Key.RightArrow, Key.LeftArrow }, 1f)]
    [InlineData(true, new[] { Key.RightArrow, Key.DownArrow, Key.RightArrow }, 2f)]
    [InlineData(false, new[] { Key.RightArrow, Key.RightArrow }, 1f)]
    public void The_time_scale_keys_work_on_release_in_developer_mode_only(bool developer, Key[] releases, float expected)
    {
        using var rig = new DayLoopRig(developerMode: developer);
        // Starting from 4 shows that TimeManager sets the scale back to 1 when the scene starts,
        // with or without developer mode.
        rig.World.Time.TimeScale = 4f;
        rig.Build(w => w.CreateObject("Time").AddComponent<TimeManager>());
        rig.Frames(1);
        Assert.Equal(1f, rig.World.Time.TimeScale);

        // Each Right release adds 1, so two give 3. Left then goes straight back to 1, not to 2,
        // and Right, Down, Right ends at 2.
        foreach (var key in releases)
        {
            float before = rig.World.Time.TimeScale;
            rig.World.Input.PressKey(key);
            rig.Frames(1);
            // Pressing alone changes nothing; the release does.
            Assert.Equal(before, rig.World.Time.TimeScale);
            rig.World.Input.ReleaseKey(key);
            rig.Frames(1);
        }

        Assert.Equal(expected, rig.World.Time.TimeScale);
    }
}
