using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// Warns the runner before each volley: the two guns that will fire (the runner's lane and the lane fired
/// at before) glow and their lanes light up on the ground, building up over the last half second, then
/// flash white. The guns aim where the runner stands when they fire, so the flash is the moment to step:
/// it comes <see cref="CueLead"/> before the guns lock on, and a step taken from then to a quarter second
/// after it is out of the lane before even a top-speed bullet arrives. At a wall with the lane fired at
/// before beside it, that one step has nowhere to go: there the build-up first says, in green, to step onto
/// that lane before the guns lock on, so the volley fires one lane and the flash's step gets out again. It
/// only watches; the guns decide.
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
    /// <summary>Arrows beside the runner's feet that point to the nearest lane no gun is about to fire.</summary>
    public GameObject[] arrows = Array.Empty<GameObject>();
    /// <summary>"GO" under the runner while the build-up says to step onto the lane fired at before.</summary>
    public GameObject go;
    /// <summary>How far the warning has built up, 0 to 1.</summary>
    public float level;
    /// <summary>From the flash until the volley fires: step now.</summary>
    public bool cue;
    /// <summary>
    /// Before the flash, with no free lane beside the runner once the guns lock on: step onto the lane fired
    /// at before now. The runner's lane and that lane are then one, and the flash's single step gets out.
    /// </summary>
    public bool early;

    // Amber, so the warning never reads as the red columns of the lanes already fired at.
    private static readonly Color32 Aimed = new(255, 170, 30, 255);
    private static readonly Color32 Again = new(255, 120, 30, 255);
    // The flash must not read as the end of the build-up: white, brighter and bigger at once.
    private static readonly Color32 Flash = new(255, 255, 255, 255);
    // "Go there now" must read as neither the warning nor the flash.
    private static readonly Color32 Onto = Palette.Mint;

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
        early = !cue && level > 0 && Cornered(aimed, again);
        // The pulse quickens as the volley nears.
        float pulse = 0.85f + 0.15f * MathF.Sin(Time.time * (8 + 22 * level));
        for (int i = 0; i < Lanes.Count; i++)
        {
            bool isAimed = i == aimed, isAgain = i == again && !isAimed;
            Color32 colour = cue ? Flash : isAimed ? Aimed : early ? Onto : Again;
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
        PointTheWay(aimed, again, cue ? Flash : early ? Onto : Aimed, level, cue);
    }

    /// <summary>
    /// Whether, once the guns lock on, neither lane beside the runner is free, and the lane fired at before
    /// is clear to stand on until then.
    /// </summary>
    private bool Cornered(int aimed, int again)
    {
        if (aimed < 0 || again < 0 || again == aimed) return false;
        bool Free(int lane) => lane >= 0 && lane < Lanes.Count && lane != again;
        return !Free(aimed - 1) && !Free(aimed + 1) && !_mounts[again].Children[0].ActiveSelf;
    }

    /// <summary>
    /// One arrow to the free neighbour (towards the middle when both are free), two where both neighbours
    /// will be fired at: at a wall with the other lit lane beside it, the way out is two steps through it.
    /// Before the flash in that corner, one arrow onto the lane fired at before.
    /// </summary>
    private void PointTheWay(int aimed, int again, Color32 colour, float level, bool cue)
    {
        int dir = 0, count = 0;
        if (early)
        {
            dir = again > aimed ? 1 : -1;
            count = 1;
        }
        else if (aimed >= 0 && level > 0)
        {
            bool left = aimed > 0 && aimed - 1 != again, right = aimed < Lanes.Count - 1 && aimed + 1 != again;
            if (left && right) dir = aimed < Lanes.Count / 2 ? 1 : -1;
            else if (left || right) dir = left ? -1 : 1;
            else dir = aimed == 0 ? 1 : -1;
            count = left || right ? 1 : 2;
        }
        float x = guns.Neo.Position.X;
        for (int i = 0; i < arrows.Length; i++)
        {
            var a = arrows[i];
            bool on = i < count;
            a.SetActive(on);
            if (!on) continue;
            var p = a.LocalPosition;
            a.LocalPosition = p with { X = x + dir * (1.55f + 0.6f * i) };
            // The picture points left.
            a.Scale = new System.Numerics.Vector2(dir > 0 ? -1 : 1, 1) * (cue || early ? 1.25f : 1f);
            a.Sprite.Tint = colour.WithAlpha(cue || early ? 1f : 0.35f + 0.65f * level);
        }
        if (go == null) return;
        go.SetActive(early);
        if (early) go.LocalPosition = go.LocalPosition with { X = x };
    }
}
