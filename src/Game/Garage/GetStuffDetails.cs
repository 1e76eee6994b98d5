using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;

namespace Tarvik.Game.Garage;

/// <summary>Wallet and best-score readouts from the player-data store, refreshed every frame; any of the four may be left unset.</summary>
public class GetStuffDetails : Behaviour
{
    public Text? Coins, Blood, HighScore, Keys;

    int _coins = int.MinValue, _blood = int.MinValue, _high = int.MinValue, _keys = int.MinValue;

    protected override void Update()
    {
        var prefs = PlayerPrefs;
        if (Coins != null) NumberText.Show(Engine, Coins, prefs.GetInt(PlayerDataKeys.TotalCoins), ref _coins);
        if (Blood != null) NumberText.Show(Engine, Blood, prefs.GetInt(PlayerDataKeys.TotalBlood), ref _blood);
        if (HighScore != null) NumberText.Show(Engine, HighScore, prefs.GetInt(PlayerDataKeys.HighScore), ref _high);
        if (Keys != null) NumberText.Show(Engine, Keys, prefs.GetInt(PlayerDataKeys.TotalKeys), ref _keys);
    }
}
