using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Ads.Rewards;

/// <summary>
/// The countdown to the next free reward, shown as hours, minutes and seconds; at zero the reward window shows.
/// The time left is saved with a reading of the local clock when its scene goes, on pause and on quit, so the countdown
/// runs on across scene loads and time away from the game counts; a clock set back never makes it longer than its full length.
/// </summary>
public class TimeChecker : Behaviour
{
    /// <summary>What "TimeRemaining" holds after a reset.</summary>
    public const float ClearedSeconds = 100f;

    /// <summary>The blanks between the two digits of a minutes or seconds text, and after its leading zero.</summary>
    public const string PairGap = "     ", ZeroGap = "0    ";

    public DateTime mytime;
    public float timeRemaining = 10f;
    /// <summary>The full display text "h:m:s", made when read (nothing in the game reads it each frame); a string read keeps its value.</summary>
    public string timeinHr => _joinedText ??= HoursInString + ":" + MinutesInString + ":" + SecondsInString;
    string? _joinedText;
    public Text? Hrs, Mins, Secs;
    float hours, minutes, seconds;
    string HoursInString = "", MinutesInString = "", SecondsInString = "";
    int inter;
    DateTime currentDate;
    public bool clearTime;
    public bool isPaused;
    public GameObject? RewardWindow;

    // The whole seconds the texts were last made for; texts are rebuilt only when it changes.
    bool _shown;
    int _shownSeconds;
    // The countdown's full length (the editor-set start), and the hours readout's own size for one digit.
    float _fullLength;
    int _hoursFontSize;
    int _hoursDigits = 1;

    /// <summary>The countdown's full length in seconds.</summary>
    public float FullLength => _fullLength;

    /// <summary>Whole seconds left, as last shown.</summary>
    public int WholeSecondsLeft => inter;

    /// <summary>The split of the whole seconds left.</summary>
    public float Hours => hours;
    public float Minutes => minutes;
    public float Seconds => seconds;

    public string HoursText => HoursInString;
    public string MinutesText => MinutesInString;
    public string SecondsText => SecondsInString;

    /// <summary>The local clock reading taken at start.</summary>
    public DateTime StartedAt => currentDate;

    protected override void Awake()
    {
        _fullLength = float.IsFinite(timeRemaining) && timeRemaining > 0f ? timeRemaining : 0f;
        timeRemaining = _fullLength;
        if (Hrs != null) _hoursFontSize = Hrs.fontSize;
        if (!clearTime) return;
        PlayerPrefs.DeleteKey(PlayerDataKeys.SysString);
        PlayerPrefs.SetFloat(PlayerDataKeys.TimeRemaining, ClearedSeconds);
    }

    protected override void Start()
    {
        var nowUtc = UtcNow();
        currentDate = nowUtc.ToLocalTime();
        string saved = PlayerPrefs.GetString(PlayerDataKeys.SysString);
        if (saved.Length == 0) return;
        if (!LocalClockSerial.TryRead(saved, out var savedUtc))
        {
            Debug.LogWarning("The saved reward clock \"" + saved + "\" is not a clock reading; the countdown starts afresh");
            return;
        }
        // A clock set back counts as no time passed; what is left is never more than the full length.
        double elapsed = System.Math.Max(0.0, (nowUtc - savedUtc).TotalSeconds);
        float left = PlayerPrefs.GetFloat(PlayerDataKeys.TimeRemaining);
        if (float.IsNaN(left)) left = _fullLength;
        timeRemaining = (float)System.Math.Min(_fullLength, left - elapsed);
    }

    protected override void Update()
    {
        if (timeRemaining <= 0f)
        {
            if (RewardWindow != null && !RewardWindow.activeSelf) RewardWindow.SetActive(true);
        }
        else timeRemaining -= Time.deltaTime;
        Show();
    }

    protected override void OnApplicationQuit() => Save();

    // The scene goes: the countdown is kept for the next one.
    protected override void OnDestroy() => Save();

    protected override void OnApplicationPause(bool pause)
    {
        isPaused = pause;
        if (pause) Save();
    }

    protected override void OnApplicationFocus(bool focus) => isPaused = !focus;

