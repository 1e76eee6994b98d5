using Tarvik.Engine.Core;

namespace Tarvik.Game.Round;

/// <summary>
/// On the game-over window: the car that ended the round and the in-round interface it hid, handed over by
/// the car's body when it makes the window, so a revive can bring both back.
/// </summary>
public class KeyChecker : Behaviour
{
    /// <summary>The car object, hidden while the window is up.</summary>
    public GameObject? Player;
    /// <summary>The in-round layer of controls and readouts, hidden while the window is up.</summary>
    public GameObject? MainCanvas;
}
