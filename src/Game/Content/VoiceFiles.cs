using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Content;

/// <summary>Recorded voice files (story narration, tutorial hints), loaded once per process; a missing or damaged one plays as silence.</summary>
public static class VoiceFiles
{
    static readonly object Gate = new();
    static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>The clip in <paramref name="path"/>; on failure the error is logged as "<paramref name="what"/> path: reason" and a silent clip of <paramref name="silentSamples"/> samples comes back (not kept, so a later try can succeed).</summary>
    public static AudioClip Load(GameEngine e, string path, string clipName, string what, int silentSamples)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(path, out var c)) return c;
            try { c = WavFile.Load(path, clipName); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                e.Debug.LogError($"{what} {path}: {x.Message}");
                return AudioClip.Create("Missing " + clipName, silentSamples, 1, 16000);
            }
            Clips[path] = c;
            return c;
        }
    }
}
