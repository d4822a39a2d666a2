namespace Lanefall.Game.Audio;

/// <summary>
/// The theme written out: ten sections of eight bars at 150 beats a minute (2 min 8 s before it comes round),
/// each note on a layer that the run's speed brings in or the menu keeps. Every section differs from the
/// others in its tune, its chords or its arrangement, so no bar comes back the same until the whole comes round.
/// </summary>
internal static class ThemeScore
{
    public const int Rate = Synth.Rate;
    /// <summary>Samples in a sixteenth note at 150 beats a minute.</summary>
    public const int Step = 2205;
    public const int StepsPerBar = 16, BarsPerSection = 8;
    public const int Bar = Step * StepsPerBar;

    /// <summary>Who plays a note: the menu's soft band, the run's band, and what speed adds on top.</summary>
    public enum Layer { Pad, Menu, Run, Busy, Arp, Top }

    public enum Inst { Pad, SoftBass, DriveBass, SoftLead, BrightLead, Arp, HighLead, Stab, Kick, Snare, Hat, OpenHat, Shaker, Crash }

    /// <summary>One note: sample it starts on, samples it is held, what plays it, its pitch in Hz and its weight.</summary>
    public readonly record struct Note(int Start, int Length, Inst Inst, Layer Layer, float Freq, float Velocity);

    private record Section(string Name, string[] Chords, string[] Tune, bool Harmony, string Bass, string SoftBass, string Drums, int[] Arp);

    // Chord: bass note and three pad notes (MIDI).
    private static readonly Dictionary<string, (int Bass, int[] Pad)> Chords = new()
    {
        ["Am"] = (45, new[] { 60, 64, 69 }),
        ["F"] = (41, new[] { 60, 65, 69 }),
        ["C"] = (48, new[] { 60, 64, 67 }),
        ["G"] = (43, new[] { 59, 62, 67 }),
        ["Dm"] = (50, new[] { 62, 65, 69 }),
        ["Em"] = (40, new[] { 59, 64, 67 }),
        ["E"] = (40, new[] { 59, 64, 68 }),
    };

    // Bass lines, eight eighths a bar: R root, O its octave, 5 its fifth, "-" hold, "." rest.
    private static readonly Dictionary<string, string> Basses = new()
    {
        ["drive"] = "R R O R R R O R",
        ["skip"] = "R . R O . O R 5",
        ["climb"] = "R R R R 5 5 O O",
        ["half"] = "R - - O R - 5 -",
        ["whole"] = "R - - - 5 - - -",
        ["long"] = "R - - - - - O -",
        ["sway"] = "R - - 5 - - R -",
    };

    // Drum patterns over the bar's sixteen steps: kick, snare, hats on the eighths, busy hats between them.
    private static readonly Dictionary<string, (string Kick, string Snare, string Hat, string Busy)> Kits = new()
    {
        ["beat"] = ("x.......x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", ".x.x.x.x.x.x.x.o"),
        ["push"] = ("x.....x.x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", ".x.x.x.x.x.o.x.x"),
        ["half"] = ("x..........x....", "........x.......", "x...x...x...x...", "..x...x...x...xo"),
        ["floor"] = ("x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.", ".xox.xox.xox.xox"),
    };

    private static readonly int[] Up = { 0, 1, 2, 1 }, Rise = { 0, 1, 2, 3 }, Fall = { 3, 2, 1, 0 };

