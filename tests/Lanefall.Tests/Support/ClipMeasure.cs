using System.Numerics;

namespace Lanefall.Tests;

/// <summary>
/// How loud a clip is and what it sounds like, measured well enough to tell whether two sounds can be
/// told apart by ear. Mono floats at any rate.
/// </summary>
internal static class ClipMeasure
{
    /// <summary>The least <see cref="ProfileDistance"/> at which two clips are told apart over their whole length, in dB.</summary>
    public const double ApartWhole = 6;
    /// <summary>The least <see cref="OnsetDistance"/> at which two clips are told apart from their first instant, in dB.</summary>
    public const double ApartOnset = 10;

    private const int Fft = 512, FftHop = 128;

    /// <summary>
    /// K-weighted loudness in LUFS as the broadcast meter takes it: 400 ms blocks every 100 ms, gated at -70
    /// and at 10 LU under their mean; a clip shorter than a block is one block, its silence and all.
    /// </summary>
    public static double Loudness(float[] samples, int rate)
    {
        var y = KWeight(samples, rate);
        int n = (int)(0.4 * rate), hop = n / 4;
        var energy = new double[y.Length + 1];
        for (int i = 0; i < y.Length; i++) energy[i + 1] = energy[i] + y[i] * y[i];
        var blocks = new List<double>();
        if (y.Length <= n) blocks.Add(energy[^1] / Math.Max(1, y.Length));
        else
            for (int i = 0; i + n <= y.Length; i += hop) blocks.Add((energy[i + n] - energy[i]) / n);
        static double Lufs(double ms) => -0.691 + 10 * Math.Log10(Math.Max(ms, 1e-20));
        var loud = blocks.Where(ms => Lufs(ms) > -70).ToList();
        if (loud.Count == 0) return -100;
        double gate = Lufs(loud.Average()) - 10;
        return Lufs(loud.Where(ms => Lufs(ms) > gate).Average());
    }

    /// <summary>
    /// The clip's colour: its energy in third-octave bands from 31.5 Hz to 8 kHz (2048-sample frames, half
    /// overlapped), in dB of the whole, floored at -50 dB.
    /// </summary>
    public static double[] Profile(float[] samples, int rate)
    {
        const int n = 2048;
        var power = Frames(samples, n, n / 2).Aggregate(new double[n / 2 + 1], (sum, f) => { for (int k = 0; k < f.Length; k++) sum[k] += f[k]; return sum; });
        double bin = (double)rate / n, edge = Math.Pow(2, 1 / 6.0);
        var bands = new List<double>();
        for (int i = 0; i < 26 && 31.5 * Math.Pow(2, i / 3.0) < rate / 2.0 / edge; i++)
        {
            double c = 31.5 * Math.Pow(2, i / 3.0), sum = 0;
            for (int k = 0; k < power.Length; k++)
                if (k * bin >= c / edge && k * bin < c * edge) sum += power[k];
            bands.Add(sum);
        }
        double total = bands.Sum();
        return bands.Select(b => 10 * Math.Log10(Math.Max(b / total, 1e-5))).ToArray();
    }

    /// <summary>How far apart two clips' colours are over their whole length: the mean dB difference of their <see cref="Profile"/>s.</summary>
    public static double ProfileDistance(float[] a, float[] b, int rate)
    {
        var pa = Profile(a, rate);
        var pb = Profile(b, rate);
        return pa.Zip(pb, (x, y) => Math.Abs(x - y)).Average();
    }

    /// <summary>
    /// The clip in time and frequency: 24 mel bands from 60 Hz over 512-sample frames every 128, in dB under
    /// the clip's loudest cell, floored 60 dB under it.
    /// </summary>
    public static double[][] Mel(float[] samples, int rate)
    {
        const int bands = 24;
        static double ToMel(double hz) => 2595 * Math.Log10(1 + hz / 700);
        static double FromMel(double m) => 700 * (Math.Pow(10, m / 2595) - 1);
        double lo = ToMel(60), hi = ToMel(rate / 2.0), bin = (double)rate / Fft;
        var edges = Enumerable.Range(0, bands + 2).Select(i => FromMel(lo + (hi - lo) * i / (bands + 1))).ToArray();
        var cells = Frames(samples, Fft, FftHop).Select(p =>
        {
            var row = new double[bands];
            for (int b = 0; b < bands; b++)
                for (int k = 0; k < p.Length; k++)
                {
                    double f = k * bin, w = Math.Min((f - edges[b]) / (edges[b + 1] - edges[b]), (edges[b + 2] - f) / (edges[b + 2] - edges[b + 1]));
                    if (w > 0) row[b] += w * p[k];
                }
            return row.Select(v => 10 * Math.Log10(v + 1e-10)).ToArray();
        }).ToArray();
        double top = cells.Max(r => r.Max());
        return cells.Select(r => r.Select(v => Math.Max(v, top - 60) - top).ToArray()).ToArray();
    }

