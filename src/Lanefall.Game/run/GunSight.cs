using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// The danger cues. The guns follow the runner until they lock on, so nothing shown before the lock says
/// where to go: over the last half second the two guns about to fire fill a charge bar, full at the lock,
/// and a ring closes in on the runner's feet. The ring shuts a little after the lock, in the middle of
/// the time a step still gets out (see <see cref="CloseDelay"/>): that says when. From the lock, when the runner
/// stands in a lane about to be hit, arrows and a mark on the floor show the nearest lane no gun fires,
/// until the bullet has passed; stepping the way they point at any moment then gets out. Cornered at a
/// wall with the lane fired at before beside it, where the way out would be two quick steps after the
/// lock, the cue says first, while there is time to act on it before the lock, to step onto that lane
/// ("STEP IN NOW"): the guns then fire that one lane, and one step at the ring gets out. It only
/// watches; the guns decide.
/// </summary>
public class GunSight : GameBehaviour
{
    /// <summary>Real seconds over which the charge fills before the lock; the ring starts closing with it.</summary>
    public const float BuildUp = 0.5f;
    /// <summary>
    /// Real seconds before the lock after which the step-in cue no longer shows: a player who first sees it
    /// then, slowest reaction (0.3 s) and all, would step after the lock.
    /// </summary>
    public const float CornerLead = 0.32f;
    /// <summary>Real seconds the charge bars' kick at the lock takes to settle.</summary>
    public const float Punch = 0.18f;
    /// <summary>Real seconds the shut ring stays after its close.</summary>
    public const float Shut = 0.2f;
    /// <summary>
    /// Real seconds a window adds between a frame and a step that answers it reaching the game (the picture
    /// shown, the key read): 15 to 40 ms, so the ring's close allows for the middle of that.
    /// </summary>
    public const float Latency = 0.0275f;
    private const float Frame = 1f / 60;

    /// <summary>
    /// Real seconds from the lock to the ring's close. A step gets out from the lock's own frame until the
    /// frame before the bullet reaches the runner (the volley fires a frame after the lock); the close sits
    /// in the middle of that, less the window's latency, so a step timed to it, early or late by a person's
    /// error, lands inside. Longer at lower speeds and in slow motion.
    /// </summary>
    public static float CloseDelay(float speed, float scale) =>
        Math.Max(0, (RunLayout.FallToRunner / speed / scale - Frame) / 2 - Latency);

    public WeaponController guns;
    /// <summary>Each gun's charge bar, w1 to w6; its first child is the fill.</summary>
    public GameObject[] charges = Array.Empty<GameObject>();
    /// <summary>The ring at the runner's feet that shuts a little after the lock: the moment to step.</summary>
    public GameObject ring;
    /// <summary>Arrows beside the runner's feet, one per step, towards <see cref="target"/>.</summary>
    public GameObject[] arrows = Array.Empty<GameObject>();
    /// <summary>The mark on the floor of the lane to step to.</summary>
    public GameObject target;
    /// <summary>The words of the corner's first step, over the lane to step onto.</summary>
    public GameObject stepIn;
    /// <summary>The dark plate under those words, in world units.</summary>
    public static readonly Vector2 StepInPlate = new(4.3f, 1.85f);
    /// <summary>Over the lane to step onto, with the words: the step-in mark, over the danger that lane shows from before.</summary>
    public GameObject stepInLane;

    /// <summary>How far the charge has built up before the lock, 0 to 1.</summary>
    public float level;
    /// <summary>From the lock until the bullets it fired have passed: the lanes are fixed, the arrows tell.</summary>
    public bool locked;
    /// <summary>Before the lock, at a wall: the step-in cue is shown.</summary>
    public bool cornered;
    /// <summary>The lane (1 to 6) the arrows and the mark point to; 0 while none is shown.</summary>
    public int TargetLane;
    /// <summary>How far the ring has closed, 0 to 1; 1 from its close, which comes <see cref="CloseDelay"/> after the lock.</summary>
    public float ringLevel;
    /// <summary>The ring has shut for the volley locked on: the moment to step.</summary>
    public bool ringShut;

