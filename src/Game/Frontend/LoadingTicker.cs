using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend;

/// <summary>The loading-text ticker shared by the intro and the round start: one tick reads the counter, stores it plus one, then acts on the value read.</summary>
public static class LoadingTicker
{
    public const string NoDots = "Loading", OneDot = "Loading .", TwoDots = "Loading . .", ThreeDots = "Loading . . .";

    public static void Tick(ref int counter, Text? text)
    {
        int c = counter;
        counter = c + 1;
        switch (c)
        {
            case -1: Show(text, NoDots); break;
            case 0: Show(text, OneDot); break;
            case 1: Show(text, TwoDots); break;
            case 2: Show(text, ThreeDots); break;
            case 3: counter = 0; break;
        }
    }

    static void Show(Text? text, string s)
    {
        if (text.IsAlive()) text!.text = s;
    }
}
