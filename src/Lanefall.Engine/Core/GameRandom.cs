namespace Lanefall.Engine;

/// <summary>The one seedable source of random numbers.</summary>
public sealed class GameRandom
{
    private System.Random _rng;
    public GameRandom(int? seed = null) => _rng = seed.HasValue ? new System.Random(seed.Value) : new System.Random();

    public void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        return min + (max - min) * (_rng.Next(0, steps + 1) / (float)steps);
    }
}
