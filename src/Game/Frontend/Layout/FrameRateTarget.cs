using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Holds the target frame rate at 300.</summary>
public class FrameRateTarget : Behaviour
{
    public const int Target = 300;

    protected override void Update() => Time.targetFrameRate = Target;
}
