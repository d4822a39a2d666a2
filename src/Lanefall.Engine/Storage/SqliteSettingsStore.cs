using Microsoft.Data.Sqlite;

namespace Lanefall.Engine;

/// <summary>
/// The settings store in one SQLite file. Every value is loaded into memory when the file opens. Writes
/// gather in one transaction that <see cref="Commit"/> ends (the engine does at the end of each frame),
/// so a killed process keeps a frame's writes whole or not at all.
///
/// Opening is careful with the player's progress: one game at a time holds a record (see
/// <see cref="RecordLock"/>); everything is checked on a copy before the file is touched, so a refused
/// file stays byte for byte as it was, its -wal and -shm included; and a record that passes is copied
/// beside itself (<c>record.db.bak</c>) as the last good copy to start again from.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    // Files SQLite keeps beside a database; they belong with it when it is checked or moved.
    private static readonly string[] Sidecars = { "-wal", "-journal", "-shm" };

    private readonly Dictionary<string, int> _values;
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _value;
    private readonly RecordLock _lock;
    private SqliteTransaction? _tx;
    // What the open transaction's writes replaced, so a rollback can put memory back as the file is.
    private readonly List<(string Key, bool Had, int Old)> _undo = new();

    public string Path { get; }

    private SqliteSettingsStore(string path, SqliteConnection db, RecordLock held, Dictionary<string, int> values)
    {
        Path = path;
        _db = db;
        _lock = held;
        _values = values;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO record(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _value = _upsert.Parameters.Add("$v", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>The last good copy kept beside a record.</summary>
    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>
    /// Opens the record file, creating it (but not its folder) when it does not exist. With
    /// <paramref name="restoreBackup"/> the last good copy takes its place first; the file it replaces is
    /// moved aside under a time-stamped name, never deleted. What it did goes to <paramref name="log"/>.
    /// </summary>
    /// <param name="identity">Whose record it is: stamped into a new file, required of an old one.</param>
    public static SqliteSettingsStore Open(string path, StoreIdentity identity, bool restoreBackup = false, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new StoreException(path, "the path is empty");
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreException(path, "it is not a usable path: " + e.Message, e);
        }
        if (Directory.Exists(full)) throw new StoreException(path, "it is a folder, not a file");
        var dir = System.IO.Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new StoreException(path, $"the folder '{dir}' does not exist");

        var held = RecordLock.Acquire(path, full);
        SqliteConnection? db = null;
        try
        {
            if (restoreBackup) RestoreBackup(path, full, identity, log);

            bool fresh = IsFresh(full);
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!fresh)
            {
                var reason = ReadChecked(full, identity, values);
                if (reason != null)
                {
                    var bak = BackupPathOf(full);
                    throw new StoreException(path, reason) { BackupPath = File.Exists(bak) ? BackupPathOf(path) : null };
                }
            }

            db = Connect(full, SqliteOpenMode.ReadWriteCreate);
            // SQLite quietly opens a write-protected file for reading only; the first purchase would fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new StoreException(path, "it is read-only, so the game could not keep your progress; make it writable");
            if (fresh)
            {
                Exec(db, $"PRAGMA application_id = {identity.ApplicationId}");
                Exec(db, "CREATE TABLE IF NOT EXISTS record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            }
            Exec(db, "PRAGMA journal_mode = WAL");
            // NORMAL in WAL mode: a committed write survives the process being killed.
            Exec(db, "PRAGMA synchronous = NORMAL");

            var store = new SqliteSettingsStore(path, db, held, values);
            if (!fresh) store.KeepBackup(log);
            return store;
        }
        catch (Exception e)
        {
            db?.Dispose();
            held.Dispose();
            if (e is SqliteException or IOException or UnauthorizedAccessException) throw new StoreException(path, e.Message, e);
            throw;
        }
    }

    private static bool IsFresh(string full)
    {
        if (!File.Exists(full)) return true;
        // An empty file is what a crash during creation leaves; with a log beside it, it holds data.
        return new FileInfo(full).Length == 0 && !File.Exists(full + "-wal") && !File.Exists(full + "-journal");
    }

    private static SqliteConnection Connect(string full, SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = mode,
            Pooling = false,
        }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// Checks a record and reads its values into <paramref name="into"/>; null when it is good, else why
    /// not. The checks run on a private copy: SQLite writes beside a database with a log even when only
    /// reading it, and a refused file must stay exactly as it was.
    /// </summary>
    private static string? ReadChecked(string full, StoreIdentity identity, Dictionary<string, int> into)
    {
        var header = new byte[16];
        try
        {
            using var f = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int n = f.Read(header, 0, header.Length);
            if (n < 16 || System.Text.Encoding.ASCII.GetString(header, 0, 15) != "SQLite format 3")
                return "it is not a record file (no SQLite header)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "it cannot be read: " + e.Message; }

        var scratch = Directory.CreateTempSubdirectory("lanefall-check-").FullName;
        try
        {
            var copy = System.IO.Path.Combine(scratch, "record.db");
            try
            {
                File.Copy(full, copy);
                // The -shm is an index SQLite rebuilds from the log; a stale one could only mislead.
                foreach (var side in new[] { "-wal", "-journal" })
                    if (File.Exists(full + side)) File.Copy(full + side, copy + side);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "it cannot be read: " + e.Message; }
            try
            {
                using var db = Connect(copy, SqliteOpenMode.ReadWrite);
                return CheckContents(db, identity, into);
            }
            catch (SqliteException e) { return "it is damaged: " + e.Message; }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    private static string? CheckContents(SqliteConnection db, StoreIdentity identity, Dictionary<string, int> into)
    {
        if (Scalar(db, "PRAGMA application_id") != identity.ApplicationId) return $"it is an SQLite database but not a {identity.Name} record";
        using (var c = db.CreateCommand())
        {
            c.CommandText = "PRAGMA integrity_check";
            var verdict = Convert.ToString(c.ExecuteScalar());
            if (verdict != "ok") return "it is damaged: " + verdict;
        }
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'record'") != 1)
            return "the record table is missing";
        var columns = new List<string>();
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT name FROM pragma_table_info('record') ORDER BY cid";
            using var r = c.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(new[] { "key", "value" }))
            return $"the record table has the columns ({string.Join(", ", columns)}), not (key, value)";

        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM record";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(2) != "text") return $"a key is {Kind(r.GetString(2))}, not a text";
                var key = r.GetString(0);
                var type = r.GetString(3);
                if (type != "integer") return $"the value of '{key}' is {Kind(type)}, not a whole number";
                long v = r.GetInt64(1);
                if (v < int.MinValue || v > int.MaxValue) return $"the value of '{key}' ({v}) is not a 32-bit integer";
                into[key] = (int)v;
            }
        }
        return null;
    }

    private static string Kind(string sqliteType) => sqliteType switch
    {
        "null" => "NULL",
        "real" => "a fraction",
        "blob" => "binary data",
        "text" => "a text",
        _ => sqliteType,
    };

    /// <summary>
    /// Copies the checked record to <c>record.db.bak</c> through SQLite's online backup. The copy is
    /// written under another name and then renamed, so a crash here never spoils the previous copy.
    /// </summary>
    private void KeepBackup(Log? log)
    {
        var bak = BackupPathOf(System.IO.Path.GetFullPath(Path));
        var next = bak + "-new";
        try
        {
            DeleteWithSidecars(next);
            using (var dst = Connect(next, SqliteOpenMode.ReadWriteCreate))
            {
                _db.BackupDatabase(dst);
                // One self-contained file, whatever log mode the record is in.
                Exec(dst, "PRAGMA journal_mode = DELETE");
            }
            File.Move(next, bak, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The copy is a safety net: without it the game still runs, and says so.
            log?.Warn($"record: could not keep a copy at '{BackupPathOf(Path)}': {e.Message}");
            try { DeleteWithSidecars(next); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void DeleteWithSidecars(string file)
    {
        File.Delete(file);
        foreach (var side in Sidecars) File.Delete(file + side);
    }

    /// <summary>Puts the last good copy in the record's place; the file it replaces is kept aside.</summary>
    private static void RestoreBackup(string path, string full, StoreIdentity identity, Log? log)
    {
        var bak = BackupPathOf(full);
        if (!File.Exists(bak)) throw new StoreException(path, $"there is no copy to start from at '{BackupPathOf(path)}'");
        var reason = ReadChecked(bak, identity, new Dictionary<string, int>(StringComparer.Ordinal));
        if (reason != null) throw new StoreException(path, $"its copy '{BackupPathOf(path)}' cannot be used either: {reason}");

        if (File.Exists(full) || Sidecars.Any(side => File.Exists(full + side)))
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = $"{full}.damaged-{stamp}";
            for (int n = 2; File.Exists(aside) || Sidecars.Any(side => File.Exists(aside + side)); n++)
                aside = $"{full}.damaged-{stamp}-{n}";
            if (File.Exists(full)) File.Move(full, aside);
            foreach (var side in Sidecars)
                if (File.Exists(full + side)) File.Move(full + side, aside + side);
            log?.Info($"record: moved '{path}' aside to '{aside}'");
        }
        File.Copy(bak, full);
        log?.Info($"record: starting from the copy '{BackupPathOf(path)}'");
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
        _lock.Dispose();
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
