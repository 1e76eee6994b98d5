namespace Tarvik.Engine.Scenes;

/// <summary>A scene of the build list: its name and position.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}
