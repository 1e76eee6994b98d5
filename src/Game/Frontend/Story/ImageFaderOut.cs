using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend.Story;

/// <summary>
/// The story's full-screen cover: clears from opaque in 1000 steps at the start; <see cref="StartFading"/> darkens it
/// again in 200 steps, then turns the screen upright and goes on to the tutorial, or to the first world's menu once
/// the guidance is finished.
/// </summary>
public class ImageFaderOut : Behaviour
{
    public const string Tutorial = SceneNames.Tutorial;
    public static string FirstMenu => SceneNames.FirstMenu;
    public const int GuidanceFinished = 10;

    public Image? material;
    public float alphaValue;

    protected override void Start()
    {
        alphaValue = 1f;
        InvokeRepeating(nameof(ColorFaderOut), 0f, 0.001f);
    }

    public void ColorFaderOut()
    {
        if (alphaValue > 0f)
        {
            alphaValue -= 0.001f;
            SetOpacity(alphaValue);
        }
        else CancelInvoke(nameof(ColorFaderOut));
    }

    /// <summary>Starts the closing fade.</summary>
    public void StartFading()
    {
        alphaValue = 0f;
        InvokeRepeating(nameof(ColorFaderIn), 0f, 0.001f);
    }

    public void ColorFaderIn()
    {
        if (alphaValue < 1f)
        {
            alphaValue += 0.005f;
            SetOpacity(alphaValue);
            return;
        }
        CancelInvoke(nameof(ColorFaderIn));
        Engine.Screen.orientation = ScreenOrientation.Portrait;
        SceneManager.LoadScene(PlayerPrefs.GetInt(PlayerDataKeys.FirstTimeInt) == GuidanceFinished ? FirstMenu : Tutorial);
    }

    void SetOpacity(float a)
    {
        if (!material.IsAlive()) return;
        var c = material!.color;
        material.color = new Color(c.r, c.g, c.b, a);
    }
}
