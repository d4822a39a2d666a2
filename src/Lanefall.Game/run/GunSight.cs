using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// Warns the runner before each volley: the two guns that will fire (the runner's lane and the lane fired
/// at before) glow and their lanes light up on the ground, building up over the last half second, then
/// flash white. The guns aim where the runner stands when they fire, so the flash is the moment to step:
/// it comes <see cref="CueLead"/> before the guns lock on, and a step taken from then to a quarter second
/// after it is out of the lane before even a top-speed bullet arrives. It only watches; the guns decide.
/// </summary>
public class GunSight : GameBehaviour
{
    /// <summary>Real seconds over which the warning builds up before the flash.</summary>
    public const float BuildUp = 0.5f;
    /// <summary>
    /// Real seconds from the flash to the end of the guns' wait. A step sooner than this after the flash is
    /// seen by the guns and followed; one from this to a quarter second after the flash dodges at any speed.
    /// </summary>
    public const float CueLead = 0.1f;

    public WeaponController guns;
    /// <summary>The glow of each gun, w1 to w6.</summary>
    public GameObject[] sights;
    /// <summary>Each lane's patch of light on the ground, w1 to w6; hidden while the lane is not warned.</summary>
    public GameObject[] grounds;
    /// <summary>How far the warning has built up, 0 to 1.</summary>
    public float level;
    /// <summary>From the flash until the volley fires: step now.</summary>
    public bool cue;

    // Amber, so the warning never reads as the red columns of the lanes already fired at.
    private static readonly Color32 Aimed = new(255, 170, 30, 255);
    private static readonly Color32 Again = new(255, 120, 30, 255);
    // The flash must not read as the end of the build-up: white, brighter and bigger at once.
    private static readonly Color32 Flash = new(255, 255, 255, 255);

    private GameObject[] _mounts;
    private readonly bool[] _wasOut = new bool[Lanes.Count];

    public override void OnStart()
    {
        _mounts = new[] { guns.w1, guns.w2, guns.w3, guns.w4, guns.w5, guns.w6 };
    }

    public override void OnFrame()
    {
        for (int i = 0; i < Lanes.Count; i++)
        {
            bool isOut = _mounts[i].Children[0].ActiveSelf;
            if (isOut && !_wasOut[i]) _mounts[i].Animator?.Play("recoil");
            _wasOut[i] = isOut;
        }

        // A stopped clock holds the warning as it stood: nothing comes nearer.
        float scale = Time.timeScale;
        if (scale <= 0) return;

        float remaining = (guns.NextVolleyAt - Time.time) / scale;
        level = Math.Clamp(1 - (remaining - CueLead) / BuildUp, 0f, 1f);
        cue = remaining <= CueLead;

        int aimed = Array.IndexOf(_mounts, guns.AimedMount);
        int again = Array.IndexOf(_mounts, guns.LastMount);
        // The pulse quickens as the volley nears.
        float pulse = 0.85f + 0.15f * MathF.Sin(Time.time * (8 + 22 * level));
        for (int i = 0; i < Lanes.Count; i++)
        {
            bool isAimed = i == aimed, isAgain = i == again && !isAimed;
            Color32 colour = cue ? Flash : isAimed ? Aimed : Again;
            float strength = isAimed ? 1f : 0.75f;

            var glow = sights[i].Sprite;
            glow.Drawn = isAimed || (isAgain && level > 0);
            // Between volleys the runner's gun keeps a faint glow: it shows which gun follows the runner.
            if (glow.Drawn) glow.Tint = colour.WithAlpha((byte)(cue ? 255 : 40 + 140 * level * level * strength));
            sights[i].Scale = System.Numerics.Vector2.One * (cue ? 1.5f : 1f);

            var ground = grounds[i];
            bool warned = (isAimed || isAgain) && level > 0;
            ground.SetActive(warned);
            if (!warned) continue;
            var tint = colour.WithAlpha((byte)(255 * (cue ? 1f : (0.3f + 0.5f * level) * pulse * strength)));
            ground.Sprite.Tint = tint;
            var ring = ground.Children[0];
            ring.Sprite.Tint = tint;
            float size = cue ? 1.1f : 1.8f - 0.8f * level;
            ring.Scale = new System.Numerics.Vector2(size, size);
        }
    }
}
