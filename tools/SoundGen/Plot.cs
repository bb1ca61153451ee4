/*
 * Draws a sound into one image and saves it as a PNG. Write stacks horizontal bands, waveform on
 * top and spectrogram below, and for a loop adds a third band showing the join; the drawing
 * methods each fill their own band of the shared canvas, given its top row. Samples are expected
 * within -1 to 1, since a larger value would draw outside its band.
 */
using System.Numerics;
using Parasolance.ArtKit;
using Parasolance.SoundGen.Dsp;

namespace Parasolance.SoundGen;

/// <summary>
/// Pictures for reviewing a sound by eye: the waveform over a log-frequency spectrogram, and for
/// loops the waveform either side of the seam. Written with <c>--plot DIR</c>; not shipped.
/// </summary>
public static class Plot
{
    private const int Width = 900;
    private const int WaveHeight = 90;
    private const int SpecHeight = 220;

    public static void Write(string path, double[] x, bool loop)
    {
        int seamHeight = loop ? WaveHeight : 0;
        int h = WaveHeight + SpecHeight + seamHeight;
        var img = new Canvas(Width, h);
        DrawWave(img, 0, x, 0, x.Length);
        DrawSpectrogram(img, WaveHeight, x);
        if (loop)
        {
            // 40 ms before the end, then 40 ms from the start: a good seam shows one continuous line.
            int n = Signal.Samples(0.04);
            // The join falls exactly on the middle column. A loop shorter than 40 ms makes the
            // range throw.
            var seam = x[^n..].Concat(x[..n]).ToArray();
            DrawWave(img, WaveHeight + SpecHeight, seam, 0, seam.Length);
            // Drawn after the wave, which would otherwise paint over the marker.
            for (int y = WaveHeight + SpecHeight; y < h; y++) Set(img, Width / 2, y, 200, 60, 60);
        }
        Png.Write(path, img);
    }

    private static void Set(Canvas img, int x, int y, byte r, byte g, byte b) => img[x, y] = new Rgba(r, g, b);

    private static void DrawWave(Canvas img, int top, double[] x, int from, int to)
    {
        int mid = top + WaveHeight / 2;
        for (int px = 0; px < Width; px++)
        {
            // The product is taken as long because length times 900 overflows an int above about
            // 2.38 million samples.
            int a = from + (int)((long)(to - from) * px / Width);
            // Gives each column at least one sample when there are fewer samples than columns; 90
            // samples are drawn ten columns wide each.
            int b = Math.Max(a + 1, from + (int)((long)(to - from) * (px + 1) / Width));
            // Starting from zero makes every bar touch the centre line, and leaves a flat line for
            // an empty range.
            double lo = 0, hi = 0;
            for (int i = a; i < Math.Min(b, to); i++) { lo = Math.Min(lo, x[i]); hi = Math.Max(hi, x[i]); }
            for (int y = top; y < top + WaveHeight; y++) Set(img, px, y, 16, 20, 28);
            int y0 = mid - (int)(hi * (WaveHeight / 2 - 1));
            int y1 = mid - (int)(lo * (WaveHeight / 2 - 1));
            for (int y = y0; y <= y1; y++) Set(img, px, y, 140, 196, 236);
            Set(img, px, mid, 90, 90, 110);
        }
    }

    private static void DrawSpectrogram(Canvas img, int top, double[] x)
    {
        // Short sounds get the smaller frame, which places events more finely in time at the cost
        // of coarser pitch.
        int n = x.Length < Signal.Rate ? 1024 : 2048;
        const double fLo = 40, fHi = 20000;
        var frame = new Complex[n];
        for (int px = 0; px < Width; px++)
        {
            int centre = (int)((long)x.Length * px / Width);
            for (int i = 0; i < n; i++)
            {
                int j = centre - n / 2 + i;
                double v = j >= 0 && j < x.Length ? x[j] : 0;
                // A Hann window fades the frame's edges, so the cut does not smear energy across
                // the spectrum.
                frame[i] = new Complex(v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n)), 0);
            }
            Analysis.Fft(frame);
            for (int row = 0; row < SpecHeight; row++)
            {
                // Row 0 is the highest pitch, and equal heights are equal ratios: the middle is
                // near 894 Hz.
                double f = fLo * Math.Pow(fHi / fLo, 1 - (row + 0.5) / SpecHeight);
                // Skips the constant offset in bin 0 and stays below half the sample rate.
                int k = Math.Clamp((int)Math.Round(f * n / Signal.Rate), 1, n / 2 - 1);
                // A full-scale sine peaks at n / 4 under this window, so it reads 0 dB; the tiny
                // addend keeps silence finite at -240.
                double db = 20 * Math.Log10(frame[k].Magnitude / (n / 4.0) + 1e-12);
                double u = Math.Clamp((db + 90) / 90, 0, 1);
                // Silence is dark blue; red joins from u = 0.19 and green from 0.31, ending in
                // yellow at 0 dB.
                Set(img, px, top + row, (byte)(255 * Math.Clamp(u * 1.6 - 0.3, 0, 1)), (byte)(255 * Math.Clamp(u * 1.3 - 0.4, 0, 1) * u), (byte)(255 * Math.Clamp(0.35 + u - u * u * 1.2, 0, 1)));
            }
        }
    }
}
