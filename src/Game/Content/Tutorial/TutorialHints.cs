using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Content.Tutorial;

/// <summary>
/// The tutorial's spoken hints (assets/tutorial, made by tools/tutorial-voice/generate.sh) with their written words,
/// in English or Hindi. Loaded once per process: the recordings never change while the game runs.
/// </summary>
public static class TutorialHints
{
    public const string FollowPath = "follow-path", AvoidTrees = "avoid-trees", HitDeer = "hit-deer";
    public const string English = "English", Hindi = "Hindi";
    public const string TableFile = "hints.tsv";

    /// <summary>Where the recordings are: beside the game's binaries.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "tutorial");

    static readonly object Gate = new();
    static Dictionary<(string, string), string>? _words;

    /// <summary>English unless the player chose Hindi.</summary>
    public static string LanguageOf(string stored) => stored == Hindi ? Hindi : English;

    /// <summary>The spoken hint; a short silent clip (with the error logged) when its recording is missing or damaged.</summary>
    public static AudioClip Clip(GameEngine e, string hint, string language) =>
        VoiceFiles.Load(e, Path.Combine(Folder, $"hint-{hint}-{language}.wav"), $"Hint {hint} {language}", "tutorial hint", 1600);

    /// <summary>The words of a hint as the table has them; the hint's name when the table lacks it.</summary>
    public static string Words(GameEngine e, string hint, string language)
    {
        lock (Gate)
        {
            if (_words == null)
            {
                string path = Path.Combine(Folder, TableFile);
                try { _words = Parse(File.ReadAllLines(path)); }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException or FormatException)
                {
                    e.Debug.LogError($"tutorial hints {path}: {x.Message}");
                    return hint;
                }
            }
            return _words.TryGetValue((hint, language), out var w) ? w : hint;
        }
    }

    /// <summary>Reads "hint, language, words" lines separated by tabs; "#" starts a comment line.</summary>
    public static Dictionary<(string, string), string> Parse(IEnumerable<string> lines)
    {
        var table = new Dictionary<(string, string), string>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            if (raw.Length == 0 || raw[0] == '#') continue;
            var f = raw.Split('\t');
            if (f.Length != 3 || f[0].Length == 0 || f[2].Length == 0)
                throw new FormatException($"line {n}: expected hint, language and words separated by tabs");
            table[(f[0], f[1])] = f[2];
        }
        return table;
    }
}
