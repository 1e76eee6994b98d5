using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Game.Content.Music;

namespace Tarvik.Game.Content.Sounds;

/// <summary>
/// Every clip of the game by name, synthesized the first time it is asked for and then kept for the engine's life,
/// so scenes that come and go share one copy of each sound.
/// </summary>
public sealed class SoundLibrary
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    ContentWarmup? _warmup;

    /// <summary>The library of <paramref name="engine"/>.</summary>
    public static SoundLibrary Of(GameEngine engine)
    {
        var lib = engine.Shared<SoundLibrary>();
        lib._warmup ??= ContentWarmup.Of(engine);
        return lib;
    }

    /// <summary>Whether the library can make a clip of that name.</summary>
    public static bool Knows(string name) =>
        name == SoundNames.MainTheme || name == SoundNames.StoryScore || name == SoundNames.GarageMusic
        || BuiltInLoop(name) != null || name == SoundNames.RumbleLoop || Contains(SoundNames.Effects, name);

    /// <summary>The clip of that name (see <see cref="SoundNames"/>); throws for a name the library cannot make.</summary>
    public AudioClip Get(string name) => Get(name, () => Render(name));

    /// <summary>A world's round loop, made by its own renderer the first time.</summary>
    public AudioClip Get(RoundLoop loop) => Get(loop.ClipName, loop.Render);

    AudioClip Get(string name, Func<AudioClip> render)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = SharedContent.Enabled ? SharedContent.Get(WarmupKey(name), render)
            : _warmup != null ? _warmup.Take(WarmupKey(name), render) : render();
        _clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// Starts synthesizing the named clips on worker threads (synthesis is pure computation), so their first
    /// <see cref="Get"/> finds them made or waits only for the rest. Made and unknown names are skipped.
    /// </summary>
    public void Prepare(IReadOnlyList<string> names)
    {
        if (_warmup == null) return;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            if (_clips.ContainsKey(name) || !Knows(name)) continue;
            _warmup.Prepare(WarmupKey(name), () => Render(name));
        }
    }

    /// <summary>Starts synthesizing a world's round loop on a worker thread, unless it is made or on its way.</summary>
    public void Prepare(RoundLoop loop)
    {
        if (_warmup == null || _clips.ContainsKey(loop.ClipName)) return;
        _warmup.Prepare(WarmupKey(loop.ClipName), loop.Render);
    }

    static string WarmupKey(string name) => "Sound/" + name;

    static AudioClip Render(string name) => name switch
    {
        SoundNames.MainTheme => MainTheme.Render(),
        SoundNames.StoryScore => StoryScore.Render(),
        // The garage's own render is shared by the garage and the store.
        SoundNames.GarageMusic => GarageMusic.Clip(),
        _ => BuiltInLoop(name)?.Render() ?? SoundEffects.Render(name),
    };

    // The built-in world whose round loop has that name.
    static RoundLoop? BuiltInLoop(string name)
    {
        foreach (var w in Worlds.WorldThemes.All) if (w.Music.ClipName == name) return w.Music;
        return null;
    }

    /// <summary>The round loop of <paramref name="world"/>.</summary>
    public AudioClip RoundMusicOf(Worlds.WorldTheme world) => Get(world.Music);

    /// <summary>The round loop of built-in world 1, 2 or 3.</summary>
    public AudioClip RoundMusicOf(int world) => RoundMusicOf(Worlds.WorldThemes.All[world - 1]);

    /// <summary>Whether the clip has been made already.</summary>
    public bool IsMade(string name) => _clips.ContainsKey(name);

    static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return true;
        return false;
    }
}
