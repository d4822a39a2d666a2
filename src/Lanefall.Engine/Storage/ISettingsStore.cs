namespace Lanefall.Engine;

/// <summary>
/// Named 32-bit signed integers that outlive the process. Keys are case-sensitive; a key never
/// written reads 0. Reads come from memory and never allocate.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    /// <summary>
    /// Stores the value. Reads see it at once; it reaches the file with the next <see cref="Commit"/>,
    /// together with every other write since the last one.
    /// </summary>
    void SetInt(string key, int value);
    /// <summary>
    /// Puts every write since the last commit on disk as one: a process killed before this returns keeps
    /// none of them, after it all. The engine commits at the end of every frame, so a purchase's payment
    /// and its goods land together.
    /// </summary>
    void Commit() { }
    bool HasKey(string key);
    /// <summary>Every stored key, in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }
}

/// <summary>A store that forgets everything when the process ends; for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyList<string> Keys
    {
        get { var k = _values.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }
}

/// <summary>The record file cannot be used; the message names the file.</summary>
public sealed class StoreException : Exception
{
    public string Path { get; }
    /// <summary>The last good copy beside a record refused as damaged, when there is one.</summary>
    public string? BackupPath { get; init; }

    public StoreException(string path, string reason, Exception? inner = null)
        : base($"Cannot use the record file '{path}': {reason}", inner) => Path = path;
}
