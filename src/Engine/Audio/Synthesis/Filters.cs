namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>One-pole low-pass (6 dB per octave): softens what lies above the cutoff.</summary>
public struct OnePoleLowPass
{
    float _a;
    float _z;

    public OnePoleLowPass(float cutoffHz, int sampleRate) { _a = 0; _z = 0; SetCutoff(cutoffHz, sampleRate); }

    public void SetCutoff(float cutoffHz, int sampleRate) =>
        _a = (float)(1 - System.Math.Exp(-2 * System.Math.PI * System.Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate));

    public float Process(float x) { _z += _a * (x - _z); return _z; }

    public void Reset(float value = 0f) => _z = value;
}

/// <summary>One-pole high-pass: takes away what lies below the cutoff (rumble, offset).</summary>
public struct OnePoleHighPass
{
    OnePoleLowPass _low;

    public OnePoleHighPass(float cutoffHz, int sampleRate) => _low = new OnePoleLowPass(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) => _low.SetCutoff(cutoffHz, sampleRate);

    public float Process(float x) => x - _low.Process(x);

    public void Reset() => _low.Reset();
}
