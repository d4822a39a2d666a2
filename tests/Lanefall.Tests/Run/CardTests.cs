using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Run;

/// <summary>The pause and game-over cards are filled by what they hold, at every window shape.</summary>
public class CardTests
{
    /// <summary>A drawn object's rectangle on screen (left, top, right, bottom).</summary>
    private static Vector4 Rect(TestGame g, GameObject o)
    {
        var s = g.Engine.Screen;
        if (o.Label is { HasText: true })
        {
            var r = LabelContrast.TextRect(s, g.Engine.MainCamera, o);
            return new Vector4(r.X, r.Y, r.X + r.Z, r.Y + r.W);
        }
        var c = s.UiCentre(o);
        var half = s.UiSize(o) / 2;
        return new Vector4(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    /// <summary>What the card holds, drawn: every shown text and plate over it but the card itself.</summary>
    private static List<(string Name, Vector4 Rect)> Held(TestGame g)
    {
        var drawn = new List<GameObject>();
        g.Engine.CollectDrawables(drawn);
        return drawn.Where(o => o.Space == Space.Screen && o.Layer >= 22 && o.AnimTint.A > 0 && o.Name != "card")
            .Select(o => (o.Name, Rect(g, o))).ToList();
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void The_cards_hold_their_contents_with_no_bare_band(int w, int h)
    {
        foreach (var state in new[] { "call Pause.PandR\nframes 2", "set PlayerMovement.Life 0\nframes 150\ncall Pause.PandR\nframes 3" })
        {
            var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 500));
            g.Engine.Screen.SetWindowSize(w, h);
            g.Run("frames 2\n" + state);
            var card = Rect(g, g.Obj("card"));
            var held = Held(g);
            Assert.NotEmpty(held);
            Assert.All(held, x => Assert.True(x.Rect.X >= card.X - 1 && x.Rect.Z <= card.Z + 1 && x.Rect.Y >= card.Y - 1 && x.Rect.W <= card.W + 1,
                $"{w}x{h}: {x.Name} is out of its card"));
            // No band across the card taller than a sixth of it with nothing in it.
            var rows = held.Select(x => (x.Rect.Y, x.Rect.W)).Append((card.W, card.W)).OrderBy(r => r.Item1).ToList();
            float reached = card.Y, widest = 0;
            foreach (var (top, bottom) in rows)
            {
                widest = Math.Max(widest, top - reached);
                reached = Math.Max(reached, bottom);
            }
            Assert.True(widest <= (card.W - card.Y) / 6, $"{w}x{h}: a bare band {widest:0} px tall on a {card.W - card.Y:0} px card ({state.Split('\n')[0]})");
        }
    }
}