    /// <summary>How far apart two clips are over their first <paramref name="seconds"/>: the mean dB difference of their <see cref="Mel"/> cells.</summary>
    public static double OnsetDistance(double[][] a, double[][] b, int rate, double seconds = 0.12)
    {
        int frames = Math.Min(Math.Min(a.Length, b.Length), (int)(seconds * rate / FftHop));
        double sum = 0;
        for (int t = 0; t < frames; t++)
            for (int k = 0; k < a[t].Length; k++) sum += Math.Abs(a[t][k] - b[t][k]);
        return sum / (frames * a[0].Length);
    }

    /// <summary>Jumps of more than half full scale from one sample to the next: the square edges of a hard clip.</summary>
    public static int SquareSteps(float[] samples)
    {
        int steps = 0;
        for (int i = 1; i < samples.Length; i++)
            if (Math.Abs(samples[i] - (double)samples[i - 1]) > 0.5) steps++;
        return steps;
    }

    /// <summary>The first <paramref name="seconds"/> of a clip from where it starts to sound (40 dB under its peak).</summary>
    public static float[] Onset(float[] samples, int rate, double seconds = 0.12)
    {
        float peak = samples.Max(MathF.Abs);
        int first = Math.Max(0, Array.FindIndex(samples, v => MathF.Abs(v) > peak * 0.01f));
        return samples.Skip(first).Take((int)(seconds * rate)).ToArray();
    }

