using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>The round's music on "Background Audio": the round turns it down when the car dies and up again on revive.</summary>
public class BackgroundMusicScript : Behaviour
{
    /// <summary>Name of the round's music object.</summary>
    public const string ObjectName = "Background Audio";

    AudioSource? GetAudio;
    /// <summary>0 leaves the volume alone, 1 turns the music down to 0.1, 2 back up to 0.8.</summary>
    public int SetAudio;

    protected override void Start() => GetAudio = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (GetAudio == null) return;
        if (SetAudio == 1) GetAudio.volume = 0.1f;
        else if (SetAudio == 2) GetAudio.volume = 0.8f;
    }
}
