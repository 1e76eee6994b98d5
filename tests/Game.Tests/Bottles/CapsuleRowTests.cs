/*
 * Checks how a row of objects glides onto matching markers and how the row is removed.
 * CapsuleDuplicate gathers the children of two parent objects into parallel lists in its first
 * frame, pairs them by index and moves nothing until StartPlacing is set to 1. Tests must
 * therefore run one frame before they read or edit the lists. DeleteAll works from the same lists,
 * so an entry taken out beforehand survives.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Hazards.Bottles;

namespace Tarvik.Game.Tests.Bottles;

public class CapsuleRowTests
{
    const double Frame = 0.02;

    /// <summary>Five markers turned and sized each their own way, and five objects: a deer, a sprite marker and three capsules.</summary>
    sealed class Row
    {
        public GameEngine E = null!;
        public CapsuleDuplicate Path = null!;
        public GameObject Positions = null!, Objects = null!, Holder = null!;

        public static Row Load()
        {
            var r = new Row();
            r.E = new GameEngine(new EngineOptions { Seed = 4 });
            r.E.Scenes.Register("Row", e =>
            {
                r.Holder = e.CreateObject("Trail Positions");
                r.Positions = e.CreateObject("Positions", r.Holder.transform);
                r.Objects = e.CreateObject("Objects", r.Holder.transform);
                string[] names = ["Capsule 1", "Deer End", "Arrow Sprite", "Capsule 2", "Capsule 3"];
                // Markers differ in place, turn and size, so a wrong pairing shows up: marker 4
                // stands at (12, 1, 6) with scale (5, 2, 0.5). The renderers start off so that
                // switching them on can be seen.
                for (int i = 0; i < 5; i++)
                {
                    var m = e.CreateObject(i == 1 ? "Deer End Position" : "Marker " + i, r.Positions.transform);
                    m.transform.position = new Vector3(i * 3f, 1f, 10f - i);
                    m.transform.rotation = MathX.Euler(0f, i * 30f, i * 5f);
                    m.transform.localScale = new Vector3(1f + i, 2f, 0.5f);
                    var o = e.CreateObject(names[i], r.Objects.transform);
                    o.transform.position = new Vector3(-5f, 0f, 0f);
                    o.AddMesh(new Mesh(names[i]), new Material()).enabled = false;
                    if (i == 2) o.AddComponent<SpriteRenderer>();
                }
                r.Path = e.CreateObject("Path").AddComponent<CapsuleDuplicate>();
                r.Path.Positions = r.Positions;
                r.Path.Objects = r.Objects;
            });
            r.E.Scenes.LoadNow("Row");
            return r;
        }
    }

    [Fact]
    public void Started_the_row_glides_a_tenth_a_frame_onto_its_markers_with_their_turn_and_size_for_deer_the_set_size_for_the_rest()
    {
        var r = Row.Load();
        r.E.Frame(Frame);
        Assert.Equal(5, r.Path.PositionsChilds.Count);
        Assert.Equal(5, r.Path.ObjectChilds.Count);
        // Gathering alone leaves the objects where they were, with their renderers still off.
        Assert.Equal(new Vector3(-5f, 0f, 0f), r.Path.ObjectChilds[0].transform.position);
        Assert.False(r.Path.ObjectChilds[0].GetComponent<MeshRenderer>()!.enabled);

        r.Path.StartPlacing = 1;
        r.E.Frame(Frame);
        var first = r.Path.ObjectChilds[4].transform.position;
        var marker4 = r.Path.PositionsChilds[4].transform.position;
        // A tenth of the way from (-5, 0, 0) to (12, 1, 6) is (-3.3, 0.1, 0.6).
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, 0f) + (marker4 - new Vector3(-5f, 0f, 0f)) * 0.1f, first) < 1e-4f);

        // Each frame leaves nine tenths of the gap, so it shrinks steadily without a fixed arrival
        // frame; after 200 frames under a billionth of it remains.
        r.E.RunFrames(200, Frame);
        for (int i = 0; i < 5; i++)
        {
            var o = r.Path.ObjectChilds[i].transform;
            var m = r.Path.PositionsChilds[i].transform;
            Assert.True(Vector3.Distance(m.position, o.position) < 1e-3f);
            Assert.True(MathX.Angle(m.rotation, o.rotation) < 0.01f);
            // Only the deer at index 1 takes its marker's scale; the rest get the fixed
            // CapsuleScale whatever their marker's size.
            Assert.Equal(i == 1 ? m.localScale : CapsuleDuplicate.CapsuleScale, o.localScale);
            // The sprite object keeps its mesh renderer as set; the others are switched on.
            Assert.Equal(i != 2, o.gameObject.GetComponent<MeshRenderer>()!.enabled);
        }
    }

    [Fact]
    public void Removing_the_row_destroys_markers_objects_and_parents_and_spares_what_was_taken_out_of_the_lists()
    {
        var r = Row.Load();
        r.E.Frame(Frame);
        r.Path.StartPlacing = 1;
        r.E.Frame(Frame);
        var endPosition = r.E.Find("Deer End Position")!;
        var end = r.E.Find("Deer End")!;
        // Marker and object come out together, which keeps the two lists paired by index for the
        // remaining four.
        r.Path.PositionsChilds.Remove(endPosition);
        r.Path.ObjectChilds.Remove(end);
        var kept = r.Path.ObjectChilds[0];

        r.Path.DeleteAll();
        Assert.Equal(0, r.Path.StartPlacing);
        // Destruction is checked after a frame has passed, not straight after the call.
        r.E.Frame(Frame);
        Assert.False(r.Positions.IsAlive());
        Assert.False(r.Objects.IsAlive());
        Assert.All(r.Path.PositionsChilds, m => Assert.False(m.IsAlive()));
        Assert.All(r.Path.ObjectChilds, o => Assert.False(o.IsAlive()));
        // The lists keep their destroyed entries, so code that reads them after a removal has to
        // check IsAlive.
        Assert.Equal(4, r.Path.ObjectChilds.Count);
        Assert.Same(kept, r.Path.ObjectChilds[0]);
        Assert.True(endPosition.IsAlive() && end.IsAlive());
        // Its old parent is destroyed with the row, so the spared marker must have been moved up
        // to the holder to stay alive.
        Assert.Same(r.Holder.transform, endPosition.transform.parent);

        // A second removal finds nothing more to destroy.
        var at = end.transform.position;
        r.Path.DeleteAll();
        r.E.Frame(Frame);
        Assert.True(end.IsAlive() && endPosition.IsAlive());
        Assert.Equal(at, end.transform.position);
    }

    [Fact]
    public void A_row_with_fewer_objects_than_markers_places_the_objects_it_has()
    {
        var r = Row.Load();
        r.E.Frame(Frame);
        // With five markers and four objects, index 4 has no partner and must be skipped without
        // an error.
        r.Path.ObjectChilds.RemoveAt(4);
        r.Path.StartPlacing = 1;
        // The gap of about 15.7 units times 0.9 to the power 100 is roughly 0.0004, inside the
        // limit of 0.001.
        r.E.RunFrames(100, Frame);
        Assert.True(Vector3.Distance(r.Path.PositionsChilds[3].transform.position, r.Path.ObjectChilds[3].transform.position) < 1e-3f);
    }
}
