using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Run;

/// <summary>
/// The first run's lesson, for a player with no best score who has not finished or skipped it before:
/// one short line at a time, in the run itself. The first volleys wait at the lock (the guns' own timer
/// held, never the clock, so the score and the power-ups run as in any run) until the runner has
/// stepped out of the lanes about to be hit, the way the arrows point; the wall's two steps are told the
/// first time they are needed. Finishing it or skipping it (Enter, a click on SKIP, the pad's D-pad down)
/// marks it done in the player's settings; it writes nothing to the record.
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
    public static string Wall => Words.Get("run.lesson_wall");
    public static string Done => Words.Get("run.lesson_done");

    public GunSight sight;
    public WeaponController guns;
    /// <summary>The line's label.</summary>
    public GameObject line;
    /// <summary>The SKIP button (a click on it skips).</summary>
    public GameObject skip;

    /// <summary>Volleys stepped out of so far.</summary>
    public int dodged;
    /// <summary>The line shown now.</summary>
    public string says = "";

    private bool _wallTold, _holding, _ending;
    private float _t;

    public override void OnStart()
    {
        var settings = GameSettings.Of(engine);
        if (Record.Get(PlayerRecord.HighScore) != 0 || settings.LessonDone)
        {
            gameObject.SetActive(false);
            return;
        }
        Say(Stand);
    }

    private string Step() => Input.LastDevice == InputDevice.Pad ? StepPad : StepKeys;

    public override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadDown(PadButton.Down))
        {
            Skip();
            return;
        }
        // The wall's two steps are told the first time they are needed, the last volley's farewell or not.
        if (sight.cornered && !_wallTold)
        {
            _wallTold = true;
            Say(Wall);
        }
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
                Say(Done);
            }
            else Say(Again);
        }
        else if ((says == StepKeys || says == StepPad) && says != Step()) Say(Step());

        if (_ending && !wall)
        {
            _t += Time.unscaledDeltaTime;
            if (_t >= Farewell) Finish();
        }
    }

    /// <summary>The SKIP button's tap.</summary>
    public void Skip()
    {
        Finish();
    }

    private void Finish()
    {
        guns.held = _holding = false;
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
