using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scenes;
using Tarvik.Platform.Notifications;

namespace Tarvik.Game.Online.Social;

/// <summary>
/// Keeps one reminder pending, six hours after the latest scene load: it lives across loads and replaces the
/// reminder at start and after every load.
/// </summary>
public class NotificationExample : Behaviour
{
    public const string Title = "Tarvik Zudo";
    public const string Message = "Tarvik Zudo is upset he hasn't driven in a while.";

    /// <summary>Seconds from now at which the reminder fires.</summary>
    public int timeSP = 21600;

    Action<Scene>? _loaded;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _loaded = OnSceneLoaded;
        SceneManager.sceneLoaded += _loaded;
    }

    protected override void Start() => Schedule();

    protected override void OnDestroy()
    {
        if (_loaded != null) SceneManager.sceneLoaded -= _loaded;
    }

    void OnSceneLoaded(Scene scene) => Schedule();

    // Replaces whatever is pending with one reminder timeSP seconds from now.
    void Schedule()
    {
        var service = Engine.Platform.Get<ILocalNotifications>();
        if (service == null) return;
        service.CancelAll();
        Debug.Log("Notification Cleared Start");
        timeSP = 21600;
        service.Schedule(new LocalNotification
        {
            // Drawn outside the game's seeded random, so keeping a reminder never changes what a seeded round plays.
            Id = System.Random.Shared.Next(0, int.MaxValue),
            Title = Title,
            Text = Message,
            FireTimeUtc = service.UtcNow.AddSeconds(timeSP),
            Ticker = "Ticker",
            Sound = true,
            Vibrate = true,
            Lights = true,
            SmallIcon = NotificationIcon.Message,
            SmallIconColor = new Color(0f, 0.5f, 0f, 1f),
            LargeIcon = "app_icon",
        });
        Debug.Log("Sceduled Notification after " + timeSP);
        Debug.Log("Notification Sceduled Quit");
    }
}
