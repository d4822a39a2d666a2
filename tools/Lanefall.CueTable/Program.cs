using System.Globalization;
using Lanefall.Tests;

// Hits a minute of players who follow only the danger cues on screen, from every starting lane: one that
// reacts to the arrows, headless and with the window's latency, and one that times its step to the ring's
// close. Usage: Lanefall.CueTable [SECONDS]
int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"Reacting to the arrows; window latency {CuePlayer.LatencyMin * 1000:0}-{CuePlayer.LatencyMax * 1000:0} ms, uniform, added to each step:");
Console.WriteLine("| reaction s | speed | hits/min headless (mean of 6 lanes) | worst lane | with latency | worst lane |");
Console.WriteLine("|---|---|---|---|---|---|");
var headless = CuePlayer.Table(seconds).ToList();
var windowed = CuePlayer.Table(seconds, latency: true).ToList();
for (int i = 0; i < headless.Count; i++)
{
    var (r, s, mean, worst) = headless[i];
    var w = windowed[i];
    Console.WriteLine(string.Create(inv, $"| {r:0.00} | {s:0} | {mean:0.0} | {worst:0.0} | {w.Mean:0.0} | {w.Worst:0.0} |"));
}
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"Timing the step to the ring's close (predicted from its shrinking), with the same latency and a person's error, normal, {CuePlayer.TimingSpread * 1000:0} ms standard deviation:"));
Console.WriteLine("| speed | hits/min (mean of 6 lanes, 3 players each) | worst lane |");
Console.WriteLine("|---|---|---|");
foreach (var speed in new[] { 15f, 17.5f, 20f, 22.5f, 25f })
{
    var rows = Enumerable.Range(1, 3).Select(seed => CuePlayer.TimedRow(speed, seconds, seed)).ToList();
    Console.WriteLine(string.Create(inv, $"| {speed:0.0} | {rows.Average(r => r.Mean):0.00} | {rows.Max(r => r.Worst):0.0} |"));
}
