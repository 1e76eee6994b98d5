/*
 * Reads every object of an engine's scene by reflection and turns it into plain text that comes
 * out the same for equal builds. Write makes one Writer, walks down from each parentless object
 * with Tree, and sends every member through Value. When a value points into a template, Ref queues
 * that template's root, and Write prints the queue after the scene. The Writer holds the text, the
 * queue and the values now being opened; the member lists per type are static and shared by all
 * dumps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Tests.SceneTrees;

/// <summary>
/// Writes a built scene as text: every object (scene, kept and the templates its components point to) by path, with
/// its placement and every component's public fields and settable properties, so two builds can be compared line by line.
/// </summary>
public static partial class SceneTreeDump
{
    // Properties whose reading would change what is read (a renderer's own material copy) or repeat the object's own line.
    static readonly HashSet<string> Skipped = ["material", "materials", "name", "tag", "hideFlags"];
    /// <summary>
    /// Filled by MembersOf when a type is first met, so its reflection and sorting are done once
    /// per type.
    /// </summary>
    static readonly Dictionary<Type, MemberInfo[]> Members = new();
    /// <summary>
    /// Null if UIEvent has no such private field; Event then lists no targets and counts them all
    /// as plain listeners.
    /// </summary>
    static readonly FieldInfo? BoundField = typeof(UIEvent).GetField("Bound", BindingFlags.NonPublic | BindingFlags.Instance);

    public static string Write(GameEngine e)
    {
        var w = new Writer();
        foreach (var go in e.Objects)
            if (go.transform.parent == null) w.Tree(go, "");
        // Templates are reached through the fields that point to them, each written once.
        for (int i = 0; i < w.Templates.Count; i++)
        {
            // Tree can add to Templates through Ref while this loop runs, so it goes by index and
            // reads Count again each time. A foreach would throw, and a template reached only from
            // another template is still written.
            var root = w.Templates[i];
            w.Sb.Append("== template ").Append(root.name).Append('\n');
            w.Tree(root, "");
        }
        return w.Sb.ToString();
    }

    sealed class Writer
    {
        public readonly StringBuilder Sb = new();
        public readonly List<GameObject> Templates = new();
        /// <summary>
        /// Ref queues a root only when Add returns true, so a template that ten fields point to is
        /// written once.
        /// </summary>
        readonly HashSet<GameObject> _seenTemplates = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// The values on the way down to the current one, not all those seen so far: Value takes
        /// each out again when done. An object listed twice side by side therefore opens twice, and
        /// only a cycle is cut short.
        /// </summary>
        readonly HashSet<object> _open = new(ReferenceEqualityComparer.Instance);

        public void Tree(GameObject go, string parentPath)
        {
            string path = parentPath.Length == 0 ? go.name : parentPath + "/" + go.name;
            var t = go.transform;
            Sb.Append(path).Append(" [").Append(go.activeSelf ? "on" : "off").Append(' ').Append(go.tag).Append(' ').Append(go.layer)
                .Append(' ').Append(go.Home).Append("] pos=").Append(V(t.localPosition)).Append(" rot=").Append(Q(t.localRotation))
                .Append(" scale=").Append(V(t.localScale)).Append('\n');
            foreach (var c in go.AllComponents)
            {
                if (!c.Alive) continue;
                Sb.Append("  ").Append(c.GetType().Name).Append('\n');
                foreach (var m in MembersOf(c.GetType()))
                {
                    string value;
                    // Reflection wraps what a getter throws, so the inner exception's type name is
                    // written as the value and the dump goes on.
                    try { value = Value(m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c), 0); }
                    catch (TargetInvocationException x) { value = "<" + x.InnerException?.GetType().Name + ">"; }
                    Sb.Append("    ").Append(m.Name).Append(" = ").Append(value).Append('\n');
                }
            }
            // Children follow their parent's components in child order, so a changed sibling order
            // shows up in a comparison.
            for (int i = 0; i < t.childCount; i++) Tree(t.GetChild(i).gameObject, path);
        }

        /// <summary>
        /// The order of the cases matters: a string is also enumerable and would otherwise be
        /// written character by character. Simple values and references return before the depth
        /// check, so they are written in full at any depth.
        /// </summary>
        string Value(object? v, int depth)
        {
            switch (v)
            {
                case null: return "null";
                // Backslashes are doubled first, or those added for line feeds and quotes would be
                // doubled too. The value stays on one line.
                case string s: return "\"" + s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\"", "\\\"") + "\"";
                case bool b: return b ? "true" : "false";
                case float f: return F(f);
                case double d: return d.ToString("R", CultureInfo.InvariantCulture);
                // Enums are formattable but not primitive, so they pass on to the next case. A
                // DateTime passes all the cases and ends as its bare type name.
                case IFormattable n when v.GetType().IsPrimitive || v is decimal: return n.ToString(null, CultureInfo.InvariantCulture);
                case Enum en: return en.ToString();
                case Vector2 v2: return "(" + F(v2.X) + ", " + F(v2.Y) + ")";
                case Vector3 v3: return V(v3);
                case Vector4 v4: return "(" + F(v4.X) + ", " + F(v4.Y) + ", " + F(v4.Z) + ", " + F(v4.W) + ")";
                case Quaternion q: return Q(q);
                case Color c: return "rgba(" + F(c.r) + ", " + F(c.g) + ", " + F(c.b) + ", " + F(c.a) + ")";
                case GameObject go: return Ref(go);
                // Only the place of another component is written, not its members, so the dump
                // does not wander from object to object.
                case Component comp: return comp.IsAlive() ? comp.GetType().Name + "@" + Ref(comp.gameObject) : "dead";
                case Transform tr: return "Transform@" + Ref(tr.gameObject);
                case Delegate del: return "delegate " + Lambda(del.Method.DeclaringType?.Name ?? "") + "." + Lambda(del.Method.Name);
                case UIEvent ev: return Event(ev);
                case AnimationClip clip: return Clip(clip);
            }
            var type = v.GetType();
            // Values open at depths 0 to 6; deeper ones are only named. A struct is boxed anew at
            // each read, so reference identity cannot stop it and only the depth limit does.
            if (depth > 6 || _open.Contains(v)) return Named(v);
            _open.Add(v);
            try
            {
                // Must come before the list branch, where each pair would be a framework object
                // shown by its type name alone.
                if (v is IDictionary dict)
                {
                    var parts = new List<string>();
                    foreach (DictionaryEntry en in dict) parts.Add(Value(en.Key, depth + 1) + ": " + Value(en.Value, depth + 1));
                    return "{" + string.Join(", ", parts) + "}";
                }
                if (v is IEnumerable list)
                {
                    var parts = new List<string>();
                    foreach (var item in list) parts.Add(Value(item, depth + 1));
                    return "[" + string.Join(", ", parts) + "]";
                }
                // The game's own records open up; engine assets and framework objects are shown by name.
                if (type.Assembly != typeof(GameObject).Assembly && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
                {
                    var parts = new List<string>();
                    foreach (var m in MembersOf(type))
                        parts.Add(m.Name + "=" + Value(m is FieldInfo f ? f.GetValue(v) : ((PropertyInfo)m).GetValue(v), depth + 1));
                    if (parts.Count > 0) return type.Name + "{" + string.Join(", ", parts) + "}";
                }
                return Named(v);
            }
            finally { _open.Remove(v); }
        }

        /// <summary>
        /// A dead object is answered before its transform is touched. Asking for a reference also
        /// queues its template, and the result then reads like "template:Root/Child".
        /// </summary>
        string Ref(GameObject go)
        {
            if (!go.IsAlive()) return "dead";
            var root = go.transform.root.gameObject;
            if (root.IsTemplate && _seenTemplates.Add(root)) Templates.Add(root);
            return (root.IsTemplate ? "template:" : "") + PathOf(go);
        }

        static string Clip(AnimationClip clip)
        {
            var sb = new StringBuilder("clip \"").Append(clip.name).Append("\" ").Append(F(clip.length)).Append(' ').Append(clip.wrapMode);
            foreach (var c in clip.curves)
            {
                sb.Append(" [").Append(c.path).Append(' ').Append(c.property);
                // Each key reads time:value/in tangent/out tangent/interpolation, so a flat key at
                // 0.5 with value 1 starts "0.5:1/0/0/".
                foreach (var k in c.curve.keys) sb.Append(' ').Append(F(k.time)).Append(':').Append(F(k.value)).Append('/').Append(F(k.inTangent)).Append('/').Append(F(k.outTangent)).Append('/').Append(k.interpolation);
                sb.Append(']');
            }
            foreach (var ev in clip.events) sb.Append(" event ").Append(F(ev.time)).Append(' ').Append(ev.functionName);
            return sb.ToString();
        }

        string Event(UIEvent ev)
        {
            var parts = new List<string>();
            if (BoundField?.GetValue(ev) is IList bound)
                foreach (var b in bound)
                {
                    var bt = b.GetType();
                    // The three fields are found by name and must be public; renaming one ends the
                    // dump in a null reference.
                    var target = (Component)bt.GetField("Target")!.GetValue(b)!;
                    var method = (MethodInfo)bt.GetField("Method")!.GetValue(b)!;
                    var arg = bt.GetField("Argument")!.GetValue(b);
                    // Depth 9 is past Value's limit, so an argument is written if simple and only
                    // named if it is an object.
                    parts.Add(target.GetType().Name + "@" + Ref(target.gameObject) + "." + method.Name + (arg == null ? "" : "(" + Value(arg, 9) + ")"));
                }
            // Three listeners of which two are bound give two entries and "+1 listeners".
            return "event[" + string.Join(", ", parts) + "] +" + (ev.Count - parts.Count) + " listeners";
        }
    }

    static MemberInfo[] MembersOf(Type type)
    {
        if (Members.TryGetValue(type, out var found)) return found;
        var list = new List<MemberInfo>();
        list.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && !Skipped.Contains(p.Name))
                list.Add(p);
        // Reflection promises no order, so members are sorted by ordinal name, whatever the
        // machine's culture.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        found = list.ToArray();
        Members[type] = found;
        return found;
    }

    /// <summary>
    /// Climbs to the root and reverses the names, giving the same path as Tree, so a reference can
    /// be searched for in the dump.
    /// </summary>
    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    static string Named(object v)
    {
        var type = v.GetType();
        // A missing or null name fails the string test and falls through to the field, then to the
        // bare type name.
        if (type.GetProperty("name", BindingFlags.Public | BindingFlags.Instance)?.GetValue(v) is string pn) return type.Name + " \"" + pn + "\"";
        if (type.GetField("name", BindingFlags.Public | BindingFlags.Instance)?.GetValue(v) is string fn) return type.Name + " \"" + fn + "\"";
        return type.Name;
    }

    // Compiler-made names of lambdas and their closures change with the code around them, not with what they do.
    static string Lambda(string name) => LambdaName().Replace(name, "<lambda>");

    /// <summary>
    /// Both "&lt;Build&gt;b__4_0" and "&lt;&gt;c__DisplayClass5_0" become "&lt;lambda&gt;"; an
    /// ordinary method name such as "OnClick" is left alone.
    /// </summary>
    [GeneratedRegex(@"<[^>]*>[a-zA-Z]__[0-9_]+|<>c(__DisplayClass[0-9_]+)?")]
    private static partial Regex LambdaName();

    // Minus zero reads as zero: a builder's "-2 * margin" at no margin places exactly as 0 does.
    static string F(float f) => f == 0f ? "0" : f.ToString("R", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => "(" + F(v.X) + ", " + F(v.Y) + ", " + F(v.Z) + ")";
    static string Q(Quaternion q) => "(" + F(q.X) + ", " + F(q.Y) + ", " + F(q.Z) + ", " + F(q.W) + ")";
}
