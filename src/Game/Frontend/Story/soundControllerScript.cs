using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Story;

/// <summary>The story's music and effects on their own timers from the scene's start: the opening effects, the music dip, the shots and the rumble that swells and fades.</summary>
public class soundControllerScript : Behaviour
{
    public AudioSource? firstSound, SecondSound, ThirdSound;
    public AudioSource? shotGunSound;
    public AudioSource? mainSound;
    public float volumeofMainSound;
    public AudioSource? rockSound;
    public float rockSoundVolume;

    protected override void Start()
    {
        Play(firstSound);
        if (mainSound.IsAlive())
        {
            mainSound!.volume = 0.4f;
            mainSound.Play();
        }
        rockSoundVolume = 0f;
        volumeofMainSound = 0.4f;
        Invoke(nameof(SeconSoundFunction), 3.891f);
        Invoke(nameof(MusicDownStarter), 13f);
        Invoke(nameof(FirstShotGun), 15f);
        Invoke(nameof(RockSoundStarter), 15f);
        InvokeRepeating(nameof(RockSoundVolumeDowner), 29f, 0.01f);
    }

    public void SeconSoundFunction()
    {
        Play(SecondSound);
        Invoke(nameof(ThirdSoundFunction), 1.943f);
    }

    public void ThirdSoundFunction() => Play(ThirdSound);

    public void MusicDownStarter() => InvokeRepeating(nameof(FirstMusicDown), 0f, 0.06f);

    /// <summary>One step of the music dip; the volume stops following below 0.15.</summary>
    public void FirstMusicDown()
    {
        volumeofMainSound -= 0.01f;
        if (volumeofMainSound > 0.15f && mainSound.IsAlive()) mainSound!.volume = volumeofMainSound;
    }

    public void FirstShotGun()
    {
        Play(shotGunSound);
        Invoke(nameof(SecondShotGun), 0.18f);
    }

    public void SecondShotGun() => Play(shotGunSound);

    public void RockSoundStarter()
    {
        if (rockSound.IsAlive())
        {
            rockSound!.volume = rockSoundVolume;
            rockSound.Play();
        }
        InvokeRepeating(nameof(RockSoundVolumeUpper), 0f, 0.01f);
    }

    /// <summary>One step of the rumble's swell, up to full volume.</summary>
    public void RockSoundVolumeUpper()
    {
        if (rockSound.IsAlive()) rockSound!.volume = rockSoundVolume;
        if (rockSoundVolume < 1f) rockSoundVolume += 0.01f;
        else CancelInvoke(nameof(RockSoundVolumeUpper));
    }

    /// <summary>One step of the rumble's fade; keeps running after silence.</summary>
    public void RockSoundVolumeDowner()
    {
        if (rockSound.IsAlive() && rockSound!.volume > 0f) rockSound.volume -= 0.01f;
    }

    static void Play(AudioSource? s)
    {
        if (s.IsAlive()) s!.Play();
    }
}
