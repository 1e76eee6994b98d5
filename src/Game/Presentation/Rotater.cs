using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Spins a pickup by what its name says it is: boxes slowly, coins faster, bottles not at all, anything else very fast about x.</summary>
public class Rotater : Behaviour
{
    protected override void Update()
    {
        string n = gameObject.name;
        if (n.Contains("Box", StringComparison.Ordinal)) transform.Rotate(0f, 1f, 0f);
        else if (n.Contains("Bottle", StringComparison.Ordinal)) { }
        else if (n.Contains("Coin", StringComparison.Ordinal)) transform.Rotate(0f, 4f, 0f);
        else transform.Rotate(1000f, 0f, 0f);
    }
}
