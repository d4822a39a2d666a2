using Microsoft.Data.Sqlite;

namespace Lanefall.Engine;

/// <summary>
/// A check of every key's value, kept in the record's own <c>checks</c> table and written in the same commit
/// as the value. SQLite keeps no checksum of its pages, so a flipped bit in a value cell would otherwise open
/// as a changed value, and that launch would copy it over the good copy. <c>signed</c> holds the save count
/// the checks agree with: a record saved since by an earlier version (which writes no checks) is signed
/// again as it is, never refused for it. The rows of the side tables have theirs too, as
/// <c>table/row</c> (no key of the record has a slash).
/// </summary>
internal static class RecordChecks
{
    public const string Create = "CREATE TABLE checks (key TEXT PRIMARY KEY NOT NULL, sum INTEGER NOT NULL) WITHOUT ROWID;"
        + " CREATE TABLE signed (commits INTEGER NOT NULL);";
    public const string Upsert = "INSERT INTO checks(key, sum) VALUES ($k, $s) ON CONFLICT(key) DO UPDATE SET sum = excluded.sum";
    public const string Count = "UPDATE signed SET commits = commits + 1";

    /// <summary>What the open found: null <see cref="Reason"/> when the values can be used.</summary>
    /// <param name="Sign">The checks are to be written again from the values (an earlier version's record, or one accepted as edited).</param>
    /// <param name="Note">Why it is signed again, for the log.</param>
    /// <param name="Edited">The values disagree with their checks (or the checks cannot be read): a hand edit or damage.</param>
    public readonly record struct Verdict(string? Reason, bool Sign, string? Note, bool Edited);

    private const ulong Prime = 1099511628211, Basis = 14695981039346656037;

    /// <summary>FNV-1a over the key's characters, a separator and the value's bytes: any flipped bit of either shows.</summary>
    public static long Sum(string key, int value) => unchecked((long)Cell(Name(key), value));

    /// <summary>The same over a side table's row: its check key (<see cref="RowKey"/>) and every cell in order.</summary>
    public static long Sum(string rowKey, int[] cells)
    {
        ulong h = Name(rowKey);
        foreach (var cell in cells) h = Cell(h, cell);
        return unchecked((long)h);
    }

    /// <summary>The name a side table's row has among the checks.</summary>
    public static string RowKey(string table, string row) => table + "/" + row;

    private static ulong Name(string key)
    {
        ulong h = Basis;
        foreach (char c in key)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }
        return (h ^ 0xff) * Prime;
    }

    private static ulong Cell(ulong h, int value)
    {
        for (int i = 0; i < 4; i++) h = (h ^ (byte)(value >> (8 * i))) * Prime;
        return h;
    }

    /// <summary>Every check the values and rows should have.</summary>
    private static Dictionary<string, long> Expected(IReadOnlyDictionary<string, int> values, Dictionary<string, Dictionary<string, int[]>> rows)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (key, value) in values) sums[key] = Sum(key, value);
        foreach (var (table, tableRows) in rows)
            foreach (var (row, cells) in tableRows) sums[RowKey(table, row)] = Sum(RowKey(table, row), cells);
        return sums;
    }

    /// <summary>Compares the values read from a record with their checks.</summary>
    /// <param name="commits">The record's save count (its history).</param>
    /// <param name="acceptEdits">The player said the record was edited on purpose: what disagrees is signed again.</param>
    /// <param name="rows">The side tables' rows read from the record, by table.</param>
    public static Verdict Verify(SqliteConnection db, IReadOnlyDictionary<string, int> values, Dictionary<string, Dictionary<string, int[]>> rows,
        long commits, bool acceptEdits)
    {
        bool hasChecks = Has(db, "checks"), hasSigned = Has(db, "signed");
        if (!hasChecks && !hasSigned) return new(null, true, "it has no checks yet (an earlier version's record)", false);
        string? damage = null;
        long signedAt = -1;
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!hasChecks || !hasSigned
            || !SqliteSettingsStore.Columns(db, "checks").SequenceEqual(new[] { "key", "sum" })
            || !SqliteSettingsStore.Columns(db, "signed").SequenceEqual(new[] { "commits" }))
            damage = "its check tables are damaged";
        else
        {
            using (var c = db.CreateCommand())
            {
                c.CommandText = "SELECT commits, typeof(commits) FROM signed";
                using var r = c.ExecuteReader();
                if (r.Read() && r.GetString(1) == "integer") signedAt = r.GetInt64(0);
                if (signedAt < 0 || r.Read()) damage = "its check tables are damaged";
            }
            using (var c = db.CreateCommand())
            {
                c.CommandText = "SELECT key, sum, typeof(key), typeof(sum) FROM checks";
                using var r = c.ExecuteReader();
                while (damage == null && r.Read())
                {
                    if (r.GetString(2) != "text" || r.GetString(3) != "integer") damage = "its check tables are damaged";
                    else sums[r.GetString(0)] = r.GetInt64(1);
                }
            }
        }
        if (damage == null && signedAt != commits)
            return new(null, true, "an earlier version saved it since it was last checked", false);

        string? reason = damage;
        if (reason == null)
        {
            var expected = Expected(values, rows);
            // A check of a table this version does not declare is a later version's: not ours to judge.
            var disagree = expected.Keys.Where(k => !sums.TryGetValue(k, out var s) || s != expected[k])
                .Concat(sums.Keys.Where(k => !expected.ContainsKey(k) && (!k.Contains('/') || rows.ContainsKey(k[..k.IndexOf('/')]))))
                .Order(StringComparer.Ordinal).ToList();
            if (disagree.Count == 0) return new(null, false, null, false);
            reason = $"the values of {string.Join(", ", disagree.Select(k => $"'{k}'"))} disagree with their checks"
                + " (the file was changed outside the game, or damaged)";
        }
        return acceptEdits ? new(null, true, $"{reason}; accepted as it is, as asked", true) : new(reason, false, null, true);
    }

    /// <summary>Writes the checks of every value anew, agreeing with the save count <paramref name="commits"/>.</summary>
    public static void Sign(SqliteConnection db, IReadOnlyDictionary<string, int> values, Dictionary<string, Dictionary<string, int[]>> rows, long commits)
    {
        using var tx = db.BeginTransaction();
        using (var c = db.CreateCommand())
        {
            c.Transaction = tx;
            c.CommandText = "DROP TABLE IF EXISTS checks; DROP TABLE IF EXISTS signed; " + Create + " INSERT INTO signed VALUES ($n)";
            c.Parameters.AddWithValue("$n", commits);
            c.ExecuteNonQuery();
        }
        using (var c = db.CreateCommand())
        {
            c.Transaction = tx;
            c.CommandText = Upsert;
            var k = c.Parameters.Add("$k", SqliteType.Text);
            var s = c.Parameters.Add("$s", SqliteType.Integer);
            foreach (var (key, sum) in Expected(values, rows))
            {
                k.Value = key;
                s.Value = sum;
                c.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    private static bool Has(SqliteConnection db, string table)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $n";
        c.Parameters.AddWithValue("$n", table);
        return Convert.ToInt64(c.ExecuteScalar()) > 0;
    }
}
