using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Tutorial;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>The tutorial's end window: a dimmed screen with its title, a line of advice and the way on to the first world's menu.</summary>
public static class TutorialEndWindow
{
    public const string Name = "Tutorial End Window", ContinueName = "Continue Button";

    /// <summary>The window, hidden, on its own canvas over everything.</summary>
    public static GameObject Build(GameEngine e, TutorialTexts texts, string nextScene)
    {
        var canvas = UIFactory.Canvas(e, Name, 20);
        var root = canvas.transform;
        InputLayer.On(canvas.gameObject);
        UIFactory.Panel(UIFactory.Fill(root, "Dim"), new Color(0.04f, 0.06f, 0.16f, 0.62f));

        var card = UIFactory.Centered(root, "Card", new Vector2(0f, 80f), new Vector2(900f, 760f));
        UIFactory.Panel(card, new Color(1f, 1f, 1f, 0.95f), 64f, false);
        var shadow = card.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.05f, 0.1f, 0.25f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -14f);

        var badge = UIFactory.Rect(card.transform, "Badge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(210f, 210f));
        UIFactory.Panel(badge, Color.Hex("#FFD166"), 105f, false);
        UIFactory.Label(UIFactory.Fill(badge.transform, "Star"), "★", 130, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);

        var title = UIFactory.Rect(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(840f, 150f));
        UIFactory.Label(title, texts.EndTitle, 104, Color.Hex("#1E2A44"), TextAnchor.MiddleCenter, FontStyle.Bold);
        var line = UIFactory.Rect(card.transform, "Advice", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(780f, 200f));
        var advice = UIFactory.Label(line, texts.EndText, 52, Color.Hex("#45506B"), TextAnchor.MiddleCenter);
        advice.horizontalOverflow = HorizontalWrapMode.Wrap;

        var go = UIFactory.Rect(card.transform, ContinueName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(600f, 170f));
        var button = UIFactory.Button(go, texts.Continue, Color.Hex("#FFD166"), Color.Hex("#1E2A44"), 78, 85f, Key.Enter);
        var load = go.gameObject.AddComponent<SceneLoad>();
        load.SceneName = nextScene;
        button.onClick.AddCall(load, nameof(SceneLoad.LoadScener));

        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
