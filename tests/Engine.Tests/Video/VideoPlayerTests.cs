/*
 * Checks that a video player steps through a generated clip, and how play, pause, stop, looping
 * and the choice of clock change its position. Make builds an engine and a player that is already
 * running, and the clip's draw callback logs each drawn time in a shared Drawn list. Tests then
 * run a counted number of fixed frames and compare the player's time, frame and state.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Tests.Core;
using Tarvik.Engine.Video;

namespace Tarvik.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// 1/64 is exact in binary, so sums of frames carry no rounding error: 16 frames are exactly
    /// 0.25 s and 64 exactly one second.
    /// </summary>
    const double Dt = 1.0 / 64.0;

    sealed class Drawn { public readonly List<float> Times = new(); }

    // One second at 10 frames a second; each frame paints its index into the first pixel.
    static (GameEngine, VideoPlayer, Drawn) Make(bool loop = false)
    {
        var engine = TestWorld.Empty();
        var drawn = new Drawn();
        var clip = new VideoClip("Meteors", 1.0, 10, 4, 2, (t, tex) =>
        {
            drawn.Times.Add(t);
            tex.SetPixel(0, 0, Color.FromBytes((byte)System.Math.Round(t * 10), 0, 0));
        });
        var go = engine.CreateObject("Screen");
        // The player starts when its object wakes, so the object stays inactive until clip,
        // looping and texture are set.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.clip = clip;
        player.isLooping = loop;
        player.targetTexture = clip.CreateTexture();
        go.SetActive(true); // plays on awake
        return (engine, player, drawn);
    }

    [Fact]
    public void Plays_frame_by_frame_and_pauses_itself_at_the_end()
    {
        var (engine, player, drawn) = Make();
        int ends = 0;
        player.loopPointReached += _ => ends++;
        Assert.True(player.isPlaying);
        Assert.Equal(0, player.frame);

        engine.RunFrames(32, Dt); // 0.5 s
        Assert.Equal(0.5, player.time, 9);
        Assert.Equal(5, player.frame);
        Assert.Equal(5, player.targetTexture!.pixels[0]);
        // A clip frame lasts over six engine frames, so a count of six shows that unchanged frames
        // are not drawn again.
        Assert.Equal(6, drawn.Times.Count); // frames 0 to 5, each drawn once

        // This makes 72 frames or 1.125 s, past the end of the clip: time stops at 1.0 and the
        // last frame, 9, stays.
        engine.RunFrames(40, Dt);
        Assert.False(player.isPlaying);
        Assert.True(player.isPaused);
        Assert.Equal(1.0, player.time, 9);
        Assert.Equal(9, player.frame);
        Assert.Equal(1, ends);
        Assert.Equal(10, drawn.Times.Count);

        engine.RunFrames(10, Dt);
        Assert.Equal(1, ends); // stays paused, no second end
    }

    [Fact]
    public void Play_while_playing_changes_nothing_and_after_the_end_starts_over()
    {
        var (engine, player, _) = Make();
        engine.RunFrames(16, Dt);
        player.Play();
        Assert.Equal(0.25, player.time, 9);

        // Passes the end at 1.0 s, after which Play goes back to 0 instead of resuming there.
        engine.RunFrames(64, Dt);
        Assert.True(player.isPaused);
        player.Play();
        Assert.True(player.isPlaying);
        Assert.False(player.isPaused);
        Assert.Equal(0.0, player.time, 9);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_stop_rewinds()
    {
        var (engine, player, _) = Make();
        engine.RunFrames(16, Dt);
        player.Pause();
        Assert.True(player.isPaused);
        Assert.False(player.isPlaying);
        // These 16 frames must not count, so after resuming the time is 0.5 and not 0.75.
        engine.RunFrames(16, Dt);
        Assert.Equal(0.25, player.time, 9);
        player.Play();
        engine.RunFrames(16, Dt);
        Assert.Equal(0.5, player.time, 9);

        player.Stop();
        Assert.False(player.isPlaying);
        Assert.False(player.isPaused);
        Assert.Equal(0.0, player.time);
        // Unlike a pause, stopping leaves no current frame, which is reported as -1.
        Assert.Equal(-1, player.frame);
    }

    [Fact]
    public void A_looping_clip_reports_each_wrap_and_plays_on()
    {
        var (engine, player, _) = Make(loop: true);
        int ends = 0;
        player.loopPointReached += _ => ends++;
        // The wraps come at 1 s and 2 s, leaving half a second of the third pass.
        engine.RunFrames(160, Dt); // 2.5 s
        Assert.Equal(2, ends);
        Assert.True(player.isPlaying);
        Assert.Equal(0.5, player.time, 9);
    }

    [Fact]
    public void Video_runs_on_real_time_unless_told_otherwise()
    {
        var (engine, player, _) = Make();
        engine.Time.timeScale = 0f;
        engine.RunFrames(16, Dt);
        Assert.Equal(0.25, player.time, 9);
        // With the time scale still 0, switching to game time must hold the video where it is.
        player.timeUpdateMode = VideoTimeUpdateMode.GameTime;
        engine.RunFrames(16, Dt);
        Assert.Equal(0.25, player.time, 9);
    }
}
