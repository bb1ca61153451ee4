/*
 * Compares the written PNG and JSON files with the sheets and pictures in memory, and tests the
 * drawings against the art rules. Run collects messages in one shared list that the helpers append
 * to, and an empty list means that nothing was found. It has to be called after the files are
 * written; a missing file, broken JSON or damaged PNG ends it with an exception instead of a
 * message. Pieces and BodyMiddle measure a single canvas and are also open to other callers.
 */
using System.Text.Json;

namespace Parasolance.CharacterArt;

/// <summary>Fails the run when a written file breaks the content rules.</summary>
public static class Checks
{
    public static List<string> Run(string dir, IEnumerable<Sheet> sheets, IEnumerable<(string path, Canvas pic, bool translucent)> pictures)
    {
        // Starts from a copy of the spills recorded so far, so drawing must be finished first: a
        // spill added later does not reach this list.
        var bad = new List<string>(Figure.Spills);
        foreach (var s in sheets) SheetFile(dir, s, bad);
        foreach (var (path, pic, translucent) in pictures)
        {
            RoundTrip(Path.Combine(dir, path + ".png"), pic, path, bad);
            // Translucent pictures skip the hard-alpha and palette test, but still have to survive
            // the round trip.
            if (!translucent) Solid(pic, path, bad);
        }
        return bad;
    }

    static void RoundTrip(string file, Canvas expected, string name, List<string> bad)
    {
        var back = Png.Decode(File.ReadAllBytes(file));
        // Sizes must agree before pixels are compared, because both arrays are walked with one
        // flat index.
        if (back.W != expected.W || back.H != expected.H) { bad.Add($"{name}: PNG is {back.W}x{back.H}, expected {expected.W}x{expected.H}"); return; }
        for (int i = 0; i < back.Px.Length; i++)
        {
            var a = back.Px[i]; var b = expected.Px[i];
            // Two fully transparent pixels count as equal whatever their colour, since Encode
            // clears the colour of such pixels. Only the first mismatch is reported; in a picture
            // 10 wide, index 23 is named as 3,2.
            if (a != b && !(a.A == 0 && b.A == 0)) { bad.Add($"{name}: PNG pixel {i % back.W},{i / back.W} reads back wrong"); return; }
        }
    }

    /// <summary>Opaque art: hard alpha and palette colours only.</summary>
    static void Solid(Canvas pic, string name, List<string> bad)
    {
        for (int y = 0; y < pic.H; y++)
            for (int x = 0; x < pic.W; x++)
            {
                var c = pic[x, y];
                if (c.A != 0 && c.A != 255) { bad.Add($"{name}: soft alpha {c.A} at {x},{y}"); return; }
                // Stops at the first offending pixel, so one wrong colour gives one message and
                // not hundreds.
                if (c.A == 255 && !Pal.Contains(c)) { bad.Add($"{name}: {c} at {x},{y} is not in the palette"); return; }
            }
    }

