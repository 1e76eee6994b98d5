/*
 * Checks which objects and components the engine's lookups return when some are inactive, disabled
 * or share a name. Town builds one scene with active, hidden and indirectly hidden objects, and
 * each test queries a fresh copy of it without running a frame.
 */
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Core;

public sealed class LookupTests
{
    /// <summary>
    /// Three objects share the name Coin and the tag Pickup, but the third is inactive. Under
    /// Hidden is active itself and hidden only through its parent. That makes four Counter
    /// components, two of them on active objects.
    /// </summary>
    static GameEngine Town() => TestWorld.With(e =>
    {
        e.CreateObject("Hidden Coin").SetActive(false);
        var first = e.CreateObject("Coin").With<Counter>();
        first.tag = "Pickup";
        var second = e.CreateObject("Coin").With<Counter>();
        second.tag = "Pickup";
        var off = e.CreateObject("Coin").With<Counter>();
        off.tag = "Pickup";
        off.SetActive(false);
        var parent = e.CreateObject("Shelf");
        e.CreateObject("Under Hidden", parent.transform).With<Counter>();
        parent.SetActive(false);
    });

    [Theory]
    [InlineData("Coin", true)]
    [InlineData("coin", false)]        // exact, case included
    [InlineData("Coin ", false)]
    [InlineData("Hidden Coin", false)] // inactive
    [InlineData("Under Hidden", false)] // parent inactive
    public void Find_takes_the_first_active_object_with_that_exact_name(string name, bool found)
    {
        var engine = Town();
        var go = engine.Find(name);
        Assert.Equal(found, go != null);
        // Two active objects match this name, so the check must be for the same object and not
        // merely for an equal name.
        if (found) Assert.Same(engine.Objects.First(o => o.name == name), go);
    }

    [Fact]
    public void Find_including_inactive_also_sees_hidden_objects()
    {
        var engine = Town();
        Assert.Equal("Hidden Coin", engine.FindIncludingInactive("Hidden Coin")?.name);
        Assert.Equal("Under Hidden", engine.FindIncludingInactive("Under Hidden")?.name);
    }

    [Fact]
    public void Tag_and_type_lookups_see_only_active_objects()
    {
        var engine = Town();
        var tagged = new List<GameObject>();
        engine.FindGameObjectsWithTag("Pickup", tagged);
        Assert.Equal(2, tagged.Count);
        Assert.Same(tagged[0], engine.FindWithTag("Pickup"));

        var counters = new List<Counter>();
        engine.FindObjectsOfType(counters);
        Assert.Equal(2, counters.Count);
        Assert.Same(counters[0], engine.FindObjectOfType<Counter>());

        counters.Clear();
        engine.FindObjectsOfType(counters, includeInactive: true);
        Assert.Equal(4, counters.Count);

        // Its object stays active, so this shows that a disabled component is passed over too and
        // the second coin's counter is returned.
        counters[0].enabled = false;
        Assert.Same(tagged[1].GetComponent<Counter>(), engine.FindObjectOfType<Counter>());
    }
}
