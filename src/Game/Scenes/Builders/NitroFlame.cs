using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Effects;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>The nitro flame behind the car: two jets of fire with hot streaks trailing off and an orange glow, hidden until a nitro.</summary>
public static class NitroFlame
{
    /// <summary>Where the jets sit in the car's axes: at the rear, a little above the road.</summary>
    public static readonly Vector3 Rear = new(0f, 0.75f, -2.1f);

    /// <summary>Builds the hidden flame under <paramref name="car"/>.</summary>
    public static GameObject Build(GameEngine e, Transform car)
    {
        var art = EffectArt.Of(e);
        var root = e.CreateObject("Exhaust Flame", car);
        root.transform.localPosition = Rear;
        // The jets open along their forward axis: turned round, they blow backwards.
        root.transform.localRotation = MathX.Euler(0f, 180f, 0f);

        for (int side = -1; side <= 1; side += 2)
        {
            var jet = e.CreateObject(side < 0 ? "Jet Left" : "Jet Right", root.transform);
            jet.transform.localPosition = new Vector3(0.55f * side, 0f, 0f);

            var fire = jet.AddComponent<ParticleSystem>();
            fire.sharedMaterial = art.Flame;
            fire.shape = ParticleShape.Cone;
            fire.shapeAngle = 9f;
            fire.shapeRadius = 0.14f;
            fire.emissionRate = 110f;
            fire.maxParticles = 80;
            fire.startLifetime = 0.24f;
            fire.startSpeed = 7f;
            fire.startSize = 0.75f;
            fire.endSizeMultiplier = 0.2f;
            fire.startColor = new Color(1f, 0.62f, 0.2f, 0.95f);
            fire.endColor = new Color(0.85f, 0.12f, 0.04f, 0f);
            fire.drag = 0.2f;
            fire.simulationSpace = ParticleSystemSimulationSpace.World;

            var core = e.CreateObject("Core", jet.transform);
            var blue = core.AddComponent<ParticleSystem>();
            blue.sharedMaterial = art.Glow;
            blue.shape = ParticleShape.Cone;
            blue.shapeAngle = 3f;
            blue.shapeRadius = 0.05f;
            blue.emissionRate = 70f;
            blue.maxParticles = 30;
            blue.startLifetime = 0.1f;
            blue.startSpeed = 5f;
            blue.startSize = 0.4f;
            blue.endSizeMultiplier = 0.5f;
            blue.startColor = new Color(0.55f, 0.85f, 1f, 1f);
            blue.endColor = new Color(1f, 0.9f, 0.6f, 0f);
            // The hot core throbs, and the fire's particles keep turned with the car as it circles the planet.
            var throb = core.AddComponent<Presentation.ScaleUpAndDownParticleEffect>();
            throb.particleSystem = blue;
            throb.ShortScale = 0.3f;
            throb.BigScale = 0.6f;
            jet.AddComponent<Presentation.ParitcleSystemRotator>().thrust_flare = fire;

            var streak = jet.AddComponent<TrailRenderer>();
            streak.sharedMaterial = art.Flame;
            streak.time = 0.45f;
            streak.minVertexDistance = 0.25f;
            streak.startWidth = 0.5f;
            streak.endWidth = 0f;
            streak.startColor = new Color(1f, 0.36f, 0.1f, 0.7f);
            streak.endColor = new Color(0.8f, 0.1f, 0.3f, 0f);
        }

        var light = e.CreateObject("Flame Light", root.transform);
        light.transform.localPosition = new Vector3(0f, 0.3f, 0.8f);
        var glow = light.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = Color.Hex("#FF9A3C");
        glow.intensity = 1.6f;
        glow.range = 6f;

        root.SetActive(false);
        return root;
    }
}
