namespace Lanefall.Engine;

/// <summary>
/// Named 32-bit signed integers that outlive the process. Keys are case-sensitive; a key never
/// written reads 0. Reads come from memory and never allocate.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    /// <summary>Stores the value; it has reached the file when this returns.</summary>
    void SetInt(string key, int value);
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
    public StoreException(string path, string reason, Exception? inner = null)
        : base($"Cannot use the record file '{path}': {reason}", inner) => Path = path;
}
