/*
 * Sets the screen orientation a single time, in Start, and does not reapply it later.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>At start: portrait.</summary>
public class StillPotrait : Behaviour
{
    protected override void Start() => Engine.Screen.orientation = ScreenOrientation.Portrait;
}
