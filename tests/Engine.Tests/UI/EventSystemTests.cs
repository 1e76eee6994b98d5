/*
 * Drives the UI event system from raw input to the calls its controls make. A test lays out panels
 * in a UITestScene, binds control events to operations of the scene's Recorder, queues pointer,
 * key or text input with Input.Next, and runs frames to deliver it. One Next call is the input of
 * one frame, so the number of frames run has to cover the number queued. The Recorder's call list
 * is then compared in order, which checks sequence and absence of calls as well as their presence.
 */
using System.Numerics;
using Tarvik.Engine.Input;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void A_tap_clicks_the_topmost_sibling_under_the_pointer()
    {
        var s = new UITestScene();
        var (_, under) = s.Panel("Under", Vector2.Zero, new Vector2(400, 400));
        // "Under" spans x from -200 to 200 and "Over" from -100 to 300, so x = 50 lies in both and
        // x = -150 in the first alone.
        var (_, over) = s.Panel("Over", new Vector2(100, 0), new Vector2(400, 400));
        under!.onClick.AddCall(s.Rec, nameof(Recorder.Named), "under");
        over!.onClick.AddCall(s.Rec, nameof(Recorder.Named), "over");

        s.Tap(s.Screen(new Vector2(50, 0)));    // both overlap here: the later sibling wins
        s.Tap(s.Screen(new Vector2(-150, 0)));  // only the first
        over.transform.SetAsFirstSibling();
        s.Tap(s.Screen(new Vector2(50, 0)));    // order swapped

        Assert.Equal(new[] { "name over", "name under", "name under" }, s.Rec.Calls);
    }

    [Fact]
    public void Raycast_targets_and_canvas_groups_decide_what_a_touch_reaches()
    {
        var s = new UITestScene();
        var (_, button) = s.Panel("Button", Vector2.Zero, new Vector2(300, 300));
        button!.onClick.AddCall(s.Rec, nameof(Recorder.Hit));
        // Added after the button, the cover is the later sibling and lies in front of it; having
        // no button itself, it swallows a tap without recording anything.
        var (cover, _) = s.Panel("Cover", Vector2.Zero, new Vector2(1080, 1920), button: false);
        var centre = s.Screen(Vector2.Zero);

        s.Tap(centre);                       // the cover takes the touch
        cover.raycastTarget = false;
        s.Tap(centre);                       // passes through
        // The graphic is made a target again so that the next tap can get through on account of
        // the group's blocksRaycasts alone.
        cover.raycastTarget = true;
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        s.Tap(centre);                       // passes through
        var buttonGroup = button.gameObject.AddComponent<CanvasGroup>();
        buttonGroup.interactable = false;
        s.Tap(centre);                       // reaches the button, which is not interactable
        // The earlier obstacle is undone before the next one is set, so one cause at a time stops
        // the tap: group, then button, then inactive object.
        buttonGroup.interactable = true;
        button.interactable = false;
        s.Tap(centre);
        button.interactable = true;
        button.gameObject.SetActive(false);
        s.Tap(centre);

        // The two hits are the taps made with the cover's raycastTarget off and with its group not
        // blocking; the other four add nothing.
        Assert.Equal(new[] { "hit", "hit" }, s.Rec.Calls);
    }

    [Fact]
    public void Press_and_release_reach_held_controls_and_click_needs_the_release_over_it()
    {
        var s = new UITestScene();
        var (_, left) = s.Panel("Left Button", new Vector2(-300, -700), new Vector2(400, 300));
        left!.onPress.AddCall(s.Rec, nameof(Recorder.Pressed));
        left.onRelease.AddCall(s.Rec, nameof(Recorder.Released));
        left.onClick.AddCall(s.Rec, nameof(Recorder.Hit));
        var on = s.Screen(new Vector2(-300, -700));
        var off = s.Screen(new Vector2(300, 700));

        s.Input.Next(i => i.SetPointer(on, true));
        s.Engine.Frame(1 / 60.0);
        Assert.True(left.isPressed);
        // Three frames without new input keep the pointer down; the press must not repeat, so the
        // list below holds one "press" for this hold.
        s.Engine.RunFrames(3); // held, stationary
        s.Input.Next(i => i.SetPointer(on, false));
        s.Engine.Frame(1 / 60.0);
        Assert.False(left.isPressed);

        // Three queued inputs, delivered by the three frames run below: down on the control, moved
        // off it, lifted there. The control still gets its release, so it cannot stick, but no
        // click follows.
        s.Input.Next(i => i.SetPointer(on, true));
        s.Input.Next(i => i.SetPointer(off, true)); // slides off
        s.Input.Next(i => i.SetPointer(off, false));
        s.Engine.RunFrames(3);

        // In the completed tap the release comes before the click; handlers that rely on both see
        // them in that order.
        Assert.Equal(new[] { "press", "release", "hit", "press", "release" }, s.Rec.Calls);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_still_a_tap()
    {
        var s = new UITestScene();
        var (_, b) = s.Panel("Play", Vector2.Zero, new Vector2(300, 300));
        b!.onClick.AddCall(s.Rec, nameof(Recorder.Starter), 2);
        var p = s.Screen(Vector2.Zero);
        // Down and up share one Next and so arrive in the same frame. Comparing the pointer's
        // state from frame to frame would show no change, so the press has to be taken from the
        // events themselves.
        s.Input.Next(i => { i.SetPointer(p, true); i.SetPointer(p, false); });
        s.Engine.Frame(1 / 60.0);
        Assert.Equal(new[] { "start 2" }, s.Rec.Calls);
    }

    /// <summary>
    /// The rows pair a control's binding with the key really pressed: A also works controls bound
    /// to Left, and D those bound to Right.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, Key.Left)]
    [InlineData(Key.Left, Key.A)]
    [InlineData(Key.Right, Key.D)]
    public void Held_keys_hold_their_bound_controls(Key binding, Key pressed)
    {
        var s = new UITestScene();
        var (_, b) = s.Panel("Steer", Vector2.Zero, new Vector2(300, 300));
        b!.keyBinding = binding;
        b.onPress.AddCall(s.Rec, nameof(Recorder.Pressed));
        b.onRelease.AddCall(s.Rec, nameof(Recorder.Released));
        s.Input.Next(i => i.SetKey(pressed, true));
        s.Engine.Frame(1 / 60.0);
        Assert.True(b.isPressed);
        s.Engine.RunFrames(5);
        Assert.Equal(new[] { "press" }, s.Rec.Calls);
        s.Input.Next(i => i.SetKey(pressed, false));
        s.Engine.Frame(1 / 60.0);
        Assert.False(b.isPressed);
        Assert.Equal(new[] { "press", "release" }, s.Rec.Calls);
    }

    [Fact]
    public void Escape_taps_the_pause_control_only_while_it_is_shown_and_interactable()
    {
        var s = new UITestScene();
        var (_, pause) = s.Panel("Pause Button", new Vector2(450, 850), new Vector2(120, 120));
        pause!.keyBinding = Key.Escape;
        pause.onClick.AddCall(s.Rec, nameof(Recorder.Pause));
        s.Input.Next(i => i.TapKey(Key.Escape));
        s.Engine.Frame(1 / 60.0);
        // Once the object is inactive its key binding is dead too, so the second Escape adds no
        // call.
        pause.gameObject.SetActive(false);
        s.Input.Next(i => i.TapKey(Key.Escape));
        s.Engine.Frame(1 / 60.0);
        Assert.Equal(new[] { "pause" }, s.Rec.Calls);
    }

    [Fact]
    public void Input_fields_take_typing_backspace_the_limit_and_Enter()
    {
        var s = new UITestScene();
        var (img, _) = s.Panel("Name Field", Vector2.Zero, new Vector2(600, 120), button: false);
        var field = img.gameObject.AddComponent<InputField>();
        field.characterLimit = 6;
        // A dynamic call hands the event's own value, the final text, to the operation, where
        // AddCall passes an argument fixed at binding.
        field.onEndEdit.AddDynamicCall(s.Rec, nameof(Recorder.Named));
        var (_, ok) = s.Panel("OK", new Vector2(0, -300), new Vector2(300, 120));
        // The button shares Enter with the field on purpose: the key goes to the focused field
        // first, and reaches the button when no field has focus.
        ok!.keyBinding = Key.Enter;
        ok.onClick.AddCall(s.Rec, nameof(Recorder.Hit));
        var changes = new List<string>();
        field.onValueChanged.AddListener(v => changes.Add(v));

        s.Tap(s.Screen(Vector2.Zero));
        Assert.True(field.isFocused);
        s.Input.Next(i => { i.Type("Ashaa"); i.SetKey(Key.A, true); }); // A types, it does not steer or confirm
        s.Input.Next(i => { i.SetKey(Key.A, false); i.TapKey(Key.Backspace); });
        // "Asha" fills four of the six places, so two UTF-16 units of this text fit. The change
        // event comes once per frame of input, not per character, which is why the list of changes
        // has three entries.
        s.Input.Next(i => i.Type("नमस्ते"));                          // cut at the limit
        s.Input.Next(i => i.TapKey(Key.Enter));                       // submits the field, not the button
        s.Engine.RunFrames(4);
        Assert.False(field.isFocused);
        Assert.Equal("Ashaनम", field.text);
        Assert.Equal(new[] { "name Ashaनम" }, s.Rec.Calls);
        Assert.Equal(new[] { "Ashaa", "Asha", "Ashaनम" }, changes);

        s.Input.Next(i => i.TapKey(Key.Enter));                       // now Enter confirms
        s.Engine.Frame(1 / 60.0);
        Assert.Equal("hit", s.Rec.Calls[^1]);
    }

    [Fact]
    public void Copied_controls_call_the_copied_components()
    {
        var s = new UITestScene();
        var template = s.Engine.CreateTemplate("Window");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(500, 500);
        var rec = template.AddComponent<Recorder>();
        template.AddComponent<Image>();
        var b = template.AddComponent<Button>();
        // The target sits inside the template's tree, so instantiating must redirect the call to
        // the copy's own Recorder. Otherwise a tap on the copy would act on the template.
        b.onClick.AddCall(rec, nameof(Recorder.Hit));
        b.onClick.AddCall(s.Rec, nameof(Recorder.Pause)); // outside the tree: stays

        var copy = s.Engine.Instantiate(template, s.CanvasObject.transform);
        s.Tap(s.Screen(Vector2.Zero));

        Assert.Equal(new[] { "hit" }, copy.GetComponent<Recorder>()!.Calls);
        Assert.Empty(rec.Calls);
        Assert.Equal(new[] { "pause" }, s.Rec.Calls);
    }

    [Fact]
    public void A_bad_operation_name_fails_when_bound_and_a_failing_one_is_logged()
    {
        var s = new UITestScene();
        var (_, b) = s.Panel("B", Vector2.Zero, new Vector2(100, 100));
        Assert.Throws<MissingMethodException>(() => b!.onClick.AddCall(s.Rec, "NoSuchOperation"));
        // Bound ahead of Hit, the throwing listener shows that an exception does not stop later
        // calls or make Click return false; its text goes to the debug log.
        b!.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddCall(s.Rec, nameof(Recorder.Hit));
        Assert.True(b.Click());
        Assert.Equal(new[] { "hit" }, s.Rec.Calls);
        Assert.Contains(s.Engine.Debug.Entries, e => e.Text.Contains("boom"));
    }
}
