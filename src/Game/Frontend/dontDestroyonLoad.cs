using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend;

/// <summary>Keeps its object alive across scene loads from its start on.</summary>
public class dontDestroyonLoad : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
