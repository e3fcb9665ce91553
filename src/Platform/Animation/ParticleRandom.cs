namespace ChainSiege.Platform.Animation;

/// <summary>
/// Each emitter draws from its own small generator, seeded once from the engine's seeded random, so
/// particles are the same run after run without their draws shifting the game's own random sequence.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = (uint)seed | 1u;

    public float NextFloat()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
