using System.Collections;
using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform.Http;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;

namespace Tarvik.Game.Online;

/// <summary>
/// The shared top five: reads the five positions one after another, shows them, and when the player's high score
/// belongs in the list, writes the player in and rewrites all five. During the round it shows how far the score is
/// from the best one.
/// When every read carried a version tag, the rewrite is conditional on what was read: positions are written from
/// the last to the first, each only if unchanged, and a list changed meanwhile is read again and worked out anew.
/// </summary>
public class LeaderboardScript : Behaviour
{
    /// <summary>Positions in the list.</summary>
    public const int Positions = 5;

    /// <summary>Most times a conditional rewrite that met a changed list is tried again.</summary>
    internal const int MaxRewriteAttempts = 30;

    /// <summary>Reads in a row that must find a half-rewritten list unchanged before it is taken as abandoned and mended.</summary>
    internal const int StableReadsBeforeMending = 6;

    /// <summary>Most reads spent waiting for a half-rewritten list to be finished or to settle.</summary>
    internal const int MaxMidRewriteWaits = 40;

    const float MidRewriteWaitSeconds = 0.15f;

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

    // A fetch chain or a rewrite is running: only one at a time moves the load position.
    bool _busy;
    // A delayed read-again is pending (it ends if the object is switched off).
    bool _waiting;
    // Version tags of the positions as last read, and whether all five of the latest chain had one.
    readonly string?[] _tags = new string?[Positions];
    bool _conditional;
    int _writeAt;
    int _attempts;
    int _midRewriteWaits;
    int _stableReads;
    readonly string?[] _waitTags = new string?[Positions];
    bool _chainReadBest;
    Int128 _shownDistance = -1;

    /// <summary>A fetch chain or a rewrite is in progress.</summary>
    internal bool IsBusy => _busy;

    /// <summary>The creation read of the best record has not come back yet.</summary>
    internal bool IsReadingBest { get; private set; }

    /// <summary>Conditional rewrites started in this scene (the first one included).</summary>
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
        KeepSlotsPlain();
        if (OnceCheckFirst == 0)
        {
            IsReadingBest = ReadPosition(0, BestArrived, _ => IsReadingBest = false);
            OnceCheckFirst = 1;
        }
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
        if (!_waiting) return;
        // The routine that would read again ends with the object; the next LoadTopFive starts over.
        _waiting = false;
        _busy = false;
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

    /// <summary>Compares the player's high score with the fetched list and rewrites it when the player belongs in it.</summary>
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

    /// <summary>Puts the player in at <see cref="toBeUpdatedFrom"/>, moves the lower entries down one, writes all five and fetches again.</summary>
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
        RefreshedNames[u] = PlayerPrefs.GetString(PlayerDataKeys.MyName);
        RefreshedScores[u] = PlayerPrefs.GetInt(PlayerDataKeys.HighScore);
        for (int k = Positions - 1; k > u; k--)
        {
            RefreshedNames[k] = GetTopNames[k - 1];
            RefreshedScores[k] = GetTopScores[k - 1];
        }

