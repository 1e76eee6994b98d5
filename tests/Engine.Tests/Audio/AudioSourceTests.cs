/*
 * Tests playback as the engine keeps it, with no sound device: a source's position, whether it
 * counts as playing, and the voices in engine.Audio. Playing builds a world with one source that
 * has already started, and the tests then run fixed frames, which move positions on by frame time
 * times pitch. A voice exists from Play until its clip ends, or the source is stopped, hidden or
 * destroyed. The last test plugs in a recording backend to see which calls the audio system makes,
 * and in what order.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 1/64 s frames are exact in binary, so positions can be compared exactly.
    const double Dt = 1.0 / 64.0;

    /// <summary>
    /// Play is called before any frame runs, so position starts at 0 and Voices[0] is this source's
    /// voice. The clip is mono at 8000 samples a second: 0.5 s makes 4000 samples.
    /// </summary>
    static (GameEngine engine, AudioSource source) Playing(float seconds, bool loop = false, float pitch = 1f, bool listener = true)
    {
        var engine = TestWorld.Empty();
        if (listener) engine.CreateObject("Camera").AddComponent<AudioListener>();
        var source = engine.CreateObject("Sound").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("tone", (int)(seconds * 8000), 1, 8000);
        source.loop = loop;
        source.pitch = pitch;
        source.Play();
        return (engine, source);
    }

    /// <summary>
    /// The position is frames / 64 times pitch, less whole clip lengths when looping: 40 frames at
    /// pitch 2 give 1.25 s, and 1.25 - 2 * 0.5 = 0.25. The rows with 31 and 32 frames stand on
    /// either side of the end.
    /// </summary>
    [Theory]
    // seconds, loop, pitch, frames, expected time, still playing
    [InlineData(1.0f, false, 1.0f, 16, 0.25, true)]
    [InlineData(1.0f, false, 1.5f, 16, 0.375, true)]
    [InlineData(1.0f, false, 0.5f, 64, 0.5, true)]
    [InlineData(0.5f, false, 1.0f, 31, 0.484375, true)]
    [InlineData(0.5f, false, 1.0f, 32, 0.0, false)]   // reached its end: stopped, back to 0
    [InlineData(0.5f, true, 1.0f, 40, 0.125, true)]    // looped once
    [InlineData(0.5f, true, 2.0f, 40, 0.25, true)]     // 1.25 s of clip: two loops and a quarter
    public void Position_advances_by_frame_time_times_pitch_and_stops_or_loops(float seconds, bool loop, float pitch, int frames, double expected, bool playing)
    {
        var (engine, source) = Playing(seconds, loop, pitch);
        engine.RunFrames(frames, Dt);
        Assert.Equal(expected, source.time, 6);
        Assert.Equal(playing, source.isPlaying);
    }

    [Fact]
    public void Position_ignores_the_time_scale()
    {
        var (engine, source) = Playing(1f);
        // Audio runs on real time, so a game frozen with time scale 0 still plays its sounds.
        // Global pause is what holds them.
        engine.Time.timeScale = 0f;
        engine.RunFrames(16, Dt);
        Assert.Equal(0.25, source.time, 6);
    }

    [Fact]
    public void Global_pause_freezes_every_position_and_keeps_sources_playing()
    {
        var (engine, source) = Playing(1f);
        engine.RunFrames(8, Dt);
        engine.Audio.pause = true;
        engine.RunFrames(20, Dt);
        Assert.Equal(0.125, source.time, 6);
        // Global pause differs from Pause on the source: the voice is marked paused, but isPlaying
        // stays true.
        Assert.True(source.isPlaying);
        Assert.True(engine.Audio.Voices[0].Paused);

        engine.Audio.pause = false;
        engine.RunFrames(8, Dt);
        Assert.Equal(0.25, source.time, 6);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        var (engine, source) = Playing(1f);
        engine.RunFrames(8, Dt);
        source.Pause();
        Assert.False(source.isPlaying);
        engine.RunFrames(10, Dt);
        Assert.Equal(0.125, source.time, 6);
        source.UnPause();
        engine.RunFrames(8, Dt);
        Assert.Equal(0.25, source.time, 6);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_on_a_paused_source_sounds_while_the_clip_stays_held()
    {
        var (engine, source) = Playing(1f);
        engine.RunFrames(8, Dt);
        source.Pause();
        source.PlayOneShot(AudioClip.Create("blip", 1000, 1, 8000)); // 0.125 s
        // isPlaying is true because of the one-shot alone; the clip is still held at 0.125 s. Once
        // the blip ends after 8 frames it turns false again.
        Assert.True(source.isPlaying);
        engine.RunFrames(8, Dt);
        Assert.False(source.isPlaying);
        Assert.Equal(0.125, source.time, 6);
        source.UnPause();
        engine.RunFrames(8, Dt);
        Assert.Equal(0.25, source.time, 6);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_Stop_resets()
    {
        var (engine, source) = Playing(1f);
        engine.RunFrames(16, Dt);
        // Calling Play on a source that is already playing rewinds it at once, before the next
        // frame.
        source.Play();
        Assert.Equal(0.0, source.time, 6);
        engine.RunFrames(4, Dt);
        Assert.Equal(0.0625, source.time, 6);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0.0, source.time, 6);
        Assert.Empty(engine.Audio.Voices);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_the_next_play_starts()
    {
        var (engine, source) = Playing(1f);
        source.Stop();
        source.time = 0.5f;
        source.Play();
        // 0.5 s set while stopped plus 0.25 s played gives 0.75, so Play must not reset a position
        // chosen beforehand.
        engine.RunFrames(16, Dt);
        Assert.Equal(0.75, source.time, 6);
    }

    [Fact]
    public void Listener_switched_off_silences_everything_while_positions_run_on()
    {
        var (engine, source) = Playing(1f);
        source.volume = 0.5f;
        var group = new AudioMixerGroup("Music") { volume = 0.5f };
        source.outputAudioMixerGroup = group;
        engine.Audio.volume = 0.8f;
        var voice = engine.Audio.Voices[0];
        // Source, mixer group and global volume are multiplied: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, voice.OutputVolume, 5);

        var listener = engine.FindObjectOfType<AudioListener>()!;
        listener.enabled = false;
        // No frame has run since the listener was switched off, so OutputVolume must follow its
        // state directly. Disabling the component and hiding its object both count.
        Assert.Equal(0f, voice.OutputVolume);
        engine.RunFrames(16, Dt);
        Assert.Equal(0.25, source.time, 6);
        Assert.True(source.isPlaying);

        listener.gameObject.SetActive(true); // already active: no change
        listener.enabled = true;
        Assert.Equal(0.2f, voice.OutputVolume, 5);
        listener.gameObject.SetActive(false);
        Assert.Equal(0f, voice.OutputVolume);
    }

    [Fact]
    public void No_listener_means_silence()
    {
        // The source still has a voice without a listener; only its output volume is 0.
        var (_, source) = Playing(1f, listener: false);
        Assert.Equal(0f, source.Engine.Audio.Voices[0].OutputVolume);
    }

    [Fact]
    public void Hiding_the_object_stops_the_sound_and_showing_it_plays_on_awake()
    {
        var (engine, source) = Playing(1f);
        // Set after the first Play, so it matters only when the object is shown again.
        source.playOnAwake = true;
        engine.RunFrames(8, Dt);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(engine.Audio.Voices);
        source.Play(); // a hidden source cannot play
        Assert.False(source.isPlaying);
        Assert.Contains(engine.Debug.Entries, e => e.Text.Contains("cannot play a disabled audio source"));

        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // Showing the object starts the clip over: the 0.125 s played before hiding is not
        // resumed.
        Assert.Equal(0.0, source.time, 6);
    }

    [Fact]
    public void Destroying_the_object_ends_its_voices()
    {
        // Looping keeps the voice from ending by itself, so an empty list can only come from the
        // destruction, which is checked after one more frame.
        var (engine, source) = Playing(1f, loop: true);
        engine.Destroy(source.gameObject);
        engine.Frame(Dt);
        Assert.Empty(engine.Audio.Voices);
    }

    [Fact]
    public void One_shots_overlap_count_as_playing_and_end_by_themselves()
    {
        var (engine, source) = Playing(1f);
        // Stopping the main clip first leaves only the one-shots in the voice list, so the count
        // and index below refer to them.
        source.Stop();
        var blip = AudioClip.Create("blip", 1000, 1, 8000); // 0.125 s
        source.PlayOneShot(blip, 0.5f);
        source.PlayOneShot(blip);
        Assert.True(source.isPlaying);
        Assert.Equal(2, engine.Audio.Voices.Count);
        Assert.Equal(0.5f, engine.Audio.Voices[0].OutputVolume, 5);
        // 7 frames are about 0.109 s, just short of the blip's 0.125 s; the eighth frame reaches
        // its end.
        engine.RunFrames(7, Dt);
        Assert.True(source.isPlaying);
        engine.RunFrames(1, Dt);
        Assert.False(source.isPlaying);
        Assert.Empty(engine.Audio.Voices);

        source.PlayOneShot(blip);
        // Stop ends one-shots as well as the main clip.
        source.Stop();
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearer bound when set, and reading gives the clamped
    /// value.
    /// </summary>
    [Theory]
    [InlineData(-0.02f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    public void Volume_is_clamped(float set, float read)
    {
        var (_, source) = Playing(1f);
        source.volume = set;
        Assert.Equal(read, source.volume);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_volume_and_pitch_and_plays_on_awake()
    {
        var engine = TestWorld.Empty();
        var template = engine.CreateTemplate("Coin Sound");
        var t = template.AddComponent<AudioSource>();
        t.clip = AudioClip.Create("coin", 800, 1, 8000);
        t.volume = 0.4f;
        t.pitch = 1.25f;
        // Nothing calls Play on the copy: creating it from the template is what starts the sound.
        var copy = engine.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Equal(0.4f, copy.volume);
        Assert.Equal(1.25f, copy.pitch);
        Assert.True(copy.isPlaying);
        Assert.False(t.isPlaying); // the template itself never plays
    }

    [Fact]
    public void A_backend_is_told_of_starts_jumps_and_ends()
    {
        var (engine, source) = Playing(1f);
        var backend = new RecordingBackend();
        engine.Audio.Backend = backend;
        // A backend attached while a voice is already playing is told of that voice at once, so it
        // can pick up sounds that began earlier.
        Assert.Equal(new[] { "start 0" }, backend.Calls);
        // A jump reaches the backend as another start at the new position, with no end before it.
        // A backend must therefore accept a second start for a voice it already knows.
        source.time = 0.5f;
        engine.RunFrames(2, Dt);
        source.Stop();
        Assert.Equal(new[] { "start 0", "start 0.5", "update", "update", "end" }, backend.Calls);
    }

    /// <summary>
    /// Writes calls down as text so that one comparison checks both their kind and their order. The
    /// invariant culture keeps 0.5 from being written with a comma on some systems.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void VoiceStarted(AudioVoice voice) => Calls.Add($"start {voice.Position.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        public void VoiceEnded(AudioVoice voice) => Calls.Add("end");
        public void Update(AudioSystem audio) => Calls.Add("update");
        public void Detach(AudioSystem audio) => Calls.Add("detach");
    }
}
