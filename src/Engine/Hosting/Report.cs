using System.Reflection;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// The end-of-run report: scenes loaded in order, frames run, the main camera, and every active
/// object with its name, tag, position, rotation, animation flags, text, picture and behaviours
/// (each with its class name and its fields of plain type). A number that is not finite is
/// written as null.
/// </summary>
public static class Report
{
    /// <summary>
    /// Writes the report whole or not at all: a file is replaced by a complete new one (on a full
    /// disk the old one stays, and no empty one is left); a device or a pipe gets the bytes as they are.
    /// </summary>
    public static void Write(World world, long frames, string path)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            Write(w, world, frames);
        if (Files.Stat(path).Kind is FileKind.None or FileKind.File)
        {
            Files.WriteWhole(path, buffer.WrittenSpan);
            return;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        stream.Write(buffer.WrittenSpan);
    }

    static void Write(Utf8JsonWriter w, World world, long frames)
    {
        w.WriteStartObject();
        w.WriteStartArray("scenes");
        foreach (var s in world.ScenesLoaded) w.WriteStringValue(s);
        w.WriteEndArray();
        w.WriteString("scene", world.SceneName);
        w.WriteNumber("frames", frames);
        w.WriteNumber("time", Math.Round(world.Time.Now, 4));
        w.WriteNumber("faults", world.FaultCount);
        var cam = world.MainCamera;
        if (cam != null) { w.WritePropertyName("camera"); Vector(w, cam.GameObject.Position); }
        w.WriteStartArray("objects");
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            w.WriteStartObject();
            w.WriteString("name", o.Name);
            w.WriteString("path", o.Path);
            w.WriteString("tag", o.Tag);
            w.WriteBoolean("active", true);
            w.WritePropertyName("position"); Vector(w, o.Position);
            w.WritePropertyName("rotation"); Vector(w, o.EulerAngles);
            var animator = o.GetComponent<Animator>();
            if (animator != null)
            {
                w.WriteStartObject("flags");
                foreach (var (k, v) in animator.Flags.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteBoolean(k, v);
                w.WriteEndObject();
            }
            var text = o.GetComponent<TextMesh>();
            if (text != null)
            {
                w.WriteStartObject("text");
                w.WriteString("value", text.Text);
                w.WriteStartArray("color");
                foreach (var c in new[] { text.Color.R, text.Color.G, text.Color.B, text.Color.A })
                    if (float.IsFinite(c)) w.WriteNumberValue(Math.Round(c, 4)); else w.WriteNullValue();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            var sprite = o.GetComponent<SpriteRenderer>();
            if (sprite != null) w.WriteString("sprite", sprite.Sprite?.Id);
            var body = o.GetComponent<RigidBody>();
            if (body != null) { w.WritePropertyName("velocity"); Vector(w, new System.Numerics.Vector3(body.Velocity, 0)); }
            w.WriteStartArray("behaviours");
            foreach (var comp in o.Components)
            {
                if (comp is not Behaviour b || b.IsRemoved) continue;
                w.WriteStartObject();
                w.WriteString("class", b.GetType().Name);
                w.WriteStartObject("fields");
                foreach (var f in PlainFields(b.GetType())) WriteValue(w, f.Name, f.GetValue(f.IsStatic ? null : b));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Goes from the behaviour's own class up to, but not including, Behaviour. DeclaredOnly lists
    /// each class's fields at its own step, which also reaches private fields of base classes that
    /// a lookup on the derived type would miss. Static fields and constants are included.
    /// </summary>
    static IEnumerable<FieldInfo> PlainFields(Type type)
    {
        var seen = new HashSet<string>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Skips fields the compiler makes, such as those behind auto-properties, whose
                // names are not ones written in the class.
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                var ft = f.FieldType;
                // The type is tested before the name is noted. A derived int "speed" hides a base
                // float "speed", so no key is written twice, but a derived list of that name
                // leaves the base float in the report.
                if (ft == typeof(int) || ft == typeof(float) || ft == typeof(double) || ft == typeof(bool) || ft == typeof(string) || ft == typeof(long))
                    if (seen.Add(f.Name)) yield return f;
            }
    }

    static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        // The order matters: a float or double that fails its finite test falls through to the
        // later case that writes null. Rounding also hides the noise of widening, so 0.1f is
        // written as 0.1 and not 0.10000000149.
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, Math.Round(f, 5)); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, Math.Round(d, 6)); break;
            case float or double: w.WriteNull(name); break;
            default: w.WriteString(name, value.ToString()); break;
        }
    }

    static void Vector(Utf8JsonWriter w, System.Numerics.Vector3 v)
    {
        w.WriteStartObject();
        Number(w, "x", v.X);
        Number(w, "y", v.Y);
        Number(w, "z", v.Z);
        w.WriteEndObject();
    }

    // JSON has no infinity and no NaN: a figure gone that far is written as null.
    static void Number(Utf8JsonWriter w, string name, float v)
    {
        if (float.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 4));
        else w.WriteNull(name);
    }
}
