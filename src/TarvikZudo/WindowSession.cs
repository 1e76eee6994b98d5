using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game.Scenes;

namespace TarvikZudo;

/// <summary>Plays the game in a window.</summary>
internal static class WindowSession
{
    public static int Run(LaunchOptions l, Settings settings)
    {
        var engine = new GameEngine(new EngineOptions
        {
            Seed = l.Seed ?? Environment.TickCount,
            Settings = settings,
            LogToConsole = true,
            Headless = false,
        });
        try
        {
            SceneCatalog.RegisterAll(engine);
            string scene = l.Scene ?? engine.Scenes.NameAt(0);
            if (engine.Scenes.IndexOf(scene) < 0)
                throw new CliException($"unknown scene \"{scene}\" (the build list has: {string.Join(", ", engine.Scenes.Names.Select(n => $"\"{n}\""))})");

            DataDirectory.Open(engine, l.DataDir);
            DataDirectory.WritePrefs(engine, l.Prefs);
            DesktopPlatform.Install(engine, l.DataDir);
            engine.Scenes.LoadNow(scene);
            return DesktopHost.Run(engine, new DesktopOptions
            {
                Width = l.Width,
                Height = l.Height,
                Fullscreen = l.Fullscreen,
                ScreenshotPath = l.ScreenshotPath,
                ScreenshotAt = l.ScreenshotAt ?? 0,
                DataDir = l.DataDir,
                Title = "Tarvik Zudo",
            });
        }
        finally
        {
            engine.Dispose();
        }
    }
}
