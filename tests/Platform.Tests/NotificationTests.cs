/*
 * Tests scheduled notifications across several runs of the game. Run starts a PlatformWorld at a
 * chosen wall-clock time, with a recording notifier registered before the platform is installed,
 * and the runs of one test share a data folder. Disposing one world and starting the next
 * therefore stands for quitting and restarting, and what is pending afterwards has to come from
 * the file in that folder. Within a run the tests move time on by running frames.
 */
using Tarvik.Engine.Rendering;
using Tarvik.Platform.Notifications;

namespace Tarvik.Platform.Tests;

public sealed class NotificationTests : IDisposable
{
    static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// New for each test, since xUnit makes an instance per test case, so stores of different tests
    /// can't mix.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvik-notes-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed class RecordingNotifier : INotifier
    {
        public readonly List<(LocalNotification n, int thread)> Shown = new();
        public void Show(LocalNotification n) => Shown.Add((n, Environment.CurrentManagedThreadId));
    }

    /// <summary>One run of the game: an engine on the shared data folder whose wall clock starts at <paramref name="startUtc"/>.</summary>
    (PlatformWorld w, RecordingNotifier notifier) Run(DateTime startUtc)
    {
        var notifier = new RecordingNotifier();
        // A folder passed in is not deleted by PlatformWorld.Dispose, which is what lets the store
        // outlive a run; this class deletes it at the end of the test.
        var w = new PlatformWorld(s => s["clock.startUtc"] = startUtc.ToString("O"), dataDir: _dir, beforeInstall: e => e.Platform.Register<INotifier>(notifier));
        return (w, notifier);
    }

    static LocalNotification Reminder(int id, DateTime at, string title = "Come back") => new()
    {
        Id = id, Title = title, Text = "The road is waiting.", FireTimeUtc = at, Ticker = "Ticker",
        SmallIcon = NotificationIcon.Message, SmallIconColor = new Color(0, 0.5f, 0, 1), LargeIcon = "app_icon",
    };

    [Fact]
    public void Pending_notification_survives_a_restart_and_is_delivered_when_the_next_run_starts_after_its_time()
    {
        var (first, firstNotifier) = Run(Start);
        using (first)
        {
            var svc = first.Get<ILocalNotifications>();
            svc.Schedule(Reminder(7, svc.UtcNow.AddHours(6)));
            svc.Schedule(Reminder(8, svc.UtcNow.AddHours(7)));
            svc.Schedule(Reminder(7, svc.UtcNow.AddHours(6).AddSeconds(30)));   // same id: replaces
            first.Frames(10);
            Assert.Empty(firstNotifier.Shown);
            Assert.False(File.Exists(Path.Combine(_dir, "notifications.json.tmp")));
        }

        // 18:05:00 lies after the replaced time of id 7, 18:00:30, and before id 8 at 19:00, so
        // just one is due.
        var (second, notifier) = Run(Start.AddHours(6).AddMinutes(5));
        using (second)
        {
            var svc = second.Get<ILocalNotifications>();
            // Read before the first frame: the overdue notification is loaded and still pending,
            // and delivery happens in the frame below.
            Assert.Equal(new[] { 7, 8 }, svc.Pending.Select(n => n.Id));
            var kept = svc.Pending[0];
            Assert.Equal(Start.AddHours(6).AddSeconds(30), kept.FireTimeUtc);
            Assert.Equal((NotificationIcon.Message, new Color(0, 0.5f, 0, 1), "app_icon", "Ticker"), (kept.SmallIcon, kept.SmallIconColor, kept.LargeIcon, kept.Ticker));

            second.Frames(1);
            var (shown, thread) = Assert.Single(notifier.Shown);
            Assert.Equal(7, shown.Id);
            Assert.Equal(second.MainThread, thread);
            Assert.True(second.Engine.Debug.Contains("Notification delivered: Come back: The road is waiting."));
            Assert.Equal(new[] { 8 }, svc.Pending.Select(n => n.Id));
        }

        var (third, _) = Run(Start.AddHours(6).AddMinutes(6));
        using (third) Assert.Equal(new[] { 8 }, third.Get<ILocalNotifications>().Pending.Select(n => n.Id));   // delivered ones stay gone
    }

    [Fact]
    public void Notification_fires_while_the_game_runs_past_its_time()
    {
        var (w, notifier) = Run(Start);
        using (w)
        {
            var svc = w.Get<ILocalNotifications>();
            svc.Schedule(Reminder(1, svc.UtcNow.AddSeconds(2)));
            // At 0.1 s a frame, 19 frames make 1.9 s and two more 2.1 s, one frame either side of
            // the due time, clear of rounding.
            w.Frames(19);
            Assert.Empty(notifier.Shown);
            w.Frames(2);
            Assert.Single(notifier.Shown);
            Assert.Empty(svc.Pending);
        }
    }

    [Fact]
    public void Cancel_all_leaves_nothing_pending_across_a_restart()
    {
        var (w, _) = Run(Start);
        using (w)
        {
            var svc = w.Get<ILocalNotifications>();
            svc.Schedule(Reminder(1, Start.AddHours(1)));
            svc.Schedule(Reminder(2, Start.AddHours(2)));
            svc.CancelAll();
        }
        // 15:00 is past both due times, 13:00 and 14:00, so a reminder that had stayed in the
        // store would be shown here.
        var (again, notifier) = Run(Start.AddHours(3));
        using (again)
        {
            again.Frames(2);
            Assert.Empty(again.Get<ILocalNotifications>().Pending);
            Assert.Empty(notifier.Shown);
        }
    }

    [Fact]
    public void Damaged_store_is_moved_aside_and_reported()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LocalNotificationService.FileName), "{\"version\":1,\"pending\":[{\"id\":");
        var (w, _) = Run(Start);
        using (w)
        {
            var svc = w.Get<ILocalNotifications>();
            Assert.Empty(svc.Pending);
            Assert.Contains(w.Engine.Debug.Entries, e => e.Text.StartsWith("Pending notifications unreadable", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(_dir, "notifications.json.damaged-*"));
            svc.Schedule(Reminder(3, Start.AddHours(1)));
        }
        // Starts at 12:00 again and runs no frame, so the reminder for 13:00 must have been read
        // from the new store.
        var (again, _) = Run(Start);
        using (again) Assert.Single(again.Get<ILocalNotifications>().Pending);
    }
}
