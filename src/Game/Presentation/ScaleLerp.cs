using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Every frame moves one object's scale a tenth of the way towards another's.</summary>
public class ScaleLerp : Behaviour
{
    public Transform? Main;
    public Transform? BigS;

    protected override void Update()
    {
        if (Main == null || BigS == null) return;
        Main.localScale = Vector3.Lerp(Main.localScale, BigS.localScale, Time.PerFrameFraction(0.1f));
    }
}
