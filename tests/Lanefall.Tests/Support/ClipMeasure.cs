using System.Numerics;

namespace Lanefall.Tests;

/// <summary>
/// How loud a clip is and what it sounds like, measured well enough to tell whether two sounds can be
/// told apart by ear. Mono floats at any rate.
/// </summary>
internal static class ClipMeasure
{
    /// <summary>Below this <see cref="Distance"/> two clips are near-identical to the ear, in dB.</summary>
    public const double NearIdentical = 8;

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
