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
public sealed class SqliteSettingsStore : ISettingsStore, ITableWrites, IDisposable
{
    // Files SQLite keeps beside a database; they belong with it when it is checked or moved.
    private static readonly string[] Sidecars = { "-wal", "-journal", "-shm" };

    private readonly Dictionary<string, int> _values;
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert, _count, _sign, _signCount;
    private readonly SqliteParameter _key, _value, _signKey, _sum;
    private readonly RecordLock _lock;
    private readonly string _real;
    private readonly IReadOnlySet<string>? _keys;
    private readonly Log? _log;
    private SqliteTransaction? _tx;
    // What the open transaction's writes replaced, so a rollback can put memory back as the file is.
    private readonly List<(string Key, bool Had, int Old)> _undo = new();
    private readonly List<(RecordTable Table, string Row, int[]? Before)> _rowUndo = new();
    // The side tables the identity declares, each with its row upsert.
    private readonly Dictionary<string, (RecordTable Table, SqliteCommand Upsert)> _tables = new(StringComparer.Ordinal);
    // A write that failed (a full disk): the rest of the operation goes on in memory, and its commit fails whole.
    private Exception? _failed;

    /// <summary>The path the record was opened by.</summary>
    public string Path { get; }

    /// <summary>The saves this file has had, counted in a table of its own (a copy with more is never replaced).</summary>
    public long Commits { get; private set; }

