using System.Globalization;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;
using Tarvik.Engine.Core;
using Tarvik.Game.Content.Music;
using Tarvik.Game.Content.Sounds;

namespace Tarvik.Game.Content.Story;

/// <summary>One line of the story's script: the sound source that speaks it, its language, when it starts in that clip, and the words.</summary>
public readonly record struct NarrationLine(int Source, string Language, float Offset, string Text);

/// <summary>
/// The story's recorded narration and script (assets/story, made by tools/story-voice/generate.sh) and its music and
/// effects. Loaded or rendered once per process: the media never change while the game runs.
/// </summary>
public static class StoryMedia
{
    public const string English = "English", Hindi = "Hindi";
    public const string ScriptFile = "narration.tsv";

    /// <summary>The sound sources that carry narration, in the order of the English clip list.</summary>
    public static readonly int[] NarrationSources = [0, 1, 3, 4, 5, 7, 8, 9, 10];

    /// <summary>Where the narration files are: beside the game's binaries.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "story");

    static readonly object Gate = new();
    static readonly Dictionary<string, AudioClip> Clips = new();
    static IReadOnlyList<NarrationLine>? _script;

    /// <summary>The script's lines in table order; empty (with the error logged) when the file is missing or bad.</summary>
    public static IReadOnlyList<NarrationLine> Script(GameEngine e)
    {
        lock (Gate)
        {
            if (_script != null) return _script;
            string path = Path.Combine(Folder, ScriptFile);
            try
            {
                _script = Parse(File.ReadAllLines(path));
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or FormatException)
            {
                e.Debug.LogError($"story script {path}: {x.Message}");
                return [];
            }
            return _script;
        }
    }

    /// <summary>Reads "source, language, offset, text" lines separated by tabs; "#" starts a comment line.</summary>
    public static List<NarrationLine> Parse(IEnumerable<string> lines)
    {
        var list = new List<NarrationLine>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            if (raw.Length == 0 || raw[0] == '#') continue;
            var f = raw.Split('\t');
            if (f.Length != 4 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int src)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || f[3].Length == 0)
                throw new FormatException($"line {n}: expected source, language, offset and text separated by tabs");
            list.Add(new NarrationLine(src, f[1], at, f[3]));
        }
        return list;
    }

    /// <summary>The narration clip of a sound source in a language; a silent clip (with the error logged) when its file is missing.</summary>
    public static AudioClip Narration(GameEngine e, int source, string language)
    {
        string name = $"narration-{source.ToString(CultureInfo.InvariantCulture)}-{language}.wav";
        return VoiceFiles.Load(e, Path.Combine(Folder, name), $"Narration {source} {language}", "story narration", 16000);
    }

    static AudioClip Cached(string key, Func<AudioClip> make)
    {
        lock (Gate)
        {
            if (!Clips.TryGetValue(key, out var c)) Clips[key] = c = make();
            return c;
        }
    }

    public static AudioClip Score() => Cached("score", StoryScore.Render);
    public static AudioClip Ambience() => Cached("ambience", StoryEffects.NightAmbience);
    public static AudioClip Whoosh() => Cached("whoosh", StoryEffects.Whoosh);
    public static AudioClip LightSwitch() => Cached("switch", StoryEffects.LightSwitch);
    public static AudioClip Reveal() => Cached("reveal", StoryEffects.Reveal);
    public static AudioClip Shot() => Cached("shot", SoundEffects.Shot);
    public static AudioClip Rumble() => Cached("rumble", SoundEffects.RumbleLoop);
    public static AudioClip MeteorStrike() => Cached("strike", StoryEffects.MeteorStrike);
    public static AudioClip EngineStart() => Cached("engine", StoryEffects.EngineStart);
    public static AudioClip DriveWind() => Cached("wind", StoryEffects.DriveWind);
}
