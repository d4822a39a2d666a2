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
    /// <summary>
    /// A side table kept in the same file, whose writes land in the same commits as the keys'. A file
    /// store knows only the tables its <see cref="StoreIdentity"/> declares.
    /// </summary>
    RecordTable Table(TableShape shape);
}

/// <summary>A store that forgets everything when the process ends; for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RecordTable> _tables = new(StringComparer.Ordinal);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyList<string> Keys
    {
        get { var k = _values.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }

    public RecordTable Table(TableShape shape)
    {
        if (!_tables.TryGetValue(shape.Name, out var t)) _tables[shape.Name] = t = new RecordTable(shape, null);
        else if (!ReferenceEquals(t.Shape, shape) && !t.Shape.Columns.SequenceEqual(shape.Columns)) throw new ArgumentException($"the table '{shape.Name}' has other columns", nameof(shape));
        return t;
    }
}

/// <summary>The record file cannot be used, or a save failed; the message names the file.</summary>
public sealed class StoreException : Exception
{
    public string Path { get; }
    /// <summary>Why, in words for the player ("the disk is full").</summary>
    public string Reason { get; }
    /// <summary>The last good copy beside a record refused as damaged, when there is one.</summary>
    public string? BackupPath { get; init; }
    /// <summary>The values disagree with their checks: edited outside the game, or damaged.</summary>
    public bool Edited { get; init; }
    /// <summary>The disk (or the file's allowed size) is full: nothing but room will mend it.</summary>
    public bool DiskFull { get; init; }
    /// <summary>Another game holds the record now: closing that one mends it.</summary>
    public bool HeldByAnother { get; init; }
    /// <summary>The process of the game that holds it, where that could be told.</summary>
    public int? Holder { get; init; }

    public StoreException(string path, string reason, Exception? inner = null)
        : base($"Cannot use the record file '{path}': {reason}", inner)
    {
        Path = path;
        Reason = reason;
        DiskFull = inner != null && IsDiskFull(inner, path);
    }

    /// <summary>What went wrong with the file in plain words: "the disk is full" where that is the cause.</summary>
    public static string Describe(Exception e, string doing, string file) =>
        IsDiskFull(e, file) ? "the disk is full" : $"{doing}: {e.Message}";

    /// <param name="file">A file on the disk in question, for telling an I/O error from a full disk.</param>
    public static bool IsDiskFull(Exception e, string file) => e switch
    {
        // SQLITE_FULL; an I/O error with no room left is the same thing said less clearly.
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode == 13 || (s.SqliteErrorCode == 10 && NoRoomBeside(file)),
        // ENOSPC, EDQUOT; ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL.
        IOException io => io.HResult is 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070)
            || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase),
        _ => e.InnerException != null && IsDiskFull(e.InnerException, file),
    };

    private static bool NoRoomBeside(string file)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
            return folder != null && new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }
}
