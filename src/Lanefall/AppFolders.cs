namespace Lanefall;

/// <summary>
/// Where the game keeps its files on each platform: the record (data), settings (config), and the log
/// and session recordings (state).
/// </summary>
public static class AppFolders
{
    /// <summary>The record's folder; on Linux the XDG data folder it has always used.</summary>
    public static string Data() =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lanefall")
        : OperatingSystem.IsMacOS() ? MacSupport()
        : Path.Combine(Xdg("XDG_DATA_HOME", ".local", "share"), "lanefall");

    /// <summary>Where the record lived before it followed the platform: the XDG data folder everywhere (Data() on Linux).</summary>
    public static string FormerData() => Path.Combine(Xdg("XDG_DATA_HOME", ".local", "share"), "lanefall");

    /// <summary>The folder of settings.json.</summary>
    public static string Config() =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lanefall")
        : OperatingSystem.IsMacOS() ? MacSupport()
        : Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "lanefall");

    /// <summary>The folder of the log and the recordings of past sessions.</summary>
    public static string State() =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lanefall")
        : OperatingSystem.IsMacOS() ? Path.Combine(Home(), "Library", "Logs", "Lanefall")
        : Path.Combine(Xdg("XDG_STATE_HOME", ".local", "state"), "lanefall");

    private static string MacSupport() => Path.Combine(Home(), "Library", "Application Support", "Lanefall");

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // An XDG variable that is unset or not absolute is ignored, as the base directory rules say.
    private static string Xdg(string variable, params string[] fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine([Home(), .. fallback]);
    }
}
