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
        || name == SoundNames.RoundMusic1 || name == SoundNames.RoundMusic2 || name == SoundNames.RoundMusic3
        || name == SoundNames.RumbleLoop || Contains(SoundNames.Effects, name);

    /// <summary>The clip of that name (see <see cref="SoundNames"/>); throws for a name the library cannot make.</summary>
    public AudioClip Get(string name) => _content.Get(Clips[name]);

    /// <summary>
    /// Starts synthesizing the named clips on worker threads (synthesis is pure computation), so their first
    /// <see cref="Get"/> finds them made or waits only for the rest. Made and unknown names are skipped.
    /// </summary>
    public void Prepare(IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
            if (Knows(names[i])) _content.Prepare(Clips[names[i]]);
    }

    static AudioClip Render(string name) => name switch
    {
        SoundNames.MainTheme => MainTheme.Render(),
        SoundNames.StoryScore => StoryScore.Render(),
        SoundNames.RoundMusic1 => RoundMusic.Render(1),
        SoundNames.RoundMusic2 => RoundMusic.Render(2),
        SoundNames.RoundMusic3 => RoundMusic.Render(3),
        // The garage's own render is shared by the garage and the store.
        SoundNames.GarageMusic => GarageMusic.Clip(),
        _ => SoundEffects.Render(name),
    };

    /// <summary>The round loop of world 1, 2 or 3.</summary>
    public AudioClip RoundMusicOf(int world) => Get(SoundNames.RoundMusic(world));

    /// <summary>Whether the clip has been made already.</summary>
    public bool IsMade(string name) => Knows(name) && _content.Has(Clips[name]);

    static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return true;
        return false;
    }
}
