namespace Parasolance.SoundGen.Dsp;

/// <summary>
/// A small Schroeder/Moorer room: parallel damped combs into series all-passes.
/// Gives the effects and the music the same sense of an open outdoor space.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    private readonly double[][] _combs;
    private readonly int[] _combPos;
    private readonly double[] _combLp;
    private readonly double[][] _allpasses;
    private readonly int[] _apPos;
    private readonly double _feedback;
    private readonly double _damp;
    private readonly double[] _pre;
    private int _prePos;

    /// <param name="size">0..1, room size (decay length).</param>
    /// <param name="damping">0..1, how quickly the highs die away.</param>
    /// <param name="scale">Stretches the delay lengths; &lt; 1 makes a smaller, denser space.</param>
    /// <param name="preDelay">Seconds before the first reflection.</param>
    public Reverb(double size = 0.7, double damping = 0.4, double scale = 1.0, double preDelay = 0.01)
    {
        _feedback = 0.7 + 0.28 * size;
        _damp = damping;
        _combs = CombLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        _combPos = new int[_combs.Length];
        _combLp = new double[_combs.Length];
        _allpasses = AllpassLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        _apPos = new int[_allpasses.Length];
        _pre = new double[Math.Max(1, Signal.Samples(preDelay))];
    }

    public double Process(double input)
    {
        double x = _pre[_prePos];
        _pre[_prePos] = input;
        if (++_prePos == _pre.Length) _prePos = 0;

        x *= 0.015;
        double sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            double[] buf = _combs[c];
            int p = _combPos[c];
            double y = buf[p];
            _combLp[c] = y * (1 - _damp) + _combLp[c] * _damp;
            buf[p] = x + _combLp[c] * _feedback;
            if (++p == buf.Length) p = 0;
            _combPos[c] = p;
            sum += y;
        }
        for (int a = 0; a < _allpasses.Length; a++)
        {
            double[] buf = _allpasses[a];
            int p = _apPos[a];
            double b = buf[p];
            buf[p] = sum + b * 0.5;
            sum = b - sum;
            if (++p == buf.Length) p = 0;
            _apPos[a] = p;
        }
        return sum;
    }

    /// <summary>
    /// Reverb for a looping buffer: runs the loop twice and keeps the second pass, so the tail of
    /// the end is already ringing at the start, exactly as it will be when the loop repeats.
    /// </summary>
    public double[] ProcessLoop(double[] loop)
    {
        var y = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++) Process(loop[i]);
        for (int i = 0; i < loop.Length; i++) y[i] = Process(loop[i]);
        return y;
    }
}

/// <summary>Feedback echo with a darkening repeat, for the fanfare's sense of distance.</summary>
public sealed class Echo(double seconds, double feedback, double tone)
{
    private readonly double[] _buf = new double[Math.Max(1, Signal.Samples(seconds))];
    private readonly OnePole _lp = new(tone);
    private int _pos;

    public double Process(double x)
    {
        double d = _buf[_pos];
        _buf[_pos] = x + _lp.Lowpass(d) * feedback;
        if (++_pos == _buf.Length) _pos = 0;
        return d;
    }
}
