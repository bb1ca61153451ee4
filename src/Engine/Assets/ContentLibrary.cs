using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Bad or missing content: the message names the file and, where known, the object and field.
/// It is one line: whatever a file put into it (a name with a line break) is shown escaped.
/// </summary>
public sealed class ContentException(string message) : Exception(ContentReader.OneLine(message, ContentReader.MaxMessageLength));

/// <summary>Where a JSON file stops parsing, told in one short line.</summary>
static class JsonFault
{
    /// <summary>"line L, column C (WHY): near "EXCERPT"", the excerpt a few characters either side of the place.</summary>
    public static string Describe(string text, JsonException e)
    {
        // The reader's own message ends with its zero-based position, given here counted from one.
        string why = e.Message;
        int cut = why.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) why = why[..cut];
        // A broken literal is quoted with all that follows it, to the end of the file: its first few characters do.
        int quoted = why.StartsWith('\'') ? why.LastIndexOf("' is ", StringComparison.Ordinal) : -1;
        if (quoted > 0)
        {
            string literal = why[1..quoted];
            int end = literal.IndexOfAny(['\n', '\r']);
            if (end >= 0) literal = literal[..end] + "…";
            why = $"'{ContentReader.OneLine(literal.TrimEnd(), 20)}'{why[(quoted + 1)..]}";
        }
        why = ContentReader.OneLine(why.TrimEnd(), 100);
        if (e.LineNumber is not long line || e.BytePositionInLine is not long bytes) return $"an unknown place ({why})";
        string lineText = LineAt(text, line);
        int column = ColumnOf(lineText, bytes);
        int from = Math.Max(0, column - 20), to = Math.Min(lineText.Length, column + 20);
        string excerpt = (from > 0 ? "…" : "") + lineText[from..to].Trim() + (to < lineText.Length ? "…" : "");
        return $"line {line + 1}, column {column + 1} ({why}), near \"{ContentReader.OneLine(excerpt, 60)}\"";
    }

    static string LineAt(string text, long line)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int next = text.IndexOf('\n', start);
            if (next < 0) return "";
            start = next + 1;
        }
        int end = text.IndexOf('\n', start);
        return text[start..(end < 0 ? text.Length : end)].TrimEnd('\r');
    }

    /// <summary>The character index of a UTF-8 byte offset within the line.</summary>
    static int ColumnOf(string line, long bytes)
    {
        long counted = 0;
        int i = 0;
        while (i < line.Length && counted < bytes)
        {
            int n = char.IsSurrogatePair(line, i) ? 2 : 1;
            counted += System.Text.Encoding.UTF8.GetByteCount(line.AsSpan(i, n));
            i += n;
        }
        return i;
    }
}

/// <summary>
/// The game's data folder: scenes, templates, sprites, sounds and fonts, loaded on first use and
/// kept. Names are identifiers or slash-separated identifier paths, never file-system paths.
/// Safe to share between worlds (tests run several).
/// </summary>
public sealed partial class ContentLibrary
{
    readonly ConcurrentDictionary<string, Lazy<Image>> _images = new();
    readonly ConcurrentDictionary<string, Lazy<SpriteSheet?>> _sheets = new();
    readonly ConcurrentDictionary<string, Lazy<Sprite>> _sprites = new();
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> _sounds = new();
    readonly ConcurrentDictionary<string, Lazy<PixelFont>> _fonts = new();
    readonly ConcurrentDictionary<string, Lazy<JsonElement>> _documents = new();

    public ContentLibrary(string root, BehaviourRegistry behaviours)
    {
        Root = Path.GetFullPath(root);
        Behaviours = behaviours;
        if (!Directory.Exists(Path.Combine(Root, "scenes")))
            throw new ContentException($"{Root}: no content folder here (it has no scenes/)");
    }

    public string Root { get; }
    public BehaviourRegistry Behaviours { get; }

