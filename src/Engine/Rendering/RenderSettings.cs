namespace Tarvik.Engine.Rendering;

/// <summary>Scene-wide look: ambient fill, fog, sky gradient and rim light. One per engine.</summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.42f, 0.45f, 0.55f);
    public bool fog = true;
    public Color fogColor = new(0.62f, 0.80f, 0.96f);
    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float fogDensity = 0.012f;
    /// <summary>Sky gradient drawn behind everything when the camera clears to the sky.</summary>
    public Color skyTopColor = new(0.30f, 0.58f, 0.93f);
    public Color skyHorizonColor = new(0.78f, 0.90f, 1f);
    /// <summary>Soft light on silhouettes so round shapes read against the sky.</summary>
    public Color rimColor = new(1f, 1f, 1f);
    public float rimStrength = 0.35f;

    /// <summary>Puts every value back to the defaults (a new scene's look).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        ambientLight = d.ambientLight; fog = d.fog; fogColor = d.fogColor; fogDensity = d.fogDensity;
        skyTopColor = d.skyTopColor; skyHorizonColor = d.skyHorizonColor; rimColor = d.rimColor; rimStrength = d.rimStrength;
    }
}
