/*
 * Builds the store as one UI canvas over a plain camera. Build first makes the objects the buttons
 * call, a GarageDoor and a SceneLoad, because the back and garage buttons are wired to them by
 * method name. The helpers then lay out the header carousel and the four wallet cards, and each
 * hands back the Text that holds its number. Those texts go into two GetStuffDetails components,
 * one on the canvas for the cards and one on the header for its two panels. A new amount needs
 * both a card or panel and a field there to receive its text.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;
using static Tarvik.Game.Content.Strings.Strings;
using static Tarvik.Game.Garage.GarageUi;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Builds the scene "Store": the coins and keys header carousel, the wallet and best-score cards, the way to the
/// garage and the way back to the menu the player came from, with the garage music playing on.
/// </summary>
public static class StoreScene
{
    /// <summary>
    /// Taken from GarageDoor's own constant, so the name registered here and the name the door
    /// knows cannot drift apart.
    /// </summary>
    public const string Name = GarageDoor.StoreScene;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    /// <summary>
    /// Children of the canvas are drawn in the order they are made, so the backdrop has to stay
    /// first and anything added later lies over what came before.
    /// </summary>
    public static void Build(GameEngine e)
    {
        // These settings hang on the engine and not on an object of this scene, so they are put
        // back before anything is built on them.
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
        var canvas = GarageUi.Canvas(e, "Store Canvas", 0);
        var root = canvas.transform;

        // Diagonal bands of colour behind everything.
        var backdrop = Fill(e, root, "Backdrop");
        // Six bands 190 wide at steps of 380, from x -900 to -900 + 5 * 380 = 1000. The tilt of
        // 0.38 radians is about 22 degrees, and the height of 3200 leaves length to spare once
        // they lean.
        for (int i = 0; i < 6; i++)
        {
            var band = Panel(e, backdrop.transform, "Band " + i, V(0.5f, 0.5f), V(-900f + i * 380f, 0f), V(190f, 3200f), new Color(1f, 1f, 1f, 0.035f), 0f);
            band.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.38f);
        }

        var back = IconControl(e, root, "Back Button", art.Home, GarageLayout.Home.Anchor, GarageLayout.Home.Position, GarageLayout.Home.Size.X, Color.Hex("#3A6FF7"), Key.Escape);
        // The call is bound by name; nameof makes a rename of the method show up when compiling
        // instead of leaving a dead button.
        back.onClick.AddCall(loader, nameof(SceneLoad.StoreToMenuLoad));
        Title(e, root, "Store Title", T(e, "store.title"), 84, V(0.5f, 1f), V(0f, -95f), V(600f, 110f));

        BuildHeader(e, root, art, hud);

        // This component serves the cards and gets all four texts. The cards stand 500 apart
        // across and 340 down, which leaves a gap of 40 both ways between cards of 460 by 300.
        var stuff = canvas.AddComponent<GetStuffDetails>();
        stuff.Coins = WalletCard(e, root, "Coins Card", hud.Coin, T(e, "store.coins"), V(-250f, -760f), Color.Hex("#FFC93C"));
        stuff.Blood = WalletCard(e, root, "Blood Card", hud.Blood, T(e, "store.blood"), V(250f, -760f), Color.Hex("#FF4D6D"));
        stuff.Keys = WalletCard(e, root, "Keys Card", art.Key, T(e, "store.keys"), V(-250f, -1100f), Color.Hex("#FFB02E"));
        stuff.HighScore = WalletCard(e, root, "Best Score Card", art.Trophy, T(e, "store.bestScore"), V(250f, -1100f), Color.Hex("#7CE0FF"));

        Label(e, root, "Store Hint", T(e, "store.hint"), 38,
            Color.Hex("#D9D4FF"), V(0.5f, 0f), V(0f, 420f), V(900f, 130f), TextAnchor.MiddleCenter, bold: false, wrap: true);
        var garage = Control(e, root, "Garage Button", V(0.5f, 0f), V(0f, 220f), V(760f, 160f), Color.Hex("#FF8A3D"), 80f, Key.Enter);
        Picture(e, garage.transform, "Icon", art.Garage, V(0f, 0.5f), V(110f, 0f), V(110f, 110f));
        Label(e, garage.transform, "Label", T(e, "store.toGarage"), 58, Ink, V(0.5f, 0.5f), V(60f, 0f), V(520f, 110f));
        garage.onClick.AddCall(door, nameof(GarageDoor.OpenGarage));
    }

    // The header carousel: the coins and keys panels take turns gliding in from the left to the centre.
    static void BuildHeader(GameEngine e, Transform root, GarageArt art, HudArt hud)
    {
        // Anchored to both top corners with no extra width, so the header spans the canvas at any
        // width and keeps its height of 300.
        var band = Rect(e, root, "Store Header", V(0f, 1f), V(1f, 1f), V(0.5f, 1f), V(0f, -190f), V(0f, 300f));
        Paint(band, new Color(0.05f, 0.03f, 0.18f, 0.35f), 0f);
        var head = band.gameObject.AddComponent<StoreHead>();
        // The three marks draw nothing; they are positions for StoreHead to move the panels
        // between. A panel is 780 wide, so at a side mark its nearer edge is 1300 - 390 = 910 from
        // the centre.
        var centre = At(e, band.transform, "Centre Mark", V(0.5f, 0.5f), Vector2.Zero, V(10f, 10f));
        var left = At(e, band.transform, "Left Mark", V(0.5f, 0.5f), V(-1300f, 0f), V(10f, 10f));
        var right = At(e, band.transform, "Right Mark", V(0.5f, 0.5f), V(1300f, 0f), V(10f, 10f));
        head.CentredObject = centre.gameObject;
        head.LeftObject = left.gameObject;
        head.RightObject = right.gameObject;

        // A second GetStuffDetails, for the header alone: only Coins and Keys are filled in here.
        // The fields are passed as out arguments, so each panel writes its count label straight
        // into them.
        var stuff = band.gameObject.AddComponent<GetStuffDetails>();
        head.CoinsObject = HeaderPanel(e, band.transform, "Coins Panel", hud.Coin, T(e, "store.coins"), Color.Hex("#FFB72B"), out stuff.Coins);
        head.KeysObject = HeaderPanel(e, band.transform, "Keys Panel", art.Key, T(e, "store.keys"), Color.Hex("#4FC3F7"), out stuff.Keys);
        // HeaderPanel puts every panel at the centre. Coins stays there as the first one shown,
        // and keys is moved to the right mark so that the two do not start on top of each other.
        head.KeysObject.transform.localPosition = right.transform.localPosition;
    }

    static GameObject HeaderPanel(GameEngine e, Transform band, string name, Sprite icon, string caption, Color color, out Text? count)
    {
        // The last value is half the height, 115 of 230, which rounds the ends fully; the disc's
        // 95 of 190 makes it a circle in the same way.
        var panel = Panel(e, band, name, V(0.5f, 0.5f), Vector2.Zero, V(780f, 230f), color, 115f);
        Lift(panel, 14f);
        var disc = Panel(e, panel.transform, "Icon Disc", V(0f, 0.5f), V(125f, 0f), V(190f, 190f), new Color(1f, 1f, 1f, 0.35f), 95f);
        Picture(e, disc.transform, "Icon", icon, V(0.5f, 0.5f), Vector2.Zero, V(150f, 150f));
        // Dark ink on the bright gold and sky panels.
        Label(e, panel.transform, "Caption", caption, 40, Ink, V(0f, 0.5f), V(480f, 55f), V(460f, 60f), TextAnchor.MiddleLeft);
        count = Label(e, panel.transform, "Count", "0", 96, Ink, V(0f, 0.5f), V(480f, -25f), V(460f, 120f), TextAnchor.MiddleLeft);
        return panel.gameObject;
    }

    /// <summary>
    /// Returns the number's label, not the card, since the caller only needs the text to fill. It
    /// reads "0" until a value is written to it.
    /// </summary>
    static Text WalletCard(GameEngine e, Transform root, string name, Sprite icon, string caption, Vector2 pos, Color accent)
    {
        var card = Panel(e, root, name, V(0.5f, 1f), pos, V(460f, 300f), Card, 48f);
        Lift(card, 12f);
        Panel(e, card.transform, "Stripe", V(0.5f, 1f), V(0f, -14f), V(380f, 12f), accent, 6f);
        Picture(e, card.transform, "Icon", icon, V(0.5f, 1f), V(0f, -85f), V(110f, 110f));
        Label(e, card.transform, "Caption", caption, 32, Muted, V(0.5f, 0f), V(0f, 55f), V(420f, 50f));
        return Label(e, card.transform, "Count", "0", 64, Ink, V(0.5f, 0f), V(0f, 118f), V(420f, 70f));
    }
}
