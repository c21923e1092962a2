using System.Buffers.Binary;
using System.Text;

namespace HeroArena.Game;

/// <summary>Writes a message into a buffer of its own size; writing past the end is dropped and marks the message spoilt.</summary>
public struct NetWriter
{
    private readonly byte[] _buffer;
    private int _at;

    public NetWriter(byte[] buffer)
    {
        _buffer = buffer;
        _at = 0;
        ok = true;
    }

    public bool ok { get; private set; }
    public int length => _at;
    public readonly ReadOnlySpan<byte> written => _buffer.AsSpan(0, _at);

    private Span<byte> Take(int n)
    {
        if (!ok || _at + n > _buffer.Length)
        {
            ok = false;
            return default;
        }
        var s = _buffer.AsSpan(_at, n);
        _at += n;
        return s;
    }

    public void Byte(int v)
    {
        var s = Take(1);
        if (ok) s[0] = (byte)v;
    }

    public void Short(int v)
    {
        var s = Take(2);
        if (ok) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(v, short.MinValue, short.MaxValue));
    }

    public void UShort(int v)
    {
        var s = Take(2);
        if (ok) BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)Math.Clamp(v, 0, ushort.MaxValue));
    }

    public void UInt(uint v)
    {
        var s = Take(4);
        if (ok) BinaryPrimitives.WriteUInt32LittleEndian(s, v);
    }

    public void Long(long v)
    {
        var s = Take(8);
        if (ok) BinaryPrimitives.WriteInt64LittleEndian(s, v);
    }

    /// <summary>A text of at most <paramref name="maxBytes"/> bytes of UTF-8, cut on a character boundary.</summary>
    public void Text(string v, int maxBytes)
    {
        v ??= "";
        int n = Math.Min(Encoding.UTF8.GetByteCount(v), maxBytes);
        Span<byte> tmp = stackalloc byte[256];
        if (maxBytes > tmp.Length) { ok = false; return; }
        int written = 0;
        var encoder = Encoding.UTF8.GetEncoder();
        encoder.Convert(v.AsSpan(), tmp[..n], true, out _, out written, out _);
        Byte(written);
        var s = Take(written);
        if (ok) tmp[..written].CopyTo(s);
    }

    public void Bytes(ReadOnlySpan<byte> v)
    {
        var s = Take(v.Length);
        if (ok) v.CopyTo(s);
    }
}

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
