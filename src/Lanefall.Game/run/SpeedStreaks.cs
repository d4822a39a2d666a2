using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Streaks of light racing past behind the lanes, faster, longer and brighter as the bullets speed up
/// (15 to 25), so the run looks as fast as it is. Game time: they stop with the clock. Their own fixed
/// sequence places them, so the game's random numbers are left alone and a replay draws the same.
/// </summary>
public class SpeedStreaks : GameBehaviour
{
    public shoot pace;
    public GameObject[] streaks = Array.Empty<GameObject>();
    /// <summary>World box they race through: x from -halfWidth to halfWidth, y from low to high.</summary>
    public float halfWidth = 16, low = -3f, high = 2.6f;

    private float[] _speed = Array.Empty<float>();
    private uint _seed = 2463534242;

    public override void OnStart()
    {
        _speed = new float[streaks.Length];
        for (int i = 0; i < streaks.Length; i++) Respawn(i, -halfWidth + 2 * halfWidth * Next());
    }

    public override void OnFrame()
    {
        float pace01 = Flash.Pace(pace);
        float dt = Time.deltaTime;
        float length = 1.1f + 2.6f * pace01;
        var tint = Palette.GemBright.WithAlpha(0.10f + 0.45f * pace01);
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = streaks[i];
            var p = s.LocalPosition;
            float x = p.X - _speed[i] * (1 + 1.6f * pace01) * dt;
            if (x < -halfWidth) { Respawn(i, halfWidth); continue; }
            s.LocalPosition = p with { X = x };
            var size = new Vector2(0.05f, length * (0.6f + 0.4f * _speed[i] / 14f));
            if (s.Size != size) s.Size = size;
            if (s.Sprite.Tint != tint) s.Sprite.Tint = tint;
        }
    }

    private void Respawn(int i, float x)
    {
        _speed[i] = 8f + 6f * Next();
        streaks[i].LocalPosition = new Vector3(x, low + (high - low) * Next(), 0);
    }

    /// <summary>xorshift: 0 to 1.</summary>
    private float Next()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
