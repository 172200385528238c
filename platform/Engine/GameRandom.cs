namespace Platform.Engine;

/// <summary>
/// The one global random generator of the game. Our own algorithm (xoshiro128** seeded through splitmix32), written
/// with 32-bit integer steps only, so a seed gives the same draws on every machine and runtime version.
/// </summary>
public static class GameRandom
{
    private static uint _s0, _s1, _s2, _s3;

    static GameRandom() => Reset();

    /// <summary>An unpredictable seed, as a new process starts with.</summary>
    internal static void Reset() => Seed(Environment.TickCount);

    /// <summary>Starts the sequence again from a seed.</summary>
    public static void Seed(int seed)
    {
        var x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    /// <summary>Next raw 32-bit draw.</summary>
    public static uint Next()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    // An unbiased draw in [0, bound) by rejection of the top remainder.
    private static uint Below(uint bound)
    {
        var limit = uint.MaxValue - (uint.MaxValue % bound + 1) % bound;
        uint r;
        do r = Next(); while (r > limit);
        return r % bound;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            var z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));
}
