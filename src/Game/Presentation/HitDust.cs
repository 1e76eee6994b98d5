using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Round;

namespace Tarvik.Game.Presentation;

/// <summary>
/// On a placed body: the moment the car hits it, its puff of dust (earth, sand or powder snow) is let go where it
/// stood and plays once, while the body itself bursts, flies off or fades as the contact rules say.
/// </summary>
public class HitDust : Behaviour
{
    /// <summary>The body whose hit lets the dust go.</summary>
    public FauxGravityBody? body;
    /// <summary>The puff, a child until the hit; it removes itself when played out.</summary>
    public ParticleSystem? dust;
    /// <summary>Seconds the let-go puff lives.</summary>
    public float lifetime = 1.4f;

    bool _puffed;

    protected override void Update()
    {
        if (_puffed || body == null || body.StartDying != 1) return;
        _puffed = true;
        if (!dust.IsAlive()) return;
        dust!.transform.SetParent(null, true);
        dust.Play();
        Destroy(dust.gameObject, lifetime);
    }
}
