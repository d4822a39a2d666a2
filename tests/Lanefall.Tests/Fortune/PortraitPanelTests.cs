using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Fortune;

/// <summary>On a window taller than wide the fortune panel is laid out for it, and back again when it turns wide.</summary>
public class PortraitPanelTests
{
    private static Vector4 Rect(TestGame g, GameObject o)
    {
        var s = g.Engine.Screen;
        if (o.Label is { HasText: true }) return LabelContrast.TextRect(s, g.Engine.MainCamera, o);
        var c = s.UiCentre(o);
        var half = s.UiSize(o) / 2;
        return new Vector4(c.X - half.X, c.Y - half.Y, 2 * half.X, 2 * half.Y);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    [Fact]
    public void Portrait_puts_the_cards_two_by_two_and_every_text_in_the_window_at_its_size_clear_of_the_others()
    {
        var f = new FortuneFixture();
        f.G.Engine.Screen.SetWindowSize(720, 1280);
        f.Open();
        var g = f.G;
        var cards = new[] { f.P.S1, f.P.S2, f.P.S3, f.P.S4 }.Select(c => Rect(g, c)).ToList();
        Assert.Equal(2, cards.Select(r => MathF.Round(r.X)).Distinct().Count());
        Assert.Equal(2, cards.Select(r => MathF.Round(r.Y)).Distinct().Count());
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++) Assert.False(Overlap(cards[i], cards[j]), $"cards {i + 1} and {j + 1} overlap");

        var s = g.Engine.Screen;
        var texts = g.Engine.AllObjects().Where(o => o.ActiveInScene && o.Label is { HasText: true } && o.AnimTint.A > 0 && o.Root == f.P.Root).ToList();
        Assert.True(texts.Count > 15);
        var rects = texts.Select(o => (o, Rect(g, o))).ToList();
        foreach (var (o, r) in rects)
        {
            Assert.True(r.X >= 0 && r.X + r.Z <= s.width && r.Y >= 0 && r.Y + r.W <= s.height, $"'{o.Name}' runs out of the window");
            // At its size: nothing pushed under the smallest text and past its box.
            Assert.True(o.Label.MaxWidth <= 0 || r.Z <= o.Label.MaxWidth * s.SizeScale(o) + 1, $"'{o.Name}' overflows its box");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Item2, rects[j].Item2), $"'{rects[i].o.Name}' and '{rects[j].o.Name}' overlap");

        // A card turned, then the window wide again: the landscape row, the outcome over its card.
        FortuneFixture.Reveal(g, 3, 2);
        g.Engine.Screen.SetWindowSize(1280, 720);
        g.Frames(2);
        Assert.Single(new[] { f.P.S1, f.P.S2, f.P.S3, f.P.S4 }.Select(c => MathF.Round(Rect(g, c).Y)).Distinct());
        Assert.Equal(f.P.S3.Position, g.Obj("Out").Position);
    }
}
