/*
 * Tests how a game engine's content library makes and keeps pieces of content. A ContentKey pairs
 * a name with a recipe; Get runs the recipe the first time and afterwards returns the stored
 * piece. The tests follow that path through nested recipes, sharing between engines, a replaceable
 * maker and families of keys, mostly by comparing object references.
 */
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Content;

public class ContentLibraryTests
{
    sealed class Picture { }

    // Records what it was asked to make ahead and to make, and makes through the key.
    sealed class CountingMaker : IContentMaker
    {
        public readonly List<string> Prepared = new(), Made = new();
        /// <summary>
        /// Only records the request and reports success; nothing is made here, so a later Get still
        /// has to go through Make.
        /// </summary>
        public bool Prepare<T>(ContentKey<T> key, ContentLibrary library) where T : class { Prepared.Add(key.Name); return true; }
        /// <summary>
        /// The name is noted before the recipe runs, so an outer piece is listed ahead of the
        /// pieces its recipe asks for.
        /// </summary>
        public T Make<T>(ContentKey<T> key, ContentLibrary library) where T : class { Made.Add(key.Name); return key.Make(library); }
    }

    [Fact]
    public void A_key_is_made_once_per_engine_and_keys_of_one_name_are_one_piece()
    {
        int made = 0;
        var key = new ContentKey<Picture>("Picture", () => { made++; return new Picture(); });
        using var a = new GameEngine();
        using var b = new GameEngine();
        var first = a.Content.Get(key);
        Assert.Same(first, a.Content.Get(key));
        // A new key object with another recipe still finds the stored piece, because the name
        // decides.
        Assert.Same(first, a.Content.Get(new ContentKey<Picture>("Picture", () => new Picture())));
        Assert.NotSame(first, b.Content.Get(key));
        // One run for engine a and one for engine b.
        Assert.Equal(2, made);
    }

    [Fact]
    public void Content_made_from_other_content_takes_it_from_the_same_library()
    {
        var inner = new ContentKey<Picture>("Inner", () => new Picture());
        var outer = new ContentKey<Picture[]>("Outer", library => [library.Get(inner)]);
        using var e = new GameEngine();
        Assert.Same(e.Content.Get(inner), e.Content.Get(outer)[0]);
        // A recipe that takes the library depends on other content, so its key does not count as
        // pure.
        Assert.False(outer.IsPure);
    }

    [Fact]
    public void Sharing_across_engines_serves_one_copy_of_shareable_keys_on_the_sharing_thread_only()
    {
        // The Guid keeps the name unique in the process, so no copy shared under the same name
        // elsewhere can be picked up.
        var drawn = new ContentKey<Picture>("Shared Picture " + Guid.NewGuid(), () => new Picture()) { Shareable = true };
        var own = new ContentKey<Picture>("Own Picture " + Guid.NewGuid(), () => new Picture());
        using var a = new GameEngine();
        using var b = new GameEngine();
        using var c = new GameEngine();
        // Put back in the finally block, so that sharing does not stay on for later tests on this
        // thread.
        bool before = ContentLibrary.ShareAcrossEngines;
        ContentLibrary.ShareAcrossEngines = true;
        try
        {
            Assert.Same(a.Content.Get(drawn), b.Content.Get(drawn));
            Assert.NotSame(a.Content.Get(own), b.Content.Get(own));
            // Another thread does not share unless it says so.
            Picture? elsewhere = null;
            var other = new Thread(() => elsewhere = c.Content.Get(drawn));
            other.Start();
            // Join makes sure the other thread has stored its result before it is compared.
            other.Join();
            Assert.NotSame(a.Content.Get(drawn), elsewhere);
        }
        finally { ContentLibrary.ShareAcrossEngines = before; }
    }

    [Fact]
    public void A_maker_makes_what_the_library_lacks_and_is_asked_to_prepare_only_pure_pieces_not_yet_made()
    {
        var maker = new CountingMaker();
        using var e = new GameEngine();
        e.Content.Maker = maker;
        var pure = new ContentKey<Picture>("Pure", () => new Picture());
        var built = new ContentKey<Picture[]>("Built", library => [library.Get(pure)]);

        Assert.True(e.Content.Prepare(pure));
        // Its recipe takes the library, so the library refuses without asking the maker.
        Assert.False(e.Content.Prepare(built));
        // Makes Built, whose recipe gets Pure and so makes that too; the second Get finds both
        // stored and adds nothing to Made.
        e.Content.Get(built);
        e.Content.Get(built);
        Assert.False(e.Content.Prepare(pure));
        Assert.Equal(["Pure"], maker.Prepared);
        Assert.Equal(["Built", "Pure"], maker.Made);
    }

    [Fact]
    public void Families_give_one_key_per_value_named_by_prefix()
    {
        var cars = new ContentKeys<int, Picture>("Car/", _ => new Picture());
        // The family keeps the key it made for a value, so indexing twice gives the same key
        // object.
        Assert.Same(cars[3], cars[3]);
        Assert.Equal("Car/3", cars[3].Name);
        var props = new NamedContentKeys<Picture>("Prop/", shareable: true);
        var tree = props.Of("Meadow/Tree", () => new Picture());
        Assert.Equal("Prop/Meadow/Tree", tree.Name);
        Assert.True(tree.Shareable);
    }
}
