/*
 * Checks that a warmed-up scene of sounds, animators, legacy animations and looping videos adds no
 * managed bytes on the thread that runs the frames. The test builds 40 objects that share one set
 * of clips and one controller, runs 240 frames to warm up, then reads the thread's allocation
 * counter around 600 more. Player stirs its object at intervals through both stretches, and
 * NullBackend takes the place of a sound device while still reading the values of the voices.
 */
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Tests.Core;
using Tarvik.Engine.Video;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Scenarios.Tests.Allocation;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Sound_animation_and_video_allocate_nothing_per_frame_once_warm()
    {
        var engine = TestWorld.Empty();
        engine.CreateObject("Camera").AddComponent<AudioListener>();
        engine.Audio.Backend = new NullBackend();
        var music = AudioClip.Create("music", 4000, 2, 8000);
        var blip = AudioClip.Create("blip", 400, 1, 8000);
        var spin = new AnimationClip("Spin", 1f, loop: true)
            .SetCurve("", AnimatedProperty.RotationY, AnimationCurve.Linear(0, 0, 1, 360))
            .SetUniformScaleCurve("", AnimationCurve.EaseInOut(0, 1, 1, 2));
        var controller = new AnimatorController();
        controller.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var a = controller.AddState("A", spin);
        var b = controller.AddState("B", 0.3f);
        a.AddTransition(b).When("Go");
        // B leaves at its exit time without a trigger, so a later "Go" can move the machine out of
        // A again.
        b.AddTransition(a).AtExitTime();
        var video = new VideoClip("v", 0.5, 30, 8, 8, static (t, tex) => FrameDrawing.FillRect(tex, 0, 0, 4, 4, new Color(t, 0, 0)));

        var players = new List<Player>();
        for (int i = 0; i < 40; i++)
        {
            var go = engine.CreateObject("Thing " + i);
            var s = go.AddComponent<AudioSource>();
            s.clip = music; s.loop = true; s.Play();
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
            var legacy = go.AddComponent<LegacyAnimation>();
            legacy.clip = spin;
            var v = go.AddComponent<VideoPlayer>();
            v.isLooping = true; v.clip = video; v.targetTexture = video.CreateTexture(); v.Play();
            var p = go.AddComponent<Player>();
            p.Blip = blip;
            players.Add(p);
        }
        engine.RunFrames(240);

        // The counter covers this thread alone, and it is read again before the asserts, so what
        // they allocate is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up has room for 5 shots at most (240 / 45), so a sixth proves that triggers and
        // one-shots also fired inside the measured frames.
        Assert.True(players[0].Shots > 5);
    }

    // Fires the animator's trigger and a one-shot now and then.
    sealed class Player : Behaviour
    {
        public AudioClip? Blip;
        public int Shots;
        AudioSource? _source;
        Animator? _animator;
        int _frame;

        protected internal override void Start()
        {
            _source = GetComponent<AudioSource>();
            _animator = GetComponent<Animator>();
        }

        protected internal override void Update()
        {
            // Fires on the 45th, 90th and 135th update and so on. The players count alike, so
            // their triggers and one-shots fall in the same frame.
            if (++_frame % 45 != 0) return;
            _animator!.SetTrigger("Go");
            _source!.PlayOneShot(Blip);
            Shots++;
        }
    }

    sealed class NullBackend : IAudioBackend
    {
        public void VoiceStarted(AudioVoice voice) => voice.BackendState = this;
        public void VoiceEnded(AudioVoice voice) { }
        public void Update(AudioSystem audio)
        {
            var v = audio.Voices;
            // Reading volume and pitch puts their calculation into the measured frames, and
            // indexing needs no enumerator.
            for (int i = 0; i < v.Count; i++) _ = v[i].OutputVolume + v[i].Pitch;
        }
        public void Detach(AudioSystem audio) { }
    }
}
