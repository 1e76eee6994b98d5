using Raylib_cs;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Desktop.Audio;

/// <summary>
/// Sound out through raylib: one float audio stream per sounding voice, fed from the clip's PCM each frame, with the
/// voice's volume, pitch (raylib resamples) and pause. The engine's audio model stays the authority on positions;
/// without a device the game runs on that model alone.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream sub-buffer (two per stream): about 46 ms at 44.1 kHz.</summary>
    const int ChunkFrames = 2048;

    sealed class Stream
    {
        public AudioStream Handle;
        public int Rate, Channels;
        public AudioVoice? Voice;
        public int Generation;
        public long Cursor;
        public bool Paused;
        public float Volume = -1f, Pitch = -1f;
    }

    static int _deviceUsers;
    static readonly object DeviceGate = new();

    readonly Dictionary<(int rate, int channels), Stack<Stream>> _free = new();
    readonly List<Stream> _all = new();
    readonly float[] _chunk = new float[ChunkFrames * 2];

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the audio device and hands it to <paramref name="engine"/>'s sound model. When no device can be opened,
    /// logs one warning and leaves the engine on its headless model.
    /// </summary>
    public static void Attach(GameEngine engine)
    {
        var audio = engine.Audio;
        if (audio.Backend is RaylibAudioBackend) return;
        if (!OpenDevice())
        {
            engine.Debug.LogWarning("audio: no output device, sound runs on the silent model");
            return;
        }
        audio.Backend = new RaylibAudioBackend();
    }

    /// <summary>Takes the device output off <paramref name="engine"/> and closes the device when nothing else uses it.</summary>
    public static void Detach(GameEngine engine)
    {
        var audio = engine.Audio;
        if (audio.Backend is not RaylibAudioBackend) return;
        audio.Backend = null;
        CloseDevice();
    }

    static bool OpenDevice()
    {
        lock (DeviceGate)
        {
            if (_deviceUsers > 0) { _deviceUsers++; return true; }
            try
            {
                if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady()) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _deviceUsers = 1;
            return true;
        }
    }

    static void CloseDevice()
    {
        lock (DeviceGate)
        {
            if (_deviceUsers == 0 || --_deviceUsers > 0) return;
            Raylib.CloseAudioDevice();
        }
    }

    public void VoiceStarted(AudioVoice voice)
    {
        var clip = voice.Clip;
        var s = voice.BackendState as Stream;
        if (s != null && (s.Rate != clip.frequency || s.Channels != clip.channels)) { Release(s); s = null; }
        s ??= Acquire(clip.frequency, clip.channels);
        voice.BackendState = s;
        s.Voice = voice;
        s.Generation = voice.Generation;
        s.Cursor = (long)(voice.Position * clip.frequency);
        s.Paused = false;
        Raylib.StopAudioStream(s.Handle);
        Apply(s, voice);
        Fill(s);
        Fill(s);
        Raylib.PlayAudioStream(s.Handle);
        if (voice.Paused || voice.Pitch <= 0.001f) { Raylib.PauseAudioStream(s.Handle); s.Paused = true; }
    }

    public void VoiceEnded(AudioVoice voice)
    {
        if (voice.BackendState is Stream s) Release(s);
        voice.BackendState = null;
    }

    public void Update(AudioSystem audio)
    {
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.BackendState is not Stream s || s.Generation != v.Generation) { VoiceStarted(v); continue; }
            bool paused = v.Paused || v.Pitch <= 0.001f; // pitch 0 holds the position in the model too
            if (paused != s.Paused)
            {
                s.Paused = paused;
                if (paused) Raylib.PauseAudioStream(s.Handle); else Raylib.ResumeAudioStream(s.Handle);
            }
            Apply(s, v);
            if (paused) continue;
            for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(s.Handle); k++) Fill(s);
        }
    }

    public void Detach(AudioSystem audio)
    {
        foreach (var s in _all)
        {
            Raylib.StopAudioStream(s.Handle);
            Raylib.UnloadAudioStream(s.Handle);
        }
        _all.Clear();
        _free.Clear();
    }

    static void Apply(Stream s, AudioVoice v)
    {
        float vol = v.OutputVolume, pitch = v.Pitch;
        if (vol != s.Volume) { s.Volume = vol; Raylib.SetAudioStreamVolume(s.Handle, vol); }
        if (pitch != s.Pitch) { s.Pitch = pitch; Raylib.SetAudioStreamPitch(s.Handle, pitch > 0.01f ? pitch : 0.01f); }
    }

    // Copies the next sub-buffer of the clip into the stream: wrapping for loops, silence after the end.
    void Fill(Stream s)
    {
        var v = s.Voice;
        if (v == null) return;
        var data = v.Clip.Data;
        int ch = s.Channels;
        long frames = data.Length / ch;
        int n = ChunkFrames * ch;
        var dst = _chunk.AsSpan(0, n);
        int w = 0;
        while (w < n)
        {
            if (s.Cursor >= frames)
            {
                if (v.Loop && frames > 0) s.Cursor %= frames;
                else { dst[w..].Clear(); break; }
            }
            int take = (int)System.Math.Min((frames - s.Cursor) * ch, n - w);
            data.Slice((int)(s.Cursor * ch), take).CopyTo(dst[w..]);
            w += take;
            s.Cursor += take / ch;
        }
        fixed (float* p = _chunk) Raylib.UpdateAudioStream(s.Handle, p, ChunkFrames);
    }

    Stream Acquire(int rate, int channels)
    {
        if (_free.TryGetValue((rate, channels), out var stack) && stack.Count > 0) return stack.Pop();
        var s = new Stream
        {
            Handle = Raylib.LoadAudioStream((uint)rate, 32, (uint)channels),
            Rate = rate,
            Channels = channels,
        };
        _all.Add(s);
        return s;
    }

    void Release(Stream s)
    {
        Raylib.StopAudioStream(s.Handle);
        s.Voice = null;
        s.Volume = -1f;
        s.Pitch = -1f;
        if (!_free.TryGetValue((s.Rate, s.Channels), out var stack)) _free[(s.Rate, s.Channels)] = stack = new Stack<Stream>();
        stack.Push(s);
    }
}
