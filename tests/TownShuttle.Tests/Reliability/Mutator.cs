using System.Text;

namespace TownShuttle.Tests.Reliability;

/// <summary>
/// Damages a valid file the ways files get damaged and attacked: flipped bytes, cut ends, pieces
/// copied to the wrong place, numbers no type holds, nesting deeper than any parser's stack, keys
/// given twice, stray control characters and broken UTF-8. Seeded: the same seed, the same cases.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly string[] HugeNumbers =
    [
        "1e400", "-1e400", "99999999999999999999999", "-2147483649", "2147483648", "1e-400", "-0", "4.9e-324",
        "340282366920938463463374607431768211456", "NaN", "Infinity", "0x10", "1_000", "-1", "-7", "1.5", "2", "0",
    ];

    private readonly Random rng = new(seed);

    /// <summary>One to three damages of <paramref name="valid"/>, as bytes.</summary>
    public byte[] Mutate(string valid)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(valid));
        int damages = 1 + rng.Next(3);
        for (int i = 0; i < damages; i++) Damage(bytes);
        return bytes.ToArray();
    }

    private void Damage(List<byte> b)
    {
        if (b.Count == 0)
        {
            b.Add((byte)rng.Next(256));
            return;
        }
        switch (rng.Next(9))
        {
            case 0: // a flipped bit
                b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                break;
            case 1: // a cut end
            {
                int at = rng.Next(b.Count);
                b.RemoveRange(at, b.Count - at);
                break;
            }
            case 2: // a piece of the file copied elsewhere in it
            {
                int from = rng.Next(b.Count), length = Math.Min(rng.Next(1, 40), b.Count - from);
                var piece = b.GetRange(from, length);
                for (int n = rng.Next(1, 4); n > 0; n--) b.InsertRange(rng.Next(b.Count + 1), piece);
                break;
            }
            case 3: // a number no type holds
                ReplaceNumber(b, HugeNumbers[rng.Next(HugeNumbers.Length)]);
                break;
            case 4: // nesting deeper than a parser should follow
            {
                int depth = rng.Next(2) == 0 ? rng.Next(60, 70) : rng.Next(1000, 20000);
                int at = rng.Next(b.Count + 1);
                b.InsertRange(at, Enumerable.Repeat((byte)(rng.Next(2) == 0 ? '[' : '{'), depth));
                break;
            }
            case 5: // a key given twice
                DuplicateMember(b);
                break;
            case 6: // a stray control character or a broken UTF-8 sequence
                b.Insert(rng.Next(b.Count + 1), rng.Next(3) switch { 0 => (byte)rng.Next(32), 1 => (byte)0xC3, _ => (byte)0xFF });
                break;
            case 7: // a long run of one character (a huge string, list or number)
            {
                byte c = (byte)"a9,[\" "[rng.Next(6)];
                b.InsertRange(rng.Next(b.Count + 1), Enumerable.Repeat(c, rng.Next(100, 200_000)));
                break;
            }
            default: // a piece dropped
            {
                int from = rng.Next(b.Count);
                b.RemoveRange(from, Math.Min(rng.Next(1, 20), b.Count - from));
                break;
            }
        }
    }

    private void ReplaceNumber(List<byte> b, string number)
    {
        var starts = new List<int>();
        for (int i = 0; i < b.Count; i++)
            if (b[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || !(b[i - 1] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-')))
                starts.Add(i);
        if (starts.Count == 0)
        {
            b.InsertRange(rng.Next(b.Count + 1), Encoding.ASCII.GetBytes(number));
            return;
        }
        int start = starts[rng.Next(starts.Count)], end = start;
        while (end < b.Count && b[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'-' or (byte)'+') end++;
        b.RemoveRange(start, end - start);
        b.InsertRange(start, Encoding.ASCII.GetBytes(number));
    }

    // Copies one "name": value member (up to the next comma, or the closing brace) right after itself.
    private void DuplicateMember(List<byte> b)
    {
        var quotes = new List<int>();
        for (int i = 0; i + 1 < b.Count; i++)
            if (b[i] == '"' && (i == 0 || b[i - 1] is (byte)'{' or (byte)',' or (byte)' ' or (byte)'\n')) quotes.Add(i);
        if (quotes.Count == 0) return;
        int start = quotes[rng.Next(quotes.Count)], end = start + 1;
        while (end < b.Count && b[end] != ',' && b[end] != '}' && b[end] != '\n') end++;
        var member = b.GetRange(start, end - start);
        member.Insert(0, (byte)',');
        b.InsertRange(end, member);
    }
}
