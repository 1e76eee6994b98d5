namespace Tarvik.Engine.Audio;

/// <summary>A mixer group that sources play through: one volume (0 to 1) and a mute switch for all of them.</summary>
public sealed class AudioMixerGroup
{
    float _volume = 1f;

    public string name;
    public bool mute;

    public AudioMixerGroup(string name = "Master") => this.name = name;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The gain this group applies.</summary>
    public float Gain => mute ? 0f : _volume;

    public override string ToString() => name;
}
