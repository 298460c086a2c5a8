/*
 * Turns a seed file into a damaged variant by one to three random changes. Mutate chains the
 * rounds, MutateOnce picks one of six kinds for each, and FindDigits and Concat do the searching
 * and joining. All choices come from one seeded Random, so results repeat only with the same seed,
 * inputs and order of calls: a later case depends on the draws of those before it, and an added
 * draw shifts what follows.
 */
using System.Text;

namespace Stress.Fuzzing;

/// <summary>Mutations of a seed file: bit flips, truncation, splices from another seed, huge numbers, repeats.</summary>
public sealed class Mutator
{
    /// <summary>
    /// Values at or just past the ends of int and uint, one too long for 64 bits, and forms that an
    /// integer parser may refuse.
    /// </summary>
    private static readonly string[] HugeNumbers =
    {
        "2147483647", "2147483648", "-2147483649", "4294967295", "99999999999999999999", "-1", "0", "1e308", "NaN", "1.5",
    };

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>
    /// Never writes to input, as FuzzCommand passes the same seed array again; the rounds that edit
    /// in place clone it first.
    /// </summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> others)
    {
        var data = input;
        var rounds = 1 + _random.Next(3);
        for (var r = 0; r < rounds; r++) data = MutateOnce(data, others);
        return data;
    }

    /// <summary>
    /// Kind of the latest round that set it; names from earlier rounds are overwritten.
    /// </summary>
    public string Describe { get; private set; } = "";

    private byte[] MutateOnce(byte[] data, IReadOnlyList<byte[]> others)
    {
        // A truncation can leave nothing for the next round, and the cases below index into data,
        // so empty input becomes one random byte.
        if (data.Length == 0) return new byte[] { (byte)_random.Next(256) };
        switch (_random.Next(6))
        {
            case 0: // bit flips
            {
                var copy = (byte[])data.Clone();
                var flips = 1 + _random.Next(8);
                for (var i = 0; i < flips; i++) copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
                Describe = "bit flips";
                return copy;
            }
            case 1: // truncation
                Describe = "truncation";
                // Keeps 0 to Length - 1 bytes, so at least one is lost.
                return data[.._random.Next(data.Length)];
            case 2: // splice a piece of another seed in
            {
                var other = others[_random.Next(others.Count)];
                if (other.Length == 0) return data;
                var from = _random.Next(other.Length);
                var length = Math.Min(other.Length - from, 1 + _random.Next(4096));
                var at = _random.Next(data.Length);
                // A cut of 0 makes this a pure insertion. For 100 bytes, at 10, length 6 and cut 4
                // give 10 + 6 + 86 = 102 bytes.
                var cut = Math.Min(data.Length - at, _random.Next(4096));
                Describe = "splice";
                return Concat(data.AsSpan(0, at), other.AsSpan(from, length), data.AsSpan(at + cut));
            }
            case 3: // a number replaced by a huge or odd one
            {
                var digits = FindDigits(data);
                if (digits.Start < 0) goto case 0;
                var number = Encoding.ASCII.GetBytes(HugeNumbers[_random.Next(HugeNumbers.Length)]);
                Describe = "huge number";
                return Concat(data.AsSpan(0, digits.Start), number, data.AsSpan(digits.End));
            }
            case 4: // a piece repeated many times
            {
                var at = _random.Next(data.Length);
                var length = Math.Min(data.Length - at, 1 + _random.Next(256));
                var times = 1 + _random.Next(200);
                var piece = data.AsSpan(at, length).ToArray();
                var repeated = new byte[piece.Length * times];
                for (var i = 0; i < times; i++) piece.CopyTo(repeated, i * piece.Length);
                Describe = "repeat";
                // The original piece stays behind the copies: "abcd" with at 1, length 2 and times
                // 3 gives "abcbcbcbcd". A round adds at most 256 * 200 = 51200 bytes.
                return Concat(data.AsSpan(0, at), repeated, data.AsSpan(at));
            }
            default: // random bytes over a stretch
            {
                var copy = (byte[])data.Clone();
                var at = _random.Next(copy.Length);
                var length = Math.Min(copy.Length - at, 1 + _random.Next(64));
                _random.NextBytes(copy.AsSpan(at, length));
                Describe = "random bytes";
                return copy;
            }
        }
    }

    /// <summary>
    /// Searches from a random point, wrapping round, so that different numbers get chosen, then
    /// widens the hit to the whole run: in "x1234y" a hit on the 3 gives (1, 5), with End
    /// exclusive. Without a digit it gives (-1, -1), and the caller flips bits instead.
    /// </summary>
    private (int Start, int End) FindDigits(byte[] data)
    {
        var start = _random.Next(data.Length);
        for (var i = 0; i < data.Length; i++)
        {
            var p = (start + i) % data.Length;
            if (data[p] is >= (byte)'0' and <= (byte)'9')
            {
                var s = p;
                while (s > 0 && data[s - 1] is >= (byte)'0' and <= (byte)'9') s--;
                var e = p;
                while (e < data.Length && data[e] is >= (byte)'0' and <= (byte)'9') e++;
                return (s, e);
            }
        }
        return (-1, -1);
    }

    private static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c)
    {
        var result = new byte[a.Length + b.Length + c.Length];
        a.CopyTo(result);
        b.CopyTo(result.AsSpan(a.Length));
        c.CopyTo(result.AsSpan(a.Length + b.Length));
        return result;
    }
}
