using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// A gem's motion: one pop upwards in its first frame, and, once a magnet has been seen on and the gem
/// has met the runner, flight straight at the runner.
/// </summary>
public class Impulse : GameBehaviour
{
    private const float FlightSpeed = 20;

    public float speed;
    private PhysicsBody rb;
    private int sw;
    public bool flyToPlayer;
    private Vector2 playerDir;
    private GameObject Player;
    private float timeStamp;
    private int w;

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
            StartRoutine(delayTime());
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

    private IEnumerator delayTime()
    {
        yield return new Wait(0.5f);
        w = 1;
    }
}
