/*
 * Produces a repeatable stream of random numbers from a seed or a name. Every draw goes through
 * NextULong, which advances state. Being a struct, a copy repeats the same numbers, so code that
 * shares one stream must pass it by ref.
 */
namespace TonveraPlay.ContentForge.Audio;

/// <summary>Small seeded generator (xorshift64*), so every sound and picture is the same on every run.</summary>
public struct Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL + 1;

    public static Rng FromName(string name, int salt = 0)
    {
        ulong h = 1469598103934665603UL;
        // Xor before multiply makes the order of characters count; salt then gives one name
        // several streams, and salt 0 leaves the hash as it is.
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        h ^= (ulong)(uint)salt * 0xD1B54A32D192ED03UL;
        return new Rng(h);
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);

    public int Next(int min, int maxExclusive) => min + Next(maxExclusive - min);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
