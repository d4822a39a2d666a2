using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;
using Lanefall.Game.Services.Network;

namespace Lanefall;

/// <summary>The process's exit codes, as README lists them.</summary>
public static class ExitCode
{
    public const int Done = 0;
    /// <summary>Any failure that is not the command line's or a script's fault: a refused record, a failed frame.</summary>
    public const int Failed = 1;
    /// <summary>A bad option or script line.</summary>
    public const int BadInput = 2;
    /// <summary>Ended by Ctrl+C (SIGINT), after the same clean end as SIGTERM's.</summary>
    public const int Interrupted = 130;
}

/// <summary>Opens the record, builds the engine and runs the game in a window, headless, or under a script.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartupClock.Mark("runtime");
        // Before anything is opened: a signal from here on ends the game cleanly, never by the default action.
        using var stop = new StopSignal();
        if (!TryParse(args, stderr, out var options)) return ExitCode.BadInput;
        if (options.Help) { stdout.WriteLine(Options.HelpText); return ExitCode.Done; }
        if (options.Version) { stdout.WriteLine("Lanefall " + AppVersion.Text); return ExitCode.Done; }
        if (options.WriteIconsTo != null) return WriteIcons(options.WriteIconsTo, stdout, stderr);
        if (options.ListBackups) return ListBackups(options.StorePath ?? Options.DefaultStorePath(), stdout);
        if (options.BenchmarkFloor is var (floorWidth, floorHeight)) return BenchmarkFloor.RunBare(floorWidth, floorHeight, stdout);
        if (options.Benchmark && !options.Headless && !Benchmark.IsChild) return Benchmark.RunSizes(options.BenchmarkSize, options.BenchmarkRounds, stdout);
        if (options.Benchmark) Benchmark.NoteMemory();
        NativeHeap.Configure();

        return RunLogged(options, stop, stdout, stderr);
    }

    private static int RunLogged(Options options, StopSignal stop, TextWriter stdout, TextWriter stderr)
    {
        // The log's lines wait for the log file, which waits for the record's lock.
        var early = new EarlyLines();
        var log = new Log();
        log.Line += (level, text) => early.WriteLine((level == LogLevel.Info ? "info: " : "warn: ") + text);

        // The benchmark never touches a player's record, not even one named with --store; a replay only
        // touches one that --store names.
        string? throwaway = options.Benchmark ? Benchmark.StorePath()
            : options.StorePath == null && (options.ReplayPath != null || IsRecording(options.ScriptPath)) ? ThrowawayStorePath()
            : null;
        try { return Run(options, stop, throwaway, log, early, stdout, stderr); }
        finally
        {
            early.SendTo(stdout);
            if (throwaway != null && !options.Benchmark) DeleteThrowaway(throwaway);
        }
    }

    private static int Run(Options options, StopSignal stop, string? throwaway, Log log, EarlyLines early, TextWriter stdout, TextWriter stderr)
    {
        string? why = options.RecordPath == null ? null
            : SamePath(options.RecordPath, options.ScriptPath ?? options.ReplayPath) ? "is the script being run"
            : SqliteSettingsStore.IsOneOfItsFiles(throwaway ?? options.StorePath ?? Options.DefaultStorePath(), options.RecordPath) ? "is one of the record's own files"
            : SamePath(options.RecordPath, options.SettingsPath ?? SettingsFile.In(AppFolders.Config())) ? "is the settings file"
            : NotARecording(options.RecordPath);
        if (why != null)
        {
            stderr.WriteLine($"Lanefall: --record: '{options.RecordPath}' {why}; name a new file or an old recording");
            return ExitCode.BadInput;
        }
        if (options.RestoreFrom != null && throwaway == null
            && SqliteSettingsStore.CopiesOf(options.StorePath ?? Options.DefaultStorePath()) is var copies && !copies.Contains(options.RestoreFrom))
        {
            stderr.WriteLine($"Lanefall: --restore-backup-from: '{options.RestoreFrom}' is not one of the record's copies"
                + $" ({(copies.Count == 0 ? "it has none yet" : "there are: " + string.Join(", ", copies))}; --list-backups lists them)");
            return ExitCode.BadInput;
        }
        // Ended before the record was opened: nothing to keep, and nothing is made.
        if (stop.Raised) return stop.Interrupted ? ExitCode.Interrupted : ExitCode.Done;
        var store = OpenRecord(throwaway ?? options.StorePath, options, throwaway != null, log, out var refusal);
        // Only now: a launch refused because another game holds the record never touches that game's log.
        using var logFile = refusal is { HeldByAnother: true } ? null : OpenLog(options, log, early, ref stdout, ref stderr);
        if (store == null)
        {
            early.SendTo(stdout);
            SayRefused(refusal!, stderr);
            // Started from a desktop there is no terminal to read that in.
            if (refusal!.HeldByAnother && !options.Headless && !options.Benchmark && options.ScriptPath == null)
            {
                // In the player's language, read without touching the file: the running game owns it.
                var language = SettingsFile.Peek(options.SettingsPath ?? SettingsFile.In(AppFolders.Config()), nameof(GameSettings.Language))
                    ?? SystemLanguage.From(Environment.GetEnvironmentVariable);
                Desktop.RunningNotice.Show(refusal.Holder, language, log);
            }
            return ExitCode.Failed;
        }
        StartupClock.Mark("record");

        using (store)
        {
            // A seed of our own when none is given, so the session can be replayed exactly.
            int seed = options.Seed ?? Random.Shared.Next();
            if ((!options.Headless && options.ReplayPath == null) || options.RecordPath != null) log.Info("seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var engine = BuildEngine(options, store, seed, log, stdout);
            // The hall of fame's recordings are the player's: a throwaway record (a replay) keeps none.
            if (throwaway == null) engine.SetService(new HallFiles(SideFolder.Beside(store.Path, "hall"), "Lanefall " + AppVersion.Text));
            var scene = options.Scene ?? LanefallGame.LaunchScene;
            if (!engine.HasScene(scene))
            {
                stderr.WriteLine($"Lanefall: --scene: no scene named '{scene}' (there are: {string.Join(", ", engine.SceneNames)})");
                return ExitCode.BadInput;
            }
            engine.LoadScene(scene);
            if (options.Offline) engine.Network.Force(false);

            // Services: the offline ad plug-in, and (window only: headless runs keep a network the script
            // decides) reachability read from the machine's interfaces.
            engine.SetService<IAdPlugin>(new OfflineAdService(engine));
            // A replay's network is the recording's.
            using var networkPoller = options.Headless || options.ReplayPath != null ? null : NetworkPoller.Start(engine);
            StartupClock.Mark("engine and scene");

            var host = OpenHost(options, engine, stderr);
            if (host == null) return ExitCode.Failed;
            try
            {
                using var recorder = StartRecording(options, engine, seed, scene, stderr, out bool refused);
                if (refused) return ExitCode.BadInput;
                int code = RunSession(options, options.Benchmark ? host : stop.Around(host), store, stdout, stderr, options.Benchmark ? throwaway : null, host as Desktop.DesktopHost);
                // Ctrl+C ends as cleanly as SIGTERM, but a script cut short is not reported as done.
                return code == ExitCode.Done && stop.Interrupted ? ExitCode.Interrupted : code;
            }
            finally { (host as IDisposable)?.Dispose(); }
        }
    }

    private static int WriteIcons(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (var file in Desktop.AppIcon.WritePngs(folder)) stdout.WriteLine(file);
            return ExitCode.Done;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Lanefall: --write-icons: cannot write into '{folder}': {e.Message}");
            return ExitCode.Failed;
        }
    }

    private static bool TryParse(string[] args, TextWriter stderr, out Options options)
    {
        try { options = Options.Parse(args); return true; }
        catch (OptionException e)
        {
            stderr.WriteLine("Lanefall: " + e.Message);
            stderr.WriteLine(Options.Usage);
            options = null!;
            return false;
        }
    }

    /// <summary>The record, or null after saying why it was refused.</summary>
    /// <param name="throwaway">The path is a throwaway record of this session: no copy to start from, nothing to accept.</param>
    private static SqliteSettingsStore? OpenRecord(string? path, Options options, bool throwaway, Log log, out StoreException? refusal)
    {
        refusal = null;
        try { return OpenStore(path, options.RestoreBackup && !throwaway, log, throwaway ? null : options.RestoreFrom, options.AcceptEdits && !throwaway); }
        catch (StoreException e)
        {
            refusal = e;
            return null;
        }
    }

    /// <summary>--list-backups: each copy of the record, newest first, with its saves and whether it can be used.</summary>
    private static int ListBackups(string path, TextWriter stdout)
    {
        var copies = SqliteSettingsStore.ListCopies(path, LanefallGame.Store);
        if (copies.Count == 0) stdout.WriteLine($"no copies of '{path}' yet (a launch that finds the record sound makes one)");
        foreach (var c in copies)
            stdout.WriteLine($"{c.Name}  {c.WrittenUtc.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)} UTC  {c.Saves} saves  "
                + (c.Unusable == null ? "good" : "cannot be used: " + c.Unusable));
        return ExitCode.Done;
    }

    private static void SayRefused(StoreException e, TextWriter stderr)
    {
        stderr.WriteLine("Lanefall: " + e.Message);
        if (e.BackupPath != null)
            stderr.WriteLine($"Lanefall: the last good copy is '{e.BackupPath}'; start from it with --restore-backup (the damaged file is kept, moved aside)"
                + ", or from an older one with --restore-backup-from NAME (--list-backups lists them).");
        if (e.Edited)
            stderr.WriteLine("Lanefall: if you changed those values on purpose, start with --accept-edited-record to keep them as they are.");
    }

    /// <summary>
    /// A window session started from a desktop has no terminal: what it prints is kept in the log file
    /// too, the lines said so far first. Null headless, or where the file cannot be written (said once).
    /// </summary>
    private static LogFile? OpenLog(Options options, Log log, EarlyLines early, ref TextWriter stdout, ref TextWriter stderr)
    {
        string? failure = null;
        var file = options.Headless || options.Benchmark ? null : LogFile.Open(Path.Combine(AppFolders.State(), LogFile.FileName), out failure);
        if (file != null)
        {
            stdout = file.Beside(stdout);
            stderr = file.Beside(stderr);
        }
        early.SendTo(stdout);
        if (failure != null) log.Warn($"log: cannot keep '{Path.Combine(AppFolders.State(), LogFile.FileName)}' ({failure}); the console has it all");
        return file;
    }

    /// <summary>Whether the script is a recording (its first line says the seed): one that runs on a throwaway record.</summary>
    public static bool IsRecording(string? scriptPath)
    {
        if (scriptPath == null) return false;
        try
        {
            // A few lines at most: the script itself may be anything (a device that never ends).
            using var reader = new StreamReader(scriptPath);
            var buffer = new char[4096];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            foreach (var raw in new string(buffer, 0, n).Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                return line.StartsWith("seed ", StringComparison.Ordinal);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>
    /// Why a --record file must not be written over: it holds something else (a record, the script being
    /// run, the settings). Null for a new or empty file, or an earlier recording.
    /// </summary>
    public static string? NotARecording(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "is a folder";
            // Before it is opened: opening a pipe waits for a writer, for ever.
            if (FileKinds.IsNotAFile(path)) return "is not a regular file (a device, a pipe or a socket)";
            if (!File.Exists(path)) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var start = new byte[256];
            int n = f.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            if (n == 0) return null;
            var first = System.Text.Encoding.UTF8.GetString(start, 0, n).Split('\n')[0];
            return first.StartsWith("# Lanefall", StringComparison.Ordinal) && first.Contains(" recording, ", StringComparison.Ordinal)
                ? null : "already holds something that is not a recording";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message}), so the game cannot tell it holds only a recording"; }
    }

    private static bool SamePath(string a, string? b) =>
        b != null && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static string ThrowawayStorePath()
    {
        var folder = Directory.CreateTempSubdirectory("lanefall-replay-").FullName;
        return Path.Combine(folder, "record.db");
    }

    private static void DeleteThrowaway(string path)
    {
        try { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The session's recorder: --record's file, else (a window session played by a person) a new file in
    /// the state folder. A --record file that cannot be made refuses the session; the default one only
    /// warns.
    /// </summary>
    private static ScriptRecorder? StartRecording(Options options, GameEngine engine, int seed, string scene, TextWriter stderr, out bool refused)
    {
        refused = false;
        string? path = options.RecordPath;
        bool asked = path != null;
        if (!asked)
        {
            if (options.Headless || options.Benchmark || options.ScriptPath != null || options.ReplayPath != null) return null;
            try { path = SessionRecordings.Next(AppFolders.State(), DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warn($"recording: cannot use the folder {AppFolders.State()} ({e.Message}); this session is not recorded");
                return null;
            }
        }
        try
        {
            var recorder = ScriptRecorder.Create(path!, engine, seed, scene, new ScriptSettings(engine), PlayerRecord.Keys, LanefallGame.Keys,
                "Lanefall " + AppVersion.Text, LanefallGame.ScriptCommands(engine));
            if (!asked) engine.Log.Info("recording: " + path);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (asked)
            {
                stderr.WriteLine($"Lanefall: --record: cannot write '{path}': {e.Message}");
                refused = true;
            }
            else engine.Log.Warn($"recording: cannot write {path} ({e.Message}); this session is not recorded");
            return null;
        }
    }

    private static GameEngine BuildEngine(Options options, SqliteSettingsStore store, int seed, Log log, TextWriter stdout)
    {
        IAudioBackend audio;
        if (options.Headless)
        {
            log.Info("audio: headless, playing silently");
            audio = new SilentAudioBackend();
        }
        else
        {
            audio = Desktop.RaylibAudioBackend.Create(log);
            // Sounds are made beside the first frames (a silent run never makes them).
            if (audio is not SilentAudioBackend) SoundCatalogue.MakeInBackground();
            // The launch screen's backdrop is the one slow painting: it runs while the window opens.
            Desktop.TextureCache.WarmEarly(Lanefall.Game.Art.Sprites.MenuBackground);
        }

        StartupClock.Mark("audio");
        var engine = new GameEngine(store, audio, seed, log);
        if (options.BenchmarkSize is var (width, height)) engine.Screen.SetWindowSize(width, height);
        if (options.Trace) engine.Trace += line => stdout.WriteLine(line);
        engine.SetService(LoadSettings(options, log));
        Words.OnMissing = key => log.Warn($"words: no text for the key \"{key}\" in words/en.json; the key is shown instead");
        LanefallGame.Configure(engine);
        // What the old scene used is garbage now, and the collector's budgets would otherwise keep
        // growing over hundreds of scene changes: a scene change gives it back (a few milliseconds).
        engine.SceneLoaded += _ =>
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.GiveBack();
        };
        return engine;
    }

    /// <summary>
    /// The player's settings: from --settings FILE, else the config folder's settings.json in the window;
    /// headless runs read no file unless told one, so a player's taste never changes a script's outcome.
    /// </summary>
    private static GameSettings LoadSettings(Options options, Log log)
    {
        var settings = new GameSettings();
        // A person at the window reads the system's language until they choose one; every other run is
        // English unless its own setting line says otherwise, so its outputs never depend on the machine.
        bool person = !options.Headless && !options.Benchmark && options.ScriptPath == null && options.ReplayPath == null;
        if (person) settings.Language = SystemLanguage.From(Environment.GetEnvironmentVariable);
        string? path = options.SettingsPath ?? (options.Headless || options.Benchmark ? null : SettingsFile.In(AppFolders.Config()));
        // Without a file a script plays the plain rules: the first-run lesson, which holds the guns, only
        // runs from a settings file (or a "setting LessonDone false" line).
        if (path == null) settings.LessonDone = true;
        if (path == null) return settings;
        var file = SettingsFile.Open(path, settings, log);
        if (!person)
        {
            settings.Language = Words.English;
            file.Keep(nameof(GameSettings.Language));
        }
        // A replay's setting lines are the recording's taste, not the player's: they are never saved.
        if (options.ReplayPath == null) file.Follow(settings);
        return settings;
    }

    /// <summary>The headless host or the window, or null after saying why the window did not open.</summary>
    private static IGameHost? OpenHost(Options options, GameEngine engine, TextWriter stderr)
    {
        IGameHost host;
        try { host = options.Headless ? new HeadlessHost(engine) : new Desktop.DesktopHost(engine, followDisplayScale: options.BenchmarkSize == null && options.ReplayPath == null); }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine("Lanefall: cannot open the window: " + e.Message);
            return null;
        }
        StartupClock.Mark(options.Headless ? "host" : "window");
        if (host is Desktop.DesktopHost window)
        {
            // A script counts frames: each of its frames is one simulated frame, in the window too.
            window.RealTime = options.ScriptPath == null;
            if (options.Fullscreen is bool full) window.OpenFullscreen(full);
            engine.Log.Info($"window: Lanefall {AppVersion.Text}, {engine.Screen.width}x{engine.Screen.height}");
            window.Replay = options.ReplayPath != null;
            window.GameKeys = LanefallGame.Keys;
            // The first screen paints what it shows; the rest of the art, the run's and the video's,
            // is painted in the background once that screen is up.
            window.Renderer.WarmAfterFirstFrame(Lanefall.Game.Art.Sprites.All);
        }
        return host;
    }

    /// <summary>The benchmark, the script, or play until the window closes; the exit code.</summary>
    private static int RunSession(Options options, IGameHost host, SqliteSettingsStore store, TextWriter stdout, TextWriter stderr, string? benchStore, Desktop.DesktopHost? window)
    {
        var engine = host.Engine;
        try
        {
            if (options.Benchmark) return Benchmark.Run(host, stdout, benchStore);
            if (options.ScriptPath != null || options.ReplayPath != null)
            {
                var runner = new ScriptRunner(host, stdout, stderr, PlayerRecord.Keys, LanefallGame.Keys)
                {
                    Settings = new ScriptSettings(engine),
                    // A recording watched may come from anyone: it takes no pictures, so it names no file to write.
                    RefusesShots = options.ReplayPath != null || options.ScriptIsAReplay,
                    Commands = LanefallGame.ScriptCommands(engine),
                };
                runner.RunFile(options.ScriptPath ?? options.ReplayPath!);
                if (options.ReplayPath != null && window != null)
                {
                    engine.Log.Info($"replay: the recording ended at frame {engine.Clock.frameCount}; close the window or press Escape");
                    window.HoldLastFrame();
                }
            }
            else
            {
                // WATCH on a hall of fame row plays its run in this window, between two of the game's frames.
                var watch = window == null ? null : new Desktop.RunWatch(window);
                if (watch != null) engine.SetService<IRunWatcher>(watch);
                while (!engine.QuitRequested && !host.ShouldClose)
                {
                    host.RunFrame();
                    watch?.PlayPending();
                }
                // Closed by the player (the window, QUIT, a signal): a run in the scene is theirs to keep.
                engine.Close();
            }
            return ExitCode.Done;
        }
        // A failed frame or line keeps none of its record writes, as a kill would.
        catch (ScriptException e)
        {
            store.Rollback();
            stderr.WriteLine(e.Message);
            return ExitCode.BadInput;
        }
        catch (ScriptRunFailure e)
        {
            store.Rollback();
            stderr.WriteLine(e.Message);
            if (options.Trace && e.InnerException != null) stderr.WriteLine(e.InnerException.ToString());
            return ExitCode.Failed;
        }
        catch (StoreException e)
        {
            store.Rollback();
            stderr.WriteLine("Lanefall: " + e.Message);
            return ExitCode.Failed;
        }
        catch (Exception e)
        {
            store.Rollback();
            stderr.WriteLine($"Lanefall: the game failed in scene '{engine.SceneName}': {e}");
            return ExitCode.Failed;
        }
    }

    private static SqliteSettingsStore OpenStore(string? path, bool restoreBackup, Log log, string? restoreFrom, bool acceptEdits)
    {
        if (path != null) return SqliteSettingsStore.Open(path, LanefallGame.Store, restoreBackup, log, restoreFrom, acceptEdits);
        var file = Options.DefaultStorePath();
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException(file, "cannot create its folder: " + e.Message, e);
        }
        return SqliteSettingsStore.Open(file, LanefallGame.Store, restoreBackup, log, restoreFrom, acceptEdits);
    }
}
