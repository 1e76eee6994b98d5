using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Content.Music;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Guidance;
using Tarvik.Game.Garage;
using static Tarvik.Game.Content.Strings.Strings;
using static Tarvik.Game.Garage.GarageUi;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Builds the scene "Garage": the showroom with its turntable and the class's cars, the shatter effect, the class
/// logos and controls, the catalogue card with ratings and the buy and use controls, the not-enough panels, the
/// page wipes of a class change, the guidance overlays and the music kept between "Garage" and "Store".
/// </summary>
public static class GarageScene
{
    public const string Name = SceneNames.Garage;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        ApplyLook(e);
        BuildCamera(e);
        ShowroomSet.BuildRoom(e);
        var (deck, centre) = ShowroomSet.BuildTurntable(e);

        // The showroom is made before the catalogue, so its creation step (which may store the class) runs first.
        var showroomGo = e.CreateObject("Showroom");
        var showroom = showroomGo.AddComponent<StartShatter>();
        showroom.Centroid = deck;
        showroom.CentreTransform = centre;
        showroom.ShitCars = ClassTemplates(e, CarCatalogue.ShitCars);
        showroom.OkayCars = ClassTemplates(e, CarCatalogue.OkayCars);
        showroom.SupeCars = ClassTemplates(e, CarCatalogue.SupeCars);
        var shardPaint = new Material(Shaders.Lit, "Shatter Car") { color = Color.Hex("#2A2B31"), emission = Color.Hex("#5A1E08") };
        showroom.ShatterCarMaterial = shardPaint;
        var shatter = ShowroomSet.ShatterTemplate(e, shardPaint);
        var script = shatter.AddComponent<ShatterScript>();
        script.startShatter = true;
        shatter.AddComponent<EffectRemover>().seconds = 3f;
        showroom.ShatterObject = shatter;

        var drag = e.CreateObject("Turntable Drag").AddComponent<DrageRotateScript>();
        drag.cube = deck.gameObject;

        BuildMusic(e, "Garage Music");
        var door = e.CreateObject("Garage Door").AddComponent<GarageDoor>();
        var loader = e.CreateObject("Scene Loader").AddComponent<SceneLoad>();

