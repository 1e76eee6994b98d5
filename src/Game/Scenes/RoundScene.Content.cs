using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Sounds;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Scenes.Builders;

namespace Tarvik.Game.Scenes;

// The round's content made ahead: while a world's menu shows, workers build the meshes, icons and clips its round
// will use, so the switch to the round only assembles them.
public static partial class RoundScene
{
    enum ArtPiece { Ground, Scatter, Sky, FarBody }

    static Mesh MakeArt(WorldTheme theme, ArtPiece piece) => piece switch
    {
        ArtPiece.Ground => WorldArt.Ground(theme, PlanetRadius),
        ArtPiece.Scatter => WorldArt.Scatter(theme, PlanetRadius, 420),
        ArtPiece.Sky => WorldArt.Backdrop(theme, 125f, 7, SkyLow, SkyHigh, sunX: -0.1f),
        _ => WorldArt.FarBody(theme, 6f),
    };

    static readonly NamedContentKeys<Mesh> ArtMeshes = new("World/", shareable: true);

    static ContentKey<Mesh> ArtKey(WorldTheme theme, ArtPiece piece) => ArtMeshes.Of(theme.Number + "/" + piece, () => MakeArt(theme, piece));

    /// <summary>The clips a round's scene takes when it loads, besides the world's music.</summary>
    static readonly string[] RoundSounds =
    [
        SoundNames.Nitro, SoundNames.Explosion, SoundNames.MeteorRumble, SoundNames.Heal, SoundNames.Hit,
        SoundNames.ShieldUp, SoundNames.Coin, SoundNames.Yelp, SoundNames.YelpHigh, SoundNames.YelpLow,
    ];

    /// <summary>
    /// Builds world <paramref name="world"/>'s prop templates now (once per engine), taking the meshes the workers made:
    /// called while the loading screen shows after the play tap, so the switch to the round only places them.
    /// </summary>
    public static void PrepareTemplates(GameEngine e, int world)
    {
        var theme = WorldList.Of(e).ByNumber(world);
        if (theme == null || !ContentWarmup.Of(e).Enabled) return;
        Props(e, theme);
    }

    /// <summary>
    /// Starts making <paramref name="theme"/>'s round content on worker threads: its music and sounds, the cars, the
    /// props' and the world's meshes and the power icons. What is made already, or on its way, is skipped; the round's
    /// load takes what is ready and waits for the rest.
    /// </summary>
    public static void PrepareContent(GameEngine e, WorldTheme theme)
    {
        var warmup = ContentWarmup.Of(e);
        var lib = SoundLibrary.Of(e);
        // The longest first: the world's music is the biggest single piece.
        lib.Prepare(theme.Music);
        foreach (var piece in Enum.GetValues<ArtPiece>()) e.Content.Prepare(ArtKey(theme, piece));
        PowerIcons.Prepare(e);
        lib.Prepare(RoundSounds);
        if (!e.Shared<PropCache>().ByWorld.ContainsKey(theme.Number)) PropTemplates.PrepareMeshes(e, PropThemes.For(theme));
        CarTemplates.Prepare(e);
        // Last: the code the round runs (its scene, components, round end and leaderboard, and the engine under them),
        // compiled while the menu shows.
        warmup.PrepareGameCode();
    }
}