    /// <summary>Saves the countdown now, as quitting does.</summary>
    public void OnLoadSave() => Save();

    /// <summary>Starts the countdown again from its full length and loads the active scene again.</summary>
    public void ClearTime()
    {
        Restart();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    /// <summary>The countdown starts again from its full length now, saved at once.</summary>
    public void Restart()
    {
        timeRemaining = _fullLength;
        Save();
    }

    void Save()
    {
        if (float.IsNaN(timeRemaining)) timeRemaining = _fullLength;
        PlayerPrefs.SetFloat(PlayerDataKeys.TimeRemaining, timeRemaining);
        PlayerPrefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(UtcNow()));
    }

    DateTime UtcNow() => Engine.Platform.Get<IWallClock>()?.UtcNow ?? DateTime.UtcNow;

    void Show()
    {
        int s = WholeSeconds(timeRemaining);
        inter = s;
        if (!_shown || s != _shownSeconds)
        {
            _shown = true;
            _shownSeconds = s;
            hours = s / 3600;
            minutes = s % 3600 / 60;
            seconds = s % 3600 % 60;
            HoursInString = HoursPart(s / 3600);
            MinutesInString = Part(s % 3600 / 60);
            SecondsInString = Part(s % 3600 % 60);
            _joinedText = null;
            if (Hrs != null)
            {
                Hrs.text = HoursInString;
                FitHours(HoursInString.Length);
            }
            if (Mins != null) Mins.text = MinutesInString;
            if (Secs != null) Secs.text = SecondsInString;
        }
    }

    // Two or more hour digits share the one-digit box: the text shrinks to fit it.
    void FitHours(int digits)
    {
        if (digits == _hoursDigits || _hoursFontSize <= 0) return;
        _hoursDigits = digits;
        Hrs!.fontSize = HoursFontSize(_hoursFontSize, digits);
    }

    /// <summary>The hours text's size for <paramref name="digits"/> digits in the box a single digit fills at <paramref name="oneDigitSize"/>.</summary>
    public static int HoursFontSize(int oneDigitSize, int digits) =>
        digits <= 1 ? oneDigitSize : System.Math.Max(8, oneDigitSize * 3 / (2 * digits));

    /// <summary>Seconds left truncated toward zero, held inside the 32-bit range.</summary>
    public static int WholeSeconds(float secondsLeft)
    {
        double t = System.Math.Truncate((double)secondsLeft);
        if (double.IsNaN(t)) return 0;
        if (t >= int.MaxValue) return int.MaxValue;
        if (t <= int.MinValue) return int.MinValue;
        return (int)t;
    }

    /// <summary>A minutes or seconds text: below 10 a zero and four blanks before the number; otherwise the digits split in two halves by five blanks.</summary>
    public static string Part(int v)
    {
        if ((uint)v < (uint)PartTable.Length) return PartTable[v];
        return MakePart(v);
    }

    // The texts of a second or minute count and of the first hundred hours, made once, so the ticking countdown makes no strings.
    static readonly string[] PartTable = MakeTable(100, MakePart);
    static readonly string[] HoursTable = MakeTable(100, v => v.ToString(CultureInfo.InvariantCulture));

    static string[] MakeTable(int n, Func<int, string> make)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = make(i);
        return t;
    }

    static string HoursPart(int h) => (uint)h < (uint)HoursTable.Length ? HoursTable[h] : h.ToString(CultureInfo.InvariantCulture);

    static string MakePart(int v)
    {
        if (v < 10) return ZeroGap + v.ToString(CultureInfo.InvariantCulture);
        string t = v.ToString(CultureInfo.InvariantCulture);
        int half = t.Length / 2;
        return t.Substring(0, half) + PairGap + t.Substring(half, half);
    }

    /// <summary>The full display text of <paramref name="wholeSeconds"/>: hours, minutes and seconds texts joined by ":".</summary>
    public static string Format(int wholeSeconds) =>
        (wholeSeconds / 3600).ToString(CultureInfo.InvariantCulture) + ":" + Part(wholeSeconds % 3600 / 60) + ":" + Part(wholeSeconds % 3600 % 60);
}
