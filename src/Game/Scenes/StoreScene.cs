using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Builds the scene "Store": the coins and keys header carousel, the wallet and best-score cards, the way to the
/// garage and the way back to the menu the player came from, with the garage music playing on.
/// </summary>
public static class StoreScene
{
    public const string Name = GarageDoor.StoreScene;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        e.RenderSettings.Reset();
        var camGo = e.CreateObject("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#2B2366");
        camGo.AddComponent<AudioListener>();

        GarageScene.BuildMusic(e, "Store Music");
        var door = e.CreateObject("Store Door").AddComponent<GarageDoor>();
        var loader = e.CreateObject("Scene Loader").AddComponent<SceneLoad>();

        var art = GarageArt.Of(e);
        var hud = HudArt.Of(e);
        var canvas = Ui.BareCanvas(e, "Store Canvas", 0);
        var root = canvas.transform;

        // Diagonal bands of colour behind everything.
        var backdrop = new Box(root, "Backdrop") { Anchor = Anchor.Stretch };
        for (int i = 0; i < 6; i++)
        {
            var band = new Panel(backdrop, "Band " + i) { At = new(-900f + i * 380f, 0f), Size = new(190f, 3200f), Colour = Palette.BackdropBand };
            band.Transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.38f);
        }

        var back = new IconControl(root, "Back Button", art.Home, GarageLayout.Home.Size.X, Key.Escape) { Anchor = GarageLayout.Home.Anchor, At = GarageLayout.Home.Position, Colour = Palette.Action };
        back.Button.onClick.AddCall(loader, nameof(SceneLoad.StoreToMenuLoad));
        _ = new Label(root, "Store Title", T(e, "store.title")) { FontSize = 84, Anchor = Anchor.Top, At = new(0f, -95f), Size = new(600f, 110f), Shadow = Edge.Title };

        BuildHeader(e, root, art, hud);

        var stuff = canvas.AddComponent<GetStuffDetails>();
        stuff.Coins = WalletCard(root, "Coins Card", hud.Coin, T(e, "store.coins"), new(-250f, -760f), Palette.CoinsAccent);
        stuff.Blood = WalletCard(root, "Blood Card", hud.Blood, T(e, "store.blood"), new(250f, -760f), Palette.Life);
        stuff.Keys = WalletCard(root, "Keys Card", art.Key, T(e, "store.keys"), new(-250f, -1100f), Palette.KeysAccent);
        stuff.HighScore = WalletCard(root, "Best Score Card", art.Trophy, T(e, "store.bestScore"), new(250f, -1100f), Palette.ScoreAccent);

        _ = new Label(root, "Store Hint", T(e, "store.hint"))
        {
            FontSize = 38,
            Colour = Palette.StoreHint,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.Bottom,
            At = new(0f, 420f),
            Size = new(900f, 130f),
        };
        var garage = new Control(root, "Garage Button", Key.Enter) { Anchor = Anchor.Bottom, At = new(0f, 220f), Size = new(760f, 160f), Colour = Palette.Shop, Radius = 80f };
        _ = new Picture(garage, "Icon", art.Garage) { Anchor = Anchor.Left, At = new(110f, 0f), Size = new(110f, 110f), KeepAspect = true };
        _ = new Label(garage, "Label", T(e, "store.toGarage")) { FontSize = 58, Colour = Palette.CardInk, At = new(60f, 0f), Size = new(520f, 110f) };
        garage.Button.onClick.AddCall(door, nameof(GarageDoor.OpenGarage));
    }

    // The header carousel: the coins and keys panels take turns gliding in from the left to the centre.
    static void BuildHeader(GameEngine e, Transform root, GarageArt art, HudArt hud)
    {
        var band = new Panel(root, "Store Header") { Anchor = Anchor.TopEdge, Pivot = Anchor.Top, At = new(0f, -190f), Size = new(0f, 300f), Colour = Palette.HeaderBand };
        var head = band.Object.AddComponent<StoreHead>();
        var centre = new Box(band, "Centre Mark") { Size = new(10f, 10f) };
        var left = new Box(band, "Left Mark") { At = new(-1300f, 0f), Size = new(10f, 10f) };
        var right = new Box(band, "Right Mark") { At = new(1300f, 0f), Size = new(10f, 10f) };
        head.CentredObject = centre.Object;
        head.LeftObject = left.Object;
        head.RightObject = right.Object;

        var stuff = band.Object.AddComponent<GetStuffDetails>();
        head.CoinsObject = HeaderPanel(band, "Coins Panel", hud.Coin, T(e, "store.coins"), Palette.CoinsPanel, out stuff.Coins);
        head.KeysObject = HeaderPanel(band, "Keys Panel", art.Key, T(e, "store.keys"), Palette.KeysPanel, out stuff.Keys);
        head.KeysObject.transform.localPosition = right.Transform.localPosition;
    }

    static GameObject HeaderPanel(Transform band, string name, Sprite icon, string caption, Color color, out Text? count)
    {
        var panel = new Panel(band, name) { Size = new(780f, 230f), Colour = color, Radius = 115f, Shadow = Edge.Lift(14f) };
        var disc = new Panel(panel, "Icon Disc") { Anchor = Anchor.Left, At = new(125f, 0f), Size = new(190f, 190f), Colour = Palette.IconDisc, Radius = 95f };
        _ = new Picture(disc, "Icon", icon) { Size = new(150f, 150f), KeepAspect = true };
        // Dark ink on the bright gold and sky panels.
        _ = new Label(panel, "Caption", caption) { FontSize = 40, Colour = Palette.CardInk, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(480f, 55f), Size = new(460f, 60f) };
        count = new Label(panel, "Count", "0") { FontSize = 96, Colour = Palette.CardInk, Align = TextAnchor.MiddleLeft, Anchor = Anchor.Left, At = new(480f, -25f), Size = new(460f, 120f) }.Text;
        return panel.Object;
    }

    static Text WalletCard(Transform root, string name, Sprite icon, string caption, Vector2 pos, Color accent)
    {
        var card = new Panel(root, name) { Anchor = Anchor.Top, At = pos, Size = new(460f, 300f), Colour = Palette.Card, Radius = 48f, Shadow = Edge.Lift(12f) };
        _ = new Panel(card, "Stripe") { Anchor = Anchor.Top, At = new(0f, -14f), Size = new(380f, 12f), Colour = accent, Radius = 6f };
        _ = new Picture(card, "Icon", icon) { Anchor = Anchor.Top, At = new(0f, -85f), Size = new(110f, 110f), KeepAspect = true };
        _ = new Label(card, "Caption", caption) { FontSize = 32, Colour = Palette.CardHint, Anchor = Anchor.Bottom, At = new(0f, 55f), Size = new(420f, 50f) };
        return new Label(card, "Count", "0") { FontSize = 64, Colour = Palette.CardInk, Anchor = Anchor.Bottom, At = new(0f, 118f), Size = new(420f, 70f) }.Text;
    }
}
