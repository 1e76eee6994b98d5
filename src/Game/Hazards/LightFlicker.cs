using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Hazards;

/// <summary>Two lights flicker a few times and stay on; a second later texts and images fade in and keep fading for as long as the object lives.</summary>
public class LightFlicker : Behaviour
{
    public GameObject? Lights, Lights2;
    int Lighter;
    public Text[] textsMeshes = [];
    public Image[] Images = [];
    public Text[] NormalText = [];
    float Faderer;

    /// <summary>Flicker count: 4 ends the flicker, 5 after that.</summary>
    public int FlickerCount => Lighter;
    /// <summary>The fade-in opacity now.</summary>
    public float FadeValue => Faderer;

    protected override void Start() => Invoke(nameof(Flicker1), 0.2f);

    public void Flicker1()
    {
        ShowLights(true);
        Invoke(nameof(Flicker2), 0.2f);
    }

    public void Flicker2()
    {
        ShowLights(false);
        Invoke(nameof(Flicker1), Lighter > 1 ? 0.6f : 0.1f);
        Lighter += 1;
    }

    protected override void Update()
    {
        if (Lighter != 4) return;
        CancelInvoke(nameof(Flicker1));
        CancelInvoke(nameof(Flicker2));
        ShowLights(true);
        Invoke(nameof(StartFade), 1f);
        Lighter = 5;
    }

    public void StartFade() => InvokeRepeating(nameof(Fader), 0f, 0.01f);

    public void Fader()
    {
        var c = new Color(1f, 1f, 1f, System.Math.Min(Faderer, 1f));
        for (int i = 0; i < textsMeshes.Length; i++) if (textsMeshes[i].IsAlive()) textsMeshes[i].color = c;
        for (int i = 0; i < Images.Length; i++) if (Images[i].IsAlive()) Images[i].color = c;
        for (int i = 0; i < NormalText.Length; i++) if (NormalText[i].IsAlive()) NormalText[i].color = c;
        Faderer += 0.01f;
    }

    void ShowLights(bool on)
    {
        if (Lights.IsAlive()) Lights!.SetActive(on);
        if (Lights2.IsAlive()) Lights2!.SetActive(on);
    }
}
