/*
 * Checks how SqliteSettingsStore keeps side tables, whose rows have a text key and integer
 * columns, in the same file as the main record. The tests open File_, in a temporary folder made
 * for each test, with an identity that declares two tables. Sql and Read reach the same file
 * without the store, either to damage it or to see what has really been committed. A column is
 * addressed by its name or by its position, so "value" and 0 mean the same one in tally.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Engine;

/// <summary>Side tables in the record file: kept with the keys, committed with them, checked as they are.</summary>
public class SideTableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-tables-").FullName;
    public void Dispose()
    {
        // Pooled connections stay open after they are disposed and keep hold of the file, so the
        // pools are emptied before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static readonly TableShape Tally = new("tally", "value");
    private static readonly TableShape Marks = new("marks", "progress", "state");
    /// <summary>
    /// Copies the game's own identity and changes only the declared tables, so stamp and key checks
    /// stay as the game has them.
    /// </summary>
    private static readonly StoreIdentity WithTables = LanefallGame.Store with { Tables = new[] { Tally, Marks } };

    private string File_ => Path.Combine(_dir, "record.db");

    private static void Sql(string file, string sql)
    {
        // Without pooling the connection really closes at the end of the method, so it holds
        // nothing when the store opens the file next.
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static string Read(string file, string sql)
    {
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        // A NULL result, such as group_concat over no rows, arrives as DBNull and converts to an
        // empty string.
        return Convert.ToString(c.ExecuteScalar());
    }

    [Fact]
    public void Rows_reach_the_file_in_the_keys_commit_and_a_failed_save_undoes_both()
    {
        using (var s = SqliteSettingsStore.Open(File_, WithTables))
        {
            var marks = s.Table(Marks);
            Assert.Equal(0, marks.Get("dodge50", "progress"));
            s.SetInt("Coins", 1030);
            marks.Set("dodge50", "progress", 50);
            marks.Set("dodge50", "state", 1);
            s.Table(Tally).Add("runs", 0, 1);
            // Not on disk until the commit.
            Assert.Equal("", Read(File_, "SELECT group_concat(key) FROM marks") ?? "");
            s.Commit();
            Assert.Equal("dodge50=50/1", Read(File_, "SELECT group_concat(key || '=' || progress || '/' || state) FROM marks"));

            // Caps the file at its present number of pages, so a commit that needs one more fails
            // as it would on a full disk.
            s.LimitPages(s.PageCount);
            s.SetInt("Coins", 1060);
            marks.Set("dodge50", "state", 2);
            // Each key is 69 characters long, so 300 rows carry over 20000 bytes of key text, more
            // than the capped file has room for.
            for (int i = 0; i < 300; i++) s.Table(Tally).Set("filler" + i.ToString("D3") + new string('x', 60), 0, i);
            Assert.Throws<StoreException>(s.Commit);
            // The failed commit puts memory back to the last good one: Coins is 1030 and not 1060,
            // the state is 1 and not 2, and the filler rows are gone.
            Assert.Equal(1030, s.GetInt("Coins"));
            Assert.Equal(1, marks.Get("dodge50", "state"));
            Assert.Equal(new[] { "runs" }, s.Table(Tally).Rows);
            s.LimitPages(1_000_000);
        }
        using var again = SqliteSettingsStore.Open(File_, WithTables);
        Assert.Equal(1030, again.GetInt("Coins"));
        Assert.Equal(50, again.Table(Marks).Get("dodge50", "progress"));
        Assert.Equal(1, again.Table(Marks).Get("dodge50", "state"));
        Assert.Equal(1, again.Table(Tally).Get("runs", "value"));
    }

    [Fact]
    public void An_earlier_versions_record_gains_the_tables_and_a_later_versions_table_is_left_alone()
    {
        // Builds a file with the game's stamp and record table but neither declared side table,
        // plus a table the store was never told about.
        Sql(File_, $"PRAGMA application_id = {LanefallGame.Store.ApplicationId}; "
            + "CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO record VALUES ('Coins', 777), ('Played', 1);"
            + "CREATE TABLE later (anything BLOB, at REAL); INSERT INTO later VALUES (x'00ff', 1.5)");
        using (var s = SqliteSettingsStore.Open(File_, WithTables))
        {
            Assert.Equal(777, s.GetInt("Coins"));
            Assert.Empty(s.Table(Tally).Rows);
            // There is no Commit call here; disposing the store writes the row, as the next open
            // shows.
            s.Table(Tally).Set("runs", 0, 3);
        }
        using (var s = SqliteSettingsStore.Open(File_, WithTables)) Assert.Equal(3, s.Table(Tally).Get("runs", 0));
        Assert.Equal("1", Read(File_, "SELECT count(*) FROM later"));
        // A version that knows no side tables still opens the file the tables are in.
        using (var old = SqliteSettingsStore.Open(File_, LanefallGame.Store with { Tables = null })) Assert.Equal(777, old.GetInt("Coins"));
    }

    /// <summary>
    /// SQLite lets a plain INTEGER column hold text or a fraction, so the store has to check each
    /// value itself. 4294967296 is 2 to the power 32, too large for an int.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO tally VALUES ('runs', 'many')", "'value' of 'runs' in its table 'tally' is a text")]
    [InlineData("INSERT INTO tally VALUES ('runs', 2.5)", "is a fraction")]
    [InlineData("INSERT INTO tally VALUES ('runs', 4294967296)", "(4294967296) is not a 32-bit integer")]
    [InlineData("INSERT INTO tally VALUES (x'07', 1)", "a row of its table 'tally' is named by binary data")]
    [InlineData("DROP TABLE marks; CREATE TABLE marks (key TEXT PRIMARY KEY, progress INTEGER)", "its table 'marks' has the columns (key, progress)")]
    [InlineData("DROP TABLE marks; CREATE VIEW marks AS SELECT 'a' AS key, 1 AS progress, 1 AS state", "its 'marks' is a view")]
    public void A_table_that_cannot_be_read_refuses_the_record_as_damaged(string damage, string reason)
    {
        // Twice, so a good copy is beside it (without one, an unusable record is kept aside and a new one started).
        for (int i = 0; i < 2; i++)
            using (var s = SqliteSettingsStore.Open(File_, WithTables)) s.SetInt("Coins", 5 + i);
        Sql(File_, damage);
        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(File_, WithTables));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Only_declared_tables_are_given_out()
    {
        using var s = SqliteSettingsStore.Open(File_, WithTables);
        Assert.Throws<ArgumentException>(() => s.Table(new TableShape("other", "value")));
        // The name is declared but the column is not, so a table is matched by its whole shape and
        // not by name alone.
        Assert.Throws<ArgumentException>(() => s.Table(new TableShape("tally", "count")));
        Assert.Throws<ArgumentException>(() => new TableShape("record", "value"));
        // The constructor itself rejects the reserved name above and this one with a quote in it,
        // before either can reach any SQL.
        Assert.Throws<ArgumentException>(() => new TableShape("x\"; DROP TABLE record; --", "value"));
    }
}
