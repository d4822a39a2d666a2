namespace Lanefall.Game.Art;

/// <summary>Small seeded generator, so every sprite comes out the same on every run.</summary>
internal sealed class Rng(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 8) / 16777216f;
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int lo, int hiExclusive) => lo + (int)(Next() % (uint)(hiExclusive - lo));

    /// <summary>Stateless hash of a lattice point, in [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }
}
