using Tarvik.Engine.Rendering;

namespace Tarvik.Platform.Notifications;

/// <summary>The small icons a notification can carry.</summary>
public enum NotificationIcon { Bell, Clock, Event, Heart, Message, Star }

/// <summary>One local notification: what it says, when it fires (UTC) and how it presents itself.</summary>
public sealed record LocalNotification
{
    public required int Id { get; init; }
    public required string Title { get; init; }
    public required string Text { get; init; }
    public required DateTime FireTimeUtc { get; init; }
    public string Ticker { get; init; } = "";
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Lights { get; init; } = true;
    public NotificationIcon SmallIcon { get; init; } = NotificationIcon.Bell;
    public Color SmallIconColor { get; init; } = Color.white;
    public string LargeIcon { get; init; } = "";
}

/// <summary>The local notification service: schedule, cancel, and what is still pending.</summary>
public interface ILocalNotifications
{
    /// <summary>The service's clock (fire times are measured on it).</summary>
    DateTime UtcNow { get; }

    /// <summary>Schedules a notification; one with the same id is replaced.</summary>
    void Schedule(LocalNotification notification);

    void Cancel(int id);
    void CancelAll();

    /// <summary>Pending notifications, earliest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    /// <summary>Raised on the main thread when a notification is delivered.</summary>
    event Action<LocalNotification>? Delivered;
}

/// <summary>Shows a due notification to the player.</summary>
public interface INotifier
{
    void Show(LocalNotification notification);
}
