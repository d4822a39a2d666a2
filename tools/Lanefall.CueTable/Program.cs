using System.Globalization;
using Lanefall.Tests;

// Hits a minute of a player who follows only the danger cues on screen, by reaction and bullet speed,
// from every starting lane. Usage: Lanefall.CueTable [SECONDS]
int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
Console.WriteLine("| reaction s | speed | hits/min (mean of 6 lanes) | worst lane |");
Console.WriteLine("|---|---|---|---|");
foreach (var (r, s, mean, worst) in CuePlayer.Table(seconds))
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r:0.00} | {s:0} | {mean:0.0} | {worst:0.0} |"));
