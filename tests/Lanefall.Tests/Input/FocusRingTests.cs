using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Services.Ads;
using Lanefall.Tests.Look;
using Lanefall.Tests.Run;

namespace Lanefall.Tests.Input;

/// <summary>The focus ring hugs the control it is on: it covers no text beside it, and shows only once the control is drawn.</summary>
public class FocusRingTests
{
    private static bool IsUnder(GameObject o, GameObject control)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == control) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void The_ring_on_any_control_of_any_screen_covers_no_text(int w, int h)
    {
        var covered = new List<string>();
        foreach (var row in ContrastTests.Screens)
        {
            var (screen, scene, script) = row.Data;
            // Shown by hand there: the card's own steps, which take NEXT and COLLECT off the ring, do not run.
            if (screen == "fortune bad luck") continue;
            var g = new TestGame(scene);
            g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(new Lanefall.Game.Services.Ads.OfflineAdService(g.Engine));
            g.Engine.Screen.SetWindowSize(w, h);
            g.Run("store Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n" + script + "\nframes 1");
            var drawn = new List<GameObject>();
            g.Engine.CollectDrawables(drawn);
            var texts = drawn.Where(o => o.Label is { } l && l.Text.Length > 0 && l.Color.A * o.AnimTint.A / 255 >= 8).ToList();
            var shades = drawn.Where(o => o.FillWindow && o.Sprite != null).ToList();
            foreach (var control in g.Engine.Focus.Reachable())
            {
                var (c, half, _, _) = g.Engine.Focus.Ring(control, breath: 1);
                var face = g.Engine.ScreenHalfSize(control) * Vector2.Abs(control.AnimScale);
                foreach (var t in texts)
                {
                    if (IsUnder(t, control)) continue;
                    // Behind the shade of the panel the control is on: dimmed out of play, not the ring's to keep clear.
                    if (shades.Any(sh => TapRouter.IsAbove(sh, t) && TapRouter.IsAbove(control, sh))) continue;
                    var r = LabelContrast.TextRect(g.Engine.Screen, g.Engine.MainCamera, t);
                    // Text on the control's own face is the control's business, not the ring's.
                    bool onFace = r.X >= c.X - face.X && r.X + r.Z <= c.X + face.X && r.Y >= c.Y - face.Y && r.Y + r.W <= c.Y + face.Y;
                    bool meets = r.X < c.X + half.X && r.X + r.Z > c.X - half.X && r.Y < c.Y + half.Y && r.Y + r.W > c.Y - half.Y;
                    if (meets && !onFace) covered.Add($"{screen}: ring on {control.Name} covers \"{t.Label.Text}\"");
                }
            }
        }
        Assert.True(covered.Count == 0, $"{w}x{h}: " + string.Join("; ", covered.Distinct()));
    }

    [Fact]
    public void During_the_death_beat_the_ring_waits_for_the_panel_to_be_drawn()
    {
        var g = Run.RunGame.Start();
        g.Run("frames 30\nkey Tab\nframes 1\nset PlayerMovement.Life 0\nframes 2");
        var focus = g.Engine.Focus;
        Assert.Equal("Continue", focus.Focused?.Name);
        Assert.False(focus.Visible, "no ring around a control not yet drawn");
        g.Seconds(Lanefall.Game.Run.DeathBeat.Beat + Lanefall.Game.Run.DeathBeat.FadeIn + 0.1f);
        g.Run("key Tab\nframes 1");
        Assert.True(focus.Visible);
    }
}
