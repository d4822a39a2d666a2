using Lanefall.Engine;

namespace Lanefall.Tests.Menu;

/// <summary>The menu scene on a record past its first launch, with its first frame (the start steps) run.</summary>
internal static class MenuGame
{
    /// <param name="record">Stored values as "key=value" separated by spaces, e.g. "Coins=1000 Gems=5".</param>
    /// <param name="show">A script target to show (with its pages) and start, as a player opening it would.</param>
    /// <param name="store">The store to fill and play on (an in-memory one if none).</param>
    public static TestGame Open(string record = "", string show = null, ISettingsStore store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt("Played", 1);
        foreach (var pair in record.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            store.SetInt(kv[0], int.Parse(kv[1]));
        }
        var g = new TestGame(store: store);
        g.Frames(1);
        if (show != null) g.Run($"show {show}\nframes 1");
        return g;
    }

    /// <summary>Whether a printed object line says its sprite is drawn (a lit mark).</summary>
    public static bool Lit(this TestGame g, string target) => g.Value(target).Contains(" drawn=true");

    /// <summary>Whether a script target (an object or a field holding one) is shown itself.</summary>
    public static bool ShownAt(this TestGame g, string target) => g.Value(target).Contains(" active=true");

    public static string Text(this TestGame g, string target)
    {
        var v = g.Value(target);
        int i = v.IndexOf(" text=\"", StringComparison.Ordinal) + 7;
        return v[i..v.IndexOf('"', i)];
    }
}