    /// <summary>A small speaker's bottom end: two one-pole high passes at <paramref name="hz"/>, 12 dB an octave under it.</summary>
    public static float[] HighPass(float[] samples, int rate, double hz = 200)
    {
        double a = Math.Exp(-2 * Math.PI * hz / rate);
        var y = samples.Select(v => (double)v).ToArray();
        for (int pass = 0; pass < 2; pass++)
        {
            double prevX = 0, prevY = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double x = y[i];
                prevY = a * (prevY + x - prevX);
                prevX = x;
                y[i] = prevY;
            }
        }
        return y.Select(v => (float)v).ToArray();
    }

    /// <summary>Loudness lost through <see cref="HighPass"/>, in LU.</summary>
    public static double HighPassLoss(float[] samples, int rate) => Loudness(samples, rate) - Loudness(HighPass(samples, rate), rate);

    /// <summary>The share of the clip's energy above <paramref name="hz"/>, 0 to 1 (2048-sample frames, half overlapped).</summary>
    public static double ShareAbove(float[] samples, int rate, double hz)
    {
        const int n = 2048;
        double bin = (double)rate / n, above = 0, all = 0;
        foreach (var p in Frames(samples, n, n / 2))
            for (int k = 0; k < p.Length; k++)
            {
                all += p[k];
                if (k * bin > hz) above += p[k];
            }
        return above / all;
    }

    /// <summary>How far under the band a layer that enters sits: the energy of what changes against the band's, in dB.</summary>
    public static double Entering(float[] before, float[] after)
    {
        double changed = 0, band = 0;
        for (int i = 0; i < before.Length; i++)
        {
            double d = after[i] - (double)before[i];
            changed += d * d;
            band += before[i] * (double)before[i];
        }
        return 10 * Math.Log10(changed / band);
    }

    /// <summary>The share of the clip's energy between <paramref name="lo"/> and <paramref name="hi"/> Hz, 0 to 1.</summary>
    public static double BandShare(float[] samples, int rate, double lo, double hi)
    {
        var power = MeanPower(samples, 0, samples.Length);
        double bin = (double)rate / Fft, band = 0, all = 0;
        for (int k = 1; k < power.Length; k++)
        {
            all += power[k];
            if (k * bin >= lo && k * bin < hi) band += power[k];
        }
        return band / all;
    }

    /// <summary>
    /// How noise-like the first <paramref name="seconds"/> are between 500 Hz and 8 kHz: spectral flatness, about
    /// 0.5 for white noise and near 0 for a tone and its harmonics.
    /// </summary>
    public static double OnsetFlatness(float[] samples, int rate, double seconds = 0.03)
    {
        var onset = Onset(samples, rate, seconds);
        var power = MeanPower(onset, 0, onset.Length);
        double bin = (double)rate / Fft, logs = 0, sum = 0;
        int n = 0;
        for (int k = 1; k < power.Length; k++)
            if (k * bin >= 500 && k * bin < Math.Min(8000, rate / 2.0)) { logs += Math.Log(power[k] + 1e-30); sum += power[k]; n++; }
        return Math.Exp(logs / n) / (sum / n);
    }

    /// <summary>
    /// Stretches longer than <paramref name="longest"/> seconds in which no sample of any 1 ms block reaches
    /// <paramref name="floorDb"/> dBFS: the music dropping out. Start and length of each, in seconds.
    /// </summary>
    public static List<(double Start, double Length)> Dropouts(float[] samples, int rate, double floorDb = -50, double longest = 0.005)
    {
        int block = rate / 1000;
        float floor = (float)Math.Pow(10, floorDb / 20);
        var found = new List<(double, double)>();
        int quietFrom = -1;
        for (int b = 0; b * block < samples.Length; b++)
        {
            int end = Math.Min(samples.Length, (b + 1) * block);
            bool quiet = true;
            for (int i = b * block; i < end && quiet; i++) quiet = MathF.Abs(samples[i]) < floor;
            if (quiet && quietFrom < 0) quietFrom = b * block;
            if ((!quiet || end == samples.Length) && quietFrom >= 0)
            {
                int stop = quiet ? end : b * block;
                if (stop - quietFrom > longest * rate) found.Add((quietFrom / (double)rate, (stop - quietFrom) / (double)rate));
                quietFrom = -1;
            }
        }
        return found;
    }

    /// <summary>
    /// The shortest time after which a stretch of <paramref name="window"/> seconds comes back as a copy (what
    /// differs is <paramref name="differDb"/> under its energy or less: -30 a copy to the sample but for tails and
    /// rounding, -12 one the ear takes for the same), looking at stretches that start every <paramref name="step"/>
    /// seconds; null if none does.
    /// </summary>
    public static double? RepeatsAfter(float[] samples, int rate, double window, double step, double differDb = -30)
    {
        double ratio = Math.Pow(10, differDb / 10), tolerance = differDb < -20 ? 1.5 : 6;
        int w = (int)Math.Round(window * rate), h = (int)Math.Round(step * rate), count = (samples.Length - w) / h + 1;
        // A fingerprint of 32 block energies per stretch finds the candidates; the samples decide.
        const int Blocks = 32;
        var power = new double[samples.Length + 1];
        for (int i = 0; i < samples.Length; i++) power[i + 1] = power[i] + samples[i] * (double)samples[i];
        var prints = new double[count][];
        for (int c = 0; c < count; c++)
        {
            prints[c] = new double[Blocks];
            for (int b = 0; b < Blocks; b++)
            {
                double e = power[c * h + (b + 1) * w / Blocks] - power[c * h + b * w / Blocks];
                prints[c][b] = 10 * Math.Log10(e + 1e-12);
            }
        }
        double? best = null;
        for (int lag = 1; lag < count && best == null; lag++)
            for (int c = 0; c + lag < count; c++)
            {
                var a = prints[c]; var b = prints[c + lag];
                bool close = true;
                for (int k = 0; k < Blocks && close; k++) close = Math.Abs(a[k] - b[k]) < tolerance;
                if (!close) continue;
                // The samples decide, giving up as soon as the difference is past the bar.
                double limit = ratio * (power[c * h + w] - power[c * h]), diff = 0;
                for (int i = 0; i < w && diff <= limit; i++)
                {
                    double d = samples[c * h + i] - (double)samples[(c + lag) * h + i];
                    diff += d * d;
                }
                if (diff <= limit) { best = lag * step; break; }
            }
        return best;
    }

    private static IEnumerable<double[]> Frames(float[] x, int n, int hop)
    {
        var window = new double[n];
        for (int i = 0; i < n; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
        var buf = new Complex[n];
        for (int i = 0; i == 0 || i + n <= x.Length; i += hop)
        {
            for (int k = 0; k < n; k++) buf[k] = i + k < x.Length ? x[i + k] * window[k] : 0;
            Transform(buf);
            var p = new double[n / 2 + 1];
            for (int k = 0; k < p.Length; k++) p[k] = buf[k].Real * buf[k].Real + buf[k].Imaginary * buf[k].Imaginary;
            yield return p;
        }
    }

    private static double[] MeanPower(float[] x, int from, int to)
    {
        var window = new double[Fft];
        for (int i = 0; i < Fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1));
        var buf = new Complex[Fft];
        var mean = new double[Fft / 2 + 1];
        int frames = 0;
        for (int i = from; i == from || i + Fft <= to; i += FftHop / 2)
        {
            for (int k = 0; k < Fft; k++) buf[k] = i + k < to ? x[i + k] * window[k] : 0;
            Transform(buf);
            for (int k = 0; k < mean.Length; k++) mean[k] += buf[k].Real * buf[k].Real + buf[k].Imaginary * buf[k].Imaginary;
            frames++;
        }
        for (int k = 0; k < mean.Length; k++) mean[k] /= frames;
        return mean;
    }

    private static double[] KWeight(float[] x, int rate)
    {
        // The two stages of the K filter (a high shelf near 1.7 kHz, a high pass near 38 Hz), for any rate.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var y = Biquad(x.Select(v => (double)v).ToArray(),
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        return Biquad(y, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static double[] Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v; y[i] = v;
        }
        return y;
    }

    private static void Transform(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
