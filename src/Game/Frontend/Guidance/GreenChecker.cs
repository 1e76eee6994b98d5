using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Frontend.Guidance;

/// <summary>A marker that turns green once the player's car comes within half a unit of it, while its renderer is on.</summary>
public class GreenChecker : Behaviour
{
    public const float Reach = 0.5f;

    /// <summary>The player's car.</summary>
    public GameObject? Player;
    public Material? Green;

    MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer == null || !_renderer.enabled || !Player.IsAlive() || Green == null) return;
        if (Vector3.Distance(Player!.transform.position, transform.position) < Reach && _renderer.sharedMaterial != Green)
            _renderer.material = Green;
    }
}
