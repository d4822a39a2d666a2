using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Record;
using Raylib_cs;

namespace Lanefall.WindowCheck;

/// <summary>
/// Zero-length clicks on the Windows build, run under Wine: this program's Windows build plays the real
/// menu and run and counts the touches that reach them, while its Linux build sends the clicks with the
/// X server's test extension (a Windows program under Wine cannot reach it) and checks the count.
/// The two talk over the Windows side's stdin and stdout, one line each way at a time.
/// </summary>
public static class WineClicks
{
    public const int Clicks = 20;

    /// <summary>Counts touches begun and ended, in every touch slot, across scene loads.</summary>
    private sealed class TouchCounter : Behaviour
    {
        public int Began, Ended;
        public override void OnStart() => KeepThroughSceneLoads();
        public override void OnFrame()
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var phase = Input.GetTouch(i).phase;
                if (phase == TouchPhase.Began) Began++;
                else if (phase == TouchPhase.Ended) Ended++;
            }
        }
    }

    /// <summary>
    /// The Windows side. Says "ready X Y W H" (the window's place on the screen) once the menu is up, then
    /// answers "scene NAME" with another ready, "count" with "touches BEGAN ENDED" (and starts again from
    /// zero), and ends at "quit" or when its input closes.
    /// </summary>
    public static void CountClicks()
    {
        var store = new MemorySettingsStore();
        store.SetInt(PlayerRecord.Played, 1);
        var engine = new GameEngine(store, new SilentAudioBackend(), seed: 1);
        LanefallGame.Configure(engine);
        engine.LoadScene("MainMenu");
        using var host = new DesktopHost(engine);
        // The scene load takes effect in the first frame, and would take the counter with the old scene.
        host.RunFrame();
        var counterObject = new GameObject("touch counter");
        var counter = counterObject.Add(new TouchCounter());
        engine.Add(counterObject);

        var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            for (string line; (line = Console.In.ReadLine()) != null;) commands.Add(line.Trim());
            commands.Add("quit");
        })
        { IsBackground = true };
        reader.Start();

        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }
        void Ready()
        {
            Frames(60);
            var at = Raylib.GetWindowPosition();
            Say($"ready {at.X.ToString(CultureInfo.InvariantCulture)} {at.Y.ToString(CultureInfo.InvariantCulture)} {engine.Screen.width} {engine.Screen.height} capture={(host.SeesEveryClick ? "yes" : "no")}");
        }

        Ready();
        while (true)
        {
            host.RunFrame();
            if (!commands.TryTake(out var command)) continue;
            if (command == "quit") break;
            if (command == "count")
            {
                Say($"touches {counter.Began} {counter.Ended}");
                counter.Began = counter.Ended = 0;
            }
            else if (command.StartsWith("scene ", StringComparison.Ordinal))
            {
                engine.LoadScene(command["scene ".Length..]);
                Ready();
            }
            else Say($"unknown command '{command}'");
        }
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>
    /// The Linux side: starts <paramref name="program"/> (the Windows build of this check) under Wine,
    /// clicks 20 times in the menu and 20 times in the run, and fails unless every click was a touch.
    /// The clicks are zero-length unless <paramref name="holdMilliseconds"/> holds the button down.
    /// </summary>
    public static void SendClicks(string program, int holdMilliseconds = 0)
    {
        var psi = new ProcessStartInfo("wine")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(program);
        psi.ArgumentList.Add("count-clicks");
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("wine did not start");
        var results = new List<string>();
        bool passed = true;
        try
        {
            using var mouse = new ClickChecks.FakeMouse();
            foreach (var (scene, where) in new (string Scene, Func<int, Vector2> Where)[]
            {
                // Open ground in the menu, between its buttons; the run's left and right halves, in turn.
                ("MainMenu", i => new Vector2(0.5f, 0.9f)),
                ("InfinityMode1", i => new Vector2(i % 2 == 0 ? 0.3f : 0.7f, 0.55f)),
            })
            {
                if (scene != "MainMenu") child.StandardInput.WriteLine("scene " + scene);
                var ready = Expect(child, "ready ").Split(' ');
                var origin = new Vector2(Number(ready[1]), Number(ready[2]));
                var size = new Vector2(Number(ready[3]), Number(ready[4]));
                for (int i = 0; i < Clicks; i++)
                {
                    mouse.Click(origin + where(i) * size, holdMilliseconds: holdMilliseconds);
                    Thread.Sleep(150);
                }
                Thread.Sleep(300);
                child.StandardInput.WriteLine("count");
                var touches = Expect(child, "touches ").Split(' ');
                int began = int.Parse(touches[1], CultureInfo.InvariantCulture), ended = int.Parse(touches[2], CultureInfo.InvariantCulture);
                results.Add($"{scene}: {began}/{Clicks} clicks began a touch, {ended}/{Clicks} ended one ({ready[5]})");
                passed &= began == Clicks && ended == Clicks;
            }
            child.StandardInput.WriteLine("quit");
        }
        finally
        {
            child.StandardInput.Close();
            if (!child.WaitForExit(20_000)) child.Kill(entireProcessTree: true);
        }
        foreach (var line in results) Console.WriteLine(line);
        if (!passed) throw new InvalidOperationException("under Wine, some zero-length clicks never reached the game");
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The Windows side's next line that starts so; its other lines (the game's log) are shown.</summary>
    private static string Expect(Process child, string start)
    {
        var line = Task.Run(() =>
        {
            for (string l; (l = child.StandardOutput.ReadLine()) != null;)
            {
                if (l.StartsWith(start, StringComparison.Ordinal)) return l.TrimEnd();
                Console.WriteLine("  " + l.TrimEnd());
            }
            return null;
        });
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result == null)
            throw new InvalidOperationException($"the Windows build under Wine never said '{start.Trim()}'");
        return line.Result;
    }
}
