using Tarvik.Engine.Core;

namespace Tarvik.Engine.Animation;

/// <summary>
/// Plays clips by name on its object, one at a time, on the game clock. A clip that does not repeat stops at its end
/// and leaves its end pose; playing a clip that is already playing goes on without rewinding.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The default clip (played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, at start).</summary>
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;

    List<AnimationState>? _states;
    AnimationState? _playing;
    Dictionary<AnimationClip, ClipBinding>? _bindings;

    public bool isPlaying => _playing != null;

    public bool IsPlaying(string name) => _playing != null && _playing.name == name;

    /// <summary>The play state of the clip called <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public int GetClipCount() => States().Count;

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Adds a clip under a name of its own (replacing one of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        var list = States();
        for (int i = 0; i < list.Count; i++)
            if (list[i].name == newName) { if (_playing == list[i]) _playing = null; list.RemoveAt(i); break; }
        list.Add(new AnimationState(newClip, newName));
    }

    protected internal override void Start()
    {
        // Play states and clip bindings are made now, so that a clip first played in play (a counter's pop) allocates nothing.
        var list = States();
        for (int i = 0; i < list.Count; i++) Bind(list[i].clip).Prepare();
        if (playAutomatically && clip != null && _playing == null) Play();
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays the clip called <paramref name="name"/>, stopping any other; false when there is none.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Debug.LogWarning($"animation on '{gameObject.name}': no clip '{name}'");
            return false;
        }
        if (_playing == s) return true;
        if (_playing != null) _playing.enabled = false;
        _playing = s;
        s.enabled = true;
        s.time = 0f;
        Sample(s);
        return true;
    }

    /// <summary>Stops whatever plays; its time goes back to the start.</summary>
    public void Stop()
    {
        if (_playing == null) return;
        _playing.enabled = false;
        _playing.time = 0f;
        _playing = null;
    }

    public void Stop(string name)
    {
        if (_playing != null && _playing.name == name) Stop();
    }

    /// <summary>Puts the playing clip back to its start.</summary>
    public void Rewind()
    {
        if (_playing == null) return;
        _playing.time = 0f;
        Sample(_playing);
    }

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the playing clip on by <paramref name="deltaTime"/> seconds (Update does this with the frame time).</summary>
    public void Advance(float deltaTime)
    {
        var s = _playing;
        if (s == null) return;
        float len = s.length;
        float prev = s.time;
        s.time += deltaTime * s.speed;
        if (len > 0 && s.clip.events.Count > 0)
            AnimationEvents.FireNormalized(s.clip, prev / len - (prev == 0 ? 1e-9 : 0), s.time / (double)len, s.wrapMode is WrapMode.Loop or WrapMode.PingPong, gameObject);
        if (_playing != s) return; // an event switched clips
        if (s.wrapMode == WrapMode.Once && s.time >= len)
        {
            SampleAt(s, len);
            s.enabled = false;
            s.time = 0f;
            _playing = null;
            return;
        }
        Sample(s);
    }

    void Sample(AnimationState s)
    {
        float len = s.length;
        float t = s.time;
        if (len > 0)
        {
            switch (s.wrapMode)
            {
                case WrapMode.Loop: t -= MathF.Floor(t / len) * len; break;
                case WrapMode.PingPong:
                {
                    float k = t / len;
                    float f = k - MathF.Floor(k);
                    t = ((int)MathF.Floor(k) & 1) == 0 ? f * len : (1 - f) * len;
                    break;
                }
                default: t = System.Math.Clamp(t, 0f, len); break;
            }
        }
        SampleAt(s, t);
    }

    void SampleAt(AnimationState s, float t) => Bind(s.clip).Sample(t);

    ClipBinding Bind(AnimationClip c)
    {
        _bindings ??= new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        if (!_bindings.TryGetValue(c, out var b)) { b = new ClipBinding(c, gameObject); _bindings[c] = b; }
        return b;
    }

    AnimationState? Find(string name)
    {
        var list = States();
        for (int i = 0; i < list.Count; i++) if (list[i].name == name) return list[i];
        return null;
    }

    // Play states for the default clip and the clip list, made on first use.
    List<AnimationState> States()
    {
        if (_states != null) return _states;
        _states = new List<AnimationState>();
        if (clip != null) _states.Add(new AnimationState(clip, clip.name));
        foreach (var c in clips)
        {
            if (c == null) continue;
            bool dup = false;
            foreach (var s in _states) if (s.name == c.name) { dup = true; break; }
            if (!dup) _states.Add(new AnimationState(c, c.name));
        }
        return _states;
    }
}
