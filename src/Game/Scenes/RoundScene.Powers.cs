using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Sounds;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes.Builders;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

// The round's powers: the car's nitro flame, shield bubble and power sounds, the meteor strike's flash, meteor and
// star-coin shower, the spawner's meteor, and the "Power Up Manager" with its counters panel, bottle and crack.
public static partial class RoundScene
{
    /// <summary>Where the strike's meteor appears and where it comes down, in the car's starting axes: at the top
    /// right of the view, and just over the ground a little ahead of the car.</summary>
    public static readonly Vector3 StrikeMeteorStart = new(8f, 28f, 14f);
    public static readonly Vector3 StrikeMeteorImpact = Vector3.Normalize(new Vector3(0f, PlanetRadius, 5f)) * (PlanetRadius + 2f);

    /// <summary>How many star-coin patterns the strike's shower spreads over the planet.</summary>
    public const int StarShowerPatterns = 14;

    /// <summary>Templates the powers copy, built once per engine and world.</summary>
    sealed class PowerTemplates
    {
        public GameObject HealSound = null!, ShieldSound = null!, NitroSound = null!;
        public GameObject ShieldBox = null!, NitroBox = null!, MeteorBox = null!, HeartBox = null!;
        public GameObject[] StarShower = null!;
    }

    sealed class PowerTemplateCache
    {
        public readonly Dictionary<int, PowerTemplates> ByWorld = new();
    }

    static PowerTemplates PowerTemplatesOf(GameEngine e, WorldTheme theme)
    {
        var cache = e.Shared<PowerTemplateCache>().ByWorld;
        if (cache.TryGetValue(theme.Number, out var t)) return t;
        var props = Props(e, theme);
        t = new PowerTemplates
        {
            HealSound = AudioSceneData.OneShot(e, "Heal Sound", SoundNames.Heal, 0.9f),
            ShieldSound = AudioSceneData.OneShot(e, "Guard Sound", SoundNames.ShieldUp, 0.85f),
            NitroSound = AudioSceneData.NitroSound(e, 0.8f),
            ShieldBox = CountedBox(e, "Shield Box", PowerUpIcon.Shield, Color.Hex("#3D8BFF")),
            NitroBox = CountedBox(e, "Nitro Box", PowerUpIcon.Flame, Color.Hex("#FF8A1F")),
            MeteorBox = CountedBox(e, "Meteor Box", PowerUpIcon.Meteor, Color.Hex("#8B5CF6")),
            HeartBox = CountedBox(e, "Heart Box", PowerUpIcon.Heart, Color.Hex("#FF5C8A")),
            StarShower = StarShower(e, props.CoinSound),
        };
        cache[theme.Number] = t;
        return t;
    }

    // A box the manager places: it counts down its 15 seconds over itself and then goes.
    static GameObject CountedBox(GameEngine e, string name, PowerUpIcon icon, Color color)
    {
        var box = PropTemplates.Box(e, name, icon, color);
        box.AddComponent<PowerUpTime>();
        box.AddComponent<CountdownTag>();
        return box;
    }

