using Tarvik.Engine.Storage;

namespace Tarvik.Game.Garage;

/// <summary>Adds to the stored wallet totals without wrapping: a total stops at the largest number it can hold.</summary>
public static class Wallet
{
    /// <summary><paramref name="total"/> + <paramref name="amount"/>, held within the 32-bit range.</summary>
    public static int Sum(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> to the integer <paramref name="key"/> and returns the new total.</summary>
    public static int Add(PlayerPrefs prefs, string key, int amount)
    {
        int total = Sum(prefs.GetInt(key), amount);
        prefs.SetInt(key, total);
        return total;
    }
}
