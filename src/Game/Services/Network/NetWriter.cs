/*
 * Packs numbers, raw bytes and short texts one after another into the caller's array, multi-byte
 * numbers little-endian. Each write reserves its room through Take, which advances the shared
 * position, and stores only while ok holds. Nothing sets ok back to true, so one check after the
 * last write covers the whole message.
 */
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

    /// <summary>
    /// Refuses a request whole: with 3 of 4 bytes used, Short leaves the position at 3 and clears
    /// ok.
    /// </summary>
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

    /// <summary>
    /// Out-of-range values saturate instead of wrapping: 40000 is stored as 32767.
    /// </summary>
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
        // Stops before a character that does not fit whole: "aé" with maxBytes 2 gives 1 byte, so
        // the length prefix takes written, not n.
        encoder.Convert(v.AsSpan(), tmp[..n], true, out _, out written, out _);
        Byte(written);
        var s = Take(written);
        if (ok) tmp[..written].CopyTo(s);
    }

    /// <summary>
    /// Adds no length prefix, unlike Text, so the reader must know the count.
    /// </summary>
    public void Bytes(ReadOnlySpan<byte> v)
    {
        var s = Take(v.Length);
        if (ok) v.CopyTo(s);
    }
}
