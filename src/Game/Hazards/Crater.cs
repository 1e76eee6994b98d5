using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Game.Round;

namespace Tarvik.Game.Hazards;

/// <summary>A crater on the planet: held like any planet body, it shrinks every frame and vanishes at half its size.</summary>
public class Crater : FauxGravityBody
{
    /// <summary>The animation trigger fired when the crater starts to vanish.</summary>
    public const string VanishTrigger = "Vanish";

    /// <summary>Fraction of its size the crater loses per second.</summary>
    public float shrinkSpeed = 0.05f;
    bool isVanishing;

    /// <summary>Whether the vanishing has begun.</summary>
    public bool IsVanishing => isVanishing;

    // In place of the planet body's frame step: shrink, and at half size vanish 0.3 s later.
    protected override void Update()
    {
        if (isVanishing) return;
        transform.localScale *= 1f - shrinkSpeed * Time.deltaTime;
        if (transform.localScale.X > 0.5f) return;
        isVanishing = true;
        GetComponent<Animator>()?.SetTrigger(VanishTrigger);
        Destroy(gameObject, 0.3f);
    }
}
