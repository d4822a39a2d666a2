using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// A gem's motion: one pop upwards in its first frame, and, once a magnet has been seen on and the gem
/// has met the runner, flight straight at the runner.
/// </summary>
public class Impulse : GameBehaviour
{
    private const float FlightSpeed = 20;
    // A wait holds only its length, so every gem shares this one.
    private static readonly Wait HalfSecond = new(0.5f);

    /// <summary>Strength of the upward pop: an impulse of (0, 10) times this.</summary>
    public float speed;
    // The pickup's own body, looked up at start.
    private PhysicsBody rb;
    // 1 until the pop has been given, then 0.
    private int sw;
    /// <summary>Set once the magnet has been seen on; never cleared.</summary>
    public bool flyToPlayer;
    // The latest direction of flight towards the runner.
    private Vector2 playerDir;
    // The runner, found by name when the pickup's trigger meets it.
    private GameObject Player;
    // Game time, in seconds, of the latest meeting with the runner.
    private float timeStamp;
    // 1 once the pickup is ready to fly, else 0.
    private int w;

    public override void ResetTo(Behaviour built)
    {
        var b = (Impulse)built;
        speed = b.speed;
        rb = b.rb;
        sw = b.sw;
        flyToPlayer = b.flyToPlayer;
        playerDir = b.playerDir;
        Player = b.Player;
        timeStamp = b.timeStamp;
        w = b.w;
    }

    public override void OnStart()
    {
        rb = gameObject.Body;
        sw = 1;
    }

    public override void OnFrame()
    {
        if (sw == 1)
        {
            rb.ApplyImpulse(new Vector2(0, 10) * speed);
            sw = 0;
            // A routine started in any later frame could never end sooner than this one, so one is enough.
            delayTime();
        }

        var manager = Find(Names.PowerUpsManager)?.Get<PowerUpsMgr>();
        if (manager != null && manager.magnetize) flyToPlayer = true;

        if (w == 1 && flyToPlayer && Player != null)
        {
            var d = Player.Position - gameObject.Position;
            // Right on top of the runner there is no direction: keep the last one.
            if (d.LengthSquared() > 0)
            {
                d = Vector3.Normalize(d);
                playerDir = new Vector2(d.X, d.Y);
            }
            rb.Velocity = playerDir * FlightSpeed * (Time.time / timeStamp);
        }
    }

    public override void OnTrigger(GameObject other)
    {
        if (other.Name != Names.Player) return;
        timeStamp = Time.time;
        Player = Find(Names.Player);
    }

    // A routine for every gem, so a wait and one step rather than an iterator: it leaves no garbage.
    private void delayTime() => StartRoutine(HalfSecond, static b => ((Impulse)b).w = 1);
}
