using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Hazards.Bottles;

/// <summary>
/// The round's bottle rack: each of its two controls throws a bottle from the car toward the screen, where it cracks
/// the glass and switches on the power-up manager's shield or nitro; a thrown kind needs <see cref="Recharge"/>
/// seconds before the next, shown by its control filling up again.
/// </summary>
public class BottleThrower : Behaviour
{
    /// <summary>Where bottles start: just above this object (the car).</summary>
    public GameObject? Car;
    /// <summary>The bottle templates, their <see cref="BottleScript.FunctionName"/> set.</summary>
    public GameObject? ShieldBottle, NitroBottle;
    /// <summary>Seconds of scaled time before a kind can be thrown again.</summary>
    public float Recharge = 30f;
    /// <summary>The controls and their fill pictures, which rise as the kind recharges.</summary>
    public Button? ShieldButton, NitroButton;
    public Image? ShieldFill, NitroFill;

    /// <summary>How far above the car a bottle starts.</summary>
    public const float Lift = 1.5f;

    float _shieldReady, _nitroReady;

    /// <summary>Seconds until each kind can be thrown again (0 when ready).</summary>
    public float ShieldWait => System.Math.Max(0f, _shieldReady - Time.time);
    public float NitroWait => System.Math.Max(0f, _nitroReady - Time.time);

    /// <summary>Throws a shield bottle, when one is ready.</summary>
    public void ThrowShield() => Throw(ShieldBottle, ref _shieldReady);

    /// <summary>Throws a nitro bottle, when one is ready.</summary>
    public void ThrowNitro() => Throw(NitroBottle, ref _nitroReady);

    void Throw(GameObject? template, ref float readyAt)
    {
        if (template == null || !Car.IsAlive() || !Car!.activeInHierarchy || Time.time < readyAt) return;
        var t = Car.transform;
        Instantiate(template, t.position + t.up * Lift, t.rotation);
        readyAt = Time.time + Recharge;
    }

    protected override void Update()
    {
        Show(ShieldButton, ShieldFill, ShieldWait);
        Show(NitroButton, NitroFill, NitroWait);
    }

    void Show(Button? button, Image? fill, float wait)
    {
        float part = Recharge > 0f ? 1f - wait / Recharge : 1f;
        if (fill != null) fill.fillAmount = part;
        if (button != null) button.interactable = wait <= 0f;
    }
}
