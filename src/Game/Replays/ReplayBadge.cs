using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Replays;

/// <summary>The "Replay" badge at the top left of a replay in the window, with its state (paused, 2x, ended); it takes no touches.</summary>
public class ReplayBadge : Behaviour
{
    public const string ObjectName = "Replay Badge";
    public Text? Label;
    public Func<string>? Status;
    string _shown = "";

    // The player's driver reports its state in English; the badge shows it in the player's language.
    readonly Dictionary<string, string> _words = new();

    public static void Show(GameEngine engine, Func<string> status)
    {
        var canvas = Ui.Canvas(engine, ObjectName, 32500);
        engine.DontDestroyOnLoad(canvas.Object);
        var badge = new Panel(canvas, "Badge")
        {
            Anchor = Anchor.TopLeft, Pivot = Anchor.TopLeft, At = new Vector2(24, -24), Size = new Vector2(420, 90),
            Colour = Palette.ReplayBadge, Radius = 24f,
        };
        var label = new Label(badge, "Text", T(engine, "replay.badge")) { Anchor = Anchor.Stretch, Size = new Vector2(-16f), FontSize = 48, Colour = Palette.White, Bold = false, Wrap = true };
        label.Text.raycastTarget = false;
        var shown = canvas.Object.AddComponent<ReplayBadge>();
        shown.Label = label.Text;
        shown.Status = status;
    }

    protected override void Update()
    {
        // The words are looked up at the first frame, once the recording's player data (its language) is in.
        if (_words.Count == 0)
        {
            _words["Replay"] = T(Engine, "replay.badge");
            _words["Replay paused"] = T(Engine, "replay.paused");
            _words["Replay 2x"] = T(Engine, "replay.fast");
            _words["Replay ended"] = T(Engine, "replay.ended");
        }
        var s = Status?.Invoke() ?? "Replay";
        if (s != _shown && Label != null) { Label.text = _words.TryGetValue(s, out var shown) ? shown : s; _shown = s; }
    }
}
