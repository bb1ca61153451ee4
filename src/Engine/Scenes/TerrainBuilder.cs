using System.Numerics;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Terrain drawn as rows of characters, one character a cell of one unit (or <c>"cell"</c>
/// units), row 0 at the origin and rows going down. A legend entry is a kind of cell: solid
/// cells are merged into few rectangles, each an object with a box collider, the legend's tag
/// and behaviours. Cells pick <c>"top"</c>, <c>"left"</c>, <c>"right"</c>, <c>"fill"</c>,
/// <c>"fillLeft"</c> or <c>"fillRight"</c> pictures from their neighbours, so grass grows on top
/// and the earth shows an edge where the ground ends; the ground under a trigger kind (a pit's
/// floor) is earth, not a grass top. A kind's <c>"below"</c> carries the last
/// row's ground (every cell of it, of whatever kind) that many cells further down in the kind's
/// fill pictures, pictures only, so the ground does not end where a camera following the hero
/// down a pit can see; <c>"above"</c> carries the first row's the same way up, for walls and
/// slabs overhead that a view from a ledge would see end in the air. A kind's <c>"pitBack"</c> pictures fill every pit, from a trigger kind's
/// floor cell up through its open cells to the lower of its two rims, into this kind's tiles: the
/// far wall of the pit, for levels whose backdrop keeps to the view and would show its sky there
/// (give the floor's kind a higher order than this one, so its thorns stand in front).
/// A terrain naming a <c>"place"</c> starts from the place's legend: its own entries override
/// the keys they give of the place's entry for the same character (a null takes a key away, as
/// in a JSON merge patch) or add characters. The kinds come in the terrain's order, then the
/// place's that the terrain leaves alone, in the place's order.
/// A character missing from the legend is an error naming the file, the row and the column.
/// </summary>
internal sealed class TerrainBuilder
{
    static readonly string[] TerrainKeys = ["name", "origin", "cell", "rows", "legend", "place"];

    /// <summary>The most cells a terrain may span (rows x its longest row): a long level is a few thousand.</summary>
    public const int MaxCells = 1_000_000;

    /// <summary>The largest cell, in units.</summary>
    public const float MaxCell = 1000f;

    /// <summary>How far to either side a pit's wall is looked for, in cells: wider gaps are open ground, not a pit.</summary>
    const int PitReach = 16;

    /// <summary>The most cells a kind's <c>"below"</c> carries the last row on.</summary>
    public const int MaxBelow = 64;

    readonly SceneLoader _loader;
    readonly World _world;

    public TerrainBuilder(SceneLoader loader, World world)
    {
        _loader = loader;
        _world = world;
    }

    /// <summary>The terrain's root object, holding its tiles and blocks.</summary>
    public GameObject Make(SceneReader def, SceneLoader.Build build)
    {
        def.Only(TerrainKeys);
        string name = def.String("name", "Terrain");
        var r = def.Named($"terrain '{ContentReader.Shown(name)}'");
        var origin = r.Vec3("origin", Vector3.Zero);
        float cell = r.Float("cell", 1f);
        if (!(cell > 0 && cell <= MaxCell)) throw r.Fault("cell", $"must be above 0 and at most {MaxCell}");
        var rows = r.Items("rows").Select((row, i) => row.ValueKind == JsonValueKind.String ? row.GetString()! : throw r.Fault("rows", $"rows[{i}] is not a text")).ToList();
        if (rows.Count == 0 && !r.Has("rows")) throw r.Fault("rows", "must be a list of texts");
        long span = (long)rows.Count * (rows.Count == 0 ? 0 : rows.Max(x => x.Length));
        if (span > MaxCells) throw r.Fault("rows", $"{rows.Count} rows of up to {rows.Max(x => x.Length)} cells is more than {MaxCells} cells");
        var legend = Legend(r);

        var root = _world.CreateObject(name);
        build.Track(root);
        root.LocalPosition = origin;

        for (int row = 0; row < rows.Count; row++)
            for (int col = 0; col < rows[row].Length; col++)
            {
                char ch = rows[row][col];
                if (ch is ' ' or '.') continue;
                if (!legend.ContainsKey(ch)) throw r.Fault($"row {row}, column {col}: '{ContentReader.Shown(ch.ToString())}' is not in the legend");
            }

        // A pit's floor lies on the ground below it: that ground is earth under it, not a surface.
        var floors = legend.Where(e => e.Value.Entry.ValueKind == JsonValueKind.Object
                && e.Value.Entry.TryGetProperty("trigger", out var t) && t.ValueKind == JsonValueKind.True)
            .Select(e => e.Key).ToHashSet();
        int kindIndex = 0;
        foreach (var (ch, (entry, from)) in legend)
        {
            string where = $"{r.Where}, legend '{ContentReader.Shown(ch.ToString())}'{from}";
            MakeCells(ch, _loader.Reader(entry, build, where), rows, root, name + "_" + kindIndex, cell, build, floors);
            kindIndex++;
        }
        return root;
    }

    /// <summary>The legend by character, in order, each entry with where it came from for messages.</summary>
    Dictionary<char, (JsonElement Entry, string From)> Legend(SceneReader r)
    {
        var own = new List<(char, JsonElement)>();
        bool given = r.TryGet("legend", out var legendEl);
        if (given && legendEl.ValueKind != JsonValueKind.Object || !given && !r.Has("place"))
            throw r.Fault("legend", "must map characters to cell kinds");
        if (given)
            foreach (var entry in legendEl.EnumerateObject())
            {
                if (entry.Name.Length != 1) throw r.Fault("legend", $"\"{ContentReader.Shown(entry.Name)}\" is not one character");
                own.Add((entry.Name[0], entry.Value));
            }
        var legend = new Dictionary<char, (JsonElement, string)>();
        if (!r.Has("place"))
        {
            foreach (var (ch, e) in own) legend[ch] = (e, "");
            return legend;
        }
        var (root, file) = _loader.Place(r, "place");
        var placeReader = new ContentReader(root, file, "place");
        var placed = new Dictionary<char, JsonElement>();
        if (placeReader.TryGet("legend", out var placeLegend))
        {
            if (placeLegend.ValueKind != JsonValueKind.Object) throw placeReader.Fault("legend", "must map characters to cell kinds");
            foreach (var entry in placeLegend.EnumerateObject())
            {
                if (entry.Name.Length != 1) throw placeReader.Fault("legend", $"\"{ContentReader.Shown(entry.Name)}\" is not one character");
                placed[entry.Name[0]] = entry.Value;
            }
        }
        string of = $" of place '{ContentReader.Shown(r.String("place"))}'";
        foreach (var (ch, e) in own)
            legend[ch] = placed.TryGetValue(ch, out var under) ? (Merged(under, e), of) : (e, "");
        foreach (var (ch, e) in placed)
            legend.TryAdd(ch, (e, of));
        return legend;
    }

    /// <summary>The place's entry with the terrain's keys over it; a key set to null stays null, which reads as left out.</summary>
    static JsonElement Merged(JsonElement under, JsonElement over)
    {
        if (under.ValueKind != JsonValueKind.Object || over.ValueKind != JsonValueKind.Object) return over;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var p in under.EnumerateObject())
                if (!over.TryGetProperty(p.Name, out _)) p.WriteTo(w);
            foreach (var p in over.EnumerateObject()) p.WriteTo(w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    void MakeCells(char ch, SceneReader rd, List<string> rows, GameObject root, string fallbackName, float cell, SceneLoader.Build build, HashSet<char> floors)
    {
        string partName = rd.String("name", fallbackName);
        string? tag = rd.Has("tag") ? rd.String("tag") : null;
        bool solid = rd.Bool("solid", true);
        // The blocks' and tiles' own defaults stand where the legend says nothing.
        var layer = new TileLayer();
        layer.Order = rd.Int("order", layer.Order);
        bool trigger = rd.Bool("trigger", new BoxCollider().IsTrigger);
        var single = rd.Sprite("picture", null);
        var tops = rd.Sprites("top");
        var fills = rd.Sprites("fill");
        var left = rd.Sprite("left", null);
        var right = rd.Sprite("right", null);
        var fillLeft = rd.Sprite("fillLeft", null);
        var fillRight = rd.Sprite("fillRight", null);
        float colliderInset = rd.Float("inset", 0f);
        if (!(colliderInset >= 0 && colliderInset < cell / 2)) throw rd.Fault("inset", $"must be at least 0 and less than half the cell ({cell / 2})");
        var pitBacks = rd.Sprites("pitBack");
        int below = rd.Int("below", 0);
        if (below is < 0 or > MaxBelow) throw rd.Fault("below", $"must be 0 to {MaxBelow} cells");
        int aboveRows = rd.Int("above", 0);
        if (aboveRows is < 0 or > MaxBelow) throw rd.Fault("above", $"must be 0 to {MaxBelow} cells");
        var behaviours = rd.Items("behaviours");
        rd.Done();
        if (single == null && tops.Count == 0 && fills.Count == 0 && !solid)
            throw rd.Fault("give a \"picture\" or \"top\"/\"fill\" pictures, or make it solid");

        char At(int c, int r) => r >= 0 && r < rows.Count && c >= 0 && c < rows[r].Length ? rows[r][c] : ' ';
        var layerObj = _world.CreateObject(partName + "_tiles", root);
        build.Track(layerObj);
        var cells = new bool[rows.Count, rows.Count == 0 ? 0 : rows.Max(x => x.Length)];
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != ch) continue;
                cells[r, c] = true;
                // Carried on upwards, the first row is rock under more rock, not a surface.
                char above = r == 0 && aboveRows > 0 ? ch : At(c, r - 1);
                bool top = above != ch && !floors.Contains(above), openLeft = At(c - 1, r) != ch, openRight = At(c + 1, r) != ch;
                int hash = Mix(c, r);
                Sprite? pic = single;
                if (pic == null)
                {
                    if (top)
                        pic = openLeft && left != null ? left : openRight && right != null ? right : Pick(tops, hash) ?? Pick(fills, hash);
                    else
                        pic = openLeft && fillLeft != null ? fillLeft : openRight && fillRight != null ? fillRight : Pick(fills, hash) ?? Pick(tops, hash);
                }
                if (pic != null) layer.Tiles.Add((new Vector2(c * cell, -r * cell), pic));
            }
        // The ground of the last row, whatever its cells' kinds, carried on further down in this
        // kind's fill, pictures only: earth under the level's bottom edge for a camera that
        // follows the hero down into a pit.
        int last = rows.Count - 1;
        for (int k = 1; k <= below && last >= 0; k++)
            for (int c = 0; c < rows[last].Length; c++)
            {
                if (rows[last][c] is ' ' or '.') continue;
                int hash = Mix(c, last + k);
                var pic = Pick(fills, hash) ?? single ?? Pick(tops, hash);
                if (pic != null) layer.Tiles.Add((new Vector2(c * cell, -(last + k) * cell), pic));
            }
        // The ground of the first row carried on upwards the same way: a wall or a slab overhead
        // that the view, higher up on a ledge, would otherwise see end in the air.
        for (int k = 1; k <= aboveRows && rows.Count > 0; k++)
            for (int c = 0; c < rows[0].Length; c++)
            {
                if (Open(rows[0][c])) continue;
                int hash = Mix(c, -k);
                var pic = Pick(fills, hash) ?? single ?? Pick(tops, hash);
                if (pic != null) layer.Tiles.Add((new Vector2(c * cell, k * cell), pic));
            }
        // The far wall of every pit, behind its open cells from the floor up to its lower rim,
        // pictures only: a camera that follows the hero down a pit sees rock, whatever the
        // backdrop behind the level shows at that height.
        if (pitBacks.Count > 0)
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Length; c++)
                {
                    if (!floors.Contains(rows[r][c])) continue;
                    // Behind the floor's own cell too (a floor kind is drawn over the ground), up to the rim.
                    layer.Tiles.Add((new Vector2(c * cell, -r * cell), Pick(pitBacks, Mix(c, r))!));
                    for (int up = r - 1; up >= 0 && Open(At(c, up)) && Walled(c, up); up--)
                        layer.Tiles.Add((new Vector2(c * cell, -up * cell), Pick(pitBacks, Mix(c, up))!));
                }
        layerObj.AddComponent(layer);

        // Ground stands on both sides of this cell in its row, near enough to be the pit's sides.
        bool Walled(int c, int r)
        {
            bool left = false, right = false;
            for (int k = 1; k <= PitReach && !(left && right); k++)
            {
                left |= !Open(At(c - k, r));
                right |= !Open(At(c + k, r));
            }
            return left && right;
        }

        if (!solid) return;
        int part = 0;
        foreach (var (c0, r0, w, h) in Rectangles(cells))
        {
            var o = _world.CreateObject(partName, root);
            build.Track(o);
            if (tag != null) o.Tag = tag;
            o.LocalPosition = new Vector3((c0 + (w - 1) / 2f) * cell, -(r0 + (h - 1) / 2f) * cell, 0);
            o.AddComponent(new BoxCollider { Size = new Vector2(w * cell - 2 * colliderInset, h * cell - 2 * colliderInset), IsTrigger = trigger });
            foreach (var b in behaviours) _loader.MakeBehaviour(b, o, build, $"{rd.Where} (part {part})");
            part++;
        }

        static bool Open(char ch) => ch is ' ' or '.';
        static Sprite? Pick(List<Sprite> list, int hash) => list.Count == 0 ? null : list[(hash & int.MaxValue) % list.Count];
    }

    /// <summary>
    /// A cell's number for choosing among a kind's pictures: the two products are mixed through, so
    /// two fills do not fall into a checkerboard (the bare products' lowest bit is the column's
    /// parity against the row's) and a mark drawn in one fill does not tile across the ground.
    /// </summary>
    internal static int Mix(int column, int row)
    {
        uint h = (uint)(column * 73856093) ^ (uint)(row * 19349663);
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (int)h;
    }

    /// <summary>
    /// The widest a piece of ground is made, in cells. Wider runs are cut into equal pieces: every
    /// touch of a piece is looked through when another begins, so a field of figures standing on
    /// one endless piece would cost more with each of them.
    /// </summary>
    internal const int MaxPieceWidth = 128;

    /// <summary>Covers the marked cells with few rectangles: row runs, merged downwards while they match, none wider than <see cref="MaxPieceWidth"/>.</summary>
    static List<(int C, int R, int W, int H)> Rectangles(bool[,] cells)
    {
        var result = new List<(int, int, int, int)>();
        foreach (var (c, r, w, h) in Merged(cells))
        {
            int pieces = (w + MaxPieceWidth - 1) / MaxPieceWidth;
            for (int i = 0, at = c; i < pieces; i++)
            {
                int width = w / pieces + (i < w % pieces ? 1 : 0);
                result.Add((at, r, width, h));
                at += width;
            }
        }
        return result;
    }

    static List<(int C, int R, int W, int H)> Merged(bool[,] cells)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var used = new bool[rows, cols];
        var result = new List<(int, int, int, int)>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!cells[r, c] || used[r, c]) continue;
                int w = 0;
                while (c + w < cols && cells[r, c + w] && !used[r, c + w]) w++;
                int h = 1;
                while (r + h < rows)
                {
                    bool full = true;
                    for (int k = 0; k < w; k++) if (!cells[r + h, c + k] || used[r + h, c + k]) { full = false; break; }
                    if (!full) break;
                    h++;
                }
                for (int dr = 0; dr < h; dr++) for (int k = 0; k < w; k++) used[r + dr, c + k] = true;
                result.Add((c, r, w, h));
            }
        return result;
    }
}
