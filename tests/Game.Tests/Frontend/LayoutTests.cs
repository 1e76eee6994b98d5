/*
 * Checks the components that pick a layout from platform, screen size and scene name. Build places
 * five independent switches in one scene, each with its own small and big objects, loads it and
 * runs one frame; the theory then reads which side each switch chose. The remaining tests cover
 * the platform setting, a resize during play, the screen orientation and the frame rate text.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Game.Frontend.Layout;

namespace Tarvik.Game.Tests.Frontend;

public class LayoutTests
{
    sealed class Switches
    {
        public Transform Anchored = null!, SmallSpot = null!, BigSpot = null!;
        public Transform EnablerSmall = null!, EnablerBig = null!;
        public GameObject CanvasBig = null!, CanvasSmall = null!, CanvasPad = null!;
        public GameObject ArrowSmall = null!, ArrowBig = null!, SizeSmall = null!, SizeBig = null!;
    }

    /// <summary>
    /// Size and platform are set before the scene loads, so the switches see them from their first
    /// frame. The scene name is a parameter because at least one switch decides by it.
    /// </summary>
    static (GameEngine, Switches) Build(string scene, int width, int height, string platform)
    {
        var s = new Switches();
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Screen.width = width;
        e.Screen.height = height;
        e.Screen.platform = platform;
        e.Scenes.Register(scene, en =>
        {
            GameObject O(string n) => en.CreateObject(n);
            s.Anchored = O("Anchored").transform;
            // The two spots differ in x, 1 for small and 2 for big, so the anchored object's x
            // later tells which one it was moved to.
            s.SmallSpot = O("Small Spot").transform; s.SmallSpot.position = new Vector3(1, 0, 0);
            s.BigSpot = O("Big Spot").transform; s.BigSpot.position = new Vector3(2, 0, 0);
            var anchorer = O("Anchorer").AddComponent<DeviceScreenAnchorer>();
            anchorer.Objects = [s.Anchored]; anchorer.SmallTransforms = [s.SmallSpot]; anchorer.BigTransforms = [s.BigSpot];
            s.EnablerSmall = O("Enabler Small").transform; s.EnablerBig = O("Enabler Big").transform;
            var enabler = O("Enabler").AddComponent<DeviceScreenEnabler>();
            enabler.SmallTransforms = [s.EnablerSmall]; enabler.BigTransforms = [s.EnablerBig];
            s.CanvasBig = O("Big Canvas"); s.CanvasSmall = O("Small Canvas"); s.CanvasPad = O("Pad Canvas");
            var checker = O("Checker").AddComponent<deviceScreenChecker>();
            checker.PhoneCanvasBig = s.CanvasBig; checker.PhoneCanvasSmall = s.CanvasSmall; checker.PhoneCanvasiPad = s.CanvasPad;
            s.ArrowSmall = O("Arrow Small"); s.ArrowBig = O("Arrow Big");
            var placer = O("Placer").AddComponent<DeviceCheckerAndArrowPlacer>();
            placer.SmallObjects = [s.ArrowSmall]; placer.BigObjects = [s.ArrowBig];
            s.SizeSmall = O("Size Small"); s.SizeBig = O("Size Big");
            var disabler = O("Disabler").AddComponent<PotraitScreenSizeDisabler>();
            disabler.SmallObjects = [s.SizeSmall]; disabler.BigObjects = [s.SizeBig];
        });
        e.Scenes.LoadNow(scene);
        e.Frame(Rig.Step);
        return (e, s);
    }

    // Big (true) or small (false) per switch: anchorer, enabler, checker ("big", "small" or "pad"), placer, disabler.
    [Theory]
    [InlineData("Android", 1080, 2160, "2nd Menu", true, false, "small", true, true)]
    [InlineData("Android", 1080, 2160, "1st Menu", true, false, "small", true, false)]
    [InlineData("iPhone", 1080, 2340, "1st Menu", true, true, "big", true, true)]
    [InlineData("Android", 1080, 1920, "1st Menu", false, false, "small", false, false)]
    [InlineData("Desktop", 1080, 1920, "Garage", true, true, "pad", false, false)]
    [InlineData("Desktop", 540, 1170, "Garage", true, true, "pad", true, true)]
    [InlineData("Desktop", 960, 960, "1st Menu", true, true, "pad", false, false)]
    public void The_layout_switches_follow_their_own_thresholds(string platform, int w, int h, string scene,
        bool anchorBig, bool enablerBig, string canvas, bool placerBig, bool disablerBig)
    {
        // The height to width ratios are 2.0 for 1080 x 2160, 2.17 for 1080 x 2340 and 540 x 1170,
        // 1.78 for 1080 x 1920 and 1 for the square. At 2.0 on Android the anchorer is already big
        // while the enabler is still small, and the disabler's answer changes with the scene. On
        // the desktop rows just the placer and the disabler follow the ratio.
        var (e, s) = Build(scene, w, h, platform);
        using var _ = e;
        Assert.Equal(anchorBig ? 2f : 1f, s.Anchored.position.X);
        Assert.Equal((enablerBig, !enablerBig), (s.EnablerBig.gameObject.activeSelf, s.EnablerSmall.gameObject.activeSelf));
        // Compared as a triple, so exactly one canvas may be active; a leftover second canvas
        // fails too.
        Assert.Equal((canvas == "big", canvas == "small", canvas == "pad"), (s.CanvasBig.activeSelf, s.CanvasSmall.activeSelf, s.CanvasPad.activeSelf));
        Assert.Equal((placerBig, !placerBig), (s.ArrowBig.activeSelf, s.ArrowSmall.activeSelf));
        Assert.Equal((disablerBig, !disablerBig), (s.SizeBig.activeSelf, s.SizeSmall.activeSelf));
    }

    [Fact]
    public void The_platform_setting_makes_the_desktop_a_phone_and_resizing_switches_at_once()
    {
        var settings = new Settings();
        // The setting stands in for the real platform, which lets a desktop run take the phone
        // layout.
        settings[GameSettings.Platform] = "Android";
        var e = new GameEngine(new EngineOptions { Seed = 1, Settings = settings });
        using var _ = e;
        Assert.Equal("Android", DeviceClass.Decide(e, ""));
        // An engine without the setting gives back the second argument unchanged, so a value
        // decided earlier is kept.
        Assert.Equal("keep", DeviceClass.Decide(new GameEngine(), "keep"));
        var (e2, s) = Build("Garage", 1080, 1920, "Android");
        using var __ = e2;
        Assert.True(s.CanvasSmall.activeSelf);
        // The ratio goes from 1.78 to 2.22, and one frame later the big canvas has replaced the
        // small one without a scene reload.
        e2.Screen.height = 2400;
        e2.Frame(Rig.Step);
        Assert.True(s.CanvasBig.activeSelf && !s.CanvasSmall.activeSelf);
    }

    [Theory]
    [InlineData("Story Line", ScreenOrientation.LandscapeLeft)]
    [InlineData("1st Menu", ScreenOrientation.Portrait)]
    public void The_orientation_setter_turns_the_story_sideways_and_everything_else_upright(string scene, ScreenOrientation expected)
    {
        var e = new GameEngine();
        using var _ = e;
        // Starts from an orientation that neither row expects, so the test passes only if the
        // setter really writes one.
        e.Screen.orientation = ScreenOrientation.LandscapeRight;
        e.Scenes.Register(scene, en => en.CreateObject("Screen").AddComponent<OrientationSetter>());
        e.Scenes.LoadNow(scene);
        e.Frame(Rig.Step);
        Assert.Equal(expected, e.Screen.orientation);
    }

    [Fact]
    public void The_frame_counter_shows_the_whole_rate_every_half_second()
    {
        Tarvik.Engine.UI.Text? text = null;
        using var e = Rig.Load(en =>
        {
            var c = en.CreateObject("Counter").AddComponent<fpsCounter>();
            text = Tarvik.Engine.UI.UIFactory.Label(Tarvik.Engine.UI.UIFactory.Canvas(en, "C").rectTransform, "", 40, Tarvik.Engine.Rendering.Color.white);
            c.fpsText = text;
        });
        // 70 frames at this rate last about 1.17 s, enough for two half-second readings. The rate
        // of 59.7 tells cutting from rounding: the text must say 59, where rounding would give 60.
        e.RunFrames(70, 1.0 / 59.7); // the second half-second measures whole frames only
        Assert.Equal("59 fps", text!.text);
    }
}
