using System.Collections;
using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Online;

/// <summary>
/// The shared top five: reads the five positions one after another, shows them once all five are in, and when the
/// player's high score belongs in the list and was made in this round, sends the service one whole board change: the
/// list as read with the player put in, conditional on every position's tag, judged and applied at once by the
/// service. A list changed meanwhile is read again and worked out anew. A read that fails shows the window's
/// "couldn't load" state with its retry control. During the round it shows how far the score is from the best one.
/// </summary>
public class LeaderboardScript : Behaviour
{
    /// <summary>Positions in the list.</summary>
    public const int Positions = 5;

    /// <summary>Most times a board change that met a changed list is tried again.</summary>
    internal const int MaxRewriteAttempts = 30;

    /// <summary>Most times one request is sent again after the service answered 429.</summary>
    internal const int MaxRateLimitRetries = 4;

    /// <summary>Longest wait honoured from a Retry-After (a longer one is cut to this).</summary>
    internal const float MaxRetryAfterSeconds = 15f;

    public bool reInitialise;
    public int i;
    public long topScoreReinitalise = 100000;
    public string[] linknames = new string[Positions];
    public string myName = "";
    public string[] GetTopNames = NewNames();
    public long[] GetTopScores = new long[Positions];
    public Text?[] SetTopNames = new Text?[Positions];
    public Text?[] SetTopScores = new Text?[Positions];
    public int toBeUpdatedFrom;
    public string[] RefreshedNames = NewNames();
    public long[] RefreshedScores = new long[Positions];
    public Text? TopScorer;
    public ScoreKeeper? scoreKeeper;
    int CountScore;
    public GameObject? LoadingHighScore;
    int OnceCheckFirst;
    int SaveOnce;
    public int CheckIfPlayerisSame;
#pragma warning disable CS0414 // kept as the component declares it; nothing reads it
    int PlayerID = -1;
#pragma warning restore CS0414
    public int RefreshTillEnd;
    /// <summary>The five rows; hidden while the window shows that the list could not be loaded.</summary>
    public GameObject? TopFiveList;
    /// <summary>The window's "couldn't load the top five" state, with its retry control.</summary>
    public GameObject? LoadFailedPanel;

    // A fetch chain or a board change is running: only one at a time moves the load position.
    bool _busy;
    // Delayed steps pending (read again, wait out a 429); they end if the object is switched off.
    int _waits;
    int _waitEpoch;
    // Version tags of the positions as last read.
    readonly string?[] _tags = new string?[Positions];
    int _attempts;
    bool _chainReadBest;
    Int128 _shownDistance = -1;
    // The round ticket asked for when the round began, and the high score before it.
    string? _ticket;
    bool _ticketWantsRecording;
    bool _askingTicket;
    long _highAtStart;

    /// <summary>A fetch chain or a board change is in progress.</summary>
    internal bool IsBusy => _busy;

    /// <summary>The creation read of the best record has not come back yet.</summary>
    internal bool IsReadingBest { get; private set; }

    /// <summary>The round ticket request has not come back yet.</summary>
    internal bool IsAskingTicket => _askingTicket;

    /// <summary>This round's ticket, once the service gave one.</summary>
    internal bool HasTicket => _ticket != null;

    /// <summary>The last fetch ended without the whole list, and the window says so.</summary>
    internal bool LoadFailed { get; private set; }

    /// <summary>Board changes started in this scene (the first one included).</summary>
    internal int RewriteAttempts => _attempts;

    static string[] NewNames()
    {
        var a = new string[Positions];
        Array.Fill(a, "");
        return a;
    }

    protected override void Awake()
    {
        myName = PlayerPrefs.GetString(PlayerDataKeys.MyName);
        _highAtStart = PlayerPrefs.GetInt(PlayerDataKeys.HighScore);
        KeepSlotsPlain();
        if (OnceCheckFirst == 0)
        {
            IsReadingBest = ReadPosition(0, BestArrived, _ => IsReadingBest = false);
            OnceCheckFirst = 1;
        }
        AskTicket();
    }

