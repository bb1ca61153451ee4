using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Turns the values a scene gives a behaviour's public fields into the fields' C# types:
/// numbers, booleans, texts, enums, colours and vectors as they are written, and by name the
/// content (<see cref="Sprite"/>, <see cref="AudioClip"/>, <see cref="Template"/>) and the scene's
/// objects (<see cref="GameObject"/> or any component type on the object named).
/// </summary>
internal static class BehaviourFields
{
    /// <summary>The field a scene may set on the behaviour class, or null.</summary>
    public static FieldInfo? Settable(Type behaviour, string name) =>
        behaviour.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { IsInitOnly: false } f ? f : null;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> RequiredFields = new();

    /// <summary>The fields of the class marked <see cref="RequiredAttribute"/>: what every scene must set.</summary>
    public static FieldInfo[] Required(Type behaviour) => RequiredFields.GetOrAdd(behaviour, t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.IsDefined(typeof(RequiredAttribute), true)).ToArray());

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> NeededComponents = new();

    /// <summary>The components the class marks <see cref="NeedsAttribute"/>: what its object must carry.</summary>
    public static Type[] Needed(Type behaviour) => NeededComponents.GetOrAdd(behaviour, t =>
        t.GetCustomAttributes<NeedsAttribute>(true).SelectMany(a => a.Components).Distinct().ToArray());

    static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, BetweenAttribute?> Bounds = new();

    /// <summary>Fails when a number is outside the field's <see cref="BetweenAttribute"/>.</summary>
    public static void CheckBounds(FieldInfo field, object? value, JsonElement given, string at)
    {
        if (value is not (int or float or double) || Bounds.GetOrAdd(field, static f => f.GetCustomAttribute<BetweenAttribute>()) is not { } between) return;
        double x = System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        if (x < between.Min || x > between.Max)
            throw new ContentException($"{at}: {ContentReader.Shown(given.GetRawText())} is out of range (from {between.Min} to {between.Max})");
    }

    /// <summary>What a field of the type names, for a message: "an object with a SoundSource".</summary>
    public static string Names(Type type) =>
        type == typeof(GameObject) ? "an object"
        : type == typeof(Template) ? "a template"
        : type == typeof(Sprite) ? "a picture"
        : type == typeof(AudioClip) ? "a sound"
        : typeof(Component).IsAssignableFrom(type) ? $"an object with a {type.Name}"
        : $"a {type.Name}";

    /// <summary>A text the scene leaves unset is empty, as a scene editor stores it, never null.</summary>
    public static void EmptyTexts(Behaviour b)
    {
        foreach (var field in TextFields.GetOrAdd(b.GetType(), static t =>
                     t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string) && !f.IsInitOnly).ToArray()))
            if (field.GetValue(b) == null) field.SetValue(b, "");
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> TextFields = new();

    /// <param name="at">The start of any message: "FILE: OBJECT, behaviour CLASS, field "NAME"".</param>
    /// <param name="findObject">Finds the object a name or path refers to, or fails naming it.</param>
    public static object? Convert(JsonElement v, Type type, string at, ContentLibrary content, Func<string, GameObject> findObject)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new ContentException($"{at}: cannot be null");
            return type == typeof(string) ? "" : null;
        }
        if (type == typeof(string)) return ContentReader.TextOf(v, at);
        if (type == typeof(bool)) return ContentReader.BoolOf(v, at);
        if (type == typeof(int)) return ContentReader.IntOf(v, at);
        if (type == typeof(float)) return ContentReader.FloatOf(v, at);
        if (type == typeof(double)) return ContentReader.DoubleOf(v, at);
        // By name only: Enum.TryParse would also take "7" or "A, B" and make a value no name has.
        if (type.IsEnum)
            return v.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(v.GetString(), StringComparer.Ordinal)
                ? Enum.Parse(type, v.GetString()!)
                : throw new ContentException($"{at}: expected one of {string.Join(", ", Enum.GetNames(type))}");
        if (type == typeof(Color)) return ContentReader.ColorOf(v, at);
        if (type == typeof(Vector2)) return ContentReader.Vector2Of(v, at);
        if (type == typeof(Vector3)) return ContentReader.Vector3Of(v, at);
        if (v.ValueKind != JsonValueKind.String) throw new ContentException($"{at}: expected a name");
        string text = v.GetString()!;
        try
        {
            if (type == typeof(Sprite)) return content.GetSprite(text);
            if (type == typeof(AudioClip)) return content.GetSound(text);
            if (type == typeof(Template)) return content.GetTemplate(text);
        }
        catch (ContentException ce) { throw new ContentException($"{at}: {ce.Message}"); }
        if (type == typeof(GameObject)) return findObject(text);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var target = findObject(text);
            return target.GetComponent(type) ?? throw new ContentException($"{at}: object '{ContentReader.Shown(target.Path)}' has no {type.Name}");
        }
        throw new ContentException($"{at}: a field of type {type.Name} cannot be set from a scene");
    }
}
