using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A 3D digit display counting down real time, also while the game is closed: the end moment is saved on
/// first use and read back on every later start. Hours and minutes while an hour or more remains, then minutes and
/// seconds.</summary>
public class RealtimeCountdownTimer3D : Component
{
    /// <summary>Two digits per figure.</summary>
    public const int MaxShownHours = 99;

    public int startHours = 23;
    public int startMinutes = 59;
    /// <summary>The time left as shown, two digits each: hours, minutes, seconds; made when asked, not every frame.</summary>
    public string currentTimeDisplay => Two(Math.Min((int)shownRemaining.TotalHours, MaxShownHours)) + ":" + Two(shownRemaining.Minutes) + ":" + Two(shownRemaining.Seconds);
    public DateTime endTime;
    public TimeSpan countdownTime;
    public bool isCountingDown;

    private DateTime Now => World.WallClock.UtcNow.UtcDateTime;
    private TimeSpan shownRemaining;
    private readonly int[] shownDigits = [-1, -1, -1, -1, -1];

    protected override void Start()
    {
        countdownTime = new TimeSpan(startHours, startMinutes, 0);
        CalculateEndTime();
        isCountingDown = true;
    }

    public void CalculateEndTime()
    {
        var prefs = World.Preferences;
        if (prefs.HasKey(PrefKeys.EndTime) && TryRead(prefs.GetString(PrefKeys.EndTime), out var saved))
        {
            endTime = saved;
            // A clock set back would leave more than a whole period to go; the period is the most there can be.
            if (endTime - Now > countdownTime)
            {
                endTime = Now + countdownTime;
                Save();
            }
            return;
        }
        if (prefs.HasKey(PrefKeys.EndTime))
            Log.Warn($"The saved countdown end \"{prefs.GetString(PrefKeys.EndTime)}\" cannot be read; a new countdown starts.");
        endTime = Now + countdownTime;
        Save();
    }

    private static bool TryRead(string text, out DateTime moment)
    {
        moment = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary))
            return false;
        try
        {
            moment = DateTime.FromBinary(binary).ToUniversalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private void Save() => World.Preferences.SetString(PrefKeys.EndTime, DateTime.SpecifyKind(endTime, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture));

    public void StartToCountDown() => isCountingDown = true;

    public void OnCountdownFinished() => Log.Info($"'{Name}' countdown finished.");

    protected override void Update()
    {
        if (!isCountingDown)
            return;
        var remaining = endTime - Now;
        if (remaining <= TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
            isCountingDown = false;
            OnCountdownFinished();
        }
        // Whole hours, days included: 24 h 7 min left reads 24:07, not 00:07.
        shownRemaining = remaining;
        Update3DDisplay(remaining);
    }

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public void Update3DDisplay(TimeSpan t)
    {
        int h = Math.Min((int)t.TotalHours, MaxShownHours);
        int left = h > 0 ? h : t.Minutes;
        int right = h > 0 ? t.Minutes : t.Seconds;
        UpdateDigit(0, left / 10);
        UpdateDigit(1, left % 10);
        UpdateDigit(3, right / 10);
        UpdateDigit(4, right % 10);
    }

    public void UpdateDigit(int childIndex, int digit)
    {
        if (childIndex >= Transform.ChildCount)
            return;
        // The digits change once a second at most; the children are switched only then.
        if (childIndex < shownDigits.Length && shownDigits[childIndex] == digit)
            return;
        if (childIndex < shownDigits.Length)
            shownDigits[childIndex] = digit;
        var place = Transform.GetChild(childIndex);
        for (int i = 0; i < place.ChildCount; i++)
            place.GetChild(i).GameObject.SetActive(false);
        if (digit >= 0 && digit < place.ChildCount)
            place.GetChild(digit).GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (countdownTime > TimeSpan.Zero)
            Save();
    }
}
