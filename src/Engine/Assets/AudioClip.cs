namespace Parasolance.Engine;

/// <summary>
/// Decoded sound: 16-bit PCM samples. A WAV file is read whole and its samples laid out on first use; an Ogg Vorbis file (the music
/// of a release) is checked and measured when loaded and decoded the first time its samples are
/// asked for, so a headless run, which never plays a sound, never decodes one.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<short[]> _samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
        : this(name, new Lazy<short[]>(samples), samples.Length, sampleRate, channels) { }

    AudioClip(string name, Lazy<short[]> samples, long sampleCount, int sampleRate, int channels)
    {
        Name = name;
        _samples = samples;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, channel by channel; decoded on first use for a compressed file.</summary>
    public short[] Samples => _samples.Value;

    /// <summary>Samples of all channels together, known without decoding.</summary>
    public long SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public double DurationSeconds => SampleCount / (double)(SampleRate * Channels);

    /// <summary>Filled by the window host with its playable sound; the engine never looks inside.</summary>
    public object? DeviceSound { get; set; }

    /// <summary>The longest sound file read: minutes of stereo music.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>The most samples a compressed file may decode to: what the longest WAV could hold.</summary>
    public const long MaxSamples = MaxFileBytes / 2;

    /// <summary>Reads a sound file by its kind: PCM 16-bit WAV or Ogg Vorbis.</summary>
    public static AudioClip Load(string name, string path) =>
        path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? LoadOgg(name, path) : LoadWav(name, path);

    static byte[] ReadBounded(string path)
    {
        // Only a plain file is opened, and no more than the bound is read, whatever a link says.
        var read = Files.Read(path, MaxFileBytes);
        if (read.Trouble == ReadTrouble.TooLarge) throw new ContentException($"{path}: longer than a sound may be ({MaxFileBytes} bytes)");
        if (read.Bytes == null) throw new ContentException(read.Trouble == ReadTrouble.Missing ? $"{path}: does not exist" : $"{path}: cannot be read ({read.Why})");
        if (read.Bytes.Length == 0) throw new ContentException($"{path}: empty");
        return read.Bytes;
    }

    static void CheckFormat(string path, int channels, int rate)
    {
        if (channels is < 1 or > 2) throw new ContentException($"{path}: only mono or stereo is played");
        if (rate is < 1000 or > 192_000) throw new ContentException($"{path}: a rate of {rate} samples a second is not played");
    }

    /// <summary>
    /// Reads an Ogg Vorbis file's headers now and decodes it on first use. The file is read into
    /// memory at once, so a file changed or removed later changes nothing.
    /// </summary>
    static AudioClip LoadOgg(string name, string path)
    {
        var bytes = ReadBounded(path);
        int channels, rate;
        long frames;
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            rate = reader.SampleRate;
            // The last page says how long the stream is; the reader would check every page on the way to it.
            frames = LastGranule(bytes) ?? reader.TotalSamples;
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or IOException or EndOfStreamException or IndexOutOfRangeException)
        {
            throw new ContentException($"{path}: not an Ogg Vorbis file ({e.Message})");
        }
        CheckFormat(path, channels, rate);
        if (frames <= 0 || frames * channels > MaxSamples) throw new ContentException($"{path}: {frames} sample frames is not a length that is played");
        return new AudioClip(name, new Lazy<short[]>(() => DecodeOgg(bytes, frames, channels)), frames * channels, rate, channels);
    }

    /// <summary>
    /// The granule position of the file's last whole page of its first stream: for Vorbis, the
    /// sample frames the stream holds. Null where no such page is found.
    /// </summary>
    static long? LastGranule(byte[] bytes)
    {
        const int Header = 27;
        if (bytes.Length < Header || !bytes.AsSpan(0, 4).SequenceEqual("OggS"u8)) return null;
        uint serial = BitConverter.ToUInt32(bytes, 14);
        for (int at = bytes.Length - Header; at >= 0; at--)
        {
            if (bytes[at] != 'O' || !bytes.AsSpan(at, 4).SequenceEqual("OggS"u8) || bytes[at + 4] != 0) continue;
            int segments = bytes[at + 26];
            if (at + Header + segments > bytes.Length) continue;
            long end = at + Header + segments;
            for (int i = 0; i < segments; i++) end += bytes[at + Header + i];
            long granule = BitConverter.ToInt64(bytes, at + 6);
            // A page cut short, of another stream or ending no packet is passed over.
            if (end > bytes.Length || BitConverter.ToUInt32(bytes, at + 14) != serial || granule == -1) continue;
            return granule > 0 ? granule : null;
        }
        return null;
    }

    static short[] DecodeOgg(byte[] bytes, long frames, int channels)
    {
        var samples = new short[frames * channels];
        var buffer = new float[4096 * channels];
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int at = 0, got;
            while (at < samples.Length && (got = reader.ReadSamples(buffer, 0, Math.Min(buffer.Length, samples.Length - at))) > 0)
            {
                for (int i = 0; i < got; i++)
                    samples[at + i] = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                at += got;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or IOException or EndOfStreamException or IndexOutOfRangeException)
        {
            // Damage past the headers: what was read plays, the rest is silence.
        }
        // A file that ends early leaves silence, never a shorter clip than its header gave.
        return samples;
    }

    /// <summary>Reads a PCM 16-bit WAV file.</summary>
    static AudioClip LoadWav(string name, string path)
    {
        string Fail(string why) => throw new ContentException($"{path}: {why}");
        var bytes = ReadBounded(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' || bytes[8] != 'W' || bytes[9] != 'A' || bytes[10] != 'V' || bytes[11] != 'E')
            Fail("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, dataAt = -1, dataSize = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (size < 0 || (long)body + size > bytes.Length) size = bytes.Length - body;
            if (id == "fmt ")
            {
                if (size < 16) Fail("its fmt chunk is cut short");
                int format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
                if (format != 1 || bits != 16) Fail("only 16-bit PCM is played");
                CheckFormat(path, channels, rate);
            }
            else if (id == "data") (dataAt, dataSize) = (body, size);
            pos = body + size + (size & 1);
        }
        if (channels == 0 || dataAt < 0) Fail("has no fmt or data chunk");
        // The samples are laid out the first time they are asked for: a headless run never does.
        int count = dataSize / 2;
        return new AudioClip(name, new Lazy<short[]>(() =>
        {
            var samples = new short[count];
            Buffer.BlockCopy(bytes, dataAt, samples, 0, count * 2);
            return samples;
        }), count, rate, channels);
    }
}
