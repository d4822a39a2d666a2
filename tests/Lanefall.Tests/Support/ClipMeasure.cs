using System.Numerics;

namespace Lanefall.Tests;

/// <summary>
/// How loud a clip is and what it sounds like, measured well enough to tell whether two sounds can be
/// told apart by ear. Mono floats at any rate.
/// </summary>
internal static class ClipMeasure
{
    /// <summary>Below this <see cref="Distance"/> two clips are too alike to tell apart at a glance, in dB.</summary>
    public const double NearIdentical = 10;

    private const int Fft = 512, FftHop = 128, Segments = 3;
    private const double FloorDb = 40;

    /// <summary>
    /// K-weighted loudness in LUFS (the broadcast K filter), over 50 ms blocks every 12.5 ms, gated at
    /// -70 and at 10 LU under the mean, so a 60 ms click and a 25 s loop are both measured while they sound.
    /// </summary>
    public static double Loudness(float[] samples, int rate)
    {
        var y = KWeight(samples, rate);
        int n = (int)(0.05 * rate), hop = (int)(0.0125 * rate);
        if (y.Length < n) Array.Resize(ref y, n);
        var energy = new double[y.Length + 1];
        for (int i = 0; i < y.Length; i++) energy[i + 1] = energy[i] + y[i] * y[i];
        var blocks = new List<double>();
        for (int i = 0; i + n <= y.Length; i += hop) blocks.Add((energy[i + n] - energy[i]) / n);
        static double Lufs(double ms) => -0.691 + 10 * Math.Log10(ms + 1e-20);
        var loud = blocks.Where(ms => Lufs(ms) > -70).ToList();
        if (loud.Count == 0) return -100;
        double gate = Lufs(loud.Average()) - 10;
        return Lufs(loud.Where(ms => Lufs(ms) > gate).Average());
    }

    /// <summary>
    /// Third-octave band levels (50 Hz to 10 kHz) over the beginning, middle and end of the clip's
    /// sounding part, in dB of the clip's whole energy, so both its colour and its shape in time count.
    /// </summary>
    public static double[] Shape(float[] samples, int rate)
    {
        var x = samples.Length < Fft ? samples.Concat(new float[Fft - samples.Length]).ToArray() : samples;
        var window = new double[Fft];
        for (int i = 0; i < Fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1));
        var frames = new List<double[]>();
        var buf = new Complex[Fft];
        // A long loop is sampled with wider steps: its average colour needs no more than a few hundred frames.
        int hop = Math.Max(FftHop, (x.Length - Fft) / 600);
        for (int i = 0; i + Fft <= x.Length; i += hop)
        {
            for (int k = 0; k < Fft; k++) buf[k] = x[i + k] * window[k];
            Transform(buf);
            var p = new double[Fft / 2 + 1];
            for (int k = 0; k < p.Length; k++) p[k] = buf[k].Real * buf[k].Real + buf[k].Imaginary * buf[k].Imaginary;
            frames.Add(p);
        }
        // Only the part that sounds: from the first to the last frame within 30 dB of the loudest.
        var energy = frames.Select(f => f.Sum()).ToArray();
        double quiet = energy.Max() * 1e-3;
        int first = Array.FindIndex(energy, e => e > quiet), last = Array.FindLastIndex(energy, e => e > quiet);
        var active = frames.GetRange(first, last - first + 1);

        var centres = new List<double>();
        for (double f = 50; f * Math.Pow(2, 1 / 6.0) < Math.Min(10000, rate / 2.0); f *= Math.Pow(2, 1 / 3.0)) centres.Add(f);
        var shape = new double[Segments * centres.Count];
        for (int s = 0; s < Segments; s++)
        {
            var part = active.Count >= Segments ? Split(active, s) : active;
            var mean = new double[Fft / 2 + 1];
            foreach (var f in part)
                for (int k = 0; k < mean.Length; k++) mean[k] += f[k] / part.Count;
            for (int b = 0; b < centres.Count; b++) shape[s * centres.Count + b] = Band(mean, centres[b], rate);
        }
        double total = shape.Sum();
        return shape.Select(v => 10 * Math.Log10(v / total + 1e-30)).ToArray();
    }

    /// <summary>
    /// Level difference of two shapes in dB, weighted towards the bands where either clip has its energy
    /// (what is 40 dB under a clip's loudest band is not heard).
    /// </summary>
    public static double Distance(double[] a, double[] b)
    {
        double floorA = a.Max() - FloorDb, floorB = b.Max() - FloorDb, sum = 0, weights = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double w = Math.Sqrt(Math.Max(Math.Pow(10, a[i] / 10), Math.Pow(10, b[i] / 10)));
            double d = Math.Max(a[i], floorA) - Math.Max(b[i], floorB);
            sum += w * d * d;
            weights += w;
        }
        return Math.Sqrt(sum / weights);
    }

    /// <summary>The first <paramref name="seconds"/> of a clip from where it starts to sound (40 dB under its peak).</summary>
    public static float[] Onset(float[] samples, int rate, double seconds = 0.12)
    {
        float peak = samples.Max(MathF.Abs);
        int first = Math.Max(0, Array.FindIndex(samples, v => MathF.Abs(v) > peak * 0.01f));
        return samples.Skip(first).Take((int)(seconds * rate)).ToArray();
    }

    /// <summary>A small speaker's bottom end: a second-order Butterworth high pass at <paramref name="hz"/>.</summary>
    public static float[] HighPass(float[] samples, int rate, double hz = 200)
    {
        double k = Math.Tan(Math.PI * hz / rate), q = Math.Sqrt(0.5), a0 = 1 + k / q + k * k;
        var y = Biquad(samples.Select(v => (double)v).ToArray(), 1 / a0, -2 / a0, 1 / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return y.Select(v => (float)v).ToArray();
    }

    /// <summary>Loudness lost through <see cref="HighPass"/>, in LU.</summary>
    public static double HighPassLoss(float[] samples, int rate) => Loudness(samples, rate) - Loudness(HighPass(samples, rate), rate);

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

    private static List<double[]> Split(List<double[]> frames, int s)
    {
        // Near-equal parts, the earlier ones taking the remainder.
        int size = frames.Count / Segments, extra = frames.Count % Segments;
        int start = s * size + Math.Min(s, extra);
        return frames.GetRange(start, size + (s < extra ? 1 : 0));
    }

    private static double Band(double[] power, double centre, int rate)
    {
        double lo = centre * Math.Pow(2, -1 / 6.0), hi = centre * Math.Pow(2, 1 / 6.0), bin = (double)rate / Fft, sum = 0;
        bool any = false;
        for (int k = 0; k < power.Length; k++)
            if (k * bin >= lo && k * bin < hi) { sum += power[k]; any = true; }
        if (any) return sum;
        // A band narrower than a bin: read the spectrum at its centre.
        int j = (int)(centre / bin);
        double t = centre / bin - j;
        return power[j] * (1 - t) + power[j + 1] * t;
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
