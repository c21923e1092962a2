using System.Buffers.Binary;
using System.Text;

namespace HeroArena.Game;

/// <summary>
/// Reads a stranger's message: every read is checked against the length, and a read past the end gives zero
/// and marks the message bad, so a short or garbled message is told apart by <see cref="ok"/>, never by an exception.
/// </summary>
public ref struct NetReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _at;

    public NetReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _at = 0;
        ok = true;
    }

    public bool ok { get; private set; }
    public readonly int left => _data.Length - _at;
    public readonly bool atEnd => _at == _data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (!ok || n < 0 || _at + n > _data.Length)
        {
            ok = false;
            return default;
        }
        var s = _data.Slice(_at, n);
        _at += n;
        return s;
    }

    public int Byte()
    {
        var s = Take(1);
        return ok ? s[0] : 0;
    }

    public int Short()
    {
        var s = Take(2);
        return ok ? BinaryPrimitives.ReadInt16LittleEndian(s) : 0;
    }

    public int UShort()
    {
        var s = Take(2);
        return ok ? BinaryPrimitives.ReadUInt16LittleEndian(s) : 0;
    }

    public uint UInt()
    {
        var s = Take(4);
        return ok ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;
    }

    public long Long()
    {
        var s = Take(8);
        return ok ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;
    }

    /// <summary>A byte within a range; outside it the message is bad.</summary>
    public int Byte(int min, int max)
    {
        int v = Byte();
        if (v < min || v > max) ok = false;
        return ok ? v : min;
    }

    /// <summary>A text of at most <paramref name="maxBytes"/> bytes that must be valid UTF-8.</summary>
    public string Text(int maxBytes)
    {
        int n = Byte();
        if (n > maxBytes) ok = false;
        var s = Take(n);
        if (!ok) return "";
        try
        {
            return Strict.GetString(s);
        }
        catch (DecoderFallbackException)
        {
            ok = false;
            return "";
        }
    }

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    private static readonly UTF8Encoding Strict = new(false, true);
}
