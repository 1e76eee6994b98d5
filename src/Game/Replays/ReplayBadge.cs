using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Replays;

/// <summary>The "Replay" badge at the top left of a replay in the window, with its state (paused, 2x, ended); it takes no touches.</summary>
public class ReplayBadge : Behaviour
{
    public const string ObjectName = "Replay Badge";
    public Text? Label;
    public Func<string>? Status;
    string _shown = "";

    public static void Show(GameEngine engine, Func<string> status)
    {
        var canvas = UIFactory.Canvas(engine, ObjectName, 32500);
        engine.DontDestroyOnLoad(canvas.gameObject);
        var rect = UIFactory.Rect(canvas.transform, "Badge", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(420, 90));
        UIFactory.Panel(rect, new Color(0.8f, 0.1f, 0.1f, 0.85f), 24f, raycastTarget: false);
        var textRect = UIFactory.Fill(rect.transform, "Text", 8f);
        var label = UIFactory.Label(textRect, "Replay", 48, Color.white);
        label.raycastTarget = false;
        var badge = canvas.gameObject.AddComponent<ReplayBadge>();
        badge.Label = label;
        badge.Status = status;
    }

    protected override void Update()
    {
        var s = Status?.Invoke() ?? "Replay";
        if (s != _shown && Label != null) { Label.text = s; _shown = s; }
    }
}