    // Star-shaped coin groups spread evenly over the whole planet, so the shower falls wherever the car is.
    static GameObject[] StarShower(GameEngine e, GameObject coinSound)
    {
        var spots = PropTemplates.Spots(StarShowerPatterns);
        var shower = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var pattern = i % 2 == 0 ? CoinPatterns.Star() : CoinPatterns.StarBurst();
            shower[i] = PropTemplates.Pattern(e, pattern, spots[i], i * 37f, PlanetRadius, coinSound);
        }
        return shower;
    }

    static void BuildPowers(GameEngine e, WorldTheme theme, GameObject player)
    {
        var templates = PowerTemplatesOf(e, theme);
        var body = player.GetComponent<FauxGravityBody>()!;
        var drive = player.GetComponent<PlayerController>()!;
        var camera = e.Find("Main Camera")!.transform;
        var spawner = e.Find(MeteorSpawner.ObjectName)?.GetComponent<MeteorSpawner>();
        var keeper = e.Find("Score And Life Keeper")?.GetComponent<ScoreKeeper>();

        body.NitroObject = NitroFlame.Build(e, player.transform);
        body.ShieldObject = ShieldBubble.Build(e, player.transform);
        body.HealSound = templates.HealSound;
        body.ShieldSound = templates.ShieldSound;
        body.NitroSound = templates.NitroSound;

        var flash = StrikeEffects.Flash(e);
        flash.spawner = spawner;
        flash.playerController = drive;
        flash.MeteorCoins = templates.StarShower;
        flash.MeteorObject = StrikeEffects.Meteor(e, camera, StrikeMeteorStart, StrikeMeteorImpact);
        body.Flash = flash.gameObject;

        if (spawner != null) spawner.Meteor ??= MeteorTemplates.Template(e);

        BuildPowerUpManager(e, templates, body, drive, spawner, keeper, camera);
    }

    static void BuildPowerUpManager(GameEngine e, PowerTemplates templates, FauxGravityBody body, PlayerController drive,
        MeteorSpawner? spawner, ScoreKeeper? keeper, Transform camera)
    {
        var go = e.CreateObject(PowerUpManager.ObjectName);
        var m = go.AddComponent<PowerUpManager>();
        m.GetSpawner = spawner;
        m.GetPlayerController = drive;
        m.scoreKeeper = keeper;
        m.ShieldBox = templates.ShieldBox;
        m.NitroBox = templates.NitroBox;
        m.MeteorBox = templates.MeteorBox;
        m.HeartBox = templates.HeartBox;
        m.ShieldObject = body.ShieldObject;
        m.playerBody = body;
        m.CountersPlaceBoxes = e.Settings.GetBool(GameSettings.DebugCounterBoxes, false);
        m.ShowBottle = BottleDisplay.Bottle(e, camera);
        var bottleCanvas = UIFactory.Canvas(e, "Bottle Canvas", 5);
        m.Crack = BottleDisplay.Crack(e, bottleCanvas.transform);
        UIFactory.Canvas(e, CountdownTag.CanvasName, -1);

        // The counters panel on the round's interface, down the right edge: readouts (placing boxes from them is a debug setting).
        var icons = PowerIcons.Of(e);
        var root = body.MainCanvas!.transform;
        var panel = UIFactory.Rect(root, "Power Counters", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -300f), new Vector2(300f, 520f));
        bool tappable = m.CountersPlaceBoxes;
        (m.ShieldButton, m.ShieldText) = PowerCounter(e, panel.transform, "Shield", icons.Shield, 1, m, tappable, Color.Hex("#3D8BFF"));
        (m.NitroButton, m.NitroText) = PowerCounter(e, panel.transform, "Nitro", icons.Flame, 2, m, tappable, Color.Hex("#FF8A1F"));
        (m.HeartButton, m.HeartText) = PowerCounter(e, panel.transform, "Heart", icons.Heart, 3, m, tappable, Color.Hex("#FF5C8A"));
        (_, m.MeteorText) = PowerCounter(e, panel.transform, "Meteor", icons.Meteor, 4, m, tappable, Color.Hex("#8B5CF6"));

        // With the debug setting, calls a meteor down at a spawn point ahead: running into it starts a strike.
        var (call, callText) = PowerPill(e, panel.transform, "Power Call", icons.Meteor, 5, Color.Hex("#5B21B6"), tappable);
        callText.text = T(e, "power.callDown");
        m.ShieldWord = T(e, "power.shield");
        m.NitroWord = T(e, "power.nitro");
        m.HeartWord = T(e, "power.heart");
        m.MeteorWord = T(e, "power.meteor");
        call.GetComponent<Button>()?.onClick.AddCall(m, nameof(PowerUpManager.CounterTapped), "Call");

        // Shown while a bottle's shield or nitro runs: a glowing shield badge under the counters on the left.
        var badge = UIFactory.Rect(root, "Power Indicator", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, -566f), new Vector2(104f, 104f));
        var ring = badge.gameObject.AddComponent<Image>();
        ring.color = new Color(0.45f, 0.8f, 1f, 0.45f);
        ring.cornerRadius = 52f;
        ring.raycastTarget = false;
        var mark = UIFactory.Fill(badge.transform, "Power Indicator Icon", 10f);
        var mi = mark.gameObject.AddComponent<Image>();
        mi.sprite = icons.Shield;
        mi.raycastTarget = false;
        badge.gameObject.SetActive(false);
        m.ShieldIndicator = badge.gameObject;
    }

    // Counter number 1 to 4 from the top: a rounded pill with the kind's icon and "<Kind> <count>x"; a button only with the debug setting.
    static (GameObject, Text) PowerCounter(GameEngine e, Transform panel, string kind, Sprite icon, int number, PowerUpManager m, bool tappable, Color tint)
    {
        var (pill, text) = PowerPill(e, panel, "Counter " + number, icon, number, tint, tappable);
        text.text = T(e, "power." + kind.ToLowerInvariant()) + "0x";
        pill.GetComponent<Button>()?.onClick.AddCall(m, nameof(PowerUpManager.CounterTapped), kind);
        return (pill, text);
    }

    // A rounded pill in row <paramref name="row"/> (1 at the top) with an icon and a label; a button when tappable.
    static (GameObject, Text) PowerPill(GameEngine e, Transform panel, string name, Sprite icon, int row, Color tint, bool tappable)
    {
        var rt = UIFactory.Rect(panel, name, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -(row - 1) * 104f), new Vector2(300f, 88f));
        var back = rt.gameObject.AddComponent<Image>();
        back.color = new Color(tint.r * 0.35f, tint.g * 0.35f, tint.b * 0.35f, 0.55f);
        back.cornerRadius = 44f;
        back.raycastTarget = tappable;
        if (tappable) rt.gameObject.AddComponent<Button>().targetGraphic = back;
        var pic = UIFactory.Rect(rt.transform, name + " Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(74f, 74f));
        var image = pic.gameObject.AddComponent<Image>();
        image.sprite = icon;
        image.raycastTarget = false;
        var label = UIFactory.Rect(rt.transform, name + " Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(204f, 84f));
        var text = UIFactory.Label(label, "", 38, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.05f, 0.1f, 0.25f, 0.5f);
        shadow.effectDistance = new Vector2(2f, -3f);
        return (rt.gameObject, text);
    }
}
