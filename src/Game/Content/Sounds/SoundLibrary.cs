using Tarvik.Engine.Audio;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Game.Content.Music;

namespace Tarvik.Game.Content.Sounds;

/// <summary>
/// Every clip of the game by name, synthesized the first time it is asked for and then kept for the engine's life,
/// so scenes that come and go share one copy of each sound.
/// </summary>
public sealed class SoundLibrary
{
    // Every clip by name, kept in the engine's content library.
    static readonly ContentKeys<string, AudioClip> Clips = new("Sound/", Render, shareable: true);
    // A world's round loop, made by its own renderer under the same name.
    static readonly NamedContentKeys<AudioClip> Loops = new("Sound/", shareable: true);

    ContentLibrary _content = null!;

    /// <summary>The library of <paramref name="engine"/>.</summary>
    public static SoundLibrary Of(GameEngine engine)
    {
        var lib = engine.Shared<SoundLibrary>();
        lib._content ??= engine.Content;
        return lib;
    }

    /// <summary>Whether the library can make a clip of that name.</summary>
    public static bool Knows(string name) =>
        name == SoundNames.MainTheme || name == SoundNames.StoryScore || name == SoundNames.GarageMusic
        || BuiltInLoop(name) != null || name == SoundNames.RumbleLoop || Contains(SoundNames.Effects, name);

    /// <summary>The clip of that name (see <see cref="SoundNames"/>); throws for a name the library cannot make.</summary>
    public AudioClip Get(string name) => _content.Get(Clips[name]);

    /// <summary>A world's round loop, made by its own renderer the first time.</summary>
    public AudioClip Get(RoundLoop loop) => _content.Get(Loops.Of(loop.ClipName, loop.Render));

    /// <summary>
    /// Starts synthesizing the named clips on worker threads (synthesis is pure computation), so their first
    /// <see cref="Get"/> finds them made or waits only for the rest. Made and unknown names are skipped.
    /// </summary>
    public void Prepare(IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
            if (Knows(names[i])) _content.Prepare(Clips[names[i]]);
    }

    /// <summary>Starts synthesizing a world's round loop on a worker thread, unless it is made or on its way.</summary>
    public void Prepare(RoundLoop loop) => _content.Prepare(Loops.Of(loop.ClipName, loop.Render));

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
    public bool IsMade(string name) => Knows(name) && _content.Has(Clips[name]);

    static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return true;
        return false;
    }
}
