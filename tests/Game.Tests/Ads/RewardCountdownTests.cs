/*
 * These tests pin down the reward countdown: how it is displayed, how it is saved, and how it is
 * taken up again by a later session. The first group calls the static helpers of TimeChecker and
 * LocalClockSerial directly. The rest build an offline menu through Menu, with a chosen start time
 * and saved prefs, then step frames and read the checker that Timer finds. A restart is played as
 * two worlds, with the saved clock reading and the seconds left carried from one to the other by
 * hand.
 */
using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Game.Ads.Rewards;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Ads;

public class RewardCountdownTests
{
    static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    static string Utc(DateTime t) => t.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the first menu at a chosen instant. A null startLength leaves the setting alone, so
    /// the default length applies, and prefs fills in what an earlier session would have saved.
    /// </summary>
    static AdsWorld Menu(DateTime clock, float? startLength = null, Action<GameEngine>? prefs = null) =>
        new(scene: "1st Menu", online: false, settings: s =>
        {
            s[GameSettings.ClockStartUtc] = Utc(clock);
            if (startLength is float l) s[GameSettings.RewardCountdownSeconds] = l.ToString(CultureInfo.InvariantCulture);
        }, prefs: prefs);

    /// <summary>
    /// Looks the checker up afresh on each call, so a test that has loaded another scene gets the
    /// one now in place.
    /// </summary>
    static TimeChecker Timer(AdsWorld w) => w.E.Find(AdSceneData.TimeCheckerName)!.GetComponent<TimeChecker>()!;

    /// <summary>
    /// A negative value is below ten too, so -15 takes the zero and four blanks and keeps its sign.
    /// Only values from ten up have their digits split.
    /// </summary>
    [Theory]
    [InlineData(9, "0    9")]
    [InlineData(10, "1     0")]
    [InlineData(59, "5     9")]
    [InlineData(0, "0    0")]
    [InlineData(-15, "0    -15")]
    public void Minutes_and_seconds_below_ten_get_a_zero_and_four_blanks_and_two_digits_five_blanks_between(int value, string text) =>
        Assert.Equal(text, TimeChecker.Part(value));

    /// <summary>
    /// Each part is truncated and carries the sign itself: -3725 is -1 hour, -2 minutes and -5
    /// seconds. Hours are written plainly, without the blanks.
    /// </summary>
    [Theory]
    [InlineData(3600, "1:0    0:0    0")]
    [InlineData(3599, "0:5     9:5     9")]
    [InlineData(600, "0:1     0:0    0")]
    [InlineData(-900, "0:0    -15:0    0")]
    [InlineData(-3725, "-1:0    -2:0    -5")]
    public void The_display_splits_whole_seconds_into_hours_minutes_and_seconds(int wholeSeconds, string text) =>
        Assert.Equal(text, TimeChecker.Format(wholeSeconds));

    /// <summary>
    /// The cast must be bounded, since 3e12 seconds lies far beyond the int range of about 2.1e9
    /// and has to stop at its end.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-0.5f, 0)]
    [InlineData(-12.9f, -12)]
    [InlineData(3e12f, int.MaxValue)]
    [InlineData(-3e12f, int.MinValue)]
    public void Whole_seconds_truncate_toward_zero_and_stay_in_range(float left, int whole) =>
        Assert.Equal(whole, TimeChecker.WholeSeconds(left));

    [Fact]
    public void The_saved_clock_reading_is_a_negative_local_serial_that_reads_back_to_the_same_instant()
    {
        string text = LocalClockSerial.Write(Start);
        long serial = long.Parse(text, CultureInfo.InvariantCulture);
        Assert.True(serial < 0);
        Assert.Equal(2L, (long)((ulong)serial >> 62)); // top bit set, next bit clear: local time
        // The low 62 bits hold the UTC ticks even though the kind bits say local, so the value
        // read back does not depend on the machine's time zone.
        Assert.Equal(Start.Ticks, serial & 0x3FFFFFFFFFFFFFFF);
        Assert.True(LocalClockSerial.TryRead(text, out var back));
        Assert.Equal(Start, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);

        // Plain digits alone are accepted: no exponent, no leading blank, nothing too large for a
        // long. The last entry does parse as a long, but lacks the local-time mark checked above.
        foreach (var bad in new[] { "", "12:30", "1e9", "99999999999999999999", " 5", long.MaxValue.ToString(CultureInfo.InvariantCulture) })
            Assert.False(LocalClockSerial.TryRead(bad, out _), bad);
    }

