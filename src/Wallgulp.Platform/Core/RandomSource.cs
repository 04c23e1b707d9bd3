namespace Wallgulp.Platform.Core;

/// <summary>A seedable uniform random source (xoshiro128**), the same sequence for the same seed on every machine.</summary>
public sealed class RandomSource
{
    uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Adds the generator's state (what the next numbers will be) to a fingerprint.</summary>
    internal void AddTo(FingerprintBuilder b)
    {
        b.Name("state");
        b.Add(((ulong)_s0 << 32) | _s1);
        b.Add(((ulong)_s2 << 32) | _s3);
    }

    public void Reseed(int seed)
    {
        // SplitMix64 spreads the seed over the whole state, so nearby seeds give unrelated sequences.
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)Next64(ref x); _s1 = (uint)Next64(ref x); _s2 = (uint)Next64(ref x); _s3 = (uint)Next64(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    static ulong Next64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A float in the closed range [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 - 1 steps reach both ends exactly.
        float t = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * t;
    }

    /// <summary>An integer in [0, <paramref name="n"/>); 0 when n is 0 or less.</summary>
    public int Range(int n)
    {
        if (n <= 0) return 0;
        return (int)((NextUInt() * (ulong)n) >> 32);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + Range(max - min);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