    /// <summary>
    /// The content folder beside the program, in the Resources of the macOS app the program is
    /// in (Contents/MacOS beside Contents/Resources), or the nearest one above it (a source checkout).
    /// </summary>
    public static string FindRoot()
    {
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        if (Directory.Exists(Path.Combine(bundled, "scenes"))) return bundled;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new ContentException($"no content folder found beside {AppContext.BaseDirectory} or above it");
    }

    static bool IsLetter(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_';
    static bool IsDigit(char c) => c is >= '0' and <= '9';

    /// <summary>A scene or template name: letters, digits and underscores, not starting with a digit.</summary>
    /// <remarks>Read by hand rather than by a pattern: the first name a run checks would otherwise start the whole pattern engine (2 ms).</remarks>
    public static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || !IsLetter(name[0])) return false;
        foreach (char c in name)
            if (!IsLetter(c) && !IsDigit(c)) return false;
        return true;
    }

    /// <summary>A picture, sound or font name: parts of letters, digits, underscores and hyphens (not first), joined by '/'.</summary>
    public static bool IsAssetPath(string path)
    {
        int partStart = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] != '/')
            {
                char c = path[i];
                bool ok = IsLetter(c) || IsDigit(c) || (c == '-' && i > partStart);
                if (!ok) return false;
                continue;
            }
            if (i == partStart) return false;
            partStart = i + 1;
        }
        return true;
    }

    string FileFor(string folder, string name, string extension) =>
        Path.Combine(Root, folder, name.Replace('/', Path.DirectorySeparatorChar) + extension);

    public bool SceneExists(string name) => IsIdentifier(name) && File.Exists(FileFor("scenes", name, ".json"));

    /// <summary>The scene file's path; the name must be an identifier and the file must exist.</summary>
    public string ScenePath(string name)
    {
        if (!IsIdentifier(name)) throw new ContentException($"'{ContentReader.Shown(name)}' is not a scene name (letters, digits and underscores only)");
        var path = FileFor("scenes", name, ".json");
        if (!File.Exists(path)) throw new ContentException($"scene '{ContentReader.Shown(name)}' does not exist ({path})");
        return path;
    }

    public string TemplatePath(string name)
    {
        if (!IsIdentifier(name)) throw new ContentException($"'{ContentReader.Shown(name)}' is not a template name (letters, digits and underscores only)");
        var path = FileFor("templates", name, ".json");
        if (!File.Exists(path)) throw new ContentException($"template '{ContentReader.Shown(name)}' does not exist ({path})");
        return path;
    }

    /// <summary>A place's file (<c>content/places/NAME.json</c>); the name must be an identifier and the file must exist.</summary>
    public string PlacePath(string name)
    {
        if (!IsIdentifier(name)) throw new ContentException($"'{ContentReader.Shown(name)}' is not a place name (letters, digits and underscores only)");
        var path = FileFor("places", name, ".json");
        if (!File.Exists(path)) throw new ContentException($"place '{ContentReader.Shown(name)}' does not exist ({path})");
        return path;
    }

    readonly ConcurrentDictionary<string, Template> _templates = new();

    /// <summary>A template by name; its file must exist.</summary>
    public Template GetTemplate(string name) =>
        _templates.TryGetValue(name, out var known) ? known : _templates.GetOrAdd(name, n => new Template(n, TemplatePath(n)));

    // Templates a load has read whole, checking, without a fault: their next copies are read unchecked.
    readonly ConcurrentDictionary<string, bool> _templatesRead = new(StringComparer.Ordinal);

    internal bool TemplateRead(string name) => _templatesRead.ContainsKey(name);

    internal void TemplatesRead(List<string> names)
    {
        foreach (var n in names) _templatesRead.TryAdd(n, true);
    }

    /// <summary>A path shown in messages: relative to the content folder's parent.</summary>
    public string Display(string path)
    {
        var parent = Path.GetDirectoryName(Root) ?? Root;
        var rel = Path.GetRelativePath(parent, path);
        return rel.StartsWith("..", StringComparison.Ordinal) ? path : rel.Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>The largest content JSON file read: far above any scene, and a bound on what a broken one can take.</summary>
    public const int MaxJsonBytes = 8 << 20;

    /// <summary>
    /// A parsed JSON file, kept; the element stays valid for the life of the library. Every text
    /// and key in it is whole UTF-16 and at most <see cref="ContentReader.MaxTextLength"/> long,
    /// so the readers never meet one that cannot be read.
    /// </summary>
    public JsonElement Document(string path) => _documents.TryGetValue(path, out var known) ? known.Value : _documents.GetOrAdd(path, p => new Lazy<JsonElement>(() =>
    {
        string file = Display(p);
        string text = ReadText(p, file);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement.Clone();
            ContentReader.CheckTexts(root, file);
            return root;
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON at {JsonFault.Describe(text, e)}");
        }
    })).Value;

    /// <summary>
    /// The text of a content file: a regular file of at most <see cref="MaxJsonBytes"/> (a FIFO
    /// or a device never opened), its byte-order mark honoured as <see cref="File.ReadAllText(string)"/> does.
    /// </summary>
    static string ReadText(string path, string file)
    {
        // Only a plain file is opened, and no more than the bound is read, whatever a link says.
        var read = Files.Read(path, MaxJsonBytes);
        switch (read.Trouble)
        {
            case ReadTrouble.Missing: throw new ContentException($"{file}: does not exist");
            case ReadTrouble.TooLarge: throw new ContentException($"{file}: too long for a content file (at most {MaxJsonBytes} bytes)");
            case ReadTrouble.NotAFile: throw new ContentException($"{file}: not a regular file ({read.Why})");
            case ReadTrouble.CannotRead: throw new ContentException($"{file}: cannot be read ({read.Why})");
        }
        if (read.Bytes!.Length == 0) throw new ContentException($"{file}: empty, or not a regular file");
        using var reader = new StreamReader(new MemoryStream(read.Bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The world's physics (<c>world.json</c> beside the content's folders), read once; the defaults without the file.</summary>
    public PhysicsSettings Physics => _physics ??= ReadPhysics();

    PhysicsSettings? _physics;

    PhysicsSettings ReadPhysics()
    {
        var path = Path.Combine(Root, "world.json");
        return File.Exists(path) ? PhysicsSettings.Read(Document(path), Display(path)) : PhysicsSettings.Default;
    }

    public Image GetImage(string path)
    {
        if (!IsAssetPath(path)) throw new ContentException($"'{ContentReader.Shown(path)}' is not a picture path");
        return _images.GetOrAdd(path, p => new Lazy<Image>(() =>
        {
            var file = FileFor("sprites", p, ".png");
            if (!File.Exists(file)) throw new ContentException($"picture '{ContentReader.Shown(p)}' does not exist ({file})");
            try { return Image.Decode(file); }
            catch (InvalidDataException e) { throw new ContentException($"{file}: {e.Message}"); }
        })).Value;
    }

    /// <summary>The sheet at the path, or null when the picture has no sheet JSON beside it.</summary>
    public SpriteSheet? GetSheet(string path)
    {
        if (!IsAssetPath(path)) throw new ContentException($"'{ContentReader.Shown(path)}' is not a picture path");
        return _sheets.GetOrAdd(path, p => new Lazy<SpriteSheet?>(() =>
        {
            var json = FileFor("sprites", p, ".json");
            return File.Exists(json) ? LoadSheet(p, json) : null;
        })).Value;
    }

    /// <summary>
    /// A sheet in the layout pixel-art editors export: "frames" (a list, or a map by file name)
    /// with a "frame" rectangle and a "duration" in ms, and "meta" with "frameTags" (named frame
    /// ranges) and our own "pivot" and "ppu". The editors' other keys are left alone; the keys we
    /// read must be there when required and of the right kind.
    /// </summary>
    SpriteSheet LoadSheet(string path, string jsonFile)
    {
        const int MaxFrames = 10_000, MaxFrameMs = 600_000;
        var sheet = new ContentReader(Document(jsonFile), Display(jsonFile), "sheet");
        var image = GetImage(path);
        var meta = sheet.OptionalObject("meta", "meta");
        Vector2? pivotGiven = null;
        float ppu = Sprite.DefaultPixelsPerUnit;
        var tagReaders = new List<ContentReader>();
        if (meta != null)
        {
            if (meta.OptionalObject("pivot", "meta.pivot") is { } pv) pivotGiven = new Vector2(pv.Float("x"), pv.Float("y"));
            ppu = meta.Float("ppu", ppu);
            if (ppu <= 0) throw meta.Fault("ppu", "must be positive");
            tagReaders = meta.Objects("frameTags", "meta.frameTags");
        }
        var frameReaders = sheet.Objects("frames", "frames");
        if (frameReaders.Count == 0) throw sheet.Fault("frames", "the sheet has no frames");
        if (frameReaders.Count > MaxFrames) throw sheet.Fault("frames", $"{frameReaders.Count} frames is more than a sheet may have ({MaxFrames})");
        var rects = new List<(PixelRect Rect, int Duration)>();
        foreach (var f in frameReaders)
        {
            var r = f.Object("frame", f.Where + ".frame");
            var rect = new PixelRect(r.Int("x"), r.Int("y"), r.Int("w"), r.Int("h"));
            if (rect.W <= 0 || rect.H <= 0 || rect.X < 0 || rect.Y < 0 || (long)rect.X + rect.W > image.Width || (long)rect.Y + rect.H > image.Height)
                throw f.Fault("frame", $"lies outside the {image.Width} x {image.Height} picture");
            rects.Add((rect, f.Int("duration", Sprite.DefaultDurationMs, 0, MaxFrameMs)));
        }
        var pivot = pivotGiven ?? new Vector2(rects[0].Rect.W / 2f, rects[0].Rect.H / 2f);
        var tags = new List<(string Name, int From, int To, bool Loop)>();
        foreach (var t in tagReaders)
        {
            string name = t.String("name");
            int from = t.Int("from"), to = t.Int("to");
            if (from < 0 || to >= rects.Count || from > to) throw t.Fault("to", $"frame tag \"{ContentReader.Shown(name)}\" spans frames {from} to {to} of {rects.Count}");
            // Editors write "repeat": "1" for a clip that plays once.
            tags.Add((name, from, to, t.String("repeat", "") != "1"));
        }
        var frames = new Sprite[rects.Count];
        var tagOfFrame = new (string Tag, int Index)?[rects.Count];
        foreach (var (name, from, to, _) in tags)
            for (int i = from; i <= to; i++) tagOfFrame[i] ??= (name, i - from);
        for (int i = 0; i < rects.Count; i++)
        {
            string id = tagOfFrame[i] is { } t ? $"{path}/{t.Tag}#{t.Index}" : $"{path}#{i}";
            frames[i] = new Sprite(id, image, rects[i].Rect, pivot, ppu, rects[i].Duration);
        }
        var clips = new Dictionary<string, Clip>(StringComparer.Ordinal);
        for (int k = 0; k < tags.Count; k++)
        {
            var (name, from, to, loop) = tags[k];
            var clipFrames = new Sprite[to - from + 1];
            for (int i = from; i <= to; i++)
                clipFrames[i - from] = tagOfFrame[i] is { } t && t.Tag == name ? frames[i] : new Sprite($"{path}/{name}#{i - from}", image, rects[i].Rect, pivot, ppu, rects[i].Duration);
            if (!clips.TryAdd(name, new Clip(name, clipFrames, loop))) throw tagReaders[k].Fault("name", $"frame tag \"{ContentReader.Shown(name)}\" appears twice");
        }
        return new SpriteSheet(path, image, frames, clips);
    }

    /// <summary>
    /// A picture by id: "PATH" (a whole picture, or frame 0 of a sheet), "PATH#N" (frame N of a
    /// sheet) or "PATH/TAG#N" (frame N of the clip TAG).
    /// </summary>
    public Sprite GetSprite(string id) =>
        _sprites.TryGetValue(id, out var known) ? known.Value : _sprites.GetOrAdd(id, i => new Lazy<Sprite>(() => ResolveSprite(i))).Value;

    Sprite ResolveSprite(string id)
    {
        int hash = id.LastIndexOf('#');
        if (hash < 0)
        {
            var sheet = GetSheet(id);
            if (sheet != null) return sheet.Frames[0];
            var image = GetImage(id);
            return new Sprite(id, image, new PixelRect(0, 0, image.Width, image.Height), new Vector2(image.Width / 2f, image.Height / 2f));
        }
        string before = id[..hash];
        if (!int.TryParse(id.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            throw new ContentException($"picture '{ContentReader.Shown(id)}': the part after '#' must be a frame number");
        // "PATH/TAG#N" when PATH/TAG is not itself a sheet.
        if (IsAssetPath(before) && File.Exists(FileFor("sprites", before, ".json")))
        {
            var sheet = GetSheet(before)!;
            if (index >= sheet.Frames.Length) throw new ContentException($"picture '{ContentReader.Shown(id)}': sheet '{ContentReader.Shown(before)}' has {sheet.Frames.Length} frames");
            return sheet.Frames[index];
        }
        int slash = before.LastIndexOf('/');
        if (slash < 0) throw new ContentException($"picture '{ContentReader.Shown(id)}': no sheet '{ContentReader.Shown(before)}'");
        string sheetPath = before[..slash], tagName = before[(slash + 1)..];
        var s = GetSheet(sheetPath) ?? throw new ContentException($"picture '{ContentReader.Shown(id)}': no sheet '{ContentReader.Shown(sheetPath)}' (no {sheetPath}.json)");
        if (!s.Clips.TryGetValue(tagName, out var clip)) throw new ContentException($"picture '{ContentReader.Shown(id)}': sheet '{ContentReader.Shown(sheetPath)}' has no clip '{ContentReader.Shown(tagName)}'");
        if (index >= clip.Frames.Length) throw new ContentException($"picture '{ContentReader.Shown(id)}': clip '{ContentReader.Shown(tagName)}' has {clip.Frames.Length} frames");
        return clip.Frames[index];
    }

    public AudioClip GetSound(string name)
    {
        if (!IsAssetPath(name)) throw new ContentException($"'{ContentReader.Shown(name)}' is not a sound name");
        // A sound asked for again (each hurt burst's) is found without making the loader anew.
        if (_sounds.TryGetValue(name, out var known)) return known.Value;
        return _sounds.GetOrAdd(name, n => new Lazy<AudioClip>(() =>
        {
            // The WAV the sound generator writes, or the Ogg Vorbis a release ships in its place.
            var file = FileFor("sounds", n, ".wav");
            if (!File.Exists(file) && File.Exists(FileFor("sounds", n, ".ogg"))) file = FileFor("sounds", n, ".ogg");
            if (!File.Exists(file)) throw new ContentException($"sound '{ContentReader.Shown(n)}' does not exist ({file})");
            return AudioClip.Load(n, file);
        })).Value;
    }

    public PixelFont GetFont(string name)
    {
        if (!IsAssetPath(name)) throw new ContentException($"'{ContentReader.Shown(name)}' is not a font name");
        return _fonts.GetOrAdd(name, n => new Lazy<PixelFont>(() =>
        {
            var json = FileFor("fonts", n, ".json");
            var png = FileFor("fonts", n, ".png");
            if (!File.Exists(json) || !File.Exists(png)) throw new ContentException($"font '{ContentReader.Shown(n)}' does not exist ({json})");
            Image image;
            try { image = Image.Decode(png); }
            catch (InvalidDataException e) { throw new ContentException($"{Display(png)}: {e.Message}"); }
            return PixelFont.Read(new ContentReader(Document(json), Display(json), "font"), image, Display(png));
        })).Value;
    }
}
