using Tarvik.Engine.Core;
using Tarvik.Game.Hazards;

namespace Tarvik.Game.Frontend.Story;

/// <summary>Flips through the row of pictures 0.4 s apart and switches the light flicker on after the sixth.</summary>
public class FlipAndComeTarvikAnimation : Behaviour
{
    public const int LastFlip = 6;

    public int Positioner;
    public GameObject[] Tarviks = [];
    public LightFlicker? GetFlicker;

    protected override void Start() => InvokeRepeating(nameof(Flip), 0f, 0.4f);

    public void Flip()
    {
        Show(Positioner, false);
        Positioner++;
        Show(Positioner, true);
        if (Positioner == LastFlip)
        {
            if (GetFlicker.IsAlive()) GetFlicker!.enabled = true;
            CancelInvoke(nameof(Flip));
        }
    }

    void Show(int i, bool shown)
    {
        if (i >= 0 && i < Tarviks.Length && Tarviks[i].IsAlive()) Tarviks[i].SetActive(shown);
    }
}
