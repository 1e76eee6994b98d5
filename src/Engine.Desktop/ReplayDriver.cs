using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;

namespace Tarvik.Engine.Desktop;

/// <summary>
/// Runs a replay in the window at the recorded frame times: Space pauses and resumes, F switches between 1x and 2x,
/// Escape or the window's close ends it; the window closes <see cref="EndGrace"/> seconds after the last frame.
/// No input of the player reaches the game.
/// </summary>
public sealed class ReplayDriver(GameEngine engine, ReplayPlayer player)
{
    /// <summary>Real seconds the last picture stays before the window closes.</summary>
    public const double EndGrace = 2.0;
    double _budget, _ended;
    public bool Paused { get; private set; }
    public double Speed { get; private set; } = 1;

    /// <summary>Status for the badge: "Replay", with "paused", "2x" or "ended".</summary>
    public string Status => player.Done ? "Replay ended" : Paused ? "Replay paused" : Speed > 1 ? "Replay 2x" : "Replay";

    public void Drive(double realSeconds, Action<double> frame)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.F)) Speed = Speed > 1 ? 1 : 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) { engine.Quit(); return; }
        if (player.Done && (_ended += realSeconds) >= EndGrace) { engine.Quit(); return; }
        if (!Paused && !player.Done) _budget += System.Math.Min(realSeconds, 0.25) * Speed;
        int ran = 0;
        // Up to a few recorded frames per window frame; what is due beyond that waits.
        while (!Paused && ran < 8 && player.NextDt is double next && _budget >= next)
        {
            _budget -= next;
            player.Step(frame);
            ran++;
        }
        // Paused, ended or between recorded frames: the same picture is drawn again so the window stays live.
        if (ran == 0 && engine.Renderer != null) engine.Renderer.Render(engine);
    }
}
