namespace Tarvik.Engine.Audio;

/// <summary>One clip sounding on a source: its main clip or a one-shot. Read by audio backends.</summary>
public sealed class AudioVoice
{
    internal AudioSystem System = null!;
    internal double PositionSeconds;
    internal bool Active;
    internal bool SourcePaused;

    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>A fire-and-forget sound from <see cref="AudioSource.PlayOneShot"/>; never loops.</summary>
    public bool IsOneShot { get; internal set; }

    /// <summary>Extra gain of a one-shot; 1 for the main clip.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double Position => PositionSeconds;

    /// <summary>Changes each time the voice starts or jumps, so a backend can tell a restart from a continuation.</summary>
    public int Generation { get; internal set; }

    public bool Loop => !IsOneShot && Source.loop;
    public float Pitch => Source.pitch;

    /// <summary>Held still: by its source's pause, or by the global pause unless the source ignores it.</summary>
    public bool Paused => SourcePaused || (System.pause && !Source.ignoreListenerPause);

    /// <summary>The gain heard: source, mixer group, master volume and the listener switch together.</summary>
    public float OutputVolume => System.Audible ? Source.EffectiveVolume * VolumeScale * System.volume : 0f;

    /// <summary>Free slot for the backend's own per-voice state.</summary>
    public object? BackendState;
}
