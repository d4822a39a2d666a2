using Lanefall.Engine;
using Lanefall.Game.Rules;
using static Lanefall.Game.Audio.Synth;

namespace Lanefall.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised on request: short effects and the theme, 22050 Hz mono. The same
/// name always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Rate;

    public static IReadOnlyList<string> Names => Sounds.All;

    /// <summary>A clip of the sound (the catalogue's or the danger sound's); the theme's is made as it plays (<see cref="ThemeStream"/>).</summary>
    public static AudioClip Make(string name)
    {
        if (name == Sounds.Theme) return AudioClip.Streamed(name, SampleRate, () => new ThemeStream());
        float[] samples = name switch
        {
            Sounds.Dash => Dash(),
            Sounds.CoinPickup => CoinPickup(),
            Sounds.Die => Die(),
            Sounds.Magnet => Magnet(),
            Sounds.Gunshot => Gunshot(),
            Sounds.Hit => Hit(),
            Sounds.CoinCollect => CoinCollect(),
            Sounds.ClickBtn => ClickBtn(),
            Sounds.SwitchPlayer => SwitchPlayer(),
            Sounds.CueTick => CueTick(),
            Sounds.CueLock => CueLock(),
            _ => throw new ArgumentException($"No sound '{name}'; the sounds are {string.Join(", ", Names.Concat(Sounds.Cues))}.", nameof(name)),
        };
        return new AudioClip(name, SampleRate, samples);
    }

    // ---------------------------------------------------------------- effects

    private static float[] Dash()
    {
        const float d = 0.15f;
        var b = Buffer(d);
        // A band of noise sweeping up and back down: the air moving past.
        Noise(b, 0, d, t => MathF.Pow(MathF.Sin(MathF.PI * t / d), 3f),
            t => Glide(500, 1800, t, d), t => 1000 + 2800 * MathF.Sin(MathF.PI * t / d), 101);
        Voice(b, 0, d, Wave.Sine, t => Glide(260, 620, t, d), t => 0.25f * MathF.Sin(MathF.PI * t / d));
        // No hiss above the air's band: a whoosh, not a spray.
        Lowpass(b, 5000);
        return Finish(b, 0.506f, 0.002f, 0.01f);
    }

    private static float[] CoinPickup()
    {
        var b = Buffer(0.3f);
        float n1 = Midi(83), n2 = Midi(88); // B5 then E6
        Voice(b, 0, 0.07f, Wave.Square, _ => n1, t => 0.5f * Gate(t, 0.07f, 0.002f, 0.01f), 0.5f);
        Voice(b, 0.065f, 0.235f, Wave.Square, _ => n2, t => 0.5f * Pluck(t, 0.235f, 0.002f, 0.08f), 0.5f);
        Voice(b, 0.065f, 0.235f, Wave.Sine, _ => n2 * 2, t => 0.15f * Pluck(t, 0.235f, 0.002f, 0.05f));
        Lowpass(b, 7000);
        return Finish(b, 0.305f, 0.002f, 0.02f);
    }

    private static float[] Die()
    {
        const float d = 0.8f;
        var b = Buffer(d);
        // Four falling steps, the last one sagging and wobbling: the classic letdown.
        int[] notes = { 69, 68, 67, 66 };
        float[] starts = { 0, 0.14f, 0.28f, 0.42f };
        for (int i = 0; i < 4; i++)
        {
            float len = i < 3 ? 0.13f : d - 0.42f;
            float f0 = Midi(notes[i]);
            bool last = i == 3;
            Curve freq = last
                ? t => Glide(f0, f0 * 0.8f, t, len) * (1f + 0.025f * MathF.Sin(MathF.Tau * 7f * t) * MathF.Min(1f, t / 0.1f))
                : t => f0 * (1f - 0.03f * t / len);
            // Hollow, not buzzing: a triangle sings the letdown where the magnet's zap is all edges.
            Voice(b, starts[i], len, Wave.Triangle, freq, t => 0.55f * Gate(t, len, 0.01f, last ? 0.25f : 0.03f));
            Voice(b, starts[i], len, Wave.Triangle, t => freq(t) / 2, t => 0.1f * Gate(t, len, 0.01f, last ? 0.25f : 0.03f));
        }
        Lowpass(b, 2400);
        return Finish(b, 0.32f, 0.002f, 0.03f);
    }

    private static float[] Magnet()
    {
        const float d = 0.55f;
        var b = Buffer(d);
        // A rising, trembling zap, with bright pings sparkling over its top.
        Voice(b, 0, 0.42f, Wave.Triangle, t => Glide(523, 2093, t, 0.38f),
            t => 0.35f * Gate(t, 0.42f, 0.01f, 0.12f) * (0.65f + 0.35f * MathF.Sin(MathF.Tau * 26f * t)));
        Voice(b, 0, 0.42f, Wave.Sine, t => Glide(785, 3140, t, 0.38f), t => 0.18f * Gate(t, 0.42f, 0.01f, 0.12f));
        int[] pings = { 84, 88, 91, 96, 91, 96 };
        for (int i = 0; i < pings.Length; i++)
        {
            float f = Midi(pings[i]);
            Voice(b, 0.16f + i * 0.055f, 0.2f, Wave.Sine, _ => f, t => 0.22f * Pluck(t, 0.2f, 0.002f, 0.05f));
        }
        Lowpass(b, 6000);
        Lowpass(b, 6000);
        return Finish(b, 0.433f, 0.002f, 0.03f);
    }

    private static float[] Gunshot()
    {
        const float d = 0.3f;
        var b = Buffer(d);
        // The crack: a burst of noise in the 1-4 kHz band where small speakers and ears are keenest,
        // a snapping tone falling through it, then a short boom and the air ringing after.
        Noise(b, 0, 0.12f, t => Pluck(t, 0.12f, 0.0005f, 0.03f), t => 1000, t => 4500, 202);
        Voice(b, 0, 0.04f, Wave.Triangle, t => Glide(2400, 900, t, 0.03f), t => 0.3f * Pluck(t, 0.04f, 0.0003f, 0.01f));
        Voice(b, 0, 0.16f, Wave.Sine, t => Glide(320, 140, t, 0.08f), t => 0.28f * Pluck(t, 0.16f, 0.001f, 0.06f));
        Noise(b, 0.01f, d - 0.01f, t => 0.6f * Pluck(t, d - 0.01f, 0.01f, 0.09f), t => 700, t => 2500, 212);
        // Driven gently and smoothed after: a crack with body, never the square edges of a hard clip.
        Drive(b, 2.2f);
        Lowpass(b, 4000);
        Lowpass(b, 4000);
        Lowpass(b, 6000);
        return Finish(b, 0.64f, 0.0005f, 0.02f);
    }

    private static float[] Hit()
    {
        const float d = 0.26f;
        var b = Buffer(d);
        // Pain, not a shot: a buzzing tone that falls and sours (a tritone above it), driven so it grates,
        // under a harsh burst of broadband noise at its start.
        Curve fall = t => Glide(480, 200, t, 0.2f) * (1f + 0.04f * MathF.Sin(MathF.Tau * 30f * t));
        Voice(b, 0.02f, 0.24f, Wave.Saw, fall, t => 0.45f * Pluck(t, 0.24f, 0.004f, 0.1f));
        Voice(b, 0.02f, 0.24f, Wave.Square, t => fall(t) * 1.414f, t => 0.14f * Pluck(t, 0.24f, 0.004f, 0.07f), 0.3f);
        Drive(b, 1.6f);
        // Dull and heavy: the top rolled off steeply, so a hit never glints like a pickup or a zap.
        Lowpass(b, 2500);
        Lowpass(b, 2500);
        // The burst goes on after the smoothing, so it stays broadband.
        Normalize(b, 1f);
        Noise(b, 0, 0.04f, t => 0.6f * Pluck(t, 0.04f, 0.0005f, 0.012f), t => 500, t => 7000, 303);
        Lowpass(b, 7000);
        return Finish(b, 0.55f, 0.0005f, 0.02f);
    }

    private static float[] CoinCollect()
    {
        const float d = 0.6f;
        var b = Buffer(d);
        // G5 B5 D6 G6, quick: a whole chord climbing where a gem's blip is two square notes, so the two coin
        // sounds never blur.
        int[] notes = { 79, 83, 86, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Midi(notes[i]);
            float len = d - i * 0.055f;
            Voice(b, i * 0.055f, len, Wave.Triangle, _ => f, t => 0.4f * Pluck(t, len, 0.002f, 0.14f));
            Voice(b, i * 0.055f, len, Wave.Sine, _ => f * 2.01f, t => 0.1f * Pluck(t, len, 0.002f, 0.12f));
        }
        // The "ching": metallic partials and a sizzle, from the last note on.
        float[] partials = { 3150, 4230, 5370 };
        foreach (var f in partials)
            Voice(b, 0.165f, d - 0.165f, Wave.Sine, _ => f, t => 0.08f * Pluck(t, d - 0.165f, 0.001f, 0.12f));
        Noise(b, 0.165f, 0.2f, t => 0.18f * Pluck(t, 0.2f, 0.001f, 0.04f), t => 4000, null, 404);
        // And the till's drawer thumping open under the bell.
        Voice(b, 0.165f, 0.12f, Wave.Sine, t => Glide(260, 160, t, 0.05f), t => 0.5f * Pluck(t, 0.12f, 0.002f, 0.035f));
        Lowpass(b, 8500);
        return Finish(b, 0.69f, 0.002f, 0.03f);
    }

    private static float[] ClickBtn()
    {
        const float d = 0.06f;
        var b = Buffer(d);
        Voice(b, 0, d, Wave.Sine, t => Glide(1500, 700, t, 0.03f), t => Pluck(t, d, 0.0008f, 0.012f));
        Voice(b, 0, d, Wave.Triangle, t => Glide(750, 350, t, 0.03f), t => 0.4f * Pluck(t, d, 0.0008f, 0.01f));
        Noise(b, 0, 0.01f, t => 0.25f * Pluck(t, 0.01f, 0.0003f, 0.002f), t => 2000, null, 505);
        return Finish(b, 0.595f, 0.0008f, 0.01f);
    }

    private static float[] SwitchPlayer()
    {
        const float d = 0.22f;
        var b = Buffer(d);
        // A flick of a card: two bright wooden taps a fifth apart, a wisp of air between them.
        Voice(b, 0, 0.09f, Wave.Triangle, t => Glide(440, 507, t, 0.02f), t => 0.8f * Pluck(t, 0.09f, 0.001f, 0.045f));
        Voice(b, 0, 0.09f, Wave.Sine, _ => 1320, t => 0.2f * Pluck(t, 0.09f, 0.001f, 0.012f));
        Noise(b, 0.05f, 0.08f, t => 0.15f * MathF.Sin(MathF.PI * t / 0.08f), t => 1500, t => 4500, 606);
        Voice(b, 0.09f, 0.13f, Wave.Triangle, t => Glide(660, 760, t, 0.02f), t => 0.8f * Pluck(t, 0.13f, 0.001f, 0.06f));
        Voice(b, 0.09f, 0.13f, Wave.Sine, _ => 1980, t => 0.2f * Pluck(t, 0.13f, 0.001f, 0.015f));
        return Finish(b, 0.516f, 0.001f, 0.015f);
    }

    // ---------------------------------------------------------------- danger sound

    private static float[] CueTick()
    {
        const float d = 0.07f;
        var b = Buffer(d);
        // A glassy tick high above every other sound's body: a pure tone chirping up, soft-edged, with a
        // faint fifth over it. Its pitch rises again tick by tick as the charge fills.
        Voice(b, 0, d, Wave.Sine, t => Glide(2300, 3000, t, 0.03f), t => Pluck(t, d, 0.002f, 0.018f));
        Voice(b, 0, d, Wave.Sine, t => Glide(3450, 4500, t, 0.03f), t => 0.18f * Pluck(t, d, 0.002f, 0.012f));
        return Finish(b, 0.474f, 0.002f, 0.01f);
    }

    private static float[] CueLock()
    {
        const float d = 0.11f;
        var b = Buffer(d);
        // A heavy latch dropping shut: a wooden knock falling a fifth, its octave over it, and one
        // short high glint; no noise, so it never blurs into the gunshot that comes with it.
        Voice(b, 0, d, Wave.Sine, t => Glide(460, 310, t, 0.04f), t => Pluck(t, d, 0.0015f, 0.03f));
        Voice(b, 0, d, Wave.Triangle, t => Glide(920, 620, t, 0.04f), t => 0.55f * Pluck(t, d, 0.0015f, 0.02f));
        Voice(b, 0.004f, 0.03f, Wave.Sine, _ => 1700, t => 0.18f * Pluck(t, 0.03f, 0.001f, 0.006f));
        return Finish(b, 0.709f, 0.0015f, 0.015f);
    }

    // Each effect's peak is set where it stands about 4 LU over the theme at every intensity (K-weighted,
    // at the volume it plays at), so none is lost under the music and none shouts over it.
    private static float[] Finish(float[] b, float peak, float fadeIn, float fadeOut)
    {
        Normalize(b, peak);
        Fade(b, fadeIn, fadeOut);
        return b;
    }
}