        var ui = BuildScreen(e, showroom, door, loader);
        BuildPopups(e, ui.Details);
        BuildPageWipes(e, showroom);
        GuidanceSceneData.AddToGarage(e, showroom, ui.Details);
    }

    static void ApplyLook(GameEngine e)
    {
        var rs = e.RenderSettings;
        rs.Reset();
        rs.ambientLight = Color.Hex("#7A80A8");
        rs.fog = true;
        rs.fogColor = Color.Hex("#171C38");
        rs.fogDensity = 0.028f;
        rs.skyTopColor = Color.Hex("#0E1228");
        rs.skyHorizonColor = Color.Hex("#2A3160");
        rs.rimColor = Color.Hex("#9FE8FF");
        rs.rimStrength = 0.45f;
    }

    static void BuildCamera(GameEngine e)
    {
        var go = e.CreateObject("Main Camera");
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#171C38");
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 80f;
        Vector3 at = new(0f, 4.2f, -11.5f);
        go.transform.position = at;
        // Looking a little below the car, so it stands in the free band between the top bar and the catalogue card.
        Vector3 look = new Vector3(0f, 0.1f, 0f) - at;
        go.transform.rotation = MathX.LookRotation(look.Normalized(), Vector3.UnitY);
        go.AddComponent<AudioListener>();
    }

    /// <summary>The templates of a class, in catalogue order, each standing at the entry point to glide in from.</summary>
    static GameObject[] ClassTemplates(GameEngine e, string carClass)
    {
        int offset = CarCatalogue.Offset(carClass), count = CarCatalogue.CountOf(carClass);
        var list = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            int number = offset + i;
            var t = CarTemplates.Template(e, number);
            t.transform.position = ShowroomSet.CarEntry;
            t.transform.rotation = MathX.Euler(0f, ShowroomSet.CarYaw, 0f);
            t.transform.localScale = CarTemplates.Scale(number) * 1.12f;
            list[i] = t;
        }
        return list;
    }

    /// <summary>The looping garage music on an object tagged "Store Audio", kept alive between the garage and the store.</summary>
    internal static void BuildMusic(GameEngine e, string name)
    {
        var go = e.CreateObject(name);
        go.tag = DontDestroyOnLoadSceneAndGarage.MusicTag;
        var source = go.AddComponent<AudioSource>();
        source.clip = GarageMusic.Clip();
        source.loop = true;
        source.volume = 0.5f;
        source.playOnAwake = true;
        go.AddComponent<DontDestroyOnLoadSceneAndGarage>();
    }

    sealed class Screen
    {
        public GetCarDetails Details = null!;
    }

    static Screen BuildScreen(GameEngine e, StartShatter showroom, GarageDoor door, SceneLoad loader)
    {
        var art = GarageArt.Of(e);
        var hud = HudArt.Of(e);
        var canvas = GarageUi.Canvas(e, "Garage Canvas", 0);
        var root = canvas.transform;

        // A soft shade behind the top bar so it reads over the room.
        var topShade = Rect(e, root, "Top Shade", V(0f, 1f), V(1f, 1f), V(0.5f, 1f), Vector2.Zero, V(0f, 300f));
        Paint(topShade, new Color(0.05f, 0.07f, 0.18f, 0.55f), 0f);

        var home = IconControl(e, root, "Home Button", art.Home, GarageLayout.Home.Anchor, GarageLayout.Home.Position, GarageLayout.Home.Size.X, Color.Hex("#3A6FF7"), Key.Escape);
        home.onClick.AddCall(loader, nameof(SceneLoad.StoreToMenuLoad));
        var store = IconControl(e, root, "Store Button", art.Cart, GarageLayout.Store.Anchor, GarageLayout.Store.Position, GarageLayout.Store.Size.X, Color.Hex("#FF8A3D"));
        store.onClick.AddCall(door, nameof(GarageDoor.OpenStore));

        var coins = WalletPill(e, root, "Coins Pill", hud.Coin, GarageLayout.PillX[0]);
        var blood = WalletPill(e, root, "Blood Pill", hud.Blood, GarageLayout.PillX[1]);
        var keys = WalletPill(e, root, "Keys Pill", art.Key, GarageLayout.PillX[2]);
        var stuff = canvas.AddComponent<GetStuffDetails>();
        stuff.Keys = keys;

        for (int i = 0; i < PlayerDataKeys.CarClasses.Count; i++)
        {
            string carClass = PlayerDataKeys.CarClasses[i].Class;
            // The class colour a shade darker under the white label.
            var tabColor = Color.Lerp(GarageArt.ClassColors[i], Color.black, 0.28f).WithAlpha(1f);
            var tab = Control(e, root, carClass + " Tab", V(0.5f, 1f), V(GarageLayout.TabX[i], GarageLayout.TabY), GarageLayout.TabSize, tabColor, 48f);
            Picture(e, tab.transform, carClass + " Tab Emblem", art.ClassEmblems[i], V(0f, 0.5f), V(52f, 0f), V(76f, 76f));
            Label(e, tab.transform, carClass + " Tab Label", T(e, $"garage.class{i}.tab"), 36, Color.white, V(0f, 0.5f), V(190f, 0f), V(200f, 80f));
            tab.onClick.AddCall(showroom, nameof(StartShatter.ChangeCarType), carClass);
        }

        showroom.ShitCarsLogo = ClassLogo(e, root, 0, T(e, "garage.class0.title"), T(e, "garage.class0.line"));
        showroom.OkayCarsLogo = ClassLogo(e, root, 1, T(e, "garage.class1.title"), T(e, "garage.class1.line"));
        showroom.SupeCarsLogo = ClassLogo(e, root, 2, T(e, "garage.class2.title"), T(e, "garage.class2.line"));

        var back = IconControl(e, root, "Back Arrow", hud.ArrowLeft, GarageLayout.Back.Anchor, GarageLayout.Back.Position, GarageLayout.Back.Size.X, new Color(1f, 1f, 1f, 0.22f), Key.Left);
        back.onClick.AddCall(showroom, nameof(StartShatter.ReverseExplosion));
        var next = IconControl(e, root, "Next Arrow", hud.ArrowRight, GarageLayout.Next.Anchor, GarageLayout.Next.Position, GarageLayout.Next.Size.X, new Color(1f, 1f, 1f, 0.22f), Key.Right);
        next.onClick.AddCall(showroom, nameof(StartShatter.Next));
        showroom.BackArrow = back.gameObject;
        showroom.NextArrow = next.gameObject;

        var details = BuildCard(e, root, showroom, art, hud);
        details.Coin = coins;
        details.Blood = blood;
        return new Screen { Details = details };
    }

    static Text WalletPill(GameEngine e, Transform root, string name, Sprite icon, float x)
    {
        var pill = Panel(e, root, name, V(0.5f, 1f), V(x, GarageLayout.PillY), GarageLayout.PillSize, new Color(0.04f, 0.06f, 0.16f, 0.6f), 42f);
        Picture(e, pill.transform, name + " Icon", icon, V(0f, 0.5f), V(42f, 0f), V(64f, 64f));
        // Room for seven digits beside the icon.
        return Label(e, pill.transform, name + " Text", "0", 36, Color.white, V(0f, 0.5f), V(156f, 0f), V(150f, 70f), TextAnchor.MiddleLeft);
    }

    static GameObject ClassLogo(GameEngine e, Transform root, int classIndex, string title, string line)
    {
        var s = GarageLayout.Logo;
        var go = At(e, root, PlayerDataKeys.CarClasses[classIndex].Class + " Logo", s.Anchor, s.Position, s.Size).gameObject;
        var art = GarageArt.Of(e);
        // A dark band behind the title and its line: the wall behind has light stripes.
        Panel(e, go.transform, "Band", V(0.5f, 0.5f), V(60f, 0f), V(860f, 170f), new Color(0.03f, 0.05f, 0.15f, 0.66f), 60f);
        Picture(e, go.transform, "Emblem", art.ClassEmblems[classIndex], V(0f, 0.5f), V(110f, 0f), V(130f, 130f));
        var t = Title(e, go.transform, "Title", title, 76, V(0f, 0.5f), V(430f, 18f), V(480f, 90f), TextAnchor.MiddleLeft);
        t.color = Color.white;
        Label(e, go.transform, "Line", line, 34, Color.Hex("#DDE3FF"), V(0f, 0.5f), V(430f, -40f), V(480f, 50f), TextAnchor.MiddleLeft, bold: false);
        go.SetActive(false);
        return go;
    }

    // The catalogue card: name, description, three rating rows with sliding bars, and the buy control with the use control over it.
    static GetCarDetails BuildCard(GameEngine e, Transform root, StartShatter showroom, GarageArt art, HudArt hud)
    {
        var cardRt = Rect(e, root, "Catalogue", V(0f, 0f), V(1f, 0f), V(0.5f, 0f), V(0f, GarageLayout.CardBottom),
            V(-2f * GarageLayout.CardInset, GarageLayout.CardHeight));
        var cardImg = Paint(cardRt, Card, 56f, blocks: true);
        Lift(cardImg, 12f);
        var card = cardRt.transform;
        var details = cardRt.gameObject.AddComponent<GetCarDetails>();
        details.LifeLabel = T(e, "garage.rating.life");
        details.SpeedLabel = T(e, "garage.rating.speed");
        details.NitroLabel = T(e, "garage.rating.nitro");
        details.EquippedLabel = T(e, "garage.equipped");
        details.UseLabel = T(e, "garage.useThisCar");
        details.GetStartShatter = showroom;

        var accent = Rect(e, card, "Accent", V(0f, 1f), V(1f, 1f), V(0.5f, 1f), V(0f, -18f), V(-112f, 10f));
        Paint(accent, Color.Hex("#E9ECF7"), 5f);

        details.CarNameText = Label(e, card, "Car Name", "", 68, Ink, V(0f, 1f), V(50f, -40f), V(900f, 90f), TextAnchor.UpperLeft, pivot: V(0f, 1f));
        var descRt = Rect(e, card, "Car Description", V(0f, 1f), V(1f, 1f), V(0.5f, 1f), V(0f, -128f), V(-100f, 130f));
        var desc = descRt.gameObject.AddComponent<Text>();
        desc.fontSize = 32;
        desc.color = Muted;
        desc.alignment = TextAnchor.UpperLeft;
        desc.lineSpacing = 1.1f;
        details.CarDescriptionText = desc;

        Color[] barColors = { Color.Hex("#FF4D6D"), Color.Hex("#3DA5FF"), Color.Hex("#FF9F1C") };
        Sprite[] icons = { hud.Heart, art.Speed, art.Nitro };
        string[] names = { "Life", "Speed", "Nitro" };
        var bars = new GameObject[3];
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float y = GarageLayout.RowY[i];
            var track = Rect(e, card, names[i] + " Track", V(0f, 1f), V(0f, 1f), V(0f, 0.5f),
                V(GarageLayout.RowLeft + GarageLayout.PlateWidth, y), V(GarageLayout.TrackWidth, 44f));
            Paint(track, Color.Hex("#E6E9F5"), 22f);
            // The bar's right end sits at its rating's length; the rest of it slides under the plate beside the track.
            var bar = Rect(e, track.transform, names[i] + " Bar", V(0f, 0.5f), V(0f, 0.5f), V(1f, 0.5f), Vector2.Zero, V(GarageLayout.PlateWidth, 36f));
            Paint(bar, barColors[i], 18f);
            var shine = Rect(e, bar.transform, "Shine", V(0f, 0.55f), V(1f, 0.9f), V(0.5f, 0.5f), V(-10f, 0f), V(-30f, 0f));
            Paint(shine, new Color(1f, 1f, 1f, 0.3f), 6f);
            bars[i] = bar.gameObject;

            var plate = Rect(e, card, names[i] + " Plate", V(0f, 1f), V(0f, 1f), V(0f, 0.5f), V(GarageLayout.RowLeft, y), V(GarageLayout.PlateWidth, GarageLayout.RowHeight));
            Paint(plate, Card, 0f);
            Picture(e, plate.transform, names[i] + " Icon", icons[i], V(0f, 0.5f), V(40f, 0f), V(60f, 60f));
            texts[i] = Label(e, plate.transform, names[i] + " Text", T(e, "garage.rating." + names[i].ToLowerInvariant()).TrimEnd(), 36, Ink, V(0f, 0.5f), V(82f, 0f), V(240f, 60f), TextAnchor.MiddleLeft, pivot: V(0f, 0.5f));
        }
        details.LifeBar = bars[0]; details.SpeedBar = bars[1]; details.NitroBar = bars[2];
        details.LifeText = texts[0]; details.SpeedText = texts[1]; details.NitroText = texts[2];

        var buy = Control(e, card, "Buy Button", V(0.5f, 1f), V(0f, GarageLayout.BuyYInCard), GarageLayout.BuySize, Color.Hex("#2DBE6C"), 65f, Key.Space);
        buy.onClick.AddCall(details, nameof(GetCarDetails.BuyCar));
        var bt = buy.transform;
        Label(e, bt, "Buy Label", T(e, "garage.buy"), 58, Color.white, V(0f, 0.5f), V(120f, 0f), V(200f, 100f));
        Picture(e, bt, "Price Coin", hud.Coin, V(0f, 0.5f), V(270f, 0f), V(62f, 62f));
        details.CarPriceText = Label(e, bt, "Car Price", "0", 46, Color.white, V(0f, 0.5f), V(395f, 0f), V(180f, 80f), TextAnchor.MiddleLeft);
        Picture(e, bt, "Price Blood", hud.Blood, V(0f, 0.5f), V(490f, 0f), V(56f, 56f));
        details.CarBloodPriceText = Label(e, bt, "Car Blood Price", "0", 46, Color.white, V(0f, 0.5f), V(590f, 0f), V(140f, 80f), TextAnchor.MiddleLeft);

        var use = Control(e, card, "Use Button", V(0.5f, 1f), V(0f, GarageLayout.BuyYInCard), GarageLayout.BuySize, Color.Hex("#FFC83D"), 65f, Key.Enter);
        use.onClick.AddCall(showroom, nameof(StartShatter.UseCar));
        use.gameObject.AddComponent<EquippedScript>();
        var label = Label(e, use.transform, "Use Label", T(e, "garage.useThisCar"), 56, Ink, V(0.5f, 0.5f), Vector2.Zero, V(600f, 100f));
        showroom.UseCarButton = label;
        details.EquippedText = label;
        details.UseButton = use.gameObject;
        use.gameObject.SetActive(false);
        return details;
    }

    static void BuildPopups(GameEngine e, GetCarDetails details)
    {
        var canvas = GarageUi.Canvas(e, "Popup Canvas", 5);
        var hud = HudArt.Of(e);

        var coins = Popup(e, canvas.transform, "Not Enough Coins", hud.Coin, T(e, "garage.noCoins.title"),
            T(e, "garage.noCoins.text"));
        var ok = Control(e, coins.Card, "Coins OK Button", V(0.5f, 0f), V(0f, 110f), V(420f, 120f), Color.Hex("#3A6FF7"), 60f, Key.Escape);
        Label(e, ok.transform, "Label", T(e, "garage.ok"), 54, Color.white, V(0.5f, 0.5f), Vector2.Zero, V(380f, 100f));
        ok.onClick.AddCall(details, nameof(GetCarDetails.ClearNotEnoughStuff));
        details.NotEnoughCoins = coins.Root;

        var blood = Popup(e, canvas.transform, "Not Enough Blood", hud.Blood, T(e, "garage.noBlood.title"),
            T(e, "garage.noBlood.text"));
        var trade = Control(e, blood.Card, "Trade Button", V(0.5f, 0f), V(0f, 235f), V(700f, 120f), Color.Hex("#3A6FF7"), 60f, Key.Enter);
        Label(e, trade.transform, "Give", T(e, "garage.trade"), 44, Color.white, V(0.5f, 0.5f), V(-170f, 0f), V(280f, 100f));
        Picture(e, trade.transform, "Coin", hud.Coin, V(0.5f, 0.5f), V(-5f, 0f), V(54f, 54f));
        Label(e, trade.transform, "Get", T(e, "garage.tradeFor"), 44, Color.white, V(0.5f, 0.5f), V(150f, 0f), V(200f, 100f));
        Picture(e, trade.transform, "Blood", hud.Blood, V(0.5f, 0.5f), V(275f, 0f), V(50f, 50f));
        trade.onClick.AddCall(details, nameof(GetCarDetails.TradeCoinsForBlood));
        var close = Control(e, blood.Card, "Blood Close Button", V(0.5f, 0f), V(0f, 90f), V(420f, 110f), Color.Hex("#8A90AD"), 55f, Key.Escape);
        Label(e, close.transform, "Label", T(e, "garage.close"), 48, Color.white, V(0.5f, 0.5f), Vector2.Zero, V(380f, 100f));
        close.onClick.AddCall(details, nameof(GetCarDetails.ClearNotEnoughStuff));
        details.NotEnoughBlood = blood.Root;
    }

    readonly record struct PopupParts(GameObject Root, Transform Card);

    static PopupParts Popup(GameEngine e, Transform canvas, string name, Sprite icon, string title, string text)
    {
        var root = Fill(e, canvas, name);
        InputLayer.On(root.gameObject);
        Paint(root, new Color(0.03f, 0.04f, 0.12f, 0.62f), 0f, blocks: true);
        var card = Panel(e, root.transform, name + " Card", V(0.5f, 0.5f), V(0f, 40f), V(860f, 700f), Card, 60f, blocks: true);
        Lift(card, 14f);
        Picture(e, card.transform, "Icon", icon, V(0.5f, 1f), V(0f, -110f), V(150f, 150f));
        Label(e, card.transform, "Title", title, 62, Ink, V(0.5f, 1f), V(0f, -240f), V(780f, 90f));
        Label(e, card.transform, "Text", text, 38, Muted, V(0.5f, 1f), V(0f, -345f), V(720f, 130f), TextAnchor.UpperCenter, bold: false, wrap: true);
        root.gameObject.SetActive(false);
        return new PopupParts(root.gameObject, card.transform);
    }

    // The page wipes a class change plays before the garage reloads: one sweeps in from the left, one from the right, one from below.
    static void BuildPageWipes(GameEngine e, StartShatter showroom)
    {
        var canvas = GarageUi.Canvas(e, "Page Canvas", 20);
        showroom.ShitCarGame = PageWipe(e, canvas.transform, "Shit Car Game", AnimatedProperty.PositionX, -1700f);
        showroom.OkayCarGame = PageWipe(e, canvas.transform, "Okay Car Game", AnimatedProperty.PositionX, 1700f);
        showroom.SupeCarGame = PageWipe(e, canvas.transform, "Supe Car Game", AnimatedProperty.PositionY, -2700f);
    }

    static GameObject PageWipe(GameEngine e, Transform canvas, string name, AnimatedProperty axis, float from)
    {
        var holder = Fill(e, canvas, name + " Holder");
        Vector2 start = axis == AnimatedProperty.PositionX ? V(from, 0f) : V(0f, from);
        var page = Panel(e, holder.transform, name, V(0.5f, 0.5f), start, V(1700f, 2700f), Color.Hex("#1B2147"), 0f);
        var art = GarageArt.Of(e);
        Picture(e, page.transform, "Garage Sign", art.Garage, V(0.5f, 0.5f), V(0f, 60f), V(260f, 260f));
        Title(e, page.transform, "Caption", T(e, "garage.wipe"), 84, V(0.5f, 0.5f), V(0f, -140f), V(700f, 110f));

        var clip = new AnimationClip(name + " Sweep", 0.3f) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("", axis, AnimationCurve.EaseInOut(0f, from, 0.3f, 0f));
        var controller = new AnimatorController(name + " Controller");
        controller.defaultState = controller.AddState("Sweep", clip);
        var animator = page.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;
        return page.gameObject;
    }
}
