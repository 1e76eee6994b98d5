using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Game.Content.Sounds;

namespace Tarvik.Game.Presentation;

/// <summary>
/// Scene data for sound: the shared sound player, the click binder, the round's music, the hit sound and the one-shot
/// sound templates, each wired to the game's mixer groups and to clips of the sound library.
/// </summary>
public static class AudioSceneData
{
    public const string AudioManagerName = "Audio Manager";
    public const string ClickBinderName = "Button Sound";
    public const string ClickSoundName = "Click Sound";
    /// <summary>Tag of the round's hit sound, which the car's body finds at start.</summary>
    public const string DashSoundTag = "Dash Sound Effect";

    /// <summary>
    /// A shared sound player with "MainTheme" and "Click", both through the music group. Place one in every scene that
    /// may come first; all but the first remove themselves. The theme plays on through every later scene, so by default
    /// it plays once through rather than repeating under the rounds', garage's and story's own music.
    /// </summary>
    public static AudioManager AddAudioManager(GameEngine e, bool loopTheme = false)
    {
        var lib = SoundLibrary.Of(e);
        var go = e.CreateObject(AudioManagerName);
        var player = go.AddComponent<AudioManager>();
        player.mixerGroup = GameAudio.Of(e).Music;
        player.sounds =
        [
            new Sound { name = AudioManager.MainTheme, clip = lib.Get(SoundNames.MainTheme), volume = 0.6f, pitch = 1f, loop = loopTheme },
            new Sound { name = AudioManager.Click, clip = lib.Get(SoundNames.Click), volume = 0.8f, volumeVariance = 0.1f, pitch = 1f, pitchVariance = 0.1f },
        ];
        return player;
    }

    /// <summary>The click binder with its click sound template; when one already lives, that one is returned and none is made.</summary>
    public static buttonSound AddClickBinder(GameEngine e)
    {
        var existing = e.FindObjectOfType<buttonSound>(includeInactive: true);
        if (existing != null) return existing;
        var go = e.CreateObject(ClickBinderName);
        var binder = go.AddComponent<buttonSound>();
        binder.ButtonSound = OneShot(e, ClickSoundName, SoundNames.Click, 0.8f);
        return binder;
    }

    /// <summary>A one-shot sound template: plays its clip once when copied and removes the copy when done.</summary>
    public static GameObject OneShot(GameEngine e, string templateName, string soundName, float volume = 1f)
    {
        var t = e.CreateTemplate(templateName);
        var ender = t.AddComponent<SoundEffectEnder>();
        ender.SoundSource = EffectSource(e, t, soundName, volume);
        return t;
    }

    /// <summary>The nitro sound template: starts when copied; its <see cref="NitroSoundScript.EndTime"/> is set by the car.</summary>
    public static GameObject NitroSound(GameEngine e, float volume = 1f)
    {
        var t = e.CreateTemplate("Nitro Sound");
        var source = EffectSource(e, t, SoundNames.Nitro, volume);
        source.playOnAwake = true;
        t.AddComponent<NitroSoundScript>().nitroSound = source;
        return t;
    }

    /// <summary>A struck creature's scream template: each copy plays one of the yelps at random and removes itself.</summary>
    public static GameObject ScreamSound(GameEngine e, float volume = 0.9f)
    {
        var lib = SoundLibrary.Of(e);
        var t = e.CreateTemplate("Scream Sound");
        var source = t.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = volume;
        source.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        var scream = t.AddComponent<DeleteAfterSomeTime>();
        var clips = new AudioClip[SoundNames.Yelps.Count];
        for (int i = 0; i < clips.Length; i++) clips[i] = lib.Get(SoundNames.Yelps[i]);
        scream.screamClips = clips;
        return t;
    }

    /// <summary>
    /// The round's hit sound: a silent scene object named "Dash Effect Null", tagged "Dash Sound Effect", whose copies
    /// play the hit and remove themselves.
    /// </summary>
    public static GameObject AddDashEffect(GameEngine e, float volume = 1f)
    {
        var go = e.CreateObject(SoundEffectEnder.SilentName);
        go.tag = DashSoundTag;
        go.AddComponent<SoundEffectEnder>().SoundSource = EffectSource(e, go, SoundNames.Hit, volume);
        return go;
    }

    /// <summary>The round's music, "Background Audio", playing <paramref name="world"/>'s loop at the normal 0.8.</summary>
    public static BackgroundMusicScript AddBackgroundMusic(GameEngine e, Content.Worlds.WorldTheme world)
    {
        var source = AddMusic(e, BackgroundMusicScript.ObjectName, SoundLibrary.Of(e).RoundMusicOf(world), 0.8f, true);
        return source.gameObject.AddComponent<BackgroundMusicScript>();
    }

    /// <summary>The round's music of built-in world 1, 2 or 3.</summary>
    public static BackgroundMusicScript AddBackgroundMusic(GameEngine e, int world) => AddBackgroundMusic(e, Content.Worlds.WorldThemes.All[world - 1]);

    /// <summary>A music object that starts with its scene and repeats, through the music group.</summary>
    public static AudioSource AddMusic(GameEngine e, string objectName, string clipName, float volume, bool loop = true) =>
        AddMusic(e, objectName, SoundLibrary.Of(e).Get(clipName), volume, loop);

    static AudioSource AddMusic(GameEngine e, string objectName, AudioClip clip, float volume, bool loop)
    {
        var go = e.CreateObject(objectName);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        source.playOnAwake = true;
        source.outputAudioMixerGroup = GameAudio.Of(e).Music;
        return source;
    }

    static AudioSource EffectSource(GameEngine e, GameObject on, string soundName, float volume)
    {
        var source = on.AddComponent<AudioSource>();
        source.clip = SoundLibrary.Of(e).Get(soundName);
        source.playOnAwake = false;
        source.volume = volume;
        source.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        return source;
    }
}
