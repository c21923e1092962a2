using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace HeroArena.Platform;

/// <summary>How a message travels: kept and in order (joins, events, results), or the latest wins (inputs, snapshots).</summary>
public enum NetDelivery : byte
{
    Reliable = 0,
    Unreliable = 1,
}

/// <summary>What one transport lets through, and what it simulates for tests.</summary>
public sealed class NetSettings
{
    /// <summary>Peers connected at once; a request beyond it is refused.</summary>
    public int maxPeers = 64;
    /// <summary>A received message longer than this is dropped unread.</summary>
    public int maxMessageBytes = 1200;
    /// <summary>Messages a second one peer may send (burst of the same size); the rest are dropped.</summary>
    public int messagesPerSecond = 120;
    /// <summary>Connection requests and status questions a second from one address; the rest are ignored.</summary>
    public int requestsPerSecond = 4;
    /// <summary>Silence after which a peer counts as gone.</summary>
    public int timeoutMs = 5000;
    /// <summary>Answer unconnected status questions and LAN broadcasts.</summary>
    public bool answersStatus;
    /// <summary>Simulated loss, in percent of packets (tests).</summary>
    public int lossPercent;
    /// <summary>Simulated one-way latency range in milliseconds (tests); 0 for none.</summary>
    public int minLatencyMs;
    public int maxLatencyMs;
}

/// <summary>A connection request: who asks and what it sent; the handler accepts or refuses it with a reason.</summary>
public sealed class NetRequest
{
    internal ConnectionRequest? request;
    internal bool answered;

    public string address { get; internal set; } = "";
    /// <summary>What the peer sent with its request; untrusted.</summary>
    public byte[] data { get; internal set; } = [];

    /// <summary>Takes the peer in; its id, or -1 when the request could not be accepted.</summary>
    public int Accept()
    {
        if (answered || request is null) return -1;
        answered = true;
        var peer = request.Accept();
        return peer?.Id ?? -1;
    }

    /// <summary>Refuses the peer, telling it why (it reads this in its disconnect).</summary>
    public void Refuse(ReadOnlySpan<byte> reason)
    {
        if (answered || request is null) return;
        answered = true;
        request.Reject(reason.ToArray());
    }
}

/// <summary>What a transport reports from <see cref="NetTransport.Poll"/>, on the thread that polls.</summary>
public interface INetHandler
{
    /// <summary>A peer asks to connect; not answered here, it is refused.</summary>
    void OnRequest(NetRequest request) => request.Refuse(default);
    void OnConnected(int peer) { }
    /// <summary>A peer went away: <paramref name="reason"/> is what the other side said, if anything (untrusted).</summary>
    void OnDisconnected(int peer, NetDropReason why, ReadOnlySpan<byte> reason) { }
    /// <summary>A message of a connected peer, checked for size and rate only; untrusted.</summary>
    void OnMessage(int peer, ReadOnlySpan<byte> data, NetDelivery delivery) { }
    /// <summary>A status question from anyone (also a LAN broadcast); the answer is returned, or empty for none.</summary>
    int OnStatusQuestion(ReadOnlySpan<byte> question, Span<byte> answer) => 0;
    /// <summary>A status answer to a question this transport sent.</summary>
    void OnStatusAnswer(string address, int port, ReadOnlySpan<byte> answer) { }
}

/// <summary>Why a peer is gone, as the player's messages tell it.</summary>
public enum NetDropReason
{
    Left,
    Refused,
    Timeout,
    Unreachable,
    Closed,
}

/// <summary>
/// A UDP transport over LiteNetLib: peers on a reliable and an unreliable channel, unconnected status questions
/// and answers (also broadcast over the LAN), simulated loss and latency for tests. Every byte received is a
/// stranger's: too long, too many a second, or a request storm from one address is dropped and counted here
/// before any game code reads it, and nothing a handler throws leaves <see cref="Poll"/>.
/// </summary>
public sealed class NetTransport : IDisposable
{
    /// <summary>What this transport dropped or refused, for logs, tests and benchmarks.</summary>
    public sealed class Counters
    {
        public long oversize;
        /// <summary>Unreliable messages too long for one packet, not sent.</summary>
        public long oversizeOut;
        public long flooded;
        public long requestsIgnored;
        public long handlerErrors;
        public long bytesIn;
        public long bytesOut;
        public long messagesIn;
        public long messagesOut;
    }