    protected override void Update()
    {
        if (CountScore != 1 || TopScorer == null || scoreKeeper == null || GetTopScores.Length == 0) return;
        Int128 d = (Int128)scoreKeeper.Score - GetTopScores[0];
        if (d < 0) d = -d;
        if (d == _shownDistance) return;
        _shownDistance = d;
        TopScorer.text = d.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        if (_waits == 0) return;
        // The routines that would go on end with the object; the next LoadTopFive starts over.
        _waits = 0;
        _waitEpoch++;
        _busy = false;
        IsReadingBest = false;
        _askingTicket = false;
        Debug.LogWarning("Leaderboard: reading the top five again was stopped because the leaderboard was switched off");
    }

    /// <summary>Fetches the positions from <see cref="i"/> on, one at a time; past the last, runs <see cref="Checker"/>.</summary>
    public void LoadTopFive()
    {
        if (_busy)
        {
            Debug.Log("LoadTopFive ignored: the top five are already being fetched");
            return;
        }
        if (i > 4)
        {
            Checker();
            return;
        }
        _busy = true;
        FetchNext();
    }

    /// <summary>The retry control of the "couldn't load" state: reads the whole list again.</summary>
    public void RetryTopFive()
    {
        if (_busy) return;
        ShowLoadFailed(false);
        i = 0;
        LoadTopFive();
    }

    /// <summary>Compares the player's high score with the fetched list and changes the board when the player belongs in it.</summary>
    public void Checker()
    {
        Debug.Log("Inside Checker");
        string name = PlayerPrefs.GetString(PlayerDataKeys.MyName);
        long high = PlayerPrefs.GetInt(PlayerDataKeys.HighScore);
        for (int k = 0; k < GetTopScores.Length; k++)
        {
            if (k < GetTopNames.Length && GetTopNames[k] == name && GetTopScores[k] == high)
            {
                CheckIfPlayerisSame = 1;
                Debug.Log("Same Same");
            }
        }
        if (CheckIfPlayerisSame == 1) return;
        for (int k = 0; k < GetTopScores.Length; k++)
        {
            if (GetTopScores[k] < high)
            {
                toBeUpdatedFrom = k;
                if (SaveOnce == 0)
                {
                    Debug.Log("Have to replace");
                    Refresh();
                }
            }
        }
    }

    /// <summary>
    /// Puts the player in at <see cref="toBeUpdatedFrom"/>, moves the lower entries down one, and sends the whole list as
    /// one board change; then reads the list again. Only a high score made in this round, which began with a ticket, is sent.
    /// </summary>
    public void Refresh()
    {
        Debug.Log("Inside Refresh");
        if (_busy)
        {
            Debug.LogWarning("Leaderboard: Refresh ignored while the top five are being fetched");
            return;
        }
        int u = toBeUpdatedFrom;
        if (u < 0 || u >= Positions)
        {
            Debug.LogWarning($"Leaderboard: no position {u} to put the player in");
            return;
        }
        long high = PlayerPrefs.GetInt(PlayerDataKeys.HighScore);
        SaveOnce = 1;
        toBeUpdatedFrom = 0;
        if (high <= _highAtStart)
        {
            Debug.Log("Leaderboard: the best score was not made in this round; it stays on this device");
            return;
        }
        if (_ticket == null)
        {
            Debug.Log("Leaderboard: this round began without a round ticket (offline or no answer); its best score stays on this device");
            return;
        }
        RefreshedNames[u] = PlayerPrefs.GetString(PlayerDataKeys.MyName);
        RefreshedScores[u] = high;
        for (int k = Positions - 1; k > u; k--)
        {
            RefreshedNames[k] = GetTopNames[k - 1];
            RefreshedScores[k] = GetTopScores[k - 1];
        }
        for (int k = 0; k < Positions; k++)
        {
            if (IsStrongTag(_tags[k])) continue;
            Debug.LogWarning("Leaderboard: the service gave no version tags, so the board cannot be changed safely; the best score stays on this device");
            return;
        }

        i = 0;
        _busy = true;
        _attempts++;
        SendChange();
    }

