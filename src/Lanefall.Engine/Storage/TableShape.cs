namespace Lanefall.Engine;

/// <summary>
/// A side table of the record file: rows named by a text key, each holding the same whole-number
/// columns. The game declares its tables in its <see cref="StoreIdentity"/>; a record without one gains
/// it empty, and a table of another name in the file is left alone.
/// </summary>
public sealed class TableShape
{
    public string Name { get; }
    /// <summary>The columns after the key, in order; each a 32-bit signed integer.</summary>
    public IReadOnlyList<string> Columns { get; }

    public TableShape(string name, params string[] columns)
    {
        // Names go into SQL as identifiers: only plain lower-case words, and never the record's own tables.
        if (!IsWord(name) || name is "record" or "history") throw new ArgumentException($"'{name}' cannot name a side table", nameof(name));
        if (columns.Length == 0) throw new ArgumentException($"the table '{name}' needs a column", nameof(columns));
        foreach (var c in columns)
            if (!IsWord(c) || c == "key") throw new ArgumentException($"'{c}' cannot name a column of '{name}'", nameof(columns));
        if (columns.Distinct(StringComparer.Ordinal).Count() != columns.Length) throw new ArgumentException($"the table '{name}' names a column twice", nameof(columns));
        Name = name;
        Columns = columns;
    }

    public int ColumnOf(string column)
    {
        for (int i = 0; i < Columns.Count; i++)
            if (Columns[i] == column) return i;
        throw new ArgumentException($"the table '{Name}' has no column '{column}'", nameof(column));
    }

    private static bool IsWord(string s) =>
        s.Length is > 0 and <= 40 && s[0] is >= 'a' and <= 'z' && s.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');
}
