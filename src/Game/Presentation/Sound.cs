using Tarvik.Engine.Audio;

namespace Tarvik.Game.Presentation;

/// <summary>One named sound of the shared sound player: its clip, base volume and pitch with their random spread, and loop flag.</summary>
public sealed class Sound
{
    /// <summary>The name it is played by, such as "MainTheme" or "Click".</summary>
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Relative spread: the played volume is volume x (1 + d), d uniform in [-volumeVariance/2, +volumeVariance/2].</summary>
    public float volumeVariance;
    public float pitch = 1f;
    /// <summary>Relative spread of the pitch, as for the volume.</summary>
    public float pitchVariance;
    public bool loop;
    /// <summary>Made by the player at start; not scene data.</summary>
    public AudioSource? source;
}
