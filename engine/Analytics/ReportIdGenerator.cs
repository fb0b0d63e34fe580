namespace SoleRegister.Engine;

/// <summary>Makes ULID-style report ids (48-bit milliseconds, 80 random bits, Crockford base 32) that only ever increase, so no two ids from one queue can collide even with a repeating seed or a clock that stands still.</summary>
internal sealed class ReportIdGenerator
{
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int Length = 26;
    private static readonly UInt128 TimeMask = (UInt128.One << 48) - 1;

    private readonly RandomSource _random;
    private UInt128 _last;

    /// <param name="lastIssued">The newest id this queue ever handed out, so a new run continues above it.</param>
    public ReportIdGenerator(RandomSource random, string? lastIssued)
    {
        _random = random;
        if (lastIssued is not null && TryDecode(lastIssued, out UInt128 last))
            _last = last;
    }

    public string Next(DateTimeOffset now)
    {
        long ms = Math.Max(0, now.ToUnixTimeMilliseconds());
        UInt128 value = ((UInt128)(ulong)ms & TimeMask) << 80;
        for (int i = 0; i < 5; i++)
            value |= (UInt128)(uint)_random.Range(0, 1 << 16) << (16 * i);
        if (value <= _last)
            value = _last + 1;
        _last = value;
        return Encode(value);
    }

    internal static string Encode(UInt128 value)
    {
        Span<char> chars = stackalloc char[Length];
        for (int i = Length - 1; i >= 0; i--)
        {
            chars[i] = Alphabet[(int)(value & 31)];
            value >>= 5;
        }
        return new string(chars);
    }

    internal static bool TryDecode(string text, out UInt128 value)
    {
        value = UInt128.Zero;
        if (text.Length != Length)
            return false;
        foreach (char c in text)
        {
            int digit = Alphabet.IndexOf(char.ToUpperInvariant(c));
            if (digit < 0)
                return false;
            value = (value << 5) | (uint)digit;
        }
        return true;
    }
}
