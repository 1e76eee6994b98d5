using Tarvik.Engine.Core;

namespace Tarvik.Game.Round;

/// <summary>On a round-end panel (the leaderboard, the offline notice): showing it shows the results panel too.</summary>
public class ResultsPanelOpener : Behaviour
{
    public GameObject? ResultsPanel;

    protected override void OnEnable() => ResultsPanel?.SetActive(true);
}
