using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Tests.Input;

/// <summary>A keyboard and mouse player through the headless runner's script player: the lines given act in one frame.</summary>
internal static class Player
{
    public const double Frame = 1.0 / 60;

    /// <summary>Plays input-script lines ("key Enter", "keydown Left", "click \"Next Arrow\"") together in the next frame.</summary>
    public static void Send(GameEngine e, params string[] lines)
    {
        var script = string.Join("\n", lines.Select(l => "0 " + l));
        var player = new ScriptPlayer(e, InputScript.Parse(script, "player"), "player");
        var before = e.InputSource;
        player.Attach();
        try { e.Frame(Frame); }
        finally
        {
            player.Detach();
            e.InputSource = before;
        }
    }

    /// <summary>Each line in a frame of its own, with <paramref name="gap"/> seconds between them.</summary>
    public static void Play(GameEngine e, double gap, params string[] lines)
    {
        foreach (var line in lines)
        {
            Send(e, line);
            e.RunSeconds(gap, Frame);
        }
    }

    public static bool RunUntil(this GameEngine e, Func<bool> until, double seconds)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (until()) return true;
            e.Frame(Frame);
        }
        return until();
    }

    public static GameObject Obj(this GameEngine e, string name) =>
        e.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    public static bool Shown(this GameEngine e, string name) => e.Find(name) != null;

    public static Button ButtonOf(this GameEngine e, string name) => e.Obj(name).GetComponent<Button>()!;
}
