using System.Runtime.CompilerServices;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Scheduling;

/// <summary>A call called off, or left behind by a destroyed component, does not keep that component (or its scene) alive.</summary>
public sealed class CancelledCallTests
{
    sealed class FarCaller : Behaviour
    {
        public void Later() { }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference ScheduleFarAndLeave(GameEngine e, bool cancelFirst)
    {
        var caller = e.CreateObject("Far").AddComponent<FarCaller>();
        // Due long after any play session: only the cancel or the destroy can take it off the books.
        caller.InvokeRepeating(nameof(FarCaller.Later), float.MaxValue, 15f);
        caller.Invoke(nameof(FarCaller.Later), 1e9f);
        if (cancelFirst) caller.CancelInvoke(nameof(FarCaller.Later));
        e.Destroy(caller.gameObject);
        return new WeakReference(caller);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_component_with_a_far_call_is_collected(bool cancelFirst)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("A", _ => { });
        e.Scenes.Register("B", _ => { });
        e.Scenes.LoadNow("A");
        var weak = ScheduleFarAndLeave(e, cancelFirst);
        e.RunFrames(3, 0.02);
        e.Scenes.LoadNow("B");
        e.RunFrames(3, 0.02);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
    }
}
