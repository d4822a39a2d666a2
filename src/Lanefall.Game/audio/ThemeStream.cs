using Lanefall.Engine;
using static Lanefall.Game.Audio.ThemeScore;

namespace Lanefall.Game.Audio;

/// <summary>
/// Plays <see cref="ThemeScore"/> as it goes, a few hundred samples at a time: nothing of it is held but the
/// notes sounding now. The intensity picks the band: 0 the menu's soft one, <see cref="RunFloor"/> and up the
/// run's, which gains busier hats and off-beat stabs, then an arpeggio, then a high lead and crashes on the way to 1. Changes of
/// intensity glide over a second or so. The same intensities give the same samples, however they are read.
/// </summary>
public sealed class ThemeStream : ISampleStream
{
    /// <summary>The run's intensity at its slowest bullets; the menu is 0.</summary>
    public const float RunFloor = 0.25f;

    private const int Block = 256;
    /// <summary>Seconds for the band to follow most of a change of intensity.</summary>
    private const float Glide = 1.2f;

    private readonly float[] _block = new float[Block];
    private readonly List<Voice> _voices = new();
    // Notes that have ended, kept to sound the next ones: a stream that plays for minutes makes no garbage.
    private readonly Stack<Voice> _spare = new();
    private readonly float[] _from = new float[6], _to = new float[6];
    private int _served = Block, _position, _next;
    private float _level;
    private bool _fresh = true;

    public void Restart()
    {
        foreach (var v in _voices) _spare.Push(v);
        _voices.Clear();
        _position = _next = 0;
        _served = Block;
        _fresh = true;
    }

    public void Read(Span<float> into, float intensity)
    {
        float target = float.IsNaN(intensity) ? 0f : Math.Clamp(intensity, 0f, 1f);
        // A fresh start takes the band it is asked for at once; later changes glide.
        if (_fresh) { _level = target; _fresh = false; }
        while (into.Length > 0)
        {
            if (_served == Block) { Render(target); _served = 0; }
            int n = Math.Min(into.Length, Block - _served);
            _block.AsSpan(_served, n).CopyTo(into);
            _served += n;
            into = into[n..];
        }
    }

