using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// The strict reader of one object of a scene or template file, with the content it names:
/// pictures, sounds, sheets and fonts are looked up as they are read, and a missing one is a
/// fault of the field that names it.
/// </summary>
internal sealed class SceneReader : ContentReader
{
    public SceneReader(JsonElement element, string file, string where, ContentLibrary content, bool trusted = false)
        : base(element, file, where, trusted) =>
        Content = content;

    SceneReader(SceneReader other, string where) : base(other, where) => Content = other.Content;

    public ContentLibrary Content { get; }

    /// <summary>The same object shown by another name in messages, once that name is known.</summary>
    public SceneReader Named(string where) => new(this, where);

    /// <summary>An object of the file held under the key, read by its own reader.</summary>
    public SceneReader Inner(JsonElement element, string where) => new(element, File, where, Content, Trusted);

    // The lookups are static, so reading an asset makes no delegate.
    T Asset<T>(string key, JsonElement v, Func<ContentLibrary, string, T> get)
    {
        string name = TextOf(v, Field(key));
        try { return get(Content, name); }
        catch (ContentException e) { throw Fault(key, e.Message); }
    }

    static readonly Func<ContentLibrary, string, Sprite> GetSprite = static (c, n) => c.GetSprite(n);
    static readonly Func<ContentLibrary, string, AudioClip> GetSound = static (c, n) => c.GetSound(n);
    static readonly Func<ContentLibrary, string, PixelFont> GetFont = static (c, n) => c.GetFont(n);
    static readonly Func<ContentLibrary, string, SpriteSheet?> GetSheet = static (c, n) => c.GetSheet(n);

    public Sprite? Sprite(string key, Sprite? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, GetSprite) : fallback;

    /// <summary>One picture id or a list of them.</summary>
    public List<Sprite> Sprites(string key)
    {
        var list = new List<Sprite>();
        if (!TryGet(key, out var v)) return list;
        foreach (var item in v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : [v])
            list.Add(Asset(key, item, GetSprite));
        return list;
    }

    public AudioClip? Sound(string key, AudioClip? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, GetSound) : fallback;

    public PixelFont? Font(string key, PixelFont? fallback) =>
        TryGet(key, out var v) ? Asset(key, v, GetFont) : fallback;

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
        return Asset(key, v, GetSheet) ?? throw Fault(key, $"'{ContentReader.Shown(name)}' has no sheet JSON");
    }
}
