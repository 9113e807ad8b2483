namespace Zenfall.Tests.Shared;

/// <summary>
/// Deterministic mutations of a small corpus, the kind a fuzzer starts with: flipped bits,
/// bytes set to edge values, cuts, repeats, insertions and splices of two inputs. The same seed
/// gives the same inputs, so a failure found once is found again.
/// </summary>
public static class Mutations
{
    private static readonly byte[] Edges = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'"', (byte)'[', (byte)'{', (byte)'-', (byte)'9', (byte)'e'];

    public static IEnumerable<byte[]> Of(IReadOnlyList<byte[]> corpus, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var input = corpus[random.Next(corpus.Count)];
            int steps = 1 + random.Next(4);
            for (int s = 0; s < steps; s++) input = Mutate(input, corpus, random);
            yield return input;
        }
    }

    private static byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus, Random random)
    {
        if (input.Length == 0) return [Edges[random.Next(Edges.Length)]];
        var bytes = (byte[])input.Clone();
        int at = random.Next(bytes.Length);
        switch (random.Next(7))
        {
            case 0: bytes[at] ^= (byte)(1 << random.Next(8)); return bytes;
            case 1: bytes[at] = Edges[random.Next(Edges.Length)]; return bytes;
            case 2: return bytes[..at];
            case 3: return [.. bytes[..at], .. bytes[at..], .. bytes[at..Math.Min(bytes.Length, at + 1 + random.Next(64))]];
            case 4:
            {
                var inserted = new byte[1 + random.Next(8)];
                random.NextBytes(inserted);
                return [.. bytes[..at], .. inserted, .. bytes[at..]];
            }
            case 5: return [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + 1 + random.Next(16))..]];
            default:
            {
                var other = corpus[random.Next(corpus.Count)];
                int from = random.Next(other.Length + 1);
                return [.. bytes[..at], .. other[from..]];
            }
        }
    }
}
