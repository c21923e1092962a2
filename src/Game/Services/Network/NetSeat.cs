namespace HeroArena.Game;

/// <summary>
/// One player of a server: who it said it is (bounded), its seat in the battle under way, and the commands it
/// sent, applied one per physics step in the order it took them. Without a connected player (gone, left, or
/// not yet back) a bot's brain drives its hero.
/// </summary>
public sealed class NetSeat : IHeroDriver
{
    public const int Buffered = 32;
    /// <summary>Commands held ahead of the server at most; past this the oldest are skipped so delay does not grow.</summary>
    public const int MaxAhead = 10;

    public int peer = -1;
    public string name = "";
    public int hero;
    public int level;
    public long token;
    public string address = "";

    /// <summary>Battle and seat of the battle under way; -1 when waiting for the next one.</summary>
    public int battle = -1;
    public int seat = -1;
    public bool ready;
    public bool done;
    /// <summary>When the connection was lost (unscaled seconds), or -1 while connected.</summary>
    public float lostAt = -1f;

    private readonly HeroCommand[] _commands = new HeroCommand[Buffered];
    private readonly uint[] _ticks = new uint[Buffered];
    private uint _next;
    private uint _newest;
    private bool _any;
    private HeroCommand _last;
    private HeroBrain? _bot;
    private bool _started;
    private int _debt;

    /// <summary>Commands held before the first is applied, and kept ahead of the server while they come.</summary>
    public const int Target = 4;

    /// <summary>The last command tick applied, told back so the player's machine can check its prediction.</summary>
    public uint applied { get; private set; }

    public bool connected => peer >= 0;

    public void ResetCommands()
    {
        Array.Clear(_ticks);
        _next = 0;
        _newest = 0;
        _any = false;
        _last = default;
        applied = 0;
        _started = false;
        _debt = 0;
    }

    /// <summary>A command numbered <paramref name="tick"/> arrived (possibly again, possibly late).</summary>
    public void Take(uint tick, in HeroCommand command)
    {
        if (tick == 0) return;
        if (!_any)
        {
            _any = true;
            _next = tick;
        }
        // before the first is applied, an earlier one that came late still counts
        if (!_started && tick < _next && _next - tick < Buffered) _next = tick;
        if (tick < _next) return; // applied already, or skipped
        if (tick - _next >= Buffered) _next = tick - Buffered + 1; // far ahead: the gap is lost
        int slot = (int)(tick % Buffered);
        _ticks[slot] = tick;
        _commands[slot] = command;
        if (tick > _newest) _newest = tick;
    }

    public HeroCommand Command(InputController hero)
    {
        if (!connected)
        {
            var unit = hero.unit;
            var gm = unit != null ? unit.GameManager : null;
            if (unit == null || gm == null) return default;
            _bot ??= new HeroBrain(token.GetHashCode());
            _bot.Think(gm, unit, Platform.Time.deltaTime);
            return HeroCommand.FromSticks(_bot.move, _bot.aim, _bot.castSpell);
        }
        if (!_any) return default;
        int buffered = _newest >= _next ? (int)(_newest - _next + 1) : 0;
        // a few commands are held before the first is applied, so the jitter of their arrival does not starve it
        if (!_started)
        {
            if (buffered < Target) return default;
            _started = true;
        }
        // a player running ahead (a burst after a stall) is caught up, not queued
        while (buffered > MaxAhead)
        {
            _next++;
            buffered--;
        }
        if (buffered == 0)
        {
            // nothing new yet: keep walking as last told (never casting twice from one press), and owe the step
            _debt++;
            var again = _last;
            again.spell = false;
            return again;
        }
        if (_debt > 0 && buffered > Target)
        {
            // a step given while starved is taken back now that commands wait again
            _debt--;
            if (_ticks[(int)(_next % Buffered)] == _next) _last = _commands[(int)(_next % Buffered)];
            _next++;
        }
        int slot = (int)(_next % Buffered);
        var command = _last;
        command.spell = false;
        // a command lost with all its repeats is stood in for by the one before it
        if (_ticks[slot] == _next) command = _last = _commands[slot];
        applied = _next;
        _next++;
        return command;
    }
}
