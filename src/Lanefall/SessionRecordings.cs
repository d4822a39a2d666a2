using System.Globalization;

namespace Lanefall;

/// <summary>
/// Every window session is recorded into the state folder, so a player's bug report can carry the
/// script that replays it; the last <see cref="Kept"/> are kept.
/// </summary>
public static class SessionRecordings
{
    public const int Kept = 5;
    private const string Prefix = "recording-", Suffix = ".txt";

    /// <summary>
    /// A new recording's path in <paramref name="folder"/> (created if missing), after removing the oldest
    /// recordings so that with this one there are <see cref="Kept"/>.
    /// </summary>
    public static string Next(string folder, DateTime utcNow)
    {
        Directory.CreateDirectory(folder);
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, Prefix + stamp + Suffix);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{n}{Suffix}");

        // Names sort by time; a second session in the same second sorts after the first.
        var old = Directory.GetFiles(folder, Prefix + "*" + Suffix)
            .OrderByDescending(f => Path.GetFileNameWithoutExtension(f).PadRight(Prefix.Length + 20), StringComparer.Ordinal)
            .Skip(Kept - 1);
        foreach (var f in old)
        {
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return path;
    }
}