    [Fact]
    public void The_countdown_carries_across_a_restart_with_the_time_away_taken_off()
    {
        // Declared outside the block because both values must outlive the first world.
        string saved, left;
        using (var first = Menu(Start, 610f))
        {
            first.Run(10);
            Assert.InRange(Timer(first).timeRemaining, 599.9f, 600.1f);
            // The prefs are read after quitting, and the reading found there lies ten seconds
            // after Start, at the moment of leaving.
            first.E.Quit();
            saved = first.E.Prefs.GetString(PlayerDataKeys.SysString);
            left = first.E.Prefs.GetFloat(PlayerDataKeys.TimeRemaining).ToString("R", CultureInfo.InvariantCulture);
        }
        Assert.True(LocalClockSerial.TryRead(saved, out var at));
        Assert.InRange((at - Start).TotalSeconds, 9.9, 10.1);

        // The second start is 110 s after Start and so 100 s after the save: 600 left minus 100
        // away gives 500.
        using var second = Menu(Start.AddSeconds(110), 610f, e =>
        {
            e.Prefs.SetString(PlayerDataKeys.SysString, saved);
            e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, float.Parse(left, CultureInfo.InvariantCulture));
        });
        var timer = Timer(second);
        Assert.InRange(timer.timeRemaining, 499.8f, 500.1f);
        Assert.Equal("0", timer.Hrs!.text);
        Assert.Equal("0    8", timer.Mins!.text); // 8 minutes 19 seconds left
        Assert.Equal("1     9", timer.Secs!.text);
        Assert.False(timer.RewardWindow!.activeSelf);
    }

    [Fact]
    public void A_long_absence_shows_the_reward_window_at_once_with_negative_parts_and_the_count_stands()
    {
        // 100 s were left and 1000 s have passed, which gives -900, or -15 minutes and 0 seconds.
        using var w = Menu(Start.AddSeconds(1000), 3600f, e =>
        {
            e.Prefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(Start));
            e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, 100f);
        });
        var timer = Timer(w);
        w.E.Frame(AdsWorld.Frame);
        Assert.True(timer.RewardWindow!.activeSelf);
        Assert.InRange(timer.timeRemaining, -900.1f, -899.9f);
        Assert.Equal("0    -15", timer.Mins!.text);
        Assert.Equal("0:0    -15:0    0", timer.timeinHr);
        // Once due, the count no longer falls: two more seconds leave it at -900.
        w.Run(2);
        Assert.InRange(timer.timeRemaining, -900.1f, -899.9f);
        // Hidden from outside, the window comes back the next frame while the count is due.
        timer.RewardWindow.SetActive(false);
        w.E.Frame(AdsWorld.Frame);
        Assert.True(timer.RewardWindow.activeSelf);
    }

    /// <summary>
    /// The saved reading lies 300 s in the future, so the time away comes out negative and must
    /// count as zero. Otherwise 100 would turn into 400.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f)]   // set back 300 s: no time passed, none added
    [InlineData(3590f, 3590f)]
    [InlineData(9000f, 3600f)] // a saved count longer than the full length is cut to it
    public void A_clock_set_back_never_makes_the_countdown_longer_and_a_frozen_game_stands_still(float saved, float left)
    {
        using var w = Menu(Start, 3600f, e =>
        {
            e.Prefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(Start.AddSeconds(300)));
            e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, saved);
        });
        var timer = Timer(w);
        Assert.InRange(timer.timeRemaining, left - 0.1f, left + 0.01f);
        // The count follows game time, so three seconds of frames at scale 0 take nothing off.
        w.E.Time.timeScale = 0f;
        w.Run(3);
        Assert.InRange(timer.timeRemaining, left - 0.1f, left + 0.01f);
    }

    /// <summary>
    /// With no earlier save, the time already counted must survive leaving the menu: 3600 minus 100
    /// is 3500, while a fresh start would show about 3600 again.
    /// </summary>
    [Fact]
    public void The_countdown_runs_on_across_scene_loads_in_a_first_session()
    {
        using var w = Menu(Start, 3600f);
        w.Run(100);
        w.E.Scenes.LoadNow("Garage");
        w.E.Frame(AdsWorld.Frame);
        w.E.Scenes.LoadNow("1st Menu");
        w.E.Frame(AdsWorld.Frame);
        Assert.InRange(Timer(w).timeRemaining, 3499f, 3501f);
    }

    /// <summary>
    /// Two digits get three quarters of the size and three digits get half, so 44 becomes 33 and
    /// then 22.
    /// </summary>
    [Theory]
    [InlineData(44, 1, 44)]
    [InlineData(44, 2, 33)]
    [InlineData(44, 3, 22)]
    public void Hours_of_ten_or_more_shrink_to_fit_the_one_digit_box(int size, int digits, int fitted) =>
        Assert.Equal(fitted, TimeChecker.HoursFontSize(size, digits));

    [Fact]
    public void A_countdown_of_ten_hours_or_more_shows_its_hours_smaller()
    {
        // 40000 s is 11 hours, 6 minutes and 40 seconds, enough for a second hour digit.
        using var w = Menu(Start, 40000f);
        var timer = Timer(w);
        Assert.Equal("11", timer.Hrs!.text);
        Assert.True(timer.Hrs.fontSize < 44);
    }

    /// <summary>
    /// The second value is a valid long but no clock reading. The saved -50 must be dropped along
    /// with it, or the reward window would open at once.
    /// </summary>
    [Theory]
    [InlineData("not a clock")]
    [InlineData("9223372036854775807")]
    public void A_saved_reading_that_is_not_a_clock_starts_the_count_afresh(string saved)
    {
        using var w = Menu(Start, 1234f, e =>
        {
            e.Prefs.SetString(PlayerDataKeys.SysString, saved);
            e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, -50f);
        });
        Assert.InRange(Timer(w).timeRemaining, 1233f, 1234f);
        Assert.False(Timer(w).RewardWindow!.activeSelf);
    }

    [Fact]
    public void No_saved_reading_starts_from_the_set_length_and_a_clear_flag_resets_the_saved_count_at_creation()
    {
        using var w = Menu(Start);
        Assert.InRange(Timer(w).timeRemaining, 3599f, 3600f); // the default length: an hour
        Assert.Equal("0:5     9:5     9", Timer(w).timeinHr);

        var prefs = w.E.Prefs;
        prefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(Start));
        prefs.SetFloat(PlayerDataKeys.TimeRemaining, 5f);
        var go = w.E.CreateObject("Cleared Checker");
        // The object is switched off first so that clearTime is already set when the checker
        // wakes; switching it on then runs the reset.
        go.SetActive(false);
        go.AddComponent<TimeChecker>().clearTime = true;
        go.SetActive(true);
        Assert.False(prefs.HasKey(PlayerDataKeys.SysString));
        Assert.Equal(TimeChecker.ClearedSeconds, prefs.GetFloat(PlayerDataKeys.TimeRemaining));
    }

    [Fact]
    public void A_countdown_text_already_read_keeps_its_value_while_the_count_goes_on()
    {
        using var w = Menu(Start);
        string before = Timer(w).timeinHr;
        // Copies the characters into a separate string. Comparing before with itself could not
        // show that its contents had been overwritten in place.
        string copy = new(before.AsSpan());
        w.Run(3);
        Assert.Equal(copy, before);
        Assert.NotEqual(before, Timer(w).timeinHr);
    }
}
