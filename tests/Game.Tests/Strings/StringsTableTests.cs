/*
 * Checks the English and Hindi text tables and the parser behind them. The first test compares the
 * two tables key by key, using Slots for the numbered placeholders and a Devanagari pattern for
 * the script. The others hold the car descriptions to the English table, feed small literal tables
 * to StringsTable.Parse, and look up texts through Get.
 */
using System.Text.RegularExpressions;
using Tarvik.Game.Content.Strings;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Strings;

public partial class StringsTableTests
{
    [GeneratedRegex(@"\{\d+\}")] private static partial Regex Slot();
    [GeneratedRegex("[\u0900-\u097F]")] private static partial Regex Devanagari();

    /// <summary>
    /// Sorted, since a translation may move its slots about, but repeats are kept: "{1} of {0},
    /// {0}" gives {0}, {0}, {1}, so a slot dropped once still shows.
    /// </summary>
    static string[] Slots(string text) => Slot().Matches(text).Select(m => m.Value).Order().ToArray();

    [Fact]
    public void Hindi_has_every_English_key_with_the_same_slots_and_in_Devanagari()
    {
        var en = Content.Strings.Strings.EnglishTexts;
        var hi = Content.Strings.Strings.HindiTexts;
        // Comparing both sorted key lists catches a key missing from Hindi as well as one that
        // only Hindi has.
        Assert.Equal(en.Keys.Order(), hi.Keys.Order());
        foreach (var key in en.Keys)
        {
            Assert.True(en.TryGet(key, out var e));
            Assert.True(hi.TryGet(key, out var h));
            Assert.False(string.IsNullOrWhiteSpace(e), key);
            Assert.Equal(Slots(e), Slots(h));
            // A headline that is only the car's name is the one text with no words of its own.
            if (Slot().Replace(h, "").Trim().Length > 0) Assert.True(Devanagari().IsMatch(h), $"{key}: \"{h}\" is not Hindi");
        }
    }

    [Fact]
    public void The_English_car_descriptions_are_the_catalogue_s()
    {
        foreach (var car in Content.Cars.CarRoster.All)
            Assert.Equal(car.Description, Content.Strings.Strings.Get(Content.Strings.Strings.English, GetCarDetails.DescriptionKey(car.Number)));
    }

    /// <summary>
    /// In the first case the text holds a backslash and an n, which Parse must turn into a real
    /// line break. In the second, CRLF endings must leave no stray carriage return, and an empty
    /// text after the tab still counts as a given key.
    /// </summary>
    [Theory]
    [InlineData("a\tA\n# note\n\nb\tline one\\nline two\n", "b", "line one\nline two")]
    [InlineData("a\tA\r\nb\t\r\n", "b", "")]
    public void A_table_file_reads_keys_tabs_comments_and_line_breaks(string content, string key, string expected)
    {
        var t = StringsTable.Parse("Test", content, "test.tsv");
        Assert.True(t.TryGet(key, out var text));
        Assert.Equal(expected, text);
        Assert.True(t.TryGet("a", out var a) && a == "A");
    }

    [Theory]
    [InlineData("a\tA\na\tB\n", "test.tsv:2: key \"a\" given twice")]
    [InlineData("a A\n", "test.tsv:1: expected key, a tab and the text")]
    public void A_broken_table_file_names_its_line(string content, string message)
    {
        var ex = Assert.Throws<FormatException>(() => StringsTable.Parse("Test", content, "test.tsv"));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_key_neither_table_has_is_a_fault_and_a_key_only_English_has_shows_in_English()
    {
        Assert.Throws<KeyNotFoundException>(() => Content.Strings.Strings.Get(Content.Strings.Strings.Hindi, "no.such.key"));
        Assert.Equal("PLAY", Content.Strings.Strings.Get(Content.Strings.Strings.English, "menu.play"));
        Assert.Equal("खेलें", Content.Strings.Strings.Get(Content.Strings.Strings.Hindi, "menu.play"));
    }
}
