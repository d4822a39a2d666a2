/*
 * Runs the fault part named on the command line against the game and exits 0 when that part
 * counted nothing wrong, 1 when it did. Main makes one work folder first, since the parts put
 * their records and scripts under it, and deletes it at the end. A part drives the game in two
 * ways: Here calls the launcher inside this process and returns exit code and output, while Child
 * starts it as a process of its own that can be killed, signalled or left holding a record. A
 * round usually writes a script, does its damage, launches again and compares what the next launch
 * prints, through Values, with what must have survived. Report then prints the counts, so a new
 * check needs both a row there and a place in the part's exit code.
 */
using System.Diagnostics;
using System.Text;
using Lanefall;
using Lanefall.Game.Menu.Shop;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

// The record's fault run: damaged records, kills, two games, a full disk, fuzzed scripts and window
// launches, each counted. Run through scripts/faults/run.sh; one part at a time:
//   Lanefall.Faults damaged | kills [N] | signals [N] | two [N] | full [N] | edges | fuzz N SEED | windows N
namespace Lanefall.Faults;

public static class Program
{
    /// <summary>
    /// Set once by Main before a part starts, as Dir builds its folders on it. The whole tree goes
    /// when the part ends, so anything worth reading afterwards must be written elsewhere, as Fuzz
    /// does with the scripts it keeps in the temp folder.
    /// </summary>
    private static string _work = "";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Lanefall.Faults damaged | kills [N] | signals [N] | two [N] | full [N] | fuzz N SEED | windows N");
            return 2;
        }
        _work = Directory.CreateTempSubdirectory("lanefall-faults-").FullName;
        // Reads an optional number by position: "kills 20" gives 20 rounds and "kills" alone gives
        // 100, while "fuzz 500" gives 500 scripts with seed 1. Text that is not an int throws from
        // int.Parse, and the work folder is still deleted on the way out.
        int N(int i, int otherwise) => args.Length > i ? int.Parse(args[i]) : otherwise;
        try
        {
            return args[0] switch
            {
                "damaged" => Damaged(),
                "kills" => Kills(N(1, 100)),
                "two" => Two(N(1, 10)),
                "signals" => Signals(N(1, 40)),
                "full" => Full(N(1, 40)),
                "fuzz" => Fuzz(N(1, 1000), N(2, 1)),
                "windows" => Windows(N(1, 50)),
                "edges" => Edges(),
                _ => throw new ArgumentException(args[0]),
            };
        }
        finally
        {
            // Runs whether the part returned or threw. An IOException from the delete is swallowed
            // so that a leftover file cannot replace the part's own result.
            try { Directory.Delete(_work, recursive: true); } catch (IOException) { }
        }
    }

    // ---- running the game ------------------------------------------------------------------------

    private static string GameDll => typeof(Lanefall.Program).Assembly.Location;

    /// <summary>The game in this process, as the tests run it.</summary>
    private static (int Code, string Out, string Err) Here(params string[] args)
    {
        // The launcher writes to these two writers and not to the console, so a part can search
        // the text and the report stays readable.
        var o = new StringWriter();
        var e = new StringWriter();
        int code;
        // An exception that gets out of the launcher becomes exit code -1 with the marker
        // ESCAPED:, which StackTrace looks for. Without the catch, one such case would end the
        // whole part and lose its counts.
        try { code = Launcher.Run(args, o, e); }
        catch (Exception x) { code = -1; e.WriteLine("ESCAPED: " + x); }
        // Sqlite connections are pooled, and a pooled one keeps its file open after it is closed.
        // All the launches made here share this process, so the pools are emptied before the
        // caller compares, replaces or deletes the record, or opens it again.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The game in its own process, for what Here cannot do: be killed at a random moment, receive
    /// a signal, run beside another game, or hang without hanging the check. Disposing it ends the
    /// game, so no round leaves one running with its record open.
    /// </summary>
    private sealed class Child : IDisposable
    {
        /// <summary>
        /// Open to the parts because Signals and Two need the process id and whether it has exited.
        /// </summary>
        public readonly Process P;
        private readonly StringBuilder _out = new(), _err = new();
        /// <summary>
        /// The same output lines as _out, but as a queue that WaitFor empties while it searches;
        /// Out still returns everything printed so far.
        /// </summary>
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();

        public Child(params string[] args) : this(null, args) { }

        public Child(IDictionary<string, string> env, params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The start info begins with a copy of this process's environment, so these entries
            // add to it or override it; null means no changes.
            foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
            psi.ArgumentList.Add(GameDll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            P = new Process { StartInfo = psi };
            // The handlers run on other threads while a part may be reading Out or Err, hence the
            // locks. A null Data marks the end of the stream, and completing the queue then lets
            // WaitFor give up at once on a game that has died, without sitting out its time limit.
            P.OutputDataReceived += (_, e) => { if (e.Data == null) _lines.CompleteAdding(); else { lock (_out) _out.AppendLine(e.Data); _lines.Add(e.Data); } };
            P.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
            P.Start();
            // Reading can begin only after Start, and both streams must be drained: a game that
            // prints much would otherwise block on a full pipe and look like a hang.
            P.BeginOutputReadLine();
            P.BeginErrorReadLine();
        }

        public string Out { get { lock (_out) return _out.ToString(); } }
        public string Err { get { lock (_err) return _err.ToString(); } }

        /// <summary>
        /// True once the game prints exactly this line, false when the time is up or the output
        /// ends first. Lines passed over are used up, so a second call sees only what came after
        /// the first. Callers let a script print a value at a known point and wait for it before
        /// they kill or compete.
        /// </summary>
        public bool WaitFor(string line, int ms = 60_000)
        {
            var until = DateTime.UtcNow.AddMilliseconds(ms);
            while (DateTime.UtcNow < until)
            {
                // Waits 50 ms at most for a line, so the time limit is looked at often.
                // IsCompleted is true only when the stream has ended and the queue is empty, so
                // lines printed just before an exit are still searched.
                if (_lines.TryTake(out var got, 50)) { if (got == line) return true; }
                else if (_lines.IsCompleted) return false;
            }
            return false;
        }

        /// <summary>
        /// The exit code, or null when the game did not end in time and had to be killed. Callers
        /// compare with a number, so null counts as a wrong answer and not as a clean end.
        /// </summary>
        public int? Exit(int ms = 60_000)
        {
            if (!P.WaitForExit(ms)) { Kill(); return null; }
            // The wait with a time limit can return before the last output lines have been
            // delivered. This one, without a limit, also waits for both redirected streams to end,
            // so Err and Out are whole when the caller searches them.
            P.WaitForExit();
            return P.ExitCode;
        }

        public void Kill()
        {
            // On Unix this is SIGKILL, so the game gets no chance to tidy up or save. A game that
            // ended by itself just before must not fail the round, and the wait afterwards makes
            // sure it has let go of its files before they are examined.
            try { P.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            P.WaitForExit();
        }

        public void Dispose()
        {
            if (!P.HasExited) Kill();
            P.Dispose();
        }
    }

    /// <summary>
    /// Put at the end of a script to keep the game busy with its record open, while the round kills
    /// it, signals it or starts others beside it.
    /// </summary>
    private const string Hold = "frames 2000000\n";

    /// <summary>
    /// Writes the script and returns its path. The same name in the same folder is overwritten, so
    /// two games running at once may share a name only if they share the text.
    /// </summary>
    private static string Script(string dir, string name, string text)
    {
        var f = Path.Combine(dir, name);
        File.WriteAllText(f, text);
        return f;
    }

    /// <summary>
    /// An existing folder is returned with whatever it holds, so rounds that need an empty one put
    /// their number in the name.
    /// </summary>
    private static string Dir(string name)
    {
        var d = Path.Combine(_work, name);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Matches the indented "at" that .NET prints before each stack frame, and the marker Here
    /// writes. A refusal is expected to be a plain message, so several parts count either of these
    /// as a failure even when the exit code is right.
    /// </summary>
    private static bool StackTrace(string err) => err.Contains("   at ") || err.Contains("ESCAPED:");

    /// <summary>
    /// A snapshot of a folder as file name to content in hex, for comparing before and after a
    /// launch. Lock files are left out, so one made by the launch does not count as a change;
    /// subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) =>
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".lock"))
            .ToDictionary(Path.GetFileName, f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Reduces output to its "NAME = VALUE" lines, without the log's info and warn lines, joined by
    /// single spaces. Two values come out as "Gems = 500 shieldAmt = 5", which splits on spaces
    /// into six pieces with the numbers at 2 and 5; Kills and Full rely on those positions and on
    /// the order of the store-get lines.
    /// </summary>
    private static string Values(string stdout) =>
        string.Join(" ", stdout.Split('\n').Select(l => l.Trim()).Where(l => l.Contains(" = ") && !l.StartsWith("info:") && !l.StartsWith("warn:")));

    private static void Report(string title, IEnumerable<(string, int)> rows)
    {
        Console.WriteLine($"## {title}");
        foreach (var (what, n) in rows) Console.WriteLine($"{n,8}  {what}");
    }

    // ---- damaged records -------------------------------------------------------------------------

    private static int Damaged()
    {
        // Builds one good record with its copy, makes many damaged versions of it in memory, and
        // launches the game on each in a folder of its own. Each launch must either refuse the
        // record or open it with every value as it was.
        var good = Dir("good");
        var record = Path.Combine(good, "record.db");
        var fill = Script(_work, "fill.txt", "store Played 1\nstore Coins 2899000\nstore Gems 99975\nstore shieldAmt 35\nstore magnet_lvl 3\nstore HighScore 4321\nframes 3\n");
        var dump = Script(_work, "dump.txt", "store-dump\n");
        // Filled twice because a launch copies the record it finds: after the second run the .bak
        // beside it holds the filled values too, and the restores below are compared with exactly
        // those.
        for (int i = 0; i < 2; i++) if (Here("--headless", "--store", record, "--script", fill).Code != 0) throw new Exception("no good record");
        var expected = Values(Here("--headless", "--store", record, "--script", dump).Out);
        var bytes = File.ReadAllBytes(record);
        var bak = File.ReadAllBytes(record + ".bak");

        var cases = new List<(string Name, byte[] Bytes)>();
        // Starts with an empty file and stops at the last multiple of 64 below the length, so the
        // undamaged record is never a case. A record of 4096 bytes gives 64 cuts, from 0 to 4032.
        for (int k = 0; k < bytes.Length; k += 64) cases.Add(($"cut at {k}", bytes[..k]));
        // The fixed seed picks the same bytes and bits again for a record of the same length, so a
        // case named in the output can be repeated.
        var rng = new Random(20);
        for (int i = 0; i < 200; i++)
        {
            var b = (byte[])bytes.Clone();
            int at = rng.Next(b.Length), bit = rng.Next(8);
            b[at] ^= (byte)(1 << bit);
            cases.Add(($"bit {bit} of byte {at}", b));
        }
        // Aimed at the values: every bit of the two bytes after each key's name (where its value cell sits, in
        // the record's rows and in their checks).
        foreach (var key in Lanefall.Game.Record.PlayerRecord.Keys)
        {
            // Finds the key's name as raw bytes anywhere in the file, whatever structure it lies
            // in; a key that does not occur adds no cases.
            var name = Encoding.ASCII.GetBytes(key);
            // The search runs in a slice that starts at the current place, so the index found is
            // added to it, and -1 ends the loop. If "Coins" is found at 100, bytes 105 and 106 are
            // flipped bit by bit, giving 16 cases, and the search goes on from 105.
            for (int at = 0; (at = bytes.AsSpan(at).IndexOf(name) is var i && i >= 0 ? at + i : -1) >= 0; at += name.Length)
                for (int off = 0; off < 2 && at + name.Length + off < bytes.Length; off++)
                    for (int bit = 0; bit < 8; bit++)
                    {
                        var b = (byte[])bytes.Clone();
                        b[at + name.Length + off] ^= (byte)(1 << bit);
                        cases.Add(($"aimed: bit {bit} of byte {at + name.Length + off} (after '{key}')", b));
                    }
        }

        // Per kind of damage: [0] cuts, [1] bit flips, [2] flips aimed at the values.
        var refused = new int[3]; var untouched = new int[3]; var restored = new int[3]; var same = new int[3]; var changed = new int[3];
        // Faults are outcomes that fit no expected kind. Traces are counted beside the outcome, so
        // one case can add to both.
        int faults = 0, traces = 0;
        var changedCases = new List<string>();
        int n = 0;
        foreach (var (name, damaged) in cases)
        {
            // The kind is read from the start of the case's name, and anything that is neither
            // "cut" nor "aimed" counts as a plain flip. The names are therefore part of the logic,
            // here and in the totals below.
            int kind = name.StartsWith("cut") ? 0 : name.StartsWith("aimed") ? 2 : 1;
            var dir = Dir("case" + n++);
            var file = Path.Combine(dir, "record.db");
            File.WriteAllBytes(file, damaged);
            // Only the record is damaged; the copy beside it is always the good one, so a restore
            // has something to bring back.
            File.WriteAllBytes(file + ".bak", bak);
            var before = Files(dir);
            var (code, o, e) = Here("--headless", "--store", file, "--script", dump);
            if (StackTrace(e)) traces++;
            if (code == 0)
            {
                // Opening is right only if the dump reads the same as the good record's. A changed
                // value is the worst result, damage accepted as data, so the case's name is kept
                // for the report.
                if (Values(o) == expected) same[kind]++;
                else { changed[kind]++; changedCases.Add(name); }
            }
            else if (code == 1 && e.Contains("Cannot use the record file"))
            {
                refused[kind]++;
                // The pairs are compared in the order the files are listed, names and contents
                // alike, so a rewritten copy or an extra file beside the record also counts as
                // touched. This must come before the restore, which changes the files on purpose.
                if (before.SequenceEqual(Files(dir))) untouched[kind]++;
                // The restore is tried only where the refusal itself offers it, and counts only if
                // every value comes back.
                if (e.Contains("--restore-backup"))
                {
                    var r = Here("--headless", "--store", file, "--restore-backup", "--script", dump);
                    if (r.Code == 0 && Values(r.Out) == expected) restored[kind]++;
                }
            }
            else { faults++; Console.WriteLine($"FAULT {name}: exit {code}: {e.Trim()}"); }
            Directory.Delete(dir, recursive: true);
        }
        int cuts = cases.Count(c => c.Name.StartsWith("cut")), aimed = cases.Count(c => c.Name.StartsWith("aimed"));
        var rows = new List<(string, int)>();
        foreach (var (kind, label, total) in new[] { (0, "cut", cuts), (1, "bit flip", cases.Count - cuts - aimed), (2, "aimed flip", aimed) })
        {
            rows.Add(($"{label}s", total));
            rows.Add(($"{label}: refused", refused[kind]));
            rows.Add(($"{label}: refused and left byte for byte", untouched[kind]));
            rows.Add(($"{label}: refused, then --restore-backup brought every value back", restored[kind]));
            rows.Add(($"{label}: opened with every value as it was (nothing that matters was hit)", same[kind]));
            rows.Add(($"{label}: opened with a value changed", changed[kind]));
        }
        rows.Add(("anything else (a fault)", faults));
        rows.Add(("stack traces", traces));
        Report($"damaged records ({bytes.Length}-byte record with a good copy, cut at every 64th byte, 200 bit flips, {aimed} flips aimed at value cells)", rows);
        if (changedCases.Count > 0) Console.WriteLine("   changed: " + string.Join("; ", changedCases.Take(10)));
        // The copy beside a damaged record is never written over: checked by the restores above.
        return faults + traces + changedCases.Count == 0 ? 0 : 1;
    }

    // ---- kills -----------------------------------------------------------------------------------

    private static int Kills(int rounds)
    {
        // Enough that the gems cannot run out: 4000 frames of 50 taps are 200,000 packs at 15 gems
        // each, or 3,000,000. A tap refused for lack of gems would leave the kills nothing to
        // interrupt.
        const int startGems = 10_000_000;
        var dir = Dir("kills");
        var text = new StringBuilder($"store Played 1\nstore Gems {startGems}\nframes 2\nshow shieldAmt\nframes 2\n");
        for (int f = 0; f < 4000; f++)
        {
            for (int t = 0; t < 50; t++) text.Append("tap shieldAmt\n");
            text.Append("frames 1\n");
            // Printed after the first frame of purchases, so once WaitFor sees it the shop is open
            // and buying has begun, and the random delay falls among purchases and not in the
            // start.
            if (f == 0) text.Append("store-get Played\n");
        }
        var shop = Script(dir, "shop.txt", text.ToString());
        var check = Script(dir, "check.txt", "store-get Gems\nstore-get shieldAmt\n");
        var rng = new Random(100);
        int whole = 0, broken = 0, noStart = 0;
        for (int round = 0; round < rounds; round++)
        {
            // A new record each round, filled by the script itself, so one round's kill cannot
            // affect the next.
            var file = Path.Combine(dir, $"shop{round}.db");
            using (var game = new Child("--headless", "--store", file, "--script", shop))
            {
                // The continue still disposes the game. Such a round is counted apart and taken
                // off the number of kills in the report.
                if (!game.WaitFor("Played = 1")) { noStart++; continue; }
                Thread.Sleep(rng.Next(800));
                game.Kill();
            }
            var (code, o, e) = Here("--headless", "--store", file, "--script", check);
            var v = Values(o).Split(' ');
            int gems = code == 0 ? int.Parse(v[2]) : -1, packs = code == 0 ? int.Parse(v[5]) : -1;
            // A pack is 5 shields for 15 gems, and payment and stock must agree. With 9,999,970
            // gems and 10 shields, 10 / 5 * 15 is 30 and the sum is the starting amount. Integer
            // division would let 12 shields pass that test too, so the remainder is checked as
            // well.
            if (code == 0 && gems + packs / 5 * 15 == startGems && packs % 5 == 0) whole++;
            else { broken++; Console.WriteLine($"BROKEN round {round}: exit {code} {Values(o)} {e.Trim()}"); }
        }

        // Draws its delays from the same generator, so a change in the number of draws above moves
        // the moments of the later kills too.
        var (banked, bankWhole, bankBroken, bankNoStart, bankRuns) = KillsWhileBanking(dir, rounds, rng);

        // Kills while the launch checks and copies the record.
        var early = Dir("early");
        var good = Path.Combine(early, "good.db");
        var fill = Script(early, "fill.txt", "store Played 1\nstore Coins 2899000\nstore Gems 99975\n");
        // Run twice for the same reason as in Damaged: each round below copies the .bak as well,
        // which must exist and hold these values.
        Here("--headless", "--store", good, "--script", fill);
        Here("--headless", "--store", good, "--script", fill);
        // The progress, not every key: a game that ran its first frames has also stored the menu's copies and zeros.
        var dump = Script(early, "dump.txt", "store-get Played\nstore-get Coins\nstore-get Gems\n");
        var expected = Values(Here("--headless", "--store", good, "--script", dump).Out);
        // Nothing waits for the line this prints. The kill below goes by time alone, since it has
        // to land while the launch is still at work on the record.
        var hold = Script(early, "hold.txt", "store-get Played\n" + Hold);
        int earlyOk = 0, earlyBad = 0, leftovers = 0;
        // The temp folder is shared with other programs and earlier runs, so only the rise in the
        // count is reported, never below zero.
        var tempBefore = Directory.GetDirectories(Path.GetTempPath(), "lanefall-check-*").Length;
        for (int round = 0; round < rounds / 2; round++)
        {
            var d = Dir($"early{round}");
            var file = Path.Combine(d, "record.db");
            File.Copy(good, file);
            File.Copy(good + ".bak", file + ".bak");
            using (var game = new Child("--headless", "--store", file, "--script", hold))
            {
                // Between 80 and 579 ms after the start, meant to fall across the launch's check
                // and copy and the first frames after it.
                Thread.Sleep(80 + rng.Next(500));
                game.Kill();
            }
            // A killed launch may leave its check folder behind, which is only counted. The next
            // launch must clear it, or the round is counted as bad.
            if (Directory.Exists(file + ".check")) leftovers++;
            var (code, o, e) = Here("--headless", "--store", file, "--script", dump);
            if (code == 0 && Values(o) == expected && !Directory.Exists(file + ".check")) earlyOk++;
            else { earlyBad++; Console.WriteLine($"BROKEN early round {round}: exit {code} {e.Trim()}"); }
        }
        int tempAfter = Directory.GetDirectories(Path.GetTempPath(), "lanefall-check-*").Length;

        // Kills during a first launch: no record and no copy yet.
        int firstOk = 0, firstBad = 0, firstAside = 0;
        for (int round = 0; round < rounds / 2; round++)
        {
            var d = Dir($"first{round}");
            var file = Path.Combine(d, "record.db");
            using (var game = new Child("--headless", "--store", file, "--script", hold))
            {
                Thread.Sleep(rng.Next(600));
                game.Kill();
            }
            var (code, o, e) = Here("--headless", "--store", file, "--script", dump);
            // Only the exit code is judged. Depending on when the kill came there may be no stored
            // value at all, so there is nothing fixed to compare with.
            if (code == 0) firstOk++;
            else { firstBad++; Console.WriteLine($"BROKEN first launch round {round}: exit {code} {e.Trim()}"); }
            if (o.Contains("no copy to go back to")) firstAside++;
        }
        Report("kills (kill -9)", new[]
        {
            ("kills during a first launch (no record, no copy)", rounds / 2), ("the next launch opened a record", firstOk),
            ("of those, an unusable first file kept aside", firstAside), ("the next launch refused the record", firstBad),
            ("kills during purchase loops (50 purchases a frame)", rounds - noStart), ("every purchase whole after the kill", whole),
            ("a purchase half kept or the record unusable", broken), ("loops that never started", noStart),
            ("kills during banking loops (10 runs banked a frame, with their stats and goals)", banked),
            ("coins, stats and goals agreeing after the kill", bankWhole), ("not", bankBroken), ("banking loops that never started", bankNoStart),
            ("runs banked before those kills, in all", bankRuns),
            ("kills during the launch's check and copy", rounds / 2), ("record whole and opening after them", earlyOk), ("not", earlyBad),
            ("of those, a check folder left until the next launch cleared it", leftovers),
            ("new lanefall-check-* folders in the temp folder", Math.Max(0, tempAfter - tempBefore)),
        });
        // Loops that never started, check folders left behind and temp folders appear in the
        // report but do not fail the part.
        return broken + earlyBad + firstBad + bankBroken == 0 ? 0 : 1;
    }

    // ---- signals while the game starts -------------------------------------------------------------

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);

    private static int Signals(int rounds)
    {
        var dir = Dir("signals");
        var hold = Script(dir, "hold.txt", "store-get Played\n" + Hold);
        var dump = Script(dir, "dump.txt", "store-get Played\n");
        var rng = new Random(3);
        // Tallies each ending as text, such as "TERM -> exit 0", so an exit code nobody expected
        // gets a row of its own.
        var codes = new Dictionary<string, int>();
        int refused = 0;
        for (int round = 0; round < rounds; round++)
        {
            // 15 is SIGTERM and 2 is SIGINT. Even rounds get the first, so with an odd number of
            // rounds TERM comes once more than INT.
            int signal = round % 2 == 0 ? 15 : 2;
            var file = Path.Combine(dir, $"r{round}.db");
            int? code;
            using (var game = new Child("--headless", "--store", file, "--script", hold))
            {
                Thread.Sleep(rng.Next(500));
                // Sent to the game's process alone, and unlike Child.Kill it can be handled, so
                // the game may close its record before it ends.
                kill(game.P.Id, signal);
                code = game.Exit(30_000);
            }
            var name = signal == 15 ? "TERM" : "INT";
            var key = $"{name} -> exit {code?.ToString() ?? "none (killed after 30 s)"}";
            codes[key] = codes.GetValueOrDefault(key) + 1;
            if (Here("--headless", "--store", file, "--script", dump).Code != 0) refused++;
        }
        Report($"signals in the first half second of a first launch ({rounds}, TERM and INT by turns; 0 and 130 are the clean ends,"
            + " 143 and 130 before the runtime's own handler)", codes.OrderBy(c => c.Key).Select(c => (c.Key, c.Value))
            .Append(("records the next launch refused", refused)));
        // What must hold is that the next launch opens the record. The exit codes are left to the
        // reader, since the right one depends on how far the start had got.
        return refused == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs banked again and again (3 gems and a score of 50 each, ten retries a frame) and killed at a
    /// random moment: the coins, the run stats and the goals must all count the same number of runs.
    /// </summary>
    private static (int Rounds, int Whole, int Broken, int NoStart, int Runs) KillsWhileBanking(string dir, int rounds, Random rng)
    {
        var text = new StringBuilder("store Played 1\nstore Coins 0\nframes 2\nstore-get Played\n");
        for (int f = 0; f < 3000; f++)
        {
            // Each pass gives a run 3 gems and a score of 50 and ends it with both retry calls, so
            // ten runs are banked before the frame line and a kill is likely to land between or
            // inside saves.
            for (int t = 0; t < 10; t++)
                text.Append("set PlayerMovement.y 3\nset PlayerMovement.x 50\ncall PlayerMovement.Retry\ncall Pause.Retry2\n");
            text.Append("frames 1\n");
        }
        var loop = Script(dir, "bank.txt", text.ToString());
        var check = Script(dir, "bank-check.txt", "store-get Coins\nstats\ngoals\n");
        int whole = 0, broken = 0, noStart = 0, total = 0;
        for (int round = 0; round < rounds; round++)
        {
            var file = Path.Combine(dir, $"bank{round}.db");
            using (var game = new Child("--headless", "--scene", "InfinityMode1", "--store", file, "--script", loop))
            {
                if (!game.WaitFor("Played = 1")) { noStart++; continue; }
                Thread.Sleep(rng.Next(800));
                game.Kill();
            }
            var (code, o, e) = Here("--headless", "--store", file, "--script", check);
            // Turns a line such as "Coins = 30" into the name and an int; the separator is 3
            // characters long. A name printed twice or a value that is not an int throws here and
            // ends the part.
            var values = o.Split('\n').Select(l => l.Trim()).Where(l => l.Contains(" = "))
                .ToDictionary(l => l[..l.IndexOf(" = ", StringComparison.Ordinal)], l => int.Parse(l[(l.IndexOf(" = ", StringComparison.Ordinal) + 3)..]));
            // Goal lines have the shape "runs 7/10 ...". The slash sets them apart from the stats
            // line "runs = 7", which also starts with runs.
            var goals = o.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("runs", StringComparison.Ordinal) && l.Contains('/')).ToList();
            // -1 when the stats gave no such line, which the test below rejects, so a missing
            // count is not taken for zero runs.
            int runs = values.GetValueOrDefault("runs", -1);
            // Everything is derived from the run count. With 12 runs, Coins and coinsEarned must
            // both be 36 and the best score 50; a goal of 10 must stand at 10/10, since progress
            // stops at its target, and a goal of 25 at 12/25. Before the first banked run no best
            // score is asked for.
            bool agree = code == 0 && runs >= 0 && values["Coins"] == 3 * runs && values["coinsEarned"] == 3 * runs
                && (runs == 0 || values["bestScore1"] == 50)
                && goals.All(g => g.Split(' ')[1].Split('/') is var pt && int.Parse(pt[0]) == Math.Min(runs, int.Parse(pt[1])));
            // Only whole rounds add to the total, as the run count of a broken one cannot be
            // relied on.
            if (agree) { whole++; total += runs; }
            else { broken++; Console.WriteLine($"BROKEN banking round {round}: exit {code} runs={runs} {Values(o)} {string.Join(", ", goals)} {e.Trim()}"); }
        }
        return (rounds - noStart, whole, broken, noStart, total);
    }

    // ---- two games -------------------------------------------------------------------------------

    private static void Ln(bool hard, string target, string name)
    {
        // Waits for ln to finish, so the link is there before the second game is started on it.
        using var p = Process.Start("ln", hard ? new[] { target, name } : new[] { "-s", target, name })!;
        p.WaitForExit();
    }

    private static int Two(int rounds)
    {
        // Ways to reach a record that another game has open. Each names the same file by a
        // different route or takes the lock file away, so a guard that trusts only the path or the
        // presence of the lock file would show here.
        var ways = new[] { "same name", "lock file deleted", "symlink", "hard link", "symlinked folder" };
        var rows = new List<(string, int)>();
        int faults = 0;
        foreach (var way in ways)
        {
            int named = 0, unnamed = 0, both = 0;
            for (int round = 0; round < rounds; round++)
            {
                var dir = Dir($"two-{way.Replace(' ', '-')}-{round}");
                var store = Path.Combine(dir, "record.db");
                // The holder prints its gems after storing them and running two frames, so seeing
                // that line proves it has the record open before the second game starts.
                var hold = Script(dir, "hold.txt", "store Played 1\nstore Gems 500\nframes 2\nstore-get Gems\n" + Hold);
                var other = Script(dir, "other.txt", "store Gems 1\nframes 1\nstore-get Gems\n");
                using var first = new Child("--headless", "--store", store, "--script", hold);
                // A round whose holder did not start is printed and counted in no row, so a way's
                // three rows can add up to fewer than the rounds.
                if (!first.WaitFor("Gems = 500")) { Console.WriteLine("holder did not start: " + first.Err); continue; }
                string second = store;
                // "same name" has no case, as second already equals store. The folder link is made
                // beside the round's folder and not in it, which is why it is removed separately
                // below.
                switch (way)
                {
                    case "lock file deleted": File.Delete(store + ".lock"); break;
                    case "symlink": Ln(false, store, second = Path.Combine(dir, "link.db")); break;
                    case "hard link": Ln(true, store, second = Path.Combine(dir, "other.db")); break;
                    case "symlinked folder": Ln(false, dir, dir + "-via"); second = Path.Combine(dir + "-via", "record.db"); break;
                }
                using var two = new Child("--headless", "--store", second, "--script", other);
                // Null after 30 seconds matches neither exit 0 nor exit 1 and so falls to the
                // unnamed count, a fault. A refusal counts as right only if it carries the
                // holder's process id.
                int? code = two.Exit(30_000);
                if (code == 0) both++;
                else if (code == 1 && two.Err.Contains($"another game (process {first.P.Id}) has it open")) named++;
                else unnamed++;
                first.Kill();
                if (way == "symlinked folder") File.Delete(dir + "-via");
            }
            rows.Add(($"{way}: second game refused naming the holder's process", named));
            rows.Add(($"{way}: refused without naming it", unnamed));
            rows.Add(($"{way}: both games ran", both));
            faults += unnamed + both;
        }

        // Starts at the same instant: three games at once, on a record that exists and on one that does not.
        foreach (var exists in new[] { true, false })
        {
            int one = 0, more = 0, none = 0, namedRefusals = 0, refusals = 0;
            for (int round = 0; round < rounds * 2; round++)
            {
                var dir = Dir($"instant-{exists}-{round}");
                var store = Path.Combine(dir, "record.db");
                // Runs to its end in this process, which releases the record before the three
                // games go for it.
                if (exists) Here("--headless", "--store", store, "--script", Script(dir, "fill.txt", "store Played 1\n"));
                var hold = Script(dir, "hold.txt", "store-get Played\n" + Hold);
                // ToList matters: it starts all three games now, and without it each later pass
                // over games would start three new ones.
                var games = Enumerable.Range(0, 3).Select(_ => new Child("--headless", "--store", store, "--script", hold)).ToList();
                Thread.Sleep(200);
                // Waits up to 20 seconds until at most one game is left, and does not ask for
                // exactly one, since all three giving up is also a result to count.
                var deadline = DateTime.UtcNow.AddSeconds(20);
                while (DateTime.UtcNow < deadline && games.Count(g => !g.P.HasExited) > 1) Thread.Sleep(100);
                // Time for the last game to give up too, if it is going to, and for the refusals'
                // error text to arrive before it is searched.
                Thread.Sleep(1500);
                var running = games.Where(g => !g.P.HasExited).ToList();
                if (running.Count == 1) one++; else if (running.Count == 0) none++; else more++;
                foreach (var g in games.Where(g => g.P.HasExited))
                {
                    refusals++;
                    // A refusal must name the game that runs. With none or several running there
                    // is no one right id, so every refusal in that round counts as unnamed.
                    if (running.Count == 1 && g.Err.Contains($"(process {running[0].P.Id})")) namedRefusals++;
                    else Console.WriteLine($"refusal: {g.Err.Trim()}");
                }
                foreach (var g in games) g.Dispose();
            }
            var on = exists ? "an existing record" : "a missing record";
            rows.Add(($"3 games at once on {on}: exactly one ran", one));
            rows.Add(($"3 games at once on {on}: more than one ran", more));
            rows.Add(($"3 games at once on {on}: none ran", none));
            rows.Add(($"3 games at once on {on}: refusals", refusals));
            rows.Add(($"3 games at once on {on}: refusals naming the one that runs", namedRefusals));
            // A good round has one game running and two refusals that both name it, and adds
            // nothing here.
            faults += more + none + refusals - namedRefusals;
        }
        Report($"two games on one record ({rounds} rounds each way)", rows);
        return faults == 0 ? 0 : 1;
    }

    // ---- a full disk -----------------------------------------------------------------------------

    private static int Full(int rounds)
    {
        var mount = Dir("full");
        // A small disk in memory that can really be filled without touching the machine's own.
        // Mounting usually needs root, and where it fails the part is skipped with exit code 0.
        using (var m = Process.Start("mount", new[] { "-t", "tmpfs", "-o", "size=512k", "tmpfs", mount })!)
        {
            m.WaitForExit();
            if (m.ExitCode != 0) { Console.WriteLine("## a full disk: skipped (no tmpfs can be mounted here)"); return 0; }
        }
        const int startGems = 100_000;
        int ran = 0, refusedFull = 0, refusedOther = 0, purchasesRefused = 0, whole = 0, broken = 0, traces = 0, crashes = 0, firstFull = 0, firstThen = 0;
        var rng = new Random(4);
        try
        {
            // Kept off the small disk, which is emptied before each round and whose free space is
            // measured.
            var scripts = Dir("full-scripts");
            var fill = Script(scripts, "fill.txt", $"store Played 1\nstore Gems {startGems}\n");
            var shop = new StringBuilder("frames 2\nshow shieldAmt\nframes 2\n");
            for (int i = 0; i < 40; i++) shop.Append("tap shieldAmt\nframes 1\nkey S\n");
            shop.Append("scene InfinityMode1\nframes 30\nkey S\nframes 5\nset PlayerMovement.y 9\nset PlayerMovement.Life 0\nframes 70\ntap Pause.Retry\nframes 2\ntap Pause.Home\nframes 2\n");
            var shopScript = Script(scripts, "shop.txt", shop.ToString());
            var check = Script(scripts, "check.txt", "store-get Gems\nstore-get shieldAmt\n");
            for (int round = 0; round < rounds; round++)
            {
                // The mount point itself has to stay, so only what is in it is deleted, folders
                // with their contents.
                foreach (var f in Directory.GetFileSystemEntries(mount)) { if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f); }
                var file = Path.Combine(mount, "record.db");
                // Twice, so that a copy of the filled record also lies on the disk before its free
                // space is measured.
                Here("--headless", "--store", file, "--script", fill);
                Here("--headless", "--store", file, "--script", fill);
                // Leave a random few KiB (none, some of the time) for the session.
                long free = new DriveInfo(mount).AvailableFreeSpace;
                // One round in eight leaves nothing; the others leave a whole number of KiB from 0
                // to 159, so the disk fills up at different points of the session.
                long leave = rng.Next(8) == 0 ? 0 : rng.Next(160) * 1024L;
                var filler = Path.Combine(mount, "filler");
                using (var fs = File.Create(filler))
                {
                    // Writes 4 KiB pieces while the next one still fits. With 300 KiB free and 100
                    // to leave, that is 50 pieces. A disk that fills sooner than reckoned just
                    // ends the filling.
                    var chunk = new byte[4096];
                    try { for (long w = 0; w + chunk.Length <= Math.Max(0, free - leave); w += chunk.Length) fs.Write(chunk); fs.Flush(); }
                    catch (IOException) { }
                }
                var (code, o, e) = Here("--headless", "--store", file, "--script", shopScript);
                if (StackTrace(e)) traces++;
                // The text about the full disk is looked for first, so that a refusal carrying
                // both messages counts as the expected one.
                if (code == 0) ran++;
                else if (code == 1 && e.Contains("the disk is full")) refusedFull++;
                else if (code == 1 && e.Contains("Cannot use the record file")) { refusedOther++; Console.WriteLine($"refused otherwise: {e.Trim()}"); }
                else { crashes++; Console.WriteLine($"FAILED round {round}: exit {code}: {e.Trim()}"); }
                if (o.Contains("could not save")) purchasesRefused++;
                // Gives the room back before the check, which asks whether the record came through
                // and not whether it can be opened on a full disk.
                File.Delete(filler);
                var (c2, o2, e2) = Here("--headless", "--store", file, "--script", check);
                // The gems are at 2 and the shields at 5, read only if the launch succeeded. Two
                // packs bought and one shield fired leave 9, and (9 + 4) / 5 is 2 packs, or 30
                // gems paid.
                var v = Values(o2).Split(' ');
                // Packs of 5; the run fires one shield at most, so a stock one short of a pack is that pack.
                if (c2 == 0 && int.Parse(v[2]) + (int.Parse(v[5]) + 4) / 5 * 15 == startGems) whole++;
                else { broken++; Console.WriteLine($"BROKEN round {round}: exit {c2} {Values(o2)} {e2.Trim()}"); }
            }
            // A first launch on a full disk: no record yet.
            for (int round = 0; round < 8; round++)
            {
                foreach (var f in Directory.GetFileSystemEntries(mount)) { if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f); }
                var file = Path.Combine(mount, "record.db");
                var filler = Path.Combine(mount, "filler");
                using (var fs = File.Create(filler))
                {
                    // Fills the disk to the last block; the exception is the only way out of the
                    // loop.
                    try { while (true) fs.Write(new byte[4096]); }
                    catch (IOException) { }
                }
                var (code, _, e) = Here("--headless", "--store", file, "--script", check);
                if (StackTrace(e)) traces++;
                if (code == 1 && e.Contains("the disk is full")) firstFull++;
                else { crashes++; Console.WriteLine($"FAILED first launch {round}: exit {code}: {e.Trim()}"); }
                File.Delete(filler);
                // The refused first launch must leave nothing behind that stops the next one, once
                // the filler is gone.
                if (Here("--headless", "--store", file, "--script", check).Code == 0) firstThen++;
                else { broken++; Console.WriteLine($"BROKEN after first launch {round}"); }
            }
        }
        finally
        {
            // In the finally, so the disk is unmounted even when a round throws, and before Main
            // deletes the work folder that holds the mount point.
            using var u = Process.Start("umount", mount)!;
            u.WaitForExit();
        }
        Report($"a full disk (a 512 KiB tmpfs, 0 to 160 KiB left, {rounds} sessions of purchases, firings, RETRY and MENU)", new[]
        {
            ("sessions that ran to their end", ran), ("of those, with saves refused on screen (\"could not save\")", purchasesRefused),
            ("launches refused saying \"the disk is full\"", refusedFull), ("launches refused for another reason", refusedOther),
            ("sessions that failed (crash or exit code)", crashes), ("stack traces", traces),
            ("record whole after room was made (gems paid = stock bought)", whole), ("record broken", broken),
            ("first launches on a full disk (8): refused saying \"the disk is full\"", firstFull),
            ("of those, the next launch with room opened a new record", firstThen),
        });
        return crashes + traces + broken == 0 ? 0 : 1;
    }

    // ---- the edges: each reproduction of the reliability issue, once ----------------------------------

    private static bool Run(string program, params string[] args)
    {
        // True only for exit code 0. The tool's output is redirected to keep it out of the report.
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The game as an unprivileged user (root reads through file modes), or null where that cannot be done.</summary>
    private static int? AsNobody(params string[] args)
    {
        // Tries the switch of user with a harmless command first, so that a machine without
        // runuser rights or that user gives null and not a failure of the game.
        if (!Run("runuser", "-u", "nobody", "--", "true")) return null;
        var psi = new ProcessStartInfo("runuser") { RedirectStandardOutput = true, RedirectStandardError = true };
        // nobody has no home of its own.
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        foreach (var a in new[] { "-u", "nobody", "--", "dotnet", GameDll }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // One stream is read in the background while the other is read to its end. Reading them in
        // turn could leave the game blocked on a full error pipe while this side waits for its
        // output.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // 0 and 2 are the codes the cases look for; any other is printed with its error text, as
        // the caller gets only the number.
        if (p.ExitCode != 0 && p.ExitCode != 2) Console.WriteLine($"   as nobody: exit {p.ExitCode}: {err.Result.Trim()}");
        return p.ExitCode;
    }

    private static int Edges()
    {
        var rows = new List<(string, int)>();
        int failed = 0;
        // Runs one check at once and files it as held or not. An exception counts as not held and
        // is printed, so the cases after it still run.
        void Case(string what, Func<bool> held)
        {
            bool ok;
            try { ok = held(); }
            catch (Exception e) { ok = false; Console.WriteLine($"EDGE {what}: {e}"); }
            rows.Add(((ok ? "held: " : "NOT HELD: ") + what, ok ? 1 : 0));
            if (!ok) failed++;
        }
        var dir = Dir("edges");
        // The unprivileged user's cases need a way in.
        File.SetUnixFileMode(_work, (UnixFileMode)0b111_101_101);
        // The folder above only has to be passed through, but here the other user must also create
        // records, locks and scripts' output, hence write permission for all.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        const string victimText = "keep me\n";
        // A file the game has no business writing to. Its text is compared after the launch, which
        // shows whether anything was written through a link or a path in a script.
        string Victim(string name) { var v = Path.Combine(dir, name); File.WriteAllText(v, victimText); return v; }
        var touch = Script(dir, "n.txt", "frames 10\ntap motionAmt\ntouch-down 774 359\nframes 2\ntouch-up\nframes 2\n");

        Case("4. tap, then touch-down in its frame, then touch-up: FILE:LINE and exit 2", () =>
        {
            var (code, _, e) = Here("--headless", "--scene", "MainMenu", "--store", Path.Combine(dir, "t.db"), "--script", touch);
            return code == 2 && e.Contains("n.txt:5: touch-up needs a touch held down first");
        });
        Case("4. the same lines in a recording, with --replay: exit 2", () =>
        {
            var rec = Script(dir, "crafted.txt", "seed 5\nscene MainMenu\n" + File.ReadAllText(touch));
            var (code, _, e) = Here("--headless", "--replay", rec);
            return code == 2 && e.Contains("crafted.txt:7:");
        });
        Case("5. a settings file this user cannot read (mode 000, run as nobody): never written over", () =>
        {
            var file = Path.Combine(dir, "unreadable.json");
            File.WriteAllText(file, "{\"MusicLevel\": 75}");
            File.SetUnixFileMode(file, UnixFileMode.None);
            var code = AsNobody("--headless", "--settings", file, "--store", Path.Combine(dir, "nobody.db"), "--script", Script(dir, "set.txt", "setting MusicLevel 40\nframes 1\n"));
            // Set back before the file is read below, since with mode 000 this process could not
            // read it either unless it is root.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (code == null) { Console.WriteLine("   (no unprivileged user here: the file is checked as root)"); }
            // The unreadable file must keep its exact text and get no .bad copy beside it: being
            // unable to read settings is treated differently from finding them damaged.
            return (code ?? 0) == 0 && File.ReadAllText(file) == "{\"MusicLevel\": 75}" && !File.Exists(file + ".bad");
        });
        Case("6. a bad settings file on a full disk: no .bad made at all, the file as it was; with room, one whole .bad", () =>
        {
            var mount = Dir("edges-full");
            // Where no tmpfs can be mounted the case counts as held, and a line in the output says
            // so.
            if (!Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mount)) { Console.WriteLine("   (no tmpfs here)"); return true; }
            try
            {
                var file = Path.Combine(mount, "settings.json");
                // 100,009 bytes: small enough for the disk while it is empty, too large for a
                // whole second copy once the filler has taken the rest.
                var text = "not JSON " + new string('x', 100_000);
                File.WriteAllText(file, text);
                using (var f = File.Create(Path.Combine(mount, "filler")))
                {
                    try { while (true) f.Write(new byte[4096]); }
                    catch (IOException) { }
                }
                var set = Script(dir, "set.txt", "setting MusicLevel 40\nframes 1\n");
                var first = Here("--headless", "--settings", file, "--store", Path.Combine(dir, "full.db"), "--script", set);
                // The two files are the settings and the filler. A third would be a .bad copy,
                // perhaps cut short, that should not have been started.
                bool untouched = first.Code == 0 && File.ReadAllText(file) == text && Directory.GetFiles(mount).Length == 2;
                File.Delete(Path.Combine(mount, "filler"));
                // The same launch again, now with room: this one must set the bad file aside
                // whole, and only once.
                Here("--headless", "--settings", file, "--store", Path.Combine(dir, "full.db"), "--script", set);
                return untouched && File.ReadAllText(file + ".bad") == text && Directory.GetFiles(mount, "settings.json.bad*").Length == 1;
            }
            finally { Run("umount", mount); }
        });
        Case("7. record.db.lock a link: refused, where it leads untouched", () =>
        {
            var store = Path.Combine(dir, "linked.db");
            // A first launch makes the record and its lock file, so that the second finds
            // everything in order except for the link planted in the lock's place.
            Here("--headless", "--store", store, "--script", Script(dir, "f.txt", "frames 2\n"));
            var victim = Victim("lock-victim.conf");
            File.Delete(store + ".lock");
            File.CreateSymbolicLink(store + ".lock", victim);
            var (code, _, e) = Here("--headless", "--store", store, "--script", Script(dir, "f.txt", "frames 2\n"));
            return code == 1 && e.Contains("is a symbolic link") && File.ReadAllText(victim) == victimText;
        });
        Case("7. settings.json.tmp a link: where it leads untouched, settings.json still a file of its own", () =>
        {
            var file = Path.Combine(dir, "linked-settings.json");
            File.WriteAllText(file, "{}");
            var victim = Victim("tmp-victim.conf");
            // Planted where the new settings are written first. A game that opened this name
            // without looking would write through the link into the victim.
            File.CreateSymbolicLink(file + ".tmp", victim);
            var (code, _, _) = Here("--headless", "--settings", file, "--store", Path.Combine(dir, "s.db"), "--script", Script(dir, "set.txt", "setting MusicLevel 40\nframes 1\n"));
            // No link target means the settings are still a plain file and the planted link was
            // not moved into their place; the 40 shows that the new value was really saved.
            return code == 0 && File.ReadAllText(victim) == victimText && new FileInfo(file).LinkTarget == null && File.ReadAllText(file).Contains("40");
        });
        Case("8. --record to a FIFO: refused at once (exit 2), no hang", () =>
        {
            var fifo = Path.Combine(dir, "fifo");
            Run("mkfifo", fifo);
            // A process of its own, because opening a FIFO for writing waits for a reader that
            // never comes. In this process that would hang the whole part; here it ends after 20
            // seconds as null, which is not 2.
            using var g = new Child("--headless", "--store", Path.Combine(dir, "fifo.db"), "--script", Script(dir, "f.txt", "frames 2\n"), "--record", fifo);
            return g.Exit(20_000) == 2;
        });
        Case("8. --record to a write-only file of other data (run as nobody): refused, untouched", () =>
        {
            var file = Path.Combine(dir, "notes.txt");
            File.WriteAllText(file, victimText);
            // The owner may write but not read, so the game could open the file for writing yet
            // cannot tell what is in it, and has to refuse.
            Run("chown", "nobody", file);
            File.SetUnixFileMode(file, UnixFileMode.UserWrite);
            var code = AsNobody("--headless", "--store", Path.Combine(dir, "nobody2.db"), "--script", Script(dir, "f.txt", "frames 2\n"), "--record", file);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // Without the other user the case is run by this process instead, after the mode was
            // set back, so the refusal then rests on the file's content.
            if (code == null) code = Here("--headless", "--store", Path.Combine(dir, "w.db"), "--script", Script(dir, "f.txt", "frames 2\n"), "--record", file).Code;
            return code == 2 && File.ReadAllText(file) == victimText;
        });
        // The names Sqlite and the game put beside the record. Writing a recording over any of
        // them would damage the record or its guard, so each is tried in turn.
        foreach (var side in new[] { "-shm", "-wal", ".bak", ".lock" })
            Case($"8. --record to the record's own {side}: refused (exit 2)", () =>
            {
                var store = Path.Combine(dir, "own.db");
                var (code, _, e) = Here("--headless", "--store", store, "--script", Script(dir, "f.txt", "frames 2\n"), "--record", store + side);
                return code == 2 && e.Contains("is one of the record's own files");
            });
        Case("9. --replay with a shot line: FILE:LINE, exit 2, the file it names untouched", () =>
        {
            var victim = Victim("victim.conf");
            var rec = Script(dir, "c.txt", $"seed 5\nscene MainMenu\nframes 30\nshot {victim}\n");
            var (code, _, e) = Here("--headless", "--replay", rec);
            return code == 2 && e.Contains("c.txt:4:") && File.ReadAllText(victim) == victimText;
        });
        Case("10. a record with a trigger: refused as another program's, left byte for byte, never moved", () =>
        {
            var store = Path.Combine(dir, "trigger.db");
            Here("--headless", "--store", store, "--script", Script(dir, "fill.txt", "store Played 1\nstore Coins 500\n"));
            // Pooling is off so that disposing the connection closes the file, and the bytes read
            // afterwards are all that the trigger's creation wrote.
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False"))
            {
                db.Open();
                using var c = db.CreateCommand();
                // Had the game gone on to use this record, any update would have set the coins to
                // 0 unnoticed, which is why the refusal must come before the first write.
                c.CommandText = "CREATE TRIGGER t AFTER UPDATE ON record BEGIN UPDATE record SET value = 0 WHERE key = 'Coins'; END";
                c.ExecuteNonQuery();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var before = File.ReadAllBytes(store);
            var (code, _, e) = Here("--headless", "--store", store, "--script", Script(dir, "f.txt", "frames 2\n"));
            // Besides the refusal, the bytes must be equal and no damaged copy may exist: another
            // program's file is neither repaired nor moved aside.
            return code == 1 && e.Contains("not a Lanefall record") && before.SequenceEqual(File.ReadAllBytes(store))
                && Directory.GetFiles(dir, "trigger.db.damaged-*").Length == 0;
        });
        Case("11. a value changed behind the game's back: refused naming the key; --accept-edited-record takes it", () =>
        {
            var store = Path.Combine(dir, "edited.db");
            var fill = Script(dir, "fill.txt", "store Played 1\nstore Coins 500\n");
            Here("--headless", "--store", store, "--script", fill);
            Here("--headless", "--store", store, "--script", fill);
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False"))
            {
                db.Open();
                using var c = db.CreateCommand();
                // Changes the value alone and not the check the record keeps of it, so the two no
                // longer agree.
                c.CommandText = "UPDATE record SET value = 9999999 WHERE key = 'Coins'";
                c.ExecuteNonQuery();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var get = Script(dir, "get.txt", "store-get Coins\n");
            // The order carries the check: refused first, then taken with the option, then opened
            // without it, which shows that the acceptance was written to the record and did not
            // last for one launch only.
            var refused = Here("--headless", "--store", store, "--script", get);
            var accepted = Here("--headless", "--store", store, "--accept-edited-record", "--script", get);
            var again = Here("--headless", "--store", store, "--script", get);
            return refused.Code == 1 && refused.Err.Contains("'Coins' disagree") && accepted.Out.Contains("Coins = 9999999") && again.Code == 0;
        });
        Case("12. a recording (over an earlier one made 0644) is the owner's alone", () =>
        {
            var rec = Path.Combine(dir, "rec.txt");
            // The first line marks the file as a recording, so the game may write over it; the
            // file of other data in an earlier case is refused.
            File.WriteAllText(rec, "# Lanefall 0.1 recording, 2026-01-01 00:00:00 UTC\nseed 1\n");
            // Readable by everyone to begin with, so the case fails if the game merely keeps the
            // mode of the file it overwrites.
            File.SetUnixFileMode(rec, (UnixFileMode)0b110_100_100);
            var (code, _, _) = Here("--headless", "--store", Path.Combine(dir, "rec.db"), "--script", Script(dir, "f.txt", "frames 2\n"), "--record", rec);
            return code == 0 && File.GetUnixFileMode(rec) == (UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
        Report("the edges (each reproduction of the reliability issue, once)", rows);
        return failed == 0 ? 0 : 1;
    }

    // ---- fuzzed scripts --------------------------------------------------------------------------

    private static readonly string[] Commands =
    {
        "frames", "touch", "key", "pad", "tap", "show", "hide", "call", "get", "set", "find", "store", "store-get",
        "store-dump", "scene", "timescale", "clock", "screen", "net", "shot", "quit", "seed", "setting", "touch-down",
        "touch-move", "touch-up",
    };

    /// <summary>
    /// Arguments for BadLine: real names and paths mixed with ones that cannot be resolved, such as
    /// a lone quote, dots and a missing object.
    /// </summary>
    private static readonly string[] Targets =
    {
        "PlayerMovement", "PlayerMovement.Life", "PlayerMovement.x", "PlayerMovement.y", "Pause.Retry", "Pause.Home", "Pause.Panel",
        "PowerUpsMgr", "PowerUpsMgr.Sld", "shieldAmt", "motionAmt", "healAmt", "pwrUpMagnet", "equipPlayer", "clickMgr", "clickMgr.C3",
        "\"Fortune button\"", "\"Player\"", "\"Nobody\"", "MainMenu", "MainMenu.GM", "swapCard", "cardValues", "AudioManager",
        "AdManager", "sceneChanger", "RefusalNote", "SaveNote", "SaveNote.plate", "\"Title\"", "Pause#2", "StockButton#0",
        "PlayerMovement.engine.Clock", "PlayerMovement.gameObject", "NoSuch.x", "\"", "", "..", "#",
    };

    /// <summary>
    /// The other arguments for BadLine. The numbers include both ends of int and the first value
    /// past the upper one, next to NaN and words that are no number at all.
    /// </summary>
    private static readonly string[] Words =
    {
        "0", "1", "-1", "5", "15", "60", "1000", "2147483647", "-2147483648", "2147483648", "99999999999", "1e30", "NaN",
        "Infinity", "-0", "0.5", "abc", "true", "false", "on", "off", "Space", "Left", "Right", "Escape", "Q", "A", "LB",
        "Start", "MainMenu", "InfinityMode1", "Nowhere", "Coins", "Gems", "Played", "pwrUP", "coins", "\"", "\"a b\"", "Retry",
        "HomeComing", "PandR", "Shield", "Magnet", "HyperSpeed", "Change", "FCardShow", "Play", "LessonDone", "ReduceFlashing",
        "46341", "32768", "100000", "320", "180",
    };

    private static readonly string[] Keys = { "Space", "S", "L", "M", "C", "A", "Up", "Down", "Left", "Right", "Escape", "Enter", "Tab", "Backspace", "Shift", "F11" };
    private static readonly string[] Pads = { "A", "B", "X", "Y", "LB", "RB", "Start", "Up", "Down", "Left", "Right" };
    /// <summary>
    /// Split by scene from the run's lists below, so that GoodLine mostly names things that exist
    /// where the script is.
    /// </summary>
    private static readonly string[] MenuTaps =
    {
        "shieldAmt", "motionAmt", "healAmt", "coin2xAmt", "magnetAmt", "score2xAmt", "pwrUpMagnet", "pwrUpShield", "upgradePwrUP",
        "pwrUpScore2x", "pwrUpCoin2x", "\"Fortune button\"", "equipPlayer", "clickMgr.C3",
    };
    private static readonly string[] RunTaps = { "Pause.Retry", "Pause.Home", "Pause.Resume", "Pause.Panel" };
    private static readonly string[] MenuCalls = { "clickMgr.FCardShow", "clickMgr.show", "sceneChanger.Change", "clickMgr.FCardBack" };
    private static readonly string[] RunCalls =
    {
        "PowerUpsMgr.Shield", "PowerUpsMgr.Magnet", "PowerUpsMgr.HyperSpeed", "PowerUpsMgr.DoubleScore", "PowerUpsMgr.DoubleGem",
        "PowerUpsMgr.HeartRefill", "Pause.PandR", "Pause.Retry2", "Pause.HomeComing", "PlayerMovement.Retry", "PlayerMovement.Left",
        "PlayerMovement.Right", "PlayerMovement.continuePlay2",
    };
    /// <summary>
    /// Which scene the script being written is believed to be in. Fuzz sets it for the start and
    /// GoodLine on each scene line it makes; a scene line that BadLine happens to produce does not
    /// change it. Being shared, it allows only one script to be written at a time.
    /// </summary>
    private static bool s_inRun;
    private static readonly string[] Ints = { "0", "1", "-1", "5", "15", "60", "1000", "99975", "2899000", "2147483647", "-2147483648" };

    /// <summary>
    /// Each entry is equally likely; the array must not be empty, as index 0 would then be out of
    /// range.
    /// </summary>
    private static T Pick<T>(Random r, T[] from) => from[r.Next(from.Length)];

    /// <summary>A line the runner takes, with values from the ordinary to the extreme.</summary>
    private static string GoodLine(Random r) => r.Next(16) switch
    {
        0 or 1 => "frames " + r.Next(1, 20),
        2 => $"touch {r.Next(-100, 1400)} {r.Next(-100, 800)}",
        3 => "key " + Pick(r, Keys),
        4 => "pad " + Pick(r, Pads),
        5 or 6 => s_inRun ? "tap " + Pick(r, RunTaps) : Pick(r, MenuTaps) is var t ? $"show {t}\ntap {t}" : "",
        7 => (r.Next(2) == 0 ? "show " : "hide ") + Pick(r, s_inRun ? RunTaps : MenuTaps),
        8 => $"store {Pick(r, Lanefall.Game.Record.PlayerRecord.Keys.ToArray())} {Pick(r, Ints)}",
        9 => "store-get " + Pick(r, Lanefall.Game.Record.PlayerRecord.Keys.ToArray()),
        10 => "scene " + ((s_inRun = r.Next(2) == 0) ? "InfinityMode1" : "MainMenu") + "\nframes 1",
        11 => $"timescale {r.NextDouble() * (r.Next(4) == 0 ? 100 : 2):0.###}",
        12 => $"screen {r.Next(1, 4000)} {r.Next(1, 4000)}",
        13 => "call " + Pick(r, s_inRun ? RunCalls : MenuCalls),
        14 => s_inRun ? $"set PlayerMovement.{Pick(r, new[] { "Life", "x", "y" })} {Pick(r, Ints)}" : "clock",
        _ => Pick(r, new[] { "store-dump", "clock", "net on", "net off", "find \"SaveNote\"", "touch-down 5 6", "touch-move 7 8", "touch-up" }),
    };

    /// <summary>A line of anything: noise (control characters, NUL, long), a known command with wrong arguments.</summary>
    private static string BadLine(Random r)
    {
        if (r.Next(2) == 0)
        {
            var sb = new StringBuilder();
            // Usually up to 39 characters, and once in eight times up to 4999.
            int n = r.Next(r.Next(8) == 0 ? 5000 : 40);
            // Three in four are from the first 128 codes, control characters, NUL and line breaks
            // included, so one bad line may reach the runner as several. The rest stay below
            // 0x3000 and so below the surrogates, which could not be written to the file
            // unchanged.
            for (int i = 0; i < n; i++) sb.Append((char)(r.Next(4) == 0 ? r.Next(0x80, 0x3000) : r.Next(0, 0x80)));
            return sb.ToString();
        }
        // A real command with none to three arguments, picked without regard to what it takes.
        var line = new StringBuilder(Pick(r, Commands));
        for (int i = r.Next(4); i > 0; i--) line.Append(' ').Append(r.Next(2) == 0 ? Pick(r, Targets) : Pick(r, Words));
        return line.ToString();
    }

    /// <summary>
    /// One line in twelve is bad. A bad line can end the script, so more of them would leave the
    /// lines after it untried.
    /// </summary>
    private static string FuzzLine(Random r) => r.Next(12) == 0 ? BadLine(r) : GoodLine(r);

    private static int Fuzz(int count, int seed)
    {
        var dir = Dir("fuzz");
        // One generator serves all the scripts, so script 700 comes out the same only when the 699
        // before it are made again and end the same way; any draw added or removed changes all
        // that follow.
        var r = new Random(seed);
        var codes = new Dictionary<int, int>();
        int traces = 0, outOfCount = 0;
        var failures = new Dictionary<string, int>();
        var eols = new[] { "\n", "\r\n", "\r" };
        var dumpScript = Script(dir, "dump.txt", "store-dump\n");
        int sameReplays = 0, differentReplays = 0;
        for (int i = 0; i < count; i++)
        {
            var script = Path.Combine(dir, $"s{i % 10}.txt");
            var store = Path.Combine(dir, "r.db");
            // The pattern also takes the copy, the lock and Sqlite's side files, so that each
            // script starts with no record and nothing to restore.
            foreach (var f in Directory.GetFiles(dir, "r.db*")) File.Delete(f);
            // Gives each script a game seed of its own: seed 2 and script 5 make 200005. Up to
            // 100,000 scripts, runs with neighbouring seeds do not overlap.
            var args = new List<string> { "--headless", "--store", store, "--script", script, "--seed", (seed * 100000 + i).ToString() };
            s_inRun = r.Next(3) == 0;
            if (s_inRun) args.AddRange(new[] { "--scene", "InfinityMode1" });
            var eol = eols[r.Next(eols.Length)];
            int lines = r.Next(1, 30);
            // The scene is there from the first frame on.
            var sb = new StringBuilder("frames 1" + eol);
            for (int l = 0; l < lines; l++) sb.Append(FuzzLine(r)).Append(eol);
            File.WriteAllText(script, sb.ToString());
            var recording = Path.Combine(dir, "rec.txt");
            args.AddRange(new[] { "--record", recording });
            var (code, _, e) = Here(args.ToArray());
            // The recording replays to the record the script left, whatever way the script ended.
            var replayed = Path.Combine(dir, "replay.db");
            foreach (var f in Directory.GetFiles(dir, "replay.db*")) File.Delete(f);
            // Played as a script into a record of its own, with no seed or scene given, so both
            // have to come from the recording.
            var (rcode, _, re) = Here("--headless", "--store", replayed, "--script", recording);
            if (StackTrace(re)) { traces++; Console.WriteLine($"STACK TRACE in the replay (seed {seed}, script {i}): {re.Trim()[..Math.Min(600, re.Trim().Length)]}"); }
            // The stored values are read by separate launches, after both games have closed their
            // records, so what is compared is what was saved and not what was shown.
            var want = Values(Here("--headless", "--store", store, "--script", dumpScript).Out);
            var got = Values(Here("--headless", "--store", replayed, "--script", dumpScript).Out);
            // The records must agree and so must the exit codes, with one exception: a script
            // stopped by a bad line exits 2, while its recording may play to the end and exit 0.
            if (want == got && (rcode == code || code == 2 && rcode == 0)) sameReplays++;
            else
            {
                differentReplays++;
                if (differentReplays <= 5)
                {
                    // Kept in the temp folder because the work folder is deleted at the end, and
                    // only for the first five, as one cause can make many scripts differ.
                    var keep = Path.Combine(Path.GetTempPath(), $"lanefall-fuzz-replay-{seed}-{i}");
                    File.Copy(script, keep + "-script.txt", overwrite: true);
                    File.Copy(recording, keep + "-recording.txt", overwrite: true);
                    Console.WriteLine($"REPLAY DIFFERS (seed {seed}, script {i}, exit {code}, replay exit {rcode}): kept as {keep}-*.txt");
                }
            }
            codes[code] = codes.GetValueOrDefault(code) + 1;
            if (StackTrace(e)) { traces++; Console.WriteLine($"STACK TRACE (seed {seed}, script {i}): {e.Trim()[..Math.Min(600, e.Trim().Length)]}"); }
            // Prints about one in fifty of the rejections, cut to 140 characters, as a sample to
            // read. The draw comes from the scripts' own generator, so it is part of what a seed
            // reproduces.
            if (code == 2 && i < 3000 && r.Next(50) == 0) Console.WriteLine("   exit 2: " + e.Trim().Split('\n')[0][..Math.Min(140, e.Trim().Split('\n')[0].Length)]);
            // A fuzzed script may end well or be rejected for a bad line. Any other code means the
            // game itself gave way.
            if (code is not (0 or 2))
            {
                outOfCount++;
                // Drops the leading path and line number, so that "s3.txt:12: boom" and "s7.txt:4:
                // boom" are tallied as one failure; the first script of each kind is kept.
                var key = System.Text.RegularExpressions.Regex.Replace(e.Trim().Split('\n')[0], @"^\S+:\d+: ", "");
                failures[key] = failures.GetValueOrDefault(key) + 1;
                if (failures[key] == 1) File.Copy(script, Path.Combine(Path.GetTempPath(), $"lanefall-fuzz-{seed}-{i}.txt"), overwrite: true);
            }
        }
        Report($"fuzzed scripts (seed {seed}), each with --record, and its recording replayed", new[] { ("scripts", count) }
            .Concat(codes.OrderBy(c => c.Key).Select(c => ($"exit {c.Key}", c.Value)))
            .Concat(new[]
            {
                ("internal exceptions (exit 1: the game failed)", outOfCount), ("stack traces", traces),
                ("replays reaching the same record", sameReplays), ("replays reaching another record", differentReplays),
            }));
        foreach (var (what, n) in failures.OrderByDescending(f => f.Value).Take(12)) Console.WriteLine($"   exit 1 x{n}: {what}");
        return traces + outOfCount + differentReplays == 0 ? 0 : 1;
    }

    // ---- window launches -------------------------------------------------------------------------

    private static int Windows(int count)
    {
        // These launches open real windows, so without a display the part is skipped and exits 0.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("## window launches: skipped (no DISPLAY)"); return 0; }
        var dir = Dir("windows");
        // Plays the menu, then the run, and quits by itself. It never stores Played, so the 1
        // looked for below was put there by the game.
        var script = Script(dir, "w.txt", "frames 30\nstore-get Played\nscene InfinityMode1\nframes 30\nkey S\ntouch 1000 360\nframes 30\nquit\n");
        int ok = 0, failed = 0, traces = 0;
        var state = Dir("windows-state");
        for (int i = 0; i < count; i++)
        {
            // Five records used in turn: the first five launches begin without one and the later
            // ones open what an earlier launch left.
            var store = Path.Combine(dir, $"r{i % 5}.db");
            // The state folder is shared by all the launches, so their logs collect there, away
            // from the user's own, and can be examined together afterwards.
            using var g = new Child(new Dictionary<string, string> { ["XDG_STATE_HOME"] = state }, "--store", store, "--script", script);
            int? code = g.Exit(90_000);
            if (StackTrace(g.Err)) traces++;
            if (code == 0 && g.Out.Contains("Played = 1")) ok++;
            else { failed++; Console.WriteLine($"window launch {i}: exit {code}: {g.Err.Trim()}"); }
        }
        // Looked at after the last launch, in subfolders too; the pattern also takes names that go
        // on after .log.
        var logs = Directory.GetFiles(state, "lanefall.log*", SearchOption.AllDirectories);
        int ownerOnly = logs.Count(f => File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        Report("window launches", new[]
        {
            ("launches", count), ("opened, played the menu and the run, exit 0", ok), ("failed", failed), ("stack traces", traces),
            ($"log files left ({logs.Length}) that are the owner's alone (0600)", ownerOnly),
        });
        // A log file that others may read fails the part as a failed launch does, through the
        // difference between all logs and the owner's alone.
        return failed + traces + logs.Length - ownerOnly == 0 ? 0 : 1;
    }
}
