/*
 * Builds the garage scene in one pass: look, camera and room first, then the showroom component,
 * and then the UI wired to it. The StartShatter component is the hub: it receives the turntable,
 * the car templates, the logos, the arrows and the page wipes, and most buttons call it or the
 * GetCarDetails component on the catalogue card. BuildScreen returns those details so that the
 * popups and the guidance can be attached afterwards. Much of what is built starts hidden or
 * disabled and is handed over as a reference for those components to use. Popups and wipes sit on
 * canvases of their own with higher sorting orders.
 */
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
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Builds the scene "Garage": the showroom with its turntable and the class's cars, the shatter effect, the class
/// logos and controls, the catalogue card with ratings and the buy and use controls, the not-enough panels, the
/// page wipes of a class change, the guidance overlays and the music kept between "Garage" and "Store".
/// </summary>
public static class GarageScene
{
    public const string Name = SceneNames.Garage;

    /// <summary>
    /// Hands over Build as a delegate, so registering the scene creates no objects by itself.
    /// </summary>
    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    /// <summary>
    /// The order matters: the turntable gives the showroom its deck, the showroom, door and loader
    /// must exist before the buttons that call them, and the popups and guidance need the details
    /// that BuildScreen returns.
    /// </summary>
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
        // Each array holds one class in catalogue order, so an index into it is the car's place
        // within its class, not its number in the whole catalogue.
        showroom.ShitCars = ClassTemplates(e, CarCatalogue.ShitCars);
        showroom.OkayCars = ClassTemplates(e, CarCatalogue.OkayCars);
        showroom.SupeCars = ClassTemplates(e, CarCatalogue.SupeCars);
        // One material instance goes to both the showroom and the shatter template, so changing
        // its colour in one place shows in the other.
        var shardPaint = new Material(Shaders.Lit, "Shatter Car") { color = Color.Hex("#2A2B31"), emission = Color.Hex("#5A1E08") };
        showroom.ShatterCarMaterial = shardPaint;
        var shatter = ShowroomSet.ShatterTemplate(e, shardPaint);
        var script = shatter.AddComponent<ShatterScript>();
        // The flag and the three second remover are set on the template before it is handed to the
        // showroom, so the object it receives is already complete.
        script.startShatter = true;
        shatter.AddComponent<EffectRemover>().seconds = 3f;
        showroom.ShatterObject = shatter;

        var drag = e.CreateObject("Turntable Drag").AddComponent<DrageRotateScript>();
        drag.cube = deck.gameObject;

        BuildMusic(e, "Garage Music");
        var door = e.CreateObject("Garage Door").AddComponent<GarageDoor>();
        var loader = e.CreateObject("Scene Loader").AddComponent<SceneLoad>();

