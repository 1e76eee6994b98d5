/*
 * Checks how a typed name becomes the stored player name and how the leaderboard cuts it for
 * display. NameEntry loads the entry scene in a seeded engine and hands back its saveUsername; the
 * tests fill the field, save by method call, button click or submit, and read the outcome from the
 * prefs, the debug log and the active scene. ScoreSetter gets a small hand-built scene instead,
 * and DisplayName is called without an engine. Whoever calls NameEntry owns the engine and
 * disposes it.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Online;

public class NameEntryTests
{
    static GameEngine NameEntry(out saveUsername save)
    {
        var e = new GameEngine(new EngineOptions { Seed = 7 });
        SceneCatalog.RegisterAll(e);
        // The save test expects to move on to position 2, which only means something if this scene
        // sits at position 1.
        Assert.Equal(NameEntryScene.Name, e.Scenes.NameAt(1));
        e.Scenes.LoadNow(NameEntryScene.Name);
        e.Frame(0.02);
        save = e.FindObjectOfType<saveUsername>()!;
        return e;
    }

    /// <summary>
    /// Control characters are dropped, blanks at the ends are trimmed, and the long name is cut to
    /// its first 20 characters.
    /// </summary>
    [Theory]
    [InlineData("Asha", "Asha")]
    [InlineData("Jean-Luc", "Jean-Luc")]
    [InlineData("Tab\tand\nbell\u0007", "Tabandbell")]
    [InlineData("A name far longer than the field allows", "A name far longer th")]
    [InlineData("   Ann-Marie  ", "Ann-Marie")]
    public void Saving_keeps_the_name_with_a_number_and_goes_on_to_position_2(string typed, string kept)
    {
        using var e = NameEntry(out var save);
        save.goNextandSave!.text = typed;
        e.Frame(0.02);
        save.SaveAndGo();
        string stored = e.Prefs.GetString(PlayerDataKeys.MyName);
        Assert.StartsWith(kept + " - ", stored);
        // Skips the three characters of the separator: for Asha the number starts at index 7.
        int number = int.Parse(stored[(kept.Length + 3)..]);
        Assert.InRange(number, 1000000, 99999998);
        Assert.Equal(1, e.Prefs.GetInt(PlayerDataKeys.OneTimeIntro));
        Assert.True(e.Debug.Contains(stored));
        e.Frame(0.02);
        Assert.Equal(2, e.Scenes.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData(" \t ")]
    public void An_empty_or_all_blank_field_does_nothing(string typed)
    {
        using var e = NameEntry(out var save);
        save.goNextandSave!.text = typed;
        e.Find("Go Next And Save")!.GetComponent<Button>()!.Click();
        // Gives a scene change time to happen; without this frame the scene check below could pass
        // too early.
        e.Frame(0.02);
        Assert.False(e.Prefs.HasKey(PlayerDataKeys.MyName));
        Assert.False(e.Prefs.HasKey(PlayerDataKeys.OneTimeIntro));
        Assert.Equal(NameEntryScene.Name, e.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void The_button_and_Enter_save_once_and_the_field_has_a_limit()
    {
        using var e = NameEntry(out var save);
        var field = save.goNextandSave!;
        Assert.Equal(saveUsername.NameLimit, field.characterLimit);
        field.ActivateInputField();
        field.Type("Ravi");
        field.Submit();
        Assert.StartsWith("Ravi - ", e.Prefs.GetString(PlayerDataKeys.MyName));
        // A second save would overwrite the pref unnoticed, so saves are counted by their log
        // lines.
        Assert.Equal(1, e.Debug.Entries.Count(l => l.Text.StartsWith("Ravi - ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ScoreSetter_stores_even_an_empty_name_and_opens_the_leaderboard()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 3 });
        ScoreSetter setter = null!;
        LeaderboardScript board = null!;
        GameObject nameUi = null!, boardUi = null!;
        e.Scenes.Register("T", x =>
        {
            nameUi = x.CreateObject("Name UI");
            boardUi = x.CreateObject("Board UI");
            boardUi.SetActive(false);
            var holder = x.CreateObject("Leaderboard");
            board = holder.AddComponent<LeaderboardScript>();
            // The board starts disabled and its UI hidden, so the checks at the end prove that
            // Store switched them.
            board.enabled = false;
            setter = nameUi.AddComponent<ScoreSetter>();
            setter.UserName = x.CreateObject("Name", nameUi.transform).AddComponent<InputField>();
            setter.Score = x.CreateObject("Score", nameUi.transform).AddComponent<InputField>();
            setter.Leaderscript = board;
            setter.userNameUI = nameUi;
            setter.LeaderBoardUI = boardUi;
        });
        e.Scenes.LoadNow("T");
        setter.Score!.text = "1200";
        setter.Store();
        Assert.Matches(@"^ - \d{7,8}$", e.Prefs.GetString(PlayerDataKeys.MyName));
        Assert.Equal("1200", e.Prefs.GetString(PlayerDataKeys.MyScore));
        Assert.True(board.enabled);
        Assert.False(nameUi.activeSelf);
        Assert.True(boardUi.activeSelf);
    }

    /// <summary>
    /// The cut falls at the last dash followed by a number, and the blank before that dash stays:
    /// "A - B - 12" gives "A - B ". With x1 after the dash nothing is cut.
    /// </summary>
    [Theory]
    [InlineData("Ann-Marie - 4711", "Ann-Marie ")]
    [InlineData("Asha - 1234567", "Asha ")]
    [InlineData("A - B - 12", "A - B ")]
    [InlineData("NoSuffix", "NoSuffix")]
    [InlineData("Dash - x1", "Dash - x1")]
    [InlineData("", "")]
    public void The_shown_name_is_everything_before_the_number_the_game_appends(string stored, string shown) =>
        Assert.Equal(shown, LeaderboardRecords.DisplayName(stored));
}
