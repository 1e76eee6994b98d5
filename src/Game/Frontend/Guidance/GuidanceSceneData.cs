using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using static Tarvik.Game.Content.Strings.Strings;
using static Tarvik.Game.Garage.GarageUi;

namespace Tarvik.Game.Frontend.Guidance;

/// <summary>
/// Puts the first-time guidance into scenes: the starting-wallet component for the first world's menu, and the
/// garage's five stage overlays, each a tip bubble with a hand pointing at the control to use next.
/// </summary>
public static class GuidanceSceneData
{
    /// <summary>Draw order of the overlays: over the garage screen and its panels, under the page wipes.</summary>
    public const int OverlayOrder = 10;

    // Tips sit under the class logo, above the car, clear of the controls they point at.
    static readonly Vector2 TipAnchor = new(0.5f, 1f);
    static readonly Vector2 TipPosition = new(0f, -535f);

    /// <summary>
    /// Adds the guidance to a world menu (the first world's menu grants the starting wallet while the guidance has
    /// not begun). <paramref name="checkForPhone"/> carries the layout switcher the first visit turns on.
    /// </summary>
    public static FirstTimeGame AddToMenu(GameEngine e, GameObject? checkForPhone = null)
    {
        var guide = e.CreateObject("First Time").AddComponent<FirstTimeGame>();
        guide.CheckForPhone = checkForPhone;
        return guide;
    }

    /// <summary>Adds the guidance overlays to the garage, pointing at the controls of its showroom and catalogue.</summary>
    public static FirstTimeGame AddToGarage(GameEngine e, StartShatter showroom, GetCarDetails details)
    {
        var canvas = GarageUi.Canvas(e, "Guidance Canvas", OverlayOrder);
        var guide = canvas.AddComponent<FirstTimeGame>();
        guide.UseCarEnabled = true;
        details.guidance = guide;
        var root = canvas.transform;
        var art = GarageArt.Of(e);

        // Stage 1: look at the next car.
        var first = Stage(e, root, "First Stage Canvas");
        var next = GarageLayout.Next;
        Bubble(e, first, T(e, "guide.next"), TipAnchor, TipPosition, 760f);
        Ring(e, first, "Next Ring", next, art);
        Hand(e, first, "Next Hand", next.Anchor, next.Position + new Vector2(-170f, -20f), -90f, 1f, art);
        var nextSpot = Hotspot(e, first.transform, "First Stage Next", next.Anchor, next.Position, next.Size);
        // Drawn over the real control, the hotspot takes its key too, so a keyboard player moves the guidance on.
        nextSpot.keyBinding = Tarvik.Engine.Input.Key.Right;
        nextSpot.onClick.AddCall(showroom, nameof(StartShatter.Next));
        nextSpot.onClick.AddCall(guide, nameof(FirstTimeGame.CarChangePressed));

        // Stage 2: buy a car; a small and a big variant of the pointer for short and tall screens.
        var second = Stage(e, root, "Second Stage Canvas");
        var buy = GarageLayout.Buy;
        Bubble(e, second, T(e, "guide.buy"), TipAnchor, TipPosition, 760f);
        var small = BuyPointer(e, second, "Buy Pointer Small", 1f, details, guide, art);
        var big = BuyPointer(e, second, "Buy Pointer Big", 1.3f, details, guide, art);
        big.SetActive(false);
        guide.SmallSc = new[] { small };
        guide.BigSc = new[] { big };
        guide.BuyButtons = new[] { small, big };
        second.SetActive(false);

        // Stage 3: use the new car, then go and drive it.
        var third = Stage(e, root, "Third Canvas");
        Bubble(e, third, T(e, "guide.yours"), TipAnchor, TipPosition, 820f);
        var use = At(e, third.transform, "Use Pointer", buy.Anchor, buy.Position, buy.Size).gameObject;
        var useFrame = Frame(e, use, "Use Frame", buy.Size, art);
        var useHand = Hand(e, use, "Use Hand", new(0.5f, 0.5f), new(250f, 120f), 180f + 25f, 1f, art);
        use.SetActive(false);
        guide.UseCarButton = use;
        // Under the home control, pointing up: the wallet beside it stays readable.
        var home = GarageLayout.Home;
        var homeHand = Hand(e, third, "Home Hand", home.Anchor, home.Position + new Vector2(-10f, -150f), 0f, 0.75f, art);
        var hints = third.AddComponent<UseStageHints>();
        hints.UseHints = new[] { useFrame, useHand };
        hints.HomeHand = homeHand;
        third.SetActive(false);

        // Stage 4: back in the garage, compare the ratings.
        var fourth = Stage(e, root, "Fourth Stage Canvas");
        var ratings = GarageLayout.Ratings;
        Bubble(e, fourth, T(e, "guide.ratings"), TipAnchor, TipPosition, 860f);
        Hand(e, fourth, "Ratings Hand", ratings.Anchor, ratings.Position + new Vector2(ratings.Size.X * 0.5f + 70f, -40f), 90f, 1f, art);
        fourth.SetActive(false);

        // Stage 5: better cars in the other classes, and the control that finishes the guidance.
        var fifth = Stage(e, root, "Fifth Stage Canvas");
        var tabs = GarageLayout.Tabs;
        Bubble(e, fifth, T(e, "guide.classes"), tabs.Anchor, tabs.Position + new Vector2(0f, -300f), 820f);
        Hand(e, fifth, "Tabs Hand", tabs.Anchor, tabs.Position + new Vector2(305f, -150f), 0f, 1f, art);
        var done = Panel(e, fifth.transform, "First Time Store", new(0.5f, 0f), new(0f, GarageLayout.CardBottom + GarageLayout.CardHeight + 140f), new(600f, 150f), Color.Hex("#2DBE6C"), 75f, blocks: true);
        Lift(done, 10f);
        var store = done.gameObject.AddComponent<FirstTimeStore>();
        var doneButton = done.gameObject.AddComponent<Button>();
        doneButton.targetGraphic = done;
        doneButton.onClick.AddCall(store, nameof(FirstTimeStore.FirstLevelSwitch));
        Picture(e, done.transform, "Check", art.Check, new(0f, 0.5f), new(80f, 0f), new(90f, 90f));
        Label(e, done.transform, "Label", T(e, "guide.done"), 46, Color.white, new(0.5f, 0.5f), new(40f, 0f), new(460f, 100f));
        fifth.SetActive(false);

        guide.FirstStageCanvas = first;
        guide.SecondStageCanvas = second;
        guide.ThirdCanvas = third;
        guide.FourthStageCanvas = fourth;
        guide.FifthStageCanvas = fifth;
        return guide;
    }