        // The details component is made deep inside this call, on the catalogue card, and the next
        // steps fill in fields on it.
        var ui = BuildScreen(e, showroom, door, loader);
        BuildPopups(e, ui.Details);
        BuildPageWipes(e, showroom);
        GuidanceSceneData.AddToGarage(e, showroom, ui.Details);
    }

    static void ApplyLook(GameEngine e)
    {
        var rs = e.RenderSettings;
        // Reset comes first, or it would wipe out the values that follow.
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
        // The background is the fog colour set in ApplyLook, so far geometry fades into it without
        // an edge. Change the two together.
        cam.backgroundColor = Color.Hex("#171C38");
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 80f;
        Vector3 at = new(0f, 4.2f, -11.5f);
        go.transform.position = at;
        // Looking a little below the car, so it stands in the free band between the top bar and the catalogue card.
        Vector3 look = new Vector3(0f, 0.1f, 0f) - at;
        // The look vector is (0, -4.1, 11.5), a downward tilt of about 20 degrees. It is
        // normalized before it becomes a rotation.
        go.transform.rotation = MathX.LookRotation(look.Normalized(), Vector3.UnitY);
        go.AddComponent<AudioListener>();
    }

    /// <summary>The templates of a class, in catalogue order, each standing at the entry point to glide in from.</summary>
    static GameObject[] ClassTemplates(GameEngine e, string carClass)
    {
        // The class is a run of catalogue numbers: an offset of 4 with a count of 3 would give
        // cars 4, 5 and 6 at indices 0, 1 and 2. A count of zero gives an empty array.
        int offset = CarCatalogue.Offset(carClass), count = CarCatalogue.CountOf(carClass);
        var list = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            int number = offset + i;
            var t = CarTemplates.Template(e, number);
            t.transform.position = ShowroomSet.CarEntry;
            t.transform.rotation = MathX.Euler(0f, ShowroomSet.CarYaw, 0f);
            // The car's own scale is kept and enlarged by 12 percent, so the cars keep their sizes
            // relative to each other.
            t.transform.localScale = CarTemplates.Scale(number) * 1.12f;
            list[i] = t;
        }
        return list;
    }

    /// <summary>The looping garage music on an object tagged "Store Audio", kept alive between the garage and the store.</summary>
    internal static void BuildMusic(GameEngine e, string name)
    {
        var go = e.CreateObject(name);
        // The tag is the constant of the component added below, and it is the same whatever name
        // the caller passes, so the music is recognised by tag and not by object name.
        go.tag = DontDestroyOnLoadSceneAndGarage.MusicTag;
        var source = go.AddComponent<AudioSource>();
        source.clip = GarageMusic.Clip();
        source.loop = true;
        source.volume = 0.5f;
        source.playOnAwake = true;
        go.AddComponent<DontDestroyOnLoadSceneAndGarage>();
    }

    /// <summary>
    /// Carries the one result of BuildScreen that later steps need. The null-forgiving default only
    /// quiets the compiler; BuildScreen sets the field when it creates the object.
    /// </summary>
    sealed class Screen
    {
        public GetCarDetails Details = null!;
    }

    /// <summary>
    /// Creates controls from back to front, since later siblings draw over earlier ones. The
    /// buttons pass their target method as a string from nameof: a rename is followed, but a change
    /// of the method's parameters is not checked by the compiler here.
    /// </summary>
    static Screen BuildScreen(GameEngine e, StartShatter showroom, GarageDoor door, SceneLoad loader)
    {
        var art = GarageArt.Of(e);
        var hud = HudArt.Of(e);
        var canvas = Ui.BareCanvas(e, "Garage Canvas", 0);
        var root = canvas.transform;

        // A soft shade behind the top bar so it reads over the room.
        _ = new Panel(root, "Top Shade") { Anchor = Anchor.TopEdge, Pivot = Anchor.Top, Size = new(0f, 300f), Colour = Palette.TopShade };

        var home = new IconControl(root, "Home Button", art.Home, GarageLayout.Home.Size.X, Key.Escape)
        {
            Anchor = GarageLayout.Home.Anchor,
            At = GarageLayout.Home.Position,
            Colour = Palette.Action,
        };
        home.Button.onClick.AddCall(loader, nameof(SceneLoad.StoreToMenuLoad));
        var store = new IconControl(root, "Store Button", art.Cart, GarageLayout.Store.Size.X) { Anchor = GarageLayout.Store.Anchor, At = GarageLayout.Store.Position, Colour = Palette.Shop };
        // The store is reached through the garage door, while the home button calls the scene
        // loader directly.
        store.Button.onClick.AddCall(door, nameof(GarageDoor.OpenStore));

        // The three counters have different owners: the keys text goes to the GetStuffDetails
        // component on the canvas, the coins and blood texts to the card's details, which do not
        // exist until BuildCard has run.
        var coins = WalletPill(root, "Coins Pill", hud.Coin, GarageLayout.PillX[0]);
        var blood = WalletPill(root, "Blood Pill", hud.Blood, GarageLayout.PillX[1]);
        var keys = WalletPill(root, "Keys Pill", art.Key, GarageLayout.PillX[2]);
        var stuff = canvas.AddComponent<GetStuffDetails>();
        stuff.Keys = keys;

        // One index runs through the class list, colours, emblems, tab positions and text keys. A
        // new class needs an entry at the same place in each of them, or the lookup fails or shows
        // another class's picture.
        for (int i = 0; i < PlayerDataKeys.CarClasses.Count; i++)
        {
            string carClass = PlayerDataKeys.CarClasses[i].Class;
            // The class colour a shade darker under the white label.
            var tabColor = Color.Lerp(GarageArt.ClassColors[i], Color.black, 0.28f).WithAlpha(1f);
            // The blend keeps 72 percent of each colour channel, so 1.0 becomes 0.72, and the
            // alpha is set back to 1 to keep the tab opaque.
            var tab = new Control(root, carClass + " Tab") { Anchor = Anchor.Top, At = new(GarageLayout.TabX[i], GarageLayout.TabY), Size = GarageLayout.TabSize, Colour = tabColor, Radius = 48f };
            _ = new Picture(tab, carClass + " Tab Emblem", art.ClassEmblems[i]) { Anchor = Anchor.Left, At = new(52f, 0f), Size = new(76f, 76f), KeepAspect = true };
            _ = new Label(tab, carClass + " Tab Label", T(e, $"garage.class{i}.tab")) { FontSize = 36, Anchor = Anchor.Left, At = new(190f, 0f), Size = new(200f, 80f) };
            // The click passes the class name, not the index, so the showroom does not depend on
            // the order of the tabs.
            tab.Button.onClick.AddCall(showroom, nameof(StartShatter.ChangeCarType), carClass);
        }

        // The indices are written out here, while the logo's object name and emblem are looked up
        // by index. Reordering the class list would put the wrong emblem in these fixed fields.
        showroom.ShitCarsLogo = ClassLogo(e, root, 0, T(e, "garage.class0.title"), T(e, "garage.class0.line"));
        showroom.OkayCarsLogo = ClassLogo(e, root, 1, T(e, "garage.class1.title"), T(e, "garage.class1.line"));
        showroom.SupeCarsLogo = ClassLogo(e, root, 2, T(e, "garage.class2.title"), T(e, "garage.class2.line"));

        var back = new IconControl(root, "Back Arrow", hud.ArrowLeft, GarageLayout.Back.Size.X, Key.Left) { Anchor = GarageLayout.Back.Anchor, At = GarageLayout.Back.Position, Colour = Palette.Glass };
        back.Button.onClick.AddCall(showroom, nameof(StartShatter.ReverseExplosion));
        var next = new IconControl(root, "Next Arrow", hud.ArrowRight, GarageLayout.Next.Size.X, Key.Right) { Anchor = GarageLayout.Next.Anchor, At = GarageLayout.Next.Position, Colour = Palette.Glass };
        next.Button.onClick.AddCall(showroom, nameof(StartShatter.Next));
        // The showroom gets the arrow objects as well as their clicks, so it can reach the
        // controls themselves.
        showroom.BackArrow = back.Object;
        showroom.NextArrow = next.Object;

        var details = BuildCard(e, root, showroom, art, hud);
        details.Coin = coins;
        details.Blood = blood;
        return new Screen { Details = details };
    }

    /// <summary>
    /// Returns the text component, so the caller decides who updates it; the zero is just the
    /// starting value. The icon spans 10 to 74 and the text starts at 81, which keeps a wide number
    /// clear of the icon.
    /// </summary>
    static Text WalletPill(Transform root, string name, Sprite icon, float x)
    {
        var pill = new Panel(root, name) { Anchor = Anchor.Top, At = new(x, GarageLayout.PillY), Size = GarageLayout.PillSize, Colour = Palette.Pill, Radius = 42f };
        _ = new Picture(pill, name + " Icon", icon) { Anchor = Anchor.Left, At = new(42f, 0f), Size = new(64f, 64f), KeepAspect = true };
        // Room for seven digits beside the icon.
        return new Label(pill, name + " Text", "0") { FontSize = 36, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(156f, 0f), Size = new(150f, 70f) }.Text;
    }

    static GameObject ClassLogo(GameEngine e, Transform root, int classIndex, string title, string line)
    {
        var s = GarageLayout.Logo;
        var logo = new Box(root, PlayerDataKeys.CarClasses[classIndex].Class + " Logo") { Anchor = s.Anchor, At = s.Position, Size = s.Size };
        var art = GarageArt.Of(e);
        // A dark band behind the title and its line: the wall behind has light stripes.
        _ = new Panel(logo, "Band") { At = new(60f, 0f), Size = new(860f, 170f), Colour = Palette.Band, Radius = 60f };
        _ = new Picture(logo, "Emblem", art.ClassEmblems[classIndex]) { Anchor = Anchor.Left, At = new(110f, 0f), Size = new(130f, 130f), KeepAspect = true };
        // The title and the line below have the same centre and width, so both start at 190, just
        // right of the emblem, which ends at 175.
        _ = new Label(logo, "Title", title) { FontSize = 76, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(430f, 18f), Size = new(480f, 90f), Shadow = Edge.Title };
        _ = new Label(logo, "Line", line)
        {
            FontSize = 34,
            Colour = Palette.Subtitle,
            Align = TextAnchor.MiddleLeft,
            Bold = false,
            Anchor = Anchor.Left,
            At = new(430f, -40f),
            Size = new(480f, 50f),
        };
        // Hidden from the start: the logo appears once something activates the returned object.
        logo.Object.SetActive(false);
        return logo.Object;
    }

    // The catalogue card: name, description, three rating rows with sliding bars, and the buy control with the use control over it.
    static GetCarDetails BuildCard(GameEngine e, Transform root, StartShatter showroom, GarageArt art, HudArt hud)
    {
        // The card stretches along the bottom edge, so its width is a difference from the
        // parent's: minus twice the inset leaves one inset free on each side.
        var card = new Panel(root, "Catalogue")
        {
            Anchor = Anchor.BottomEdge,
            Pivot = Anchor.Bottom,
            At = new(0f, GarageLayout.CardBottom),
            Size = new(-2f * GarageLayout.CardInset, GarageLayout.CardHeight),
            Colour = Palette.Card,
            Radius = 56f,
            Blocks = true,
            Shadow = Edge.Lift(12f),
        };
        var details = card.Object.AddComponent<GetCarDetails>();
        // The component receives its wording already translated, so its labels are fixed when the
        // scene is built.
        details.LifeLabel = T(e, "garage.rating.life");
        details.SpeedLabel = T(e, "garage.rating.speed");
        details.NitroLabel = T(e, "garage.rating.nitro");
        details.EquippedLabel = T(e, "garage.equipped");
        details.UseLabel = T(e, "garage.useThisCar");
        details.GetStartShatter = showroom;

        // A width of -112 leaves 56 free at each end. That equals the card's corner radius, so the
        // rule stops where the corners begin to curve.
        _ = new Panel(card, "Accent") { Anchor = Anchor.TopEdge, Pivot = Anchor.Top, At = new(0f, -18f), Size = new(-112f, 10f), Colour = Palette.CardRule, Radius = 5f };

        details.CarNameText = new Label(card, "Car Name", "")
        {
            FontSize = 68,
            Colour = Palette.CardInk,
            Align = TextAnchor.UpperLeft,
            Anchor = Anchor.TopLeft,
            Pivot = Anchor.TopLeft,
            At = new(50f, -40f),
            Size = new(900f, 90f),
        }.Text;
        // The width of -100 leaves 50 on each side, which lines the text up with the car name
        // above it.
        var desc = new Label(card, "Car Description", "")
        {
            FontSize = 32,
            Colour = Palette.CardHint,
            Align = TextAnchor.UpperLeft,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.TopEdge,
            Pivot = Anchor.Top,
            At = new(0f, -128f),
            Size = new(-100f, 130f),
        }.Text;
        desc.lineSpacing = 1.1f;
        details.CarDescriptionText = desc;

        // These three arrays and the row positions share one index: 0 life, 1 speed, 2 nitro. The
        // fields after the loop are assigned by the same numbers, so reorder them all together.
        Color[] barColors = { Palette.Life, Palette.Speed, Palette.NitroRating };
        Sprite[] icons = { hud.Heart, art.Speed, art.Nitro };
        // The names also form the text keys: "Life" becomes "garage.rating.life". Renaming one
        // here changes which text is looked up.
        string[] names = { "Life", "Speed", "Nitro" };
        var bars = new GameObject[3];
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float y = GarageLayout.RowY[i];
            // The bar inside has its pivot at its right end and starts at the track's left edge,
            // so it begins out of sight. With a plate 300 wide, moving it to 200 covers -100 to
            // 200, and the part below zero is behind the plate. A length beyond the plate's width
            // would open a gap on the left.
            var track = new Panel(card, names[i] + " Track")
            {
                Anchor = Anchor.TopLeft,
                Pivot = Anchor.Left,
                At = new(GarageLayout.RowLeft + GarageLayout.PlateWidth, y),
                Size = new(GarageLayout.TrackWidth, 44f),
                Colour = Palette.RatingTrack,
                Radius = 22f,
            };
            // The bar's right end sits at its rating's length; the rest of it slides under the plate beside the track.
            var bar = new Panel(track, names[i] + " Bar") { Anchor = Anchor.Left, Pivot = Anchor.Right, Size = new(GarageLayout.PlateWidth, 36f), Colour = barColors[i], Radius = 18f };
            // The size takes 15 off each end and the shift moves the result 10 to the left, so the
            // shine starts 5 from the left and stops 25 before the rounded right end.
            _ = new Panel(bar, "Shine") { Anchor = Anchors.Span(0f, 0.55f, 1f, 0.9f), At = new(-10f, 0f), Size = new(-30f, 0f), Colour = Palette.Shine, Radius = 6f };
            bars[i] = bar.Object;

            // Made after the track so that it draws over the bar's hidden part. It has the card's
            // own colour, which makes it look like bare card; giving it another colour would
            // reveal the trick.
            var plate = new Panel(card, names[i] + " Plate")
            {
                Anchor = Anchor.TopLeft,
                Pivot = Anchor.Left,
                At = new(GarageLayout.RowLeft, y),
                Size = new(GarageLayout.PlateWidth, GarageLayout.RowHeight),
                Colour = Palette.Card,
            };
            _ = new Picture(plate, names[i] + " Icon", icons[i]) { Anchor = Anchor.Left, At = new(40f, 0f), Size = new(60f, 60f), KeepAspect = true };
            // Trailing space is trimmed for this first text, while the same string is kept
            // untrimmed in the details' labels.
            texts[i] = new Label(plate, names[i] + " Text", T(e, "garage.rating." + names[i].ToLowerInvariant()).TrimEnd())
            {
                FontSize = 36,
                Colour = Palette.CardInk,
                Align = TextAnchor.MiddleLeft,
                Anchor = Anchor.Left,
                Pivot = Anchor.Left,
                At = new(82f, 0f),
                Size = new(240f, 60f),
            }.Text;
        }
        details.LifeBar = bars[0]; details.SpeedBar = bars[1]; details.NitroBar = bars[2];
        details.LifeText = texts[0]; details.SpeedText = texts[1]; details.NitroText = texts[2];

        // Buy and use have the same place and size but different keys, Space and Enter, so a key
        // press does not depend on which one is drawn on top.
        var buy = new Control(card, "Buy Button", Key.Space) { Anchor = Anchor.Top, At = new(0f, GarageLayout.BuyYInCard), Size = GarageLayout.BuySize, Colour = Palette.Buy, Radius = 65f };
        buy.Button.onClick.AddCall(details, nameof(GetCarDetails.BuyCar));
        _ = new Label(buy, "Buy Label", T(e, "garage.buy")) { FontSize = 58, Anchor = Anchor.Left, At = new(120f, 0f), Size = new(200f, 100f) };
        _ = new Picture(buy, "Price Coin", hud.Coin) { Anchor = Anchor.Left, At = new(270f, 0f), Size = new(62f, 62f), KeepAspect = true };
        details.CarPriceText = new Label(buy, "Car Price", "0") { FontSize = 46, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(395f, 0f), Size = new(180f, 80f) }.Text;
        _ = new Picture(buy, "Price Blood", hud.Blood) { Anchor = Anchor.Left, At = new(490f, 0f), Size = new(56f, 56f), KeepAspect = true };
        details.CarBloodPriceText = new Label(buy, "Car Blood Price", "0") { FontSize = 46, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(590f, 0f), Size = new(140f, 80f) }.Text;

        var use = new Control(card, "Use Button", Key.Enter) { Anchor = Anchor.Top, At = new(0f, GarageLayout.BuyYInCard), Size = GarageLayout.BuySize, Colour = Palette.Use, Radius = 65f };
        use.Button.onClick.AddCall(showroom, nameof(StartShatter.UseCar));
        use.Object.AddComponent<EquippedScript>();
        // One text component goes to both the showroom and the details, so whichever writes last
        // decides what the button says. It starts with the same wording as the details' use label.
        var label = new Label(use, "Use Label", T(e, "garage.useThisCar")) { FontSize = 56, Colour = Palette.CardInk, Size = new(600f, 100f) }.Text;
        showroom.UseCarButton = label;
        details.EquippedText = label;
        details.UseButton = use.Object;
        // Starts hidden, which leaves the buy button beneath it visible and clickable until the
        // use button is activated.
        use.Object.SetActive(false);
        return details;
    }

    /// <summary>
    /// Sorting order 5 puts the popups over the garage canvas at 0 and under the page wipes at 20.
    /// The details receive each popup's root, and both closing buttons call the same clearing
    /// method on them.
    /// </summary>
    static void BuildPopups(GameEngine e, GetCarDetails details)
    {
        var canvas = Ui.BareCanvas(e, "Popup Canvas", 5);
        var hud = HudArt.Of(e);

        var coins = Popup(canvas.transform, "Not Enough Coins", hud.Coin, T(e, "garage.noCoins.title"),
            T(e, "garage.noCoins.text"));
        var ok = new Control(coins.Card, "Coins OK Button", Key.Escape) { Anchor = Anchor.Bottom, At = new(0f, 110f), Size = new(420f, 120f), Colour = Palette.Action, Radius = 60f };
        _ = new Label(ok, "Label", T(e, "garage.ok")) { FontSize = 54, Size = new(380f, 100f) };
        ok.Button.onClick.AddCall(details, nameof(GetCarDetails.ClearNotEnoughStuff));
        details.NotEnoughCoins = coins.Root;

        var blood = Popup(canvas.transform, "Not Enough Blood", hud.Blood, T(e, "garage.noBlood.title"),
            T(e, "garage.noBlood.text"));
        var trade = new Control(blood.Card, "Trade Button", Key.Enter) { Anchor = Anchor.Bottom, At = new(0f, 235f), Size = new(700f, 120f), Colour = Palette.Action, Radius = 60f };
        // The offer reads as one row of text, coin, text, blood, placed by fixed offsets. The
        // texts are 280 and 200 wide, so longer translations must fit those widths.
        _ = new Label(trade, "Give", T(e, "garage.trade")) { FontSize = 44, At = new(-170f, 0f), Size = new(280f, 100f) };
        _ = new Picture(trade, "Coin", hud.Coin) { At = new(-5f, 0f), Size = new(54f, 54f), KeepAspect = true };
        _ = new Label(trade, "Get", T(e, "garage.tradeFor")) { FontSize = 44, At = new(150f, 0f), Size = new(200f, 100f) };
        _ = new Picture(trade, "Blood", hud.Blood) { At = new(275f, 0f), Size = new(50f, 50f), KeepAspect = true };
        trade.Button.onClick.AddCall(details, nameof(GetCarDetails.TradeCoinsForBlood));
        var close = new Control(blood.Card, "Blood Close Button", Key.Escape) { Anchor = Anchor.Bottom, At = new(0f, 90f), Size = new(420f, 110f), Colour = Palette.Quiet, Radius = 55f };
        _ = new Label(close, "Label", T(e, "garage.close")) { FontSize = 48, Size = new(380f, 100f) };
        close.Button.onClick.AddCall(details, nameof(GetCarDetails.ClearNotEnoughStuff));
        details.NotEnoughBlood = blood.Root;
    }

    /// <summary>
    /// The root is the whole overlay, to be shown or hidden; the card is the parent for the buttons
    /// a caller adds.
    /// </summary>
    readonly record struct PopupParts(GameObject Root, Transform Card);

    static PopupParts Popup(Transform canvas, string name, Sprite icon, string title, string text)
    {
        var root = new Box(canvas, name) { Anchor = Anchor.Stretch };
        // The popups bind Escape and Enter, which the home and use buttons also use, so consider
        // this input layer when changing any of those keys.
        InputLayer.On(root.Object);
        // The shade fills the canvas and blocks input, so clicks beside the card do not reach the
        // garage controls behind it.
        root.Paint(Palette.PopupShade, blocks: true);
        var card = new Panel(root, name + " Card") { At = new(0f, 40f), Size = new(860f, 700f), Colour = Palette.Card, Radius = 60f, Blocks = true, Shadow = Edge.Lift(14f) };
        _ = new Picture(card, "Icon", icon) { Anchor = Anchor.Top, At = new(0f, -110f), Size = new(150f, 150f), KeepAspect = true };
        _ = new Label(card, "Title", title) { FontSize = 62, Colour = Palette.CardInk, Anchor = Anchor.Top, At = new(0f, -240f), Size = new(780f, 90f) };
        _ = new Label(card, "Text", text)
        {
            FontSize = 38,
            Colour = Palette.CardHint,
            Align = TextAnchor.UpperCenter,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.Top,
            At = new(0f, -345f),
            Size = new(720f, 130f),
        };
        // The root is hidden before the caller adds its buttons; they are its descendants, so they
        // appear and vanish with it.
        root.Object.SetActive(false);
        return new PopupParts(root.Object, card.Transform);
    }

    // The page wipes a class change plays before the garage reloads: one sweeps in from the left, one from the right, one from below.
    static void BuildPageWipes(GameEngine e, StartShatter showroom)
    {
        // The highest sorting order in this scene's own canvases, so a wipe also covers an open
        // popup.
        var canvas = Ui.BareCanvas(e, "Page Canvas", 20);
        showroom.ShitCarGame = PageWipe(e, canvas.transform, "Shit Car Game", AnimatedProperty.PositionX, -1700f);
        showroom.OkayCarGame = PageWipe(e, canvas.transform, "Okay Car Game", AnimatedProperty.PositionX, 1700f);
        showroom.SupeCarGame = PageWipe(e, canvas.transform, "Supe Car Game", AnimatedProperty.PositionY, -2700f);
    }

    /// <summary>
    /// The page starts one full page length away from the centre and slides to 0. From -1700 a page
    /// 1700 wide spans -2550 to -850, so it is out of view while half the canvas is no wider than
    /// 850.
    /// </summary>
    static GameObject PageWipe(GameEngine e, Transform canvas, string name, AnimatedProperty axis, float from)
    {
        var holder = new Box(canvas, name + " Holder") { Anchor = Anchor.Stretch };
        // The start position equals the curve's first value, so the page does not jump when the
        // animation begins. The other axis has no curve and stays at 0.
        Vector2 start = axis == AnimatedProperty.PositionX ? new(from, 0f) : new(0f, from);
        var page = new Panel(holder, name) { At = start, Size = new(1700f, 2700f), Colour = Palette.Page };
        var art = GarageArt.Of(e);
        _ = new Picture(page, "Garage Sign", art.Garage) { At = new(0f, 60f), Size = new(260f, 260f), KeepAspect = true };
        _ = new Label(page, "Caption", T(e, "garage.wipe")) { FontSize = 84, At = new(0f, -140f), Size = new(700f, 110f), Shadow = Edge.Title };

        // Clamping holds the last frame, so the page goes on covering the screen after the 0.3
        // seconds.
        var clip = new AnimationClip(name + " Sweep", 0.3f) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("", axis, AnimationCurve.EaseInOut(0f, from, 0.3f, 0f));
        // Each wipe has its own controller, because the clip has that page's axis and starting
        // distance built in.
        var controller = new AnimatorController(name + " Controller");
        controller.defaultState = controller.AddState("Sweep", clip);
        var animator = page.Object.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // The page is active but its animator is off, so it waits out of view until the animator
        // is enabled.
        animator.enabled = false;
        return page.Object;
    }
}
