/*
 * Checks the car roster and the meshes built from it: the size and footing of each model, the
 * order of the stats, and the sharing of template meshes. The size test takes its car numbers from
 * CarRoster.Count, so a new car is covered without touching this code.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Cars;

namespace Tarvik.Game.Tests.Round;

public class CarModelTests
{
    public static TheoryData<int> Numbers()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CarRoster.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_car_model_stands_on_its_wheels_at_car_size(int number)
    {
        Mesh m = CarModels.Build(number);
        Assert.True(m.vertexCount >= 60, $"{m.name} has only {m.vertexCount} vertices");
        // One colour per vertex is required, so a part added without colours fails here.
        Assert.Equal(m.vertexCount, m.colors.Length);
        var b = m.bounds;
        Assert.InRange(b.min.Y, -0.02f, 0.02f);       // on the ground, not in it
        Assert.True(b.max.Y <= 2.1f, $"{m.name} is {b.max.Y} tall");
        Assert.True(b.size.X <= 1.45f && b.size.Z <= 3.4f, $"{m.name} is {b.size}");
        Assert.True(b.size.Z > b.size.X * 0.9f, $"{m.name} should be longer than wide");
        Assert.InRange(b.center.X, -0.12f, 0.12f); // centred across, give or take a side awning
    }

    [Fact]
    public void Better_ratings_mean_more_life_speed_and_nitro_within_the_guide_ranges()
    {
        var cars = CarRoster.All;
        foreach (var a in cars)
        {
            Assert.InRange(a.Life, 60f, 200f);
            Assert.InRange(a.Speed, 8f, 14f);
            Assert.InRange(a.Nitro, 4f, 8f);
            // Compares each car with each other one in both directions. Equal ratings are not
            // checked, and a better rating may still give an equal stat.
            foreach (var b in cars)
            {
                if (a.LifeRating > b.LifeRating) Assert.True(a.Life >= b.Life, $"{a.Name} vs {b.Name}");
                if (a.SpeedRating > b.SpeedRating) Assert.True(a.Speed >= b.Speed, $"{a.Name} vs {b.Name}");
                if (a.NitroRating > b.NitroRating) Assert.True(a.Nitro >= b.Nitro, $"{a.Name} vs {b.Name}");
            }
        }
        Assert.Equal(CarRoster.Count, cars.Select(c => c.Number).Distinct().Count());
        // The first cars of the three groups have global numbers 0, 4 and 11, so adding a car to
        // an earlier group would break these numbers.
        Assert.Equal(new[] { 0, 4, 11 }, new[] { "Shit Cars", "Okay Cars", "Supe Cars" }.Select(c => CarRoster.GlobalNumber(c, 0)));
    }

    [Fact]
    public void Templates_share_one_mesh_per_car_per_engine()
    {
        using var e = new GameEngine();
        var a = CarTemplates.Template(e, 5);
        var b = CarTemplates.Template(e, 5);
        Assert.Equal("Joke Taxi", a.name);
        Assert.True(a.IsTemplate);
        // The rule concerns the mesh instance, not equal contents: two requests on one engine must
        // lead to the same object.
        Assert.Same(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal("A rat.", CarTemplates.Template(e, 19).name);
    }
}
