using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Presentation;

/// <summary>
/// The game's two mixer groups, music and sounds, with the volumes the settings panel chose (kept in the player-data
/// store; a missing value is full volume). Every music source plays through <see cref="Music"/>, every effect through
/// <see cref="Sounds"/>.
/// </summary>
public sealed class GameAudio
{
    GameEngine? _engine;

    public AudioMixerGroup Music { get; } = new("Music");
    public AudioMixerGroup Sounds { get; } = new("Sounds");

    /// <summary>The groups of <paramref name="engine"/>, their volumes read from the store on first use.</summary>
    public static GameAudio Of(GameEngine engine)
    {
        var g = engine.Shared<GameAudio>();
        if (g._engine == null)
        {
            g._engine = engine;
            g.Reload();
        }
        return g;
    }

    /// <summary>Reads the volumes from the store again (after it was cleared, both are back at full).</summary>
    public void Reload()
    {
        if (_engine == null) return;
        var prefs = _engine.Prefs;
        Music.volume = prefs.HasKey(PlayerDataKeys.MusicVolume) ? prefs.GetFloat(PlayerDataKeys.MusicVolume) : 1f;
        Sounds.volume = prefs.HasKey(PlayerDataKeys.SoundVolume) ? prefs.GetFloat(PlayerDataKeys.SoundVolume) : 1f;
    }

    /// <summary>Sets and keeps the music volume (0 to 1, rounded to a tenth).</summary>
    public void SetMusicVolume(float volume)
    {
        Music.volume = Tenths(volume);
        _engine?.Prefs.SetFloat(PlayerDataKeys.MusicVolume, Music.volume);
    }

    /// <summary>Sets and keeps the sound-effect volume (0 to 1, rounded to a tenth).</summary>
    public void SetSoundVolume(float volume)
    {
        Sounds.volume = Tenths(volume);
        _engine?.Prefs.SetFloat(PlayerDataKeys.SoundVolume, Sounds.volume);
    }

    static float Tenths(float v) => float.IsNaN(v) ? 0f : MathF.Round(System.Math.Clamp(v, 0f, 1f) * 10f) / 10f;
}
