using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// What a falling bullet does on contact: always a hit effect; the shield or the runner send it home
/// with a "hit"; the ground or a gem send it home and leave a gem; anything else lets it fall on.
/// </summary>
public class bulletCheck : GameBehaviour
{
    /// <summary>The object carrying this bullet's mover (shoot).</summary>
    public GameObject Gun;
    // A copy of the mover's gunActive taken at start; nothing depends on it.
    private bool shootScript;
    // The bullet's rest position, in world units: where it started.
    private Vector3 initialPos;
    /// <summary>The gem left where a bullet lands on the ground or a gem.</summary>
    public Template gemPfb;
    /// <summary>The hit effect left at every contact.</summary>
    public Template hitPfb;
    /// <summary>Plays "cameraShake" when a bullet strikes the shield.</summary>
    public GameObject cameraShake;

    public override void OnStart()
    {
        shootScript = Gun.Get<shoot>().gunActive;
        initialPos = gameObject.Position;
    }

    public override void OnCollision(Collision c)
    {
        var at = new Vector3(c.point, 0);
        Instantiate(hitPfb, at, new Vector3(-90, 0, 0));

        var other = c.other;
        if (other.Name == Names.Shield)
        {
            RunTally.Of(engine).ShieldHit();
            AudioManager.instance.Play(Sounds.Hit);
            if (Flash.Allowed(engine)) cameraShake.Animator.Play("cameraShake");
            GoHome();
        }
        else if (other.Name == Names.Player)
        {
            AudioManager.instance.Play(Sounds.Hit);
            GoHome();
        }
        else if (other.Name == Names.Ground || other.Tag == Names.GemTag)
        {
            GoHome();
            Instantiate(gemPfb, at, Vector3.Zero);
        }
    }

    private void GoHome()
    {
        gameObject.Position = initialPos;
        shootScript = false;
        // A push from the contact would otherwise carry over into the next fall.
        if (gameObject.Body != null) gameObject.Body.Velocity = Vector2.Zero;
        gameObject.SetActive(false);
    }
}
