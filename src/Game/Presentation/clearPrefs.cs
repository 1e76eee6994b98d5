using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Clears the whole player-data store when it starts (a reset placed in a scene; no shipped scene carries it).</summary>
public class clearPrefs : Behaviour
{
    protected override void Start() => ProgressReset.Clear(Engine);
}
