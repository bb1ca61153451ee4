/*
 * Turns generated samples into the bytes of a WAV file and reads such bytes back for checking. On
 * the way out, Quantize makes 16 bit samples from doubles and Encode puts a fixed 44 byte header
 * in front of them. On the way in, Decode walks the chunks into a WavInfo, and FormatProblems
 * compares that record with the expected format. Decode throws only when the structure is broken;
 * a well-formed file in the wrong format still decodes and is reported by FormatProblems instead.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using Parasolance.SoundGen.Dsp;

namespace Parasolance.SoundGen;

/// <summary>What a WAV file's header says, as read back from the bytes.</summary>
public sealed record WavInfo(int Format, int Channels, int SampleRate, int ByteRate, int BlockAlign, int Bits, short[] Samples);

/// <summary>The game's sound format: RIFF WAVE, PCM, 16 bit, mono, 44 100 Hz (22 050 Hz for the places' loops).</summary>
public static class Wav
{
    public const int HeaderBytes = 44;

    /// <summary>Rounds to 16 bit, clamping anything past full scale.</summary>
    public static short[] Quantize(ReadOnlySpan<double> x)
    {
        var s = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            // Full scale is 32767 on both sides, so -1.0 gives -32767 and -32768 comes only from
            // input beyond it. Halves round to the even neighbour: 0.5 gives 16383.5, then 16384.
            // The clamp must come before the cast, which would otherwise wrap a loud peak to the
            // opposite sign.
            double v = Math.Round(x[i] * 32767.0);
            s[i] = (short)Math.Clamp(v, -32768, 32767);
        }
        return s;
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int rate = Signal.Rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var span = b.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 byte preamble: 4 bytes for "WAVE", 24 for the fmt
        // chunk and 8 for the data chunk's header make 36. Three samples give 42 in a file of 50
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Byte rate and block align follow from mono 16 bit, two bytes a frame; FormatProblems
        // works both out again.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], samples[i]);
        return b;
    }

    /// <summary>
    /// Parses a RIFF WAVE file chunk by chunk (not trusting fixed offsets), so the check reads the
    /// file the way a loader would. Throws <see cref="InvalidDataException"/> on anything malformed.
    /// </summary>
    public static WavInfo Decode(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        // The size must match the length exactly, so a cut file and one with extra bytes appended
        // both fail here, before any chunk is read.
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        if (riffSize != b.Length - 8)
            throw new InvalidDataException($"RIFF size {riffSize} but file has {b.Length - 8} bytes after it");

        int pos = 12;
        WavInfo? fmt = null;
        short[]? samples = null;
        // A chunk header needs 8 bytes, so a shorter remainder ends the walk without an error.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length)
                throw new InvalidDataException($"chunk at {pos} runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("fmt chunk too short");
                var f = b.Slice(body, size);
                // The samples stay empty here because the data chunk is read separately, in either
                // order; the return statement joins the two. Bytes of a longer fmt chunk past the
                // first 16 are ignored.
                fmt = new WavInfo(
                    BinaryPrimitives.ReadInt16LittleEndian(f),
                    BinaryPrimitives.ReadInt16LittleEndian(f[2..]),
                    BinaryPrimitives.ReadInt32LittleEndian(f[4..]),
                    BinaryPrimitives.ReadInt32LittleEndian(f[8..]),
                    BinaryPrimitives.ReadInt16LittleEndian(f[12..]),
                    BinaryPrimitives.ReadInt16LittleEndian(f[14..]),
                    []);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (size % 2 != 0) throw new InvalidDataException("data chunk has an odd byte count");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * i)..]);
            }
            // RIFF pads odd-sized chunks to an even offset without counting the pad byte, so a
            // size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        if (fmt is null) throw new InvalidDataException("no fmt chunk");
        if (samples is null) throw new InvalidDataException("no data chunk");
        return fmt with { Samples = samples };
    }

    /// <summary>Everything about the header that the game relies on; empty when the file is right.</summary>
    public static List<string> FormatProblems(WavInfo w, int rate = Signal.Rate)
    {
        var p = new List<string>();
        if (w.Format != 1) p.Add($"format {w.Format}, not PCM");
        if (w.Channels != 1) p.Add($"{w.Channels} channels, not mono");
        if (w.SampleRate != rate) p.Add($"{w.SampleRate} Hz, not {rate}");
        if (w.Bits != 16) p.Add($"{w.Bits} bit, not 16");
        // Checked against the file's own fields, so a consistent stereo file is reported for its
        // channel count alone.
        if (w.BlockAlign != w.Channels * w.Bits / 8) p.Add($"block align {w.BlockAlign}");
        if (w.ByteRate != w.SampleRate * w.BlockAlign) p.Add($"byte rate {w.ByteRate}");
        return p;
    }
}
