using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Kept for the scenes that carry it; it changes nothing.</summary>
public class resolutionSetter : Behaviour
{
    bool SetResolutionOnce = false;

    /// <summary>Never set.</summary>
    public bool ResolutionSet => SetResolutionOnce;
}
