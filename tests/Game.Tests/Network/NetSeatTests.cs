using System.Numerics;
using Xunit;

namespace HeroArena.Game.Tests.Network;

/// <summary>How a server applies one player's commands, one a physics step, whatever order and gaps they came in.</summary>
public sealed class NetSeatTests
{
    private static HeroCommand Numbered(uint tick) => new() { move = new Vector2(tick / 1000f, 0f) };

    private static uint TickOf(HeroCommand c) => (uint)MathF.Round(c.move.X * 1000f);

    /// <summary>Each server step takes what has arrived by then (arrivals: the step each command comes in) and applies one.</summary>
    private static List<uint> Run(uint[] arrival, int steps)
    {
        var seat = new NetSeat { peer = 1 };
        var applied = new List<uint>();
        for (int step = 0; step < steps; step++)
        {
            for (uint t = 1; t <= arrival.Length; t++)
                if (arrival[t - 1] == step) seat.Take(t, Numbered(t));
            applied.Add(TickOf(seat.Command(new InputController())));
        }
        return applied;
    }

    [Fact]
    public void Commands_in_order_are_applied_each_once_in_order_after_a_short_hold()
    {
        var arrival = Enumerable.Range(0, 20).Select(i => (uint)i).ToArray();
        // past the last command the server keeps repeating it: the first twenty applied are the twenty sent
        var applied = Run(arrival, 30).SkipWhile(t => t == 0).Take(20).ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (uint)i), applied);
    }

    [Fact]
    public void Reordered_arrivals_within_the_hold_change_nothing()
    {
        // pairs swapped: 2 before 1, 4 before 3...
        var arrival = Enumerable.Range(0, 20).Select(i => (uint)(i % 2 == 0 ? i + 1 : i - 1)).ToArray();
        var applied = Run(arrival, 30).SkipWhile(t => t == 0).Take(20).ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (uint)i), applied);
    }

    [Fact]
    public void A_stall_repeats_the_last_command_and_the_steps_owed_are_taken_back_when_commands_wait_again()
    {
        // commands 1..8 on time, 9..16 all come in one burst six steps late
        var arrival = Enumerable.Range(0, 30).Select(i => (uint)(i < 8 ? i : i < 16 ? 15 : i)).ToArray();
        var applied = Run(arrival, 40);
        // as many steps moved as the player sent, give or take the hold at the start
        int moved = applied.Count(t => t != 0);
        Assert.InRange(moved, 30, 40);
        // never a command from the future, and every applied number is one the player sent
        Assert.All(applied, t => Assert.InRange(t, 0u, 30u));
        Assert.Equal(30u, applied.Max());
        Assert.True(applied.SequenceEqual(applied.OrderBy(t => t)), string.Join(",", applied));
    }
}
