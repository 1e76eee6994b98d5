using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Ads.Rewards;

/// <summary>
/// The free reward once the countdown has run out: coins and blood, and one time in ten a key, added to the wallet and
/// shown on a panel. The grant and the restart of the countdown are saved as one change, so it is collected once;
/// three seconds later the panel goes and the menu loads again.
/// </summary>
public class RewardGetter : Behaviour
{
    /// <summary>The draw that brings a key.</summary>
    public const int KeyDraw = 7;

    /// <summary>Seconds of game time the grant stays on show before the countdown restarts.</summary>
    public const float ShowSeconds = 3f;

    int Keys;
    int Coins;
    int Blood;
    int Randomiser;
    public GameObject? WithKeys;
    public Text? CoinsWithKeys, BloodWithKeys, KeysWithKeys;
    public GameObject? WithoutKeys;
    public Text? CoinsWithoutKeys, BloodWithoutKeys;
    public TimeChecker? timeChecker;

    /// <summary>The latest grant: its draw, coins, blood and keys.</summary>
    public int LastDraw => Randomiser;
    public int LastCoins => Coins;
    public int LastBlood => Blood;
    public int LastKeys => Keys;

    /// <summary>Draws the reward, adds it to the wallet and shows it.</summary>
    public void GetReward()
    {
        // Collected already (or not due yet): nothing more to grant until the countdown runs out again.
        if (timeChecker != null && timeChecker.timeRemaining > 0f) return;
        PlayerPrefs.WriteTogether(Grant);
        Invoke(nameof(DisbleAfter), ShowSeconds);
    }

    void Grant()
    {
        Randomiser = Random.Range(0, 10);
        if (Randomiser == KeyDraw)
        {
            WithKeys?.SetActive(true);
            Coins = Random.Range(500, 2000);
            Blood = Random.Range(20, 60);
            Keys = Random.Range(1, 2);
            if (CoinsWithKeys != null) CoinsWithKeys.text = "x" + Coins.ToString(CultureInfo.InvariantCulture);
            if (BloodWithKeys != null) BloodWithKeys.text = "x" + Blood.ToString(CultureInfo.InvariantCulture);
            if (KeysWithKeys != null) KeysWithKeys.text = "x" + Keys.ToString(CultureInfo.InvariantCulture);
            Add(PlayerDataKeys.TotalCoins, Coins);
            Add(PlayerDataKeys.TotalBlood, Blood);
            Add(PlayerDataKeys.TotalKeys, Keys);
        }
        else
        {
            WithoutKeys?.SetActive(true);
            Coins = Random.Range(500, 2000);
            Blood = Random.Range(20, 60);
            if (CoinsWithoutKeys != null) CoinsWithoutKeys.text = "x" + Coins.ToString(CultureInfo.InvariantCulture);
            if (BloodWithoutKeys != null) BloodWithoutKeys.text = "x" + Blood.ToString(CultureInfo.InvariantCulture);
            Add(PlayerDataKeys.TotalCoins, Coins);
            Add(PlayerDataKeys.TotalBlood, Blood);
        }
        timeChecker?.Restart();
    }

    /// <summary>Hides the grant panels and loads the menu again (the countdown restarted with the grant).</summary>
    public void DisbleAfter()
    {
        WithKeys?.SetActive(false);
        WithoutKeys?.SetActive(false);
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    void Add(string key, int amount) => Wallet.Add(PlayerPrefs, key, amount);
}
