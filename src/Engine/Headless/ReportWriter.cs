/*
 * Turns a finished RunReport into indented JSON, either as a string or into a writer the caller
 * supplies. ToJson sets up the stream and writer and hands them to Write, which emits one object
 * with its properties in a fixed order. Small helpers write the shapes that the whole run and its
 * snapshots share: counts, texts and component nodes. Nothing is kept between calls. Times and
 * frame costs are rounded on the way out, while clock values go out unrounded.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvik.Engine.Logging;

namespace Tarvik.Engine.Headless;

/// <summary>Writes a run report as JSON.</summary>
public static class ReportWriter
{
    public static string ToJson(RunReport r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            Write(w, r);
        }
        // Read only after the inner using has ended: disposing the writer flushes its buffer, and
        // an earlier read could return cut-off JSON.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes one complete object, so the writer must stand where a value may begin; flushing is
    /// left to the caller.
    /// </summary>
    public static void Write(Utf8JsonWriter w, RunReport r)
    {
        w.WriteStartObject();
        w.WriteString("scene", r.Scene);

        w.WriteStartArray("scenes");
        foreach (var s in r.Scenes)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Round(s.Time));
            w.WriteString("name", s.Name);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteNumber("frames", r.Frames);
        w.WriteNumber("clock", r.Clock);

        w.WriteStartObject("perf");
        w.WriteNumber("frameMsP50", Round(r.Perf.FrameMsP50));
        w.WriteNumber("frameMsP99", Round(r.Perf.FrameMsP99));
        w.WriteNumber("frameMsMax", Round(r.Perf.FrameMsMax));
        // One decimal is kept here, so 1234.56 becomes 1234.6.
        w.WriteNumber("allocBytesPerFrame", System.Math.Round(r.Perf.AllocBytesPerFrame, 1));
        w.WriteEndObject();

        w.WriteStartObject("counts");
        WriteCounts(w, r.Counts);
        w.WriteEndObject();

        w.WriteStartObject("prefs");
        foreach (var (key, value) in r.Prefs)
        {
            // The order of the float cases matters: finite values must be taken first, because
            // WriteNumber throws on NaN and infinities.
            switch (value)
            {
                case int i: w.WriteNumber(key, i); break;
                case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                // Only non-finite floats get this far; NaN becomes the string "NaN", whatever the
                // machine's culture.
                case float f: w.WriteString(key, f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: w.WriteString(key, value.ToString()); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartObject("watch");
        foreach (var (name, node) in r.Watch)
        {
            // WriteNode emits just a value, so the name has to come first; a watched object that
            // was missing shows as null.
            w.WritePropertyName(name);
            WriteNode(w, node);
        }
        w.WriteEndObject();

        w.WriteStartArray("snapshots");
        foreach (var s in r.Snapshots)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Round(s.Time));
            w.WriteNumber("clock", s.Clock);
            w.WriteString("name", s.Name);
            w.WritePropertyName("components");
            WriteNode(w, s.Components);
            w.WriteStartObject("counts");
            WriteCounts(w, s.Counts);
            w.WriteEndObject();
            // A null list leaves the property out, while an empty one gives an empty array.
            if (s.Texts != null) WriteTexts(w, s.Texts);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        if (r.Texts != null) WriteTexts(w, r.Texts);

        w.WriteStartArray("log");
        foreach (var l in r.Log)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Round(l.Time));
            w.WriteString("level", LevelName(l.Level));
            w.WriteString("text", l.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteEndObject();
    }

    /// <summary>
    /// Any level other than Error and Warning is reported as "info".
    /// </summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    /// <summary>
    /// Adds properties to an object the caller has already opened and will close; no counts leave
    /// it as {}.
    /// </summary>
    static void WriteCounts(Utf8JsonWriter w, Dictionary<string, int> counts)
    {
        foreach (var (word, n) in counts) w.WriteNumber(word, n);
    }

    /// <summary>
    /// Writes the property name as well as the array, so it must be called inside an open object.
    /// </summary>
    static void WriteTexts(Utf8JsonWriter w, List<ShownText> texts)
    {
        w.WriteStartArray("texts");
        foreach (var t in texts)
        {
            w.WriteStartObject();
            w.WriteString("object", t.Object);
            w.WriteString("text", t.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A null node stands for JSON null and has no instance to call WriteTo on.
    /// </summary>
    static void WriteNode(Utf8JsonWriter w, JsonNode? node)
    {
        if (node == null) w.WriteNullValue();
        else node.WriteTo(w);
    }

    // Run times are sums of the frame length; six decimals hide the binary noise of those sums.
    static double Round(double v) => System.Math.Round(v, 6);
}
