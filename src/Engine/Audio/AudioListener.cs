using Tarvik.Engine.Core;

namespace Tarvik.Engine.Audio;

/// <summary>The ears of the scene: while no listener is active and enabled, every sound plays on silently.</summary>
public sealed class AudioListener : Component
{
    bool _on;
    bool _attached;

    protected internal override void OnAttached()
    {
        _attached = true;
        AudioSystem.For(Engine).ListenerAttached(true);
    }

    protected internal override void OnParticipationChanged(bool participating)
    {
        if (participating == _on) return;
        _on = participating;
        AudioSystem.For(Engine).ListenerChanged(participating);
    }

    protected internal override void OnDetached()
    {
        if (_on) { _on = false; AudioSystem.For(Engine).ListenerChanged(false); }
        if (_attached) { _attached = false; AudioSystem.For(Engine).ListenerAttached(false); }
    }
}
