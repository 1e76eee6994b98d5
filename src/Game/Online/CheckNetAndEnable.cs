using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Online;

/// <summary>At start, hides its own object when the latest connectivity check failed and shows it when it succeeded.</summary>
public class CheckNetAndEnable : Behaviour
{
    protected override void Start()
    {
        int state = PlayerPrefs.GetInt(PlayerDataKeys.NoInternet);
        if (state == 1) gameObject.SetActive(false);
        else if (state == 0) gameObject.SetActive(true);
    }
}