    static GameObject Stage(GameEngine e, Transform root, string name) => Fill(e, root, name).gameObject;

    // The pointer and the highlighted buy control of stage 2: pressing it buys the car and moves the guidance on.
    static GameObject BuyPointer(GameEngine e, GameObject stage, string name, float scale, GetCarDetails details, FirstTimeGame guide, GarageArt art)
    {
        var buy = GarageLayout.Buy;
        var group = At(e, stage.transform, name, buy.Anchor, buy.Position, buy.Size).gameObject;
        Frame(e, group, name + " Frame", buy.Size * (scale > 1f ? 1.06f : 1f), art);
        Hand(e, group, name + " Hand", new(0.5f, 0.5f), new(250f * scale, 120f * scale), 180f + 25f, scale, art);
        var spot = Hotspot(e, group.transform, name + " Press", new(0.5f, 0.5f), Vector2.Zero, buy.Size);
        spot.keyBinding = Tarvik.Engine.Input.Key.Space;
        // The guidance moves on from the purchase itself (GetCarDetails tells it), not from this press.
        spot.onClick.AddCall(details, nameof(GetCarDetails.BuyCar));
        return group;
    }

    static void Bubble(GameEngine e, GameObject stage, string text, Vector2 anchor, Vector2 pos, float width)
    {
        var card = Panel(e, stage.transform, "Tip", anchor, pos, new Vector2(width, 170f), Card, 40f);
        Lift(card, 10f);
        var dot = Panel(e, card.transform, "Tip Mark", new(0f, 0.5f), new(60f, 0f), new(64f, 64f), Color.Hex("#FFC83D"), 32f);
        Label(e, dot.transform, "Tip Mark Text", "!", 48, Ink, new(0.5f, 0.5f), Vector2.Zero, new(60f, 60f));
        Label(e, card.transform, "Tip Text", text, 38, Ink, new(0f, 0.5f), new(width * 0.5f + 40f, 0f), new(width - 150f, 150f),
            TextAnchor.MiddleLeft, bold: true, wrap: true);
    }

    // A glowing frame around a wide control, gently pulsing.
    static GameObject Frame(GameEngine e, GameObject parent, string name, Vector2 size, GarageArt art)
    {
        Vector2 d = size + new Vector2(60f, 60f);
        var frame = Picture(e, parent.transform, name, art.Frame((int)d.X, (int)d.Y), new(0.5f, 0.5f), Vector2.Zero, d);
        frame.preserveAspect = false;
        Pulse(frame.gameObject, 0.04f, 0.9f);
        return frame.gameObject;
    }

    static void Ring(GameEngine e, GameObject parent, string name, GarageLayout.Spot spot, GarageArt art)
    {
        float d = System.Math.Max(spot.Size.X, spot.Size.Y) * 1.45f;
        var ring = Picture(e, parent.transform, name, art.Ring, spot.Anchor, spot.Position, new Vector2(d, d));
        Pulse(ring.gameObject, 0.1f, 0.9f);
    }

    // A hand pointing along a direction (0 degrees points up, turning clockwise), nudging toward what it points at.
    static GameObject Hand(GameEngine e, GameObject parent, string name, Vector2 anchor, Vector2 pos, float degrees, float scale, GarageArt art)
    {
        var holder = At(e, parent.transform, name, anchor, pos, new Vector2(170f * scale, 170f * scale));
        holder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180f);
        var hand = Picture(e, holder.transform, name + " Picture", art.Hand, new(0.5f, 0.5f), Vector2.Zero, new Vector2(170f * scale, 170f * scale));
        Nudge(hand.gameObject, Vector2.Zero, new Vector2(0f, 28f * scale));
        return holder.gameObject;
    }
}
