/*
 * Runs player names, a join request and a hero command through the code that cleans or encodes
 * them and compares the outcome with what is expected. Each wire test writes into its own buffer
 * and hands the reader only the bytes that were written, because the length of a message is part
 * of what is checked.
 */
using Xunit;

namespace HeroArena.Game.Tests.Network;

/// <summary>What a stranger's name and join request turn into before the server uses them.</summary>
public sealed class NetMessageTests
{
    /// <summary>
    /// Runs of spaces shrink to one and the ends are trimmed, while control and invisible
    /// characters vanish without leaving a space, so "bell", a control character, a line break and
    /// "name" join up. The 26 letters stop at the sixteenth, p.
    /// </summary>
    [Theory]
    [InlineData("Hero_1", "Hero_1")]
    [InlineData("  two   words  ", "two words")]
    [InlineData("Кирилл-7", "Кирилл-7")]
    [InlineData("evil\u202Egnp.exe", "evilgnpexe")]
    [InlineData("bell\u0007\r\nname", "bellname")]
    [InlineData("zero\u200Dwidth", "zerowidth")]
    [InlineData("<b>bold</b>", "bboldb")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("", "")]
    public void A_name_keeps_only_letters_digits_space_underscore_and_dash_up_to_sixteen(string claimed, string kept)
    {
        Assert.Equal(kept, PlayerName.Clean(claimed));
    }

    [Fact]
    public void A_join_request_reads_back_as_written_and_any_cut_or_padded_copy_is_refused()
    {
        var buffer = new byte[256];
        // The rejoin number needs more than 32 bits, so a field narrowed on the way would not read
        // back equal.
        var hello = new NetProtocol.Hello
        {
            protocol = NetProtocol.Protocol, version = NetProtocol.BuildVersion, name = "Anna", hero = 7, level = 12,
            proof = NetProtocol.Proof("secret"), rejoin = 0x1234_5678_9ABC,
        };
        int n = NetProtocol.WriteHello(buffer, hello);
        Assert.True(n > 0);
        Assert.True(NetProtocol.ReadHello(buffer.AsSpan(0, n), out var back));
        Assert.Equal(("Anna", 7, 12, 0x1234_5678_9ABCL), (back.name, back.hero, back.level, back.rejoin));
        Assert.Equal(NetProtocol.Proof("secret"), back.proof);

        // Tries each shorter length from 0 to n - 1, then one byte too many, so a reader that
        // ignores leftover bytes fails too.
        for (int cut = 0; cut < n; cut++) Assert.False(NetProtocol.ReadHello(buffer.AsSpan(0, cut), out _));
        Assert.False(NetProtocol.ReadHello(buffer.AsSpan(0, n + 1), out _));
    }

    [Fact]
    public void A_command_survives_the_wire_as_the_prediction_quantises_it()
    {
        var c = HeroCommand.FromSticks(new System.Numerics.Vector2(0.31f, -0.77f), new System.Numerics.Vector2(-0.5f, 0.5f), true);
        var buffer = new byte[16];
        var w = new NetWriter(buffer);
        NetProtocol.WriteCommand(ref w, c);
        var r = new NetReader(w.written);
        var back = NetProtocol.ReadCommand(ref r);
        // The wire form loses precision, so the command read back is compared with the quantised
        // one and not with the raw sticks.
        var q = NetProtocol.Quantized(c);
        Assert.True(r.ok && r.atEnd);
        Assert.Equal((q.move, q.heading, q.aiming, q.spell), (back.move, back.heading, back.aiming, back.spell));
    }
}