    /// <summary>Reads the positions past the fifth into the slots of position <see cref="i"/>; with fewer it only logs.</summary>
    public void RefreshAndUpdate()
    {
        Debug.Log("Inside And Update");
        if (RefreshTillEnd < 5) return;
        int n = RefreshTillEnd;
        if (n >= linknames.Length)
        {
            Debug.LogWarning($"Leaderboard: no position name at {n}");
            return;
        }
        int slot = i;
        ReadPosition(n, (_, u, _) =>
        {
            ShowSlot(slot, u);
            RefreshTillEnd += 1;
            RefreshAndUpdate();
            Debug.Log("Go ");
        }, null);
    }

    // At the round's start: a ticket from the service, so the score this round makes can be put on the board.
    void AskTicket()
    {
        string? url = TicketUrl();
        var http = OnlineAccess.Http(Engine, out _);
        if (url == null || http == null) return;
        _askingTicket = true;
        Send(() => http.PostJson<RoundTicketRequest, RoundTicket>(url, new RoundTicketRequest(), LeaderboardRecords.ReadOptions), op =>
        {
            _askingTicket = false;
            if (op.Succeeded && op.Result is { ticket.Length: > 0 and <= 64 } t)
            {
                _ticket = t.ticket;
                _ticketWantsRecording = t.wantsRecording;
            }
            else Debug.Log($"Leaderboard: no round ticket ({op.Error ?? "empty answer"}); this round's score stays on this device");
        });
    }

    // One step of the fetch chain: the position at i, or the end of the chain.
    void FetchNext()
    {
        if (i > 4)
        {
            ChainDone();
            return;
        }
        if (!ReadPosition(i, ChainArrived, ChainFailed)) _busy = false;
    }

    void ChainArrived(int k, User u, string? tag)
    {
        GetTopNames[k] = u.userName;
        GetTopScores[k] = u.userScore;
        RefreshedNames[k] = u.userName;
        RefreshedScores[k] = u.userScore;
        _tags[k] = tag;
        if (k == 0) _chainReadBest = true;
        i = k + 1;
        FetchNext();
    }

    // A list read only in part is never shown: the window says it could not be loaded, and offers to try again.
    void ChainFailed(int k)
    {
        _busy = false;
        i = 0;
        ShowLoadFailed(true);
    }

    void ChainDone()
    {
        for (int k = 0; k < Positions; k++) ShowSlot(k, new User(GetTopNames[k], GetTopScores[k]));
        ShowLoadFailed(false);
        _busy = false;
        Checker();
    }

    void ShowLoadFailed(bool failed)
    {
        LoadFailed = failed;
        if (LoadFailedPanel != null) LoadFailedPanel.SetActive(failed);
        if (TopFiveList != null && failed) TopFiveList.SetActive(false);
        else if (TopFiveList != null && !failed && PlayerPrefs.GetInt(PlayerDataKeys.NoInternet) == 0) TopFiveList.SetActive(true);
    }

    // The whole change at once: every position's tag as read and the list wanted; the service applies all of it or none.
    // The round so far, for a service that replays it to check the score (its ticket said so, or the settings do).
    string? RoundRecording()
    {
        if (!_ticketWantsRecording && !Engine.Settings.GetBool(GameSettings.SendRoundRecordings, false)) return null;
        var round = Engine.Shared<Replays.RoundReplays.Latest>().Recorder?.SnapshotRound();
        return round == null ? null : Convert.ToBase64String(Tarvik.Engine.Headless.RecordingFile.Encode(round));
    }

