using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Ads;

/// <summary>A moment of the scene that reaches the ad operations bound to it: its start, or a delay after it.</summary>
public class AdMoment : Behaviour
{
    /// <summary>Seconds of game time after the start; 0 runs the calls at the start.</summary>
    public float delay;

    public UIEvent onStart = new();

    protected override void Start()
    {
        if (delay > 0f) Invoke(nameof(Run), delay);
        else Run();
    }

    /// <summary>Runs the bound calls.</summary>
    public void Run() => onStart.Invoke();
}
