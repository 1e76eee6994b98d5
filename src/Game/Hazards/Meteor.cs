using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Hazards;

/// <summary>
/// A meteor that rests until it touches something, then travels straight along its own forward axis for good.
/// One named with "Meteorer" only plays its landing ("Mover") and stays where it is.
/// </summary>
public class Meteor : Behaviour
{
    /// <summary>The animator parameter the first child's animation waits for.</summary>
    public const string MoverParameter = "Mover";

    /// <summary>The word that keeps a meteor in place.</summary>
    public const string StayingWord = "Meteorer";

    public SphereCollider? sphereCol;
    /// <summary>Travel speed in units per second.</summary>
    public float moveSpeed = 10f;
    public float rotationSpeed = 10f;
    internal float rotation = 0f;
    Rigidbody? rib;
    Animator? NPController;
    /// <summary>1 while the meteor travels.</summary>
    public int startMoving;

    protected override void Start()
    {
        rib = GetComponent<Rigidbody>();
        NPController = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Animator>() : null;
    }

    protected override void FixedUpdate()
    {
        if (startMoving == 1 && rib != null) rib.MovePosition(rib.position + transform.forward * (moveSpeed * Time.deltaTime));
    }

    protected override void OnCollisionEnter(Collision collision) => Release();

    protected override void OnTriggerEnter(Collider other) => Release();

    // Any touch: the landing animation, and the travel unless the name keeps it in place.
    void Release()
    {
        NPController?.SetInteger(MoverParameter, 1);
        if (!gameObject.name.Contains(StayingWord, StringComparison.Ordinal)) startMoving = 1;
    }
}
