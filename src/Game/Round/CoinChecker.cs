using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Round;

/// <summary>On each coin: when the car touches it, plays the coin sound and removes the coin (the car's body counts it).</summary>
public class CoinChecker : Behaviour
{
    /// <summary>The coin sound template.</summary>
    public GameObject? CoinMusic;

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    void Touched(GameObject other)
    {
        if (other.name != FauxGravityBody.PlayerName) return;
        if (CoinMusic != null) Instantiate(CoinMusic);
        Destroy(gameObject);
    }
}
