using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Frontend;

/// <summary>The loading-text ticker shared by the intro and the round start: one tick reads the counter, stores it plus one, then acts on the value read.</summary>
public static class LoadingTicker
{
    public const string NoDots = "Loading", OneDot = "Loading .", TwoDots = "Loading . .", ThreeDots = "Loading . . .";

    /// <summary>The four texts in English: no dot to three dots.</summary>
    public static readonly string[] English = [NoDots, OneDot, TwoDots, ThreeDots];

    /// <summary>The four texts in the player's language.</summary>
    public static string[] WordsOf(GameEngine e) => [T(e, "loading.0"), T(e, "loading.1"), T(e, "loading.2"), T(e, "loading.3")];

    public static void Tick(ref int counter, Text? text) => Tick(ref counter, text, English);

    /// <summary>One tick showing <paramref name="words"/> (no dot to three dots).</summary>
    public static void Tick(ref int counter, Text? text, string[] words)
    {
        int c = counter;
        counter = c + 1;
        switch (c)
        {
            case -1: Show(text, words[0]); break;
            case 0: Show(text, words[1]); break;
            case 1: Show(text, words[2]); break;
            case 2: Show(text, words[3]); break;
            case 3: counter = 0; break;
        }
    }

    static void Show(Text? text, string s)
    {
        if (text.IsAlive()) text!.text = s;
    }
}
