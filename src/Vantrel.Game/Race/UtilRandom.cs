using Vantrel.Engine.Core;

namespace Vantrel.Game.Race;

/// <summary>
/// A class-wide WELL512a generator (16 words of state and a rotating index). Each world has its own,
/// seeded on first use from the world's random source, so a host seed replays it too.
/// </summary>
public static class UtilRandom
{
    /// <summary>One generator's state.</summary>
    internal sealed class Well512
    {
        private readonly uint[] _state = new uint[16];
        private uint _index;

        internal Well512(ReadOnlySpan<uint> state, uint index = 0)
        {
            if (state.Length != 16) throw new ArgumentException("WELL512a needs 16 state words.", nameof(state));
            state.CopyTo(_state);
            _index = index & 15;
        }

        internal uint Next()
        {
            uint a = _state[_index];
            uint c = _state[(_index + 13) & 15];
            uint b = a ^ c ^ (a << 16) ^ (c << 15);
            c = _state[(_index + 9) & 15];
            c ^= c >> 11;
            a = _state[_index] = b ^ c;
            uint d = a ^ ((a << 5) & 0xDA442D24u);
            _index = (_index + 15) & 15;
            a = _state[_index];
            _state[_index] = a ^ b ^ d ^ (a << 2) ^ (b << 18) ^ (c << 28);
            return _state[_index];
        }
    }

    private static Well512 Generator => AmbientWorld.Get().Require<Well512>();

    /// <summary>Registers how a world's generator is made: seeded from the world's random source when first used.</summary>
    internal static void RegisterGenerator(World world) => world.SetFactory(NewGenerator);

    private static Well512 NewGenerator(World world)
    {
        Span<uint> seed = stackalloc uint[16];
        for (int i = 0; i < 16; i++) seed[i] = world.Random.NextUInt();
        return new Well512(seed);
    }

    /// <summary>Restarts the current world's generator from a known state (tests, replays).</summary>
    internal static void SetState(ReadOnlySpan<uint> state, uint index = 0) => AmbientWorld.Get().SetService(new Well512(state, index));

    /// <summary>The next 32-bit output.</summary>
    public static uint Next() => Generator.Next();

    /// <summary>The next output modulo <paramref name="maxValue"/> (which must not be 0).</summary>
    public static uint Next(uint maxValue)
    {
        if (maxValue == 0) throw new ArgumentOutOfRangeException(nameof(maxValue), "maxValue must be positive.");
        return Next() % maxValue;
    }

    /// <summary><paramref name="minValue"/> plus the next output modulo the range; <paramref name="maxValue"/> must exceed <paramref name="minValue"/>.</summary>
    public static int Next(int minValue, int maxValue)
    {
        if (maxValue <= minValue) throw new ArgumentOutOfRangeException(nameof(maxValue), "maxValue must exceed minValue.");
        long range = (long)maxValue - minValue;
        return (int)(minValue + (long)Next() % range);
    }
}
