using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Guidance;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Garage;

/// <summary>An engine with the garage, the store and small stand-in menu and round scenes, stepped at 60 frames a second.</summary>
internal sealed class GarageFixture : IDisposable
{
    public const double Dt = 1.0 / 60.0;
    public readonly GameEngine E;

    public GarageFixture(Action<GameEngine>? prefs = null, bool withRound = false)
    {
        E = new GameEngine(new EngineOptions { Seed = 1 });
        prefs?.Invoke(E);
        Register(E, withRound);
    }

    /// <summary>
    /// The garage and the store, stand-in world menus (the guidance's wallet grant, a garage control and a play
    /// control, as a world menu carries them) and, when asked, the first world's round.
    /// </summary>
    public static void Register(GameEngine engine, bool withRound)
    {
        GarageScene.Register(engine);
        StoreScene.Register(engine);
        foreach (var menu in new[] { "1st Menu", "3rd Menu" })
            engine.Scenes.Register(menu, e =>
            {
                GuidanceSceneData.AddToMenu(e);
                var canvas = e.CreateObject("Menu Canvas");
                canvas.AddComponent<Canvas>();
                GarageDoor.AddToMenu(e, canvas.transform, new(1f, 0f), new(-120f, 120f));
                var play = e.CreateObject("Play Button", canvas.transform);
                play.AddComponent<RectTransform>();
                var loader = play.AddComponent<SceneLoad>();
                loader.SceneName = menu.Replace("Menu", "Main", StringComparison.Ordinal);
                play.AddComponent<Button>().onClick.AddCall(loader, nameof(SceneLoad.LoadScener));
            });
        if (withRound) RoundScene.Register(engine, Content.Worlds.WorldThemes.Meadow);
    }

    public static GarageFixture InGarage(Action<GameEngine>? prefs = null)
    {
        var f = new GarageFixture(prefs);
        f.E.Scenes.LoadNow(GarageScene.Name);
        f.E.RunFrames(1, Dt);
        return f;
    }

    public StartShatter Showroom => E.FindObjectOfType<StartShatter>()!;
    public GetCarDetails Details => E.FindObjectOfType<GetCarDetails>()!;
    public FirstTimeGame Guide => E.FindObjectOfType<FirstTimeGame>()!;
    public PlayerPrefsView Prefs => new(E);

    public GameObject Obj(string name) => E.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public bool Shown(string name) => Obj(name).activeInHierarchy;
    public Button ButtonOf(string name) => Obj(name).GetComponent<Button>()!;

    /// <summary>Taps the named control and runs one frame.</summary>
    public void Click(string name)
    {
        var b = E.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no active control '{name}'");
        Assert.True(b.Click(), $"'{name}' did not take the tap");
        E.RunFrames(1, Dt);
    }

    public void Frames(int n) => E.RunFrames(n, Dt);
    public void Seconds(double s) => E.RunSeconds(s, Dt);

    /// <summary>Moves the showroom to a car of the class on show without the shatter's wait.</summary>
    public void ShowCar(int index)
    {
        var s = Showroom;
        while (s.CarIndex < index) { s.Next(); Seconds(0.55); }
        while (s.CarIndex > index) { s.ReverseExplosion(); Frames(1); }
        Frames(1);
    }

    public IEnumerable<LogEntry> Errors => E.Debug.Entries.Where(l => l.Level == LogLevel.Error);

    public void Dispose() => E.Dispose();
}

/// <summary>Short reads of the player-data store.</summary>
internal readonly struct PlayerPrefsView(GameEngine e)
{
    public int Int(string key) => e.Prefs.GetInt(key);
    public string Text(string key) => e.Prefs.GetString(key);
    public int Coins => e.Prefs.GetInt(PlayerDataKeys.TotalCoins);
    public int Blood => e.Prefs.GetInt(PlayerDataKeys.TotalBlood);
    public int Stage => e.Prefs.GetInt(PlayerDataKeys.FirstTimeInt);
}
