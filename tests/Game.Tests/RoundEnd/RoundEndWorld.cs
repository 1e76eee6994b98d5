using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.RoundEnd;

/// <summary>"1st Main" as the game builds it, with the handles the round-end tests use.</summary>
internal sealed class RoundEndWorld
{
    public const double Frame = 1.0 / 60;
    public const string Round = "1st Main";
    public const string Window = "GameOverCanvas(Clone)";

    public readonly GameEngine E;

    public RoundEndWorld(int keys = 0, int coins = 0, int blood = 0, int seed = 3, Action<GameEngine>? before = null)
    {
        E = new GameEngine(new EngineOptions { Seed = seed });
        before?.Invoke(E);
        E.Screen.width = 540;
        E.Screen.height = 960;
        E.Prefs.SetInt(PlayerDataKeys.TotalKeys, keys);
        E.Prefs.SetInt(PlayerDataKeys.TotalCoins, coins);
        E.Prefs.SetInt(PlayerDataKeys.TotalBlood, blood);
        SceneCatalog.RegisterAll(E);
        E.Scenes.LoadNow(Round);
        E.Frame(Frame);
    }

    public GameObject Car => E.FindIncludingInactive("Player")!;
    public FauxGravityBody Body => Car.GetComponent<FauxGravityBody>()!;
    public ScoreKeeper Keeper => E.Find(KeyChecker.KeeperName)!.GetComponent<ScoreKeeper>()!;
    public GameObject? WindowObject => E.Find(Window);
    public GameOverType? Type => WindowObject?.GetComponent<GameOverType>();
    public KeyChecker? Keys => WindowObject?.GetComponent<KeyChecker>();

    /// <summary>The car's life drops below zero; the next frame ends the round.</summary>
    public void Die()
    {
        Keeper.Life = -1f;
        E.Frame(Frame);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> until, double seconds)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (until()) return true;
            E.Frame(Frame);
        }
        return until();
    }

    /// <summary>Clicks the first active button on the object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var b = E.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no active button \"{name}\"");
        Assert.True(b.Click(), $"\"{name}\" did not take the click");
    }

    public string? Label(string buttonName) => E.Find(buttonName)?.GetComponentInChildren<Text>()?.text;
}
