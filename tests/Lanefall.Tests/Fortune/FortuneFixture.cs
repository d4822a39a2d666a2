using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Fortune;

namespace Lanefall.Tests.Fortune;

/// <summary>A store that also writes down every write, in order.</summary>
public sealed class RecordingStore : ISettingsStore
{
    private readonly MemorySettingsStore _inner = new();
    public List<string> Writes { get; } = new();
    public int GetInt(string key) => _inner.GetInt(key);
    public void SetInt(string key, int value) { Writes.Add(key + "=" + value); _inner.SetInt(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public IReadOnlyList<string> Keys => _inner.Keys;
    public RecordTable Table(TableShape shape) => _inner.Table(shape);
}

/// <summary>
/// The fortune panel alone in a small scene, with the menu's opening step done by hand, and draws
/// steered by seeding the random source just before a card is tapped.
/// </summary>
public sealed class FortuneFixture
{
    public TestGame G { get; }
    public RecordingStore Store { get; } = new();
    public FortunePanel P { get; private set; }
    public GameObject Page { get; private set; }
    public GameObject[] Extras { get; private set; }

    public FortuneFixture()
    {
        G = new TestGame(seed: 1, store: Store, configure: false);
        G.Engine.RegisterScene("fortune", e =>
        {
            e.Add(SoundCatalogue.Build());
            Page = e.Add(new GameObject("menu page") { Space = Space.Screen });
            Extras = new[] { e.Add(new GameObject("top bar")), e.Add(new GameObject("shop")), e.Add(new GameObject("tray")) };
            P = FortunePanel.Build(e, Page, Extras);
        });
        G.Engine.LoadScene("fortune");
        G.Frames(1);
    }

    /// <summary>What the menu's fortune button does once the balance allows it.</summary>
    public void Open()
    {
        Page.SetActive(false);
        P.Root.SetActive(true);
        foreach (var o in new[] { P.S1, P.S2, P.S3, P.S4, P.S6, P.S7 }) o.Tap.Enabled = true;
        P.S5.SetActive(false);
        G.Frames(2);
    }

    public swapCard Card(int n) => G.Get<swapCard>(n);
    public next Next => G.Get<next>();

    /// <summary>Taps card N so that its draw comes out as the given outcome.</summary>
    public void Reveal(int card, int outcome) => Reveal(G, card, outcome);

    /// <summary>Taps card N of any game so that its draw comes out as the given outcome; clears the lines first.</summary>
    public static void Reveal(TestGame g, int card, int outcome)
    {
        // The card plays "clickBtn" (which draws too) just before its own draw; find a seed for that order.
        var rnd = g.Engine.Random;
        for (int seed = 0; ; seed++)
        {
            rnd.Seed(seed);
            AudioManager.instance.Play("clickBtn");
            if (rnd.Range(0, 10) != outcome) continue;
            rnd.Seed(seed);
            break;
        }
        g.ClearLines();
        g.Run($"tap swapCard#{card}\nframes 1");
        Assert.Equal(outcome, g.Get<swapCard>(card).num);
    }

    public void Tap(string target) => G.Run($"tap {target}\nframes 1");

    /// <summary>The text of one of the tally's nine labels, by its field name.</summary>
    public string Label(string name) => ((GameObject)typeof(cardValues).GetField(name).GetValue(G.Get<cardValues>())).Label.Text;

    public int Counter(int card, string name) => (int)typeof(swapCard).GetField(name).GetValue(Card(card));
}
