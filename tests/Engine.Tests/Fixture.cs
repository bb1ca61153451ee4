/*
 * Sets up what the engine tests run on: a folder in the temp directory with generated assets, a
 * ContentLibrary over it and, on request, a World. A test writes its scenes, templates and places
 * by name and then calls Load; the writers for these return the fixture, so the calls can be
 * chained. PNG and WAV files are put together byte by byte, so no binary assets are needed.
 * Dispose deletes the folder, while a world belongs to the caller, who disposes of it.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// A throwaway content folder with a few small pictures, a font and a sound, and whatever
/// scenes and templates a test writes into it.
/// </summary>
public sealed class Fixture : IDisposable
{
    public Fixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "parasolance-fixture-" + Guid.NewGuid().ToString("N"));
        // The writers do not create folders, so these must exist before the first file is written.
        foreach (var d in new[] { "scenes", "templates", "places", "sprites", "sounds", "fonts" })
            Directory.CreateDirectory(Path.Combine(Root, d));

        // A 20 x 20 solid square: one unit.
        WritePng("sprites/square.png", 20, 20, (x, y) => true);
        // 20 x 20 with its top-right quarter empty.
        WritePng("sprites/corner.png", 20, 20, (x, y) => !(x >= 10 && y < 10));
        // A figure 20 px wide and 40 tall, feet at the bottom, leaning right: two frames.
        WritePng("sprites/figure.png", 40, 40, (x, y) => (x % 20) < 10 + y / 8);
        // Two 20 x 40 frames lie side by side; idle uses the first alone, walk uses both. The
        // pivot's y of 40 is the bottom edge, at the feet, and its x of 5 is off the middle of the
        // frame.
        File.WriteAllText(Path.Combine(Root, "sprites/figure.json"), """
            {"frames": [{"frame": {"x": 0, "y": 0, "w": 20, "h": 40}, "duration": 100},
                        {"frame": {"x": 20, "y": 0, "w": 20, "h": 40}, "duration": 100}],
             "meta": {"frameTags": [{"name": "idle", "from": 0, "to": 0}, {"name": "walk", "from": 0, "to": 1}],
                      "pivot": {"x": 5, "y": 40}, "ppu": 20}}
            """);
        WritePng("fonts/pixel.png", 8, 8, (x, y) => x < 3 && y < 5);
        File.WriteAllText(Path.Combine(Root, "fonts/pixel.json"), """
            {"lineHeight": 8, "baseline": 6, "spaceAdvance": 3, "tabStop": 8,
             "glyphs": {"A": {"x": 0, "y": 0, "w": 3, "h": 5, "advance": 4}, "?": {"x": 0, "y": 0, "w": 3, "h": 5, "advance": 4}}}
            """);
        // At 44,100 samples a second, 441 samples last 10 ms.
        WriteWav("sounds/beep.wav", 441);
        // The registry is given this assembly, so scenes can name the test behaviours by class, as
        // in "class": "Probe".
        Content = new ContentLibrary(Root, new BehaviourRegistry(typeof(Fixture).Assembly));
    }

    public string Root { get; }
    public ContentLibrary Content { get; }

    /// <summary>The test behaviours as a game the launcher can run, named as the game is.</summary>
    public static readonly GameInfo Game = new()
    {
        Name = "Parasolance", DataFolderName = "parasolance-tests", FirstScene = "Start", WindowTitle = "Fixture",
        Behaviours = typeof(Fixture).Assembly,
    };

    /// <summary>Writes a scene; the library keeps what it has read, so give each variant its own name.</summary>
    public Fixture Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        return this;
    }

    public Fixture Template(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json);
        return this;
    }

    public Fixture Place(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "places", name + ".json"), json);
        return this;
    }

    public World World(Prefs? prefs = null, DebugLog? log = null) =>
        new(new WorldOptions { Content = Content, Prefs = prefs, Log = log });

    /// <summary>A world with the scene loaded, ready for its first frame.</summary>
    public World Load(string scene, Prefs? prefs = null)
    {
        var w = World(prefs);
        w.LoadScene(scene);
        return w;
    }

    public void WritePng(string relative, int w, int h, Func<int, int, bool> opaque)
    {
        // Each row is one filter byte, left at 0 for no filter, and four bytes a pixel: a 20 x 20
        // picture takes 20 * 81 = 1,620 bytes.
        var raw = new byte[h * (w * 4 + 1)];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            for (int x = 0; x < w; x++)
            {
                int i = row + 1 + x * 4;
                bool on = opaque(x, y);
                raw[i] = 200; raw[i + 1] = 120; raw[i + 2] = 60; raw[i + 3] = (byte)(on ? 255 : 0);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBe(ihdr, 0, w); WriteBe(ihdr, 4, h);
        // 8 bits a channel and colour type 6, RGBA, which is how the rows above are laid out. The
        // last three bytes stay 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The ZLibStream has to be closed before ToArray, as closing it writes out the rest of
            // the data and its check sum; the true keeps the memory stream open.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        File.WriteAllBytes(Path.Combine(Root, relative), ms.ToArray());
    }

    void WriteWav(string relative, int samples)
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        // The size after RIFF counts the bytes that follow it: 36 of headers plus two a sample, so
        // 36 + 882 = 918 for 441 samples. BinaryWriter is little-endian, as WAV requires.
        bw.Write(Encoding.ASCII.GetBytes("RIFF")); bw.Write(36 + samples * 2); bw.Write(Encoding.ASCII.GetBytes("WAVE"));
        bw.Write(Encoding.ASCII.GetBytes("fmt ")); bw.Write(16); bw.Write((short)1); bw.Write((short)1); bw.Write(44100); bw.Write(88200); bw.Write((short)2); bw.Write((short)16);
        bw.Write(Encoding.ASCII.GetBytes("data")); bw.Write(samples * 2);
        for (int i = 0; i < samples; i++) bw.Write((short)(Math.Sin(i * 0.1) * 8000));
        bw.Flush();
        File.WriteAllBytes(Path.Combine(Root, relative), ms.ToArray());
    }

    static void WriteBe(byte[] b, int at, int v)
    {
        // PNG numbers are big-endian, so 40 is written as 0, 0, 0, 40.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>One PNG chunk: its length, type, data and check sum.</summary>
    internal static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, while the check sum below covers the type as well.
        WriteBe(len, 0, data.Length);
        s.Write(len);
        var td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(td);
        var crc = new byte[4];
        WriteBe(crc, 0, (int)Crc32(td));
        s.Write(crc);
    }

    static uint Crc32(byte[] data)
    {
        // The CRC-32 of PNG, worked a bit at a time from the low end: it starts with all bits set
        // and flips them all at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    public void Dispose()
    {
        // A folder that is in use or already gone does not fail a test that is otherwise done.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public static class WorldLookups
{
    /// <summary>
    /// The object must exist and be active; for others Find gives null and this throws.
    /// </summary>
    public static Vector3 Pos(this World w, string name) => w.Find(name)!.Position;
}
