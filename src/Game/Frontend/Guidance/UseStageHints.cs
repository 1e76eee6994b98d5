using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Frontend.Guidance;

/// <summary>
/// The pointers of the guidance's use stage, one at a time: the frame and hand at the use control until the player
/// puts a car in use, then the hand toward home.
/// </summary>
public class UseStageHints : Behaviour
{
    public GameObject[] UseHints = System.Array.Empty<GameObject>();
    public GameObject? HomeHand;

    int _equippedAtStart;
    bool _used;

    protected override void OnEnable()
    {
        _equippedAtStart = PlayerPrefs.GetInt(PlayerDataKeys.CarEquipped);
        _used = false;
        Apply();
    }

    protected override void Update()
    {
        if (!_used && PlayerPrefs.GetInt(PlayerDataKeys.CarEquipped) != _equippedAtStart)
        {
            _used = true;
            Apply();
        }
    }

    void Apply()
    {
        for (int i = 0; i < UseHints.Length; i++)
            if (UseHints[i].IsAlive()) UseHints[i].SetActive(!_used);
        if (HomeHand.IsAlive()) HomeHand!.SetActive(_used);
    }
}
