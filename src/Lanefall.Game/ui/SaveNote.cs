using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// Says on screen, for a few seconds over whatever is shown, that a save failed and what that meant:
/// "Could not save: the disk is full. Nothing was spent." It looks at the engine's last failed save
/// every frame; the operation that failed may say it in its own words (<see cref="Tell"/>).
/// </summary>
public class SaveNote : GameBehaviour
{
    public const float Seconds = 4f;
    public static string NothingSpent => Words.Get("ui.save_nothing_spent");
    // Over the menu's bar and every panel of either scene.
    private const int Layer = 70;

    /// <summary>The plate shown while there is something to say, and its words.</summary>
    public GameObject plate, text;

    private int _seen = -1;
    private int _told = -1;
    private float _left;

    // A failure said in the scene before this one was already said there.
    public override void OnStart() => _seen = engine.SaveFailureFrame;

    public override void OnFrame()
    {
        if (engine.SaveFailureFrame != _seen)
        {
            _seen = engine.SaveFailureFrame;
            if (_told != _seen && engine.SaveFailure != null) Show(Says(engine.SaveFailure.Reason, NothingSpent));
        }
        if (_left <= 0) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) plate.SetActive(false);
    }

    /// <summary>The note: why the save failed (the record's own words) and what that meant.</summary>
    public static string Says(string reason, string outcome) => Game.Words.Format("ui.save_failed", reason, outcome);

    /// <summary>Says the save that just failed in the words of the operation that asked for it.</summary>
    public static void Tell(GameEngine engine, string outcome)
    {
        var note = engine.FindBehaviour<SaveNote>();
        if (note == null || engine.SaveFailure == null) return;
        note._told = engine.SaveFailureFrame;
        note.Show(Says(engine.SaveFailure.Reason, outcome));
    }

    private void Show(string text)
    {
        this.text.Label.Text = text;
        plate.SetActive(true);
        _left = Seconds;
    }

    /// <summary>The note, hidden, at the top of the screen above every panel.</summary>
    public static GameObject Build()
    {
        var root = Ui.Root("SaveNote", new Vector2(0.5f, 0), 0, 150, 980, 72, Layer, scaling: UiScaling.ShortSide);
        var plate = Ui.Button("plate", root, 0, 0, 980, 72, "danger");
        var text = Ui.Text("text", plate, 0, 0, 920, 40, "", 26, Palette.Text);
        plate.SetActive(false);
        root.Add(new SaveNote { plate = plate, text = text });
        return root;
    }
}