    private GameObject[] _mounts;
    private readonly bool[] _wasOut = new bool[Lanes.Count];
    private readonly bool[] _fired = new bool[Lanes.Count];
    private int _lockFrame = -10;
    private double _lockedDue = double.NaN;
    private int _lockTarget;
    private float _sinceLock;
    // Real seconds from the lock to the ring's close, for the volley coming (fixed at its lock).
    private float _closeDelay;
    // Real seconds since the ring shut, 0 in the frame it shuts.
    private float _sinceClose;

    public override void OnStart()
    {
        _mounts = new[] { guns.w1, guns.w2, guns.w3, guns.w4, guns.w5, guns.w6 };
        Show(0, 0, 0);
    }

    public override void OnFrame()
    {
        for (int i = 0; i < Lanes.Count; i++)
        {
            bool isOut = _mounts[i].Children[0].ActiveSelf;
            if (isOut && !_wasOut[i]) _mounts[i].Animator?.Play("recoil");
            _wasOut[i] = isOut;
        }

        // A stopped clock holds the cues as they stood: nothing comes nearer.
        float scale = Time.timeScale;
        if (scale <= 0) return;

        float remaining = (float)((guns.DueAt - Time.TimeExact) / scale);
        int aimed = Array.IndexOf(_mounts, guns.AimedMount), again = Array.IndexOf(_mounts, guns.LastMount);
        int here = Lanes.Of(guns.Neo.Position.X) - 1;

        if (!locked && aimed >= 0) _closeDelay = CloseDelay(_mounts[aimed].Get<shoot>().Speed, scale);

        // The frame whose time reaches the end of the wait: the lanes the volley fires are fixed now.
        if (remaining <= 0 && aimed >= 0 && guns.DueAt != _lockedDue)
        {
            _lockedDue = guns.DueAt;
            _lockFrame = Time.frameCount;
            _sinceLock = 0;
            Array.Clear(_fired);
            _fired[aimed] = true;
            if (again >= 0) _fired[again] = true;
            _lockTarget = here >= 0 && _fired[here] ? Nearest(here) : -1;
            locked = true;
        }
        else if (locked)
        {
            _sinceLock += Time.unscaledDeltaTime;
            // Until the fired bullets have gone home: the volley comes the frame after the lock, or once
            // the guns' timer is let go (the next wait then starts).
            bool falling = Time.frameCount <= _lockFrame + 1 || guns.DueAt == _lockedDue;
            for (int i = 0; i < Lanes.Count; i++) falling |= _fired[i] && _mounts[i].Children[0].ActiveSelf;
            locked = falling;
        }

        level = locked ? 1 : Math.Clamp(1 - remaining / BuildUp, 0f, 1f);
        float toClose = locked ? _closeDelay - _sinceLock : remaining + _closeDelay;
        // The ring starts with the charge and closes a little slower, to shut after the lock.
        ringLevel = Math.Clamp(1 - toClose / (BuildUp + _closeDelay), 0f, 1f);
        bool wasShut = ringShut;
        ringShut = locked && toClose <= 0;
        _sinceClose = !ringShut ? 0 : wasShut ? _sinceClose + Time.unscaledDeltaTime : 0;
        cornered = !locked && remaining >= CornerLead && Cornered(aimed, again);

        int to = -1;
        if (locked && here >= 0 && _fired[here] && _lockTarget >= 0) to = _lockTarget;
        else if (cornered) to = again;
        TargetLane = to + 1;

        DrawCharges(aimed, again, remaining);
        DrawRing();
        Show(to, here, cornered ? 1 : 0);
    }

    /// <summary>The nearest lane the locked volley does not fire; towards the middle when two are as near.</summary>
    private int Nearest(int from)
    {
        for (int d = 1; d < Lanes.Count; d++)
        {
            int towardsMiddle = from < Lanes.Count / 2 ? 1 : -1;
            for (int side = 1; side >= -1; side -= 2)
            {
                int lane = from + side * d * towardsMiddle;
                if (lane >= 0 && lane < Lanes.Count && !_fired[lane]) return lane;
            }
        }
        return -1;
    }

