using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Online;

/// <summary>A name-and-score entry panel: stores both, then switches on the leaderboard and shows its panel.</summary>
public class ScoreSetter : Behaviour
{
    public InputField? UserName;
    public InputField? Score;
    public LeaderboardScript? Leaderscript;
    public GameObject? userNameUI;
    public GameObject? LeaderBoardUI;

    /// <summary>Stores "myName" (typed name, " - ", a random number; an empty name too) and "myScore", then opens the leaderboard.</summary>
    public void Store()
    {
        string typed = LeaderboardRecords.CleanTypedName(UserName?.text, saveUsername.NameLimit);
        string name = LeaderboardRecords.StoredName(typed, Random.Range(LeaderboardRecords.NameNumberMin, LeaderboardRecords.NameNumberMax));
        string score = Score?.text ?? "";
        PlayerPrefs.SetString(PlayerDataKeys.MyName, name);
        PlayerPrefs.SetString(PlayerDataKeys.MyScore, score);
        Debug.Log(name);
        Debug.Log(score);
        if (Leaderscript != null) Leaderscript.enabled = true;
        if (userNameUI != null) userNameUI.SetActive(false);
        if (LeaderBoardUI != null) LeaderBoardUI.SetActive(true);
    }
}
