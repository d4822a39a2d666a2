using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;
using Lanefall.Tests;

namespace Lanefall.WindowCheck;

/// <summary>
/// The cue table's players again, in the real window in real time: what they read is what each drawn
/// frame showed, and their steps are real key presses sent through the X server at the moment they
/// choose, so the window's own display and input delays stand in for the modelled latency. Not part of
/// the test run (it plays for minutes); "cue-timing [SECONDS]" prints a table.
/// </summary>
public static class CueTimingChecks
{
    private static readonly FieldInfo Speed = typeof(shoot).GetField("speed", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>Key presses sent at their wall-clock moment from a thread of their own, on its own X connection.</summary>
    private sealed class Keys : IDisposable
    {
        private readonly BlockingCollection<(long At, uint Key)> _queue = new();
        private readonly Thread _thread;
        public Keys(Stopwatch clock)
        {
            _thread = new Thread(() =>
            {
                using var x = new ReplayChecks.X();
                var waiting = new List<(long At, uint Key)>();
                while (!_queue.IsCompleted)
                {
                    while (_queue.TryTake(out var k, 1)) waiting.Add(k);
                    long now = clock.ElapsedTicks;
                    for (int i = waiting.Count - 1; i >= 0; i--)
                        if (waiting[i].At <= now)
                        {
                            x.Key(waiting[i].Key);
                            waiting.RemoveAt(i);
                        }
                }
            })
            { IsBackground = true };
            _thread.Start();
        }
        public void At(long ticks, int dir) => _queue.Add((ticks, dir < 0 ? ReplayChecks.X.Left : ReplayChecks.X.Right));
        public void Dispose() { _queue.CompleteAdding(); _thread.Join(); }
    }

    public static void Table(int seconds, bool timingOnly = false)
    {
        var engine = new GameEngine(new MemorySettingsStore(), RaylibAudioBackend.Create(new Log()), 1);
        engine.Store.SetInt(PlayerRecord.Played, 1);
        engine.Store.SetInt(PlayerRecord.HighScore, 1);
        engine.SetService(new GameSettings { LessonDone = true });
        LanefallGame.Configure(engine);
        engine.LoadScene(LanefallGame.RunScene);
        using var host = new DesktopHost(engine) { GameKeys = LanefallGame.Keys };
        for (int i = 0; i < 10; i++) host.RunFrame();
        using (var x = new ReplayChecks.X())
        {
            var (_, origin) = x.WaitForWindow("Lanefall", TimeSpan.FromSeconds(10), Environment.ProcessId);
            // No window manager: the keyboard follows the pointer.
            x.Point(origin + new Vector2(640, 200));
        }
        var clock = Stopwatch.StartNew();
        using var keys = new Keys(clock);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| player | speed | hits/min in the window |");
        Console.WriteLine("|---|---|---|");
        foreach (var speed in new[] { 15f, 20f, 25f })
        {
            Console.WriteLine(string.Create(inv, $"| timing the ring's close, 40 ms error | {speed:0} | {Play(engine, host, keys, clock, speed, seconds, null) * 60.0 / seconds:0.0} |"));
            foreach (var reaction in timingOnly ? Array.Empty<float>() : new[] { 0.15f, 0.25f })
                Console.WriteLine(string.Create(inv, $"| reacting to the arrows, {reaction:0.00} s | {speed:0} | {Play(engine, host, keys, clock, speed, seconds, reaction) * 60.0 / seconds:0.0} |"));
        }
    }

    /// <summary>Life lost over a stretch of real play; a reaction player when <paramref name="reaction"/> is set, else the timing player.</summary>
    private static int Play(GameEngine engine, DesktopHost host, Keys keys, Stopwatch clock, float speed, int seconds, float? reaction)
    {
        var random = new Random(7);
        var runner = engine.FindBehaviour<PlayerMovement>()!;
        runner.Life = 1_000_000;
        int life = runner.Life;
        var movers = engine.AllObjects().Select(o => o.Get<shoot>()).OfType<shoot>().ToList();
        var sight = engine.Find("GunSight")!;
        var ring = sight.Children.First(c => c.Name == "ring");
        var stepIn = sight.Children.First(c => c.Name == "stepIn");
        var player = engine.Find(Names.Player)!;
        var mounts = Enumerable.Range(1, Lanes.Count).Select(i => engine.Find("w" + i)!).ToArray();
        double tick = Stopwatch.Frequency, frame = FixedStepper.Step;
        long Ticks(double s) => (long)(s * tick);

        long end = clock.ElapsedTicks + Ticks(seconds), timedAt = -1;
        float lastSize = 0;
        long lastFrame = engine.Clock.frameCount;
        bool committed = false, answered = false;
        var seen = default(CuePlayer.Cue);
        while (clock.ElapsedTicks < end)
        {
            foreach (var m in movers) Speed.SetValue(m, speed);
            host.RunFrame();
            long now = clock.ElapsedTicks, frames = engine.Clock.frameCount - lastFrame;
            lastFrame = engine.Clock.frameCount;
            if (frames == 0) continue;

            if (reaction is float r)
            {
                var cue = CuePlayer.Read(engine);
                if (cue.Dir != 0 && cue != seen)
                    for (int i = 0; i < cue.Steps; i++) keys.At(now + Ticks(r + i * CuePlayer.TapGap * frame), cue.Dir);
                seen = cue;
                continue;
            }

            bool words = stepIn.ActiveInScene;
            if (words && !answered)
            {
                int to = Lanes.Of(stepIn.Position.X), here = Lanes.Of(player.Position.X);
                if (to > 0 && here > 0 && to != here) keys.At(now + Ticks(CuePlayer.StepInReaction), Math.Sign(to - here));
            }
            answered = words || (answered && ring.ActiveInScene);

            if (timedAt >= 0 && now >= timedAt - Ticks(frame))
            {
                // The way out as the charge shows it, chosen just before the step.
                var (dir, count) = CuePlayer.WayOut(mounts, Lanes.Of(player.Position.X) - 1, engine);
                for (int i = 0; i < count; i++) keys.At(Math.Max(now, timedAt) + Ticks(i * CuePlayer.TapGap * frame), dir);
                timedAt = -1;
            }
            bool closing = ring.ActiveInScene && ring.Sprite is { Drawn: true } rs && rs.Tint.A > 0 && ring.Scale.X > 1f && lastSize > ring.Scale.X;
            if (closing && !committed)
            {
                float rate = (lastSize - ring.Scale.X) / frames;
                double toClose = (ring.Scale.X - 1f) / rate;
                if (toClose <= CuePlayer.CommitLead)
                {
                    committed = true;
                    timedAt = now + Ticks(toClose * frame + CuePlayer.TimingSpread * CuePlayer.Normal(random));
                }
            }
            if (!ring.ActiveInScene) committed = false;
            lastSize = ring.ActiveInScene ? ring.Scale.X : 0;
        }
        // The last keys land and the last bullets fall before the count.
        for (long until = clock.ElapsedTicks + Ticks(0.6); clock.ElapsedTicks < until;) host.RunFrame();
        return life - runner.Life;
    }
}
