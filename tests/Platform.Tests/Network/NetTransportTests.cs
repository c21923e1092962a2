/*
 * Runs a real server and its clients over loopback sockets and checks connecting, message limits,
 * request limits and status questions. Each side reports to a Recorder, which keeps what it was
 * told for the checks at the end. The transports have to be polled, so a test sends something and
 * then calls PollUntil, which polls the server and the clients in turn on the test's thread.
 * Limits show in the server's or client's counters. xUnit makes a new instance, and with it a new
 * server, for each test.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace HeroArena.Platform.Tests.Network;

/// <summary>Two transports on the loopback: what gets through, and what a hostile peer cannot do.</summary>
public sealed class NetTransportTests : IDisposable
{
    private sealed class Recorder : INetHandler
    {
        /// <summary>
        /// Decides about a connection request; while it is null, OnRequest accepts.
        /// </summary>
        public Func<NetRequest, bool>? accept;
        public readonly List<int> connected = new();
        public readonly List<(int peer, NetDropReason why, string said)> gone = new();
        public readonly List<(int peer, byte[] data, NetDelivery delivery)> messages = new();
        public readonly List<byte[]> answers = new();
        public byte[] status = [];
        public bool throwOnMessage;

        public void OnRequest(NetRequest request)
        {
            if (accept?.Invoke(request) ?? true) request.Accept();
            else request.Refuse(Encoding.UTF8.GetBytes("no room"));
        }

        public void OnConnected(int peer) => connected.Add(peer);

        public void OnDisconnected(int peer, NetDropReason why, ReadOnlySpan<byte> reason) =>
            gone.Add((peer, why, Encoding.UTF8.GetString(reason)));

        public void OnMessage(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
        {
            // Throws before the message is added, so a message that met the fault is not recorded.
            if (throwOnMessage) throw new InvalidOperationException("a handler fault");
            // A span cannot be kept in a list, so the bytes are copied out during the call.
            messages.Add((peer, data.ToArray(), delivery));
        }

        /// <summary>
        /// Writes the answer into the given buffer and returns its length. CopyTo throws when the
        /// buffer is shorter than status, so a cut-off answer is never reported.
        /// </summary>
        public int OnStatusQuestion(ReadOnlySpan<byte> question, Span<byte> answer)
        {
            status.CopyTo(answer);
            return status.Length;
        }

        public void OnStatusAnswer(string address, int port, ReadOnlySpan<byte> answer) => answers.Add(answer.ToArray());
    }

    private readonly NetTransport _server;
    private readonly Recorder _serverSide = new();
    private readonly List<NetTransport> _clients = new();

    public NetTransportTests()
    {
        // The limits are low so that a test can pass them quickly, and the expected counts below
        // follow from them: 256 bytes, 50 messages and 3 requests a second.
        _server = new NetTransport(new NetSettings { answersStatus = true, maxMessageBytes = 256, messagesPerSecond = 50, requestsPerSecond = 3 })
        {
            handler = _serverSide,
        };
        // Port 0 lets the system pick a free one; the clients read it from _server.port.
        Assert.True(_server.ListenLoopback(0));
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Registers the client in _clients, without which it would be neither polled nor disposed.
    /// With no settings given it has the default limits, not the server's.
    /// </summary>
    private (NetTransport transport, Recorder side) Client(NetSettings? settings = null)
    {
        var side = new Recorder();
        var t = new NetTransport(settings ?? new NetSettings()) { handler = side };
        _clients.Add(t);
        return (t, side);
    }

    /// <summary>
    /// Polls until the condition holds or the time is up. It returns quietly in both cases, so the
    /// caller has to check the outcome itself.
    /// </summary>
    private void PollUntil(Func<bool> done, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            _server.Poll();
            foreach (var c in _clients) c.Poll();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Always uses the full time. It gives late or unwanted messages a chance to turn up before
    /// they are counted.
    /// </summary>
    private void PollFor(double seconds) => PollUntil(() => false, seconds);

    [Fact]
    public void A_peer_connects_with_its_hello_and_messages_go_both_ways_on_both_channels()
    {
        string? hello = null;
        _serverSide.accept = r => { hello = Encoding.UTF8.GetString(r.data); return true; };
        var (client, side) = Client();
        int id = client.Connect("127.0.0.1", _server.port, "hi there"u8);
        Assert.True(id >= 0);
        // Each side learns of the connection in its own poll, so both must have reported it before
        // either sends.
        PollUntil(() => side.connected.Count == 1 && _serverSide.connected.Count == 1);
        Assert.Equal("hi there", hello);

        client.Send(id, [1, 2, 3], NetDelivery.Reliable);
        client.Send(id, [4, 5], NetDelivery.Unreliable);
        // Peer numbers belong to the transport that gave them out: the server uses the one its own
        // handler received, not the client's id.
        _server.Send(_serverSide.connected[0], [9], NetDelivery.Reliable);
        PollUntil(() => _serverSide.messages.Count == 2 && side.messages.Count == 1);

        // The two deliveries may arrive in either order, so the messages are searched for instead
        // of read by index.
        Assert.Contains(_serverSide.messages, m => m.data.SequenceEqual(new byte[] { 1, 2, 3 }) && m.delivery == NetDelivery.Reliable);
        Assert.Contains(_serverSide.messages, m => m.data.SequenceEqual(new byte[] { 4, 5 }) && m.delivery == NetDelivery.Unreliable);
        Assert.Equal([9], side.messages[0].data);
    }

    [Fact]
    public void A_refused_peer_reads_the_reason()
    {
        _serverSide.accept = _ => false;
        var (client, side) = Client();
        client.Connect("127.0.0.1", _server.port, "x"u8);
        PollUntil(() => side.gone.Count == 1);
        // A refusal reaches the client as a disconnect with the server's bytes as the reason.
        Assert.Equal(NetDropReason.Refused, side.gone[0].why);
        Assert.Equal("no room", side.gone[0].said);
        Assert.Empty(_serverSide.connected);
    }

    [Fact]
    public void Oversize_messages_and_a_flood_beyond_the_rate_are_dropped_and_counted_and_a_throwing_handler_stays_inside()
    {
        var (client, side) = Client();
        int id = client.Connect("127.0.0.1", _server.port, default);
        PollUntil(() => _serverSide.connected.Count == 1);

        client.Send(id, new byte[300], NetDelivery.Reliable);           // over the server's 256
        for (int i = 0; i < 200; i++) client.Send(id, [(byte)i], NetDelivery.Reliable);
        // Each of the 200 small messages ends up either recorded or counted as flooded, so a sum
        // of 200 means that all have been handled.
        PollUntil(() => _serverSide.messages.Count + _server.counters.flooded >= 200);
        PollFor(0.2);

        Assert.Equal(1, _server.counters.oversize);
        Assert.DoesNotContain(_serverSide.messages, m => m.data.Length == 300);
        // a burst of at most a second's worth gets through; the rest is dropped
        Assert.InRange(_serverSide.messages.Count, 40, 70);
        // The oversize message has a counter of its own and is not among the flooded: with 52 let
        // through, exactly 148 are.
        Assert.Equal(200 - _serverSide.messages.Count, _server.counters.flooded);

        _serverSide.throwOnMessage = true;
        // Lets the message allowance fill up again; otherwise the next message could be dropped as
        // flood and never reach the handler that throws.
        Thread.Sleep(1100);
        client.Send(id, [7], NetDelivery.Reliable);
        PollUntil(() => _server.counters.handlerErrors == 1);
        Assert.Equal(1, _server.counters.handlerErrors);
        Assert.Empty(side.gone);                                          // the peer stays connected
    }

    [Fact]
    public void An_unreliable_message_too_long_for_one_packet_is_not_sent_and_counted_instead_of_thrown()
    {
        var (client, _) = Client();
        int id = client.Connect("127.0.0.1", _server.port, default);
        PollUntil(() => _serverSide.connected.Count == 1);
        client.Send(id, new byte[1100], NetDelivery.Unreliable);
        // Shows that the connection still works after the message that was held back.
        client.Send(id, [5], NetDelivery.Unreliable);
        PollUntil(() => _serverSide.messages.Count == 1);
        // Counted by the client, so the long message was stopped at the sender and not by the
        // server's own limit.
        Assert.Equal(1, client.counters.oversizeOut);
        Assert.Equal([5], _serverSide.messages[0].data);
    }

    [Fact]
    public void Connection_requests_beyond_a_few_a_second_from_one_address_are_ignored()
    {
        // Each call makes a new transport, so these are ten separate peers sharing one address.
        for (int i = 0; i < 10; i++) Client().transport.Connect("127.0.0.1", _server.port, default);
        PollUntil(() => _serverSide.connected.Count + _server.counters.requestsIgnored >= 10);
        PollFor(0.3);
        // Three a second are allowed, and a fourth may slip in as time passes during the polling.
        // At least 10 - 4 = 6 are then ignored.
        Assert.InRange(_serverSide.connected.Count, 3, 4);
        Assert.True(_server.counters.requestsIgnored >= 6);
    }

    [Fact]
    public void A_status_question_is_answered_never_with_more_bytes_than_it_asked_with()
    {
        _serverSide.status = Encoding.UTF8.GetBytes("status: pvp 1/6");
        var (client, side) = Client();
        // Asked without a connection. The answer has 15 bytes, so 4 are too few and 64 are enough.
        client.AskStatus("127.0.0.1", _server.port, new byte[4]);        // shorter than the answer: no answer
        client.AskStatus("127.0.0.1", _server.port, new byte[64]);
        PollUntil(() => side.answers.Count >= 1);
        // Leaves time for a second answer to show up, which the check for a single one would then
        // catch.
        PollFor(0.2);
        Assert.Single(side.answers);
        Assert.Equal("status: pvp 1/6", Encoding.UTF8.GetString(side.answers[0]));
    }
}
