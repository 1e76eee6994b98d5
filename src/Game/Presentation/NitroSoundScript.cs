using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>The nitro sound: once it has played past <see cref="EndTime"/> seconds it fades out and removes itself.</summary>
public class NitroSoundScript : Behaviour
{
    public AudioSource? nitroSound;
    /// <summary>Seconds of playback after which the fade starts: the nitro length of the car in use.</summary>
    public float EndTime;
    int StartFading;

    protected override void Update()
    {
        if (StartFading != 0 || nitroSound == null) return;
        if (nitroSound.time > EndTime)
        {
            InvokeRepeating(nameof(VolumeFader), 0f, 0.01f);
            StartFading = 1;
        }
    }

    /// <summary>One fade step: 0.02 quieter, removed once silent.</summary>
    public void VolumeFader()
    {
        if (nitroSound == null || nitroSound.volume <= 0f)
        {
            CancelInvoke(nameof(VolumeFader));
            Destroy(gameObject);
            return;
        }
        // A residue of float rounding counts as silence, so a fade from 1 takes exactly 50 steps.
        float v = nitroSound.volume - 0.02f;
        nitroSound.volume = v < 1e-4f ? 0f : v;
    }
}
