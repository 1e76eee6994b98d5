using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Online;

/// <summary>The first-launch name entry: keeps the typed name with a random number as the leaderboard identity and goes on.</summary>
public class saveUsername : Behaviour
{
    /// <summary>Longest name a player can type.</summary>
    public const int NameLimit = 20;

    /// <summary>Build position of the language choice, which follows the name entry.</summary>
    public const int NextScene = 2;

    public InputField? goNextandSave;

    /// <summary>Stores "myName" from the field, loads the language choice and marks the intro as done; an empty field does nothing.</summary>
    public void SaveAndGo()
    {
        if (goNextandSave == null) return;
        string typed = LeaderboardRecords.CleanTypedName(goNextandSave.text, NameLimit);
        if (typed.Length == 0) return;
        string name = LeaderboardRecords.StoredName(typed, Random.Range(LeaderboardRecords.NameNumberMin, LeaderboardRecords.NameNumberMax));
        PlayerPrefs.SetString(PlayerDataKeys.MyName, name);
        Debug.Log(name);
        var loader = GetComponent<SceneLoad>() ?? gameObject.AddComponent<SceneLoad>();
        loader.LoadScenerIndex(NextScene);
        PlayerPrefs.SetInt(PlayerDataKeys.OneTimeIntro, 1);
    }
}
