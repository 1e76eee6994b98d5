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
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Scenes;

// Cosmetic feedback of a round: pickups flying to their counters, the score swelling at each multiplier step, the
// results counting up with a new-best celebration, and the ring of the revive countdown. Nothing here changes a count.
public static partial class RoundScene
{
    public const int FlyerPool = 8;
    public const string NewBestName = "New Best";

    static void AddFeedback(GameEngine e, Hud hud, ScoreKeeper keeper, GameObject player)
    {
        var art = HudArt.Of(e);
        var root = hud.Canvas.transform;
        var flight = hud.Canvas.AddComponent<PickupFlight>();
        flight.scoreKeeper = keeper;
        flight.Car = player.transform;
        flight.View = e.Find("Main Camera")?.GetComponent<Camera>();
        flight.CoinTarget = hud.Coins.transform.parent!.Find("Coins Icon");
        flight.BloodTarget = hud.Blood.transform.parent!.Find("Blood Icon");
        flight.CoinPop = hud.CoinPop;
        flight.BloodPop = hud.BloodPop;
        flight.CoinFlyers = Flyers(e, root, "Coin Flyer", art.Coin);
        flight.BloodFlyers = Flyers(e, root, "Blood Flyer", art.Blood);

        var pulse = hud.Canvas.AddComponent<ScorePulse>();
        pulse.scoreKeeper = keeper;
        pulse.Readouts = [hud.Score.transform, hud.ScoreShadow.transform];
        var rest = Ui.Marker(root, "Score Rest Size", 1f).transform;
        foreach (var r in pulse.Readouts)
        {
            var ease = r.gameObject.AddComponent<ScaleLerp>();
            ease.Main = r;
            ease.BigS = rest;
        }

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
        (timers.NitroPill, timers.NitroText, timers.NitroBar) = PowerPill(root, "Nitro Time", icons.Flame, -714f, Palette.NitroTimer);
        (timers.ShieldPill, timers.ShieldText, timers.ShieldBar) = PowerPill(root, "Shield Time", icons.Shield, -824f, Palette.Sky);
    }

    static (GameObject, Text, Image) PowerPill(Transform root, string name, Sprite icon, float y, Color tint)
    {
        var pill = new Panel(root, name) { Anchor = Anchor.TopLeft, Pivot = Anchor.Left, At = new(24f, y), Size = new(250f, 90f), Colour = Palette.PillBacking, Radius = 45f };
        _ = new Picture(pill, name + " Icon", icon) { Anchor = Anchor.Left, Pivot = Anchor.Left, At = new(6f, 0f), Size = new(78f, 78f) };
        var text = new Label(pill, name + " Text", "")
        {
            FontSize = 56,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(92f, 6f),
            Size = new(80f, 70f),
            Shadow = Edge.TextShade,
        }.Text;
        _ = new Label(pill, name + " Unit", "s")
        {
            FontSize = 40,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(160f, 2f),
            Size = new(40f, 60f),
            Shadow = Edge.TextShade,
        };
        var track = new Panel(pill, name + " Track") { Anchor = Anchor.BottomEdge, Pivot = Anchor.Bottom, At = new(46f, 10f), Size = new(-130f, 12f), Colour = Palette.TimerTrack, Radius = 6f };
        var bar = new Panel(track, name + " Bar") { Anchor = Anchor.Stretch, Colour = tint, Radius = 6f }.Image;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The digit buffers for one and two digits are made here, not at the first power of the round.
        text.SetNumber(10);
        text.SetNumber(0);
        pill.Object.SetActive(false);
        return (pill.Object, text, bar);
    }

