using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Round;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Hazards.Bottles;

/// <summary>
/// Scene data for bottles in a round: the "BottlePlace" the bottles fly to (in front of the lens, by the bottle
/// display), the shield and nitro bottle templates with their shimmering glass, and the rack of two throw controls
/// on the round's interface.
/// </summary>
public static class BottleSceneData
{
    public const string RackName = "Bottle Rack", ShieldButtonName = "Shield Bottle", NitroButtonName = "Nitro Bottle";

    /// <summary>Where "BottlePlace" sits in the lens's axes: a little low and right, near the bottle display.</summary>
    public static readonly Vector3 PlaceOffset = new(1.2f, -0.9f, 7f);

    /// <summary>Adds the place, the templates and the rack; <paramref name="canvas"/> is the round's interface.</summary>
    public static BottleThrower AddToRound(GameEngine e, GameObject car, Transform camera, Transform canvas)
    {
        var place = e.CreateObject(BottleScript.PlaceName, camera);
        place.transform.localPosition = PlaceOffset;

        var go = e.CreateObject("Bottle Thrower");
        var thrower = go.AddComponent<BottleThrower>();
        thrower.Car = car;
        thrower.ShieldBottle = Bottle(e, "Shield Bottle", BottleScript.Shield, Color.Hex("#5AA9FF"));
        thrower.NitroBottle = Bottle(e, "Nitro Bottle", BottleScript.Nitro, Color.Hex("#FF9A3C"));

        var rack = new Box(canvas, RackName) { Anchor = Anchor.BottomLeft, Pivot = Anchor.BottomLeft, At = new(36f, 380f), Size = new(130f, 280f) };
        (thrower.ShieldButton, thrower.ShieldFill) = RackButton(rack, ShieldButtonName, 150f, Palette.Shield, PowerIcons.Of(e).Shield, thrower, nameof(BottleThrower.ThrowShield));
        (thrower.NitroButton, thrower.NitroFill) = RackButton(rack, NitroButtonName, 0f, Palette.Nitro, PowerIcons.Of(e).Flame, thrower, nameof(BottleThrower.ThrowNitro));
        return thrower;
    }

    // A bottle template: the glass bottle turned a little, its glass shimmering, flying to "BottlePlace".
    static GameObject Bottle(GameEngine e, string name, string function, Color tint)
    {
        var t = e.CreateTemplate(name);
        var model = e.CreateObject(name + " Glass", t.transform);
        model.transform.localRotation = MathX.Euler(-25f, 0f, 20f);
        model.transform.localScale = new Vector3(0.7f);
        var glass = new Material(Shaders.Lit, name + " Shimmer") { color = tint, mainTexture = Shimmer(), emission = tint * 0.35f };
        var r = model.AddMesh(EffectArt.Of(e).Bottle, glass);
        model.AddComponent<bottleOffsetRotater>().rend = r;
        var b = t.AddComponent<BottleScript>();
        b.FunctionName = function;
        b.BottleMaterial = new Material(Shaders.Lit, name + " Glass") { color = tint };
        return t;
    }

    // Light bands across the glass that the shimmer slides sideways.
    static Texture2D Shimmer()
    {
        var tex = new Texture2D(32, 4) { name = "Bottle Shimmer", wrapMode = TextureWrapMode.Repeat };
        var px = tex.pixels;
        for (int x = 0; x < 32; x++)
        {
            float k = 0.75f + 0.25f * MathF.Cos(x / 32f * MathF.Tau);
            for (int y = 0; y < 4; y++)
            {
                int i = (y * 32 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(255 * k);
                px[i + 3] = 255;
            }
        }
        tex.Apply();
        return tex;
    }

    // A round control with the kind's icon over a fill that rises while the kind recharges.
    static (Button, Image) RackButton(Transform rack, string name, float y, Color tint, Sprite icon, BottleThrower thrower, string operation)
    {
        var pad = new Panel(rack, name) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0f, y), Size = new(124f, 124f), Colour = Palette.RackButton, Radius = 62f, Blocks = true };
        var fill = new Panel(pad, name + " Charge") { Anchor = Anchor.Stretch, Size = new(-12f, -12f), Colour = tint.WithAlpha(0.8f), Radius = 56f }.Image;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        _ = new Picture(pad, name + " Icon", icon) { Anchor = Anchor.Stretch, Size = new(-44f, -44f) };
        var button = pad.Clickable();
        button.onClick.AddCall(thrower, operation);
        return (button, fill);
    }
}
