using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Hazards;

/// <summary>A pickup's countdown of whole seconds: shown as it counts, the pickup blinks in its last second and is then removed.</summary>
public class PowerUpTime : Behaviour
{
    public Text? CountDownText;
    /// <summary>Seconds left.</summary>
    public int CountDownInt = 15;
    int OnceCountDown;
    int BlinkTime = 1;

    /// <summary>Whether the blinking has started.</summary>
    public bool IsBlinking => OnceCountDown == 1;

    protected override void Start()
    {
        WriteCount();
        InvokeRepeating(nameof(CountDown), 0f, 1f);
    }

    /// <summary>One second gone; from 2 seconds left on, the pickup blinks.</summary>
    public void CountDown()
    {
        if (CountDownInt <= 2 && OnceCountDown == 0)
        {
            InvokeRepeating(nameof(DisableAndEnableMeshRenderer), 0f, 0.1f);
            OnceCountDown = 1;
        }
        CountDownInt -= 1;
        WriteCount();
    }

    protected override void Update()
    {
        if (CountDownInt <= 0) Destroy(gameObject);
    }

    /// <summary>One blink step: the first child's mesh shown on even steps, hidden on odd ones.</summary>
    public void DisableAndEnableMeshRenderer()
    {
        var child = transform.childCount > 0 ? transform.GetChild(0) : null;
        var mesh = child?.gameObject.GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = BlinkTime % 2 == 0;
        BlinkTime += 1;
    }

    void WriteCount()
    {
        if (CountDownText.IsAlive()) CountDownText!.SetNumber(CountDownInt);
    }
}
