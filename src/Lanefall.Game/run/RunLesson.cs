using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>The first-run lesson's plate: one line over the run with a SKIP button beside it.</summary>
public static class RunLesson
{
    private const int LessonLayer = 6;

    /// <summary>Joins after the sight, so at the lock it sees the cues of the same frame.</summary>
    public static GameObject Build(GunSight sight, WeaponController guns, PlayerMovement runner)
    {
        var plate = Ui.Root("lesson", Ui.Centre, 0, -10, 1000, 64, LessonLayer, scaling: UiScaling.ShortSide);
        plate.Add(new SpriteRenderer(Sprites.Panel) { Tint = new Color32(255, 255, 255, 225) });
        var line = Ui.Text("line", plate, -70, 0, 820, 40, "", 28, Palette.Text, LessonLayer, 1).Fit();
        var skip = Ui.Button("SKIP", plate, 420, 0, 140, 48, "dark", LessonLayer, 1);
        Ui.Text("word", skip, 0, -8, 130, 24, Words.Get("run.lesson_skip"), 22, Palette.Text, LessonLayer, 2);
        Ui.Text("how", skip, 0, 12, 130, 16, Words.Get("run.lesson_skip_key"), 13, Palette.TextMuted, LessonLayer, 2)
            .Add(new DevicePrompt { keys = Words.Get("run.lesson_skip_key"), pad = Words.Get("run.lesson_skip_pad") });
        var lesson = plate.Add(new FirstRunLesson { sight = sight, guns = guns, runner = runner, line = line, skip = skip });
        // Only SKIP takes clicks: a click elsewhere on the plate still steps, as anywhere in the run.
        skip.Add(new TapArea(lesson.Skip) { Focusable = false });
        return plate;
    }
}
