using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;

namespace Lanefall;

/// <summary>The process's exit codes, as README lists them.</summary>
public static class ExitCode
{
    public const int Done = 0;
    /// <summary>Any failure that is not the command line's or a script's fault: a refused record, a failed frame.</summary>
    public const int Failed = 1;
    /// <summary>A bad option or script line.</summary>
    public const int BadInput = 2;
}

/// <summary>Opens the record, builds the engine and runs the game in a window, headless, or under a script.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartupClock.Mark("runtime");
        if (!TryParse(args, stderr, out var options)) return ExitCode.BadInput;
        if (options.Help) { stdout.WriteLine(Options.HelpText); return ExitCode.Done; }
        if (options.Version) { stdout.WriteLine("Lanefall " + AppVersion.Text); return ExitCode.Done; }
        if (options.BenchmarkFloor is var (floorWidth, floorHeight)) return BenchmarkFloor.RunBare(floorWidth, floorHeight, stdout);
        if (options.Benchmark && !options.Headless && options.BenchmarkSize == null) return Benchmark.RunSizes(stdout);
        if (options.Benchmark) Benchmark.NoteMemory();

        // A window session started from a desktop has no terminal: what it prints is kept in the log file too.
        string? logFailure = null;
        using var logFile = options.Headless || options.Benchmark ? null
            : LogFile.Open(Path.Combine(AppFolders.State(), LogFile.FileName), out logFailure);
        if (logFile != null)
        {
            stdout = logFile.Beside(stdout);
            stderr = logFile.Beside(stderr);
        }
        return RunLogged(options, stdout, stderr, logFailure);
    }

    private static int RunLogged(Options options, TextWriter stdout, TextWriter stderr, string? logFailure)
    {
        var log = new Log();
        log.Line += (level, text) => stdout.WriteLine((level == LogLevel.Info ? "info: " : "warn: ") + text);
        if (logFailure != null) log.Warn($"log: cannot keep '{Path.Combine(AppFolders.State(), LogFile.FileName)}' ({logFailure}); the console has it all");

        // The benchmark never touches a player's record, not even one named with --store.
        string? benchStore = options.Benchmark ? Benchmark.StorePath() : null;
        var store = OpenRecord(benchStore ?? options.StorePath, options.RestoreBackup && benchStore == null, log, stderr);
        if (store == null) return ExitCode.Failed;
        StartupClock.Mark("record");

        using (store)
        {
            var engine = BuildEngine(options, store, log, stdout);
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
            using var networkPoller = options.Headless ? null : NetworkPoller.Start(engine);
            StartupClock.Mark("engine and scene");

            var host = OpenHost(options, engine, stderr);
            if (host == null) return ExitCode.Failed;
            using var stop = new StopSignal();
            try { return RunSession(options, options.Benchmark ? host : stop.Around(host), store, stdout, stderr, benchStore); }
            finally { (host as IDisposable)?.Dispose(); }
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
    private static SqliteSettingsStore? OpenRecord(string? path, bool restoreBackup, Log log, TextWriter stderr)
    {
        try { return OpenStore(path, restoreBackup, log); }
        catch (StoreException e)
        {
            stderr.WriteLine("Lanefall: " + e.Message);
            if (e.BackupPath != null)
                stderr.WriteLine($"Lanefall: the last good copy is '{e.BackupPath}'; start from it with --restore-backup (the damaged file is kept, moved aside).");
            return null;
        }
    }

    private static GameEngine BuildEngine(Options options, SqliteSettingsStore store, Log log, TextWriter stdout)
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
        var engine = new GameEngine(store, audio, options.Seed, log);
        if (options.BenchmarkSize is var (width, height)) engine.Screen.SetWindowSize(width, height);
        if (options.Trace) engine.Trace += line => stdout.WriteLine(line);
        engine.SetService(LoadSettings(options, log));
        LanefallGame.Configure(engine);
        // What the old scene used is garbage now, and the collector's budgets would otherwise keep
        // growing over hundreds of scene changes: a scene change gives it back (a few milliseconds).
        engine.SceneLoaded += _ => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return engine;
    }

    /// <summary>
    /// The player's settings: from --settings FILE, else the config folder's settings.json in the window;
    /// headless runs read no file unless told one, so a player's taste never changes a script's outcome.
    /// </summary>
    private static GameSettings LoadSettings(Options options, Log log)
    {
        var settings = new GameSettings();
        string? path = options.SettingsPath ?? (options.Headless || options.Benchmark ? null : SettingsFile.In(AppFolders.Config()));
        if (path != null) SettingsFile.Open(path, settings, log).Follow(settings);
        return settings;
    }

    /// <summary>The headless host or the window, or null after saying why the window did not open.</summary>
    private static IGameHost? OpenHost(Options options, GameEngine engine, TextWriter stderr)
    {
        IGameHost host;
        try { host = options.Headless ? new HeadlessHost(engine) : new Desktop.DesktopHost(engine); }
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
            // The first screen paints what it shows; the rest of the art, the run's and the video's,
            // is painted in the background once that screen is up.
            window.Renderer.WarmAfterFirstFrame(Lanefall.Game.Art.Sprites.All);
        }
        return host;
    }

    /// <summary>The benchmark, the script, or play until the window closes; the exit code.</summary>
    private static int RunSession(Options options, IGameHost host, SqliteSettingsStore store, TextWriter stdout, TextWriter stderr, string? benchStore)
    {
        var engine = host.Engine;
        try
        {
            if (options.Benchmark) return Benchmark.Run(host, stdout, benchStore);
            if (options.ScriptPath != null)
            {
                var runner = new ScriptRunner(host, stdout, stderr, PlayerRecord.Keys, LanefallGame.Keys);
                runner.RunFile(options.ScriptPath);
            }
            else
            {
                while (!engine.QuitRequested && !host.ShouldClose) host.RunFrame();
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

    private static SqliteSettingsStore OpenStore(string? path, bool restoreBackup, Log log)
    {
        if (path != null) return SqliteSettingsStore.Open(path, LanefallGame.Store, restoreBackup, log);
        var file = Options.DefaultStorePath();
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException(file, "cannot create its folder: " + e.Message, e);
        }
        return SqliteSettingsStore.Open(file, LanefallGame.Store, restoreBackup, log);
    }
}
