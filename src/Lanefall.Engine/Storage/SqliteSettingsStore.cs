using Microsoft.Data.Sqlite;

namespace Lanefall.Engine;

/// <summary>
/// The settings store in one SQLite file. Every value is loaded into memory when the file opens. Writes
/// gather in one transaction that <see cref="Commit"/> ends (the engine does at the end of each frame),
/// so a killed process keeps a frame's writes whole or not at all. A file that is not a record file is
/// refused and left exactly as it was.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _value;
    private SqliteTransaction? _tx;
    // What the open transaction's writes replaced, so a rollback can put memory back as the file is.
    private readonly List<(string Key, bool Had, int Old)> _undo = new();

    public string Path { get; }

    private SqliteSettingsStore(string path, SqliteConnection db)
    {
        Path = path;
        _db = db;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO record(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _value = _upsert.Parameters.Add("$v", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>Opens the record file, creating it (but not its folder) when it does not exist.</summary>
    /// <param name="identity">Whose record it is: stamped into a new file, required of an old one.</param>
    public static SqliteSettingsStore Open(string path, StoreIdentity identity)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new StoreException(path, "it is a folder, not a file");
        var dir = System.IO.Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new StoreException(path, $"the folder '{dir}' does not exist");

        bool fresh = !File.Exists(full) || new FileInfo(full).Length == 0;
        if (!fresh) CheckHeader(path, full);

        SqliteConnection? db = null;
        try
        {
            db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = full,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            db.Open();
            if (fresh)
            {
                Exec(db, $"PRAGMA application_id = {identity.ApplicationId}");
                Exec(db, "CREATE TABLE IF NOT EXISTS record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            }
            else
            {
                long id = Scalar(db, "PRAGMA application_id");
                if (id != identity.ApplicationId) throw new StoreException(path, $"it is an SQLite database but not a {identity.Name} record");
                if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'record'") != 1)
                    throw new StoreException(path, "the record table is missing");
            }
            Exec(db, "PRAGMA journal_mode = WAL");
            // NORMAL in WAL mode: a committed write survives the process being killed.
            Exec(db, "PRAGMA synchronous = NORMAL");

            var store = new SqliteSettingsStore(path, db);
            store.Load();
            return store;
        }
        catch (StoreException)
        {
            db?.Dispose();
            throw;
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            throw new StoreException(path, e.Message, e);
        }
        catch (IOException e)
        {
            db?.Dispose();
            throw new StoreException(path, e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            db?.Dispose();
            throw new StoreException(path, e.Message, e);
        }
    }

    private static void CheckHeader(string path, string full)
    {
        var header = new byte[16];
        try
        {
            using var f = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int n = f.Read(header, 0, header.Length);
            if (n < 16 || System.Text.Encoding.ASCII.GetString(header, 0, 15) != "SQLite format 3")
                throw new StoreException(path, "it is not a record file (no SQLite header)");
        }
        catch (IOException e) { throw new StoreException(path, e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new StoreException(path, e.Message, e); }
    }

    private void Load()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM record";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            long v = r.GetInt64(1);
            if (v < int.MinValue || v > int.MaxValue)
                throw new StoreException(Path, $"the value of '{key}' ({v}) is not a 32-bit integer");
            _values[key] = (int)v;
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        bool had = _values.TryGetValue(key, out var old);
        if (had && old == value) return;
        try
        {
            if (_tx == null)
            {
                _tx = _db.BeginTransaction();
                _upsert.Transaction = _tx;
            }
            _key.Value = key;
            _value.Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e) { throw new StoreException(Path, "writing '" + key + "' failed: " + e.Message, e); }
        _undo.Add((key, had, old));
        _values[key] = value;
    }

    public void Commit()
    {
        if (_tx == null) return;
        try { _tx.Commit(); }
        catch (SqliteException e)
        {
            Rollback();
            throw new StoreException(Path, "saving failed: " + e.Message, e);
        }
        EndTransaction();
    }

    /// <summary>Drops the writes since the last commit, in the file and in memory (after a failed frame).</summary>
    public void Rollback()
    {
        if (_tx == null) return;
        try { _tx.Rollback(); }
        catch (SqliteException) { } // closing the connection rolls back too
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            var (key, had, old) = _undo[i];
            if (had) _values[key] = old; else _values.Remove(key);
        }
        EndTransaction();
    }

    private void EndTransaction()
    {
        _tx?.Dispose();
        _tx = null;
        _upsert.Transaction = null;
        _undo.Clear();
    }

    public IReadOnlyList<string> Keys
    {
        get { var k = _values.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }

    /// <summary>Commits what is pending (a normal exit keeps its last writes) and closes the file.</summary>
    public void Dispose()
    {
        try { Commit(); }
        finally { DisposeConnection(); }
    }

    private void DisposeConnection()
    {
        _upsert.Dispose();
        _db.Dispose();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return Convert.ToInt64(c.ExecuteScalar());
    }
}
