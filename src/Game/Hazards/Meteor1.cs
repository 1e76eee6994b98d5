using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Hazards;

/// <summary>A meteor whose straight travel along its forward axis is switched on in the scene data (<see cref="startMoving"/> 1).</summary>
public class Meteor1 : Behaviour
{
    public SphereCollider? sphereCol;
    /// <summary>Travel speed in units per second.</summary>
    public float moveSpeed = 10f;
    public float rotationSpeed = 10f;
    internal float rotation = 0f;
    Rigidbody? rib;
    /// <summary>1 while the meteor travels.</summary>
    public int startMoving;

    protected override void Start() => rib = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (startMoving == 1 && rib != null) rib.MovePosition(rib.position + transform.forward * (moveSpeed * Time.deltaTime));
    }
}
