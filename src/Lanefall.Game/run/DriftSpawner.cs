using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Lets a comet (a template with <see cref="Star"/> and <see cref="particletime"/>) loose in the sky
/// now and then, so the backdrop never stands still; each one removes itself after its life.
/// </summary>
public class DriftSpawner : GameBehaviour
{
    public Template comet;
    /// <summary>Seconds of game time between comets.</summary>
    public float interval = 2.5f;
    /// <summary>Where comets start: x from..to, y from..to (world units).</summary>
    public Vector2 xRange;
    public Vector2 yRange;
    /// <summary>Comets already on their way when the run begins.</summary>
    public int atStart = 2;

    private float _due;

    public override void OnStart()
    {
        for (int i = 0; i < atStart; i++) Spawn();
        _due = interval;
    }

    public override void OnFrame()
    {
        _due -= Time.deltaTime;
        if (_due > 0) return;
        _due += interval;
        Spawn();
    }

    private void Spawn()
    {
        var at = new Vector3(Random.Range(xRange.X, xRange.Y), Random.Range(yRange.X, yRange.Y), 0);
        Instantiate(comet, at, Vector3.Zero);
    }
}
