using Tarvik.Engine.Core;

namespace Tarvik.Game.Content.Worlds;

/// <summary>
/// The worlds of one engine, in menu order: the built-in themes, and any added before the scenes are registered
/// (the scene catalogue registers a menu and a round for each).
/// Every list of worlds the game shows or reads (menus, arrows, dots, start-up choice, ad return, music, creature
/// names) is built from this one.
/// </summary>
public sealed class WorldList
{
    readonly List<WorldTheme> _all = [.. WorldThemes.All];
    readonly List<string> _creatures = new();

    public WorldList()
    {
        foreach (var w in _all) AddCreatures(w);
    }

    /// <summary>The list of <paramref name="engine"/>.</summary>
    public static WorldList Of(GameEngine engine) => engine.Shared<WorldList>();

    public IReadOnlyList<WorldTheme> All => _all;
    public int Count => _all.Count;

    /// <summary>Every world's creature words once, in the order the worlds first name them.</summary>
    public IReadOnlyList<string> CreatureWords => _creatures;

    /// <summary>Adds a world after the last; its number must be the next one and its names its own.</summary>
    public void Add(WorldTheme theme)
    {
        if (theme.Number != _all.Count + 1)
            throw new ArgumentException($"world \"{theme.Name}\" is numbered {theme.Number}, the next number is {_all.Count + 1}", nameof(theme));
        foreach (var w in _all)
            if (w.Name == theme.Name || w.Ordinal == theme.Ordinal || theme.Ordinal.Contains(w.Ordinal, StringComparison.Ordinal) || w.Ordinal.Contains(theme.Ordinal, StringComparison.Ordinal))
                throw new ArgumentException($"world \"{theme.Name}\" ({theme.Ordinal}) clashes with \"{w.Name}\" ({w.Ordinal})", nameof(theme));
        _all.Add(theme);
        AddCreatures(theme);
    }

    /// <summary>World <paramref name="number"/> (from 1), or null for a number no world has.</summary>
    public WorldTheme? ByNumber(int number) => number >= 1 && number <= _all.Count ? _all[number - 1] : null;

    /// <summary>The world whose round is the scene <paramref name="scene"/>, or null.</summary>
    public WorldTheme? ForRoundScene(string scene) => WorldThemes.ForRoundScene(_all, scene);

    /// <summary>The world after or before world <paramref name="number"/>, wrapping round the list.</summary>
    public int Neighbour(int number, int step) => ((number - 1 + step) % _all.Count + _all.Count) % _all.Count + 1;

    void AddCreatures(WorldTheme theme)
    {
        foreach (var word in theme.Creatures)
            if (!_creatures.Contains(word)) _creatures.Add(word);
    }
}
