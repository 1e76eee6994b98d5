/*
 * Covers the ordinary contract of the key-value store: defaults, types, exact keys, deletion,
 * grouped writes and use after disposal. Open yields a store on the test's file or one without a
 * file, and many tests run on both, since callers should see the same behaviour. For the file case
 * a test closes the store and opens it again, so the second half of its checks reads what was
 * saved and not what was held in memory. A store without a file starts empty on each opening, so
 * the reopening checks are left out for it.
 */
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null path asks for a store in memory. Calling this again with onDisk true opens the same
    /// file, so the earlier store should be disposed first.
    /// </summary>
    private PlayerPrefs Open(bool onDisk) => new(onDisk ? _folder.File() : null, _errors.Add);

    /// <summary>
    /// The keys include an empty one and one with outer spaces, which must be read like any other
    /// name.
    /// </summary>
    [Theory]
    [InlineData(false, "Total Coins")]
    [InlineData(false, "")]
    [InlineData(true, "Shit CarsBuyed0")]
    [InlineData(true, " spaced key ")]
    public void Never_written_keys_read_as_defaults(bool onDisk, string key)
    {
        using var prefs = Open(onDisk);
        Assert.Equal(0, prefs.GetInt(key));
        Assert.Equal(0f, prefs.GetFloat(key));
        Assert.Equal("", prefs.GetString(key));
        Assert.False(prefs.HasKey(key));
        // Reading must not create the key: after three reads there is still no entry.
        Assert.Empty(prefs.Entries());
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(false, "int")]
    [InlineData(false, "float")]
    [InlineData(false, "text")]
    [InlineData(true, "int")]
    [InlineData(true, "float")]
    [InlineData(true, "text")]
    public void Reading_with_another_type_gives_that_types_default(bool onDisk, string written)
    {
        using (var prefs = Open(onDisk))
        {
            switch (written)
            {
                case "int": prefs.SetInt("Key", 7); break;
                case "float": prefs.SetFloat("Key", 7.5f); break;
                default: prefs.SetString("Key", "seven"); break;
            }
            // The same checks run before and after reopening, so the type has to be saved along
            // with the value.
            AssertReads(prefs, written);
        }
        if (onDisk)
        {
            using var reopened = Open(onDisk);
            AssertReads(reopened, written);
        }

        // Just the getter of the written type returns the value; the others give 0, 0 or an empty
        // text. HasKey ignores the type, so it tells a key of another type from a missing one.
        static void AssertReads(PlayerPrefs prefs, string written)
        {
            Assert.True(prefs.HasKey("Key"));
            Assert.Equal(written == "int" ? 7 : 0, prefs.GetInt("Key"));
            Assert.Equal(written == "float" ? 7.5f : 0f, prefs.GetFloat("Key"));
            Assert.Equal(written == "text" ? "seven" : "", prefs.GetString("Key"));
        }
    }

    [Fact]
    public void Writing_another_type_replaces_the_value()
    {
        using var prefs = Open(onDisk: false);
        prefs.SetInt("A", 3);
        prefs.SetString("A", "now text");
        Assert.Equal(0, prefs.GetInt("A"));
        Assert.Equal("now text", prefs.GetString("A"));
        // Even a value equal to the float default replaces the text, so the key stays present as a
        // float 0.
        prefs.SetFloat("A", 0f);
        Assert.Equal("", prefs.GetString("A"));
        Assert.Equal(new (string, object)[] { ("A", 0f) }, prefs.Entries().ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_match_exactly(bool onDisk)
    {
        using var prefs = Open(onDisk);
        // The four names differ in case, in a trailing space or in an inner space. Each keeps its
        // own number, so a store that folded case or trimmed names would overwrite one with
        // another.
        prefs.SetInt("Total Coins", 1);
        prefs.SetInt("total coins", 2);
        prefs.SetInt("Total Coins ", 3);
        prefs.SetInt("TotalCoins", 4);
        Assert.Equal(1, prefs.GetInt("Total Coins"));
        Assert.Equal(2, prefs.GetInt("total coins"));
        Assert.Equal(3, prefs.GetInt("Total Coins "));
        Assert.Equal(4, prefs.GetInt("TotalCoins"));
        Assert.False(prefs.HasKey(" Total Coins"));
    }

    [Fact]
    public void Values_survive_reopen_exactly()
    {
        // NaN, negative zero, the infinities and the smallest and largest magnitudes are where a
        // detour through text or rounding would show.
        var floats = new[] { float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 123.456f };
        // Includes an empty text, non-Latin script, an embedded NUL character, SQL quotes and
        // 100,000 characters, so text that was cut at the NUL or pasted into a statement would
        // fail.
        var texts = new[] { "", "English", "हिन्दी", "a\0b", "it's'; DROP TABLE prefs; --", new string('z', 100_000), "name - 1234567" };
        using (var prefs = Open(onDisk: true))
        {
            prefs.SetInt("min", int.MinValue);
            prefs.SetInt("max", int.MaxValue);
            prefs.SetInt("Total Coins", -9000);
            for (var i = 0; i < floats.Length; i++)
                prefs.SetFloat($"f{i}", floats[i]);
            for (var i = 0; i < texts.Length; i++)
                prefs.SetString($"t{i}", texts[i]);
            prefs.SetString("it's'; DROP TABLE prefs; --", "key with quotes");
        }

        using var reopened = Open(onDisk: true);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-9000, reopened.GetInt("Total Coins"));
        // Compares bits because -0 and 0 count as equal by value, so a lost sign would pass
        // unnoticed.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
        for (var i = 0; i < texts.Length; i++)
            Assert.Equal(texts[i], reopened.GetString($"t{i}"));
        Assert.Equal("key with quotes", reopened.GetString("it's'; DROP TABLE prefs; --"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Overwrites_and_entries_survive_reopen_in_key_order()
    {
        using (var prefs = Open(onDisk: true))
        {
            prefs.SetInt("Total Coins", 5000);
            prefs.SetInt("Total Coins", 5120);
            prefs.SetString("Cars Type", "Shit Cars");
            prefs.SetFloat("TimeRemaining", 42.25f);
            prefs.SetInt("FirstTimeInt", 2);
            // Replaces the int 2 by a float, so after reopening the key must appear once, with the
            // later type.
            prefs.SetFloat("FirstTimeInt", 1f); // retyped
            prefs.SetInt("Total Coins", 5120); // unchanged value
        }

        // Entries come back sorted by key, not in the order of writing: Total Coins was written
        // first and is listed last.
        using var reopened = Open(onDisk: true);
        Assert.Equal(
            new (string, object)[] { ("Cars Type", "Shit Cars"), ("FirstTimeInt", 1f), ("TimeRemaining", 42.25f), ("Total Coins", 5120) },
            reopened.Entries().ToArray());
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteKey_and_DeleteAll_return_keys_to_defaults_and_stay(bool onDisk)
    {
        using (var prefs = Open(onDisk))
        {
            prefs.SetString("sysString", "638000000000000000");
            prefs.SetFloat("TimeRemaining", 12f);
            prefs.SetInt("OneTimeIntro", 1);

            prefs.DeleteKey("sysString");
            // Deleting an unknown key does nothing and raises no error.
            prefs.DeleteKey("never written");
            Assert.False(prefs.HasKey("sysString"));
            Assert.Equal("", prefs.GetString("sysString"));
            Assert.Equal(12f, prefs.GetFloat("TimeRemaining"));

            // Writes and deletes the same key again, so a delete has to work a second time on a
            // key that came back.
            prefs.SetString("sysString", "again");
            prefs.DeleteKey("sysString");
            Assert.Equal("", prefs.GetString("sysString"));
            // A store in memory ends here, as a reopened one would be empty and the checks below
            // would prove nothing about deletion.
            if (!onDisk)
            {
                prefs.DeleteAll();
                Assert.Empty(prefs.Entries());
                Assert.Equal(0, prefs.GetInt("OneTimeIntro"));
                return;
            }
        }

        using (var reopened = Open(onDisk))
        {
            Assert.False(reopened.HasKey("sysString"));
            Assert.Equal(12f, reopened.GetFloat("TimeRemaining"));
            // Clears what the first session saved, so the final opening shows whether the erasure
            // reached the file along with the write after it.
            reopened.DeleteAll();
            Assert.Equal(0, reopened.GetInt("OneTimeIntro"));
            // Erase then the first-time grant, as the first-time guidance does it.
            reopened.SetInt("Total Keys", 10);
        }

        using var last = Open(onDisk);
        Assert.Equal(new (string, object)[] { ("Total Keys", 10) }, last.Entries().ToArray());
        Assert.Empty(_errors);
    }

    [Fact]
    public void Store_without_file_writes_nothing_to_disk()
    {
        using (var prefs = Open(onDisk: false))
        {
            Assert.False(prefs.IsPersistent);
            prefs.SetInt("High Score", 99);
            Assert.Equal(99, prefs.GetInt("High Score"));
        }
        // Looked at after disposal, so a file written at closing time would be found too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
        using var again = Open(onDisk: false);
        Assert.False(again.HasKey("High Score"));
    }

    [Fact]
    public void Use_after_dispose_throws()
    {
        var prefs = Open(onDisk: true);
        prefs.Dispose();
        // A second Dispose must pass without an exception.
        prefs.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("a", 1));
        // Reads are refused as well as writes, so a closed store cannot hand out old values.
        Assert.Throws<ObjectDisposedException>(() => prefs.GetInt("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writes_together_land_together_and_are_acknowledged_after_the_last_has_begun(bool onDisk)
    {
        // Records the observer's calls in order, as the order is what this test is about.
        var seen = new List<string>();
        using (var prefs = Open(onDisk))
        {
            prefs.WriteObserver = (key, _, done) => seen.Add((done ? "done " : "begin ") + key);
            // Inside the group the writes report their beginning one by one, and the
            // acknowledgements follow together once the outer action has ended. Total Blood
            // belongs to the nested call, yet it is acknowledged with the rest and not when the
            // nested call returns.
            prefs.WriteTogether(() =>
            {
                prefs.SetInt("Total Coins", 700);
                prefs.WriteTogether(() => prefs.SetInt("Total Blood", 30)); // a nested call joins the outer one
                prefs.SetFloat("TimeRemaining", 3600f);
                // The key was never written, yet the deletion takes part in the group and is
                // reported like a write.
                prefs.DeleteKey("sysString");
            });
            // Outside the group, beginning and acknowledgement follow each other directly again.
            prefs.SetInt("Total Keys", 1);
        }
        Assert.Equal(new[]
        {
            "begin Total Coins", "begin Total Blood", "begin TimeRemaining", "begin sysString",
            "done Total Coins", "done Total Blood", "done TimeRemaining", "done sysString",
            "begin Total Keys", "done Total Keys",
        }, seen);
        if (onDisk)
        {
            using var reopened = Open(onDisk);
            // Reads the grouped values and the single one from the file, to show that the
            // acknowledgements matched what was saved.
            Assert.Equal((700, 30, 3600f, 1), (reopened.GetInt("Total Coins"), reopened.GetInt("Total Blood"), reopened.GetFloat("TimeRemaining"), reopened.GetInt("Total Keys")));
        }
        Assert.Empty(_errors);
    }
}
