using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Garage;

/// <summary>
/// The store's header carousel: every 2 seconds the coins panel and the keys panel swap; the incoming one jumps to
/// the left point and glides to the centre while the outgoing one glides to the right point (a tenth of the way a frame).
/// </summary>
public class StoreHead : Behaviour
{
    public GameObject? CoinsObject, KeysObject;
    public GameObject? CentredObject, LeftObject, RightObject;
    /// <summary>The panel gliding to the centre.</summary>
    public GameObject? MainObject;
    /// <summary>The panel gliding to the exit point.</summary>
    public GameObject? SecondaryObject;
    public int PositionsInt;

    protected override void Start() => CoinsAtCentre();

    public void CoinsAtCentre()
    {
        MainObject = CoinsObject;
        JumpToLeft(MainObject);
        SecondaryObject = KeysObject;
        Invoke(nameof(KeysAtCentre), 2f);
    }

    public void KeysAtCentre()
    {
        MainObject = KeysObject;
        JumpToLeft(MainObject);
        SecondaryObject = CoinsObject;
        Invoke(nameof(CoinsAtCentre), 2f);
    }

    protected override void Update()
    {
        Glide(MainObject, CentredObject);
        Glide(SecondaryObject, RightObject);
    }

    void JumpToLeft(GameObject? panel)
    {
        if (panel.IsAlive() && LeftObject.IsAlive()) panel!.transform.position = LeftObject!.transform.position;
    }

    void Glide(GameObject? panel, GameObject? towards)
    {
        if (!panel.IsAlive() || !towards.IsAlive()) return;
        var t = panel!.transform;
        t.position = Vector3.Lerp(t.position, towards!.transform.position, Time.PerFrameFraction(0.1f));
    }
}