    /// <summary>
    /// Whether, were the guns to lock on now, the way out would be two steps: neither lane beside the
    /// runner's is free, and the lane fired at before is clear to stand on (its bullet gone).
    /// </summary>
    private bool Cornered(int aimed, int again)
    {
        if (aimed < 0 || again < 0 || again == aimed || Math.Abs(again - aimed) != 1) return false;
        bool Free(int lane) => lane >= 0 && lane < Lanes.Count && lane != again;
        return !Free(aimed - 1) && !Free(aimed + 1) && !_mounts[again].Children[0].ActiveSelf;
    }

    private void DrawCharges(int aimed, int again, float remaining)
    {
        for (int i = 0; i < charges.Length; i++)
        {
            bool charging = (i == aimed || i == again) && level > 0 && !locked || locked && _fired[i] && (_sinceLock < Shut || guns.held);
            var bar = charges[i];
            bar.SetActive(charging);
            if (!charging) continue;
            var fill = bar.Children[0];
            // The fill grows from the bar's left end: its length says how near the lock is.
            float k = locked ? 1 : level;
            fill.Scale = new Vector2(k, 1);
            fill.LocalPosition = fill.LocalPosition with { X = -fill.Size.X / 2 * (1 - k) };
            fill.Sprite.Tint = locked ? Color32.White : new Color32(255, 170, 30, 255);
            // The lock lands as a punch: the bar kicks out and settles. Reduced flashing keeps a smaller kick
            // beside the fill's change, which is what the cue needs.
            float p = locked ? Math.Max(0, 1 - _sinceLock / Punch) : 0;
            bar.AnimScale = Vector2.One * (1 + (Flash.Allowed(engine) ? 0.6f : 0.2f) * p * p);
        }
    }

    private void DrawRing()
    {
        // It closes while the charge fills; a volley held by the lesson keeps it shut until the step.
        bool shown = !ringShut && (ringLevel > 0 || level > 0) || ringShut && (_sinceClose < Shut || guns.held);
        ring.SetActive(shown);
        if (!shown) return;
        ring.LocalPosition = ring.LocalPosition with { X = guns.Neo.Position.X };
        // Three times the feet's width at the start, shut round them at the close, then a short bright pop.
        float pop = guns.held ? 0 : Math.Min(1, _sinceClose / Shut);
        float size = ringShut ? 1f + 0.6f * pop : 1f + 2f * (1 - ringLevel);
        ring.Scale = new Vector2(size, size);
        // Gold to the end: a white flash would look like the safe mark's pale blue to some eyes.
        ring.Sprite.Tint = ringShut ? Palette.RingGold.WithAlpha(1 - pop) : Palette.RingGold.WithAlpha((byte)(120 + 135 * ringLevel));
    }

    private static void OverLane(GameObject o, bool on, int lane)
    {
        if (o == null) return;
        o.SetActive(on);
        if (on) o.LocalPosition = o.LocalPosition with { X = Lanes.Centre(lane + 1) };
    }

    /// <summary>Arrows from the runner towards the lane to go to, the mark on it, the corner's words.</summary>
    private void Show(int to, int here, int words)
    {
        int steps = to >= 0 && here >= 0 ? Math.Abs(to - here) : 0;
        int dir = to > here ? 1 : -1;
        float x = guns?.Neo != null ? guns.Neo.Position.X : 0;
        for (int i = 0; i < arrows.Length; i++)
        {
            var a = arrows[i];
            bool on = i < steps;
            a.SetActive(on);
            if (!on) continue;
            a.LocalPosition = a.LocalPosition with { X = x + dir * (1.5f + 0.75f * i) };
            // The picture points left.
            a.Scale = new Vector2(dir > 0 ? -1 : 1, 1);
        }
        if (target != null)
        {
            target.SetActive(steps > 0);
            if (steps > 0) target.LocalPosition = target.LocalPosition with { X = Lanes.Centre(to + 1) };
        }
        OverLane(stepIn, words > 0 && steps > 0, to);
        OverLane(stepInLane, words > 0 && steps > 0, to);
    }
}
