using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// The strict reader of one object of a scene or template file, with the content it names:
/// pictures, sounds, sheets and fonts are looked up as they are read, and a missing one is a
/// fault of the field that names it.
/// </summary>
internal sealed class SceneReader : ContentReader
{
    public SceneReader(JsonElement element, string file, string where, ContentLibrary content) : base(element, file, where) =>
        Content = content;

    SceneReader(SceneReader other, string where) : base(other, where) => Content = other.Content;

    public ContentLibrary Content { get; }

    /// <summary>The same object shown by another name in messages, once that name is known.</summary>
    public SceneReader Named(string where) => new(this, where);

    /// <summary>An object of the file held under the key, read by its own reader.</summary>
    public SceneReader Inner(JsonElement element, string where) => new(element, File, where, Content);

    T Asset<T>(string key, JsonElement v, Func<string, T> get)
    {
        string name = TextOf(v, Field(key));
        try { return get(name); }
        catch (ContentException e) { throw Fault(key, e.Message); }
    }

    public Sprite? Sprite(string key, Sprite? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, Content.GetSprite) : fallback;

    /// <summary>One picture id or a list of them.</summary>
    public List<Sprite> Sprites(string key)
    {
        var list = new List<Sprite>();
        if (!TryGet(key, out var v)) return list;
        foreach (var item in v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : [v])
            list.Add(Asset(key, item, Content.GetSprite));
        return list;
    }

    public AudioClip? Sound(string key, AudioClip? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, Content.GetSound) : fallback;

    public PixelFont? Font(string key, PixelFont? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, Content.GetFont) : fallback;

    public PixelFont FontNamed(string key, string name)
    {
        try { return Content.GetFont(name); }
        catch (ContentException e) { throw Fault(key, e.Message); }
    }

    /// <summary>The sheet of a picture; a picture with no sheet JSON beside it is a fault.</summary>
    public SpriteSheet? Sheet(string key, SpriteSheet? fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        var name = TextOf(v, Field(key));
        return Asset(key, v, Content.GetSheet) ?? throw Fault(key, $"'{ContentReader.Shown(name)}' has no sheet JSON");
    }
}
