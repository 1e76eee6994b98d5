using System.Numerics;
using Tarvik.Engine.Math;

namespace Tarvik.Game.Content.Tutorial;

/// <summary>
/// The tutorial's layout in the car's own axes (the car at the origin on a planet of the given radius, up +y, nose +z):
/// the marked path, a gentle S ahead of the car, and the tree and deer spots that ride with the car.
/// </summary>
public static class TutorialPath
{
    /// <summary>Ground distance from the car to the first stud.</summary>
    public const float Lead = 4f;

    /// <summary>Distance between studs along the path.</summary>
    public const float Spacing = 1.6f;

    /// <summary>The path's stretches: length along the ground and the turn (degrees, positive to the right) spread over
    /// it. The whole path covers about a quarter of the planet's round, so its end shows over the horizon.</summary>
    public static readonly (float Length, float Turn)[] Stretches =
    {
        (3.2f, 0f), (8f, 40f), (9.6f, -80f), (8f, 40f),
    };

    /// <summary>Spots of the tree and deer draws: ground distance ahead of the car and bearing (degrees, positive to the right).
    /// The first four take the first wave of trees: one dead ahead, two to the sides and one far to the left.</summary>
    public static readonly (float Distance, float Bearing)[] SpotLayout =
    {
        (9.5f, 0f), (9.5f, -28f), (9.5f, 28f), (7.5f, -58f),
        (9.5f, -14f), (9.5f, 14f), (9.5f, -42f), (9.5f, 42f),
        (8.2f, -7f), (8.2f, 7f), (8.2f, -21f), (8.2f, 21f), (8.2f, -36f), (8.2f, 36f),
        (7f, 0f), (7f, -16f), (7f, 16f), (7f, -32f), (7f, 32f), (7f, 50f),
        (6f, -66f), (6f, 66f), (9f, -56f), (9f, 56f), (6.5f, -8f),
    };

    /// <summary>The studs' placements along the path, and the path's end last.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] Markers(float radius)
    {
        var list = new List<(Vector3, Quaternion)>();
        // Walk the planet's surface from the car: position and heading as directions from the planet's centre.
        Vector3 p = Vector3.UnitY, h = Vector3.UnitZ;
        Step(ref p, ref h, Lead / radius);
        float total = 0f;
        foreach (var (len, _) in Stretches) total += len;
        int n = (int)MathF.Round(total / Spacing);
        float walked = 0f;
        for (int i = 0; i <= n; i++)
        {
            list.Add((p * radius - new Vector3(0f, radius, 0f), MathX.LookRotation(h, p)));
            for (float s = 0f; s < Spacing - 1e-4f; s += 0.25f)
            {
                Turn(ref h, p, TurnRate(walked) * 0.25f);
                Step(ref p, ref h, 0.25f / radius);
                walked += 0.25f;
            }
        }
        return list.ToArray();
    }

    // Degrees of turn per unit of ground at a distance along the path.
    static float TurnRate(float along)
    {
        foreach (var (len, turn) in Stretches)
        {
            if (along < len) return turn / len;
            along -= len;
        }
        return 0f;
    }

    // Moves along the great circle of the heading by an angle (radians), carrying the heading along.
    static void Step(ref Vector3 p, ref Vector3 h, float angle)
    {
        Vector3 next = p * MathF.Cos(angle) + h * MathF.Sin(angle);
        h = Vector3.Normalize(h * MathF.Cos(angle) - p * MathF.Sin(angle));
        p = Vector3.Normalize(next);
    }

    static void Turn(ref Vector3 h, Vector3 up, float degrees) => h = Vector3.Normalize(MathX.AngleAxis(degrees, up).Rotate(h));

    /// <summary>The spots' positions in the car's axes, a little above the ground so what is dropped there settles.</summary>
    public static Vector3[] Spots(float radius, float lift)
    {
        var spots = new Vector3[SpotLayout.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var (s, bearing) = SpotLayout[i];
            float arc = s / radius, b = bearing * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(arc) * MathF.Sin(b), MathF.Cos(arc), MathF.Sin(arc) * MathF.Cos(b));
            spots[i] = dir * (radius + lift) - new Vector3(0f, radius, 0f);
        }
        return spots;
    }
}
