using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Sounds;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes.Builders;

namespace Tarvik.Game.Scenes;

// The round's hazards: the spawner and its spawn points riding with the car, the world's prop templates, the
// hit sound, the coin sparkle and the music; the game-over window the car's body makes comes with the round end.
public static partial class RoundScene
{
    /// <summary>
    /// Spawn points as (ground distance from the car, bearing in degrees, 0 straight ahead, positive to the right):
    /// mostly ahead, where what appears is seen coming, a few to the sides; all within 10 units.
    /// </summary>
    public static readonly (float Distance, float Bearing)[] SpawnPoints =
    {
        (9.2f, -38f), (9.2f, -24f), (9.2f, -11f), (9.2f, 0f), (9.2f, 11f), (9.2f, 24f), (9.2f, 38f),
        (7.6f, -55f), (7.6f, -34f), (7.6f, -17f), (7.6f, -5f), (7.6f, 5f), (7.6f, 17f), (7.6f, 34f), (7.6f, 55f),
        (6.0f, -72f), (6.0f, -46f), (6.0f, -22f), (6.0f, 0f), (6.0f, 22f), (6.0f, 46f), (6.0f, 72f),
        (8.4f, -78f), (8.4f, 78f), (8.6f, -95f), (8.6f, 95f),
        (4.6f, -92f), (4.6f, 92f), (5.4f, -115f), (5.4f, 115f),
    };

    /// <summary>How high above the ground the spawn points sit, so what is dropped there settles onto it.</summary>
    public const float SpawnLift = 0.1f;

    sealed class PropCache
    {
        public readonly Dictionary<int, PropSet> ByWorld = new();
    }

    /// <summary>The world's prop templates, built once per engine: every load of the round copies from the same set.</summary>
    public static PropSet Props(GameEngine e, WorldTheme theme)
    {
        var cache = e.Shared<PropCache>().ByWorld;
        if (cache.TryGetValue(theme.Number, out var set)) return set;
        var audio = new PropAudio(
            AudioSceneData.OneShot(e, "Explosion", SoundNames.Explosion, 0.9f),
            AudioSceneData.ScreamSound(e),
            AudioSceneData.OneShot(e, "Coin Sound", SoundNames.Coin, 0.6f));
        cache[theme.Number] = set = PropTemplates.Build(e, PropThemes.For(theme), PlanetRadius, audio);
        return set;
    }

    static void BuildHazards(GameEngine e, WorldTheme theme, GameObject player)
    {
        var props = Props(e, theme);
        var body = player.GetComponent<FauxGravityBody>()!;
        body.Explosion = PropTemplates.CoinPop(e, player.transform);
        body.GameOverObject = GameOverWindow(e);
        AudioSceneData.AddDashEffect(e);
        AudioSceneData.AddBackgroundMusic(e, theme);

        var go = e.CreateObject(MeteorSpawner.ObjectName);
        go.tag = MeteorSpawner.ObjectName;
        var spawner = go.AddComponent<MeteorSpawner>();
        spawner.Trees = props.Trees;
        spawner.Rocks = props.Rocks;
        spawner.HittableObjects = props.Hittables;
        spawner.Deer = props.Deer;
        spawner.PowerUpObjects = props.PowerUps;
        // The spawner shuffles its own copy of the pattern list.
        spawner.CoinsType = (GameObject[])props.CoinPatterns.Clone();
        spawner.PlayerObject = player;
        spawner.randomGetter = BuildSpawnPoints(e, player.transform);
    }

    // The points ride with the car, on the planet's curve around it.
    static GameObject BuildSpawnPoints(GameEngine e, Transform car)
    {
        var holder = e.CreateObject("Spawn Points", car);
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            var (s, bearing) = SpawnPoints[i];
            float arc = s / PlanetRadius, b = bearing * MathF.PI / 180f;
            float r = PlanetRadius + SpawnLift;
            var local = new Vector3(MathF.Sin(arc) * MathF.Sin(b), MathF.Cos(arc), MathF.Sin(arc) * MathF.Cos(b)) * r - new Vector3(0f, PlanetRadius, 0f);
            e.CreateObject("Spawn Point " + (i + 1), holder.transform).transform.localPosition = local;
        }
        return holder;
    }
}
