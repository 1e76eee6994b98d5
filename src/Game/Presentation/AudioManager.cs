using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>
/// The shared sound player: the first one made lives across scene loads, gives each of its sounds a source and starts
/// the main theme; any later one removes itself at start. Sounds are played by name with a little random variation.
/// </summary>
public class AudioManager : Behaviour
{
    /// <summary>The per-engine "static" slot: the one live player.</summary>
    public sealed class Shared
    {
        public AudioManager? instance;
    }

    public const string MainTheme = "MainTheme";
    public const string Click = "Click";

    /// <summary>The mixer group every source of this player plays through.</summary>
    public AudioMixerGroup? mixerGroup;
    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>The live player of <paramref name="engine"/>, or null before the first one has started.</summary>
    public static AudioManager? Instance(GameEngine engine)
    {
        var a = engine.Shared<Shared>().instance;
        return a.IsAlive() ? a : null;
    }

    protected override void Start()
    {
        var shared = Engine.Shared<Shared>();
        if (shared.instance.IsAlive() && shared.instance != this)
        {
            Destroy(gameObject);
            return;
        }
        shared.instance = this;
        DontDestroyOnLoad(gameObject);
        foreach (var s in sounds)
        {
            if (s == null) continue;
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = s.clip;
            source.loop = s.loop;
            source.outputAudioMixerGroup = mixerGroup;
            s.source = source;
        }
        Play(MainTheme);
    }

    /// <summary>Plays the first sound named <paramref name="sound"/> from its start, volume and pitch varied at random.</summary>
    public void Play(string sound)
    {
        Sound? s = null;
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i] != null && sounds[i].name == sound) { s = sounds[i]; break; }
        if (s == null)
        {
            Debug.LogWarning($"AudioManager: no sound named \"{sound}\"");
            return;
        }
        if (s.source == null) return;
        s.source.volume = s.volume * (1f + Random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        s.source.pitch = s.pitch * (1f + Random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        s.source.Play();
    }
}
