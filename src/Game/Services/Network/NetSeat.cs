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
    public const int MaxAhead = 6;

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
        // a player running ahead (a burst after a stall) is caught up, not queued
        if (_newest > _next + MaxAhead) _next = _newest - MaxAhead;
        int slot = (int)(_next % Buffered);
        if (_ticks[slot] == _next)
        {
            _last = _commands[slot];
            applied = _next;
            _next++;
            return _last;
        }
        if (_newest > _next)
        {
            // lost beyond what the repeats cover: go on from the next command that came
            while (_next < _newest && _ticks[(int)(_next % Buffered)] != _next) _next++;
            return Command(hero);
        }
        // nothing new yet: keep walking as last told, and never cast twice from one press
        var again = _last;
        again.spell = false;
        return again;
    }
}
