using Microsoft.Data.Sqlite;

namespace Lanefall.Engine;

/// <summary>
/// The settings store in one SQLite file. Every value is loaded into memory when the file opens; each
/// write is its own transaction in the write-ahead log before <see cref="SetInt"/> returns, so a killed
/// process loses nothing. A file that is not a record file is refused and left exactly as it was.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Stamped into the file header so we never mistake another database for a record.</summary>
    private const int ApplicationId = 0x4C4E4631; // "LNF1"

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _value;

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
    public static SqliteSettingsStore Open(string path)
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
                Exec(db, $"PRAGMA application_id = {ApplicationId}");
                Exec(db, "CREATE TABLE IF NOT EXISTS record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            }
            else
            {
                long id = Scalar(db, "PRAGMA application_id");
                if (id != ApplicationId) throw new StoreException(path, "it is an SQLite database but not a Lanefall record");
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
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _key.Value = key;
        _value.Value = value;
        try { _upsert.ExecuteNonQuery(); }
        catch (SqliteException e) { throw new StoreException(Path, "writing '" + key + "' failed: " + e.Message, e); }
        _values[key] = value;
    }

    public IReadOnlyList<string> Keys
    {
        get { var k = _values.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }

    public void Dispose()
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
