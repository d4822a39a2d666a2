/*
 * Checks that SqliteSettingsStore, which keeps integers by key in a SQLite file, holds its data
 * through reopening, damage, full disks and killed processes. Damaged builds the bad file of a
 * named case, GiveACopy puts a good .bak beside it, and Snapshot shows whether an open changed the
 * folder. The .bak holds what an existing record held when it was opened, so tests that need one
 * open the store twice. Without a .bak, an unusable file of the game's own is moved aside and a
 * new record started; with one, the open is refused.
 */
using System.Diagnostics;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Record;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Engine;

public class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
    public void Dispose()
    {
        // A pooled connection keeps its file open after Dispose, and some systems will not delete
        // an open file, so the pools go first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>The record's stamp without its key list, for files with keys of a test's own.</summary>
    private static readonly StoreIdentity AnyKeys = LanefallGame.Store with { Keys = null };

    [Fact]
    public void Values_survive_reopening_and_missing_keys_read_zero()
    {
        var file = PathOf("record.db");
        using (var s = SqliteSettingsStore.Open(file, AnyKeys))
        {
            Assert.Equal(0, s.GetInt("Coins"));
            s.SetInt("Coins", 1000);
            s.SetInt("coins", -5);
            s.SetInt("Gems", int.MaxValue);
        }
        using (var s = SqliteSettingsStore.Open(file, AnyKeys))
        {
            Assert.Equal(1000, s.GetInt("Coins"));
            Assert.Equal(-5, s.GetInt("coins"));
            Assert.Equal(int.MaxValue, s.GetInt("Gems"));
            // Keys differ by case and come back in ordinal order, which puts "Gems" before
            // "coins".
            Assert.Equal(new[] { "Coins", "Gems", "coins" }, s.Keys);
        }
    }

    [Fact]
    public void Writes_reach_the_file_together_at_a_commit_and_a_rollback_puts_memory_back()
    {
        var file = PathOf("batch.db");
        using var s = SqliteSettingsStore.Open(file, LanefallGame.Store);
        s.SetInt("Gems", 85);
        s.Commit();
        s.SetInt("Gems", 70);
        s.SetInt("shieldAmt", 5);
        Assert.Equal(70, s.GetInt("Gems"));
        // The store already reads 70 from memory, but a second connection sees only committed
        // data, so Gems must still be 85 here and shieldAmt absent.
        using (var other = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            other.Open();
            using var c = other.CreateCommand();
            c.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM record";
            Assert.Equal("Gems=85", c.ExecuteScalar());
        }
        // Rollback returns to the last commit, not to zero: Gems goes back to 85, and shieldAmt,
        // first set after that commit, stops existing as a key.
        s.Rollback();
        Assert.Equal(85, s.GetInt("Gems"));
        Assert.False(s.HasKey("shieldAmt"));
    }

    private static readonly long RecordId = LanefallGame.Store.ApplicationId;

    /// <summary>Runs SQL on a file as another program would.</summary>
    internal static void Sql(string file, string sql)
    {
        // The connection is not pooled, so the file is closed before the caller copies it or the
        // store opens it.
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>A record as the game writes it; past its 23 keys, with long keys of the test's own (to make it big).</summary>
    private static void GoodRecord(string file, int keys = 23)
    {
        // Up to the number of real keys, the strict identity is used and the record is one the
        // game could have written. Beyond that the names are invented, and only an identity
        // without a key list accepts them.
        if (keys <= PlayerRecord.Keys.Count)
        {
            using var r = SqliteSettingsStore.Open(file, LanefallGame.Store);
            // Ordinal order makes Take choose the same keys each time, and the value is the key's
            // position: the first gets 0, the second 1.
            foreach (var (key, i) in PlayerRecord.Keys.Order(StringComparer.Ordinal).Take(keys).Select((k, i) => (k, i))) r.SetInt(key, i);
            return;
        }
        using var s = SqliteSettingsStore.Open(file, AnyKeys);
        // A key here has 66 characters, so 60 of them bring nearly 4000 bytes of key text, which
        // is what makes the file large enough for the cut cases.
        for (int i = 0; i < keys; i++) s.SetInt("key" + i.ToString("D3") + new string('x', 60), i);
    }

    /// <summary>Builds a damaged or foreign file at <paramref name="file"/>.</summary>
    private static void Damaged(string file, string kind)
    {
        // The table as the store expects it. It is used where the fault lies in the contents, so
        // that the layout cannot be the reason for the refusal.
        string table = "CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID";
        // The same two columns without NOT NULL or a primary key, so that a NULL key or value can
        // be put in at all.
        string loose = "CREATE TABLE record (key TEXT, value INTEGER)";
        // Marks the file as the game's own. The cases built without it, text and foreign-db, are
        // another program's files, which the store must not move even when there is no copy.
        string id = $"PRAGMA application_id = {RecordId};";
        switch (kind)
        {
            case "text": File.WriteAllText(file, "these are someone's notes, not a record\n"); break;
            case "foreign-db": Sql(file, "CREATE TABLE notes (t TEXT); INSERT INTO notes VALUES ('keep me')"); break;
            case "cut-4148" or "cut-8191":
                {
                    GoodRecord(file, 60);
                    var bytes = File.ReadAllBytes(file);
                    Assert.True(bytes.Length >= 8192, $"the good record is {bytes.Length} bytes");
                    // The digits after "cut-" are the number of bytes kept, so "cut-8191" keeps
                    // one byte less than the 8192 checked above.
                    File.WriteAllBytes(file, bytes[..int.Parse(kind[4..])]);
                    // The case has to start without a copy, because GiveACopy leaves an existing
                    // one in place. Deleting a file that is not there does nothing.
                    File.Delete(file + ".bak");
                    break;
                }
            case "null-value": Sql(file, $"{id} {loose}; INSERT INTO record VALUES ('Coins', NULL)"); break;
            case "null-key": Sql(file, $"{id} {loose}; INSERT INTO record VALUES (NULL, 5)"); break;
            case "text-value": Sql(file, $"{id} {loose}; INSERT INTO record VALUES ('Coins', 'abc')"); break;
            case "real-value": Sql(file, $"{id} {loose}; INSERT INTO record VALUES ('Coins', 1.9)"); break;
            case "negative-real": Sql(file, $"{id} {loose}; INSERT INTO record VALUES ('Gems', -0.5)"); break;
            case "blob-value": Sql(file, $"{id} {loose}; INSERT INTO record VALUES ('Gems', x'00ff')"); break;
            // 4294967296 is 2 to the power 32. SQLite stores it without complaint, but it does not
            // fit the int that GetInt returns.
            case "too-big": Sql(file, $"{id} {table}; INSERT INTO record VALUES ('Coins', 4294967296)"); break;
            case "other-columns": Sql(file, $"{id} CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, note TEXT); INSERT INTO record VALUES ('Coins', 5, 'x')"); break;
            case "no-table": Sql(file, $"{id} CREATE TABLE scores (n INTEGER)"); break;
            // One flipped bit in a key's name ("Coins" is 0x43 0x6F...).
            case "renamed-key": Sql(file, $"{id} {table}; INSERT INTO record VALUES ('Gems', 5), ('Cnins', 7)"); break;
            // Two rows, 3 and 4, leave no single answer to how many saves the record has had.
            case "bad-history": Sql(file, $"{id} {table}; CREATE TABLE history (commits INTEGER NOT NULL); INSERT INTO history VALUES (3), (4)"); break;
            case "empty-beside-a-copy":
                GoodRecord(file);
                GoodRecord(file); // the second open leaves the copy
                File.WriteAllBytes(file, Array.Empty<byte>());
                // A log left beside the emptied file could still hold its pages, so the side files
                // go as well and the record is truly empty.
                foreach (var side in new[] { "-wal", "-shm" }) File.Delete(file + side);
                break;
            case "bad-value-in-the-log":
                {
                    // What a game killed mid-run leaves: the last writes only in the -wal, an -shm beside it.
                    var live = file + ".live";
                    // This connection stays open until the copies are made, and automatic
                    // checkpoints are off, so the rows stay in the -wal.
                    using var db = new SqliteConnection($"Data Source={live};Pooling=False");
                    db.Open();
                    using (var c = db.CreateCommand())
                    {
                        c.CommandText = $"{id} {loose}; PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; INSERT INTO record VALUES ('Coins', 5); INSERT INTO record VALUES ('Gems', 'abc')";
                        c.ExecuteNonQuery();
                    }
                    // The files are copied while the connection is open, because closing the last
                    // one would move the log into the database and remove it.
                    foreach (var side in new[] { "", "-wal", "-shm" }) File.Copy(live + side, file + side);
                    break;
                }
            // What a first launch killed while SQLite made the file leaves: nothing in it, its journal beside it.
            case "journal-only":
                File.WriteAllBytes(file, Array.Empty<byte>());
                File.WriteAllBytes(file + "-journal", new byte[] { 0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7 }.Concat(new byte[504]).ToArray());
                break;
            // What a first launch of an earlier version killed between its stamp and its table leaves.
            case "stamped-only": Sql(file, id); break;
            // Another program's work in a file with the game's stamp: memory and file would disagree.
            case "trigger":
                // The record is sound and carries the game's stamp; the added trigger alone must
                // be enough to have it refused.
                GoodRecord(file);
                Sql(file, "CREATE TRIGGER zero_coins AFTER UPDATE ON record BEGIN UPDATE record SET value = 0 WHERE key = 'Coins'; END");
                break;
            case "view":
                GoodRecord(file);
                Sql(file, "CREATE VIEW rich AS SELECT key FROM record WHERE value > 1000");
                break;
            // A later version's table beside the keys: no reason to refuse or move anything.
            case "later-table":
                GoodRecord(file);
                Sql(file, "CREATE TABLE later (anything BLOB, at REAL); INSERT INTO later VALUES (x'00ff', 1.5); CREATE INDEX later_at ON later(at)");
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>A good copy beside the record, unless the case made its own.</summary>
    private void GiveACopy(string file)
    {
        // The empty-beside-a-copy case has already left a copy, and that one is kept.
        if (File.Exists(file + ".bak")) return;
        // The copy is made in a folder of its own, because opening the store at the real path
        // would act on the damaged file.
        var good = Path.Combine(Directory.CreateDirectory(PathOf("good")).FullName, "record.db");
        // The first pass creates the record and leaves no copy; the second opens an existing
        // record and so leaves the .bak that is needed.
        for (int i = 0; i < 2; i++) GoodRecord(good);
        File.Copy(good + ".bak", file + ".bak");
        Directory.Delete(PathOf("good"), recursive: true);
    }

    /// <summary>Every file in the folder but the lock, with its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock") && !f.EndsWith(".live") && !f.Contains(".live-"))
            .ToDictionary(Path.GetFileName, f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Each row names a case of Damaged and a piece of the reason the error must give. Files of the
    /// game's own and foreign ones are treated alike here: with a copy beside them, none is moved
    /// or repaired.
    /// </summary>
    [Theory]
    [InlineData("text", "no SQLite header")]
    [InlineData("foreign-db", "not a Lanefall record")]
    [InlineData("cut-4148", "damaged")]
    [InlineData("cut-8191", "damaged")]
    [InlineData("null-value", "the value of 'Coins' is NULL")]
    [InlineData("null-key", "a key is NULL")]
    [InlineData("text-value", "the value of 'Coins' is a text")]
    [InlineData("real-value", "the value of 'Coins' is a fraction")]
    [InlineData("negative-real", "the value of 'Gems' is a fraction")]
    [InlineData("blob-value", "the value of 'Gems' is binary data")]
    [InlineData("too-big", "(4294967296) is not a 32-bit integer")]
    [InlineData("other-columns", "has the columns (key, value, note)")]
    [InlineData("no-table", "the record table is missing")]
    [InlineData("renamed-key", "it has a key 'Cnins' that the game never writes")]
    [InlineData("bad-history", "its history table is damaged")]
    [InlineData("empty-beside-a-copy", "it is empty")]
    [InlineData("bad-value-in-the-log", "the value of 'Gems' is a text")]
    [InlineData("journal-only", "it is empty")]
    [InlineData("stamped-only", "the record table is missing")]
    [InlineData("trigger", "not a Lanefall record: its 'zero_coins' is a trigger")]
    [InlineData("view", "not a Lanefall record: its 'rich' is a view")]
    public void A_damaged_or_foreign_file_beside_a_copy_is_refused_by_path_and_left_byte_for_byte(string kind, string reason)
    {
        var file = PathOf("record.db");
        Damaged(file, kind);
        GiveACopy(file);
        // Taken after the damage and the copy are in place, so only changes made by the open
        // itself can show.
        var before = Snapshot();

        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
        // The message whole on a failure: Assert.Contains would cut it short.
        Assert.True(e.Message.Contains(file) && e.Message.Contains(reason), $"wanted the path and '{reason}' in: {e.Message}");
        Assert.Equal(file + ".bak", e.BackupPath);
        // Names and contents are both compared, so a file that is added, removed or altered fails
        // the test. The lock file is left out of the snapshot.
        Assert.Equal(before, Snapshot());
        // Refused, it is not held: once mended, the same process may open it.
        foreach (var side in new[] { "", "-wal", "-shm", "-journal", ".bak" }) File.Delete(file + side);
        // The copy was deleted along with the record, so this open starts a plain new record. It
        // would fail if the refused open had kept its lock.
        using var again = SqliteSettingsStore.Open(file, LanefallGame.Store);
    }

    /// <summary>
    /// Without a copy, a file the game made that cannot be used would stop the game for good: it is kept aside
    /// and the game starts a new record, saying so. Another program's file is never moved.
    /// </summary>
    [Theory]
    [InlineData("journal-only", "it is empty")]
    [InlineData("stamped-only", "the record table is missing")]
    [InlineData("cut-4148", "damaged")]
    [InlineData("null-value", "the value of 'Coins' is NULL")]
    [InlineData("bad-value-in-the-log", "the value of 'Gems' is a text")]
    [InlineData("text", null)]
    [InlineData("foreign-db", null)]
    [InlineData("trigger", null)]
    [InlineData("view", null)]
    public void Without_a_copy_an_unusable_file_the_game_made_is_kept_aside_and_another_programs_is_refused(string kind, string reason)
    {
        var file = PathOf("record.db");
        Damaged(file, kind);
        var before = Snapshot();
        // A null reason marks a file that is refused even without a copy. The trigger and view
        // cases belong here although they carry the game's stamp, because something else has added
        // to them.
        if (reason == null)
        {
            Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
            Assert.Equal(before, Snapshot());
            return;
        }
        var lines = new List<string>();
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store, log: Logged(lines)))
        {
            Assert.Empty(s.Keys);
            s.SetInt("Coins", 1000);
        }
        // Side files keep their endings when moved, so they match the pattern too and are filtered
        // out. Single then demands exactly one file set aside.
        var aside = Directory.GetFiles(_dir, "record.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm") && !f.EndsWith("-journal")).Single();
        Assert.Equal(before["record.db"], Convert.ToHexString(File.ReadAllBytes(aside)));
        // The log and the journal can hold data, so they must move with the file unchanged. The
        // -shm is not compared, since SQLite can rebuild it from the log.
        foreach (var side in new[] { "-wal", "-journal" })
            if (before.TryGetValue("record.db" + side, out var bytes)) Assert.Equal(bytes, Convert.ToHexString(File.ReadAllBytes(aside + side)));
        // One log line has to carry everything the player needs: the reason, that there was no
        // copy, that a new record starts, and where the old file went.
        Assert.Contains(lines, l => l.Contains(reason) && l.Contains("no copy") && l.Contains("starts a new one") && l.Contains(aside));
        // The new record stands at the old path and opens normally, so the game is not stopped a
        // second time.
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) Assert.Equal(1000, s.GetInt("Coins"));
    }

    [Fact]
    public void A_later_versions_table_is_left_alone_with_or_without_a_copy()
    {
        var file = PathOf("record.db");
        Damaged(file, "later-table");
        // Damaged opened this record only once, so there is no copy beside it yet; the next line
        // opens it again with one.
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) Assert.Equal(PlayerRecord.Keys.Count, s.Keys.Count);
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) Assert.True(File.Exists(file + ".bak"));
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        Assert.Equal(1, Scalar(db, "SELECT count(*) FROM later"));
        Assert.Empty(Directory.GetFiles(_dir, "record.db.damaged-*"));
    }

    [Fact]
    public void A_record_of_an_earlier_version_without_a_history_opens_and_starts_counting_its_saves()
    {
        var file = PathOf("record.db");
        Sql(file, $"PRAGMA application_id = {RecordId}; PRAGMA journal_mode = WAL; "
            + "CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO record VALUES ('Coins', 2899000), ('Played', 1)");
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            Assert.Equal(2899000, s.GetInt("Coins"));
            // With no history table the count starts at 0. The one write below is saved when the
            // store is disposed and brings it to 1.
            Assert.Equal(0, s.Commits);
            s.SetInt("Coins", 5);
        }
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) Assert.Equal(1, s.Commits);
    }

    private static Log Logged(List<string> lines)
    {
        var log = new Log();
        // The handler is attached before the log is handed to Open, so lines written during the
        // open are caught as well.
        log.Line += (_, text) => lines.Add(text);
        return log;
    }

    private static int CoinsIn(string file)
    {
        // Reads the file without a store, because opening one could replace the very copy being
        // looked at.
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM record WHERE key = 'Coins'";
        // A record without a Coins row gives null, which converts to 0, so a result of 0 means
        // either zero or never written.
        return Convert.ToInt32(c.ExecuteScalar());
    }

    [Fact]
    public void A_missing_record_starts_fresh_only_after_its_copy_is_moved_where_nothing_overwrites_it()
    {
        var file = PathOf("record.db");
        // The first pass writes 2899000, and the second open copies that record to the .bak before
        // its own write.
        for (int i = 0; i < 2; i++)
            using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) s.SetInt("Coins", 2899000);
        // Removes the record and its side files but leaves the .bak, as if only the record had
        // been lost.
        foreach (var side in new[] { "", "-wal", "-shm" }) File.Delete(file + side);

        var lines = new List<string>();
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store, log: Logged(lines))) Assert.Equal(0, s.GetInt("Coins"));
        // Single shows the copy was moved exactly once. Its value is read next, to prove that it
        // is the old record and not the fresh one.
        var aside = Directory.GetFiles(_dir, "record.db.bak-????????-??????").Single();
        Assert.Equal(2899000, CoinsIn(aside));
        Assert.Contains(lines, l => l.Contains("is missing") && l.Contains(aside) && l.Contains("--restore-backup"));
        // Launched again, the fresh record's copy is a new file beside the kept one.
        using (SqliteSettingsStore.Open(file, LanefallGame.Store)) { }
        Assert.Equal(2899000, CoinsIn(aside));
        Assert.Equal(0, CoinsIn(file + ".bak"));
    }

    [Fact]
    public void A_copy_is_never_replaced_by_a_record_with_fewer_saves()
    {
        var file = PathOf("record.db");
        var younger = PathOf("younger.db");
        using (var s = SqliteSettingsStore.Open(younger, LanefallGame.Store)) s.SetInt("Coins", 1000);
        for (int i = 0; i < 4; i++)
            using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) s.SetInt("Coins", 2899000 + i);
        // Four passes write 2899000 to 2899003. The last open copied the record as the third pass
        // left it, so the copy holds 2899002.
        Assert.Equal(2899002, CoinsIn(file + ".bak"));
        // A record with less history put in its place (an old file copied back, a fresh one).
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(file + side);
        // This record has one save behind it and the copy has three. The old log was deleted
        // first, as it belongs to the file being replaced.
        File.Copy(younger, file, overwrite: true);

        var lines = new List<string>();
        // The younger record is sound, so it opens and reads 1000; only the refresh of the copy is
        // skipped, and the log says why.
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store, log: Logged(lines))) Assert.Equal(1000, s.GetInt("Coins"));
        Assert.Equal(2899002, CoinsIn(file + ".bak"));
        Assert.Contains(lines, l => l.Contains("kept the copy") && l.Contains("fewer"));
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("fifo")]
    public void What_is_not_a_regular_file_is_refused_before_anything_is_made_beside_it(string target)
    {
        // The test relies on /dev/null and the mkfifo program, so it runs on Linux only and passes
        // without checking anything elsewhere.
        if (!OperatingSystem.IsLinux()) return;
        if (target == "fifo")
        {
            target = PathOf("pipe");
            using var p = Process.Start("mkfifo", target)!;
            p.WaitForExit();
        }
        // The pattern also matches names such as the target with .lock or .bak added, so the
        // second listing shows whether anything was created beside it.
        var around = Directory.GetFiles(Path.GetDirectoryName(target)!, Path.GetFileName(target) + "*");
        // The kind of file has to be checked before its contents are read, since reading a pipe
        // that nobody writes to could wait for ever.
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(target, LanefallGame.Store));
        Assert.Contains($"'{target}': it is not a regular file", e.Message);
        Assert.Equal(around, Directory.GetFiles(Path.GetDirectoryName(target)!, Path.GetFileName(target) + "*"));
    }

    [Fact]
    public void A_full_disk_fails_the_save_whole_and_the_store_goes_on_once_there_is_room()
    {
        var file = PathOf("record.db");
        using var s = SqliteSettingsStore.Open(file, AnyKeys);
        s.SetInt("Gems", 985);
        s.Commit();
        long pages;
        using (var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            pages = Scalar(c, "PRAGMA page_count");
        }
        // Holding the file at its present size stands in for a full disk: the next commit that
        // needs another page fails.
        s.LimitPages(pages);
        s.SetInt("Gems", 975);
        // Enough writes to need a page more than the file may have.
        for (int i = 0; i < 200; i++) s.SetInt("stock" + i.ToString("D3") + new string('x', 80), i);
        var e = Assert.Throws<StoreException>(s.Commit);
        Assert.True(e.DiskFull, e.Message);
        Assert.Contains("the disk is full", e.Message);
        // The failed save is undone as a whole. Gems is 985 again and not 975, and none of the 200
        // stock keys remains in memory.
        Assert.Equal(985, s.GetInt("Gems"));
        Assert.Equal(new[] { "Gems" }, s.Keys);

        // The same store is used again without reopening, so a failed commit must not leave it
        // stuck in a broken transaction.
        s.LimitPages(1_000_000);
        s.SetInt("Gems", 975);
        s.Commit();
        // Disposed by hand so the file can be opened again below. The using disposes it once more
        // at the end of the method, so a second Dispose must do no harm.
        s.Dispose();
        using var again = SqliteSettingsStore.Open(file, AnyKeys);
        Assert.Equal(975, again.GetInt("Gems"));
    }

    private static bool Command(string program, params string[] args)
    {
        // True means the program ran and returned 0. Its error output is redirected so that it
        // stays out of the test run's own; a program that is not installed throws here and does
        // not return false.
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void A_first_launch_on_a_full_disk_is_refused_saying_so_and_leaves_nothing_the_next_launch_refuses()
    {
        if (!OperatingSystem.IsLinux()) return;
        var mount = Directory.CreateDirectory(PathOf("disk")).FullName;
        // A disk of its own to fill needs root (a tmpfs); elsewhere there is nothing to fill safely.
        if (!Command("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mount)) return;
        try
        {
            var file = Path.Combine(mount, "record.db");
            var filler = Path.Combine(mount, "filler");
            using (var f = File.Create(filler))
            {
                // The loop has no other end than the IOException of a full disk; with 512 KB in
                // steps of 4096 bytes that takes at most 128 writes.
                try { while (true) f.Write(new byte[4096]); }
                catch (IOException) { }
            }
            var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
            Assert.True(e.DiskFull, e.Message);
            Assert.Contains("the disk is full", e.Message);

            // Room is made by deleting only the filler, so the next open has to cope with whatever
            // the refused launch left in the folder.
            File.Delete(filler);
            using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store))
            {
                Assert.Empty(s.Keys);
                s.SetInt("Coins", 1000);
            }
            using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) Assert.Equal(1000, s.GetInt("Coins"));
        }
        finally
        {
            // An open file would keep the disk from being unmounted, and a disk left mounted would
            // make Dispose fail to delete the folder, so both steps run even after a failure.
            SqliteConnection.ClearAllPools();
            Command("umount", mount);
        }
    }

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return Convert.ToInt64(c.ExecuteScalar());
    }

    [Fact]
    public void The_record_its_copy_its_log_and_its_lock_are_the_owners_alone_and_the_check_leaves_nothing_behind()
    {
        // Windows has no Unix file modes to compare.
        if (OperatingSystem.IsWindows()) return;
        var file = PathOf("record.db");
        // The temporary folder is shared with other processes, so what is there already is listed
        // first and subtracted at the end.
        var tempBefore = Directory.GetDirectories(Path.GetTempPath(), "lanefall-check-*");
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) s.SetInt("Coins", 1);
        // What a check killed half way leaves.
        Directory.CreateDirectory(file + ".check");
        // The unfinished check holds text that is no database, so the next open must clear it away
        // and not read it.
        File.WriteAllText(Path.Combine(file + ".check", "record.db"), "half a copy");
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            s.SetInt("Coins", 2);
            s.Commit();
            // SQLite removes the -wal and -shm when the last connection closes, so the modes are
            // read while the store is open. The path is part of each compared pair, so a failure
            // names the file.
            foreach (var f in new[] { file, file + ".bak", file + ".lock", file + "-wal", file + "-shm" })
                Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f)));
        }
        Assert.False(Directory.Exists(file + ".check"));
        // Nothing new in the shared temp folder (old leftovers there may be cleaned meanwhile, by this or another game).
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), "lanefall-check-*").Except(tempBefore));
    }

    private static bool Writable(string file)
    {
        // Opens the file for writing but changes nothing. Asking the system is more reliable than
        // reading the mode, because root can write whatever the mode says.
        try { using var f = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    private static void Chattr(string flag, string file)
    {
        // Does nothing when chattr is not installed, and its exit code is ignored, so the caller
        // must test again whether the file can be written.
        try { using var p = Process.Start(new ProcessStartInfo("chattr", $"{flag} \"{file}\"") { RedirectStandardError = true })!; p.WaitForExit(); }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>The lock and check files are the game's own: a link planted at their names is never followed.</summary>
    [Fact]
    public void A_link_at_the_lock_or_the_check_folder_is_never_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = PathOf("record.db");
        GoodRecord(file);
        var victim = PathOf("victim.conf");
        File.WriteAllText(victim, "keep me");
        // The name must be free before a link can be made there, and opening the record has
        // already used that lock name.
        File.Delete(file + ".lock");
        File.CreateSymbolicLink(file + ".lock", victim);
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
        Assert.Contains($"its lock file '{file}.lock' is a symbolic link", e.Message);
        // The content shows that the file behind the link was neither emptied nor written when the
        // open was refused.
        Assert.Equal("keep me", File.ReadAllText(victim));

        File.Delete(file + ".lock");
        var elsewhere = Directory.CreateDirectory(PathOf("elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "keep.txt"), "keep me");
        Directory.CreateSymbolicLink(file + ".check", elsewhere);
        // Here the open succeeds, unlike with the lock: the link itself has to go, while the
        // folder it points to keeps its file.
        using (SqliteSettingsStore.Open(file, LanefallGame.Store)) { }
        Assert.Equal(["keep.txt"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        Assert.False(Directory.Exists(file + ".check"));
    }

    [Fact]
    public void A_write_protected_record_is_refused_at_launch_not_at_the_first_purchase()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = PathOf("record.db");
        GoodRecord(file);
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root writes through file modes; the immutable flag stops it where the file system has one.
        if (Writable(file)) Chattr("+i", file);
        try
        {
            // Reached with a writable file when root runs the test and the immutable flag could
            // not be set; there is then nothing to check.
            if (Writable(file)) return; // nothing here can protect a file from us
            var before = Snapshot();
            var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
            Assert.Contains(file, e.Message);
            Assert.Contains("it is read-only", e.Message);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            // The flag comes off first, because the mode of an immutable file cannot be changed.
            // Without both steps Dispose could fail to delete the folder.
            Chattr("-i", file);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_folder_is_refused_by_path()
    {
        var file = PathOf("save.db");
        // A folder stands where the record should be, and the error has to name its path like that
        // of any other refusal.
        Directory.CreateDirectory(file);
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void A_checked_record_leaves_its_last_good_copy_beside_it_and_a_new_one_does_not()
    {
        var file = PathOf("record.db");
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) s.SetInt("Coins", 1000);
        // The first open made the record, so there was no earlier state to copy.
        Assert.False(File.Exists(file + ".bak"));

        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store)) s.SetInt("Coins", 5);
        using (var db = new SqliteConnection($"Data Source={file}.bak;Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "SELECT value FROM record WHERE key = 'Coins'";
            // The copy was taken at the second open, before Coins became 5. SQLite integers arrive
            // as long, so the expected value is a long too.
            Assert.Equal(1000L, c.ExecuteScalar());
        }
        // The copy must be whole in its one file, with no log beside it that would have to travel
        // with it.
        Assert.False(File.Exists(file + ".bak-wal"));
    }

    [Fact]
    public void A_write_is_on_disk_when_it_returns_even_if_the_process_is_killed()
    {
        var file = PathOf("killed.db");
        var script = PathOf("write.txt");
        // The script ends by holding the process open, so the kill comes before any normal
        // shutdown could write the value. The printed line tells the test that the store command
        // has returned.
        File.WriteAllText(script, "store Played 1\nstore Coins 4321\nstore-get Coins\n" + GameProcess.HoldUntilKilled);
        using (var game = new GameProcess("--headless", "--store", file, "--script", script))
        {
            Assert.True(game.WaitForLine("Coins = 4321"), game.Stderr);
            game.Kill();
        }

        // This open also needs the killed process to have let go of its lock.
        using var s = SqliteSettingsStore.Open(file, LanefallGame.Store);
        Assert.Equal(4321, s.GetInt("Coins"));
    }

    [Fact]
    public void A_kill_in_the_middle_of_shopping_leaves_every_purchase_whole_or_not_at_all()
    {
        // Large enough never to run out: 4000 frames of 50 purchases at 15 gems cost 3000000 at
        // most.
        const int startGems = 10_000_000;
        var script = PathOf("shop.txt");
        var text = new System.Text.StringBuilder($"store Played 1\nstore Gems {startGems}\nframes 2\nshow shieldAmt\nframes 2\n");
        // Fifty purchases a frame, so a kill at any moment most likely lands inside a frame's purchases.
        for (int f = 0; f < 4000; f++)
        {
            for (int t = 0; t < 50; t++) text.Append("tap shieldAmt\n");
            text.Append("frames 1\n");
            // Said once the first frame of purchases is on disk.
            if (f == 0) text.Append("store-get Played\n");
        }
        File.WriteAllText(script, text.ToString());

        // The fixed seed repeats the same five delays, from 150 to 549 ms, though where in a frame
        // each kill lands still varies.
        var rng = new Random(11);
        for (int round = 0; round < 5; round++)
        {
            // Each round has a file of its own, so it starts from the full gems and not from what
            // the last kill left.
            var file = PathOf($"shop{round}.db");
            using (var game = new GameProcess("--headless", "--store", file, "--script", script))
            {
                Assert.True(game.WaitForLine("Played = 1"), game.Stderr);
                Thread.Sleep(150 + rng.Next(400));
                game.Kill();
            }
            using var s = SqliteSettingsStore.Open(file, LanefallGame.Store);
            // The two values must agree with each other. With 500 uses in stock, 100 purchases
            // were made for 1500 gems, so 9998500 gems must remain.
            int gems = s.GetInt("Gems"), packs = s.GetInt("shieldAmt");
            Assert.True(packs > 0, $"round {round}: nothing was bought before the kill");
            // Five uses for 15 gems: every gem paid has its stock.
            Assert.Equal(startGems, gems + packs / 5 * 15);
            // The division above drops a remainder, so 503 uses would count as 500; this catches
            // stock that is not a whole number of purchases.
            Assert.Equal(0, packs % 5);
        }
    }
}
