namespace Tarvik.Engine.Core;

/// <summary>Where an object or component stands in its life; liveness derives from it.</summary>
public enum Lifecycle : byte
{
    Created,
    Awake,
    Started,
    Destroying,
    Destroyed,
}
