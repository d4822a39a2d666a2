using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Run;

/// <summary>
/// The first run's lesson, for a player with no best score who has not finished or skipped it before:
/// one short line at a time, in the run itself. The first volleys wait at the lock (the guns' own timer
/// held, never the clock) until the runner has stepped out of the lanes about to be hit; the lit guns say
/// which lanes those are, the ring's close says when to step. The first time the wall corners the runner
/// the wait stands still before the lock, its step-in words shown, until the runner has stepped in. While
/// the lesson runs the score stands, so its reading time brings neither a faster first volley nor a best.
/// Finishing it or skipping it (Enter, a click on SKIP, the pad's D-pad down) marks it done in the player's
/// settings; it writes nothing to the record.
/// </summary>
public class FirstRunLesson : GameBehaviour
{
    /// <summary>Volleys the player steps out of, as the cue says, before the lesson lets go.</summary>
    public const int Dodges = 3;
    /// <summary>Real seconds the closing line stays.</summary>
    public const float Farewell = 2.5f;

    public static string Stand => Words.Get("run.lesson_stand");
    public static string StepKeys => Words.Get("run.lesson_step_keys");
    public static string StepPad => Words.Get("run.lesson_step_pad");
    public static string Again => Words.Get("run.lesson_again");
    public static string Late => Words.Get("run.lesson_late");
    public static string Wall => Words.Get("run.lesson_wall");
    public static string Done => Words.Get("run.lesson_done");

    public GunSight sight;
    public WeaponController guns;
    /// <summary>The runner, whose score stands while the lesson runs.</summary>
    public PlayerMovement runner;
    /// <summary>The line's label.</summary>
    public GameObject line;
    /// <summary>The SKIP button (a click on it skips).</summary>
    public GameObject skip;

    /// <summary>Volleys stepped out of so far.</summary>
    public int dodged;
    /// <summary>The line shown now.</summary>
    public string says = "";

    private bool _wallTold, _holding, _ending;
    // The wall's words are up and the runner has not stepped in yet.
    private bool _atWall;
    private float _t;

    public override void OnStart()
    {
        var settings = GameSettings.Of(engine);
        if (Record.Get(PlayerRecord.HighScore) != 0 || settings.LessonDone)
        {
            gameObject.SetActive(false);
            return;
        }
        runner.ScoreHeld = true;
        Say(Stand);
    }

    private string Step() => Input.LastDevice == InputDevice.Pad ? StepPad : StepKeys;

    public override void OnFrame()
    {
        Place();
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadDown(PadButton.Down))
        {
            Skip();
            return;
        }
        WaitAtTheWall();
        bool wall = says == Wall;

        // At the lock, with the runner in a lane about to be hit: the volley waits for the step.
        bool inDanger = sight.locked && sight.TargetLane > 0;
        if (inDanger && !_holding && !guns.held && (!_ending || wall))
        {
            guns.held = _holding = true;
            if (!wall) Say(dodged == 0 ? Step() : Again);
        }
        else if (_holding && !inDanger)
        {
            // Out of the lanes: the volley comes and misses.
            guns.held = _holding = false;
            if (!_ending) dodged++;
            if (dodged >= Dodges)
            {
                _ending = true;
                _t = 0;
                // Free volleys from here: the score counts from the start, at the first speed.
                runner.ScoreHeld = false;
                Say(Done);
            }
            else Say(Again);
        }
        // Held past the ring's close: the moment has come, and the line says so.
        else if (_holding && sight.ringShut && (says == Again || says == Wall)) Say(Late);
        else if ((says == StepKeys || says == StepPad) && says != Step()) Say(Step());

        if (_ending && !wall && says != Late)
        {
            _t += Time.unscaledDeltaTime;
            if (_t >= Farewell) Finish();
        }
    }

    /// <summary>
    /// The first time the wall corners the runner its words come up, and stay: the wait before the lock
    /// stands still just before they would go, until the runner has stepped in.
    /// </summary>
    private void WaitAtTheWall()
    {
        if (sight.cornered && !_wallTold)
        {
            _wallTold = _atWall = true;
            Say(Wall);
        }
        if (_atWall && !sight.cornered) _atWall = false;
        float scale = Time.timeScale;
        double before = scale > 0 ? (guns.DueAt - Time.TimeExact) / scale : double.MaxValue;
        guns.stalled = _atWall && before <= GunSight.CornerLead + 0.05;
    }

    /// <summary>
    /// Just over the plate of STEP IN NOW, where the window's shape puts the run (the middle of a wide
    /// window, the top of a tall one), so the lesson never covers the words it points to.
    /// </summary>
    private void Place()
    {
        var cam = engine.MainCamera;
        if (cam == null) return;
        var screen = Screen;
        float ppu = screen.PixelsPerUnit(cam);
        // With the camera at rest: a shake must not take the line with it.
        float wallTop = screen.height / 2f - (sight.stepIn.Position.Y - cam.gameObject.Position.Y + GunSight.StepInPlate.Y / 2) * ppu;
        float scale = screen.ScaleOf(gameObject);
        float half = gameObject.Size.Y * scale / 2;
        float centre = MathF.Max(half, wallTop - Gap * scale - half);
        gameObject.LocalPosition = new Vector3(0, (centre - screen.height / 2f) / scale, 0);
    }

    // Reference pixels between the lesson's plate and STEP IN NOW's.
    private const float Gap = 8;

    /// <summary>The SKIP button's tap.</summary>
    public void Skip()
    {
        Finish();
    }

    private void Finish()
    {
        guns.held = _holding = false;
        guns.stalled = _atWall = false;
        runner.ScoreHeld = false;
        var settings = GameSettings.Of(engine);
        settings.LessonDone = true;
        settings.NotifyChanged();
        gameObject.SetActive(false);
    }

    private void Say(string text)
    {
        says = text;
        line.Label.Text = text;
    }
}
