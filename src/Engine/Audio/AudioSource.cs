using Tarvik.Engine.Core;

namespace Tarvik.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch, loop, play / pause / stop, one-shots and the playback position.
/// The position advances by real (unscaled) frame time times the pitch; a clip that does not loop stops at its end.
/// Hiding the object or disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>Starts the clip whenever the source begins to take part (object shown, source enabled).</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Keeps playing through the global pause.</summary>
    public bool ignoreListenerPause;
    public AudioMixerGroup? outputAudioMixerGroup;

    float _volume = 1f;
    float _pitch = 1f;
    AudioVoice? _main;
    int _oneShots;
    int _pausedOneShots;
    double _startAt;
    bool _participating;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0 to 3 (1 normal); also shifts the sound's pitch.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the clip or a one-shot sounds and is not paused by <see cref="Pause"/> (the global pause keeps it true).</summary>
    public bool isPlaying => (_main != null && !_main.SourcePaused) || _oneShots > _pausedOneShots;

    /// <summary>The gain of this source before the listener and master volume.</summary>
    public float EffectiveVolume => mute ? 0f : _volume * (outputAudioMixerGroup?.Gain ?? 1f);

    /// <summary>Playback position of the clip in seconds; setting it jumps (or sets where the next <see cref="Play"/> starts).</summary>
    public float time
    {
        get => (float)(_main?.Position ?? _startAt);
        set
        {
            double len = (_main?.Clip ?? clip)?.lengthAsDouble ?? 0;
            double t = float.IsNaN(value) ? 0 : System.Math.Clamp(value, 0, len);
            if (_main != null) Audio.Seek(_main, t);
            else _startAt = t;
        }
    }

    /// <summary>Playback position in sample frames.</summary>
    public int timeSamples
    {
        get
        {
            var c = _main?.Clip ?? clip;
            return c == null ? 0 : (int)(time * (double)c.frequency);
        }
        set
        {
            var c = _main?.Clip ?? clip;
            if (c != null) time = (float)((double)value / c.frequency);
        }
    }

    AudioSystem Audio => AudioSystem.For(Engine);

    /// <summary>Plays the clip from the start (or from a position set while stopped); a playing clip restarts.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!CanPlay()) return;
        double at = _startAt;
        _startAt = 0;
        if (at >= clip.lengthAsDouble) at = 0;
        if (_main != null && _main.Clip == clip) { _main.SourcePaused = false; Audio.Seek(_main, at); return; }
        if (_main != null) Audio.End(_main);
        _main = Audio.Start(this, clip, false, 1f, at);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        _oneShots++;
        Audio.Start(this, oneShot, true, float.IsNaN(volumeScale) ? 0f : System.Math.Max(0f, volumeScale), 0);
    }

    /// <summary>Holds the clip and its one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_main == null && _oneShots == 0) return;
        Audio.PauseAllOf(this, true);
        _pausedOneShots = _oneShots;
    }

    public void UnPause()
    {
        if (_main == null && _oneShots == 0) return;
        Audio.PauseAllOf(this, false);
        _pausedOneShots = 0;
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        _startAt = 0;
        if (_main == null && _oneShots == 0) return;
        Audio.EndAllOf(this);
    }

    bool CanPlay()
    {
        if (!IsAttached || !Alive) return false;
        if (gameObject.IsTemplate) return false;
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"cannot play a disabled audio source on '{gameObject.name}'");
        return false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) { _main = null; return; }
        if (_oneShots > 0) _oneShots--;
        if (v.SourcePaused && _pausedOneShots > 0) _pausedOneShots--;
    }

    protected internal override void OnParticipationChanged(bool participating)
    {
        if (participating == _participating) return;
        _participating = participating;
        if (!participating) { Stop(); return; }
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDetached()
    {
        _participating = false;
        if (_main != null || _oneShots > 0) Audio.EndAllOf(this);
    }

    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        var s = (AudioSource)source;
        _volume = s._volume;
        _pitch = s._pitch;
    }
}
