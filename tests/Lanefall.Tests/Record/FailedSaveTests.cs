/*
 * Makes saves fail in the middle of purchases, power-ups, banking and closing, and checks that
 * balance, goods and run stay as they were and that the player or the log is told. Failure comes
 * in two ways: FullRecord caps and fills a real SQLite file, and RefuseWrites turns writing off
 * for a moment. The game's view is read through g.Record and the file's through OnDisk, so a
 * change kept in memory but not saved would show. Most tests then allow writing again and repeat
 * the same action to show that the game still works.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.UI;
using Lanefall.Tests.Menu;
using Lanefall.Tests.Run;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Record;

/// <summary>A save that fails (a full disk) keeps nothing of its operation, and the game goes on.</summary>
public class FailedSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-full-").FullName;
    private readonly List<SqliteSettingsStore> _stores = new();

    public void Dispose()
    {
        // The order matters: stores are closed first, then pooled connections, and only then is
        // the directory holding their file deleted.
        foreach (var s in _stores) s.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The game's identity without its list of keys, so that the store accepts the padding keys the
    /// game does not know.
    /// </summary>
    private static readonly StoreIdentity AnyKeys = LanefallGame.Store with { Keys = null };

    /// <summary>
    /// A record whose file can grow no more: its pages capped where they are and filled to the brim with keys
    /// of the test's own, so the next new key finds no room, as on a full disk.
    /// </summary>
    private SqliteSettingsStore FullRecord(string values)
    {
        var s = Record(values);
        // The cap is set at the present size after the values are committed, so those are in the
        // file before it fills. Padding is then committed one key at a time, and the first
        // StoreException shows that no room is left.
        s.LimitPages(s.PageCount);
        for (int i = 0; ; i++)
        {
            s.SetInt("pad" + i.ToString("D5"), 0);
            try { s.Commit(); }
            catch (StoreException) { return s; }
        }
    }

    private SqliteSettingsStore Record(string values)
    {
        var s = SqliteSettingsStore.Open(Path.Combine(_dir, "record.db"), AnyKeys);
        _stores.Add(s);
        s.SetInt("Played", 1);
        foreach (var pair in values.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            s.SetInt(pair.Split('=')[0], int.Parse(pair.Split('=')[1]));
        s.Commit();
        return s;
    }

    private static int OnDisk(string file, string key)
    {
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        // Reads through a connection of its own, so it sees only what was committed. A missing key
        // gives 0, because max over no rows is null and coalesce replaces it.
        c.CommandText = $"SELECT coalesce(max(value), 0) FROM record WHERE key = '{key}'";
        return Convert.ToInt32(c.ExecuteScalar());
    }

    /// <summary>
    /// Gives null while the note is hidden, so an old text left on the label cannot pass for a
    /// shown one.
    /// </summary>
    private static string Note(TestGame g) => g.Get<SaveNote>().plate.ActiveSelf ? g.Get<SaveNote>().text.Label.Text : null;

    [Theory]
    [InlineData("shieldAmt", "Gems=100", "Gems", "shieldAmt")]
    [InlineData("pwrUpMagnet", "Coins=5000", "Coins", "magnet_lvl")]
    public void A_purchase_on_a_full_disk_is_refused_with_the_reason_and_the_next_one_after_room_is_made_goes_through(
        string button, string record, string balance, string goods)
    {
        var store = FullRecord(record);
        var g = MenuGame.Open(show: button, store: store);
        int before = g.Record.Get(balance);
        // The goods must not have a key yet: changing an existing value may fit in the full file,
        // while a new key needs room.
        Assert.False(store.HasKey(goods));
        g.ClearLines();

        g.Run($"tap {button}\nframes 1");
        // The click alone, without coinCollect, is the sound of a purchase that did not go
        // through.
        Assert.Equal(new[] { "sound play clickBtn" }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(before, g.Record.Get(balance));
        Assert.Equal(0, g.Record.Get(goods));
        Assert.Equal(before, OnDisk(store.Path, balance));
        Assert.Equal("Could not save: the disk is full. Nothing was spent.", Note(g));
        Assert.Contains(g.Engine.AllObjects(), o => o.Name == "refused" && o.Label.Text == "NOT SAVED");

        // Still playing: with room again, the next tap buys.
        store.LimitPages(1_000_000);
        g.ClearLines();
        g.Run($"tap {button}\nframes 1");
        Assert.Equal(new[] { "sound play coinCollect" }, g.Lines.Where(l => l.StartsWith("sound ")));
        // The price is not repeated here; it is enough that the balance fell and that the file
        // agrees with the game.
        Assert.True(g.Record.Get(balance) < before);
        Assert.Equal(g.Record.Get(balance), OnDisk(store.Path, balance));
        Assert.NotEqual(0, OnDisk(store.Path, goods));
    }

    [Fact]
    public void A_fortune_fee_that_cannot_be_saved_is_not_taken_and_the_panel_closes()
    {
        var store = Record("Gems=100");
        var g = MenuGame.Open(store: store);
        // Writing is refused only once the menu is open, so the launch is not disturbed and the
        // fee is the save that fails.
        store.RefuseWrites(true);
        g.Run("tap \"Fortune button\"\nframes 1");
        Assert.Equal(100, g.Record.Get("Gems"));
        Assert.False(g.ShownAt("clickMgr.C3"));
        Assert.True(g.ShownAt("clickMgr.C1"));
        Assert.StartsWith("Could not save: ", Note(g));
    }

    [Theory]
    [InlineData("S", "shieldAmt", "PowerUpsMgr.Sld")]
    [InlineData("M", "magnetAmt", "PowerUpsMgr.magnetE")]
    [InlineData("A", "score2xAmt", "PowerUpsMgr.scoreI")]
    public void A_power_up_whose_stock_cannot_be_saved_does_not_fire_and_the_run_goes_on(string key, string stock, string effect)
    {
        var store = Record($"{stock}=5");
        var g = new TestGame(scene: LanefallGame.RunScene, store: store);
        g.Frames(2);
        store.RefuseWrites(true);
        g.Run($"key {key}\nframes 1");
        Assert.False(g.ShownAt(effect));
        Assert.Equal(5, g.Record.Get(stock));
        Assert.StartsWith("Could not save: ", Note(g));
        // Half a second more is played after the refusal to show that the run goes on before the
        // key is tried again.
        g.Frames(30);

        store.RefuseWrites(false);
        g.Run($"key {key}\nframes 1");
        Assert.True(g.ShownAt(effect));
        // One effect costs one of the stock: 5 stays 5 through the refused press and becomes 4 on
        // disk after the second.
        Assert.Equal(4, OnDisk(store.Path, stock));
    }

    [Theory]
    [InlineData("Pause.Retry")]
    [InlineData("Pause.Home")]
    public void A_retry_or_menu_whose_banking_cannot_be_saved_keeps_the_panel_and_the_runs_gems(string button)
    {
        var store = Record("Coins=1000");
        var g = new TestGame(scene: LanefallGame.RunScene, store: store);
        g.Frames(2);
        // Setting Life to 0 ends the run with a score of 400 and 7 gems, and 60 frames leave time
        // for the panel to appear.
        g.Run("set PlayerMovement.x 400\nset PlayerMovement.y 7\nset PlayerMovement.Life 0\nframes 60");
        store.RefuseWrites(true);
        g.Run($"tap {button}\nframes 2");
        Assert.Equal(LanefallGame.RunScene, g.Engine.SceneName);
        Assert.True(g.ShownAt("Pause.Retry") && g.ShownAt("Pause.Panel"));
        // The gems must still be with the runner, or the second tap would have nothing to bank.
        // They reach the record once: 1000 + 7 = 1007.
        Assert.Equal(7, g.Runner().y);
        Assert.Equal(1000, g.Record.Get("Coins"));
        Assert.Contains("Nothing was banked", Note(g));

        store.RefuseWrites(false);
        g.Run($"tap {button}\nframes 2");
        Assert.Equal(1007, OnDisk(store.Path, "Coins"));
        Assert.Equal(400, OnDisk(store.Path, "HighScore"));
        if (button == "Pause.Retry") Assert.False(g.ShownAt("Pause.Panel"));
        else Assert.Equal(LanefallGame.MenuScene, g.Engine.SceneName);
    }

    [Fact]
    public void A_close_whose_banking_cannot_be_saved_says_so_in_the_log_and_keeps_the_record_as_it_was()
    {
        var store = Record("Coins=1000");
        var g = new TestGame(scene: LanefallGame.RunScene, store: store);
        g.Frames(2);
        g.Run("set PlayerMovement.x 400\nset PlayerMovement.y 7\nframes 2");
        store.RefuseWrites(true);
        // A close cannot be tried again by the player, so the loss is reported as warnings in the
        // log and the record keeps its old values.
        g.Run("close");
        Assert.Contains(g.Lines, l => l.StartsWith("warn: record: could not save", StringComparison.Ordinal));
        Assert.Contains("warn: run: closed without banking the run: its score and gems are not in the record", g.Lines);
        store.RefuseWrites(false);
        Assert.Equal(1000, OnDisk(store.Path, "Coins"));
        Assert.Equal(0, OnDisk(store.Path, "HighScore"));
    }
}
