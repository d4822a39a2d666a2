using Lanefall.Engine;
using Lanefall.Game;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Engine;

public class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-store-").FullName;
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Values_survive_reopening_and_missing_keys_read_zero()
    {
        var file = PathOf("record.db");
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            Assert.Equal(0, s.GetInt("Coins"));
            s.SetInt("Coins", 1000);
            s.SetInt("coins", -5);
            s.SetInt("Gems", int.MaxValue);
        }
        using (var s = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            Assert.Equal(1000, s.GetInt("Coins"));
            Assert.Equal(-5, s.GetInt("coins"));
            Assert.Equal(int.MaxValue, s.GetInt("Gems"));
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
        using (var other = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            other.Open();
            using var c = other.CreateCommand();
            c.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM record";
            Assert.Equal("Gems=85", c.ExecuteScalar());
        }
        s.Rollback();
        Assert.Equal(85, s.GetInt("Gems"));
        Assert.False(s.HasKey("shieldAmt"));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("foreign-db")]
    [InlineData("folder")]
    public void A_file_that_is_not_a_record_is_refused_by_path_and_left_untouched(string kind)
    {
        var file = PathOf("save.db");
        switch (kind)
        {
            case "text": File.WriteAllText(file, "these are someone's notes, not a record\n"); break;
            case "foreign-db":
                using (var db = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    db.Open();
                    using var c = db.CreateCommand();
                    c.CommandText = "CREATE TABLE notes (t TEXT); INSERT INTO notes VALUES ('keep me')";
                    c.ExecuteNonQuery();
                }
                break;
            case "folder": Directory.CreateDirectory(file); break;
        }
        byte[] before = kind == "folder" ? null : File.ReadAllBytes(file);

        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file, LanefallGame.Store));
        Assert.Contains(file, e.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_write_is_on_disk_when_it_returns_even_if_the_process_is_killed()
    {
        var file = PathOf("killed.db");
        var script = PathOf("write.txt");
        File.WriteAllText(script, "store Played 1\nstore Coins 4321\nstore-get Coins\nframes 100000000\n");
        using (var game = new GameProcess("--headless", "--store", file, "--script", script))
        {
            Assert.True(game.WaitForLine("Coins = 4321"), game.Stderr);
            game.Kill();
        }

        using var s = SqliteSettingsStore.Open(file, LanefallGame.Store);
        Assert.Equal(4321, s.GetInt("Coins"));
    }

    [Fact]
    public void A_kill_in_the_middle_of_shopping_leaves_every_purchase_whole_or_not_at_all()
    {
        const int startGems = 10_000_000;
        var script = PathOf("shop.txt");
        var text = new System.Text.StringBuilder($"store Played 1\nstore Gems {startGems}\nframes 2\nshow shieldAmt\nframes 2\nstore-get Played\n");
        // Fifty purchases a frame, so a kill at any moment most likely lands inside a frame's purchases.
        for (int f = 0; f < 4000; f++)
        {
            for (int t = 0; t < 50; t++) text.Append("tap shieldAmt\n");
            text.Append("frames 1\n");
        }
        File.WriteAllText(script, text.ToString());

        var rng = new Random(11);
        for (int round = 0; round < 5; round++)
        {
            var file = PathOf($"shop{round}.db");
            using (var game = new GameProcess("--headless", "--store", file, "--script", script))
            {
                Assert.True(game.WaitForLine("Played = 1"), game.Stderr);
                Thread.Sleep(150 + rng.Next(400));
                game.Kill();
            }
            using var s = SqliteSettingsStore.Open(file, LanefallGame.Store);
            int gems = s.GetInt("Gems"), packs = s.GetInt("shieldAmt");
            Assert.True(packs > 0, $"round {round}: nothing was bought before the kill");
            // Five uses for 15 gems: every gem paid has its stock.
            Assert.Equal(startGems, gems + packs / 5 * 15);
            Assert.Equal(0, packs % 5);
        }
    }
}
