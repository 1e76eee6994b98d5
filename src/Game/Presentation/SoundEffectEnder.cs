using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>A one-shot sound object: plays its sound at start and removes itself once the sound has ended.</summary>
public class SoundEffectEnder : Behaviour
{
    /// <summary>An object of exactly this name stays silent and stays put: the round's hit sound that copies are made from.</summary>
    public const string SilentName = "Dash Effect Null";

    public AudioSource? SoundSource;

    protected override void Start()
    {
        if (gameObject.name == SilentName) return;
        SoundSource?.Play();
    }

    protected override void Update()
    {
        if (gameObject.name == SilentName) return;
        if (SoundSource == null || !SoundSource.isPlaying) Destroy(gameObject);
    }
}
