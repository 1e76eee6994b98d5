using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Content.Pictures;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// What a delivered bottle lights up: "Bottle Show", a bottle floating at the side of the view, and "Crack", a glass
/// crack over the screen. Both start switched off; the power-up manager fades them away after a power.
/// </summary>
public static class BottleDisplay
{
    public const string BottleName = "Bottle Show", CrackName = "Crack";

    /// <summary>The bottle, riding with <paramref name="camera"/> at the right of the view, its renderer off.</summary>
    public static MeshRenderer Bottle(GameEngine e, Transform camera)
    {
        var art = EffectArt.Of(e);
        var go = e.CreateObject(BottleName, camera);
        go.transform.localPosition = new Vector3(2.1f, -1.6f, 12f);
        go.transform.localRotation = MathX.Euler(-20f, 0f, -18f);
        go.transform.localScale = new Vector3(0.8f);
        var r = go.AddMesh(art.Bottle, new Material(Shaders.Lit, "Bottle Glass") { color = Color.white });
        r.enabled = false;
        return r;
    }

    /// <summary>The crack over the screen, on <paramref name="canvas"/>: its object shown, its image off.</summary>
    public static Image Crack(GameEngine e, Transform canvas)
    {
        var rt = UIFactory.Rect(canvas, CrackName, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(120f, 260f), new Vector2(980f, 980f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = HudArt.Of(e).Cracks[2];
        image.color = new Color(0.92f, 0.97f, 1f, 1f);
        image.raycastTarget = false;
        image.enabled = false;
        return image;
    }
}
