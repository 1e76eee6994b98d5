using System.Runtime.CompilerServices;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;
using Texts = Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Tests.SceneTrees;

/// <summary>
/// Every scene of the build list, in both languages, builds exactly the tree kept in Built/: names, placement,
/// rectangles, colours, texts and every component field. A deliberate change to a screen rewrites the files with
/// TARVIK_WRITE_SCENE_SNAPSHOTS=1 and shows in the diff.
/// </summary>
public class BuiltScenesSnapshotTests
{
    const string WriteSwitch = "TARVIK_WRITE_SCENE_SNAPSHOTS";

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        using var e = new GameEngine();
        SceneCatalog.RegisterAll(e);
        foreach (var name in e.Scenes.Names)
            foreach (var language in new[] { Texts.English, Texts.Hindi })
                data.Add(name, language);
        return data;
    }

    /// <summary>The scene's tree as built, before its first frame.</summary>
    public static string Dump(string scene, string language)
    {
        string? dump = null;
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll,
            Scene = scene,
            Seconds = 0,
            Seed = 1,
            Prefs = [new PrefSetting(PlayerDataKeys.Language, language)],
            RunEnding = e => dump = SceneTreeDump.Write(e),
        });
        return dump!;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_builds_the_tree_kept_for_it(string scene, string language)
    {
        string actual = Dump(scene, language);
        string file = Path.Combine(Folder(), $"{scene}.{language}.txt");
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
        {
            Directory.CreateDirectory(Folder());
            File.WriteAllText(file, actual);
            return;
        }
        Assert.True(File.Exists(file), $"no kept tree for {scene} ({language}); write it with {WriteSwitch}=1");
        string expected = File.ReadAllText(file).ReplaceLineEndings("\n");
        if (expected == actual) return;
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        int line = 0;
        while (line < want.Length && line < got.Length && want[line] == got[line]) line++;
        Assert.Fail($"{scene} ({language}) differs from {file} at line {line + 1}:\n  kept:  {(line < want.Length ? want[line] : "<end>")}\n  built: {(line < got.Length ? got[line] : "<end>")}");
    }

    static string Folder([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "Built");
}
