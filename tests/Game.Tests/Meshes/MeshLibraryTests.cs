/*
 * Checks generated meshes by geometry instead of stored vertex lists: the triangles' face vectors
 * are recomputed from their corners and compared with where the solid lies. AssertOutward does
 * this for convex shapes from one interior point and serves both the shape table and the mirrored
 * merge. The L-shaped extrusion needs its own test, because no single interior point settles the
 * direction of faces beside a notch. The remaining tests cover subdivision counts, radius, and the
 * placement and colours of merged parts.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Tests.Meshes;

public class MeshLibraryTests
{
    // Every face of a convex shape must face away from its centre, or it is culled and the shape looks hollow.
    static void AssertOutward(Mesh m, Vector3 inside)
    {
        var v = m.vertices; var t = m.triangles; var n = m.normals;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The order of the corners sets the direction of this vector, and its length is twice
            // the triangle's area. A degenerate triangle gives zero and fails the strict
            // comparisons below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre - inside) > 0, $"{m.name}: triangle {i / 3} faces inward");
            // Compares the stored normal of the triangle's first corner, so lighting and culling
            // agree on which side is outside.
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"{m.name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    /// <summary>
    /// Each row holds a label, a mesh and a point that must lie strictly inside it. A point on the
    /// plane of a face would give a dot product of zero and fail, which is why some points are
    /// raised along Y.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ConvexShapes => new()
    {
        { "icosphere", MeshLibrary.Icosphere(2f, 2, Color.white), Vector3.Zero },
        { "rough rock", MeshLibrary.Icosphere(1f, 1, Color.grey, 0.2f, 5), Vector3.Zero },
        { "cone", MeshLibrary.Cone(1f, 2f, 7, Color.green), new Vector3(0, 0.5f, 0) },
        { "cylinder", MeshLibrary.Cylinder(0.5f, 0.2f, 12, Color.yellow), new Vector3(0, 0.1f, 0) },
        { "frustum", MeshLibrary.Cylinder(0.5f, 1f, 6, Color.red, 0.2f), new Vector3(0, 0.4f, 0) },
        { "box", MeshLibrary.Box(new Vector3(1, 2, 3), Color.white), Vector3.Zero },
        { "capsule", MeshLibrary.Capsule(0.5f, 2f, 8, Color.white), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Convex_shapes_face_outward_with_flat_normals(string name, Mesh mesh, Vector3 inside)
    {
        Assert.False(string.IsNullOrEmpty(name));
        AssertOutward(mesh, inside);
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        Assert.Equal(mesh.vertexCount, mesh.triangles.Length); // unshared vertices: every face is flat
    }

    [Fact]
    public void Icosphere_subdivision_quadruples_faces_and_keeps_the_radius()
    {
        for (int s = 0; s <= 3; s++)
        {
            var m = MeshLibrary.Icosphere(3f, s, Color.white);
            // A subdivision step splits one triangle into four, so the loop expects 20, 80, 320
            // and 1280 faces.
            Assert.Equal(20 * (int)System.Math.Pow(4, s), m.triangles.Length / 3);
            // The midpoint of an edge lies inside the sphere, so new vertices must be pushed back
            // out to the radius to pass here.
            Assert.All(m.vertices, p => Assert.Equal(3f, p.Length(), 3));
        }
    }

    [Fact]
    public void A_concave_outline_extrudes_into_a_closed_outward_solid()
    {
        // An L shape, given clockwise: the extrusion must still face outward everywhere.
        var outline = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) };
        var m = MeshLibrary.Extrusion(outline, 0.5f, Color.white);
        var v = m.vertices; var t = m.triangles;
        // Caps: 4 triangles each (6 points); sides: 6 quads.
        Assert.Equal(2 * 4 + 6 * 2, t.Length / 3);
        float capArea = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Vector3 c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The outline is extruded along Z, so side faces have no Z component and this test
            // separates them from the caps.
            if (MathF.Abs(face.Z) > 1e-4f)
            {
                Assert.Equal(MathF.Sign(c.Z), MathF.Sign(face.Z));
                // Half the cross product is the triangle's area. Adding up just the +Z cap gives
                // the outline's area once, not twice.
                if (face.Z > 0) capArea += face.Z / 2f;
            }
            else
            {
                // Side faces point away from the solid: a step along the normal leaves the L shape.
                Vector3 outPoint = c + Vector3.Normalize(face) * 0.05f;
                // The L is the 2 by 2 square without its upper right unit square. For the notch
                // wall at x = 1 an outward step lands near x = 1.05 with y above 1, which counts
                // as outside.
                bool insideL = outPoint.X > 0 && outPoint.Y > 0 && outPoint.X < 2 && outPoint.Y < 2 && !(outPoint.X > 1 && outPoint.Y > 1);
                Assert.False(insideL, $"side triangle {i / 3} faces into the solid");
            }
        }
        Assert.Equal(3f, capArea, 4); // the L covers three unit squares
    }

    [Fact]
    public void Merge_places_parts_and_keeps_their_colours()
    {
        var red = MeshLibrary.Box(Vector3.One, Color.red);
        var blue = MeshLibrary.Box(Vector3.One, Color.blue);
        var m = MeshLibrary.Merge("Pair", (red, MeshLibrary.At(new Vector3(-2, 0, 0))), (blue, MeshLibrary.At(new Vector3(2, 0, 0), new Vector3(0, 45, 0), new Vector3(2, 1, 1))));
        Assert.Equal(red.vertexCount + blue.vertexCount, m.vertexCount);
        Assert.Equal(Color.red, m.colors[0]);
        Assert.Equal(Color.blue, m.colors[^1]);
        // The unit red box is centred on its origin, so moved to x = -2 it spans -2.5 to -1.5.
        Assert.Equal(-2.5f, m.bounds.min.X, 4);
        // This needs both scale and rotation: unrotated the blue box ends at 2 + 1 = 3, unscaled
        // at about 2.71. Scaled first and then turned by 45 degrees it reaches about 2 + 1.5 *
        // 0.707 = 3.06.
        Assert.True(m.bounds.max.X > 3f);
        // A mirrored placement keeps faces outward.
        var mirrored = MeshLibrary.Merge("Mirror", (red, Matrix4x4.CreateScale(-1, 1, 1)));
        // A scale of -1 on one axis reverses the winding of the triangles, so Merge has to turn
        // the index order back and keep the normals in step for this to pass.
        AssertOutward(mirrored, Vector3.Zero);
    }
}
