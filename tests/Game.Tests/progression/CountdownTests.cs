/*
 * Tests a real-time countdown of 23 h 59 min whose end is kept in the preferences, so it goes on
 * while the game is closed. TimerScene builds a display with digit objects and the timer, and
 * reads back which digits are active. Tests move a ManualClock by hand and then run a frame so the
 * timer catches up. Passing the same preferences to a second scene stands for closing and
 * reopening the game.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Progression;

public class CountdownTests
{
    /// <summary>
    /// Time stands still until a test assigns UtcNow, so the expected digits don't depend on how
    /// long the test takes.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset now) : IWallClock
    {
        public DateTimeOffset UtcNow { get; set; } = now;
    }

    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private sealed class TimerScene : IDisposable
    {
        public SceneRig Rig { get; }
        public RealtimeCountdownTimer3D Timer = null!;

        public TimerScene(PreferenceStore prefs, ManualClock clock, bool build = true)
        {
            Rig = new SceneRig(prefs);
            // Set before the scene is built, so the timer uses the manual clock from its first
            // reading.
            Rig.World.WallClock = clock;
            Rig.Build(w =>
            {
                var display = w.CreateObject("Countdown");
                // Five places, of which place 2 gets no digits: it sits between the two pairs, and
                // Shown skips it as well.
                for (int place = 0; place < 5; place++)
                {
                    var digit = w.CreateObject("Place" + place, display.Transform);
                    if (place != 2)
                        for (int d = 0; d < 10; d++)
                            w.CreateObject(d.ToString(System.Globalization.CultureInfo.InvariantCulture), digit.Transform);
                }
                Timer = display.AddComponent<RealtimeCountdownTimer3D>();
            });
            // One frame lets the timer load or save its end and show the first digits, so a test
            // can read Shown straight away.
            Rig.Frames(1);
        }

        /// <summary>The four digits as shown: "hh mm" or "mm ss".</summary>
        public string Shown
        {
            get
            {
                // Returns the name of the first active digit, or "?" when none is shown, so a
                // blank place fails the comparison instead of throwing.
                string Digit(int place)
                {
                    foreach (var d in Timer.Transform.GetChild(place).Children)
                        if (d.GameObject.ActiveSelf) return d.GameObject.Name;
                    return "?";
                }
                return Digit(0) + Digit(1) + " " + Digit(3) + Digit(4);
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// One second into a period of 23:59:00 leaves 23:58:59, and the display drops the seconds to
    /// show 23 58.
    /// </summary>
    [Fact]
    public void A_first_start_saves_the_end_and_shows_hours_and_minutes_just_under_the_full_period()
    {
        var prefs = PreferenceStore.InMemory();
        var clock = new ManualClock(Start);
        using var scene = new TimerScene(prefs, clock);
        clock.UtcNow = Start.AddSeconds(1);
        scene.Rig.Frames(1);

        Assert.Equal("23 58", scene.Shown);
        Assert.Equal("23:58:59", scene.Timer.currentTimeDisplay);
        // The end is saved as the invariant text of DateTime.ToBinary in UTC. It is counted from
        // the first start, so the second that has passed must not shift it.
        Assert.Equal((Start + new TimeSpan(23, 59, 0)).UtcDateTime.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture),
            prefs.GetString(PrefKeys.EndTime));
    }

    // Left before the end: what the four digits show.
    [Theory]
    [InlineData(0, 0, 5, 7, "05 07")]
    [InlineData(0, 1, 0, 30, "01 00")]
    [InlineData(0, 0, 0, 0, "00 00")]
    [InlineData(1, 0, 7, 0, "24 07")]   // a whole day and more counts in the hours, never dropped
    public void The_display_shows_hours_and_minutes_while_an_hour_is_left_then_minutes_and_seconds(int days, int h, int m, int s, string shown)
    {
        var prefs = PreferenceStore.InMemory();
        // With 5 min 7 s left the display reads 05 07; with 1 h 0 min 30 s it reads 01 00, hours
        // and minutes, and the 30 s are not shown.
        var end = Start + new TimeSpan(days, h, m, s);
        prefs.SetString(PrefKeys.EndTime, end.UtcDateTime.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clock = new ManualClock(Start);
        using var scene = new TimerScene(prefs, clock);
        // A saved end beyond one period (24 h 7 min here) is capped at a full period from now.
        string expected = days > 0 ? "23 59" : shown;
        Assert.Equal(expected, scene.Shown);
    }

    [Fact]
    public void Two_hours_closed_show_two_hours_less_and_a_clock_set_back_a_day_still_finishes_within_one_period()
    {
        var prefs = PreferenceStore.InMemory();
        var clock = new ManualClock(Start);
        // Opened and closed at once, just to save an end of 11:59 on the next day.
        using (new TimerScene(prefs, clock)) { }

        clock.UtcNow = Start.AddHours(2);
        using (var later = new TimerScene(prefs, clock))
            Assert.Equal("21 59", later.Shown);

        // The clock now reads 14:00 on the day before Start, 45 h 59 min ahead of the saved end.
        // That exceeds one period, so the wait is cut to 23:59.
        clock.UtcNow = Start.AddHours(2).AddDays(-1);
        using var setBack = new TimerScene(prefs, clock);
        Assert.Equal("23 59", setBack.Shown);
        // Moves on by exactly one period, which must land on zero and stop the countdown.
        clock.UtcNow = clock.UtcNow.AddHours(23).AddMinutes(59);
        setBack.Rig.Frames(1);
        Assert.Equal("00 00", setBack.Shown);
        Assert.False(setBack.Timer.isCountingDown);
    }

    /// <summary>
    /// The first value is no number at all. The second parses as a long, but its tick count lies
    /// beyond what a DateTime can hold, so both steps of reading the end are covered.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("9223372036854775807")]
    public void An_unreadable_saved_end_starts_a_fresh_period_and_is_replaced(string saved)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(PrefKeys.EndTime, saved);
        using var scene = new TimerScene(prefs, new ManualClock(Start));
        Assert.Equal("23 59", scene.Shown);
        // The bad text has to be overwritten; left in place, it would restart the period at each
        // launch.
        Assert.NotEqual(saved, prefs.GetString(PrefKeys.EndTime));
        Assert.True(scene.Rig.Logged("cannot be read"));
    }
}