        i = 0;
        SaveOnce = 1;
        toBeUpdatedFrom = 0;
        if (!_conditional)
        {
            for (int k = 0; k < Positions; k++) WritePosition(k);
            LoadTopFive();
            return;
        }
        _busy = true;
        _attempts++;
        _writeAt = Positions - 1;
        WriteNext();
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
        ShowSlot(k, u);
        i = k + 1;
        FetchNext();
    }

    void ChainFailed(int k) => _busy = false;

    void ChainDone()
    {
        _conditional = true;
        foreach (var tag in _tags) if (!IsStrongTag(tag)) _conditional = false;
        if (_conditional && HasDoubledNeighbours() && WaitForMidRewrite()) return;
        _midRewriteWaits = 0;
        _stableReads = 0;
        _busy = false;
        Checker();
    }

    // A list with an entry doubled is another player's rewrite in progress: read it again until it is finished.
    // Only a list that stays exactly as it is (no position written) for several reads is taken as abandoned and mended.
    bool WaitForMidRewrite()
    {
        bool same = true;
        for (int k = 0; k < Positions; k++) same &= _waitTags[k] == _tags[k];
        _stableReads = same ? _stableReads + 1 : 0;
        Array.Copy(_tags, _waitTags, Positions);
        if (_stableReads < StableReadsBeforeMending && _midRewriteWaits < MaxMidRewriteWaits)
        {
            _midRewriteWaits++;
            Debug.Log("Leaderboard: the top five look half rewritten; reading them again");
            ReadAgainAfter(MidRewriteWaitSeconds);
            return true;
        }
        if (_stableReads >= StableReadsBeforeMending) MendDoubles();
        Array.Fill(_waitTags, null);
        return false;
    }

    // Conditional rewrite: from the last position up, each write only if the position is as it was read.
    void WriteNext()
    {
        if (_writeAt < 0)
        {
            // All five written: fetch them again, which ends in Checker finding the player.
            i = 0;
            FetchNext();
            return;
        }
        int k = _writeAt;
        string? url = PositionUrl(k);
        var http = OnlineAccess.Http(Engine, out string why);
        if (url == null || http == null)
        {
            // Playing offline is a choice, not a fault: only a bad address is worth a warning.
            if (http == null) Debug.Log($"Leaderboard: cannot write position {k + 1}: {why}");
            else Debug.LogWarning($"Leaderboard: cannot write position {k + 1}: {BadAddress(k)}");
            _busy = false;
            return;
        }
        var options = new HttpOptions
        {
            Json = LeaderboardRecords.Json,
            MaxResponseBytes = LeaderboardRecords.MaxAnswerBytes,
            Headers = new Dictionary<string, string> { ["If-Match"] = _tags[k]! },
        };
        http.PutJson(url, new User(RefreshedNames[k], RefreshedScores[k]), options).Finally(op =>
        {
            if (!this.IsAlive()) return;
            if (op.StatusCode is >= 200 and < 300)
            {
                _writeAt = k - 1;
                WriteNext();
            }
            else if (op.StatusCode == 412) Conflict(k);
            else
            {
                Debug.LogWarning($"Leaderboard: writing position {k + 1} failed ({op.Error}); the rest of the list is left as it is");
                _busy = false;
            }
        });
    }

    // Someone changed the list after it was read: read it again and work the rewrite out anew.
    void Conflict(int k)
    {
        if (_attempts >= MaxRewriteAttempts)
        {
            Debug.LogWarning($"Leaderboard: the top five kept changing; gave up after {_attempts} rewrites");
            _busy = false;
            return;
        }
        Debug.Log($"Leaderboard: position {k + 1} changed while writing; reading the top five again");
        SaveOnce = 0;
        ReadAgainAfter(0.02f + Random.Range(0f, 0.05f) * System.Math.Min(_attempts, 8));
    }

    void ReadAgainAfter(float seconds)
    {
        i = 0;
        _waiting = true;
        StartCoroutine(ReadAgain(seconds));
    }

    IEnumerator ReadAgain(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!_waiting) yield break;
        _waiting = false;
        FetchNext();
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
        http.GetJson<User>(url, LeaderboardRecords.ReadOptions).Finally(op =>
        {
            if (!this.IsAlive()) return;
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

    // A plain write: not awaited and not examined.
    void WritePosition(int k)
    {
        string? url = PositionUrl(k);
        var http = OnlineAccess.Http(Engine, out _);
        if (url == null || http == null) return;
        http.PutJson(url, new User(RefreshedNames[k], RefreshedScores[k]), LeaderboardRecords.ReadOptions);
    }

    string? PositionUrl(int k) =>
        k >= 0 && k < linknames.Length ? LeaderboardRecords.PositionUrl(Engine.Settings[GameSettings.LeaderboardRoot], linknames[k]) : null;

    string BadAddress(int k)
    {
        if (k < 0 || k >= linknames.Length || !LeaderboardRecords.IsLinkName(linknames[k])) return "the position has no usable name";
        return $"the leaderboard root \"{Engine.Settings[GameSettings.LeaderboardRoot]}\" is not an http or https address";
    }

    static bool IsStrongTag(string? tag) => tag is { Length: >= 2 } && tag[0] == '"' && tag[^1] == '"';

    static bool IsEmptyRecord(string name, long score) => name.Length == 0 && score == 0;

    // Two equal entries side by side: the mark of a rewrite that has moved an entry down and not yet written the new one.
    bool HasDoubledNeighbours()
    {
        for (int k = 1; k < Positions; k++)
            if (GetTopNames[k] == GetTopNames[k - 1] && GetTopScores[k] == GetTopScores[k - 1] && !IsEmptyRecord(GetTopNames[k], GetTopScores[k]))
                return true;
        return false;
    }

    // Keeps the first of equal entries, moves the rest up and fills the end with empty records.
    void MendDoubles()
    {
        int w = 0;
        for (int k = 0; k < Positions; k++)
        {
            bool seen = false;
            for (int j = 0; j < w && !seen; j++)
                seen = GetTopNames[j] == GetTopNames[k] && GetTopScores[j] == GetTopScores[k] && !IsEmptyRecord(GetTopNames[k], GetTopScores[k]);
            if (seen) continue;
            GetTopNames[w] = GetTopNames[k];
            GetTopScores[w] = GetTopScores[k];
            w++;
        }
        if (w == Positions) return;
        Debug.Log("Leaderboard: an entry left doubled by an unfinished rewrite is counted once");
        for (int k = w; k < Positions; k++)
        {
            GetTopNames[k] = "";
            GetTopScores[k] = 0;
        }
        for (int k = 0; k < Positions; k++)
        {
            RefreshedNames[k] = GetTopNames[k];
            RefreshedScores[k] = GetTopScores[k];
            ShowSlot(k, new User(GetTopNames[k], GetTopScores[k]));
        }
    }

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