    static void SheetFile(string dir, Sheet s, List<string> bad)
    {
        // The atlas is built again from the sheet and serves as the expected picture for both the
        // PNG and the size in the JSON.
        var atlas = s.Atlas();
        RoundTrip(Path.Combine(dir, s.Path + ".png"), atlas, s.Path, bad);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, s.Path + ".json")));
        var meta = doc.RootElement.GetProperty("meta");
        int w = meta.GetProperty("size").GetProperty("w").GetInt32(), h = meta.GetProperty("size").GetProperty("h").GetInt32();
        if (w != atlas.W || h != atlas.H) bad.Add($"{s.Path}: meta.size {w}x{h} but the PNG is {atlas.W}x{atlas.H}");
        if (meta.GetProperty("image").GetString() != Path.GetFileName(s.Path) + ".png") bad.Add($"{s.Path}: meta.image is wrong");
        // The pivot's y is the ground line of the character checks further down: the drawing must
        // end on the row above it.
        int px = meta.GetProperty("pivot").GetProperty("x").GetInt32(), py = meta.GetProperty("pivot").GetProperty("y").GetInt32();
        if (meta.GetProperty("ppu").GetInt32() != 20) bad.Add($"{s.Path}: ppu is not 20");

        var frames = doc.RootElement.GetProperty("frames").EnumerateArray().ToList();
        var names = new HashSet<string>();
        foreach (var f in frames)
        {
            var r = f.GetProperty("frame");
            int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32(), fw = r.GetProperty("w").GetInt32(), fh = r.GetProperty("h").GetInt32();
            string name = f.GetProperty("filename").GetString()!;
            // A frame may touch the right or bottom edge: x + fw equal to w is still inside,
            // because w is a count and not the last column.
            if (x < 0 || y < 0 || x + fw > w || y + fh > h) bad.Add($"{s.Path}: frame '{name}' lies outside the PNG");
            if (!names.Add(name)) bad.Add($"{s.Path}: two frames are named '{name}'");
            if (f.GetProperty("duration").GetInt32() <= 0) bad.Add($"{s.Path}: frame '{name}' has no duration");
        }
        foreach (var t in meta.GetProperty("frameTags").EnumerateArray())
        {
            string tag = t.GetProperty("name").GetString()!;
            int from = t.GetProperty("from").GetInt32(), to = t.GetProperty("to").GetInt32();
            // Both ends of the range are inclusive. A bad range skips the name check, which would
            // otherwise index outside the frame list.
            if (from < 0 || to >= frames.Count || from > to) { bad.Add($"{s.Path}: tag '{tag}' has range {from}..{to}"); continue; }
            // Numbering starts again at 0 in each tag: with a tag "walk" over 3..8, frame 5 must
            // be named "walk 2".
            for (int i = from; i <= to; i++)
                if (frames[i].GetProperty("filename").GetString() != $"{tag} {i - from}")
                    bad.Add($"{s.Path}: frame {i} should be named '{tag} {i - from}'");
        }

        // From here on the pictures in memory are tested, one frame at a time, not the files.
        for (int i = 0; i < s.Frames.Count; i++)
        {
            var f = s.Frames[i];
            string name = $"{s.Path} '{f.Tag} {f.Index}'";
            Solid(f.Picture, name, bad);
            // An empty frame has 0 pieces and fails too.
            if (s.OnePiece && Pieces(f.Picture) is int n && n != 1) bad.Add($"{name}: {n} separate pieces (stray pixels collide)");
            if (!s.Character) continue;
            // The break leaves only the inner loop; setting y to the height ends the outer one as
            // well, so each frame gets at most one such message.
            for (int y = py; y < f.Picture.H; y++)
                for (int x = 0; x < f.Picture.W; x++)
                    if (f.Picture.Opaque(x, y)) { bad.Add($"{name}: opaque pixel {x},{y} on or below the pivot row"); y = f.Picture.H; break; }
            bool foot = false;
            // One Foot pixel on the row just above the pivot is enough. This relies on the tags
            // kept beside the colours, including those that Outline passes on to the ink.
            for (int x = 0; x < f.Picture.W; x++) foot |= f.Picture.TagAt(x, py - 1) == Tag.Foot;
            if (!foot) bad.Add($"{name}: no foot on row {py - 1}");
            int parts = Pieces(f.Picture);
            if (parts != 1) bad.Add($"{name}: {parts} separate pieces (stray pixels collide)");
            if (s.Middle is int mid)
            {
                var (x0, x1, at) = BodyMiddle(f.Picture);
                // Setting ART_STATS prints the measurements of each frame measured, passing or
                // not, and changes no result.
                if (Environment.GetEnvironmentVariable("ART_STATS") != null) Console.WriteLine($"{name}: body {x0}..{x1}, mass middle {at:0.0}");
                if (Math.Abs(at - mid) > 2.5f) bad.Add($"{name}: the body's middle is at x = {at:0.0}, not {mid}");
            }
        }
    }

    /// <summary>Where the body lies across the frame, and the column its mass is centred on (what it carries left out).</summary>
    public static (int x0, int x1, float middle) BodyMiddle(Canvas c)
    {
        // With no body pixels the result is x0 = width, x1 = -1 and middle = -1, so callers can
        // recognise an empty body.
        int x0 = c.W, x1 = -1, n = 0; long sum = 0;
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                var t = c.TagAt(x, y);
                // Umbrella and Weapon pixels are left out, so a long axe held forward does not
                // pull the middle towards it.
                if (t != Tag.Body && t != Tag.Foot) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); sum += x; n++;
            }
        // This is the mean over pixels, not the midpoint of the extent: pixels in columns 2, 3, 3
        // and 8 give 16 / 4 = 4, while the midpoint of 2..8 is 5.
        return (x0, x1, n == 0 ? -1 : sum / (float)n);
    }

    /// <summary>How many 8-connected pieces the opaque pixels make.</summary>
    public static int Pieces(Canvas c)
    {
        var seen = new bool[c.W * c.H];
        int n = 0;
        var stack = new Stack<(int, int)>();
        for (int y0 = 0; y0 < c.H; y0++)
            for (int x0 = 0; x0 < c.W; x0++)
            {
                // An opaque pixel that no earlier fill reached must belong to a new piece, which
                // the loop below then marks completely.
                if (!c.Opaque(x0, y0) || seen[y0 * c.W + x0]) continue;
                n++;
                stack.Push((x0, y0));
                seen[y0 * c.W + x0] = true;
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // The seen lookup comes last because a column of -1 would point into
                            // the row before. The centre pixel, dx = dy = 0, drops out here as it
                            // is already seen.
                            if (!c.Contains(nx, ny) || !c.Opaque(nx, ny) || seen[ny * c.W + nx]) continue;
                            // Marked when pushed, not when popped, so that a pixel with several
                            // neighbours enters the stack once.
                            seen[ny * c.W + nx] = true;
                            stack.Push((nx, ny));
                        }
                }
            }
        return n;
    }
}