    // "Go!" in the middle of the screen and the car's blink after a resume or a revive.
    static void AddResumeCue(GameEngine e, Transform root, ScoreKeeper keeper, GameObject player)
    {
        // On an object of its own: the HUD is hidden while the round is over, and the cue must see the revive come.
        var cue = e.CreateObject("Resume Cue").AddComponent<ResumeCue>();
        cue.scoreKeeper = keeper;
        cue.Car = player.GetComponent<PlayerCar>();
        var go = new Label(root, "Go Text", Content.Strings.Strings.T(e, "round.go"))
        {
            FontSize = 220,
            Anchor = Anchor.At(0.5f, 0.58f),
            Size = new(700f, 300f),
            Colour = Palette.Gold,
            Shadow = new(Palette.GoShadow, new Vector2(6f, -8f)),
        }.Text;
        cue.GoText = go;
        var sound = go.gameObject.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Of(e).Get(SoundNames.Nitro);
        sound.playOnAwake = false;
        sound.volume = 0.6f;
        sound.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        cue.GoSound = sound;
    }

    static Transform[] Flyers(GameEngine e, Transform root, string name, Sprite icon)
    {
        var pool = new Transform[FlyerPool];
        for (int i = 0; i < pool.Length; i++)
            pool[i] = new Picture(root, name + " " + i, icon) { Size = new(80f, 80f) }.Transform;
        return pool;
    }

    static void AddCountUp(GameEngine e, ScoreDisplayer results)
    {
        var card = results.transform.Find("Results Card")!;
        var count = e.CreateObject("Results Count Up").AddComponent<ResultsCountUp>();
        count.ResultsCanvas = results.gameObject;
        count.Score = results.Score;
        count.Coins = results.Coins;
        count.Kills = results.Kills;

        // "NEW BEST!" on a turning burst, beside the score, with a chime as it shows.
        var best = new Box(card, NewBestName) { Anchor = Anchor.Top, At = new(0f, 20f), Size = new(420f, 110f) };
        var burst = new Picture(best, "New Best Burst", Burst(e)) { Size = new(260f, 260f) };
        burst.Object.AddComponent<UniversalRotate>().RotateAngles = new Vector3(0f, 0f, 1.5f);
        var pill = new Panel(best, "New Best Pill") { Anchor = Anchor.Stretch, Colour = Palette.Coral, Radius = 55f, Outline = Edge.Around(Palette.White, 4f) };
        _ = new Label(pill, "New Best Text", Content.Strings.Strings.T(e, "results.newBest")) { FontSize = 64, Size = new(420f, 110f), Shadow = Edge.TextShade };
        best.Transform.localRotation = Engine.Math.MathX.Euler(0f, 0f, -6f);
        var bob = best.Object.AddComponent<ScaleLerp>();
        bob.Main = best.Transform;
        bob.BigS = Ui.Marker(card, "New Best Size", 1f).transform;
        best.Transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        var chime = best.Object.AddComponent<AudioSource>();
        chime.clip = SoundLibrary.Of(e).Get(SoundNames.ShieldUp);
        chime.playOnAwake = true;
        chime.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        count.NewBest = best.Object;
    }

    static readonly ContentKey<Sprite> BurstKey = new("Round/New Best Burst", PaintBurst) { Shareable = true };
    static readonly ContentKey<Sprite> ReviveRingKey = new("Round/Revive Ring", PaintReviveRing) { Shareable = true };

    static Sprite Burst(GameEngine e) => e.Content.Get(BurstKey);

    static Sprite PaintBurst()
    {
        var p = new Painter(256, 256, "New Best Burst");
        Span<Vector2> ray = stackalloc Vector2[3];
        for (int i = 0; i < 12; i++)
        {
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
        p.Ring(64f, 64f, 57f, 9f, Color.white);
        return p.Sprite();
    }

    /// <summary>The revive countdown's ring round the countdown badge beside the give-key control.</summary>
    static void AddReviveRing(GameEngine e, Transform badge, GameOverType type)
    {
        var sprite = e.Content.Get(ReviveRingKey);
        var ring = new Picture(badge, "Revive Ring", sprite) { Size = new(196f, 196f), Colour = Palette.Gold }.Image;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        var r = badge.gameObject.AddComponent<ReviveRing>();
        r.gameOverType = type;
        r.Ring = ring;
        r.Full = type.TimerForHome;
    }

}
