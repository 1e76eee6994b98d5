/*
 * Checks the GameManager and the GameOver panel in a small scene of their own, with a scripted
 * Space key as input. Load registers that scene and an empty Menu, loads the first and runs one
 * frame. The tests then tap Space or call the panel's menu operation, and look at which scene is
 * active and which objects survived.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Logging;
using Tarvik.Game.Round;
using Tarvik.Game.Round.Menu;

namespace Tarvik.Game.Tests.RoundEnd;

public class GameManagerTests
{
    const double F = RoundEndWorld.Frame;

    /// <summary>Holds Space down for one frame when asked.</summary>
    sealed class SpaceTap : IInputSource
    {
        public bool Pending;
        /// <summary>
        /// Pending is cleared once it is passed on, so a request holds the key for one poll and the
        /// next poll releases it.
        /// </summary>
        public void Poll(InputState input, GameEngine engine)
        {
            input.SetKey(Key.Space, Pending);
            Pending = false;
        }
    }

    static GameEngine Load(bool withManager, SpaceTap tap)
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 }) { InputSource = tap };
        e.Scenes.Register("Menu", _ => { });
        e.Scenes.Register("Panel Room", en =>
        {
            var far = en.CreateObject("Far Planet");
            far.AddComponent<Planet>().shrinkSpeed = 0.1f;
            en.CreateObject("Game Over Panel").AddComponent<GameOver>();
            if (withManager) en.CreateObject("Game Manager").AddComponent<GameManager>().gameOverUI = en.CreateObject("Shown At End");
        });
        e.Scenes.LoadNow("Panel Room");
        e.Frame(F);
        return e;
    }

    [Fact]
    public void Jump_restarts_the_scene_by_its_build_position_and_the_panel_keeps_the_planets_size()
    {
        var tap = new SpaceTap();
        var e = Load(withManager: true, tap);
        var panel = e.Find("Game Over Panel")!;
        e.RunSeconds(2, F);
        Assert.Equal(Planet.Size(e), panel.transform.localScale.X, 3);
        Assert.True(panel.transform.localScale.X < 0.85f);
        Assert.Equal(Vector3.One * panel.transform.localScale.X, panel.transform.localScale);

        var manager = GameManager.Instance(e)!;
        // Switched off first, so that finding it active afterwards can be credited to EndGame.
        manager.gameOverUI!.SetActive(false);
        manager.EndGame();
        Assert.True(manager.gameOverUI.activeSelf);

        tap.Pending = true;
        e.RunFrames(2, F);
        // The name is the same before and after a restart, so it proves little alone; the dead
        // panel and the new manager instance show that the scene was really rebuilt.
        Assert.Equal("Panel Room", e.Scenes.GetActiveScene().name);
        Assert.False(panel.IsAlive());
        Assert.NotSame(manager, GameManager.Instance(e));
    }

    [Fact]
    public void Without_a_manager_jump_does_nothing_and_the_menu_operation_loads_Menu()
    {
        var tap = new SpaceTap();
        var e = Load(withManager: false, tap);
        var panel = e.Find("Game Over Panel")!;
        tap.Pending = true;
        e.RunFrames(3, F);
        Assert.True(panel.IsAlive());
        Assert.Null(GameManager.Instance(e));
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);

        panel.GetComponent<GameOver>()!.Menu();
        e.Frame(F);
        Assert.Equal("Menu", e.Scenes.GetActiveScene().name);
    }
}
