using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>A scream: plays one of its clips, drawn at random, when made, and removes itself when the clip has ended.</summary>
public class DeleteAfterSomeTime : Behaviour
{
    public AudioSource? thisAudio;
    public AudioClip[] screamClips = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        thisAudio = GetComponent<AudioSource>();
        if (thisAudio == null || screamClips.Length == 0) return;
        thisAudio.clip = screamClips[Random.Range(0, screamClips.Length)];
        thisAudio.Play();
    }

    protected override void Update()
    {
        if (thisAudio == null || !thisAudio.isPlaying) Destroy(gameObject);
    }
}
