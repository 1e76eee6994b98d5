namespace Tarvik.Engine.Animation;

/// <summary>Play state of one clip in an <see cref="Animation"/> component.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; }
    public string name { get; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }
    /// <summary>True while this clip plays.</summary>
    public bool enabled { get; internal set; }
    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0f;
        set => time = value * length;
    }
}
