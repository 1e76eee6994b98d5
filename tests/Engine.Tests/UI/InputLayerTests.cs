/*
 * Checks which control a key or tap reaches when canvases and input layers lie over one another,
 * and that a control acts once however it is reached. Stack builds the shared scene, with window
 * and popup hidden; a test shows them and adds InputLayer components as its case needs, then sends
 * input and runs frames. Clicks are recorded as "name " plus the control's name, so the Recorder's
 * list tells who acted. Tests of holding add press and release calls to the same list.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.UI;

public class InputLayerTests
{
    const double F = 1 / 60.0;

    // A HUD with steering and pause, a window canvas over it with confirm and back, a popup layer inside the window.
    sealed class Stack
    {
        public readonly UITestScene S = new();
        public readonly Button Steer, Pause, Confirm, Back, PopupOk;
        public readonly GameObject Window, Popup;

        /// <summary>
        /// No InputLayer is added here, so a test that wants blocking has to call InputLayer.On
        /// itself. Pause, Back and Popup OK share Escape, which makes the one that acts show where
        /// the key ended up.
        /// </summary>
        public Stack()
        {
            Steer = Bound("Steer", new Vector2(-300, -700), Input.Key.Left, null);
            Pause = Bound("Pause", new Vector2(400, 850), Input.Key.Escape, null);
            var canvas = S.Engine.CreateObject("Window Canvas");
            // Order 10 draws the window over the HUD's canvas; the tests of changing order move it
            // to -1 or put the HUD at 20.
            canvas.AddComponent<Canvas>().sortingOrder = 10;
            Window = canvas;
            Confirm = Bound("Confirm", new Vector2(0, 200), Input.Key.Enter, canvas.transform);
            Back = Bound("Back", new Vector2(0, -200), Input.Key.Escape, canvas.transform);
            var popup = S.Engine.CreateObject("Popup", canvas.transform);
            popup.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
            Popup = popup;
            PopupOk = Bound("Popup OK", new Vector2(0, 600), Input.Key.Escape, popup.transform);
            // Hidden last, when their children exist: the popup first, then the canvas around it,
            // so showing the window later does not show the popup.
            popup.SetActive(false);
            canvas.SetActive(false);
        }

        Button Bound(string name, Vector2 at, Key key, Transform? parent)
        {
            var (_, b) = S.Panel(name, at, new Vector2(200, 160), parent);
            b!.keyBinding = key;
            b.onClick.AddCall(S.Rec, nameof(Recorder.Named), name);
            return b;
        }

        public void Tap(Key k) { S.Input.Next(i => i.TapKey(k)); S.Engine.Frame(F); }
    }

    [Theory]
    // what is up            key            what acts
    [InlineData("hud", Key.Escape, "Pause")]
    [InlineData("window", Key.Escape, "Back")]
    [InlineData("window", Key.Enter, "Confirm")]
    [InlineData("window", Key.Left, "")]          // the window blocks keys: the HUD's steering is beneath
    [InlineData("popup", Key.Escape, "Popup OK")]
    [InlineData("popup", Key.Enter, "")]          // the popup has no confirm; the window's is beneath it
    [InlineData("window-open", Key.Left, "Steer")] // a window that blocks nothing lets keys through
    public void A_key_goes_to_one_control_of_the_top_most_layer_that_keys_reach(string up, Key key, string acted)
    {
        var s = new Stack();
        if (up != "hud")
        {
            s.Window.SetActive(true);
            // A layer blocks both keys and taps from the start, as the plain "window" rows rely
            // on; "window-open" has to clear the two flags.
            var layer = InputLayer.On(s.Window);
            if (up == "window-open") { layer.blocksKeys = false; layer.blocksTaps = false; }
        }
        if (up == "popup") { InputLayer.On(s.Popup); s.Popup.SetActive(true); }
        s.Tap(key);
        // An empty name in a row means that no control may act, so the expected list is empty.
        Assert.Equal(acted == "" ? [] : new[] { "name " + acted }, s.S.Rec.Calls);
    }

    [Fact]
    public void Without_layers_a_key_still_acts_once_on_the_control_drawn_last()
    {
        var s = new Stack();
        s.Window.SetActive(true); // a plain canvas over the HUD, both with Escape
        // With no layer to block anything, Pause and Back are both candidates; the window's higher
        // sorting order decides for Back, and the key is then used up.
        s.Tap(Key.Escape);
        Assert.Equal(new[] { "name Back" }, s.S.Rec.Calls);
    }

    [Fact]
    public void Taps_stop_at_a_layer_that_blocks_them_even_where_it_draws_nothing()
    {
        var s = new Stack();
        s.Window.SetActive(true);
        InputLayer.On(s.Window);
        s.S.Tap(s.S.Screen(new Vector2(-300, -700))); // over the HUD's steering, outside every window graphic
        // The window's own control still gets its tap: the layer stops what lies beneath it, not
        // what belongs to it.
        s.S.Tap(s.S.Screen(new Vector2(0, 200)));
        Assert.Equal(new[] { "name Confirm" }, s.S.Rec.Calls);
    }

    [Fact]
    public void A_held_control_is_released_when_covered_and_the_same_held_key_presses_nothing_until_pressed_again()
    {
        var s = new Stack();
        s.Steer.onPress.AddCall(s.S.Rec, nameof(Recorder.Pressed));
        s.Steer.onRelease.AddCall(s.S.Rec, nameof(Recorder.Released));
        s.S.Input.Next(i => i.SetKey(Key.Left, true));
        s.S.Engine.RunFrames(3);
        InputLayer.On(s.Window);
        // Showing the window puts its layer over the HUD while Left is down, so Steer must let go
        // although the key has not been lifted.
        s.Window.SetActive(true);
        s.S.Engine.RunFrames(2);
        Assert.False(s.Steer.isPressed);
        s.Window.SetActive(false);
        s.S.Engine.RunFrames(3);                         // uncovered, key still down
        Assert.False(s.Steer.isPressed);
        // The key has to go up and down again, in two separate frames, since a press starts from a
        // new key-down and not from a key found down.
        s.S.Input.Next(i => i.SetKey(Key.Left, false));
        s.S.Input.Next(i => i.SetKey(Key.Left, true));
        s.S.Engine.RunFrames(2);
        // The second press is still held at the end, so the list stops at "press".
        Assert.True(s.Steer.isPressed);
        // Covering released without a click.
        Assert.Equal(new[] { "press", "release", "press" }, s.S.Rec.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_hidden_or_disabled_while_the_pointer_holds_it_gets_its_release(bool hide)
    {
        var s = new Stack();
        s.Steer.onPress.AddCall(s.S.Rec, nameof(Recorder.Pressed));
        s.Steer.onRelease.AddCall(s.S.Rec, nameof(Recorder.Released));
        var at = s.S.Screen(new Vector2(-300, -700));
        s.S.Input.Next(i => i.SetPointer(at, true));
        s.S.Engine.RunFrames(2);
        if (hide) s.Steer.gameObject.SetActive(false); else s.Steer.interactable = false;
        s.S.Engine.RunFrames(2);
        // Made usable again before the pointer lifts, the control could take the lift for the end
        // of a tap; the earlier release has to have ended the hold for good.
        if (hide) s.Steer.gameObject.SetActive(true); else s.Steer.interactable = true;
        s.S.Input.Next(i => i.SetPointer(at, false));   // lifted over it: no click, it was let go already
        s.S.Engine.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, s.S.Rec.Calls);
        // The event system must drop its hold on the control as well, not just send the release.
        Assert.Null(s.S.Engine.UI.PointerButton);
    }

    [Theory]
    [InlineData("key+tap")]
    [InlineData("key+alias")]
    [InlineData("tap+named")]
    public void A_control_acts_once_a_frame_whatever_mix_reaches_it(string mix)
    {
        var s = new Stack();
        var at = s.S.Screen(new Vector2(-300, -700));
        s.S.Input.Next(i =>
        {
            if (mix != "tap+named") i.TapKey(Key.Left);
            // The else belongs to this condition alone, so both "key+tap" and "tap+named" get the
            // pointer tap, while "key+alias" sends Left and A, two keys for one binding.
            if (mix == "key+alias") i.TapKey(Key.A);
            else { i.SetPointer(at, true); i.SetPointer(at, false); }
        });
        s.S.Engine.Frame(F);
        // Called after the frame has handled the tap but before the next one begins, so it counts
        // as the same frame and adds no second click.
        if (mix == "tap+named") s.S.Engine.UI.ClickNamed("Steer");
        // One more frame gives a click that was merely put off the chance to show up in the list.
        s.S.Engine.Frame(F);
        Assert.Equal(new[] { "name Steer" }, s.S.Rec.Calls);
    }

    [Theory]
    // a change to the layers between two key presses, the key pressed after it, and what acts then
    [InlineData("popup shown", Key.Escape, "Popup OK")]
    [InlineData("window's layer lets keys through", Key.Left, "Steer")]
    [InlineData("window's layer disabled", Key.Left, "Steer")]
    [InlineData("window's layer removed", Key.Left, "Steer")]
    [InlineData("window sorted under the HUD", Key.Escape, "Pause")]
    [InlineData("back moved under the HUD, beneath the window", Key.Escape, "")]
    [InlineData("the HUD given a layer over the window", Key.Escape, "Pause")]
    public void Keys_follow_every_change_to_the_layers_made_between_presses(string change, Key key, string acted)
    {
        var s = new Stack();
        s.Window.SetActive(true);
        var layer = InputLayer.On(s.Window);
        // The popup has its layer but is hidden, so the first Escape passes it by and goes to
        // Back. That press also makes the system work out its layers once, so that a stale result
        // would show after the change.
        InputLayer.On(s.Popup);
        s.Tap(Key.Escape);                               // the layers as they stood: the window's back
        Assert.Equal(new[] { "name Back" }, s.S.Rec.Calls);
        s.S.Rec.Calls.Clear();
        switch (change)
        {
            case "popup shown": s.Popup.SetActive(true); break;
            case "window's layer lets keys through": layer.blocksKeys = false; break;
            case "window's layer disabled": layer.enabled = false; break;
            // The frame after Destroy lets the removal take effect before the key is pressed.
            case "window's layer removed": s.S.Engine.Destroy(layer); s.S.Engine.Frame(F); break;
            case "window sorted under the HUD": s.Window.GetComponent<Canvas>()!.sortingOrder = -1; break;
            // Back now belongs to the HUD, beneath a window that still blocks keys. Pause lies
            // there too, and the popup is hidden, so Escape finds nobody.
            case "back moved under the HUD, beneath the window": s.Back.transform.SetParent(s.S.CanvasObject.transform); break;
            case "the HUD given a layer over the window":
                InputLayer.On(s.S.CanvasObject);
                // 20 lifts the HUD over the window's 10. Its new layer is then the top one, and
                // Escape goes to Pause instead of Back.
                s.S.CanvasObject.GetComponent<Canvas>()!.sortingOrder = 20;
                break;
        }
        s.Tap(key);
        Assert.Equal(acted == "" ? [] : new[] { "name " + acted }, s.S.Rec.Calls);
    }
}
