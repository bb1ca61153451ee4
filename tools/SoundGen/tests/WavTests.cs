/*
 * Checks the WAV writer and reader against each other, then feeds the reader files altered by
 * hand.
 */
using Xunit;

namespace Parasolance.SoundGen.Tests;

public class WavTests
{
    [Theory]
    [InlineData(new double[] { }, new short[] { })]
    [InlineData(new[] { 0.0, 0.5, -0.5, 1.0, -1.0 }, new short[] { 0, 16384, -16384, 32767, -32767 })]
    [InlineData(new[] { 1.7, -3.0 }, new short[] { 32767, -32768 })] // clipped, not wrapped round
    public void Samples_survive_the_round_trip_through_the_header(double[] input, short[] expected)
    {
        var w = Wav.Decode(Wav.Encode(Wav.Quantize(input)));

        Assert.Empty(Wav.FormatProblems(w));
        Assert.Equal(expected, w.Samples);
    }

    [Fact]
    public void Decoder_skips_unknown_chunks_and_rejects_truncated_files()
    {
        byte[] plain = Wav.Encode([1, 2, 3]);
        // A LIST chunk before the data, as editors write: 4 bytes of payload after "LIST" and its size.
        byte[] list = [.. "LIST"u8, 4, 0, 0, 0, .. "INFO"u8];
        // Byte 36 is where the fmt chunk ends, so the new chunk lands between fmt and data.
        byte[] withList = [.. plain[..36], .. list, .. plain[36..]];
        // Decode compares the RIFF size with the real length, so it must be rewritten after the
        // insertion.
        BitConverter.GetBytes(withList.Length - 8).CopyTo(withList, 4);

        Assert.Equal(new short[] { 1, 2, 3 }, Wav.Decode(withList).Samples);
        // Two bytes fewer leaves a stated size of 42 against 40 actual.
        Assert.Throws<InvalidDataException>(() => Wav.Decode(plain[..^2]));
    }
}
