namespace Parasolance.Engine;

/// <summary>Decoded sound: 16-bit PCM samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public double DurationSeconds => Samples.Length / (double)(SampleRate * Channels);

    /// <summary>Filled by the window host with its playable sound; the engine never looks inside.</summary>
    public object? DeviceSound { get; set; }

    /// <summary>The longest sound file read: minutes of stereo music.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Reads a PCM 16-bit WAV file.</summary>
    public static AudioClip Load(string name, string path)
    {
        string Fail(string why) => throw new ContentException($"{path}: {why}");
        // Only a plain file is opened, and no more than the bound is read, whatever a link says.
        var read = Files.Read(path, MaxFileBytes);
        if (read.Trouble == ReadTrouble.TooLarge) Fail($"longer than a sound may be ({MaxFileBytes} bytes)");
        if (read.Bytes == null) Fail(read.Trouble == ReadTrouble.Missing ? "does not exist" : $"cannot be read ({read.Why})");
        var bytes = read.Bytes!;
        if (bytes.Length == 0) Fail("empty");
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' || bytes[8] != 'W' || bytes[9] != 'A' || bytes[10] != 'V' || bytes[11] != 'E')
            Fail("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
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
                if (channels is < 1 or > 2) Fail("only mono or stereo is played");
                if (rate is < 1000 or > 192_000) Fail($"a rate of {rate} samples a second is not played");
            }
            else if (id == "data")
            {
                samples = new short[size / 2];
                Buffer.BlockCopy(bytes, body, samples, 0, samples.Length * 2);
            }
            pos = body + size + (size & 1);
        }
        if (channels == 0 || samples == null) Fail("has no fmt or data chunk");
        return new AudioClip(name, samples!, rate, channels);
    }
}
