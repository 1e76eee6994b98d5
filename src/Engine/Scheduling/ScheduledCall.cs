using Tarvik.Engine.Core;

namespace Tarvik.Engine.Scheduling;

/// <summary>One pending call of a component's method by name; pooled and reused.</summary>
internal sealed class ScheduledCall
{
    public Behaviour Owner = null!;
    public string Method = "";
    public Action<Behaviour> Target = null!;
    public double Due;
    public double Interval; // < 0: once
    public long Seq;
    public bool Cancelled;
    public int HeapIndex = -1;
}