    private static readonly Section[] Sections =
    {
        new("A", new[] { "Am", "F", "C", "G", "Am", "F", "C", "G" }, new[]
        {
            "A4 C5 E5 A5 G5 - E5 -", "F5 - A5 - G5 F5 E5 -", "E5 G5 C6 - B5 G5 E5 -", "D5 - G5 - B4 - D5 .",
            "A4 - E5 A5 C6 - B5 A5", "F5 - A5 - C6 - A5 -", "G5 E5 C5 E5 G5 - C6 -", "B5 - A5 - G5 - . .",
        }, false, "drive", "whole", "beat", Up),
        new("A2", new[] { "Am", "F", "C", "G", "Am", "F", "C", "E" }, new[]
        {
            "E5 - A5 - C6 B5 A5 -", "C6 - A5 F5 A5 - C6 -", "G5 - E5 G5 C6 - E6 -", "D6 - B5 - G5 - D5 -",
            "C5 E5 A5 - G5 E5 C5 E5", "F5 A5 C6 - A5 F5 C5 -", "E5 - G5 - C6 - B5 -", "G#5 - B5 - E6 - . .",
        }, false, "skip", "long", "push", Rise),
        new("B", new[] { "F", "G", "Em", "Am", "F", "G", "E", "E" }, new[]
        {
            "C6 - A5 - F5 A5 C6 -", "B5 - G5 - D5 G5 B5 -", "B5 - G5 E5 G5 - B5 -", "A5 C6 E6 - C6 A5 E5 -",
            "A5 G5 F5 - A5 - C6 -", "B5 - D6 - B5 G5 D5 -", "E6 - B5 - G#5 - E5 -", "D5 - B4 - G#4 - B4 -",
        }, false, "drive", "sway", "beat", Up),
        new("C", new[] { "Dm", "Am", "F", "G", "Dm", "Am", "E", "E" }, new[]
        {
            "D5 F5 A5 - D6 - A5 -", "C6 - B5 A5 E5 - A5 -", "F5 - A5 C6 F6 - E6 -", "D6 - B5 G5 D5 - G5 -",
            "A5 - F5 D5 F5 A5 D6 -", "E6 - C6 - A5 - C6 -", "B5 - G#5 - E5 - G#5 -", "B5 - - - . . . .",
        }, false, "climb", "sway", "floor", Fall),
        new("Break", new[] { "F", "C", "G", "Am", "F", "C", "G", "G" }, new[]
        {
            "A5 - - - C6 - - -", "G5 - - - E5 - - -", "D5 - - - G5 - B5 -", "A5 - - - - - . .",
            "C6 - - - A5 - - -", "E6 - - - G5 - - -", "B5 - - - D6 - - -", "G5 - - - . . . .",
        }, false, "half", "long", "half", Rise),
        new("Build", new[] { "Am", "Am", "F", "F", "C", "C", "G", "E" }, new[]
        {
            "A5 A5 C6 A5 E5 A5 C6 A5", "B5 A5 E5 A5 C6 - E6 -", "F5 F5 A5 F5 C6 F5 A5 F5", "C6 A5 F5 A5 C6 - F6 -",
            "E5 E5 G5 E5 C6 E5 G5 E5", "G5 E5 C6 E5 G5 - C6 -", "D6 B5 G5 B5 D6 B5 G5 D5", "E6 - - - G#5 - B5 -",
        }, false, "climb", "whole", "floor", Up),
        new("A3", new[] { "Am", "F", "C", "G", "Am", "F", "C", "G" }, null, true, "skip", "sway", "push", Fall),
        new("B2", new[] { "F", "G", "Em", "Am", "F", "G", "E", "E" }, null, true, "climb", "long", "floor", Rise),
        new("D", new[] { "Am", "G", "F", "E", "Am", "G", "F", "E" }, new[]
        {
            "E5 A5 B5 C6 - B5 A5 -", "B5 - D6 - B5 - G5 -", "A5 - C6 - A5 F5 A5 -", "G#5 - B5 - E6 - D6 -",
            "C6 - B5 A5 - E5 A5 -", "D6 - C6 B5 - G5 B5 -", "C6 - A5 - F5 - A5 -", "B5 - G#5 - E5 - - -",
        }, false, "drive", "sway", "beat", Fall),
        new("Turn", new[] { "Dm", "Em", "F", "G", "Am", "F", "G", "E" }, new[]
        {
            "F5 - E5 D5 A5 - F5 -", "G5 - E5 - B5 - G5 -", "A5 - C6 - F6 - C6 -", "B5 - D6 - G6 - D6 -",
            "E6 - C6 - A5 - E5 -", "C6 - A5 - F5 A5 C6 -", "G5 - B5 - D6 - B5 -", "G#5 - - - E5 - . .",
        }, false, "skip", "whole", "push", Up),
    };

    /// <summary>Samples before the theme comes round.</summary>
    public static int Length => Sections.Length * BarsPerSection * Bar;

    public static int SectionCount => Sections.Length;

    private static readonly Lazy<Note[]> s_notes = new(Write);

    /// <summary>Every note of one time round, in order of their start.</summary>
    public static Note[] Notes => s_notes.Value;

