namespace Twinline.Platform.Timing;

/// <summary>
/// The numbers <see cref="Random"/> gives for a seed, from a generator that can be seeded again
/// in place: a stream drawn afresh for every run allocates nothing. The same subtractive
/// generator as a seeded <see cref="Random"/>, so a seed keeps meaning the same field.
/// </summary>
public sealed class SeededRandom
{
    private const int Seed0 = 161803398;
    private readonly int[] _seeds = new int[56];
    private int _next;
    private int _nextPrime;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        Array.Clear(_seeds);
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        _seeds[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            _seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = _seeds[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                _seeds[i] -= _seeds[1 + n];
                if (_seeds[i] < 0)
                {
                    _seeds[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextPrime = 21;
    }

    /// <summary>At least <paramref name="minValue"/> and less than <paramref name="maxValue"/> (the minimum when they are equal).</summary>
    public int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    private double Sample() => NextSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        // Two samples for the bits a range wider than int needs, as Random takes them.
        var result = NextSample();
        if (NextSample() % 2 == 0)
        {
            result = -result;
        }

        return (result + (int.MaxValue - 1.0)) / (2.0 * int.MaxValue - 1.0);
    }

    private int NextSample()
    {
        var next = _next + 1 >= 56 ? 1 : _next + 1;
        var nextPrime = _nextPrime + 1 >= 56 ? 1 : _nextPrime + 1;
        var value = _seeds[next] - _seeds[nextPrime];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _seeds[next] = value;
        _next = next;
        _nextPrime = nextPrime;
        return value;
    }
}
