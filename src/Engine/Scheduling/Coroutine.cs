using System.Collections;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Scheduling;

/// <summary>A running waiting routine; ends with its owner's object being destroyed or deactivated, or when stopped.</summary>
public sealed class Coroutine : IAwaitable
{
    internal Behaviour Owner = null!;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    internal object? WaitObject;
    internal int ReadyFrame;
    internal bool Finished;

    public bool IsDone => Finished;

    internal enum WaitKind : byte { NextFrame, Scaled, Real, EndOfFrame, Until, While, Other }
}
