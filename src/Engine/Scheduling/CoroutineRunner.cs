/*
 * Runs coroutines as stacks of enumerators, the innermost on top, held in one list in start order.
 * Start steps a routine at once up to its first wait; RunFrame and RunEndOfFrame later test that
 * wait and call Advance, which moves the top enumerator and hands what it yields to SetWait.
 * SetWait records the wait on the coroutine or pushes a nested enumerator. Stopping only sets
 * Finished, and Sweep drops finished entries after each pass, so the list never shrinks while a
 * pass is indexing it.
 */
using System.Collections;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Scheduling;

/// <summary>Steps waiting routines once a frame, after the scheduled calls, and at the end of the frame.</summary>
public sealed class CoroutineRunner
{
    readonly GameEngine _engine;
    readonly List<Coroutine> _running = new(64);
    readonly List<Coroutine> _endOfFrame = new(8);

    internal CoroutineRunner(GameEngine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        // A dead or inactive owner gets a coroutine that is already finished and never stepped, so
        // callers need no null check.
        if (!owner.Alive || !owner.gameObject.activeInHierarchy)
        {
            co.Finished = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.Finished = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].Finished = true;
    }

    /// <summary>Resumes every routine whose wait is over (not those started or resumed this frame).</summary>
    internal void RunFrame()
    {
        int frame = _engine.Time.frameCount;
        // The small margin absorbs rounding in the clock: at 1.9999999999 a wait due at 2 still
        // ends in this frame.
        double now = _engine.Time.timeAsDouble + 1e-9;
        double real = _engine.Time.realtimeSinceStartupAsDouble + 1e-9;
        // The count is fixed up front, so routines started by a resumed one are appended beyond it
        // and not visited in this pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.Finished) continue;
            if (!OwnerRuns(co)) { co.Finished = true; continue; }
            if (co.ReadyFrame > frame) continue;
            bool ready = co.Kind switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.Scaled => now >= co.WakeAt,
                Coroutine.WaitKind.Real => real >= co.WakeAt,
                Coroutine.WaitKind.Until => ((WaitUntil)co.WaitObject!).Condition(),
                Coroutine.WaitKind.While => !((WaitWhile)co.WaitObject!).Condition(),
                Coroutine.WaitKind.Other => ((IAwaitable)co.WaitObject!).IsDone,
                _ => false,
            };
            if (ready) Advance(co);
        }
        Sweep();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        // Collected before any is resumed, so a routine that yields another end-of-frame wait is
        // not resumed twice in one pass.
        _endOfFrame.Clear();
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].Finished && _running[i].Kind == Coroutine.WaitKind.EndOfFrame) _endOfFrame.Add(_running[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var co = _endOfFrame[i];
            if (!OwnerRuns(co)) { co.Finished = true; continue; }
            Advance(co);
        }
        Sweep();
    }

    static bool OwnerRuns(Coroutine co) => co.Owner.Alive && co.Owner.gameObject.activeInHierarchy;

    void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = _engine.GuardMoveNext(co.Owner, top);
            }
            catch
            {
                // An exception that arrives here ends only the innermost enumerator; the one below
                // it carries on.
                more = false;
            }
            // The step may have stopped its own coroutine, so this comes before a new wait is
            // recorded.
            if (co.Finished) return;
            if (!more) { co.Stack.Pop(); continue; }
            if (SetWait(co, top.Current)) return;
        }
        co.Finished = true;
    }

    // Returns true when the routine must wait; false when a nested routine was pushed to run at once.
    bool SetWait(Coroutine co, object? wait)
    {
        var t = _engine.Time;
        co.WaitObject = null;
        // Waits that keep this value skip the rest of the frame: a null yielded in frame 10
        // resumes in 11. Timed and condition waits set it back to 10, so one begun before RunFrame
        // can end in that same frame.
        co.ReadyFrame = t.frameCount + 1;
        switch (wait)
        {
            case null: co.Kind = Coroutine.WaitKind.NextFrame; return true;
            case WaitForSeconds s: co.Kind = Coroutine.WaitKind.Scaled; co.WakeAt = t.timeAsDouble + s.Seconds; co.ReadyFrame = t.frameCount; return true;
            case WaitForSecondsRealtime r: co.Kind = Coroutine.WaitKind.Real; co.WakeAt = t.realtimeSinceStartupAsDouble + r.Seconds; co.ReadyFrame = t.frameCount; return true;
            // RunEndOfFrame ignores ReadyFrame, so this can resume at the end of the current
            // frame.
            case WaitForEndOfFrame: co.Kind = Coroutine.WaitKind.EndOfFrame; return true;
            case WaitUntil u: co.Kind = Coroutine.WaitKind.Until; co.WaitObject = u; co.ReadyFrame = t.frameCount; return true;
            case WaitWhile w: co.Kind = Coroutine.WaitKind.While; co.WaitObject = w; co.ReadyFrame = t.frameCount; return true;
            case IEnumerator nested: co.Stack.Push(nested); return false;
            // Coroutine is itself awaitable, so yielding one waits until it finishes or is
            // stopped.
            case IAwaitable a: co.Kind = Coroutine.WaitKind.Other; co.WaitObject = a; co.ReadyFrame = t.frameCount; return true;
            default: co.Kind = Coroutine.WaitKind.NextFrame; return true;
        }
    }

    /// <summary>
    /// Compacts in place, keeping the survivors in start order.
    /// </summary>
    void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Finished) continue;
            _running[w++] = co;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
