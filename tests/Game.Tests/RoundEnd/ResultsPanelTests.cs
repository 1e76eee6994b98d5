/*
 * Checks the results panel, ScoreDisplayer, apart from a real round, and the text format of the
 * distance line. Build makes a small scene with a score keeper and a switched-off panel; the test
 * sets the round's gains and then activates the panel. From then on the test follows the real-time
 * clock while changing the game's time scale, to show that the countdown ignores it.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.RoundEnd;

public class ResultsPanelTests
{
    const double F = RoundEndWorld.Frame;

    /// <summary>
    /// Apart from the engine, the fields are filled by the scene builder during LoadNow, so they
    /// are null until Build has loaded the room.
    /// </summary>
    sealed class Panel
    {
        public GameEngine E = null!;
        public ScoreKeeper Keeper = null!;
        public ScoreDisplayer Shows = null!;
        public GameObject Button = null!;
    }

    static Panel Build()
    {
        var p = new Panel { E = new GameEngine(new EngineOptions { Seed = 1 }) };
        p.E.Scenes.Register("Results Room", e =>
        {
            var keeperGo = e.CreateObject(KeyChecker.KeeperName);
            p.Keeper = keeperGo.AddComponent<ScoreKeeper>();
            p.Keeper.TotalLife = 100f;
            var canvas = UIFactory.Canvas(e, "Results");
            p.Shows = canvas.gameObject.AddComponent<ScoreDisplayer>();
            p.Shows.scoreKeeper = p.Keeper;
            Text L(string n) => UIFactory.Label(UIFactory.Fill(canvas.transform, n), "", 40, Color.white);
            p.Shows.Score = L("Score");
            p.Shows.Coins = L("Coins");
            p.Shows.Kills = L("Kills");
            p.Shows.PlayAgainText = L("Play Again");
            p.Button = e.CreateObject("Play Again Button", canvas.transform);
            p.Button.SetActive(false);
            p.Shows.PlayAgainButton = p.Button;
            // Switched off last, so the panel stays idle through the first frames and pays out
            // only when the test turns it on, after the keeper's numbers are set.
            canvas.gameObject.SetActive(false);
        });
        p.E.Scenes.LoadNow("Results Room");
        p.E.Frame(F);
        return p;
    }

    [Fact]
    public void The_countdown_runs_in_real_seconds_whatever_the_time_scale_does_and_the_totals_are_added_once()
    {
        var p = Build();
        p.E.Prefs.SetInt(PlayerDataKeys.TotalCoins, 40);
        p.Keeper.CoinCollected = 12;
        p.Keeper.BloodGain = 5;
        p.E.Frame(F);
        // Holds the slow motion that a round's end would leave behind; activating the panel must
        // lift it at once, before another frame runs.
        p.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        p.Shows.gameObject.SetActive(true);
        Assert.Equal(1f, p.E.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, p.E.Time.fixedDeltaTime);
        p.E.Frame(F);
        Assert.Equal(("12", "5"), (p.Shows.Coins!.text, p.Shows.Kills!.text));
        // 40 saved plus 12 collected gives 52.
        Assert.Equal(52, p.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.Equal(5, p.E.Prefs.GetInt(PlayerDataKeys.TotalBlood)); // a missing total counts as 0

        // Each real second one step, while the game clock runs slow, stops or races.
        float[] scales = { 0f, 0.2f, 3f, 0f, 1f };
        var labels = new List<string>();
        // Step s is read at s + 1.05 s after this point; the extra 0.05 s, three frames, lets the
        // label change before it is read.
        double start = p.E.Time.realtimeSinceStartupAsDouble;
        for (int s = 0; s < 5; s++)
        {
            p.E.Time.timeScale = scales[s];
            while (p.E.Time.realtimeSinceStartupAsDouble - start < s + 1.05) p.E.Frame(F);
            labels.Add(p.Shows.PlayAgainText!.text);
        }
        Assert.Equal(new[] { "4s", "3s", "2s", "1s", "0s" }, labels);
        Assert.False(p.Button.activeSelf);
        // The button comes one second after "0s", and here with the game clock stopped, so its
        // wait must also run on real time.
        p.E.Time.timeScale = 0f;
        while (p.E.Time.realtimeSinceStartupAsDouble - start < 6.05) p.E.Frame(F);
        Assert.True(p.Button.activeSelf);

        // Switched off and on again, the panel does not pay out a second time.
        p.Shows.gameObject.SetActive(false);
        p.Shows.gameObject.SetActive(true);
        p.E.RunSeconds(1, F);
        Assert.Equal(52, p.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.Equal(5, p.E.Prefs.GetInt(PlayerDataKeys.TotalBlood));
    }

    /// <summary>
    /// Covers a whole number without a decimal, rounding up (12.46 to 12.5), a value that rounds to
    /// plain 0 and one that already has one decimal.
    /// </summary>
    [Theory]
    [InlineData(63f, "d = <i><b>63</b>m</i>")]
    [InlineData(12.46f, "d = <i><b>12.5</b>m</i>")]
    [InlineData(0.04f, "d = <i><b>0</b>m</i>")]
    [InlineData(7.3f, "d = <i><b>7.3</b>m</i>")]
    public void The_distance_line_shows_at_most_one_decimal_in_bold_italics(float metres, string line) =>
        Assert.Equal(line, FinalScoreUI.Line(metres));
}
