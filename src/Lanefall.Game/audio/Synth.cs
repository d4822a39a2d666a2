namespace Lanefall.Game.Audio;

/// <summary>
/// A few oscillators, envelopes and filters, enough to make every sound of the game in code.
/// Times are in seconds; everything adds into mono float buffers at <see cref="Rate"/>.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    public delegate float Curve(float t);

    public enum Wave { Sine, Square, Triangle, Saw }

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    public static int At(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="dur"/>, then held.</summary>
    public static float Glide(float from, float to, float t, float dur) =>
        from * MathF.Pow(to / from, Math.Clamp(t / dur, 0f, 1f));

    /// <summary>Linear rise over <paramref name="attack"/>, held, linear fall over the last <paramref name="release"/> of <paramref name="dur"/>.</summary>
    public static float Gate(float t, float dur, float attack, float release)
    {
        if (t < 0 || t >= dur) return 0f;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0 ? MathF.Min(1f, (dur - t) / release) : 1f;
        return MathF.Min(a, r);
    }

    /// <summary>Quick rise, then an exponential fall with time constant <paramref name="tau"/>, forced to 0 at <paramref name="dur"/>.</summary>
    public static float Pluck(float t, float dur, float attack, float tau) =>
        Gate(t, dur, attack, MathF.Min(0.01f, dur / 4)) * MathF.Exp(-MathF.Max(0, t - attack) / tau);

    /// <summary>Adds an oscillator playing from <paramref name="start"/> for <paramref name="dur"/> seconds.</summary>
    public static void Voice(float[] buf, float start, float dur, Wave wave, Curve freq, Curve amp, float duty = 0.5f)
    {
        int i0 = At(start), n = At(dur);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < buf.Length; k++)
        {
            float t = k / (float)Rate;
            float f = freq(t);
            float dt = f / Rate;
            float p = (float)phase;
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => Square(p, dt, duty),
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                _ => Saw(p, dt),
            };
            if (i0 + k >= 0) buf[i0 + k] += v * amp(t);
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Adds seeded white noise, band-limited between <paramref name="lowHz"/> (null: no low cut) and
    /// <paramref name="highHz"/> (null: no high cut), both of which may move over time.
    /// </summary>
    public static void Noise(float[] buf, float start, float dur, Curve amp, Curve lowHz, Curve highHz, uint seed)
    {
        int i0 = At(start), n = At(dur);
        uint s = seed == 0 ? 1u : seed;
        float lp = 0, lp2 = 0;
        for (int k = 0; k < n && i0 + k < buf.Length; k++)
        {
            float t = k / (float)Rate;
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float x = (s >> 8) / 8388608f - 1f;
            if (highHz != null) { lp += Coef(highHz(t)) * (x - lp); x = lp; }
            if (lowHz != null) { lp2 += Coef(lowHz(t)) * (x - lp2); x -= lp2; }
            if (i0 + k >= 0) buf[i0 + k] += x * amp(t);
        }
    }

    public static void Lowpass(float[] buf, float hz)
    {
        float a = Coef(hz), y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>Soft saturation that keeps the level below 1.</summary>
    public static void Drive(float[] buf, float gain)
    {
        float norm = 1f / MathF.Tanh(gain);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * gain) * norm;
    }

    /// <summary>Short linear fades at both ends, so a clip never starts or stops with a click.</summary>
    public static void Fade(float[] buf, float inSec, float outSec)
    {
        int ni = Math.Min(buf.Length, At(inSec)), no = Math.Min(buf.Length, At(outSec));
        for (int i = 0; i < ni; i++) buf[i] *= i / (float)ni;
        for (int i = 0; i < no; i++) buf[buf.Length - 1 - i] *= i / (float)no;
    }

    /// <summary>Scales so the loudest sample is exactly <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    private static float Coef(float hz) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(hz, Rate * 0.45f) / Rate);

    // Band-limited edges (PolyBLEP) keep high notes from turning to hiss at this low sample rate.
    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static float Square(float p, float dt, float duty)
    {
        float v = p < duty ? 1f : -1f;
        v += Blep(p, dt);
        float q = p - duty;
        if (q < 0) q += 1f;
        v -= Blep(q, dt);
        // Narrow pulses carry a DC offset; take it out so mixes stay centred.
        return v - (2f * duty - 1f);
    }

    private static float Saw(float p, float dt) => 2f * p - 1f - Blep(p, dt);
}
