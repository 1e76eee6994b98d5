namespace Tarvik.Engine.Audio;

/// <summary>
/// Sound output for a device. The model in <see cref="AudioSystem"/> owns positions and play states;
/// a backend only renders the voices it is told about. Without one, everything runs on the model alone.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice starts, or jumps to a new position: output it from <see cref="AudioVoice.Position"/>, replacing any output it had.</summary>
    void VoiceStarted(AudioVoice voice);

    /// <summary>A voice ended (finished, stopped, or its source went away): stop its output.</summary>
    void VoiceEnded(AudioVoice voice);

    /// <summary>Once a frame, after the model advanced: apply volumes, pitch and pause, and feed the streams.</summary>
    void Update(AudioSystem audio);

    /// <summary>The backend is taken off the system: release the output of every voice.</summary>
    void Detach(AudioSystem audio);
}
