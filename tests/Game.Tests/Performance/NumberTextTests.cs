/*
 * Pins down two demands on SetNumber that pull against each other: repeated updates must not
 * allocate, yet a string already read out, or held by a copied element, must never change. Most
 * tests drive one text element in a fresh engine and compare its text and contentVersion. The last
 * one runs a whole game scene headless and compares score snapshots with the keeper's own value.
 */
using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Game.Scenes;
using UIText = Tarvik.Engine.UI.Text;

namespace Tarvik.Game.Tests.Performance;

/// <summary>Numbers shown through <see cref="UIText.SetNumber"/>: right digits, no new strings once a length is in use, copies kept apart.</summary>
public class NumberTextTests
{
    static UIText NewText(GameEngine e, string name = "Readout") => e.CreateObject(name).AddComponent<UIText>();

    /// <summary>
    /// Zero must still give one digit, and long.MinValue has no positive counterpart, so simply
    /// negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(10L)]
    [InlineData(999L)]
    [InlineData(1000L)]
    [InlineData(-5L)]
    [InlineData(-1234567L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Shows_the_decimal_digits(long value)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        var t = NewText(e);
        t.SetNumber(123);          // a different value first, so the element rewrites what it owns
        t.SetNumber(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), t.text);
    }

    [Fact]
    public void A_ticking_count_makes_no_strings_and_marks_each_change()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        var t = NewText(e);
        // Brings the four-digit length into use before measuring; the loop runs from 1001 to
        // exactly 9989 and never changes length.
        t.SetNumber(1000);
        int version = t.contentVersion;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 1001; v <= 9989; v += 7) t.SetNumber(v);
        // Taken before the assertions, so that whatever they allocate is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal("9989", t.text);
        Assert.True(t.contentVersion > version);
        int settled = t.contentVersion;
        t.SetNumber(9989);
        Assert.Equal(settled, t.contentVersion);   // the same number again is no change

        t.text = "hello";                          // a plain text in between is shown as given
        // This equals the last number set, so a check against that number alone would wrongly
        // leave hello showing.
        t.SetNumber(9989);
        Assert.Equal("9989", t.text);
    }

    [Fact]
    public void A_copy_keeps_its_number_when_the_original_changes()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        var t = NewText(e, "Score");
        t.SetNumber(4321);
        var copy = e.Instantiate(t.gameObject, Vector3.Zero, Quaternion.Identity).GetComponent<UIText>()!;
        // Both numbers have four digits, so digits shared with the copy would be overwritten here
        // and show up in it.
        t.SetNumber(8765);
        Assert.Equal("4321", copy.text);
        Assert.Equal("8765", t.text);
    }

    [Fact]
    public void A_number_read_out_keeps_its_value_when_the_readout_moves_on()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        var t = NewText(e);
        t.SetNumber(4321);
        string handedOut = t.text;
        Assert.Same(handedOut, t.text); // read again without a change: the same string
        // Two changes rather than one, so an element alternating between two strings would return
        // to the one handed out.
        t.SetNumber(8765);
        t.SetNumber(1234);
        Assert.Equal("4321", handedOut);
        Assert.Equal("1234", t.text);
    }

    [Fact]
    public void The_runners_snapshots_of_the_score_show_the_score_of_their_moment()
    {
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Seconds = 7,
            InputText = "3.0 snapshot Score\n3.0 snapshot \"Score And Life Keeper\"\n6.0 snapshot Score\n6.0 snapshot \"Score And Life Keeper\"\n",
        }).Report;
        Assert.Equal(4, r.Snapshots.Count);
        var shown = new List<string>();
        // The input asks for Score and then the keeper at each moment, so even indexes hold the
        // text and the next index its score.
        for (int i = 0; i < 4; i += 2)
        {
            string text = r.Snapshots[i].Components!["Text"]!["text"]!.GetValue<string>();
            int score = r.Snapshots[i + 1].Components!["ScoreKeeper"]!["Score"]!.GetValue<int>();
            Assert.Equal(score.ToString(CultureInfo.InvariantCulture), text);
            shown.Add(text);
        }
        // The score must have moved between 3 and 6 seconds, or a snapshot overwritten later could
        // go unnoticed.
        Assert.NotEqual(shown[0], shown[1]);
    }
}
