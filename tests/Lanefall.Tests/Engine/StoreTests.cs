using System.Diagnostics;
using Lanefall.Engine;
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
        using (var s = SqliteSettingsStore.Open(file))
        {
            Assert.Equal(0, s.GetInt("Coins"));
            s.SetInt("Coins", 1000);
            s.SetInt("coins", -5);
            s.SetInt("Gems", int.MaxValue);
        }
        using (var s = SqliteSettingsStore.Open(file))
        {
            Assert.Equal(1000, s.GetInt("Coins"));
            Assert.Equal(-5, s.GetInt("coins"));
            Assert.Equal(int.MaxValue, s.GetInt("Gems"));
            Assert.Equal(new[] { "Coins", "Gems", "coins" }, s.Keys);
        }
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

        var e = Assert.Throws<StoreException>(() => SqliteSettingsStore.Open(file));
        Assert.Contains(file, e.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_write_is_on_disk_when_it_returns_even_if_the_process_is_killed()
    {
        var file = PathOf("killed.db");
        var script = PathOf("write.txt");
        File.WriteAllText(script, "store Played 1\nstore Coins 4321\nstore-get Coins\nframes 100000000\n");
        var psi = new ProcessStartInfo("dotnet", $"\"{typeof(Lanefall.Program).Assembly.Location}\" --headless --store \"{file}\" --script \"{script}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != "Coins = 4321") { }
        Assert.Equal("Coins = 4321", line);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();

        using var s = SqliteSettingsStore.Open(file);
        Assert.Equal(4321, s.GetInt("Coins"));
    }
}