    void SendChange()
    {
        string? url = LeaderboardRecords.BoardUrl(Engine.Settings[GameSettings.LeaderboardRoot]);
        var http = OnlineAccess.Http(Engine, out string why);
        if (url == null || http == null)
        {
            if (http == null) Debug.Log($"Leaderboard: cannot change the board: {why}");
            else Debug.LogWarning($"Leaderboard: cannot change the board: {BadAddress(0)}");
            _busy = false;
            return;
        }
        var change = new BoardChange { ticket = _ticket, positions = new BoardChangePosition[Positions], recording = RoundRecording() };
        for (int k = 0; k < Positions; k++)
            change.positions[k] = new BoardChangePosition { name = linknames[k], ifMatch = _tags[k]!, record = new User(RefreshedNames[k], RefreshedScores[k]) };
        var options = new HttpOptions { Json = LeaderboardRecords.Json, MaxResponseBytes = 4 * LeaderboardRecords.MaxAnswerBytes };
        Send(() => http.PutJson<BoardChange, System.Text.Json.JsonElement>(url, change, options), op =>
        {
            if (op.StatusCode is >= 200 and < 300)
            {
                // In: read the list back, which ends in Checker finding the player.
                Debug.Log("Leaderboard: the board took the new entry");
                i = 0;
                FetchNext();
            }
            else if (op.StatusCode == 412) Conflict();
            else if (op.IsNetworkError || op.StatusCode >= 500)
            {
                // Whether the change landed is not known: the list read again tells (the change is whole or absent).
                Debug.LogWarning($"Leaderboard: the board change got no answer ({op.Error}); reading the top five again");
                SaveOnce = 0;
                if (!Retrying()) return;
                ReadAgainAfter(0.25f);
            }
            else
            {
                Debug.LogWarning($"Leaderboard: the board refused the change ({op.StatusCode}: {ErrorOf(op.Text)}); the list is left as it is");
                _busy = false;
            }
        });
    }

    // Someone changed the list after it was read: read it again and work the change out anew.
    void Conflict()
    {
        if (!Retrying()) return;
        Debug.Log("Leaderboard: the top five changed while writing; reading the top five again");
        SaveOnce = 0;
        ReadAgainAfter(0.02f + Random.Range(0f, 0.05f) * System.Math.Min(_attempts, 8));
    }

    bool Retrying()
    {
        if (_attempts < MaxRewriteAttempts) return true;
        Debug.LogWarning($"Leaderboard: the top five kept changing; gave up after {_attempts} rewrites");
        _busy = false;
        return false;
    }

    void ReadAgainAfter(float seconds)
    {
        i = 0;
        After(seconds, FetchNext);
    }

    // Runs next after a pause of real time, unless the object is switched off meanwhile.
    void After(float seconds, Action next)
    {
        _waits++;
        StartCoroutine(Wait(seconds, _waitEpoch, next));
    }

