using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Round;

// The car's powers: nitro (double speed, no damage), heal (full life, overlays faded away), shield (no damage for
// 8 s, bubble and sounds) and the meteor strike. Each box the car touches hands over to one of them.
public partial class FauxGravityBody
{
    /// <summary>The shield bubble's animator parameter: 1 while the shield runs, 0 when it is off, 2 at its tenth second.</summary>
    public const string ShieldAnimParameter = "ShieldAnim";

    // A power's end scheduled on this body, kept until it has run. The engine skips calls to a hidden object, and
    // the car is hidden while the round is over: an end that fell due then runs as soon as the car is shown again.
    struct PowerEnd
    {
        public double Due;
        public string Method;
    }

    // Made on the first power: only the car has any.
    List<PowerEnd>? _powerEnds;
    bool _catchingUp;

    partial void OnNitroBox() => NitroEnabled();
    partial void OnHeartBox() => HealthRejuvinate();
    partial void OnShieldBox() => ShielderOn();
    partial void OnMeteorBox() => MeteorOn();

    /// <summary>Nitro: double speed, the flame, protection unless a shield owns it, the nitro sound; off after <see cref="nitroTime"/>.</summary>
    public void NitroEnabled()
    {
        if (playerController != null) playerController.moveSpeed *= 2f;
        Show(NitroObject, true);
        if (!shieldisAlreadyOn) Shielderer = 1;
        if (NitroSound.IsAlive())
        {
            var sound = Instantiate(NitroSound!);
            var fade = sound.GetComponent<NitroSoundScript>();
            var car = Engine.Find(PlayerName)?.GetComponent<PlayerCar>();
            if (fade != null && car != null && car.PresentCar >= 0 && car.PresentCar < car.CarAsthetics.Length)
                fade.EndTime = car.CarAsthetics[car.PresentCar].Z;
        }
        ScheduleEnd(nameof(NitroDisabled), nitroTime);
    }

    /// <summary>End of one nitro: half speed, the flame off, protection off unless a shield runs.</summary>
    public void NitroDisabled()
    {
        EndRan(nameof(NitroDisabled));
        if (playerController != null) playerController.moveSpeed *= 0.5f;
        Show(NitroObject, false);
        if (!shieldisAlreadyOn) Shielderer = 0;
    }

    /// <summary>Heal: full life, the damage thresholds armed again, the overlays faded out, the heal sound.</summary>
    public void HealthRejuvinate()
    {
        alphaValue = 1f;
        if (scoreKeeper != null)
        {
            scoreKeeper.Life = scoreKeeper.TotalLife;
            scoreKeeper.VineteeCount = -1;
            scoreKeeper.First25 = 0;
            scoreKeeper.Second25 = 0;
            scoreKeeper.Third25 = 0;
        }
        InvokeRepeating(nameof(ColorFaderOut), 0f, 0.001f);
        CopyOf(HealSound);
    }

    /// <summary>One step of the overlay fade; the last one hides the overlays and makes them opaque again.</summary>
    public void ColorFaderOut()
    {
        var images = CracksandVinette;
        if (alphaValue > 0f)
        {
            alphaValue -= 0.01f;
            var faded = new Color(1f, 1f, 1f, MathF.Max(0f, alphaValue));
            for (int i = 0; i < images.Length; i++)
                if (images[i].IsAlive()) images[i].color = faded;
            return;
        }
        CancelInvoke(nameof(ColorFaderOut));
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i].IsAlive()) continue;
            images[i].gameObject.SetActive(false);
            images[i].color = Color.white;
        }
    }

    /// <summary>Shield: the bubble, protection, the shield sound; its ending cue, end and after-step scheduled.</summary>
    public void ShielderOn()
    {
        ShieldTime = 10f;
        Show(ShieldObject, true);
        SetShieldAnim(1);
        shieldisAlreadyOn = true;
        Shielderer = 1;
        CopyOf(ShieldSound);
        ScheduleEnd(nameof(ShieldAnimOff), ShieldTime);
        Invoke(nameof(ShieldSoundOff), ShieldTime - 2.5f);
        ScheduleEnd(nameof(ShielderOff), ShieldTime - 2f);
    }

    /// <summary>The shield's ending cue: the shield sound once more.</summary>
    public void ShieldSoundOff() => CopyOf(ShieldSound);

    /// <summary>End of the shield: the bubble off and protection off, whatever else runs.</summary>
    public void ShielderOff()
    {
        EndRan(nameof(ShielderOff));
        shieldisAlreadyOn = false;
        SetShieldAnim(0);
        Show(ShieldObject, false);
        Shielderer = 0;
    }

    /// <summary>Ten seconds after a shield start: "ShieldAnim" = 2 on the bubble.</summary>
    public void ShieldAnimOff()
    {
        EndRan(nameof(ShieldAnimOff));
        SetShieldAnim(2);
    }

    /// <summary>The meteor strike: shows the white flash and starts its sequence.</summary>
    public void MeteorOn()
    {
        if (!Flash.IsAlive()) return;
        Flash!.SetActive(true);
        Flash.GetComponent<FlashFader>()?.StartFlash();
    }

    protected override void OnEnable()
    {
        if (_powerEnds == null || _powerEnds.Count == 0) return;
        // After every call due by now has had its turn, run the ends that were skipped while the car was hidden.
        Invoke(nameof(CatchUpPowerEnds), 0f);
    }

    /// <summary>Runs, in due order, the power ends that fell due while this body was hidden.</summary>
    public void CatchUpPowerEnds()
    {
        if (_powerEnds == null) return;
        double now = Time.timeAsDouble + 1e-6;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _powerEnds.Count; i++)
                if (_powerEnds[i].Due <= now && (next < 0 || _powerEnds[i].Due < _powerEnds[next].Due)) next = i;
            if (next < 0) return;
            string method = _powerEnds[next].Method;
            _powerEnds.RemoveAt(next);
            _catchingUp = true;
            try
            {
                if (method == nameof(NitroDisabled)) NitroDisabled();
                else if (method == nameof(ShielderOff)) ShielderOff();
                else if (method == nameof(ShieldAnimOff)) ShieldAnimOff();
            }
            finally
            {
                _catchingUp = false;
            }
        }
    }

    /// <summary>Game time at which the last pending end named <paramref name="method"/> falls due; below zero when none is pending.</summary>
    public double PendingEndAt(string method)
    {
        double at = -1;
        if (_powerEnds == null) return at;
        for (int i = 0; i < _powerEnds.Count; i++)
            if (_powerEnds[i].Method == method && _powerEnds[i].Due > at) at = _powerEnds[i].Due;
        return at;
    }

    void ScheduleEnd(string method, float delay)
    {
        Invoke(method, delay);
        (_powerEnds ??= new List<PowerEnd>(4)).Add(new PowerEnd { Due = Time.timeAsDouble + MathF.Max(0f, delay), Method = method });
    }

    // A scheduled end has run: its entry (the earliest one of that name already due) is done with.
    void EndRan(string method)
    {
        if (_catchingUp || _powerEnds == null) return;
        double now = Time.timeAsDouble + 1e-6;
        int found = -1;
        for (int i = 0; i < _powerEnds.Count; i++)
        {
            var end = _powerEnds[i];
            if (end.Method == method && end.Due <= now && (found < 0 || end.Due < _powerEnds[found].Due)) found = i;
        }
        if (found >= 0) _powerEnds.RemoveAt(found);
    }

    void SetShieldAnim(int value)
    {
        if (ShieldObject.IsAlive()) ShieldObject!.GetComponent<Animator>()?.SetInteger(ShieldAnimParameter, value);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
