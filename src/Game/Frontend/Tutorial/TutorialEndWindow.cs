/*
 * Builds the window in code as a tree of panels and labels under one canvas, each element placed
 * relative to its parent. The continue button carries its own SceneLoad, which receives the next
 * scene's name and is called on a click. Build returns the canvas object inactive, so the caller
 * must activate it to show the window.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Tutorial;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>The tutorial's end window: a dimmed screen with its title, a line of advice and the way on to the first world's menu.</summary>
public static class TutorialEndWindow
{
    public const string Name = "Tutorial End Window", ContinueName = "Continue Button";

    /// <summary>The window, hidden, on its own canvas over everything.</summary>
    public static GameObject Build(GameEngine e, TutorialTexts texts, string nextScene)
    {
        var canvas = Ui.Canvas(e, Name, 20);
        InputLayer.On(canvas.Object);
        // Stretched over the whole canvas and blocking, so that presses beside the card don't
        // reach the controls beneath.
        _ = new Panel(canvas, "Dim") { Anchor = Anchor.Stretch, Colour = Palette.TutorialDim, Blocks = true };

        var card = new Panel(canvas, "Card")
        {
            At = new(0f, 80f),
            Size = new(900f, 760f),
            Colour = Palette.TutorialEndCard,
            Radius = 64f,
            Shadow = new(Palette.TutorialEndShadow, new Vector2(0f, -14f)),
        };

        // A radius of 105 is half the 210 side, which rounds the square into a circle.
        var badge = new Panel(card, "Badge") { Anchor = Anchor.Top, At = new(0f, -10f), Size = new(210f, 210f), Colour = Palette.Gold, Radius = 105f };
        _ = new Label(badge, "Star", "★") { FontSize = 130, Wrap = true, Anchor = Anchor.Stretch };

        _ = new Label(card, "Title", texts.EndTitle) { FontSize = 104, Colour = Palette.TutorialInk, Wrap = true, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -150f), Size = new(840f, 150f) };
        _ = new Label(card, "Advice", texts.EndText)
        {
            FontSize = 52,
            Colour = Palette.TutorialAdvice,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -310f),
            Size = new(780f, 200f),
        };

        var go = new Panel(card, ContinueName) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0f, 70f), Size = new(600f, 170f), Colour = Palette.Gold, Radius = 85f, Blocks = true };
        // Enter works as well as a press on the button.
        var button = go.Clickable(Key.Enter);
        go.Caption(texts.Continue, 78, Palette.TutorialInk);
        var load = go.Object.AddComponent<SceneLoad>();
        load.SceneName = nextScene;
        // The method is bound by name and reads SceneName when it runs, so the name has to be set
        // before the first click.
        button.onClick.AddCall(load, nameof(SceneLoad.LoadScener));

        // Hides the whole window through its root, with the children's own active states
        // untouched.
        canvas.Object.SetActive(false);
        return canvas.Object;
    }
}
