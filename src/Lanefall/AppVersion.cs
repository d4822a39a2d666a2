using System.Reflection;

namespace Lanefall;

/// <summary>The version the project file gives (its Version property).</summary>
public static class AppVersion
{
    public static readonly string Text = Read();

    private static string Read()
    {
        var v = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(AppVersion).Assembly.GetName().Version?.ToString() ?? "unknown";
        // The SDK may append "+<commit>"; the player's version is the part before it.
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
