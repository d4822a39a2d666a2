namespace Lanefall.Engine;

public enum LogLevel { Info, Warning }

/// <summary>Information and warning lines; the host decides where they go.</summary>
public sealed class Log
{
    public event Action<LogLevel, string>? Line;
    public void Info(string text) => Line?.Invoke(LogLevel.Info, text);
    public void Warn(string text) => Line?.Invoke(LogLevel.Warning, text);
}