    private const int StatusAnswerBytes = 256;

    private readonly NetSettings _settings;
    private readonly Listener _listener;
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Dictionary<int, Bucket> _buckets = new();
    private readonly Dictionary<IPAddress, Bucket> _requests = new();
    private readonly byte[] _answer = new byte[StatusAnswerBytes];
    private INetHandler _handler = new Nobody();
    private long _lastSweep;

    public readonly Counters counters = new();

    public NetTransport(NetSettings settings)
    {
        _settings = settings;
        _listener = new Listener(this);
        _manager = new NetManager(_listener)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = settings.answersStatus,
            DisconnectTimeout = settings.timeoutMs,
            IPv6Enabled = true,
            EnableStatistics = true,
            // a client's messages are small; a peer gets no say in how many fragments the server keeps
            MaxFragmentsCount = (ushort)Math.Max(1, settings.maxMessageBytes / 1000 + 1),
            SimulatePacketLoss = settings.lossPercent > 0,
            SimulationPacketLossChance = Math.Clamp(settings.lossPercent, 0, 100),
            SimulateLatency = settings.maxLatencyMs > 0,
            SimulationMinLatency = Math.Max(0, settings.minLatencyMs),
            SimulationMaxLatency = Math.Max(settings.minLatencyMs, settings.maxLatencyMs),
        };
    }

    public INetHandler handler
    {
        get => _handler;
        set => _handler = value ?? new Nobody();
    }

    /// <summary>The UDP port this transport listens on (0 before it started).</summary>
    public int port => _manager.IsRunning ? _manager.LocalPort : 0;

    public int peerCount => _peers.Count;

    /// <summary>Listens on a port (0: any free one) of every address; false when the port is taken.</summary>
    public bool Listen(int port)
    {
        if (port < 0 || port > 65535) return false;
        return _manager.Start(port);
    }

    /// <summary>Listens on a port of the loopback only (tests and benchmarks).</summary>
    public bool ListenLoopback(int port)
    {
        if (port < 0 || port > 65535) return false;
        return _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port);
    }

    /// <summary>Starts a peer that only connects out; its port is any free one.</summary>
    public bool StartClient() => _manager.IsRunning || _manager.Start();

    /// <summary>Asks a server to take this peer, with <paramref name="hello"/>; its id, or -1 when the address is no address.</summary>
    public int Connect(string host, int port, ReadOnlySpan<byte> hello)
    {
        if (!StartClient()) return -1;
        if (!TryEndPoint(host, port, out var end)) return -1;
        var peer = _manager.Connect(end, hello);
        if (peer is null) return -1;
        _peers[peer.Id] = peer;
        return peer.Id;
    }

    /// <summary>Sends a status question to one address (an answer comes to <see cref="INetHandler.OnStatusAnswer"/>).</summary>
    public bool AskStatus(string host, int port, ReadOnlySpan<byte> question)
    {
        if (!StartClient() || !TryEndPoint(host, port, out var end)) return false;
        return _manager.SendUnconnectedMessage(question, end);
    }

    /// <summary>Sends a status question to every machine of the local network on a port.</summary>
    public bool BroadcastStatus(int port, ReadOnlySpan<byte> question)
    {
        if (!StartClient() || port <= 0 || port > 65535) return false;
        return _manager.SendBroadcast(question.ToArray(), port);
    }

    public void Send(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        if (!_peers.TryGetValue(peer, out var p) || p.ConnectionState != ConnectionState.Connected) return;
        var method = delivery == NetDelivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        // an unreliable message travels in one packet: a longer one is not sent (and counted), never thrown
        if (delivery == NetDelivery.Unreliable && data.Length > p.GetMaxSinglePacketSize(method))
        {
            counters.oversizeOut++;
            return;
        }
        p.Send(data, (byte)delivery, method);
        counters.messagesOut++;
        counters.bytesOut += data.Length;
    }

    /// <summary>Lets a peer go, telling it why.</summary>
    public void Disconnect(int peer, ReadOnlySpan<byte> reason)
    {
        if (!_peers.TryGetValue(peer, out var p)) return;
        p.Disconnect(reason.ToArray());
    }

    /// <summary>Round-trip time to a peer in milliseconds (0 when unknown).</summary>
    public int RoundTripMs(int peer) => _peers.TryGetValue(peer, out var p) ? p.RoundTripTime : 0;

    /// <summary>Address of a peer, for the log; empty when unknown.</summary>
    public string AddressOf(int peer) => _peers.TryGetValue(peer, out var p) ? p.Address.ToString() : "";

    /// <summary>UDP bytes sent and received by this transport, headers and resends included.</summary>
    public (long sent, long received) wireBytes => (_manager.Statistics.BytesSent, _manager.Statistics.BytesReceived);

    private void Deliver(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        try { _handler.OnMessage(peer, data, delivery); }
        catch (Exception e)
        {
            counters.handlerErrors++;
            Debug.LogError("network: a message could not be handled: " + e.GetType().Name);
        }
    }

    // Simulated loss and latency of what arrives, per message: an unreliable one is lost, a reliable one
    // comes a round trip later (as its resend would), and reliable ones keep their order.
    private bool simulating => _settings.lossPercent > 0 || _settings.maxLatencyMs > 0;
    private readonly List<(long due, int peer, byte[] data, NetDelivery delivery)> _held = new();
    private readonly System.Random _simulation = new(1);
    private long _lastReliableDue;

    private void Hold(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        int lo = Math.Max(0, _settings.minLatencyMs), hi = Math.Max(lo, _settings.maxLatencyMs);
        long due = Environment.TickCount64 + _simulation.Next(lo, hi + 1);
        bool lost = _simulation.Next(100) < _settings.lossPercent;
        if (lost && delivery == NetDelivery.Unreliable) return;
        if (lost) due += 2L * hi;
        if (delivery == NetDelivery.Reliable)
        {
            due = Math.Max(due, _lastReliableDue);
            _lastReliableDue = due;
        }
        _held.Add((due, peer, data.ToArray(), delivery));
    }

    private void Release()
    {
        if (_held.Count == 0) return;
        long now = Environment.TickCount64;
        for (int i = 0; i < _held.Count;)
        {
            var h = _held[i];
            if (h.due > now) { i++; continue; }
            _held.RemoveAt(i);
            if (_peers.ContainsKey(h.peer)) Deliver(h.peer, h.data, h.delivery);
        }
    }

    /// <summary>Delivers what arrived since the last call to the handler, on this thread.</summary>
    public void Poll()
    {
        if (!_manager.IsRunning) return;
        _manager.PollEvents();
        Release();
        long now = Environment.TickCount64;
        if (now - _lastSweep > 10_000)
        {
            _lastSweep = now;
            // addresses that asked once long ago are forgotten, so a sweep of addresses cannot grow the table
            var stale = new List<IPAddress>();
            foreach (var (a, b) in _requests)
                if (now - b.last > 10_000) stale.Add(a);
            foreach (var a in stale) _requests.Remove(a);
        }
    }

    public void Stop()
    {
        if (_manager.IsRunning) _manager.Stop(true);
        _peers.Clear();
        _buckets.Clear();
    }

    public void Dispose() => Stop();

    private static bool TryEndPoint(string host, int port, out IPEndPoint end)
    {
        end = null!;
        if (port <= 0 || port > 65535 || string.IsNullOrWhiteSpace(host)) return false;
        if (!IPAddress.TryParse(host, out var address))
        {
            try
            {
                var found = Dns.GetHostAddresses(host);
                address = found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                return false;
            }
            if (address is null) return false;
        }
        end = new IPEndPoint(address, port);
        return true;
    }

    /// <summary>A token bucket: <c>rate</c> tokens a second, as many at most.</summary>
    private sealed class Bucket
    {
        public double tokens;
        public long last;

        public bool Take(int rate, long now)
        {
            if (last == 0) { last = now; tokens = rate; }
            tokens = Math.Min(rate, tokens + (now - last) * rate / 1000.0);
            last = now;
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }

    private bool Allowed(IPAddress address)
    {
        var key = address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
        if (!_requests.TryGetValue(key, out var b))
        {
            if (_requests.Count >= 4096) { counters.requestsIgnored++; return false; }
            b = new Bucket();
            _requests[key] = b;
        }
        if (b.Take(Math.Max(1, _settings.requestsPerSecond), Environment.TickCount64)) return true;
        counters.requestsIgnored++;
        return false;
    }

    private void Guard(Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            counters.handlerErrors++;
            Debug.LogError("network: a message could not be handled: " + e.GetType().Name);
        }
    }

    private static NetDropReason Why(DisconnectReason r) => r switch
    {
        DisconnectReason.ConnectionRejected => NetDropReason.Refused,
        DisconnectReason.Timeout => NetDropReason.Timeout,
        DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => NetDropReason.Unreachable,
        DisconnectReason.RemoteConnectionClose => NetDropReason.Left,
        _ => NetDropReason.Closed,
    };

    private sealed class Nobody : INetHandler { }

    private sealed class Listener(NetTransport t) : INetEventListener
    {
        public void OnConnectionRequest(ConnectionRequest request)
        {
            if (!t.Allowed(request.RemoteEndPoint.Address))
            {
                request.RejectForce();
                return;
            }
            if (t._peers.Count >= t._settings.maxPeers)
            {
                request.Reject();
                return;
            }
            var data = request.Data.GetRemainingBytes();
            if (data.Length > t._settings.maxMessageBytes)
            {
                t.counters.oversize++;
                request.RejectForce();
                return;
            }
            var r = new NetRequest { request = request, address = request.RemoteEndPoint.Address.ToString(), data = data };
            t.Guard(() => t._handler.OnRequest(r));
            if (!r.answered) request.Reject();
        }

        public void OnPeerConnected(NetPeer peer)
        {
            t._peers[peer.Id] = peer;
            t._buckets[peer.Id] = new Bucket();
            t.Guard(() => t._handler.OnConnected(peer.Id));
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            t._peers.Remove(peer.Id);
            t._buckets.Remove(peer.Id);
            byte[] said = [];
            if (info.AdditionalData is { } extra && extra.AvailableBytes > 0 && extra.AvailableBytes <= 512) said = extra.GetRemainingBytes();
            var why = Why(info.Reason);
            t.Guard(() => t._handler.OnDisconnected(peer.Id, why, said));
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
        {
            int length = reader.AvailableBytes;
            if (length > t._settings.maxMessageBytes)
            {
                t.counters.oversize++;
                return;
            }
            if (!t._buckets.TryGetValue(peer.Id, out var bucket)) return;
            if (!bucket.Take(Math.Max(1, t._settings.messagesPerSecond), Environment.TickCount64))
            {
                t.counters.flooded++;
                return;
            }
            t.counters.messagesIn++;
            t.counters.bytesIn += length;
            var data = reader.GetRemainingBytesSpan();
            var delivery = channel == 0 ? NetDelivery.Reliable : NetDelivery.Unreliable;
            if (t.simulating) t.Hold(peer.Id, data, delivery);
            else t.Deliver(peer.Id, data, delivery);
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            int length = reader.AvailableBytes;
            if (length > t._settings.maxMessageBytes)
            {
                t.counters.oversize++;
                return;
            }
            var data = reader.GetRemainingBytesSpan();
            if (!t._settings.answersStatus)
            {
                var address = remoteEndPoint.Address.ToString();
                var copy = data.ToArray();
                t.Guard(() => t._handler.OnStatusAnswer(address, remoteEndPoint.Port, copy));
                return;
            }
            if (!t.Allowed(remoteEndPoint.Address)) return;
            int n = 0;
            try { n = t._handler.OnStatusQuestion(data, t._answer); }
            catch (Exception e)
            {
                t.counters.handlerErrors++;
                Debug.LogError("network: a status question could not be answered: " + e.GetType().Name);
            }
            // never more back than came in: a forged sender cannot turn the server into an amplifier
            if (n > 0 && n <= length) t._manager.SendUnconnectedMessage(t._answer.AsSpan(0, n), remoteEndPoint);
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public void OnMessageDelivered(NetPeer peer, object userData) { }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
