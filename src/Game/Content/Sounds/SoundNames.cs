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

    /// <summary>The round loop of world 1, 2 or 3.</summary>
    public static string RoundMusic(int world) => world switch
    {
        2 => RoundMusic2,
        3 => RoundMusic3,
        _ => RoundMusic1,
    };

    public const string RoundMusic1 = "Round Music 1";
    public const string RoundMusic2 = "Round Music 2";
    public const string RoundMusic3 = "Round Music 3";

    /// <summary>Every one-shot sound effect.</summary>
    public static readonly IReadOnlyList<string> Effects =
        [Coin, Hit, Yelp, YelpHigh, YelpLow, Heal, ShieldUp, ShieldEnding, Nitro, Explosion, MeteorRumble, Click, Shot];

    /// <summary>Every piece that loops (music and the story's rumble bed).</summary>
    public static readonly IReadOnlyList<string> Loops =
        [MainTheme, RoundMusic1, RoundMusic2, RoundMusic3, StoryScore, GarageMusic, RumbleLoop];

    /// <summary>The yelps a struck creature picks from.</summary>
    public static readonly IReadOnlyList<string> Yelps = [Yelp, YelpHigh, YelpLow];
}
