using Lanefall.Engine;
using Lanefall.Game.Rules;
using static Lanefall.Game.Audio.Synth;

namespace Lanefall.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised on request: short effects and the looping theme, 22050 Hz mono.
/// The same name always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Rate;

    public static IReadOnlyList<string> Names => Sounds.All;

    public static AudioClip Make(string name)
    {
        float[] samples = name switch
        {
            Sounds.Theme => Theme(),
            Sounds.Dash => Dash(),
            Sounds.CoinPickup => CoinPickup(),
            Sounds.Die => Die(),
            Sounds.Magnet => Magnet(),
            Sounds.Gunshot => Gunshot(),
            Sounds.Hit => Hit(),
            Sounds.CoinCollect => CoinCollect(),
            Sounds.ClickBtn => ClickBtn(),
            Sounds.SwitchPlayer => SwitchPlayer(),
            _ => throw new ArgumentException($"No sound '{name}'; the sounds are {string.Join(", ", Names)}.", nameof(name)),
        };
        return new AudioClip(name, SampleRate, samples);
    }

    // ---------------------------------------------------------------- effects

    private static float[] Dash()
    {
        const float d = 0.12f;
        var b = Buffer(d);
        // A band of noise sweeping up and back down: the air moving past.
        Noise(b, 0, d, t => MathF.Pow(MathF.Sin(MathF.PI * t / d), 1.5f),
            t => Glide(500, 1800, t, d), t => 1500 + 5000 * MathF.Sin(MathF.PI * t / d), 101);
        Voice(b, 0, d, Wave.Sine, t => Glide(260, 620, t, d), t => 0.12f * MathF.Sin(MathF.PI * t / d));
        return Finish(b, 0.5f, 0.002f, 0.01f);
    }

    private static float[] CoinPickup()
    {
        var b = Buffer(0.3f);
        float n1 = Midi(83), n2 = Midi(88); // B5 then E6
        Voice(b, 0, 0.07f, Wave.Square, _ => n1, t => 0.5f * Gate(t, 0.07f, 0.002f, 0.01f), 0.5f);
        Voice(b, 0.065f, 0.235f, Wave.Square, _ => n2, t => 0.5f * Pluck(t, 0.235f, 0.002f, 0.08f), 0.5f);
        Voice(b, 0.065f, 0.235f, Wave.Sine, _ => n2 * 2, t => 0.15f * Pluck(t, 0.235f, 0.002f, 0.05f));
        Lowpass(b, 7000);
        return Finish(b, 0.45f, 0.002f, 0.02f);
    }

    private static float[] Die()
    {
        const float d = 0.8f;
        var b = Buffer(d);
        // Four falling steps, the last one sagging and wobbling: the classic letdown.
        int[] notes = { 67, 66, 65, 64 };
        float[] starts = { 0, 0.14f, 0.28f, 0.42f };
        for (int i = 0; i < 4; i++)
        {
            float len = i < 3 ? 0.13f : d - 0.42f;
            float f0 = Midi(notes[i]);
            bool last = i == 3;
            Curve freq = last
                ? t => Glide(f0, f0 * 0.7f, t, len) * (1f + 0.025f * MathF.Sin(MathF.Tau * 7f * t) * MathF.Min(1f, t / 0.1f))
                : t => f0 * (1f - 0.03f * t / len);
            Voice(b, starts[i], len, Wave.Square, freq, t => 0.4f * Gate(t, len, 0.01f, last ? 0.25f : 0.03f), 0.5f);
            Voice(b, starts[i], len, Wave.Triangle, t => freq(t) / 2, t => 0.35f * Gate(t, len, 0.01f, last ? 0.25f : 0.03f));
        }
        Lowpass(b, 2400);
        return Finish(b, 0.55f, 0.002f, 0.03f);
    }

    private static float[] Magnet()
    {
        const float d = 0.55f;
        var b = Buffer(d);
        // A rising, trembling zap, with bright pings sparkling over its top.
        Voice(b, 0, 0.42f, Wave.Saw, t => Glide(220, 1760, t, 0.38f),
            t => 0.35f * Gate(t, 0.42f, 0.01f, 0.12f) * (0.65f + 0.35f * MathF.Sin(MathF.Tau * 26f * t)));
        Voice(b, 0, 0.42f, Wave.Square, t => Glide(110, 880, t, 0.38f), t => 0.18f * Gate(t, 0.42f, 0.01f, 0.12f), 0.25f);
        int[] pings = { 84, 88, 91, 96, 91, 96 };
        for (int i = 0; i < pings.Length; i++)
        {
            float f = Midi(pings[i]);
            Voice(b, 0.16f + i * 0.055f, 0.2f, Wave.Sine, _ => f, t => 0.22f * Pluck(t, 0.2f, 0.002f, 0.05f));
        }
        Lowpass(b, 6000);
        return Finish(b, 0.5f, 0.002f, 0.03f);
    }

    private static float[] Gunshot()
    {
        const float d = 0.32f;
        var b = Buffer(d);
        Noise(b, 0, d, t => Pluck(t, d, 0.001f, 0.045f), t => 120, t => Glide(9000, 700, t, 0.18f), 202);
        // The thump under the crack.
        Voice(b, 0, 0.22f, Wave.Sine, t => Glide(150, 42, t, 0.12f), t => 0.9f * Pluck(t, 0.22f, 0.001f, 0.07f));
        Voice(b, 0, 0.05f, Wave.Square, t => Glide(900, 200, t, 0.04f), t => 0.25f * Pluck(t, 0.05f, 0.0005f, 0.012f), 0.5f);
        Drive(b, 1.6f);
        // Routine fire, several a second: it sits about 3 dB under the effects that mean something.
        return Finish(b, 0.53f, 0.001f, 0.02f);
    }

    private static float[] Hit()
    {
        const float d = 0.24f;
        var b = Buffer(d);
        // A yelp rather than a thud, so damage never sounds like the gun that fired: a bright, buzzing
        // tone that falls, a sour second voice a tritone above, and a sharp crack on top, driven so it
        // stands as loud as the shot it answers.
        Curve fall = t => Glide(880, 560, t, 0.16f) * (1f + 0.03f * MathF.Sin(MathF.Tau * 34f * t));
        Voice(b, 0, 0.2f, Wave.Saw, fall, t => 0.5f * Pluck(t, 0.2f, 0.002f, 0.12f));
        Voice(b, 0, 0.2f, Wave.Square, t => fall(t) * 1.414f, t => 0.16f * Pluck(t, 0.2f, 0.002f, 0.08f), 0.3f);
        Noise(b, 0, 0.03f, t => 0.25f * Pluck(t, 0.03f, 0.0005f, 0.008f), t => 2500, null, 303);
        Lowpass(b, 7500);
        Drive(b, 2.2f);
        return Finish(b, 0.7f, 0.001f, 0.02f);
    }

    private static float[] CoinCollect()
    {
        const float d = 0.6f;
        var b = Buffer(d);
        int[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7, quick
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Midi(notes[i]);
            float len = d - i * 0.055f;
            Voice(b, i * 0.055f, len, Wave.Square, _ => f, t => 0.28f * Pluck(t, len, 0.002f, 0.09f), 0.25f);
            Voice(b, i * 0.055f, len, Wave.Sine, _ => f * 2.01f, t => 0.1f * Pluck(t, len, 0.002f, 0.12f));
        }
        // The "ching": metallic partials and a sizzle, from the last note on.
        float[] partials = { 3150, 4230, 5370 };
        foreach (var f in partials)
            Voice(b, 0.165f, d - 0.165f, Wave.Sine, _ => f, t => 0.08f * Pluck(t, d - 0.165f, 0.001f, 0.12f));
        Noise(b, 0.165f, 0.2f, t => 0.18f * Pluck(t, 0.2f, 0.001f, 0.04f), t => 4000, null, 404);
        Lowpass(b, 8500);
        return Finish(b, 0.55f, 0.002f, 0.03f);
    }

    private static float[] ClickBtn()
    {
        const float d = 0.06f;
        var b = Buffer(d);
        Voice(b, 0, d, Wave.Sine, t => Glide(1500, 700, t, 0.03f), t => Pluck(t, d, 0.0008f, 0.012f));
        Voice(b, 0, d, Wave.Triangle, t => Glide(750, 350, t, 0.03f), t => 0.4f * Pluck(t, d, 0.0008f, 0.01f));
        Noise(b, 0, 0.01f, t => 0.25f * Pluck(t, 0.01f, 0.0003f, 0.002f), t => 2000, null, 505);
        return Finish(b, 0.4f, 0.0008f, 0.01f);
    }

    private static float[] SwitchPlayer()
    {
        const float d = 0.26f;
        var b = Buffer(d);
        Noise(b, 0, 0.16f, t => 0.8f * MathF.Pow(MathF.Sin(MathF.PI * t / 0.16f), 2f), t => Glide(300, 2500, t, 0.16f), t => Glide(1500, 8000, t, 0.16f), 606);
        Voice(b, 0.13f, 0.13f, Wave.Sine, t => Glide(350, 950, t, 0.04f), t => 0.7f * Pluck(t, 0.13f, 0.001f, 0.035f));
        Voice(b, 0.13f, 0.13f, Wave.Square, t => Glide(700, 1900, t, 0.04f), t => 0.12f * Pluck(t, 0.13f, 0.001f, 0.025f), 0.5f);
        return Finish(b, 0.5f, 0.002f, 0.015f);
    }

    private static float[] Finish(float[] b, float peak, float fadeIn, float fadeOut)
    {
        Normalize(b, peak);
        Fade(b, fadeIn, fadeOut);
        return b;
    }

    // ---------------------------------------------------------------- theme

    // 150 beats a minute, 16 bars of 4/4: 25.6 s, and every note dies away inside the loop,
    // so the end joins the start without a seam.
    private const float Eighth = 0.2f;
    private const int Bars = 16;

    // One bar per string, eight eighth notes each: a note, "-" to hold the one before, "." for a rest.
    private static readonly string[] Melody =
    {
        "A4 C5 E5 A5 G5 - E5 -", "F5 - A5 - G5 F5 E5 -", "E5 G5 C6 - B5 G5 E5 -", "D5 - G5 - B4 - D5 .",
        "A4 C5 E5 A5 G5 - E5 -", "F5 - A5 - C6 - A5 -", "G5 E5 C5 E5 G5 - C6 -", "B5 - A5 - G5 - . .",
        "C6 - A5 - F5 A5 C6 -", "B5 - G5 - D5 G5 B5 -", "A5 C6 E6 - C6 A5 E5 -", "G5 - E5 - B4 - E5 -",
        "A5 G5 F5 - A5 - C6 -", "B5 - D6 - B5 G5 D5 -", "E6 - C6 - A5 - E5 -", "D5 - B4 - G4 - . .",
    };

    // Chord of each bar as root and the two tones above it (MIDI).
    private static readonly int[][] Chords =
    {
        new[] { 45, 60, 64 }, new[] { 41, 60, 65 }, new[] { 48, 64, 67 }, new[] { 43, 62, 67 },
        new[] { 45, 60, 64 }, new[] { 41, 60, 65 }, new[] { 48, 64, 67 }, new[] { 43, 62, 67 },
        new[] { 41, 60, 65 }, new[] { 43, 62, 67 }, new[] { 45, 60, 64 }, new[] { 40, 59, 64 },
        new[] { 41, 60, 65 }, new[] { 43, 62, 67 }, new[] { 45, 60, 64 }, new[] { 43, 62, 67 },
    };

    private static float[] Theme()
    {
        var b = new float[At(Bars * 8 * Eighth)];
        Lead(b);
        Bass(b);
        Arpeggio(b);
        Pad(b);
        Drums(b);
        Normalize(b, 0.7f);
        Fade(b, 0.003f, 0.003f);
        return b;
    }

    private static void Lead(float[] b)
    {
        var notes = new List<(int Note, int Start, int Len)>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var tokens = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < tokens.Length; i++)
            {
                int step = bar * 8 + i;
                if (tokens[i] == "-") { if (notes.Count > 0 && notes[^1].Start + notes[^1].Len == step) notes[^1] = notes[^1] with { Len = notes[^1].Len + 1 }; }
                else if (tokens[i] != ".") notes.Add((NoteNumber(tokens[i]), step, 1));
            }
        }
        var lead = new float[b.Length];
        foreach (var (note, start, len) in notes)
        {
            float f = Midi(note), dur = len * Eighth - 0.02f;
            // Longer notes get a late, gentle vibrato.
            Curve freq = t => f * (1f + (len > 1 ? 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, MathF.Max(0, t - 0.15f) / 0.1f) : 0f));
            Curve amp = t => 0.16f * Gate(t, dur, 0.005f, 0.04f) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
            Voice(lead, start * Eighth, dur, Wave.Square, freq, amp, 0.25f);
            Voice(lead, start * Eighth, dur, Wave.Square, t => freq(t) * 1.004f, t => amp(t) * 0.5f, 0.5f);
        }
        // Softened on its own, leaving the hats their shine.
        MixIn(b, lead, 4500);
    }

    private static void Bass(float[] b)
    {
        var bass = new float[b.Length];
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Chords[bar][0];
            for (int i = 0; i < 8; i++)
            {
                int note = i % 2 == 1 ? root + 12 : root;
                float f = Midi(note), dur = Eighth * 0.8f;
                Curve amp = t => Gate(t, dur, 0.004f, 0.03f);
                Voice(bass, (bar * 8 + i) * Eighth, dur, Wave.Triangle, _ => f, t => 0.2f * amp(t));
                // A buzzing edge over the round body: harmonics from 200 Hz up, so small speakers still carry the line.
                Voice(bass, (bar * 8 + i) * Eighth, dur, Wave.Saw, _ => f, t => 0.15f * amp(t) * (0.6f + 0.4f * MathF.Exp(-t / 0.05f)));
            }
        }
        MixIn(b, bass, 1500);
    }

    private static void Arpeggio(float[] b)
    {
        // Only in the second half, to lift it.
        for (int bar = 8; bar < Bars; bar++)
        {
            var c = Chords[bar];
            int[] cycle = { c[1] + 12, c[2] + 12, c[0] + 36, c[2] + 12 };
            for (int i = 0; i < 16; i++)
            {
                float f = Midi(cycle[i % 4]), dur = Eighth / 2 - 0.01f;
                Voice(b, bar * 8 * Eighth + i * Eighth / 2, dur, Wave.Square, _ => f, t => 0.2f * Pluck(t, dur, 0.002f, 0.04f), 0.125f);
            }
        }
    }

    private static void Pad(float[] b)
    {
        // The second half's chords held under the arpeggio, swelling in and out with each bar; the last one
        // has died away before the loop comes round.
        var pad = new float[b.Length];
        const float bar = 8 * Eighth, dur = bar - 0.05f;
        for (int i = 8; i < Bars; i++)
        {
            var c = Chords[i];
            foreach (int note in new[] { c[1], c[2], c[0] + 24 })
            {
                float f = Midi(note);
                Voice(pad, i * bar, dur, Wave.Saw, _ => f, t => 0.035f * Gate(t, dur, 0.3f, 0.35f));
                Voice(pad, i * bar, dur, Wave.Saw, _ => f * 1.006f, t => 0.035f * Gate(t, dur, 0.3f, 0.35f));
            }
        }
        MixIn(b, pad, 1800);
    }

    private static void MixIn(float[] b, float[] stem, float lowpassHz)
    {
        Lowpass(stem, lowpassHz);
        for (int i = 0; i < b.Length; i++) b[i] += stem[i];
    }

    private static void Drums(float[] b)
    {
        for (int bar = 0; bar < Bars; bar++)
            for (int i = 0; i < 8; i++)
            {
                float t0 = (bar * 8 + i) * Eighth;
                uint seed = (uint)(bar * 8 + i + 1) * 7919u;
                bool kick = i == 0 || i == 4 || (bar % 4 == 3 && i == 7 && bar != Bars - 1);
                if (kick)
                    Voice(b, t0, 0.16f, Wave.Sine, t => Glide(130, 45, t, 0.1f), t => 0.55f * Pluck(t, 0.16f, 0.002f, 0.06f));
                if (i == 2 || i == 6)
                {
                    Noise(b, t0, 0.14f, t => 0.22f * Pluck(t, 0.14f, 0.001f, 0.045f), t => 900, t => 7000, seed);
                    Voice(b, t0, 0.08f, Wave.Triangle, t => Glide(220, 160, t, 0.06f), t => 0.18f * Pluck(t, 0.08f, 0.001f, 0.03f));
                }
                // Hats on every eighth, the off-beats a touch louder.
                Noise(b, t0, 0.04f, t => (i % 2 == 1 ? 0.09f : 0.05f) * Pluck(t, 0.04f, 0.0005f, 0.012f), t => 6000, null, seed + 1);
            }
    }

    private static int NoteNumber(string name)
    {
        int semis = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        int octave = int.Parse(name.AsSpan(i));
        return 12 * (octave + 1) + semis;
    }
}
