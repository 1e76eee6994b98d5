using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;

namespace Tarvik.Game.Hazards;

/// <summary>
/// The meteor strike, on the full-screen white flash: the flash fades in; at its peak the planet is cleared, the
/// spawner stops, the bonus coins come and the car switches to its strike drive; as it fades out the game slows
/// down with the scene's meteor shown. 3.5 s of game time after the peak a faster flash ends it all.
/// </summary>
public class FlashFader : Behaviour
{
    /// <summary>The log line of the strike's closing step.</summary>
    public const string ClosingLine = "Inside It";

    /// <summary>The white full-screen image whose opacity the flash animates; taken from this object by <see cref="StartFlash"/>.</summary>
    public Image? material;
    /// <summary>Current opacity of the flash.</summary>
    public float alphaValue;
    /// <summary>The scene's meteor, shown during the slow motion.</summary>
    public GameObject? MeteorObject;
    public MeteorSpawner? spawner;
    public PlayerController? playerController;
    /// <summary>The bonus coin groups made at the peak.</summary>
    public GameObject[] MeteorCoins = Array.Empty<GameObject>();
    /// <summary>The copies made from <see cref="MeteorCoins"/>.</summary>
    public List<GameObject> MeteorCoinsSpawned = new();
    float oldSpeed;

    /// <summary>The car's speed at the latest peak.</summary>
    public float SpeedAtPeak => oldSpeed;

    protected override void Start() => ReuseBonusCoins();

    /// <summary>
    /// Makes the strike's bonus coins ahead and keeps them once gone, so a strike shows them without allocating.
    /// The flash stays hidden until the first strike, so the car asks for this when the round starts.
    /// </summary>
    public void ReuseBonusCoins()
    {
        MeteorCoinsSpawned.EnsureCapacity(MeteorCoins.Length);
        for (int i = 0; i < MeteorCoins.Length; i++)
            if (MeteorCoins[i].IsAlive()) Engine.ReuseCopies(MeteorCoins[i], 1);
    }

    /// <summary>Starts a strike: the flash fades in from nothing.</summary>
    public void StartFlash()
    {
        alphaValue = 0f;
        material = GetComponent<Image>();
        InvokeRepeating(nameof(ColorFaderIn), 0f, 0.01f);
    }

    /// <summary>One step of the flash in; at full white, the peak.</summary>
    public void ColorFaderIn()
    {
        if (alphaValue < 1f)
        {
            alphaValue += 0.05f;
            Paint();
            return;
        }
        CancelInvoke(nameof(ColorFaderIn));
        if (spawner != null)
        {
            DestroyAll(spawner.SpawnedObjects);
            DestroyAll(spawner.CoinsList);
            spawner.CancelSpawning();
        }
        if (playerController != null)
        {
            oldSpeed = playerController.moveSpeed;
            playerController.MeteorSpeedHandler = 1;
        }
        for (int i = 0; i < MeteorCoins.Length; i++)
            if (MeteorCoins[i].IsAlive()) MeteorCoinsSpawned.Add(Instantiate(MeteorCoins[i]));
        Invoke(nameof(PhaseTwo), 3.5f);
        InvokeRepeating(nameof(ColorFaderOut), 0f, 0.01f);
    }

    /// <summary>One step of the flash out; at nothing, slow motion with the meteor shown.</summary>
    public void ColorFaderOut()
    {
        if (alphaValue > 0f)
        {
            alphaValue -= 0.05f;
            Paint();
            return;
        }
        CancelInvoke(nameof(ColorFaderOut));
        SlowDown();
        if (MeteorObject.IsAlive())
        {
            // Every strike shows the whole fall: the meteor starts again from where the first one started.
            var t = MeteorObject!.transform;
            if (!_meteorStartKnown)
            {
                _meteorStart = t.localPosition;
                _meteorStartKnown = true;
            }
            else t.localPosition = _meteorStart;
            MeteorObject.SetActive(true);
        }
    }

    System.Numerics.Vector3 _meteorStart;
    bool _meteorStartKnown;

    /// <summary>The closing flash begins.</summary>
    public void PhaseTwo()
    {
        Debug.Log(ClosingLine);
        alphaValue = 0f;
        InvokeRepeating(nameof(ColorFaderInTwo), 0f, 0.01f);
    }

    /// <summary>
    /// One step of the closing flash in, twice as fast; at full white the strike ends. When the round has ended
    /// meanwhile, the spawner stays stopped and the round end's slow motion stays (it is its own claim on the clock).
    /// </summary>
    public void ColorFaderInTwo()
    {
        if (alphaValue < 1f)
        {
            alphaValue += 0.1f;
            Paint();
            return;
        }
        CancelInvoke(nameof(ColorFaderInTwo));
        bool roundOver = RoundIsOver();
        // A spawner that another strike's close has restarted already is not started a second time.
        if (!roundOver && spawner != null && !spawner.IsSpawning) spawner.StartSpawning();
        if (playerController != null) playerController.MeteorSpeedHandler = 0;
        // The strike lets go of the clock; a round end, a pause or an ad keeps its own hold.
        Time.Release(ClockClaims.MeteorStrike);
        if (MeteorObject.IsAlive()) MeteorObject!.SetActive(false);
        DestroyAll(MeteorCoinsSpawned);
        InvokeRepeating(nameof(ColorFaderOutTwo), 0f, 0.01f);
    }

    /// <summary>One step of the closing flash out.</summary>
    public void ColorFaderOutTwo()
    {
        if (alphaValue > 0f)
        {
            alphaValue -= 0.1f;
            Paint();
            return;
        }
        CancelInvoke(nameof(ColorFaderOutTwo));
    }

    /// <summary>The strike's slow motion: a fifth of the speed, with the physics step shortened to match.</summary>
    public void SlowDown() => Time.Claim(ClockClaims.MeteorStrike, ClockClaims.SlowMotion);

    // The round is over while the car's life is spent and the game-over window is up.
    bool RoundIsOver()
    {
        if (PlayerPrefs.GetString(PlayerDataKeys.OnceGameOver) == "1") return true;
        var body = playerController != null ? playerController.GetComponent<FauxGravityBody>() : null;
        return body != null && body.SlowDownGameOnceOver == 1;
    }

    void Paint()
    {
        if (material.IsAlive()) material!.color = new Color(1f, 1f, 1f, System.Math.Clamp(alphaValue, 0f, 1f));
    }

    void DestroyAll(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive()) Destroy(list[i]);
        list.Clear();
    }
}