    IEnumerator Wait(float seconds, int epoch, Action next)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (epoch != _waitEpoch) yield break;
        _waits--;
        next();
    }

    // Sends a request; a 429 is sent again after its Retry-After (a few times at most), then the answer is handed on.
    void Send<T>(Func<HttpOperation<T>> start, Action<HttpOperation<T>> done, int retries = 0)
    {
        start().Finally(op =>
        {
            if (!this.IsAlive()) return;
            if (op.StatusCode == 429 && retries < MaxRateLimitRetries)
            {
                float wait = (float)System.Math.Clamp(op.RetryAfter?.TotalSeconds ?? 1.0, 0.1, MaxRetryAfterSeconds);
                Debug.Log($"Leaderboard: the service asked to wait {wait.ToString("0.#", CultureInfo.InvariantCulture)} s; trying again");
                After(wait, () => Send(start, done, retries + 1));
                return;
            }
            done(op);
        });
    }

    // The creation read: the best record for the distance display and the first slot.
    void BestArrived(int k, User u, string? tag)
    {
        IsReadingBest = false;
        if (!_chainReadBest)
        {
            GetTopNames[0] = u.userName;
            GetTopScores[0] = u.userScore;
            ShowSlot(0, u);
        }
        CountScore = 1;
        if (TopScorer != null) TopScorer.color = Color.white;
        if (LoadingHighScore != null) LoadingHighScore.SetActive(false);
    }

    /// <summary>Reads position <paramref name="k"/>; false (logged, nothing called) when no request could be made.</summary>
    bool ReadPosition(int k, Action<int, User, string?> arrived, Action<int>? failed)
    {
        string? url = PositionUrl(k);
        var http = OnlineAccess.Http(Engine, out string why);
        if (url == null || http == null)
        {
            // Playing offline is a choice, not a fault: only a bad address is worth a warning.
            if (http == null) Debug.Log($"Leaderboard: cannot read position {k + 1}: {why}");
            else Debug.LogWarning($"Leaderboard: cannot read position {k + 1}: {BadAddress(k)}");
            return false;
        }
        Send(() => http.GetJson<User>(url, LeaderboardRecords.ReadOptions), op =>
        {
            // A position that holds nothing reads as an empty record.
            var u = op.Succeeded ? op.Result ?? LeaderboardRecords.Empty() : null;
            if (u == null || !LeaderboardRecords.IsSound(u))
            {
                string reason = op.Succeeded ? "the record is not a sound name and score" : op.Error ?? "failed";
                Debug.LogWarning($"Leaderboard: reading position {k + 1} failed ({reason})");
                failed?.Invoke(k);
                return;
            }
            arrived(k, u, op.ETag);
        });
        return true;
    }

    string? PositionUrl(int k) =>
        k >= 0 && k < linknames.Length ? LeaderboardRecords.PositionUrl(Engine.Settings[GameSettings.LeaderboardRoot], linknames[k]) : null;

    string? TicketUrl() =>
        LeaderboardRecords.BoardUrl(Engine.Settings[GameSettings.LeaderboardRoot]) is { } board ? board + "/tickets" : null;

    string BadAddress(int k)
    {
        if (k < 0 || k >= linknames.Length || !LeaderboardRecords.IsLinkName(linknames[k])) return "the position has no usable name";
        return $"the leaderboard root \"{Engine.Settings[GameSettings.LeaderboardRoot]}\" is not an http or https address";
    }

    // The one-line reason of a refusal ({"error":"..."}), cut short for the log.
    static string ErrorOf(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "no reason given";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == System.Text.Json.JsonValueKind.String)
            {
                string text = e.GetString() ?? "";
                return text.Length > 200 ? text[..200] : text;
            }
        }
        catch (System.Text.Json.JsonException) { }
        return "no reason given";
    }

    static bool IsStrongTag(string? tag) => tag is { Length: >= 2 } && tag[0] == '"' && tag[^1] == '"';

    void ShowSlot(int k, User u)
    {
        if (k >= 0 && k < SetTopNames.Length && SetTopNames[k] is { } name)
        {
            name.supportRichText = false;
            name.text = SlotName(k, u.userName);
        }
        if (k >= 0 && k < SetTopScores.Length && SetTopScores[k] is { } score)
        {
            score.supportRichText = false;
            score.text = EmptySlot(u.userName) ? EmptyMark : u.userScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>What an empty row of the top five shows for its name and score.</summary>
    public const string EmptyMark = "\u2013";

    /// <summary>A row's name as shown: "1. Riya Kapoor", or "2. –" when nobody holds the place.</summary>
    public static string SlotName(int k, string? userName) =>
        (k + 1).ToString(CultureInfo.InvariantCulture) + ". " + (EmptySlot(LeaderboardRecords.DisplayName(userName)) ? EmptyMark : LeaderboardRecords.DisplayName(userName));

    static bool EmptySlot(string? userName) => string.IsNullOrWhiteSpace(userName);

    // Names typed by players are never read as markup.
    void KeepSlotsPlain()
    {
        foreach (var t in SetTopNames) if (t != null) t.supportRichText = false;
        foreach (var t in SetTopScores) if (t != null) t.supportRichText = false;
    }
}
