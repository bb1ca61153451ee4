using System.Reflection;
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Every sound the game ships is heard somewhere: some scene plays it, itself or through the templates it places.</summary>
public class SoundsHeardTests
{
    static string Content => GameContent.Content.Root;

    /// <summary>
    /// The sound names a file gives where sounds are named: a sound component's clip, a menu
    /// focus's sounds, a behaviour's sound field.
    /// </summary>
    static IEnumerable<string> SoundsNamed(JsonElement e, HashSet<string> soundFields, string? key = null, string? owner = null)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (owner == "sound" && key == "clip" || owner == "focus" && key is "moveSound" or "pressSound" || owner != null && soundFields.Contains(owner + "." + key))
                    yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in SoundsNamed(item, soundFields, key, owner)) yield return s;
                break;
            case JsonValueKind.Object:
                // What the keys below belong to: a component by its type, a behaviour by its class.
                string? of = e.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()
                    : e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()
                    : key == "fields" ? owner : null;
                foreach (var p in e.EnumerateObject())
                    if (p.Name != "comment")
                        foreach (var s in SoundsNamed(p.Value, soundFields, p.Name, of)) yield return s;
                break;
        }
    }

    /// <summary>Every text in a file but its comments: the templates it may name.</summary>
    static IEnumerable<string> Texts(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => e.EnumerateObject().Where(p => p.Name != "comment").SelectMany(p => Texts(p.Value)),
        _ => [],
    };

    [Fact]
    public void Every_sound_is_played_by_some_scene()
    {
        var soundFields = typeof(Singleton<>).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.FieldType == typeof(AudioClip))
                .Select(f => t.Name + "." + f.Name))
            .ToHashSet();
        JsonElement Read(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        // What a scene may name and take in: templates, and the places whose ground, backgrounds and music it lays out.
        var parts = new[] { "templates", "places" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(Content, folder), "*.json"))
            .ToDictionary(f => folder(f) + "/" + Path.GetFileNameWithoutExtension(f));
        static string folder(string file) => Path.GetFileName(Path.GetDirectoryName(file)!);

        // From every scene, the templates and places it reaches, and theirs in turn.
        var files = Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json").Select(Read).ToList();
        var reached = new HashSet<string>();
        var waiting = new Queue<JsonElement>(files);
        while (waiting.Count > 0)
            foreach (var text in Texts(waiting.Dequeue()))
                foreach (var key in new[] { "templates/" + text, "places/" + text })
                    if (parts.ContainsKey(key) && reached.Add(key)) waiting.Enqueue(Read(parts[key]));
        var heard = files.Concat(reached.Select(k => Read(parts[k])))
            .SelectMany(f => SoundsNamed(f, soundFields)).ToHashSet();

        var shipped = Directory.GetFiles(Path.Combine(Content, "sounds"), "*.wav").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.NotEmpty(shipped);
        var unheard = shipped.Where(s => !heard.Contains(s!)).ToList();
        Assert.True(unheard.Count == 0, "no scene plays " + string.Join(", ", unheard));
        // And no scene names a sound that is not there.
        var missing = heard.Where(s => !shipped.Contains(s)).ToList();
        Assert.True(missing.Count == 0, "named but not shipped: " + string.Join(", ", missing));
    }
}
