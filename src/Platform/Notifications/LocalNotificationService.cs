/*
 * Holds pending notifications in a list sorted by fire time and mirrors it to a JSON file. The
 * constructor loads the file; Schedule, Cancel and CancelAll edit the list and then call Changed,
 * which refreshes the next due time and saves. Tick takes the due entries off the list, saves, and
 * only then shows them and raises Delivered. No lock guards the shared lists, so calls must not
 * overlap across threads.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;

namespace Tarvik.Platform.Notifications;

/// <summary>
/// Pending local notifications kept in a small JSON file in the data directory (written to a temporary file and
/// renamed over the old one, so a crash leaves the old or the new list, never half of one). A notification is
/// delivered through the notifier once its fire time has passed: while the game runs, or at the first frame of
/// the next start. A damaged file is moved aside and reported.
/// </summary>
public sealed class LocalNotificationService : ILocalNotifications, IFrameTicker
{
    public const string FileName = "notifications.json";

    readonly string? _path;
    readonly IWallClock _clock;
    readonly INotifier _notifier;
    readonly DebugLog _log;
    /// <summary>
    /// Kept in ascending fire time; Tick and Changed rely on the earliest standing first.
    /// </summary>
    readonly List<LocalNotification> _pending = new();
    readonly List<LocalNotification> _due = new();
    /// <summary>
    /// Fire time of the first pending entry, MaxValue when there is none, so that Tick can return
    /// after one comparison while nothing is due.
    /// </summary>
    DateTime _nextDue = DateTime.MaxValue;

    /// <summary>Keeps the pending notifications in the file at <paramref name="path"/>, or only in memory when it is null.</summary>
    public LocalNotificationService(string? path, IWallClock clock, INotifier notifier, DebugLog log)
    {
        _path = path == null ? null : Path.GetFullPath(path);
        _clock = clock;
        _notifier = notifier;
        _log = log;
        Load();
    }

    public string? StorePath => _path;
    public DateTime UtcNow => _clock.UtcNow;
    /// <summary>
    /// The live list, not a copy: cancelling an entry while enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;
    public event Action<LocalNotification>? Delivered;

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var n = notification with { FireTimeUtc = AsUtc(notification.FireTimeUtc), Title = notification.Title ?? "", Text = notification.Text ?? "" };
        RemoveId(n.Id);
        // Walks back past later entries only, so a tie goes behind its equals: with 10:00, 12:00,
        // 12:00 pending, 11:00 goes to index 1 and another 12:00 to index 3.
        int at = _pending.Count;
        while (at > 0 && _pending[at - 1].FireTimeUtc > n.FireTimeUtc) at--;
        _pending.Insert(at, n);
        Changed();
    }

    public void Cancel(int id)
    {
        if (RemoveId(id)) Changed();
    }

    public void CancelAll()
    {
        if (_pending.Count == 0) return;
        _pending.Clear();
        Changed();
    }

    /// <summary>Delivers every notification whose time has come.</summary>
    public void Tick(double realTime)
    {
        if (_pending.Count == 0) return;
        var now = _clock.UtcNow;
        if (now < _nextDue) return;
        _due.Clear();
        for (int i = 0; i < _pending.Count && _pending[i].FireTimeUtc <= now; i++) _due.Add(_pending[i]);
        _pending.RemoveRange(0, _due.Count);
        // Removed and saved before showing, so a crash during delivery loses a notification rather
        // than repeating it, and a handler may schedule the same id again.
        Changed();
        foreach (var n in _due)
        {
            _log.Log($"Notification delivered: {n.Title}: {n.Text}");
            // Separate catches let the event and the remaining notifications go on when the
            // notifier throws.
            try { _notifier.Show(n); }
            catch (Exception e) { _log.LogException(e, "notifier"); }
            try { Delivered?.Invoke(n); }
            catch (Exception e) { _log.LogException(e, "notification handler"); }
        }
        _due.Clear();
    }

    bool RemoveId(int id)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Id == id) { _pending.RemoveAt(i); return true; }
        return false;
    }

    void Changed()
    {
        _nextDue = _pending.Count > 0 ? _pending[0].FireTimeUtc : DateTime.MaxValue;
        Save();
    }

    /// <summary>
    /// DateTime comparison ignores Kind, so the list must hold UTC throughout. Unspecified is taken
    /// as UTC unshifted: 09:00 stays 09:00, while local 09:00 at UTC+2 becomes 07:00.
    /// </summary>
    static DateTime AsUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };

    // ---- file ----

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    sealed class StoreFile
    {
        public int Version { get; set; } = 1;
        public List<Entry> Pending { get; set; } = new();
    }

    /// <summary>
    /// The stored shape of a notification: renaming a property makes files already written lose
    /// that field. A missing flag reads as false here, although LocalNotification defaults to true.
    /// </summary>
    sealed class Entry
    {
        public int Id { get; set; }
        public string? Title { get; set; }
        public string? Text { get; set; }
        public string? FireTimeUtc { get; set; }
        public string? Ticker { get; set; }
        public bool Sound { get; set; }
        public bool Vibrate { get; set; }
        public bool Lights { get; set; }
        public NotificationIcon SmallIcon { get; set; }
        public float[]? SmallIconColor { get; set; }
        public string? LargeIcon { get; set; }
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var file = JsonSerializer.Deserialize<StoreFile>(File.ReadAllBytes(_path), Json) ?? throw new JsonException("empty store");
            foreach (var e in file.Pending ?? new List<Entry>())
            {
                // One entry without a readable time rejects the whole file through the catch
                // below. RoundtripKind keeps a stored Z as UTC instead of converting to local
                // time.
                if (e.FireTimeUtc == null || !DateTime.TryParse(e.FireTimeUtc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fire))
                    throw new JsonException($"notification {e.Id} has no fire time");
                var c = e.SmallIconColor is { Length: 4 } k ? new Color(k[0], k[1], k[2], k[3]) : Color.white;
                _pending.Add(new LocalNotification
                {
                    Id = e.Id, Title = e.Title ?? "", Text = e.Text ?? "", FireTimeUtc = AsUtc(fire), Ticker = e.Ticker ?? "",
                    Sound = e.Sound, Vibrate = e.Vibrate, Lights = e.Lights, SmallIcon = e.SmallIcon, SmallIconColor = c, LargeIcon = e.LargeIcon ?? "",
                });
            }
            _pending.Sort(static (a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
            // Set directly rather than through Changed, which would rewrite the file just read.
            _nextDue = _pending.Count > 0 ? _pending[0].FireTimeUtc : DateTime.MaxValue;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Drops entries added before the failure; _nextDue still holds MaxValue, being set
            // last.
            _pending.Clear();
            string aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            // A failed move must not stop the start; the next successful save then replaces the
            // unreadable file.
            try { File.Move(_path, aside, true); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            _log.LogWarning($"Pending notifications unreadable ({e.Message}); the file was moved to {aside}");
        }
    }

    void Save()
    {
        if (_path == null) return;
        var file = new StoreFile();
        foreach (var n in _pending)
        {
            file.Pending.Add(new Entry
            {
                Id = n.Id, Title = n.Title, Text = n.Text, FireTimeUtc = n.FireTimeUtc.ToString("O", CultureInfo.InvariantCulture),
                Ticker = n.Ticker, Sound = n.Sound, Vibrate = n.Vibrate, Lights = n.Lights, SmallIcon = n.SmallIcon,
                SmallIconColor = new[] { n.SmallIconColor.r, n.SmallIconColor.g, n.SmallIconColor.b, n.SmallIconColor.a }, LargeIcon = n.LargeIcon,
            });
        }
        // Beside the target, so the move is a rename within one directory.
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // The block closes the unshared handle before the move, which Windows would otherwise
            // refuse.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, file, Json);
                // Forces the bytes to disk before the rename, which could otherwise survive a
                // power cut without its contents.
                fs.Flush(true);
            }
            File.Move(tmp, _path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only logged: the list in memory stands, and the next change writes it whole again.
            _log.LogError($"Pending notifications could not be saved: {e.Message}");
        }
    }
}
