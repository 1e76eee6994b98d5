/*
 * Drives the game's main screens in Hindi through a real desktop window and collects text that
 * overflows its rectangle or lacks a glyph. Each Screen owns one engine, one window and a
 * temporary data folder, so a scene starts without state left by the one before. The test steps a
 * scene with Run until the wanted view is up, presses buttons with Click, and calls Check to draw
 * and inspect a single frame. Check only adds to that Screen's Faults; the test merges these lists
 * and asserts once at the end, so one run reports the faults of all the screens.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Desktop.UI;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>
/// The main screens drawn in Hindi in a real window: every text drawn fits its rectangle (the laid-out size against
/// the rectangle's) and has a glyph for every character; the loading screen, name entry and settings panel too. Each screen is kept as a picture in artifacts/hindi.
/// </summary>
[Collection("Window")]
public sealed class HindiFitWindowTests
{
    const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Climbs from the test binaries to the folder holding TarvikZudo.slnx. If the climb passes the
    /// root, dir ends up null and the pictures go under the temp folder instead.
    /// </summary>
    static string PictureDir()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "TarvikZudo.slnx"))) dir = Path.GetDirectoryName(dir);
        var pictures = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "hindi");
        Directory.CreateDirectory(pictures);
        return pictures;
    }

    sealed class Screen : IDisposable
    {
        readonly string _data = Path.Combine(Path.GetTempPath(), "tz-hindi-" + Guid.NewGuid().ToString("N"));
        public readonly GameEngine E;
        public readonly DesktopWindow Window;
        public readonly List<string> Faults = new();

        /// <summary>
        /// Order matters: language and coins are stored before LoadNow, so the scene is built with
        /// them in place, and the register callback runs before it too, so that a scene it adds can
        /// be the one loaded.
        /// </summary>
        public Screen(string scene, int coins = 0, Action<GameEngine>? register = null)
        {
            var s = GameSettings.CreateDefault();
            s[GameSettings.Offline] = "true";
            E = new GameEngine(new EngineOptions { Seed = 3, Settings = s, Headless = false });
            DesktopPlatform.Install(E, _data);
            E.Prefs.SetString(PlayerDataKeys.Language, Game.Content.Strings.Strings.Hindi);
            E.Prefs.SetInt(PlayerDataKeys.TotalCoins, coins);
            SceneCatalog.RegisterAll(E);
            register?.Invoke(E);
            E.Scenes.LoadNow(scene);
            Window = TestWindow.Open(E);
            Window.Renderer.RecordTextFits = true;
        }

        /// <summary>
        /// Advances game time in fixed steps of Dt, a fraction of a step rounding up to a whole
        /// frame: 1.5 seconds is about 90 frames.
        /// </summary>
        public void Run(double seconds)
        {
            for (int i = 0; i < seconds / Dt; i++) Window.Frame(Dt);
        }

        /// <summary>
        /// Invokes the handler directly, with no pointer or hit test, so a covered button still
        /// fires. A wrong name fails with a null reference.
        /// </summary>
        public void Click(string name) => E.FindIncludingInactive(name)!.GetComponent<Button>()!.onClick.Invoke();

        /// <summary>Draws a frame, keeps it as a picture and notes every text that overflows or lacks a glyph.</summary>
        public void Check(string picture)
        {
            // Requested before the frame is drawn, so the picture and the text measurements come
            // from the same frame.
            Window.Renderer.RequestScreenshot(Path.Combine(PictureDir(), picture + ".png"));
            Window.Frame(Dt);
            var fits = Window.Renderer.TextFits;
            // Without this an empty screen would pass, having no text to fault.
            if (fits.Count == 0) Faults.Add($"{picture}: no text drawn");
            foreach (var f in fits)
            {
                string what = $"{picture}: \"{f.Text.gameObject.name}\" \"{f.Text.text}\"";
                if (f.MissingGlyph) Faults.Add(what + " has a character with no glyph");
                if (f.Overflows) Faults.Add(what + $" takes {f.ContentWidth:F0}x{f.ContentHeight:F0} px in {f.RectWidth:F0}x{f.RectHeight:F0}");
            }
        }

        public void Dispose()
        {
            // The window goes before the engine it was opened on. A folder that can't be deleted
            // because of an IOException is left behind rather than failing the test.
            Window.Dispose();
            E.Dispose();
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void The_main_screens_fit_their_Hindi_texts()
    {
        var faults = new List<string>();
        using (var menu = new Screen("1st Menu"))
        {
            menu.Run(1.5);
            menu.Check("menu");
            menu.Click(MenuScene.PlayName);
            // Kept short to catch the loading screen that Play brings up.
            menu.Run(0.4);
            menu.Check("menu-loading");
            faults.AddRange(menu.Faults);
        }
        using (var round = new Screen("1st Main"))
        {
            round.Run(1.0);
            round.Click(RoundScene.PauseButtonName);
            round.Run(0.3);
            round.Check("pause");
            round.Click(RoundScene.ResumeName);
            round.Run(0.3);
            // A negative life ends the round without playing it; the longer runs after it let the
            // game-over window and then the results appear.
            round.E.Find("Score And Life Keeper")!.GetComponent<ScoreKeeper>()!.Life = -1f;
            round.Run(2.5);
            round.Check("game-over");
            round.Run(10);
            round.Check("results");
            faults.AddRange(round.Faults);
        }
        using (var garage = new Screen("Garage"))
        {
            garage.Run(1.5);
            garage.Check("garage");
            // Shows the panel directly, with no purchase attempted.
            garage.E.FindIncludingInactive("Not Enough Blood")!.SetActive(true);
            garage.Run(0.3);
            garage.Check("garage-no-blood");
            faults.AddRange(garage.Faults);
        }
        using (var store = new Screen("Store"))
        {
            store.Run(1.5);
            store.Check("store");
            faults.AddRange(store.Faults);
        }
        using (var name = new Screen(NameEntryScene.Name))
        {
            name.Run(1.0);
            name.Check("name-entry");
            faults.AddRange(name.Faults);
        }
        // This scene is made here: a bare canvas with the settings panel already open, registered
        // through the callback before the constructor loads it by name.
        using (var settings = new Screen("Settings", register: e => e.Scenes.Register("Settings", g =>
               {
                   var canvas = UIFactory.Canvas(g, "Canvas");
                   SettingsPanelData.AddSettingsPanel(g, canvas.transform).Open();
               })))
        {
            settings.Run(0.5);
            settings.Check("settings");
            settings.Click("Reset Button");
            settings.Run(0.2);
            settings.Check("settings-reset");
            faults.AddRange(settings.Faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
