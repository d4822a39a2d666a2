using System.Collections;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// The six guns' controller: remembers the runner's lane and, every <see cref="timer"/> seconds of game
/// time, fires the runner's lane and the lane fired at the volley before. No randomness anywhere.
/// </summary>
public class WeaponController : GameBehaviour
{
    /// <summary>Lane mount 1, the leftmost: child 0 is its bullet, child 1 its marker (so for every mount).</summary>
    public GameObject w1;
    /// <summary>Lane mount 2.</summary>
    public GameObject w2;
    /// <summary>Lane mount 3.</summary>
    public GameObject w3;
    /// <summary>Lane mount 4.</summary>
    public GameObject w4;
    /// <summary>Lane mount 5.</summary>
    public GameObject w5;
    /// <summary>Lane mount 6, the rightmost.</summary>
    public GameObject w6;
    // The bullet of the lane the runner was last seen in; none until seen.
    private GameObject primaryWpn;
    // The bullet that was primary at the previous volley.
    private GameObject secondaryWpn;
    // The bullet that was primary at the first volley; after the second only its being set matters.
    private GameObject currentWpn;
    // The marker of the lane the runner was last seen in (primaryWpn's).
    private GameObject PI;
    // The marker of the lane fired at the previous volley.
    private GameObject SI;
    // The marker of the lane fired at two volleys back: the one the next volley may hide.
    private GameObject CI;
    /// <summary>The runner, whose position picks the lane.</summary>
    public GameObject Neo;
    // The runner's horizontal position this frame, in world units.
    private float Pos;
    /// <summary>Seconds of game time between volleys.</summary>
    public float timer;
    // True when the next volley is due.
    private bool signal;

    /// <summary>
    /// Set by the first-run lesson: the wait before the next volley does not end, and the lane it will fire
    /// stays as it was, until cleared. Only the guns' own timer is held; the game clock runs on.
    /// </summary>
    public bool held;

    /// <summary>
    /// Set by the first-run lesson before a lock it wants read: the wait before the next volley stands
    /// still (and the charge and the ring with it) while the guns go on following the runner, until cleared.
    /// </summary>
    public bool stalled;

    // The wait was lengthened by a stall: the volley waits for its new end.
    private bool _stretched;

    // One wait object for every volley, remade only if the cadence is changed.
    private Wait _wait;

    /// <summary>Game time at which the wait before the next volley ends; the volley fires on the frame after.</summary>
    public float NextVolleyAt { get; private set; }
    /// <summary>
    /// <see cref="NextVolleyAt"/> in the clock's full precision: from the first frame whose time reaches it,
    /// the lane the volley fires is the one already seen (the frame's own step comes too late).
    /// </summary>
    public double DueAt { get; private set; }
    /// <summary>The mount of the runner's lane as last seen: the next volley fires it.</summary>
    public GameObject AimedMount => primaryWpn?.Parent;
    /// <summary>The mount fired at the volley before, which the next volley fires again; none before the first.</summary>
    public GameObject LastMount => (secondaryWpn ?? currentWpn)?.Parent;

    public override void OnStart()
    {
        signal = true;
    }

    public override void OnFrame()
    {
        if (held) return;
        if (stalled && !signal)
        {
            NextVolleyAt += Time.deltaTime;
            DueAt += Time.deltaTime;
            _stretched = true;
        }
        Pos = Neo.Position.X;
        if (signal) StartRoutine(delayTime());

        switch (Lanes.Of(Pos))
        {
            case 1: Aim(w1); break;
            case 2: Aim(w2); break;
            case 3: Aim(w3); break;
            case 4: Aim(w4); break;
            case 5: Aim(w5); break;
            case 6: Aim(w6); break;
        }
    }

    private void Aim(GameObject mount)
    {
        primaryWpn = mount.Children[0];
        PI = mount.Children[1];
    }

    private IEnumerator delayTime()
    {
        signal = false;
        if (primaryWpn != null)
        {
            if (currentWpn == null && secondaryWpn == null)
            {
                primaryWpn.SetActive(true);
                currentWpn = primaryWpn;
                PI.SetActive(true);
                CI = PI;
            }
            else if (currentWpn != null && secondaryWpn == null)
            {
                primaryWpn.SetActive(true);
                currentWpn.SetActive(true);
                secondaryWpn = primaryWpn;
                PI.SetActive(true);
                CI.SetActive(true);
                SI = PI;
            }
            else if (currentWpn != null && secondaryWpn != null)
            {
                primaryWpn.SetActive(true);
                secondaryWpn.SetActive(true);
                secondaryWpn = primaryWpn;
                PI.SetActive(true);
                SI.SetActive(true);
                if (PI.Parent.Name != CI.Parent.Name) CI.SetActive(false);
                var oldSI = SI;
                SI = PI;
                CI = oldSI;
            }
        }
        if (_wait == null || _wait.Seconds != timer) _wait = new Wait(timer);
        NextVolleyAt = Time.time + timer;
        DueAt = Time.TimeExact + timer;
        yield return _wait;
        while (_stretched && Time.TimeExact < DueAt) yield return null;
        _stretched = false;
        while (held) yield return null;
        signal = true;
        AudioManager.instance.Play(Sounds.Gunshot);
        RunTally.Of(engine).Volley();
    }
}
