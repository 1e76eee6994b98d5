namespace Tarvik.Game.Content.Sounds;

/// <summary>The names of the game's synthesized clips, as the sound library hands them out.</summary>
public static class SoundNames
{
    public const string Coin = "Coin";
    public const string Hit = "Hit";
    public const string Yelp = "Yelp";
    public const string YelpHigh = "Yelp High";
    public const string YelpLow = "Yelp Low";
    public const string Heal = "Heal";
    public const string ShieldUp = "Shield Up";
    public const string ShieldEnding = "Shield Ending";
    public const string Nitro = "Nitro";
    public const string Explosion = "Explosion";
    public const string MeteorRumble = "Meteor Rumble";
    public const string Click = "Click";
    public const string Shot = "Shot";
    public const string RumbleLoop = "Rumble Loop";

    public const string MainTheme = "MainTheme";
    public const string StoryScore = "Story Score";
    public const string GarageMusic = "Garage Music";

    /// <summary>Every one-shot sound effect.</summary>
    public static readonly IReadOnlyList<string> Effects =
        [Coin, Hit, Yelp, YelpHigh, YelpLow, Heal, ShieldUp, ShieldEnding, Nitro, Explosion, MeteorRumble, Click, Shot];

    /// <summary>Every piece that loops (music, each built-in world's round loop and the story's rumble bed).</summary>
    public static readonly IReadOnlyList<string> Loops =
        [MainTheme, .. Worlds.WorldThemes.All.Select(w => w.Music.ClipName), StoryScore, GarageMusic, RumbleLoop];

    /// <summary>The yelps a struck creature picks from.</summary>
    public static readonly IReadOnlyList<string> Yelps = [Yelp, YelpHigh, YelpLow];
}
