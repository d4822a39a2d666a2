using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Shows a newcomer what the guns are about to do: the gun over the runner's lane glows brighter as the
/// next volley draws near, and a gun kicks when its bullet leaves. It only watches; the guns decide.
/// </summary>
public class GunSight : GameBehaviour
{
    public WeaponController guns;
    /// <summary>The glow of each gun, w1 to w6.</summary>
    public GameObject[] sights;

    private GameObject[] _mounts;
    private readonly bool[] _wasOut = new bool[6];
    private float _sinceVolley;

    public override void OnStart()
    {
        _mounts = new[] { guns.w1, guns.w2, guns.w3, guns.w4, guns.w5, guns.w6 };
    }

    public override void OnFrame()
    {
        _sinceVolley += Time.deltaTime;
        for (int i = 0; i < 6; i++)
        {
            bool isOut = _mounts[i].Children[0].ActiveSelf;
            if (isOut && !_wasOut[i])
            {
                _sinceVolley = 0;
                _mounts[i].Animator?.Play("recoil");
            }
            _wasOut[i] = isOut;
        }

        float charge = guns.timer > 0 ? System.Math.Clamp(_sinceVolley / guns.timer, 0f, 1f) : 1f;
        int lane = Lane(guns.Neo.Position.X);
        for (int i = 0; i < sights.Length; i++)
        {
            var s = sights[i].Sprite;
            s.Drawn = i == lane;
            if (s.Drawn) s.Tint = new Color32(255, 70, 60, (byte)(40 + 200 * charge * charge));
        }
    }

    private static int Lane(float x)
    {
        if (-8 < x && x < -7) return 0;
        if (-5 < x && x < -4) return 1;
        if (-2 < x && x < -1) return 2;
        if (1 < x && x < 2) return 3;
        if (4 < x && x < 5) return 4;
        if (7 < x && x < 8) return 5;
        return -1;
    }
}
