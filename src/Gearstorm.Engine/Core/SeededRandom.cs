namespace Gearstorm.Engine.Core;

/// <summary>
/// A seeded random sequence that can be started again from a seed in place, without allocating: the same
/// numbers a <see cref="Random"/> made with that seed gives from <see cref="Random.NextSingle"/> and
/// <see cref="Random.Next(int)"/> (the subtractive generator the runtime uses for seeded instances), so code
/// moved onto it draws exactly what it drew before.
/// </summary>
internal sealed class SeededRandom
{
    private const int Size = 56;
    private const int Golden = 161803398;
    private readonly int[] state = new int[Size];
    private int next;
    private int nextOffset;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> from its beginning.</summary>
    public void Reseed(int seed)
    {
        var s = state;
        var mj = Golden - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        s[Size - 1] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < Size - 1; i++)
        {
            ii += 21;
            if (ii >= Size - 1)
            {
                ii -= Size - 1;
            }

            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = s[ii];
        }

        for (var round = 1; round < 5; round++)
        {
            for (var i = 1; i < Size; i++)
            {
                var n = i + 30;
                if (n >= Size - 1)
                {
                    n -= Size - 1;
                }

                s[i] -= s[1 + n];
                if (s[i] < 0)
                {
                    s[i] += int.MaxValue;
                }
            }
        }

        next = 0;
        nextOffset = 21;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextSingle() => (float)Sample();

    /// <summary>0 (inclusive) to <paramref name="maxValue"/> (exclusive).</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    private double Sample() => NextRaw() * (1.0 / int.MaxValue);

    private int NextRaw()
    {
        var a = next + 1;
        if (a >= Size)
        {
            a = 1;
        }

        var b = nextOffset + 1;
        if (b >= Size)
        {
            b = 1;
        }

        var value = state[a] - state[b];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        state[a] = value;
        next = a;
        nextOffset = b;
        return value;
    }
}
