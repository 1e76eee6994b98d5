using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Frontend.Guidance;

/// <summary>Shows its object only while the guidance is unfinished, and offers the control that finishes it.</summary>
public class FirstTimeStore : Behaviour
{
    /// <summary>The stage that marks the guidance as finished.</summary>
    public const int Finished = 10;

    /// <summary>The stage last read from the store.</summary>
    public int FirstTimeInt;

    protected override void Update()
    {
        FirstTimeInt = PlayerPrefs.GetInt(PlayerDataKeys.FirstTimeInt);
        gameObject.SetActive(FirstTimeInt != Finished);
    }

    /// <summary>Finishes the guidance.</summary>
    public void FirstLevelSwitch() => PlayerPrefs.SetInt(PlayerDataKeys.FirstTimeInt, Finished);
}
