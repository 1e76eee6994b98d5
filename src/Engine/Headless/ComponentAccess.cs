using System.Globalization;
using System.Reflection;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Reaches components by type name the way controls and an inspector do: finds the type by its simple name
/// across the loaded assemblies, calls public operations with no argument or one plain value, sets public fields.
/// </summary>
public sealed class ComponentAccess
{
    static readonly string EngineAssemblyName = typeof(Component).Assembly.GetName().Name!;

    // Component types by simple name, over every assembly looked through so far.
    readonly Dictionary<string, Type[]> _types = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> _scanned = new();
    readonly List<Component> _scratch = new();
    int _assemblyCount = -1;

    /// <summary>Component types with this simple name in the loaded assemblies.</summary>
    public Type[] TypesNamed(string simpleName)
    {
        // Assemblies load as the game runs: only those not looked through yet are read.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length != _assemblyCount)
        {
            _assemblyCount = assemblies.Length;
            foreach (var a in assemblies)
                if (_scanned.Add(a)) Index(a);
        }
        return _types.TryGetValue(simpleName, out var found) ? found : [];
    }

    void Index(Assembly a)
    {
        if (a.IsDynamic || !CanHoldComponents(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || !typeof(Component).IsAssignableFrom(t)) continue;
            _types[t.Name] = _types.TryGetValue(t.Name, out var had) ? [.. had, t] : [t];
        }
    }

    // Components live in the engine and in assemblies built on it; the framework's own assemblies are skipped.
    static bool CanHoldComponents(Assembly a)
    {
        if (a == typeof(Component).Assembly) return true;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == EngineAssemblyName) return true;
        return false;
    }

    /// <summary>
    /// The component of one of <paramref name="types"/> on the named active object, or the first enabled one on any active object
    /// when <paramref name="objectName"/> is null.
    /// </summary>
    public Component? Find(GameEngine engine, string? objectName, Type[] types)
    {
        if (objectName != null)
        {
            var go = engine.Find(objectName);
            if (go == null) return null;
            var comps = go.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].Alive && IsOneOf(comps[i], types)) return comps[i];
            return null;
        }
        _scratch.Clear();
        engine.FindObjectsOfType(_scratch);
        foreach (var c in _scratch)
            if (IsOneOf(c, types)) { _scratch.Clear(); return c; }
        _scratch.Clear();
        return null;
    }

    static bool IsOneOf(Component c, Type[] types)
    {
        foreach (var t in types) if (t.IsInstanceOfType(c)) return true;
        return false;
    }

    /// <summary>Calls <paramref name="method"/> with no argument, or with <paramref name="argument"/> converted to the parameter's type.</summary>
    /// <returns>null on success, else why it could not be called.</returns>
    public static string? Call(Component target, string method, string? argument, bool quoted)
    {
        var type = target.GetType();
        var candidates = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters().Length == (argument == null ? 0 : 1))
                candidates.Add(m);
        if (candidates.Count == 0)
            return $"{type.Name} has no public operation {method} taking {(argument == null ? "no argument" : "one argument")}";

        object?[] args = [];
        MethodInfo? chosen = null;
        if (argument == null) chosen = candidates[0];
        else
        {
            // Quoted arguments are texts first; bare ones try numbers and booleans before text.
            candidates.Sort((a, b) => Rank(a.GetParameters()[0].ParameterType, quoted).CompareTo(Rank(b.GetParameters()[0].ParameterType, quoted)));
            foreach (var m in candidates)
            {
                if (TryConvert(argument, m.GetParameters()[0].ParameterType, out var value))
                {
                    chosen = m;
                    args = [value];
                    break;
                }
            }
            if (chosen == null)
                return $"\"{argument}\" does not fit {type.Name}.{method}({candidates[0].GetParameters()[0].ParameterType.Name})";
        }

        try { chosen.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            target.Engine.Debug.LogException(e.InnerException, $"{target.gameObject.name}/{type.Name}.{method}");
        }
        return null;
    }

    /// <summary>Sets a public number, boolean, text or choice field from its written value.</summary>
    /// <returns>null on success, else why it could not be set.</returns>
    public static string? Set(Component target, string field, string value)
    {
        var type = target.GetType();
        // A text element's text is a property (numbers are drawn from a buffer), set like a field.
        if (target is Tarvik.Engine.UI.Text shown && field == "text") { shown.text = value; return null; }
        var f = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (f == null || f.IsInitOnly || f.IsLiteral) return $"{type.Name} has no public field {field}";
        if (!IsPlain(f.FieldType)) return $"{type.Name}.{field} is a {f.FieldType.Name}, not a number, boolean or text";
        if (!TryConvert(value, f.FieldType, out var converted)) return $"\"{value}\" is not a valid {f.FieldType.Name} for {type.Name}.{field}";
        f.SetValue(target, converted);
        return null;
    }

    static int Rank(Type t, bool quoted)
    {
        if (t == typeof(string)) return quoted ? 0 : 9;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return 1;
        if (t == typeof(float) || t == typeof(double)) return 2;
        if (t == typeof(bool)) return 3;
        if (t.IsEnum) return 4;
        return 10;
    }

    static bool IsPlain(Type t) => t == typeof(string) || t == typeof(bool) || t.IsEnum || t == typeof(int) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(float) || t == typeof(double) || t == typeof(uint) || t == typeof(ulong)
        || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>Converts written text to a plain value of <paramref name="t"/> (invariant culture).</summary>
    public static bool TryConvert(string s, Type t, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) { value = s; return true; }
        if (t == typeof(bool))
        {
            if (!bool.TryParse(s, out var b)) return false;
            value = b;
            return true;
        }
        if (t.IsEnum)
        {
            if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_') || !Enum.TryParse(t, s, ignoreCase: false, out var e)) return false;
            value = e;
            return true;
        }
        if (t == typeof(float))
        {
            if (!float.TryParse(s, NumberStyles.Float, inv, out var f)) return false;
            value = f;
            return true;
        }
        if (t == typeof(double))
        {
            if (!double.TryParse(s, NumberStyles.Float, inv, out var d)) return false;
            value = d;
            return true;
        }
        if (t == typeof(decimal))
        {
            if (!decimal.TryParse(s, NumberStyles.Float, inv, out var m)) return false;
            value = m;
            return true;
        }
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort))
        {
            if (!long.TryParse(s, NumberStyles.Integer, inv, out var l))
            {
                if (t == typeof(ulong) && ulong.TryParse(s, NumberStyles.Integer, inv, out var ul)) { value = ul; return true; }
                return false;
            }
            try { value = Convert.ChangeType(l, t, inv); return true; }
            catch (OverflowException) { return false; }
        }
        return false;
    }
}
