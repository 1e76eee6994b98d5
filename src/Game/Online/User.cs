using System.Text.Json.Serialization;

namespace Tarvik.Game.Online;

/// <summary>One position of the shared top five, as it travels over the network: the player's stored name and score.</summary>
public sealed class User
{
    [JsonRequired] public string userName = "";
    [JsonRequired] public long userScore;

    public User() { }

    public User(string name, long score)
    {
        userName = name;
        userScore = score;
    }
}
