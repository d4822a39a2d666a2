using System.Diagnostics;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

// Ten minutes of game time in the run scene, headless, played by a careful player through the script
// runner: a step a few frames after every volley, sweeping from wall to wall. Prints wall time, the
// peak object count and what the frames allocate on the managed heap once the run has settled.
//
//   dotnet run -c Release --project tools/Lanefall.Bench [-- FRAMES]
//
// With LANEFALL_BENCH_SAMPLE=1 it also lists which types the runtime saw allocated (sampled).

int frames = args.Length > 0 ? int.Parse(args[0]) : 36000;
const int settleFrames = 600;

var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: 1);
LanefallGame.Configure(engine);
// The plain rules, as a script plays them: the first-run lesson would hold the guns.
GameSettings.Of(engine).LessonDone = true;
engine.LoadScene(LanefallGame.RunScene);
var host = new MeasuringHost(new HeadlessHost(engine), settleFrames);
var output = new StringWriter();
var runner = new ScriptRunner(host, output, Console.Error, PlayerRecord.Keys, LanefallGame.Keys);

int line = 0;
void Do(string command) => runner.Execute(command, ++line);

using var sampler = Environment.GetEnvironmentVariable("LANEFALL_BENCH_SAMPLE") == "1" ? new AllocationSampler() : null;
var clock = Stopwatch.StartNew();
Do("frames 1");
var bullets = new GameObject[6];
for (int i = 0; i < 6; i++) bullets[i] = engine.Find("w" + (i + 1))!.Children[0];
var player = engine.Find("Player")!;
var wasOut = new bool[6];
int stepAt = -1, dir = -1, steps = 0;

for (int f = 1; f < frames; f++)
{
    if (f == stepAt)
    {
        float x = player.Position.X;
        bool atWall = dir < 0 ? x < -7 : x > 7;
        if (atWall) dir = -dir;
        string touch = dir < 0 ? "touch 200 300" : "touch 1100 300";
        Do(touch);
        steps++;
        if (atWall)
        {
            // Two lanes at once, over the lane the guns fired at before.
            Do("frames 1");
            f++;
            Do(touch);
            steps++;
        }
    }
    if (f == settleFrames && sampler != null) sampler.On = true;
    Do("frames 1");
    bool volley = false;
    for (int i = 0; i < 6; i++)
    {
        bool isOut = bullets[i].ActiveSelf;
        if (isOut && !wasOut[i]) volley = true;
        wasOut[i] = isOut;
    }
    if (volley) stepAt = f + 4;
}
clock.Stop();

var pm = player.Get<PlayerMovement>()!;
long measured = host.FrameCount - settleFrames;
Console.WriteLine($"frames            {host.FrameCount} ({engine.Clock.time:F1} s of game time)");
Console.WriteLine($"wall time         {clock.Elapsed.TotalSeconds:F2} s ({clock.Elapsed.TotalMilliseconds * 1000 / host.FrameCount:F1} us a frame)");
Console.WriteLine($"objects           peak {host.PeakObjects}, at the end {engine.ObjectCount}");
Console.WriteLine($"run               score {pm.x}, gems {pm.y}, life {pm.Life}, steps {steps}");
Console.WriteLine($"allocated         {host.Allocated / (double)measured:F1} bytes a frame over frames {settleFrames}..{host.FrameCount} ({host.Allocated} bytes)");
Console.WriteLine($"  frames with 0 B {host.ZeroFrames} of {measured} ({100.0 * host.ZeroFrames / measured:F2}%)");
Console.WriteLine($"  frames that made objects {host.CreatingFrames}, their bytes {host.CreatingBytes}; all other frames {host.Allocated - host.CreatingBytes} bytes");
Console.WriteLine($"gems lying        {engine.AllObjects().Count(o => o.Tag == "gem")}, scene objects at the start {host.StartObjects}");
{
    int sensorContacts = 0, all = 0;
    foreach (var c in engine.Physics.World.ContactList) { all++; if (!c.Enabled) sensorContacts++; }
    Console.WriteLine($"contacts          {all}, switched off (triggers) {sensorContacts}");
}
Console.WriteLine($"gen0 collections  {GC.CollectionCount(0)}");
if (sampler != null)
    foreach (var (type, n) in sampler.ByType.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  sampled {n,5}  {type}");

/// <summary>The headless host, with the managed bytes each frame allocates counted once the run has settled.</summary>
sealed class MeasuringHost : IGameHost
{
    private readonly HeadlessHost _inner;
    private readonly int _settle;

    public MeasuringHost(HeadlessHost inner, int settle) { _inner = inner; _settle = settle; }

    public GameEngine Engine => _inner.Engine;
    public bool ShouldClose => false;
    public bool SaveScreenshot(string path) => false;

    public int FrameCount { get; private set; }
    public int PeakObjects { get; private set; }
    public int StartObjects { get; private set; }
    public long Allocated { get; private set; }
    public long ZeroFrames { get; private set; }
    public long CreatingFrames { get; private set; }
    public long CreatingBytes { get; private set; }
    private int _made;

    public void RunFrame()
    {
        int before = Engine.ObjectCount;
        long start = GC.GetAllocatedBytesForCurrentThread();
        _inner.RunFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        FrameCount++;
        if (FrameCount == 1) StartObjects = Engine.ObjectCount;
        int after = Engine.ObjectCount;
        PeakObjects = Math.Max(PeakObjects, after);
        if (FrameCount <= _settle) return;
        Allocated += bytes;
        if (bytes == 0) ZeroFrames++;
        // A frame that built objects (gems, effects, comets): objects are counted as they come,
        // and removed ones only leave at the end of a frame, so a rise or a fall marks one.
        if (after != before || Engine.Routines.Count != _made) { CreatingFrames++; CreatingBytes += bytes; }
        _made = Engine.Routines.Count;
    }
}
