using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>The engine's physics: bodies, colliders and contacts, stepped at the physics step length.</summary>
public sealed partial class PhysicsWorld
{
    readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>One physics step of <paramref name="dt"/> seconds: integrate, apply moves, find and report contacts, separate.</summary>
    internal void Step(float dt) => StepCore(dt);

    partial void StepCoreImpl(float dt);
    void StepCore(float dt) => StepCoreImpl(dt);
}
