using Tarvik.Engine.Core;
using Tarvik.Engine.Input;

namespace Tarvik.Game.Garage;

/// <summary>Turns the turntable under a one-finger drag: -0.5 degrees about its own up axis per pixel of sideways movement.</summary>
public class DrageRotateScript : Behaviour
{
    /// <summary>The object the drag turns.</summary>
    public GameObject? cube;
    string SceneName = "";

    protected override void Start()
    {
        SceneName = SceneManager.GetActiveScene().name;
        if (SceneName != StartShatter.GarageScene) Destroy(this);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.touchCount != 1 || cube == null) return;
        Touch touch = input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        cube.transform.Rotate(0f, -0.5f * touch.deltaPosition.X, 0f);
    }
}
