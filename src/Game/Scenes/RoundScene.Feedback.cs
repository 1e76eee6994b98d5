/*
 * Adds the round's visual and sound extras on top of a HUD and results screen that are already
 * built. AddFeedback is the entry for most of it: it attaches components to the HUD canvas, gives
 * them the score keeper, the car and the texts to watch, then hands over to the helpers for the
 * results count-up, the power pills and the resume cue. AddReviveRing stands apart and is called
 * with the countdown badge and its GameOverType. Several targets are found by object name, so
 * renaming an object elsewhere can break the link without a compile error. The burst and ring
 * pictures are painted in code and fetched through content keys.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Content.Sounds;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;

namespace Tarvik.Game.Scenes;

// Cosmetic feedback of a round: pickups flying to their counters, the score swelling at each multiplier step, the
// results counting up with a new-best celebration, and the ring of the revive countdown. Nothing here changes a count.
public static partial class RoundScene
{
    /// <summary>
    /// Counted for each kind of pickup: coins and blood get a pool each, so a round holds 16 flyer
    /// pictures.
    /// </summary>
    public const int FlyerPool = 8;
    public const string NewBestName = "New Best";

    /// <summary>
    /// Call it after the HUD, the results screen and the camera exist. A missing camera only leaves
    /// the flight's View null, while a missing results screen throws.
    /// </summary>
    static void AddFeedback(GameEngine e, Hud hud, ScoreKeeper keeper, GameObject player)
    {
        var art = HudArt.Of(e);
        var root = hud.Canvas.transform;
        var flight = hud.Canvas.AddComponent<PickupFlight>();
        flight.scoreKeeper = keeper;
        flight.Car = player.transform;
        flight.View = e.Find("Main Camera")?.GetComponent<Camera>();
        // The icon is looked up beside the counter text, under their shared parent, so its name
        // must stay "Coins Icon" (and "Blood Icon" below) for the flyers to have a target.
        flight.CoinTarget = hud.Coins.transform.parent!.Find("Coins Icon");
        flight.BloodTarget = hud.Blood.transform.parent!.Find("Blood Icon");
        flight.CoinPop = hud.CoinPop;
        flight.BloodPop = hud.BloodPop;
        flight.CoinFlyers = Flyers(e, root, "Coin Flyer", art.Coin);
        flight.BloodFlyers = Flyers(e, root, "Blood Flyer", art.Blood);

        var pulse = hud.Canvas.AddComponent<ScorePulse>();
        pulse.scoreKeeper = keeper;
        pulse.Readouts = [hud.Score.transform, hud.ScoreShadow.transform];
        // One marker at scale 1 serves both readouts, so the score and its shadow ease towards the
        // same size and stay lined up.
        var rest = Marker(e, root, "Score Rest Size", 1f).transform;
        foreach (var r in pulse.Readouts)
        {
            var ease = r.gameObject.AddComponent<ScaleLerp>();
            ease.Main = r;
            ease.BigS = rest;
        }

        // The results screen can be inactive while the round is being built, so a search of active
        // objects alone could miss it.
        var results = e.FindIncludingInactive(ResultsName)!.GetComponent<ScoreDisplayer>()!;
        AddCountUp(e, results);
        AddPowerTimers(e, root, player);
        AddResumeCue(e, root, keeper, player);
    }

    // Nitro and shield pills under the blood counter, each with its seconds left and an emptying bar.
    static void AddPowerTimers(GameEngine e, Transform root, GameObject player)
    {
        var icons = Content.Effects.PowerIcons.Of(e);
        var timers = root.gameObject.AddComponent<PowerTimers>();
        timers.Car = player.GetComponent<FauxGravityBody>();
        (timers.NitroPill, timers.NitroText, timers.NitroBar) = PowerPill(e, root, "Nitro Time", icons.Flame, -714f, Color.Hex("#FF8A3D"));
        (timers.ShieldPill, timers.ShieldText, timers.ShieldBar) = PowerPill(e, root, "Shield Time", icons.Shield, -824f, Sky);
    }

    static (GameObject, Text, Image) PowerPill(GameEngine e, Transform root, string name, Sprite icon, float y, Color tint)
    {
        // Anchored to the top left corner and placed by its vertical middle. The two pills sit at
        // -714 and -824, 110 apart, so with a height of 90 a gap of 20 stays between them.
        var pill = Rect(e, root, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, y), new Vector2(250f, 90f));
        UIFactory.Panel(pill, new Color(0.04f, 0.08f, 0.2f, 0.55f), 45f, false);
        Picture(e, pill.transform, name + " Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(78f, 78f));
        var text = Label(e, pill.transform, name + " Text", "", 56, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(92f, 6f), new Vector2(80f, 70f), TextAnchor.MiddleLeft);
        Label(e, pill.transform, name + " Unit", "s", 40, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(160f, 2f), new Vector2(40f, 60f), TextAnchor.MiddleLeft);
        // The track stretches with the pill and is 130 narrower: 250 - 130 = 120 wide. The shift
        // of 46 puts it from 111 to 231, to the right of the icon and under the digits.
        var track = Rect(e, pill.transform, name + " Track", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(46f, 10f), new Vector2(-130f, 12f));
        UIFactory.Panel(track, new Color(1f, 1f, 1f, 0.2f), 6f, false);
        var bar = UIFactory.Panel(UIFactory.Fill(track.transform, name + " Bar"), tint, 6f, false);
        // A filled image empties by its fill amount, so the bar keeps its rectangle while the time
        // runs down.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The digit buffers for one and two digits are made here, not at the first power of the round.
        text.SetNumber(10);
        text.SetNumber(0);
        // Hidden from the start, since no power is running yet; the pill is returned along with
        // its text and bar so PowerTimers can work all three.
        pill.gameObject.SetActive(false);
        return (pill.gameObject, text, bar);
    }

    // "Go!" in the middle of the screen and the car's blink after a resume or a revive.
    static void AddResumeCue(GameEngine e, Transform root, ScoreKeeper keeper, GameObject player)
    {
        // On an object of its own: the HUD is hidden while the round is over, and the cue must see the revive come.
        var cue = e.CreateObject("Resume Cue").AddComponent<ResumeCue>();
        cue.scoreKeeper = keeper;
        cue.Car = player.GetComponent<PlayerCar>();
        var go = Label(e, root, "Go Text", Content.Strings.Strings.T(e, "round.go"), 220, new Vector2(0.5f, 0.58f), new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 300f), TextAnchor.MiddleCenter);
        go.color = Gold;
        // Reuses a shadow the label may already carry, so the text does not end up with two.
        var shadow = go.GetComponent<Shadow>() ?? go.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.6f, 0.2f, 0.05f, 0.85f);
        shadow.effectDistance = new Vector2(6f, -8f);
        cue.GoText = go;
        var sound = go.gameObject.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Of(e).Get(SoundNames.Nitro);
        // Waits for the cue to start it; otherwise the sound could play as soon as the scene
        // loads.
        sound.playOnAwake = false;
        sound.volume = 0.6f;
        sound.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        cue.GoSound = sound;
    }

    /// <summary>
    /// Makes the whole pool up front, so pickups during the round can reuse these pictures instead
    /// of creating objects.
    /// </summary>
    static Transform[] Flyers(GameEngine e, Transform root, string name, Sprite icon)
    {
        var pool = new Transform[FlyerPool];
        for (int i = 0; i < pool.Length; i++)
            pool[i] = Picture(e, root, name + " " + i, icon, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f)).transform;
        return pool;
    }

    static void AddCountUp(GameEngine e, ScoreDisplayer results)
    {
        var card = results.transform.Find("Results Card")!;
        // Kept on an object of its own because the results canvas may be inactive, and a component
        // there would not run to notice it opening.
        var count = e.CreateObject("Results Count Up").AddComponent<ResultsCountUp>();
        count.ResultsCanvas = results.gameObject;
        count.Score = results.Score;
        count.Coins = results.Coins;
        count.Kills = results.Kills;

        // "NEW BEST!" on a turning burst, beside the score, with a chime as it shows.
        var best = Rect(e, card, NewBestName, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(420f, 110f));
        // The burst is 260 high against the pill's 110, so its rays show 75 above and below.
        var burst = Picture(e, best.transform, "New Best Burst", Burst(e), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 260f));
        burst.gameObject.AddComponent<UniversalRotate>().RotateAngles = new Vector3(0f, 0f, 1.5f);
        // Anchors from zero to one with no extra size make the pill cover its parent, 420 by 110;
        // the radius of 55 is half that height.
        var pill = Rect(e, best.transform, "New Best Pill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UIFactory.Panel(pill, Coral, 55f, false);
        Outlined(pill.gameObject, Color.white, 4f);
        var label = Label(e, pill.transform, "New Best Text", Content.Strings.Strings.T(e, "results.newBest"), 64, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 110f), TextAnchor.MiddleCenter);
        label.color = Color.white;
        // The tilt is set on the parent, so the burst and the pill lean together.
        best.transform.localRotation = Engine.Math.MathX.Euler(0f, 0f, -6f);
        var bob = best.gameObject.AddComponent<ScaleLerp>();
        bob.Main = best.transform;
        bob.BigS = Marker(e, card, "New Best Size", 1f).transform;
        // Starts at a fifth of the marker's scale of 1, which gives the ScaleLerp room to grow the
        // badge into view.
        best.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        var chime = best.gameObject.AddComponent<AudioSource>();
        chime.clip = SoundLibrary.Of(e).Get(SoundNames.ShieldUp);
        // Unlike the "Go!" sound, this one is tied to the object waking, so showing the badge is
        // what plays it.
        chime.playOnAwake = true;
        chime.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        count.NewBest = best.gameObject;
    }

    /// <summary>
    /// Each key carries its paint method, so the picture is made through the content store and not
    /// when the scene code asks for a new image.
    /// </summary>
    static readonly ContentKey<Sprite> BurstKey = new("Round/New Best Burst", PaintBurst) { Shareable = true };
    static readonly ContentKey<Sprite> ReviveRingKey = new("Round/Revive Ring", PaintReviveRing) { Shareable = true };

    static Sprite Burst(GameEngine e) => e.Content.Get(BurstKey);

    static Sprite PaintBurst()
    {
        var p = new Painter(256, 256, "New Best Burst");
        // One buffer is refilled for each ray. Allocating it inside the loop would take more stack
        // on every turn, as stack memory is freed only when the method returns.
        Span<Vector2> ray = stackalloc Vector2[3];
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart, and w is half a ray's width in radians, about 9
            // degrees, so gaps of about 12 degrees remain. For i = 3 the angle is 90 degrees and
            // the outer corners fall near (148, 252) and (108, 252). The reach of 126 from the
            // centre at 128 keeps the tips inside the 256 picture.
            float a = i * MathF.PI / 6f, w = 0.16f;
            ray[0] = new Vector2(128f, 128f);
            ray[1] = new Vector2(128f + MathF.Cos(a - w) * 126f, 128f + MathF.Sin(a - w) * 126f);
            ray[2] = new Vector2(128f + MathF.Cos(a + w) * 126f, 128f + MathF.Sin(a + w) * 126f);
            p.Polygon(ray, new Color(1f, 0.82f, 0.4f, 0.75f));
        }
        return p.Sprite();
    }

    static Sprite PaintReviveRing()
    {
        var p = new Painter(128, 128, "Revive Ring");
        // Painted white so that the image's colour decides the tint; AddReviveRing makes it gold.
        p.Ring(64f, 64f, 57f, 9f, Color.white);
        return p.Sprite();
    }

    /// <summary>The revive countdown's ring round the countdown badge beside the give-key control.</summary>
    static void AddReviveRing(GameEngine e, Transform badge, GameOverType type)
    {
        var sprite = e.Content.Get(ReviveRingKey);
        var ring = Picture(e, badge, "Revive Ring", sprite, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(196f, 196f));
        ring.color = Gold;
        // A radial fill lets the ring be cut away like a clock face by lowering fillAmount from 1,
        // the full circle it starts with.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        var r = badge.gameObject.AddComponent<ReviveRing>();
        r.gameOverType = type;
        r.Ring = ring;
        // The full time is read while the ring is built, so the GameOverType needs its
        // TimerForHome set before this call.
        r.Full = type.TimerForHome;
    }

}
