/*
 * Builds small scenes in code, draws them in a window and checks the result through the camera's
 * own projection or the renderer's counters. The first test places one object of each kind at a
 * known world position, and At turns that position into a pixel to compare with the expected
 * colour. The second hides and shows a few meshes and checks that the renderer's groups do not
 * grow again. Both make sure of a display before they create the engine and open the window after
 * the scene is loaded.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>Sprites, lines, trails, particles and textured meshes drawn in a window, checked where the camera sees them.</summary>
[Collection("Window")]
public sealed class EffectsWindowTests
{
    static readonly Color Dark = new(0.1f, 0.1f, 0.15f);

    static (int r, int g, int b) At(byte[] px, int w, int h, Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        // Screen y counts from the bottom and pixel rows from the top, so y 700 in a frame 960
        // high is row 260. A point outside the view is clamped and reads the nearest edge pixel.
        int x = System.Math.Clamp((int)s.X, 0, w - 1), y = System.Math.Clamp((int)(h - s.Y), 0, h - 1);
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [WindowFact]
    public void Each_kind_of_drawing_lands_where_the_camera_sees_it()
    {
        VirtualDisplay.Ensure();
        using var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        var stripes = new Texture2D(8, 8) { filterMode = FilterMode.Point };
        // Rows 0 to 3 are red and 4 to 7 yellow, and point filtering keeps them unmixed. The
        // sprite reaches from y 1.2 to 2.8, so the checks at 2.4 and 1.6 fall in the middle of
        // each half.
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) stripes.SetPixel(x, y, y < 4 ? Color.red : new Color(1, 1, 0));
        stripes.Apply();
        e.Scenes.Register("Effects", g =>
        {
            var cam = g.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>().backgroundColor = Dark;
            cam.transform.position = new Vector3(0, 0, -10);
            var sprite = g.CreateObject("Sprite");
            sprite.transform.position = new Vector3(-2.5f, 2, 0);
            sprite.transform.localScale = new Vector3(20); // 8 px at 100 px a unit: 1.6 units
            sprite.AddComponent<SpriteRenderer>().sprite = Sprite.Create(stripes);
            var line = g.CreateObject("Line").AddComponent<LineRenderer>();
            line.positions = new[] { new Vector3(-3, -2, 0), new Vector3(3, -2, 0) };
            line.SetWidth(0.4f, 0.4f);
            line.SetColors(Color.green, Color.green);
            var trail = g.CreateObject("Trail").AddComponent<TrailRenderer>();
            // Five seconds outlast the 21 frames of the stroke, about 0.35 s, so its beginning is
            // still there when the picture is taken.
            trail.time = 5f; trail.startWidth = trail.endWidth = 0.4f;
            trail.startColor = trail.endColor = Color.white;
            var cube = g.CreateObject("Cube");
            cube.transform.position = new Vector3(2.5f, 2, 0);
            cube.AddMesh(MeshLibrary.Box(new Vector3(1.5f), Color.white), new Material(Shaders.Unlit) { mainTexture = stripes });
            var sparks = g.CreateObject("Sparks");
            sparks.transform.position = new Vector3(0, 3.5f, 0);
            var ps = sparks.AddComponent<ParticleSystem>();
            // With no steady emission and no speed, the five particles of the single burst stay
            // where they are emitted, and their long life keeps them there until the capture.
            ps.emissionRate = 0; ps.startSpeed = 0; ps.startSize = 1.2f; ps.startLifetime = 100f; ps.startColor = Color.blue;
            ps.bursts.Add(new ParticleBurst(0, 5));
        });
        e.Scenes.LoadNow("Effects");
        using var window = TestWindow.Open(e);
        var trailT = e.Find("Trail")!.transform;
        // A frame follows each move so that the trail records the path from x = -3 to 3. The later
        // check at x = -1 lies on the part already passed.
        for (int i = 0; i <= 20; i++)
        {
            trailT.position = new Vector3(-3 + i * 0.3f, -3.5f, 0); // a straight stroke from left to right
            window.Frame(1 / 60.0);
        }
        var px = window.CaptureFrame(1 / 60.0, out int w, out int h);
        var cam = Camera.Main(e)!;

        Assert.Equal((255, 0, 0), At(px, w, h, cam, new Vector3(-2.5f, 2.4f, 0)));     // sprite: texture top row up
        Assert.Equal((255, 255, 0), At(px, w, h, cam, new Vector3(-2.5f, 1.6f, 0)));
        Assert.Equal((0, 255, 0), At(px, w, h, cam, new Vector3(0, -2, 0)));            // line
        Assert.Equal((255, 255, 255), At(px, w, h, cam, new Vector3(-1, -3.5f, 0)));    // trail behind the object
        var particle = At(px, w, h, cam, new Vector3(0, 3.5f, 0));
        Assert.True(particle.b > 150 && particle.r < 80, $"particle {particle}");
        var face = At(px, w, h, cam, new Vector3(2.5f, 2, -0.75f));                       // the cube's front face, textured
        // The point is the middle of the face, where the two stripes meet; red and yellow both
        // have high red and low blue, so either one passes.
        Assert.True(face.r > 200 && face.b < 60, $"cube {face}");
        // The dark background in bytes: 0.1 * 255 = 25.5 gives 26, and 0.15 * 255 = 38.25 gives
        // 38.
        Assert.Equal((26, 26, 38), At(px, w, h, cam, new Vector3(0, 0.5f, 0)));         // background elsewhere
    }

    [WindowFact]
    public void Meshes_coming_into_and_out_of_view_need_no_more_drawing_room_once_each_was_drawn()
    {
        VirtualDisplay.Ensure();
        using var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        var blocks = new List<GameObject>();
        e.Scenes.Register("Crowd", g =>
        {
            var cam = g.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>().backgroundColor = Dark;
            cam.transform.position = new Vector3(0, 0, -30);
            // A few blocks first, then a crowd of pebbles sharing one mesh and material.
            var blockMesh = MeshLibrary.Box(new Vector3(1f), Color.red);
            var blockMat = new Material(Shaders.Lit);
            for (int i = 0; i < 3; i++)
            {
                var b = g.CreateObject("Block " + i);
                b.transform.position = new Vector3(-6 + i * 2, 6, 0);
                b.AddMesh(blockMesh, blockMat);
                blocks.Add(b);
            }
            var pebbleMesh = MeshLibrary.Icosphere(0.3f, 1, Color.white, 0f, 3);
            var pebbleMat = new Material(Shaders.Lit);
            // Lays out a grid of ten by ten, with the whole-number division giving the row: pebble
            // 37 is in column 7 and row 3, at x = 3.5 and y = -3.4. The blocks sit above it at y =
            // 6.
            for (int i = 0; i < 100; i++)
                g.CreateObject("Pebble " + i).AddMesh(pebbleMesh, pebbleMat).transform.position = new Vector3(i % 10 * 1.5f - 7, i / 10 * 1.2f - 7, 0);
        });
        e.Scenes.LoadNow("Crowd");
        using var window = TestWindow.Open(e);
        for (int i = 0; i < 60; i++) window.Frame(1 / 60.0);

        // The blocks leave the view and come back: the pebbles, drawn at their number already, need no more room.
        int grown = window.Renderer.GroupGrowths;
        for (int round = 0; round < 3; round++)
        {
            foreach (var b in blocks) b.SetActive(false);
            for (int i = 0; i < 10; i++) window.Frame(1 / 60.0);
            foreach (var b in blocks) b.SetActive(true);
            for (int i = 0; i < 10; i++) window.Frame(1 / 60.0);
        }
        Assert.Equal(grown, window.Renderer.GroupGrowths);
        // 3 blocks and 100 pebbles: the last frame drew them all, so the blocks really did come
        // back.
        Assert.Equal(103, window.Renderer.MeshDraws);
    }
}
