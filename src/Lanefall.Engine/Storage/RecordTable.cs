namespace Lanefall.Engine;

/// <summary>
/// One side table, held in memory like the record's keys: reads never touch the file, and writes go into
/// the store's open transaction, so they reach the file in the same commit as the record's writes of the
/// same frame (or operation) and a failed save undoes them with the rest. A row never written reads 0 in
/// every column.
/// </summary>
public sealed class RecordTable
{
    private readonly Dictionary<string, int[]> _rows = new(StringComparer.Ordinal);
    private readonly ITableWrites? _writes;

    public TableShape Shape { get; }
    public string Name => Shape.Name;
    /// <summary>Counts the changes in memory (writes and undos), so a screen can tell when to look again.</summary>
    public long Version { get; private set; }

    internal RecordTable(TableShape shape, ITableWrites? writes)
    {
        Shape = shape;
        _writes = writes;
    }

    public int Get(string row, int column) => _rows.TryGetValue(row, out var v) ? v[column] : 0;

    public int Get(string row, string column) => Get(row, Shape.ColumnOf(column));

    public bool HasRow(string row) => _rows.ContainsKey(row);

    /// <summary>Every stored row's key, in ordinal order.</summary>
    public IReadOnlyList<string> Rows
    {
        get { var k = _rows.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }

    public void Set(string row, int column, int value)
    {
        ArgumentNullException.ThrowIfNull(row);
        if ((uint)column >= (uint)Shape.Columns.Count) throw new ArgumentOutOfRangeException(nameof(column));
        bool had = _rows.TryGetValue(row, out var old);
        if (had && old![column] == value) return;
        var next = had ? (int[])old!.Clone() : new int[Shape.Columns.Count];
        next[column] = value;
        _writes?.Writing(this, row, had ? old : null, next);
        _rows[row] = next;
        Version++;
    }

    public void Set(string row, string column, int value) => Set(row, Shape.ColumnOf(column), value);

    /// <summary>Reads the cell and writes it raised by the amount; a sum past the integers stops at their end.</summary>
    public void Add(string row, int column, int amount)
    {
        long sum = (long)Get(row, column) + amount;
        Set(row, column, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    public void Add(string row, string column, int amount) => Add(row, Shape.ColumnOf(column), amount);

    /// <summary>Puts a row back as it was before a write that is being undone (null: it did not exist).</summary>
    internal void Restore(string row, int[]? values)
    {
        if (values == null) _rows.Remove(row);
        else _rows[row] = values;
        Version++;
    }

    /// <summary>A row as read from the file.</summary>
    internal void Load(string row, int[] values) => _rows[row] = values;
}

/// <summary>Where a table's writes go on their way to the file: the store that holds the table.</summary>
internal interface ITableWrites
{
    /// <param name="before">The row before this write; null when it is new.</param>
    void Writing(RecordTable table, string row, int[]? before, int[] after);
}
