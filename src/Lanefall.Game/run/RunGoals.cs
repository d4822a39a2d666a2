using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's part in the stats and goals: the counter that feeds the run's tally, and the toast that says
/// a goal is done. The toast hangs under the guns, over the lanes' upper part: clear of the tray, the
/// deck's pads and badges, the cue words near the floor and the pops over the runner.
/// </summary>
public static class RunGoals
{
    // Over the deck, under the panels.
    private const int Layer = 8;

    public static GameObject Build(GameEngine engine, GameObject player)
    {
        var holder = new GameObject("RunGoals") { Size = Vector2.Zero };
        holder.Add(new RunCounter { Player = player, movers = engine.AllObjects().Select(o => o.Get<shoot>()).Where(m => m != null).ToList() });
        engine.Add(holder);

        var plate = Ui.Root("goalToast", new Vector2(0.5f, 0), 0, 224, 520, 48, Layer, 0, UiScaling.ShortSide).Hidden();
        plate.Add(new SpriteRenderer(Sprites.Button("gold")));
        var text = Ui.Text("goalToastText", plate, 0, 0, 496, 40, "", 22, Palette.TextDark);
        text.Label.Outline = false;
        var toast = new GameObject("GoalToast") { Size = Vector2.Zero };
        toast.Add(new GoalToast { plate = plate, text = text });
        engine.Add(plate);
        engine.Add(toast);
        return plate;
    }
}