    private static Note[] Write()
    {
        var notes = new List<Note>();
        for (int s = 0; s < Sections.Length; s++)
        {
            var sec = Sections[s];
            // A section without a tune of its own takes the one written earlier under the same chords.
            var tune = sec.Tune ?? Sections.First(o => o.Tune != null && o.Chords.SequenceEqual(sec.Chords)).Tune;
            for (int b = 0; b < BarsPerSection; b++)
            {
                int bar = (s * BarsPerSection + b) * Bar;
                var (bass, pad) = Chords[sec.Chords[b]];
                bool last = b == BarsPerSection - 1;

                // Chords overlap into the next bar, so there is never a gap under the tune.
                foreach (var n in pad) notes.Add(new(bar, Bar + Step * 2, Inst.Pad, Layer.Pad, Hz(n), 1f));
                Line(notes, bar, Basses[sec.SoftBass], bass, Inst.SoftBass, Layer.Menu, 0.95f);
                Line(notes, bar, Basses[sec.Bass], bass, Inst.DriveBass, Layer.Run, 0.8f);
                Tune(notes, bar, tune[b], sec.Harmony);

                var kit = Kits[sec.Drums];
                for (int i = 0; i < StepsPerBar; i++)
                {
                    int at = bar + i * Step;
                    bool fill = last && i >= 12;
                    if (kit.Kick[i] == 'x') notes.Add(new(at, Step * 3, Inst.Kick, Layer.Run, 0, 1f));
                    // The section's last beat rolls into the next.
                    if (kit.Snare[i] == 'x' || fill) notes.Add(new(at, Step * 3, Inst.Snare, Layer.Run, 0, fill ? 0.55f + 0.12f * (i - 12) : 1f));
                    if (kit.Hat[i] == 'x') notes.Add(new(at, Step, Inst.Hat, Layer.Run, 0, i % 4 == 2 ? 1f : 0.7f));
                    if (kit.Busy[i] == 'x') notes.Add(new(at, Step, Inst.Hat, Layer.Busy, 0, 0.6f));
                    if (kit.Busy[i] == 'o') notes.Add(new(at, Step * 2, Inst.OpenHat, Layer.Busy, 0, 0.8f));
                    // Speed's first step is heard as well as felt: the chord stabbed on the off-beats.
                    if (i % 4 == 2)
                        foreach (var n in pad) notes.Add(new(at, Step, Inst.Stab, Layer.Busy, Hz(n + 12), i % 8 == 6 ? 1f : 0.8f));
                    if (i % 4 == 2) notes.Add(new(at, Step, Inst.Shaker, Layer.Menu, 0, 1f));
                    var tones = sec.Arp;
                    int tone = tones[i % tones.Length];
                    int midi = tone < 3 ? pad[tone] + 12 : pad[0] + 24;
                    notes.Add(new(at, Step, Inst.Arp, Layer.Arp, Hz(midi), i % 4 == 0 ? 1f : 0.75f));
                }
                if (b == 0) notes.Add(new(bar, Bar, Inst.Crash, Layer.Top, 0, 1f));
            }
        }
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));
        return notes.ToArray();
    }

    private static void Line(List<Note> notes, int bar, string pattern, int root, Inst inst, Layer layer, float gate)
    {
        var tokens = pattern.Split(' ');
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            int midi = root + tokens[i] switch { "O" => 12, "5" => 7, _ => 0 };
            notes.Add(new(bar + i * 2 * Step, (int)(held * 2 * Step * gate), inst, layer, Hz(midi), 1f));
        }
    }

    private static void Tune(List<Note> notes, int bar, string line, bool harmony)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            int midi = NoteNumber(tokens[i]);
            int start = bar + i * 2 * Step, length = held * 2 * Step - Rate / 50;
            notes.Add(new(start, length, Inst.SoftLead, Layer.Menu, Hz(midi), 1f));
            notes.Add(new(start, length, Inst.BrightLead, Layer.Run, Hz(midi), 1f));
            notes.Add(new(start, length, Inst.HighLead, Layer.Top, Hz(midi + 12), 1f));
            if (!harmony) continue;
            // The second time round a third under the tune sings with it.
            int under = ThirdBelow(midi);
            notes.Add(new(start, length, Inst.SoftLead, Layer.Menu, Hz(under), 0.6f));
            notes.Add(new(start, length, Inst.BrightLead, Layer.Run, Hz(under), 0.6f));
        }
    }

    // A minor's scale (G# where the tune asks for it): two steps down it.
    private static int ThirdBelow(int midi)
    {
        int[] scale = { 0, 2, 3, 5, 7, 8, 10 }; // A B C D E F G above A
        int rel = ((midi - 57) % 12 + 12) % 12, octave = (midi - 57 - rel) / 12;
        int degree = Array.IndexOf(scale, rel);
        if (degree < 0) degree = 6; // G#: as G
        int down = degree - 2, oct = octave;
        if (down < 0) { down += 7; oct--; }
        return 57 + 12 * oct + scale[down];
    }

    private static float Hz(int midi) => Synth.Midi(midi);

    private static int NoteNumber(string name)
    {
        int semis = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        return 12 * (int.Parse(name.AsSpan(i)) + 1) + semis;
    }
}
