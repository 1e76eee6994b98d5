/*
 * Checks how PrefArguments.ParseOne turns one "Key=value" text into a key and a typed value. One
 * theory takes its rows from Typed and compares the key, the value and its runtime type; the other
 * passes malformed texts and expects a CliException.
 */
using TarvikZudo;

namespace Tarvik.Game.Tests.Cli;

public class PrefArgumentsTests
{
    /// <summary>
    /// The key picks the type, not the look of the value: "OnceGameOver=1" stays the string "1",
    /// while "Shit CarsBuyed0=1" becomes the int 1. The text splits at its first '=', so
    /// "Language=a=b" keeps "a=b".
    /// </summary>
    public static TheoryData<string, string, object> Typed => new()
    {
        { "Total Coins=5000", "Total Coins", 5000 },
        { "Total Coins=-20", "Total Coins", -20 },
        { "TimeRemaining=12.5", "TimeRemaining", 12.5f },
        { "myName=Asha - 1234567", "myName", "Asha - 1234567" },
        { "Cars Type=Okay Cars", "Cars Type", "Okay Cars" },
        { "OnceGameOver=1", "OnceGameOver", "1" },
        { "myScore=", "myScore", "" },
        { "Language=a=b", "Language", "a=b" },
        { "Shit CarsBuyed0=1", "Shit CarsBuyed0", 1 },
        { "Supe CarsBuyed1=1", "Supe CarsBuyed1", 1 },
        { "Supe CarsBuyed8=1", "Supe CarsBuyed8", 1 },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_value_takes_the_type_of_its_key(string arg, string key, object value)
    {
        var p = PrefArguments.ParseOne(arg);
        Assert.Equal(key, p.Key);
        Assert.Equal(value, p.Value);
        Assert.Equal(value.GetType(), p.Value.GetType());
    }

    /// <summary>
    /// Keys match by exact case and spelling: index 8 of "Supe CarsBuyed" parses above but 9 fails
    /// here, and so does the zero-padded "03". 99999999999 is refused because it exceeds the int
    /// maximum, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("Total Coinz=1", "no player-data key \"Total Coinz\"")]
    [InlineData("total coins=1", "no player-data key \"total coins\"")]
    [InlineData("Supe CarsBuyed9=1", "no player-data key")]
    [InlineData("Okay CarsBuyed03=1", "no player-data key")]
    [InlineData("Fast CarsBuyed0=1", "no player-data key")]
    [InlineData("Total Coins=lots", "whole number, not \"lots\"")]
    [InlineData("Total Coins=1.5", "whole number")]
    [InlineData("Total Coins=99999999999", "whole number")]
    [InlineData("TimeRemaining=soon", "holds a number")]
    [InlineData("Total Coins", "expected \"Key=value\"")]
    [InlineData("=5", "expected \"Key=value\"")]
    public void Unknown_keys_and_mistyped_values_are_errors(string arg, string problem)
    {
        var e = Assert.Throws<CliException>(() => PrefArguments.ParseOne(arg));
        Assert.Contains(problem, e.Message);
        // The message must also quote the whole argument, so a user who passed several can tell
        // which one failed.
        Assert.Contains(arg, e.Message);
    }
}
