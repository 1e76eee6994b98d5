/*
 * Compares UI that is created during play with text files in the Built folder, and checks the
 * replay badge's wording in both languages. For the comparison, Build adds one named piece to an
 * empty engine and the resulting object tree is dumped and matched against its file. The wording
 * test instead runs a real scene headlessly, because the language comes from the saved settings.
 */
using System.Runtime.CompilerServices;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Replays;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.SceneTrees;

/// <summary>
/// The pieces of UI made while the game runs (outside any scene's build) make exactly the tree kept in Built/,
/// as the scenes do; TARVIK_WRITE_SCENE_SNAPSHOTS=1 rewrites the files after a deliberate change.
/// </summary>
public class RuntimeUiSnapshotTests
{
    /// <summary>
    /// Each name serves as the case label in Build and as part of the kept file's name, so a new
    /// piece needs all three.
    /// </summary>
    public static TheoryData<string> Pieces() => ["FPS readout", "Replay badge", "Pickup countdown"];

    static void Build(GameEngine e, string piece)
    {
        switch (piece)
        {
            case "FPS readout":
                FpsReadout.Add(e);
                break;
            case "Replay badge":
                ReplayBadge.Show(e, () => "Replay");
                break;
            case "Pickup countdown":
                // No scene has been loaded to provide the canvas that the countdown tag goes by,
                // so it is created here before the pickup.
                UIFactory.Canvas(e, CountdownTag.CanvasName, 5);
                var pickup = e.CreateObject("Nitro Bottle");
                pickup.AddComponent<PowerUpTime>();
                pickup.AddComponent<CountdownTag>();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_made_in_play_builds_the_tree_kept_for_it(string piece)
    {
        // No scene is loaded and no frame is run, so the dump holds just what Build made, in its
        // initial state.
        using var e = new GameEngine();
        Build(e, piece);
        string actual = SceneTreeDump.Write(e);
        string file = Path.Combine(Folder(), $"Runtime {piece}.txt");
        // In write mode the test stores the new tree and returns without comparing, so a pass then
        // says nothing about correctness.
        if (Environment.GetEnvironmentVariable("TARVIK_WRITE_SCENE_SNAPSHOTS") == "1")
        {
            File.WriteAllText(file, actual);
            return;
        }
        Assert.True(File.Exists(file), $"no kept tree for {piece}");
        // Only the file's line endings are normalised, so a checkout that converts them still
        // matches the dump's plain newlines.
        Assert.Equal(File.ReadAllText(file).ReplaceLineEndings("\n"), actual);
    }

    /// <summary>
    /// The status is passed in English and translated for display; a speed such as "2x" is carried
    /// over unchanged.
    /// </summary>
    [Theory]
    [InlineData("English", "Replay", "Replay")]
    [InlineData("English", "Replay paused", "Replay paused")]
    [InlineData("Hindi", "Replay", "रीप्ले")]
    [InlineData("Hindi", "Replay 2x", "रीप्ले 2x")]
    [InlineData("Hindi", "Replay ended", "रीप्ले खत्म")]
    public void The_replay_badge_says_the_players_state_in_the_recordings_language(string language, string status, string shown)
    {
        string? text = null;
        // The badge is added once the scene has loaded, unless one is already there, and its text
        // is read just before the run ends.
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll,
            Scene = "1st Menu",
            Seconds = 0.1,
            Prefs = [new PrefSetting(PlayerDataKeys.Language, language)],
            SceneLoaded = (e, _) => { if (e.Find(ReplayBadge.ObjectName) == null) ReplayBadge.Show(e, () => status); },
            RunEnding = e => text = e.Find(ReplayBadge.ObjectName)!.GetComponent<ReplayBadge>()!.Label!.text,
        });
        Assert.Equal(shown, text);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the folder lies beside the source
    /// rather than in the build output, and rewritten trees show up in the diff.
    /// </summary>
    static string Folder([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "Built");
}
