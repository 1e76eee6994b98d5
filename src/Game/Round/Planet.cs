using Tarvik.Engine.Core;

namespace Tarvik.Game.Round;

/// <summary>Shrinks the object it sits on a little every frame; its size drives the round's distance readouts.</summary>
public class Planet : Behaviour
{
    /// <summary>The per-engine "static" slot: the placement of the shrinking object.</summary>
    public sealed class Shared
    {
        public Transform? myTransform;
        /// <summary>True while the round has ended: the distance stands with the score.</summary>
        public bool Held;
    }

    /// <summary>Fraction of its size the object loses per second of game time.</summary>
    public float shrinkSpeed = 0.05f;

    /// <summary>Local scale along x of the shrinking object; 0 when there is none (or it went with its scene).</summary>
    public static float Size(GameEngine engine)
    {
        var t = engine.Shared<Shared>().myTransform;
        return t.IsAlive() ? t!.localScale.X : 0f;
    }

    /// <summary>The distance figure of the readouts: 63 times <see cref="Size"/>.</summary>
    public static float Score(GameEngine engine) => Size(engine) * 63f;

    protected override void Awake()
    {
        var shared = Engine.Shared<Shared>();
        shared.myTransform = transform;
        shared.Held = false;
    }

    protected override void Update()
    {
        if (!Engine.Shared<Shared>().Held) transform.localScale *= 1f - shrinkSpeed * Time.deltaTime;
    }
}
