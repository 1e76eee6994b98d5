using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: while a nitro or a shield runs, its pill on the HUD shows the whole seconds left and a bar that empties;
/// both read the ends the car has scheduled and change nothing.
/// </summary>
public class PowerTimers : Behaviour
{
    public const float ShieldSeconds = 8f;

    public FauxGravityBody? Car;
    public GameObject? NitroPill, ShieldPill;
    public Text? NitroText, ShieldText;
    public Image? NitroBar, ShieldBar;

    protected override void Update()
    {
        if (Car == null) return;
        double now = Time.timeAsDouble;
        Show(NitroPill, NitroText, NitroBar, Car.PendingEndAt(nameof(FauxGravityBody.NitroDisabled)) - now, Car.nitroTime);
        Show(ShieldPill, ShieldText, ShieldBar, Car.PendingEndAt(nameof(FauxGravityBody.ShielderOff)) - now, ShieldSeconds);
    }

    static void Show(GameObject? pill, Text? text, Image? bar, double left, float full)
    {
        if (pill == null) return;
        bool on = left > 0;
        if (pill.activeSelf != on) pill.SetActive(on);
        if (!on) return;
        text?.SetNumber((long)System.Math.Ceiling(left - 1e-3));
        if (bar != null) bar.fillAmount = full > 0f ? (float)System.Math.Clamp(left / full, 0, 1) : 0f;
    }
}
