using Tarvik.Engine.Scheduling;

namespace Tarvik.Engine.Scenes;

/// <summary>An asynchronous scene load: the old scene runs on until the loader is done, then the switch happens.</summary>
public sealed class AsyncLoad : IAwaitable
{
    internal int FramesLeft;
    internal readonly int TotalFrames;
    internal readonly int Index;

    internal AsyncLoad(int index, int frames) { Index = index; FramesLeft = TotalFrames = frames; }

    /// <summary>0 to 0.9 while loading; 1 once switched.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool IsDone => isDone;

    /// <summary>While false the loaded scene waits (progress stays at 0.9).</summary>
    public bool allowSceneActivation { get; set; } = true;
}
