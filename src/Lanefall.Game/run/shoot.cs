using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Moves one bullet down its lane every physics step while it is shown, faster as the run goes on.
/// Lives on an object that stays shown (the lane mount), so the Up key can still launch a resting bullet.
/// </summary>
public class shoot : GameBehaviour
{
    /// <summary>Falling speed at the start of a run and the most it ramps to, world units per second.</summary>
    public const float StartSpeed = 15, TopSpeed = 25;

    /// <summary>The bullet this mover drops.</summary>
    public GameObject bullets;
    /// <summary>Cleared at start and never set; the bullet copies it, nothing depends on it.</summary>
    public bool gunActive;
    // Falling speed, in world units per second of game time: 15, ramping to 25 with the score.
    private float speed;

    /// <summary>The falling speed now, world units per second (the music builds with the fastest).</summary>
    public float Speed => speed;

    // The frame of the latest physics step, to catch an Up press in a frame that held none.
    private int _stepFrame = -1;

    public override void OnStart()
    {
        speed = StartSpeed;
        gunActive = false;
    }

    public override void OnPhysicsStep()
    {
        // Found by name every step, never kept: a runner a script hid ("hide \"Player\"") has no score here.
        int score = Find(Names.Player)?.Get<PlayerMovement>()?.x ?? 0;

        if (speed < TopSpeed)
        {
            if (score < 10) speed = StartSpeed;
            else speed += Time.deltaTime / 10;
        }
        else if (score <= 9) speed = StartSpeed;

        if (bullets.ActiveInScene)
            bullets.Position -= new Vector3(0, speed * Time.deltaTime, 0);

        if (Input.GetKeyDown(Key.Up)) bullets.SetActive(true);
        _stepFrame = Time.frameCount;
    }

    public override void OnFrame()
    {
        // Steps come fewer than frames (0.02 s against 1/60 s): without this, one press in six was lost.
        if (_stepFrame != Time.frameCount && Time.timeScale > 0 && Input.GetKeyDown(Key.Up)) bullets.SetActive(true);
    }
}
