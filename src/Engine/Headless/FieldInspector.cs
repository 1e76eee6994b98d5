using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Reads the public fields of an object's components into JSON, as an inspector shows them: numbers, texts, booleans,
/// vectors as arrays, scene references as the referenced object's name (or null), lists and arrays as arrays.
/// </summary>
public sealed class FieldInspector
{
    /// <summary>
    /// A component is at depth 0 and its field values at 1, so records and collections open down to
    /// depth 8 and appear by name from 9 on. Simple values are written at any depth.
    /// </summary>
    const int MaxDepth = 8;
    readonly Dictionary<Type, FieldInfo[]> _fields = new();
    /// <summary>
    /// Holds just the objects open on the current path, since each is removed when done: an object
    /// shared by two fields is written twice, and only a loop back is cut. Comparing by reference
    /// keeps equal but distinct objects apart.
    /// </summary>
    readonly HashSet<object> _visiting = new(ReferenceEqualityComparer.Instance);
    static readonly Assembly EngineAssembly = typeof(GameObject).Assembly;

    /// <summary>The object's placement and every component's public fields, keyed by component type name.</summary>
    public JsonObject Inspect(GameObject go)
    {
        var result = new JsonObject();
        var t = go.transform;
        result["Transform"] = new JsonObject
        {
            ["position"] = Vector(t.position),
            ["eulerAngles"] = Vector(t.eulerAngles),
            ["localScale"] = Vector(t.localScale),
        };
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Alive) continue;
            string key = c.GetType().Name;
            for (int n = 2; result.ContainsKey(key); n++) key = $"{c.GetType().Name} ({n})";
            var fields = Fields(c, 0);
            // A text element's text is a property: the string read is its own and keeps this moment's value.
            if (c is Text shown) fields["text"] = shown.text;
            result[key] = fields;
        }
        return result;
    }

    JsonObject Fields(object o, int depth)
    {
        var obj = new JsonObject();
        _visiting.Add(o);
        try
        {
            foreach (var f in FieldsOf(o.GetType()))
            {
                object? v;
                // A field that cannot be read shows the exception's type in angle brackets, and
                // the remaining fields are still written.
                try { v = f.GetValue(o); }
                catch (Exception e) { obj[f.Name] = $"<{e.GetType().Name}>"; continue; }
                obj[f.Name] = Value(v, depth + 1);
            }
        }
        finally { _visiting.Remove(o); }
        return obj;
    }

    FieldInfo[] FieldsOf(Type type)
    {
        if (!_fields.TryGetValue(type, out var fields))
        {
            // Inherited public fields are included, while static ones are not.
            fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            _fields[type] = fields;
        }
        return fields;
    }

    /// <summary>One value as JSON.</summary>
    public JsonNode? Value(object? v, int depth = 0)
    {
        switch (v)
        {
            case null: return null;
            case string s: return s;
            case bool b: return b;
            case char ch: return ch.ToString();
            // JSON has no number for NaN or infinity, so those are written as text.
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case int i: return i;
            case long l: return l;
            case short sh: return sh;
            case byte by: return by;
            case sbyte sb: return sb;
            case uint ui: return ui;
            case ulong ul: return ul;
            case ushort us: return us;
            case decimal m: return m;
            case Enum e: return e.ToString();
            case Vector2 v2: return new JsonArray(v2.X, v2.Y);
            case Vector3 v3: return Vector(v3);
            case Vector4 v4: return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Color c: return new JsonArray(c.r, c.g, c.b, c.a);
            case GameObject go: return go.IsAlive() ? go.name : null;
            case Component comp: return comp.IsAlive() ? comp.gameObject.name : null;
            case Transform tr: return tr.IsAlive() ? tr.name : null;
            // With several handlers combined, Method belongs to the last one, so a single name is
            // shown.
            case Delegate del: return del.Method.Name;
            case UIEvent ev:
            {
                // A control's event shows its bound operations.
                var bound = new JsonArray();
                foreach (var n in ev.BoundNames) bound.Add(n);
                return bound;
            }
        }

        var type = v.GetType();
        if (depth > MaxDepth || _visiting.Contains(v)) return Name(v);
        // Must come before the IEnumerable case, which dictionaries also match and which would
        // write them as an array of pairs.
        if (v is IDictionary dict)
        {
            var obj = new JsonObject();
            _visiting.Add(v);
            try
            {
                // Keys become text, and assigning by index lets a later key with the same text
                // replace the earlier one, where Add would throw.
                foreach (DictionaryEntry e in dict)
                    obj[e.Key.ToString() ?? ""] = Value(e.Value, depth + 1);
            }
            finally { _visiting.Remove(v); }
            return obj;
        }
        if (v is IEnumerable list)
        {
            var arr = new JsonArray();
            _visiting.Add(v);
            try { foreach (var item in list) arr.Add(Value(item, depth + 1)); }
            finally { _visiting.Remove(v); }
            return arr;
        }
        // Data records of the game (plain structs and classes with public fields) open up like an inspector's foldout;
        // engine assets and framework objects are shown by name.
        if (type.Assembly != EngineAssembly && !IsFramework(type) && FieldsOf(type).Length > 0)
            return Fields(v, depth);
        return Name(v);
    }

    static JsonArray Vector(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The dot in the prefix matters: a namespace like Systems.Combat is not taken for the
    /// framework, and a type without a namespace is not either.
    /// </summary>
    static bool IsFramework(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    /// <summary>An asset or other object by its name, else by its type name.</summary>
    static JsonNode Name(object v)
    {
        var type = v.GetType();
        // A public name property is tried first, then a name field; one that is null or not a
        // string is passed over, and a getter that throws leads to the type name.
        try
        {
            if (type.GetProperty("name", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt } p && pt == typeof(string)
                && p.GetIndexParameters().Length == 0 && p.GetValue(v) is string pn)
                return pn;
            if (type.GetField("name", BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft } f && ft == typeof(string)
                && f.GetValue(v) is string fn)
                return fn;
        }
        catch (Exception) { }
        return type.Name;
    }
}
