/*
 * Checks how a settings record kept in SQLite notices changed values, keeps copies beside itself
 * and comes back through launch options. A typical test builds a record through
 * SqliteSettingsStore, then alters it with plain SQL or overwrites the file, because a change made
 * outside the store leaves a value and its check in disagreement. It then opens the record again,
 * either directly to see the StoreException or through Launch to see the exit code and output.
 * Pooled connections have to be released before files are moved or deleted.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Record;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Engine;

/// <summary>The values' checks, the dated copies, and the options that list them, pick one, or accept an edit.</summary>
public class RecordCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so no two of them share this
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-checks-").FullName;
    private string File_ => Path.Combine(_dir, "record.db");

    public void Dispose()
    {
        // The pool keeps the files of closed connections open, and Windows will not delete an open
        // file, so the pool is emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static void Sql(string file, string sql) => StoreTests.Sql(file, sql);

    private static List<string> Lines(out Log log)
    {
        var lines = new List<string>();
        log = new Log();
        log.Line += (_, text) => lines.Add(text);
        return lines;
    }

    /// <summary>A record opened twice (so a good copy is beside it) with these coins and gems.</summary>
    private void Good(int coins = 2899000, int gems = 99975)
    {
        // Gems goes up by one on the second pass, by default from 99975 to 99976, so that session
        // has something new to save while Coins stays the same.
        for (int i = 0; i < 2; i++)
            using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store))
            {
                s.SetInt("Coins", coins);
                s.SetInt("Gems", gems + i);
            }
    }

    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The launcher runs inside the test process, so its pooled connections would outlive the
        // call and hold the files a test replaces next.
        int code = Launcher.Run(args, o, e);
        SqliteConnection.ClearAllPools();
        return (code, o.ToString(), e.ToString());
    }

    private string Script(string text)
    {
        var f = Path.Combine(_dir, "s.txt");
        File.WriteAllText(f, text);
        return f;
    }

    /// <summary>What a flipped bit in a value cell is to SQLite: a valid row with another value.</summary>
    [Fact]
    public void A_changed_value_is_refused_as_damaged_naming_its_key_and_never_copied_over_the_good_copy()
    {
        Good();
        var bak = File.ReadAllBytes(File_ + ".bak");
        // The SQL changes the value and leaves its row in checks alone, which is the disagreement
        // Open has to find.
        Sql(File_, "UPDATE record SET value = 99999999 WHERE key = 'Coins'");
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(File_, LanefallGame.Store));
        Assert.Contains("the values of 'Coins' disagree with their checks", e.Message);
        Assert.True(e.Edited);
        Assert.Equal(File_ + ".bak", e.BackupPath);
        Assert.Equal(bak, File.ReadAllBytes(File_ + ".bak"));

        // Without an option the launch fails and its error names both ways out. The second launch
        // takes one of them: 2899000 has to come from the copy, as the record itself now says
        // 99999999.
        var (code, _, err) = Launch("--headless", "--store", File_, "--script", Script("store-get Coins\n"));
        Assert.Equal(1, code);
        Assert.Contains("--accept-edited-record", err);
        Assert.Contains("--restore-backup", err);
        var (restored, stdout, why) = Launch("--headless", "--store", File_, "--restore-backup", "--script", Script("store-get Coins\n"));
        Assert.True(restored == 0, why);
        Assert.Contains("Coins = 2899000", stdout);
    }

    [Fact]
    public void A_changed_cell_of_a_side_table_is_caught_as_a_value_is()
    {
        for (int i = 0; i < 2; i++)
            using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store))
                s.Table(RecordTables.Stats).Set("runs", 0, 40 + i);
        Sql(File_, "UPDATE stats SET value = 4000 WHERE key = 'runs'");
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(File_, LanefallGame.Store));
        Assert.Contains("the values of 'stats/runs' disagree with their checks", e.Message);
        // A version that keeps no side tables does not judge their checks.
        using (var old = SqliteSettingsStore.Open(File_, LanefallGame.Store with { Tables = null })) { }
    }

    [Fact]
    public void An_edit_made_on_purpose_is_accepted_with_the_option_that_says_so_and_signed_again()
    {
        Good();
        Sql(File_, "UPDATE record SET value = 5 WHERE key = 'Gems'");
        var (code, stdout, err) = Launch("--headless", "--store", File_, "--accept-edited-record", "--script", Script("store-get Gems\n"));
        Assert.True(code == 0, err);
        Assert.Contains("Gems = 5", stdout);
        Assert.Contains("'Gems' disagree with their checks", stdout);
        Assert.Contains("accepted as it is", stdout);
        // Signed again: the next launch needs no option.
        using var s = SqliteSettingsStore.Open(File_, LanefallGame.Store);
        Assert.Equal(5, s.GetInt("Gems"));
    }

    [Fact]
    public void An_earlier_versions_record_gains_its_checks_and_one_saved_by_an_earlier_version_since_is_signed_again()
    {
        // Built by hand with no checks table, only the values and a history that counts commits,
        // here 7. Open has to take 777 as it finds it and add the checks itself.
        Sql(File_, $"PRAGMA application_id = {LanefallGame.Store.ApplicationId}; CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;"
            + " CREATE TABLE history (commits INTEGER NOT NULL); INSERT INTO history VALUES (7); INSERT INTO record VALUES ('Coins', 777), ('Played', 1)");
        var lines = Lines(out var log);
        using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store, log: log)) Assert.Equal(777, s.GetInt("Coins"));
        Assert.Contains(lines, l => l.Contains("no checks yet"));
        // Now signed: a change behind the game's back is caught.
        Sql(File_, "UPDATE record SET value = 778 WHERE key = 'Coins'");
        // The history count has not moved, so nothing accounts for the new value and Open refuses
        // it. Once the next step raises the count, the same 778 is accepted.
        Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(File_, LanefallGame.Store));
        // An earlier version saves as it always did: its history moves on, its checks do not. Taken as it is.
        Sql(File_, "UPDATE history SET commits = commits + 1");
        lines.Clear();
        using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store, log: log)) Assert.Equal(778, s.GetInt("Coins"));
        Assert.Contains(lines, l => l.Contains("an earlier version saved it"));
        using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store)) Assert.Equal(778, s.GetInt("Coins"));
    }

    [Fact]
    public void Damaged_checks_are_refused_and_a_record_without_a_copy_is_left_where_it_is()
    {
        using (var s = SqliteSettingsStore.Open(File_, LanefallGame.Store)) s.SetInt("Coins", 12);
        // Here the value 12 is untouched and its check is off by one. Open compares the two, so
        // either side being wrong gives the same message.
        Sql(File_, "UPDATE checks SET sum = sum + 1 WHERE key = 'Coins'");
        var before = File.ReadAllBytes(File_);
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(File_, LanefallGame.Store));
        Assert.Contains("'Coins' disagree", e.Message);
        // With no copy to take the record's place, the refusal must neither set it aside under a
        // damaged name nor write a byte to it.
        Assert.Empty(Directory.GetFiles(_dir, "record.db.damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(File_));
    }

    [Fact]
    public void A_copy_is_kept_for_each_of_the_last_three_days_listed_and_picked_by_name()
    {
        Good(coins: 100);
        // Copies of earlier days, each with its own coins.
        var days = new[] { "2026-12-28", "2026-12-29", "2026-12-30", "2026-12-31" };
        // Each copy is a real record made by the store, so its checks hold. Coins run from 1000 to
        // 1003 and tell later which copy was used: index 2 gives the 1002 expected below.
        for (int i = 0; i < days.Length; i++)
        {
            var other = Path.Combine(_dir, $"day{i}.db");
            using (var s = SqliteSettingsStore.Open(other, LanefallGame.Store)) s.SetInt("Coins", 1000 + i);
            // The connection has to let go before the move, and the side files carry the old
            // file's name, so they would stay behind in the folder.
            SqliteConnection.ClearAllPools();
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(other + side);
            File.Move(other, $"{File_}.bak-{days[i]}");
        }
        Good(coins: 200);
        var today = $"record.db.bak-{DateTime.UtcNow:yyyy-MM-dd}";
        // Five dated copies compete for three places: today's and the two latest of the four
        // planted ones stay. The plain .bak comes first and does not count among the three.
        Assert.Equal(new[] { "record.db.bak", today, "record.db.bak-2026-12-31", "record.db.bak-2026-12-30" }, SqliteSettingsStore.CopiesOf(File_));

        var (code, listed, _) = Launch("--list-backups", "--store", File_);
        Assert.Equal(0, code);
        var rows = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, rows.Length);
        Assert.All(rows, r => Assert.EndsWith("good", r.TrimEnd()));
        Assert.StartsWith("record.db.bak-2026-12-30  ", rows[3]);

        var (restored, stdout, err) = Launch("--headless", "--store", File_, "--restore-backup-from", "record.db.bak-2026-12-30", "--script", Script("store-get Coins\n"));
        Assert.True(restored == 0, err);
        Assert.Contains("Coins = 1002", stdout);
        // The newest copy stays the newest: an older one put back never replaces it.
        using (var db = new SqliteConnection($"Data Source={File_}.bak;Mode=ReadOnly;Pooling=False"))
        {
            // Opened read-only and unpooled, so looking at the copy neither changes it nor keeps
            // it open. SQLite integers come back as long, hence 200L.
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "SELECT value FROM record WHERE key = 'Coins'";
            Assert.Equal(200L, c.ExecuteScalar());
        }
    }

    /// <summary>
    /// The first name has the right form but no file behind it, so the error lists the copies there
    /// are, which is why Good runs first. The second is a path and is turned away for its form
    /// alone. Both exit with 2, where a damaged record exits with 1.
    /// </summary>
    [Theory]
    [InlineData("record.db.bak-1999-01-01", 2, "is not one of the record's copies (there are: record.db.bak, record.db.bak-")]
    [InlineData("../record.db", 2, "takes the name of one of the record's copies")]
    public void A_copy_that_is_not_one_of_the_records_is_refused(string name, int exitCode, string message)
    {
        Good();
        var (code, _, err) = Launch("--headless", "--store", File_, "--restore-backup-from", name, "--script", Script("frames 1\n"));
        Assert.Equal(exitCode, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Restore_backup_passes_over_a_newest_copy_that_cannot_be_used()
    {
        Good(coins: 300);
        var dated = $"{File_}.bak-{DateTime.UtcNow:yyyy-MM-dd}";
        // The record and its newest copy both stop being databases, which leaves the dated copy as
        // the only place 300 can come from.
        File.WriteAllText(File_ + ".bak", "spoiled");
        File.WriteAllText(File_, "damaged too");
        var (code, stdout, err) = Launch("--headless", "--store", File_, "--restore-backup", "--script", Script("store-get Coins\n"));
        Assert.True(code == 0, err);
        Assert.Contains("Coins = 300", stdout);
        Assert.Contains($"the copy '{File_}.bak' cannot be used", stdout);
        Assert.Contains($"starting from the copy '{dated}'", stdout);
    }
}