    private SqliteSettingsStore(string path, string real, SqliteConnection db, RecordLock held, Dictionary<string, int> values,
        Dictionary<string, Dictionary<string, int[]>> rows, StoreIdentity identity, Log? log)
    {
        Path = path;
        _real = real;
        _db = db;
        _lock = held;
        _values = values;
        _keys = identity.Keys;
        _log = log;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO record(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _value = _upsert.Parameters.Add("$v", SqliteType.Integer);
        _upsert.Prepare();
        _count = db.CreateCommand();
        _count.CommandText = "UPDATE history SET commits = commits + 1";
        _count.Prepare();
        _sign = db.CreateCommand();
        _sign.CommandText = RecordChecks.Upsert;
        _signKey = _sign.Parameters.Add("$k", SqliteType.Text);
        _sum = _sign.Parameters.Add("$s", SqliteType.Integer);
        _sign.Prepare();
        _signCount = db.CreateCommand();
        _signCount.CommandText = RecordChecks.Count;
        _signCount.Prepare();
        foreach (var shape in identity.Tables ?? Array.Empty<TableShape>())
        {
            var table = new RecordTable(shape, this);
            if (rows.TryGetValue(shape.Name, out var loaded))
                foreach (var (row, cells) in loaded) table.Load(row, cells);
            var upsert = db.CreateCommand();
            var columns = string.Join(", ", shape.Columns.Select(c => $"\"{c}\""));
            var cellsIn = string.Join(", ", shape.Columns.Select((_, i) => "$c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var update = string.Join(", ", shape.Columns.Select(c => $"\"{c}\" = excluded.\"{c}\""));
            upsert.CommandText = $"INSERT INTO \"{shape.Name}\"(key, {columns}) VALUES ($k, {cellsIn}) ON CONFLICT(key) DO UPDATE SET {update}";
            upsert.Parameters.Add("$k", SqliteType.Text);
            for (int i = 0; i < shape.Columns.Count; i++) upsert.Parameters.Add("$c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), SqliteType.Integer);
            upsert.Prepare();
            _tables[shape.Name] = (table, upsert);
        }
    }

    public RecordTable Table(TableShape shape)
    {
        if (!_tables.TryGetValue(shape.Name, out var t))
            throw new ArgumentException($"'{shape.Name}' is not a table of this record (its identity does not declare it)", nameof(shape));
        if (!ReferenceEquals(t.Table.Shape, shape) && !t.Table.Shape.Columns.SequenceEqual(shape.Columns)) throw new ArgumentException($"the table '{shape.Name}' has other columns", nameof(shape));
        return t.Table;
    }

    /// <summary>The side tables this record keeps, in the order the identity declares them.</summary>
    public IEnumerable<RecordTable> Tables => _tables.Values.Select(t => t.Table);

    /// <summary>Caps the file at this many pages, as a full disk would stop it.</summary>
    internal void LimitPages(long pages) => Exec(_db, $"PRAGMA max_page_count = {pages}");

    internal long PageCount => Scalar(_db, "PRAGMA page_count");

    /// <summary>Makes every write fail (or work again), as a disk that takes nothing more would.</summary>
    internal void RefuseWrites(bool refuse) => Exec(_db, $"PRAGMA query_only = {(refuse ? 1 : 0)}");

    /// <summary>The last good copy kept beside a record.</summary>
    public static string BackupPathOf(string path) => path + ".bak";

    private static readonly UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Opens the record file, creating it (but not its folder) when it does not exist. With
    /// <paramref name="restoreBackup"/> the last good copy takes its place first; the file it replaces is
    /// kept aside under a time-stamped name, never deleted. What it did goes to <paramref name="log"/>.
    /// </summary>
    /// <param name="identity">Whose record it is: stamped into a new file, required of an old one.</param>
    /// <param name="restoreFrom">With <paramref name="restoreBackup"/>: the file name of the copy to start from
    /// (one of <see cref="CopiesOf"/>); null for the newest good one.</param>
    /// <param name="acceptEdits">Values that disagree with their checks are taken as they are and signed again
    /// (the player edited the record on purpose).</param>
    public static SqliteSettingsStore Open(string path, StoreIdentity identity, bool restoreBackup = false, Log? log = null,
        string? restoreFrom = null, bool acceptEdits = false)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new StoreException(path, "the path is empty");
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreException(path, "it is not a usable path: " + e.Message, e);
        }
        // The check, the lock and the copy all go by the file itself, whichever link reached it.
        var real = FileFacts.RealPath(full);
        // Nothing is created beside what is not a file of its own (/dev/null, a pipe, a folder).
        switch (FileFacts.KindOf(real))
        {
            case FileFacts.Kind.Folder: throw new StoreException(path, "it is a folder, not a file");
            case FileFacts.Kind.Other: throw new StoreException(path, "it is not a regular file (a device, a pipe or a socket)");
        }
        var dir = System.IO.Path.GetDirectoryName(real);
        if (dir != null && !Directory.Exists(dir)) throw new StoreException(path, $"the folder '{dir}' does not exist");
        bool existed = File.Exists(real);
        if (!existed && !restoreBackup && Logs(real).FirstOrDefault() is { } orphan)
            throw new StoreException(path, $"it is missing but its log '{orphan}' is there (its last saves may be in it); put the record back beside it");
        CleanOldChecks();

        var held = RecordLock.Acquire(path, real);
        SqliteConnection? db = null;
        try
        {
            var bak = BackupPathOf(real);
            if (restoreBackup) RestoreBackup(path, real, held.Record, identity, log, restoreFrom);
            else if (!existed && File.Exists(bak)) MoveCopyAside(path, real, log);

            bool empty = held.Record.Length == 0 && !Logs(real).Any();
            // An empty file is what a crash during creation leaves; beside a good copy it is a lost record.
            if (empty && File.Exists(bak)) throw new StoreException(path, "it is empty") { BackupPath = bak };
            bool fresh = empty;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var rows = new Dictionary<string, Dictionary<string, int[]>>(StringComparer.Ordinal);
            long commits = 0;
            var checks = default(RecordChecks.Verdict);
            if (!fresh)
            {
                var reason = ReadChecked(path, real, held.Record, identity, values, rows, out commits, out bool leaveInPlace, acceptEdits, out checks);
                if (reason != null)
                {
                    if (File.Exists(bak) || leaveInPlace || !MadeByUs(held.Record, identity))
                        throw new StoreException(path, reason) { BackupPath = File.Exists(bak) ? bak : null, Edited = checks.Edited };
                    // Ours, unusable and with nothing to go back to: refusing it for good would only stop the game.
                    var aside = KeepAside(path, real, held.Record);
                    held.Record.SetLength(0);
                    log?.Warn($"record: '{path}' cannot be used ({reason}) and there is no copy to go back to, so the game starts a new one;"
                        + $" the old file is kept as '{aside}'");
                    values.Clear();
                    rows.Clear();
                    commits = 0;
                    fresh = true;
                }
            }

            db = Connect(real, SqliteOpenMode.ReadWriteCreate);
            // SQLite quietly opens a write-protected file for reading only; the first purchase would fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new StoreException(path, "it is read-only, so the game could not keep your progress; make it writable");
            // One transaction: a first launch killed or out of room leaves an empty file, never a stamped one without its tables.
            if (fresh)
                Exec(db, $"BEGIN IMMEDIATE; PRAGMA application_id = {identity.ApplicationId};"
                    + " CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;"
                    + " CREATE TABLE history (commits INTEGER NOT NULL); INSERT INTO history VALUES (0); "
                    + RecordChecks.Create + " INSERT INTO signed VALUES (0); COMMIT");
            Exec(db, "PRAGMA journal_mode = WAL");
            // NORMAL in WAL mode: a committed write survives the process being killed.
            Exec(db, "PRAGMA synchronous = NORMAL");
            // Records of earlier versions have no history yet: they start counting here.
            Exec(db, "CREATE TABLE IF NOT EXISTS history (commits INTEGER NOT NULL); INSERT INTO history SELECT 0 WHERE NOT EXISTS (SELECT 1 FROM history)");
            // A record of an earlier version gains the side tables it did not have, empty.
            foreach (var shape in identity.Tables ?? Array.Empty<TableShape>())
                Exec(db, $"CREATE TABLE IF NOT EXISTS \"{shape.Name}\" (key TEXT PRIMARY KEY NOT NULL, "
                    + string.Join(", ", shape.Columns.Select(c => $"\"{c}\" INTEGER NOT NULL")) + ") WITHOUT ROWID");

            if (checks.Sign)
            {
                RecordChecks.Sign(db, values, rows, commits);
                if (checks.Edited) log?.Warn($"record: '{path}': {checks.Note}; its checks are written again");
                else log?.Info($"record: '{path}': {checks.Note}, so its values are taken as they are and its checks written");
            }

            var store = new SqliteSettingsStore(path, real, db, held, values, rows, identity, log) { Commits = commits };
            if (!fresh) store.KeepBackup(commits);
            return store;
        }
        catch (Exception e)
        {
            db?.Dispose();
            held.Dispose();
            if (e is SqliteException or IOException or UnauthorizedAccessException)
                throw new StoreException(path, StoreException.Describe(e, "it cannot be opened", real), e);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="candidate"/> is the record at <paramref name="recordPath"/> or a file kept beside
    /// it (its logs and index, lock, check folder, copies), by any name that reaches it.
    /// </summary>
    public static bool IsOneOfItsFiles(string recordPath, string candidate)
    {
        string real, other;
        try
        {
            real = FileFacts.RealPath(System.IO.Path.GetFullPath(recordPath));
            other = FileFacts.RealPath(System.IO.Path.GetFullPath(candidate));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        var cmp = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (string.Equals(other, real, cmp)) return true;
        if (other.StartsWith(real, cmp) && (Sidecars.Contains(other[real.Length..]) || other[real.Length..] is ".lock"
            || other[real.Length..].StartsWith(".bak", cmp) || other[real.Length..].StartsWith(".check", cmp) || other[real.Length..].StartsWith(".hall", cmp) || other[real.Length..].StartsWith(".damaged-", cmp)))
            return true;
        // A second hard link to one of them.
        if (FileFacts.IdentityOf(other) is not { } id) return false;
        return new[] { "" }.Concat(Sidecars).Append(".lock").Append(".bak").Any(side => FileFacts.IdentityOf(real + side) == id);
    }

    /// <summary>The logs SQLite may keep beside a database that hold its last writes.</summary>
    private static IEnumerable<string> Logs(string file) => new[] { file + "-wal", file + "-journal" }.Where(File.Exists);

    /// <summary>Before a missing record starts again, its copy goes where nothing overwrites it.</summary>
    private static void MoveCopyAside(string path, string real, Log? log)
    {
        var bak = BackupPathOf(real);
        var aside = Unused($"{bak}-{Stamp()}");
        File.Move(bak, aside);
        log?.Warn($"record: '{path}' is missing, so the game starts a new one; the last copy of the old one was moved to '{aside}'"
            + $" (to go back to it: quit, rename it to '{bak}' and start with --restore-backup)");
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    private static string Unused(string name)
    {
        var candidate = name;
        for (int n = 2; File.Exists(candidate) || Sidecars.Any(side => File.Exists(candidate + side)); n++) candidate = $"{name}-{n}";
        return candidate;
    }

    // Checks of earlier versions ran in the system's temporary folder; a kill there left a copy behind.
    private static void CleanOldChecks()
    {
        try
        {
            foreach (var d in Directory.EnumerateDirectories(System.IO.Path.GetTempPath(), "lanefall-check-*"))
            {
                try { if (Directory.GetLastWriteTimeUtc(d) < DateTime.UtcNow.AddMinutes(-10)) Directory.Delete(d, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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

    /// <summary>An empty file readable by its owner only, for SQLite to make a database in.</summary>
    private static void CreateOwnerOnly(string file)
    {
        var o = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = OwnerOnly;
        using var _ = new FileStream(file, o);
    }

    /// <summary>Copies the bytes of an open file (the held record is read only through its own handle).</summary>
    private static void CopyBytes(FileStream from, string to)
    {
        CreateOwnerOnly(to);
        using var dst = new FileStream(to, FileMode.Open, FileAccess.Write, FileShare.None);
        var buffer = new byte[1 << 16];
        long at = 0;
        int n;
        while ((n = RandomAccess.Read(from.SafeFileHandle, buffer, at)) > 0)
        {
            dst.Write(buffer, 0, n);
            at += n;
        }
        dst.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Checks a record and reads its values into <paramref name="into"/>; null when it is good, else why
    /// not. The checks run on a private copy in a folder beside it (<c>record.db.check</c>, emptied before
    /// and after): SQLite writes beside a database with a log even when only reading it, and a refused file
    /// must stay exactly as it was.
    /// </summary>
    /// <param name="held">The file open, when this process holds it; else it is opened here.</param>
    /// <param name="leaveInPlace">The file is never to be moved: it could not be read at all (its permissions, an I/O
    /// error), so nothing is known of it, or it is another program's.</param>
    /// <param name="checks">What the values' checks said (see <see cref="RecordChecks"/>).</param>
    private static string? ReadChecked(string path, string file, FileStream? held, StoreIdentity identity, Dictionary<string, int> into,
        Dictionary<string, Dictionary<string, int[]>> rows, out long commits, out bool leaveInPlace, bool acceptEdits, out RecordChecks.Verdict checks)
    {
        commits = 0;
        leaveInPlace = false;
        checks = default;
        FileStream? opened = null;
        try
        {
            var source = held;
            if (source == null)
            {
                try { source = opened = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { leaveInPlace = true; return "it cannot be read: " + e.Message; }
            }
            var header = new byte[16];
            int n = RandomAccess.Read(source.SafeFileHandle, header, 0);
            if (n < 16 || System.Text.Encoding.ASCII.GetString(header, 0, 15) != "SQLite format 3")
                return source.Length == 0 ? "it is empty" : "it is not a record file (no SQLite header)";

            var scratch = CheckFolderOf(file);
            try
            {
                var copy = System.IO.Path.Combine(scratch, "record.db");
                try
                {
                    CopyBytes(source, copy);
                    // The -shm is an index SQLite rebuilds from the log; a stale one could only mislead.
                    foreach (var side in new[] { "-wal", "-journal" })
                        if (File.Exists(file + side)) File.Copy(file + side, copy + side);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (StoreException.IsDiskFull(e, copy)) throw new StoreException(path, "the disk is full: there is no room to check it", e);
                    leaveInPlace = true;
                    return "it cannot be read: " + e.Message;
                }
                try
                {
                    using var db = Connect(copy, SqliteOpenMode.ReadWrite);
                    if (ForeignParts(db, identity) is { } foreign)
                    {
                        leaveInPlace = true;
                        return foreign;
                    }
                    var reason = CheckContents(db, identity, into, out commits) ?? ReadTables(db, identity, rows);
                    if (reason != null) return reason;
                    checks = RecordChecks.Verify(db, into, rows, commits, acceptEdits);
                    // Whole and readable, only its values in doubt: it stays where it is, for the player to choose.
                    if (checks.Reason != null) leaveInPlace = true;
                    return checks.Reason;
                }
                catch (SqliteException e)
                {
                    if (StoreException.IsDiskFull(e, copy)) throw new StoreException(path, "the disk is full: there is no room to check it", e);
                    return "it is damaged: " + e.Message;
                }
            }
            finally
            {
                try { Directory.Delete(scratch, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        finally { opened?.Dispose(); }
    }

    /// <summary>The record's own check folder, emptied of what a killed check left.</summary>
    private static string CheckFolderOf(string file)
    {
        var scratch = file + ".check";
        // A link there is removed, never followed: the check would copy the record into where it leads.
        if (FileFacts.IsLink(scratch)) File.Delete(scratch);
        else if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(scratch);
        else Directory.CreateDirectory(scratch, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return scratch;
    }

    private static string? CheckContents(SqliteConnection db, StoreIdentity identity, Dictionary<string, int> into, out long commits)
    {
        commits = 0;
        if (Scalar(db, "PRAGMA application_id") != identity.ApplicationId) return $"it is an SQLite database but not a {identity.Name} record";
        using (var c = db.CreateCommand())
        {
            c.CommandText = "PRAGMA integrity_check";
            var verdict = Convert.ToString(c.ExecuteScalar());
            if (verdict != "ok") return "it is damaged: " + verdict;
        }
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'record'") != 1)
            return "the record table is missing";
        var columns = Columns(db, "record");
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
                if (identity.Keys != null && !identity.Keys.Contains(key)) return $"it has a key '{key}' that the game never writes";
                var type = r.GetString(3);
                if (type != "integer") return $"the value of '{key}' is {Kind(type)}, not a whole number";
                long v = r.GetInt64(1);
                if (v < int.MinValue || v > int.MaxValue) return $"the value of '{key}' ({v}) is not a 32-bit integer";
                into[key] = (int)v;
            }
        }
        return ReadHistory(db, out commits);
    }

    /// <summary>
    /// Reads the declared side tables a record has into <paramref name="into"/>; null when each is what its
    /// shape says, else why not. A table the record lacks is no fault (an earlier version's record); a
    /// table the game does not declare is not looked at.
    /// </summary>
    private static string? ReadTables(SqliteConnection db, StoreIdentity identity, Dictionary<string, Dictionary<string, int[]>> into)
    {
        foreach (var shape in identity.Tables ?? Array.Empty<TableShape>())
        {
            using (var kind = db.CreateCommand())
            {
                kind.CommandText = "SELECT type FROM sqlite_master WHERE name = $n";
                kind.Parameters.AddWithValue("$n", shape.Name);
                var type = kind.ExecuteScalar() as string;
                if (type == null) continue;
                if (type != "table") return $"its '{shape.Name}' is a {type}, not a table";
            }
            var columns = Columns(db, shape.Name);
            var wanted = new[] { "key" }.Concat(shape.Columns).ToArray();
            if (!wanted.All(columns.Contains))
                return $"its table '{shape.Name}' has the columns ({string.Join(", ", columns)}), not ({string.Join(", ", wanted)})";
            var rows = into[shape.Name] = new Dictionary<string, int[]>(StringComparer.Ordinal);
            using var c = db.CreateCommand();
            c.CommandText = "SELECT " + string.Join(", ", wanted.Select(w => $"\"{w}\", typeof(\"{w}\")")) + $" FROM \"{shape.Name}\"";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(1) != "text") return $"a row of its table '{shape.Name}' is named by {Kind(r.GetString(1))}, not a text";
                var row = r.GetString(0);
                var cells = new int[shape.Columns.Count];
                for (int i = 0; i < cells.Length; i++)
                {
                    var type = r.GetString(3 + 2 * i);
                    if (type != "integer") return $"'{shape.Columns[i]}' of '{row}' in its table '{shape.Name}' is {Kind(type)}, not a whole number";
                    long v = r.GetInt64(2 + 2 * i);
                    if (v < int.MinValue || v > int.MaxValue) return $"'{shape.Columns[i]}' of '{row}' in its table '{shape.Name}' ({v}) is not a 32-bit integer";
                    cells[i] = (int)v;
                }
                rows[row] = cells;
            }
        }
        return null;
    }

    /// <summary>
    /// Why a file is another program's though it carries the game's stamp: a trigger (which could change a
    /// value behind the game's back, so memory and file would disagree) or a view. No version of the game
    /// makes either; tables it does not know are a later version's and are left alone.
    /// </summary>
    private static string? ForeignParts(SqliteConnection db, StoreIdentity identity)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT type, name FROM sqlite_master WHERE type IN ('trigger', 'view') ORDER BY type, name LIMIT 1";
        using var r = c.ExecuteReader();
        return r.Read() ? $"it is an SQLite database but not a {identity.Name} record: its '{r.GetString(1)}' is a {r.GetString(0)}, which no version of the game makes" : null;
    }

    /// <summary>How many saves the file has had; a file of an earlier version has no history and counts 0.</summary>
    private static string? ReadHistory(SqliteConnection db, out long commits)
    {
        commits = 0;
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'history'") == 0) return null;
        if (!Columns(db, "history").SequenceEqual(new[] { "commits" })) return "its history table is damaged";
        using var c = db.CreateCommand();
        c.CommandText = "SELECT commits, typeof(commits) FROM history";
        using var r = c.ExecuteReader();
        if (!r.Read() || r.GetString(1) != "integer" || r.GetInt64(0) < 0) return "its history table is damaged";
        commits = r.GetInt64(0);
        return r.Read() ? "its history table is damaged" : null;
    }

    internal static List<string> Columns(SqliteConnection db, string table)
    {
        var columns = new List<string>();
        using var c = db.CreateCommand();
        c.CommandText = $"SELECT name FROM pragma_table_info('{table}') ORDER BY cid";
        using var r = c.ExecuteReader();
        while (r.Read()) columns.Add(r.GetString(0));
        return columns;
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
    /// Copies the checked record to <c>record.db.bak</c> through SQLite's online backup, unless the copy
    /// there has had more saves (then it is the better one to go back to, and stays). The copy is written
    /// under another name and then renamed, so a crash here never spoils the previous copy.
    /// </summary>
    private void KeepBackup(long commits)
    {
        var bak = BackupPathOf(_real);
        var next = bak + "-new";
        try
        {
            long kept = CommitsOf(bak);
            if (kept > commits)
            {
                _log?.Warn($"record: kept the copy '{bak}' ({kept} saves) rather than replace it with the record, which has fewer ({commits})");
                return;
            }
            DeleteWithSidecars(next);
            CreateOwnerOnly(next);
            using (var dst = Connect(next, SqliteOpenMode.ReadWrite))
            {
                _db.BackupDatabase(dst);
                // One self-contained file, whatever log mode the record is in.
                Exec(dst, "PRAGMA journal_mode = DELETE");
            }
            File.Move(next, bak, overwrite: true);
            KeepDatedCopy(bak);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The copy is a safety net: without it the game still runs, and says so.
            _log?.Warn($"record: could not keep a copy at '{bak}': {StoreException.Describe(e, "it failed", bak)}");
            try { DeleteWithSidecars(next); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Copies kept by date besides the newest: the first launch of each of the last days this many.</summary>
    public const int DatedCopies = 3;

    /// <summary>Whether the name ends as a dated copy's does: ".bak-YYYY-MM-DD" (a regular expression would load its library at every launch).</summary>
    private static bool IsDated(string name)
    {
        const string Shape = ".bak-0000-00-00";
        if (name.Length < Shape.Length) return false;
        var end = name.AsSpan(name.Length - Shape.Length);
        for (int i = 0; i < Shape.Length; i++)
            if (Shape[i] == '0' ? !char.IsAsciiDigit(end[i]) : end[i] != Shape[i]) return false;
        return true;
    }

    /// <summary>
    /// The day's copy (<c>record.db.bak-YYYY-MM-DD</c>, the first good copy of that day, UTC), and only the
    /// last <see cref="DatedCopies"/> of them kept: a value that went wrong unseen for a while has a copy
    /// from before it to go back to, where <c>record.db.bak</c> follows every launch.
    /// </summary>
    private void KeepDatedCopy(string bak)
    {
        var dated = $"{bak}-{DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)}";
        if (!File.Exists(dated))
        {
            var part = dated + "-new";
            DeleteWithSidecars(part);
            using (var from = new FileStream(bak, FileMode.Open, FileAccess.Read, FileShare.Read)) CopyBytes(from, part);
            File.Move(part, dated, overwrite: false);
        }
        var dir = System.IO.Path.GetDirectoryName(bak)!;
        foreach (var old in CopiesOf(_real).Where(IsDated).Skip(DatedCopies))
            File.Delete(System.IO.Path.Combine(dir, old));
    }

    /// <summary>
    /// The file names of the good copies kept beside the record, newest first: <c>record.db.bak</c>, then
    /// the dated ones.
    /// </summary>
    public static IReadOnlyList<string> CopiesOf(string path)
    {
        string real;
        try { real = FileFacts.RealPath(System.IO.Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return Array.Empty<string>(); }
        var dir = System.IO.Path.GetDirectoryName(real);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        var bak = System.IO.Path.GetFileName(BackupPathOf(real));
        var names = new List<string>();
        if (File.Exists(BackupPathOf(real))) names.Add(bak);
        try
        {
            names.AddRange(Directory.EnumerateFiles(dir, bak + "-*").Select(f => System.IO.Path.GetFileName(f)!)
                .Where(n => n.Length == bak.Length + 11 && IsDated(n)).OrderByDescending(n => n, StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return names;
    }

    /// <summary>One copy as <see cref="ListCopies"/> tells it: its saves, when it was written, and why it cannot be used (null when it can).</summary>
    public readonly record struct CopyFacts(string Name, long Saves, DateTime WrittenUtc, string? Unusable);

    /// <summary>Every copy of <see cref="CopiesOf"/>, each checked as a restore would check it.</summary>
    public static IReadOnlyList<CopyFacts> ListCopies(string path, StoreIdentity identity)
    {
        var copies = CopiesOf(path);
        if (copies.Count == 0) return Array.Empty<CopyFacts>();
        var real = FileFacts.RealPath(System.IO.Path.GetFullPath(path));
        var dir = System.IO.Path.GetDirectoryName(real)!;
        var facts = new List<CopyFacts>();
        foreach (var name in copies)
        {
            var file = System.IO.Path.Combine(dir, name);
            string? why;
            try
            {
                why = ReadChecked(path, file, null, identity, new Dictionary<string, int>(StringComparer.Ordinal),
                    new Dictionary<string, Dictionary<string, int[]>>(StringComparer.Ordinal), out _, out _, acceptEdits: false, out _);
            }
            catch (StoreException e) { why = e.Reason; }
            facts.Add(new CopyFacts(name, Math.Max(0, CommitsOf(file)), File.GetLastWriteTimeUtc(file), why));
        }
        return facts;
    }

    /// <summary>The saves of a copy; -1 when there is none that SQLite can read.</summary>
    private static long CommitsOf(string file)
    {
        if (!File.Exists(file)) return -1;
        try
        {
            using var db = Connect(file, SqliteOpenMode.ReadOnly);
            if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'history'") == 0) return 0;
            return Scalar(db, "SELECT coalesce(max(commits), 0) FROM history");
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException) { return -1; }
    }

    private static void DeleteWithSidecars(string file)
    {
        File.Delete(file);
        foreach (var side in Sidecars) File.Delete(file + side);
    }

    /// <summary>
    /// Puts the last good copy in the record's place. The record keeps its file (the lock is on it): what it
    /// held is copied aside first, its logs moved aside with it, and the copy's bytes written over it.
    /// </summary>
    private static void RestoreBackup(string path, string real, FileStream record, StoreIdentity identity, Log? log, string? named)
    {
        var copies = CopiesOf(path);
        if (named != null && !copies.Contains(named, StringComparer.Ordinal))
            throw new StoreException(path, $"'{named}' is not one of its copies (there are: {(copies.Count == 0 ? "none" : string.Join(", ", copies))})");
        var bak = BackupPathOf(real);
        if (copies.Count == 0) throw new StoreException(path, $"there is no copy to start from at '{bak}'; start without --restore-backup:"
            + " the game opens the record as it is, or keeps an unusable one aside and starts a new one");
        // The newest good copy, unless one was named: an unusable one is passed over, saying why.
        string? chosen = null;
        var refusals = new List<(string Copy, string Reason)>();
        foreach (var name in named != null ? new[] { named } : copies)
        {
            var candidate = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(real)!, name);
            var reason = ReadChecked(path, candidate, null, identity, new Dictionary<string, int>(StringComparer.Ordinal),
                new Dictionary<string, Dictionary<string, int[]>>(StringComparer.Ordinal), out _, out _, acceptEdits: false, out _);
            if (reason == null) { chosen = candidate; break; }
            refusals.Add((candidate, reason));
            log?.Warn($"record: the copy '{candidate}' cannot be used: {reason}");
        }
        if (chosen == null)
            throw new StoreException(path, refusals.Count == 1 ? $"its copy '{refusals[0].Copy}' cannot be used either: {refusals[0].Reason}"
                : "none of its copies can be used either: " + string.Join("; ", refusals.Select(r => $"'{r.Copy}': {r.Reason}")));
        bak = chosen;

        if (record.Length > 0 || Sidecars.Any(side => File.Exists(real + side)))
            log?.Info($"record: moved '{path}' aside to '{KeepAside(path, real, record)}'");
        using (var from = new FileStream(bak, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            record.SetLength(0);
            record.Position = 0;
            from.CopyTo(record);
            record.Flush(flushToDisk: true);
        }
        log?.Info($"record: starting from the copy '{bak}'");
    }

    /// <summary>
    /// Copies the held record's bytes to <c>record.db.damaged-TIME</c> and moves its logs with it; the record
    /// keeps its file (the lock is on it). The copy's path.
    /// </summary>
    private static string KeepAside(string path, string real, FileStream record)
    {
        var aside = Unused($"{real}.damaged-{Stamp()}");
        CopyBytes(record, aside);
        foreach (var side in Sidecars)
            if (File.Exists(real + side)) File.Move(real + side, aside + side);
        return aside;
    }

    /// <summary>
    /// Whether the game made this file: its header carries the game's stamp, or it is the empty file a first
    /// launch cut short leaves (perhaps with a log beside it). Another program's file is never moved.
    /// </summary>
    private static bool MadeByUs(FileStream record, StoreIdentity identity)
    {
        if (record.Length == 0) return true;
        var header = new byte[72];
        if (RandomAccess.Read(record.SafeFileHandle, header, 0) < header.Length) return false;
        return System.Text.Encoding.ASCII.GetString(header, 0, 15) == "SQLite format 3"
            && System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(68)) == identity.ApplicationId;
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        // A key the game never writes would make the record refused at the next launch.
        if (_keys != null && !_keys.Contains(key)) throw new ArgumentException($"'{key}' is not a key of the record", nameof(key));
        bool had = _values.TryGetValue(key, out var old);
        if (had && old == value) return;
        if (_failed == null)
        {
            try
            {
                BeginIfNeeded();
                _key.Value = key;
                _value.Value = value;
                _upsert.ExecuteNonQuery();
                // Its check in the same commit, so the two never disagree on disk.
                _signKey.Value = key;
                _sum.Value = RecordChecks.Sum(key, value);
                _sign.ExecuteNonQuery();
            }
            // The operation goes on in memory so it stays whole there; its commit fails and undoes all of it.
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { _failed = e; }
        }
        _undo.Add((key, had, old));
        _values[key] = value;
    }

    private void BeginIfNeeded()
    {
        if (_tx != null) return;
        _tx = _db.BeginTransaction();
        _upsert.Transaction = _tx;
        _count.Transaction = _tx;
        _sign.Transaction = _tx;
        _signCount.Transaction = _tx;
        foreach (var (_, upsert) in _tables.Values) upsert.Transaction = _tx;
    }

    void ITableWrites.Writing(RecordTable table, string row, int[]? before, int[] after)
    {
        if (_failed == null)
        {
            try
            {
                BeginIfNeeded();
                var upsert = _tables[table.Name].Upsert;
                upsert.Parameters[0].Value = row;
                for (int i = 0; i < after.Length; i++) upsert.Parameters[i + 1].Value = after[i];
                upsert.ExecuteNonQuery();
                _signKey.Value = RecordChecks.RowKey(table.Name, row);
                _sum.Value = RecordChecks.Sum(RecordChecks.RowKey(table.Name, row), after);
                _sign.ExecuteNonQuery();
            }
            // As a key's write: the rest goes on in memory and the commit fails whole.
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { _failed = e; }
        }
        _rowUndo.Add((table, row, before));
    }

    /// <summary>
    /// Saves every write since the last commit as one. When that fails (a full disk) none of them stays, in
    /// the file or in memory, and a <see cref="StoreException"/> says why; the store goes on working.
    /// </summary>
    public void Commit()
    {
        if (_tx == null && _failed == null) return;
        var failed = _failed;
        if (failed == null)
        {
            try
            {
                _count.ExecuteNonQuery();
                _signCount.ExecuteNonQuery();
                _tx!.Commit();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { failed = e; }
        }
        if (failed != null)
        {
            Rollback();
            throw new StoreException(Path, StoreException.Describe(failed, "saving failed", _real), failed);
        }
        Commits++;
        EndTransaction();
    }

    /// <summary>Drops the writes since the last commit, in the file and in memory (after a failed frame).</summary>
    public void Rollback()
    {
        if (_tx != null)
        {
            try { _tx.Rollback(); }
            // SQLite may have rolled back already; closing the connection rolls back too.
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
        }
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            var (key, had, old) = _undo[i];
            if (had) _values[key] = old; else _values.Remove(key);
        }
        for (int i = _rowUndo.Count - 1; i >= 0; i--)
        {
            var (table, row, before) = _rowUndo[i];
            table.Restore(row, before);
        }
        EndTransaction();
    }

    private void EndTransaction()
    {
        _tx?.Dispose();
        _tx = null;
        _upsert.Transaction = null;
        _count.Transaction = null;
        _sign.Transaction = null;
        _signCount.Transaction = null;
        foreach (var (_, upsert) in _tables.Values) upsert.Transaction = null;
        _undo.Clear();
        _rowUndo.Clear();
        _failed = null;
    }

    public IReadOnlyList<string> Keys
    {
        get { var k = _values.Keys.ToList(); k.Sort(StringComparer.Ordinal); return k; }
    }

    /// <summary>Commits what is pending (a normal exit keeps its last writes) and closes the file.</summary>
    public void Dispose()
    {
        try { Commit(); }
        catch (StoreException e) { _log?.Warn("record: the last changes could not be saved: " + e.Reason); }
        finally { DisposeConnection(); }
    }

    private void DisposeConnection()
    {
        _upsert.Dispose();
        _count.Dispose();
        _sign.Dispose();
        _signCount.Dispose();
        foreach (var (_, upsert) in _tables.Values) upsert.Dispose();
        _db.Dispose();
        _lock.Dispose();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    internal static long Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return Convert.ToInt64(c.ExecuteScalar());
    }
}
