using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.UI;

/// <summary>Input fed one frame at a time: each queued action runs in the next frame's poll.</summary>
sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> _frames = new();
    public void Next(Action<InputState> a) => _frames.Enqueue(a);
    public void Poll(InputState input, GameEngine engine) { if (_frames.Count > 0) _frames.Dequeue()(input); }
}

/// <summary>Records the operations controls call.</summary>
sealed class Recorder : Behaviour
{
    public List<string> Calls = new();
    public void Hit() => Calls.Add("hit");
    public void Pressed() => Calls.Add("press");
    public void Released() => Calls.Add("release");
    public void Pause() => Calls.Add("pause");
    public void Starter(int world) => Calls.Add("start " + world);
    public void Named(string s) => Calls.Add("name " + s);
}

/// <summary>A 540 x 960 engine with one canvas, the way the window opens.</summary>
sealed class UITestScene
{
    public readonly GameEngine Engine = new(new EngineOptions { Seed = 1 });
    public readonly ScriptedInput Input = new();
    public readonly GameObject CanvasObject;
    public readonly Recorder Rec;

    public UITestScene(int width = 540, int height = 960)
    {
        Engine.Screen.width = width;
        Engine.Screen.height = height;
        Engine.InputSource = Input;
        CanvasObject = Engine.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
        Rec = Engine.CreateObject("Recorder").AddComponent<Recorder>();
    }

    /// <summary>An image (with a button when asked) centred at a canvas point (canvas units from the centre).</summary>
    public (Image image, Button? button) Panel(string name, Vector2 centre, Vector2 size, Transform? parent = null, bool button = true)
    {
        var go = Engine.CreateObject(name, parent ?? CanvasObject.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        var img = go.AddComponent<Image>();
        Button? b = button ? go.AddComponent<Button>() : null;
        return (img, b);
    }

    /// <summary>Screen pixel point of a canvas point (canvas centred, scale 0.5 at 540 x 960).</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        float s = CanvasObject.GetComponent<Canvas>()!.scaleFactor;
        return new Vector2(Engine.Screen.width / 2f, Engine.Screen.height / 2f) + canvasPoint * s;
    }

    public void Tap(Vector2 screen)
    {
        Input.Next(i => i.SetPointer(screen, true));
        Input.Next(i => i.SetPointer(screen, false));
        Engine.RunFrames(2);
    }
}