    /// <summary>What each layer is given at an intensity, with the level that keeps the whole about as loud.</summary>
    internal static void Gains(float level, float[] into)
    {
        float run = Smooth(0.05f, 0.2f, level), menu = 1f - run;
        float busy = Smooth(0.35f, 0.55f, level), arp = Smooth(0.55f, 0.75f, level), top = Smooth(0.8f, 0.95f, level);
        // The layers speed adds bring drive more than loudness, and the menu's band is as loud as the run's:
        // the effects stand over all of them alike.
        float master = 0.8f * (1f - 0.12f * menu) * (1f - 0.13f * arp);
        into[(int)Layer.Pad] = master * (0.55f + 0.45f * menu);
        into[(int)Layer.Menu] = master * menu;
        into[(int)Layer.Run] = master * run;
        into[(int)Layer.Busy] = master * 1.6f * busy;
        into[(int)Layer.Arp] = master * arp;
        into[(int)Layer.Top] = master * top;
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void Render(float target)
    {
        Gains(_level, _from);
        _level += (target - _level) * (1f - MathF.Exp(-Block / (Glide * Rate)));
        Gains(_level, _to);
        Array.Clear(_block);
        var notes = Notes;
        int done = 0;
        while (done < Block)
        {
            while (_next < notes.Length && notes[_next].Start == _position)
                _voices.Add((_spare.Count > 0 ? _spare.Pop() : new Voice()).Begin(notes[_next++]));
            int until = _next < notes.Length ? notes[_next].Start : Length;
            int n = Math.Min(Block - done, until - _position);
            for (int v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                int layer = (int)voice.Note.Layer;
                float g0 = _from[layer] + (_to[layer] - _from[layer]) * done / Block;
                float g1 = _from[layer] + (_to[layer] - _from[layer]) * (done + n) / Block;
                if (!voice.Render(_block.AsSpan(done, n), g0, g1))
                {
                    _voices.RemoveAt(v);
                    _spare.Push(voice);
                }
            }
            done += n;
            _position += n;
            // Round again: the notes still sounding ring on into the top, so the join is seamless.
            if (_position == Length) { _position = 0; _next = 0; }
        }
        for (int i = 0; i < Block; i++) _block[i] = Limit(_block[i]);
    }

    // Transparent below 0.7, then bends towards 0.95 so a pile-up never clips.
    private static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.7f) return x;
        float over = a - 0.7f;
        return MathF.CopySign(0.7f + over / (1f + over / 0.25f), x);
    }

    /// <summary>One sounding note: its oscillators, noise, filter and envelope.</summary>
    private sealed class Voice
    {
        public Note Note;
        private int _end, _age;
        private double _phase, _phase2;
        private float _lp, _lp2, _hp;
        private uint _noise;

        public Voice Begin(Note note)
        {
            Note = note;
            _end = note.Length + Release(note.Inst);
            _age = 0;
            _phase = _phase2 = 0;
            _lp = _lp2 = _hp = 0;
            // Each drum hit makes the same noise, wherever it falls.
            _noise = 0x9E3779B9u ^ ((uint)note.Inst * 2654435761u);
            return this;
        }

        private static int Release(Inst inst) => inst switch
        {
            Inst.Pad => Rate / 4,
            Inst.SoftBass => Rate / 10,
            Inst.SoftLead => Rate / 8,
            Inst.BrightLead or Inst.HighLead => Rate / 25,
            Inst.DriveBass => Rate / 40,
            Inst.Arp or Inst.Stab => Rate / 100,
            _ => Rate / 200,
        };

        /// <summary>Adds the next samples into <paramref name="into"/>, the layer's gain going from g0 to g1; false once it is over.</summary>
        public bool Render(Span<float> into, float g0, float g1)
        {
            int n = Math.Min(into.Length, _end - _age);
            if (g0 <= 0f && g1 <= 0f)
            {
                // A layer out of the mix costs nothing; its notes keep time so they come back in tune.
                _phase += Note.Freq * n / (double)Rate;
                _phase -= Math.Floor(_phase);
                _age += n;
                return _age < _end;
            }
            float step = (g1 - g0) / into.Length;
            for (int k = 0; k < n; k++)
                into[k] += Sample() * (g0 + step * k);
            return _age < _end;
        }

        private float Sample()
        {
            float t = _age / (float)Rate;
            float gate = GateAt(_age);
            _age++;
            float v = Note.Inst switch
            {
                Inst.Pad => Pad(),
                Inst.SoftBass => SoftBass(t),
                Inst.DriveBass => DriveBass(t),
                Inst.SoftLead => SoftLead(t),
                Inst.BrightLead => BrightLead(t),
                Inst.HighLead => HighLead(t),
                Inst.Arp => Arp(t),
                Inst.Stab => Stab(t),
                Inst.Kick => Kick(t),
                Inst.Snare => Snare(t),
                Inst.Hat => Hat(t, 0.012f, 0.11f),
                Inst.OpenHat => Hat(t, 0.08f, 0.07f),
                Inst.Shaker => Shaker(t),
                _ => Crash(t),
            };
            return v * gate * Note.Velocity;
        }

        // 1 while held, then a straight fall to 0 over the release.
        private float GateAt(int age) => age < Note.Length ? 1f : 1f - (age - Note.Length) / (float)(_end - Note.Length);

        private float Pad()
        {
            float a = Math.Min(1f, _age / (0.15f * Rate));
            float v = Saw(ref _phase, Note.Freq) + Saw(ref _phase2, Note.Freq * 1.006f);
            _lp += 0.32f * (v - _lp);
            _lp2 += 0.32f * (_lp - _lp2);
            return 0.045f * a * _lp2;
        }

        private float SoftBass(float t)
        {
            float a = Math.Min(1f, t / 0.02f);
            // Its overtones carry the line on a small speaker that has no bottom end.
            float v = Tri(ref _phase, Note.Freq) * 0.5f + 0.6f * Saw(ref _phase2, Note.Freq);
            _lp += 0.3f * (v - _lp);
            _lp2 += 0.07f * (_lp - _lp2);
            return 0.3f * a * (_lp - 0.5f * _lp2);
        }

        private float DriveBass(float t)
        {
            float a = Math.Min(1f, t / 0.003f);
            float body = Tri(ref _phase, Note.Freq);
            float edge = Saw(ref _phase2, Note.Freq);
            // The edge opens at each note and closes: a line that carries on small speakers.
            float cut = 0.2f + 0.35f * MathF.Exp(-t / 0.06f);
            _lp += cut * (edge - _lp);
            // Most of its fundamental shelved off: a phone speaker plays the overtones and the ear fills in the root.
            float v = 0.08f * body + 0.3f * _lp * (0.7f + 0.3f * MathF.Exp(-t / 0.08f));
            _lp2 += 0.07f * (v - _lp2);
            return a * (v - 0.7f * _lp2);
        }

        private float SoftLead(float t)
        {
            float a = Math.Min(1f, t / 0.008f);
            float v = Tri(ref _phase, Vibrato(t)) + 0.25f * MathF.Sin((float)(_phase2 += Note.Freq * 2f / Rate) * MathF.Tau);
            if (_phase2 >= 1) _phase2 -= 1;
            return 0.22f * a * (0.5f + 0.5f * MathF.Exp(-t / 0.35f)) * v;
        }

        private float BrightLead(float t)
        {
            float a = Math.Min(1f, t / 0.005f);
            float f = Vibrato(t);
            float v = Pulse(ref _phase, f, 0.25f) + 0.5f * Pulse(ref _phase2, f * 1.004f, 0.5f);
            _lp += 0.55f * (v - _lp);
            return 0.11f * a * (0.75f + 0.25f * MathF.Exp(-t / 0.08f)) * _lp;
        }

        private float HighLead(float t)
        {
            float a = Math.Min(1f, t / 0.01f);
            float v = Saw(ref _phase, Vibrato(t));
            _lp += 0.45f * (v - _lp);
            return 0.1f * a * _lp;
        }

        private float Arp(float t)
        {
            float v = Pulse(ref _phase, Note.Freq, 0.125f);
            _lp += 0.6f * (v - _lp);
            return 0.26f * Math.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.045f) * _lp;
        }

        private float Stab(float t)
        {
            float v = Pulse(ref _phase, Note.Freq, 0.5f) + 0.6f * Saw(ref _phase2, Note.Freq * 1.005f);
            _lp += 0.35f * (v - _lp);
            return 0.1f * Math.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.07f) * _lp;
        }

        private float Kick(float t)
        {
            // Tuned up and cut short, so the beat still lands on a speaker with no bottom end.
            float f = 62f + 110f * MathF.Exp(-t / 0.025f);
            _phase += f / Rate;
            if (_phase >= 1) _phase -= 1;
            float click = t < 0.004f ? Noise() * Math.Min(1f, t / 0.0005f) * (1f - t / 0.004f) * 0.3f : 0f;
            return 0.36f * Math.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.05f) * MathF.Sin((float)_phase * MathF.Tau) + click;
        }

        private float Snare(float t)
        {
            float x = Noise();
            _lp += 0.75f * (x - _lp);
            _hp += 0.22f * (_lp - _hp);
            float tone = Tri(ref _phase, 180f + 60f * MathF.Exp(-t / 0.02f));
            float a = Math.Min(1f, t / 0.001f);
            return a * (0.26f * MathF.Exp(-t / 0.05f) * (_lp - _hp) + 0.16f * MathF.Exp(-t / 0.03f) * tone);
        }

        private float Hat(float t, float tau, float level)
        {
            float x = Noise();
            _hp += 0.55f * (x - _hp);
            return level * Math.Min(1f, t / 0.0005f) * MathF.Exp(-t / tau) * (x - _hp);
        }

        private float Shaker(float t)
        {
            float x = Noise();
            _hp += 0.4f * (x - _hp);
            float a = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.09f));
            return 0.05f * a * a * (x - _hp);
        }

        private float Crash(float t)
        {
            float x = Noise();
            _hp += 0.35f * (x - _hp);
            _lp += 0.7f * ((x - _hp) - _lp);
            return 0.09f * Math.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.5f) * _lp;
        }

        private float Vibrato(float t) =>
            Note.Freq * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * Math.Clamp((t - 0.15f) / 0.1f, 0f, 1f));

        private float Noise()
        {
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            return (_noise >> 8) / 8388608f - 1f;
        }

        private static float Saw(ref double phase, float f)
        {
            float dt = f / Rate, p = (float)phase;
            float v = 2f * p - 1f - Blep(p, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            return v;
        }

        private static float Pulse(ref double phase, float f, float duty)
        {
            float dt = f / Rate, p = (float)phase;
            float v = p < duty ? 1f : -1f;
            v += Blep(p, dt);
            float q = p - duty;
            if (q < 0) q += 1f;
            v -= Blep(q, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            return v - (2f * duty - 1f);
        }

        private static float Tri(ref double phase, float f)
        {
            float p = (float)phase;
            phase += f / Rate;
            if (phase >= 1) phase -= 1;
            return 1f - 4f * MathF.Abs(p - 0.5f);
        }

        private static float Blep(float t, float dt)
        {
            if (t < dt) { t /= dt; return t + t - t * t - 1f; }
            if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
            return 0f;
        }
    }
}
