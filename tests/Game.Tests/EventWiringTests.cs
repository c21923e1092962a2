using System.Reflection;
using HeroArena.Tests.Shared;
using Xunit;

namespace HeroArena.Game.Tests;

/// <summary>
/// Every event of the bus is raised somewhere in the game and heard somewhere in it, except a few the game
/// defines for later use. Read from the compiled game: a listener is an AddListener on the event's field, a
/// raiser is a Raise on it or a call of the bus's own method that raises it.
/// </summary>
public sealed class EventWiringTests
{
    // the pool's and the ads' events stay on the bus, but the game asks the pool and the ads manager directly
    private static readonly HashSet<string> Unraised =
    [
        nameof(EventGame.EventGetItemPool),
        nameof(EventGame.EventReturnItemPool),
        nameof(EventGame.EventShowFullscreenAd),
        nameof(EventGame.EventShowRewardAd),
    ];

    // nor does anything listen for the ad requests
    private static readonly HashSet<string> Unheard =
    [
        nameof(EventGame.EventShowFullscreenAd),
        nameof(EventGame.EventShowRewardAd),
    ];

    [Fact]
    public void Every_event_has_a_raiser_and_a_listener_in_the_game_or_is_listed()
    {
        var (raised, heard) = Wiring();
        var wrong = new SortedSet<string>();
        foreach (var e in Events())
        {
            if (!raised.Contains(e.Name) && !Unraised.Contains(e.Name)) wrong.Add(e.Name + " is never raised");
            if (!heard.Contains(e.Name) && !Unheard.Contains(e.Name)) wrong.Add(e.Name + " is never heard");
            if (raised.Contains(e.Name) && Unraised.Contains(e.Name)) wrong.Add(e.Name + " is raised now: take it off the list");
            if (heard.Contains(e.Name) && Unheard.Contains(e.Name)) wrong.Add(e.Name + " is heard now: take it off the list");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_reading_sees_a_known_raiser_and_a_known_listener()
    {
        var (raised, heard) = Wiring();
        Assert.Contains(nameof(EventGame.EventUpdateMoney), raised);   // the wallet, through EventGame.UpdateMoney
        Assert.Contains(nameof(EventGame.EventUpdateMoney), heard);    // the currency header
        Assert.Contains(nameof(EventGame.EventGetItemPool), heard);    // the pool
    }

    private static IEnumerable<FieldInfo> Events() =>
        typeof(EventGame).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(GameEventSweep).IsAssignableFrom(f.FieldType));

    private static bool IsBusCall(MemberInfo? member, string name) =>
        member is MethodInfo call && call.Name == name && call.DeclaringType is { } d && typeof(GameEventSweep).IsAssignableFrom(d);

    /// <summary>The events raised and the events heard by game code outside the bus's own class.</summary>
    private static (HashSet<string> raised, HashSet<string> heard) Wiring()
    {
        // what each of the bus's own methods raises
        var raisers = new Dictionary<MethodBase, string>();
        foreach (var m in CompiledReferences.Methods(typeof(EventGame)))
        {
            string? field = null;
            foreach (var member in CompiledReferences.Named(m))
            {
                if (member is FieldInfo f && f.DeclaringType == typeof(EventGame)) field = f.Name;
                else if (field != null && IsBusCall(member, "Raise")) raisers[m] = field;
            }
        }

        var raised = new HashSet<string>();
        var heard = new HashSet<string>();
        foreach (var type in typeof(EventGame).Assembly.GetTypes())
        {
            if (type == typeof(EventGame)) continue;
            foreach (var m in CompiledReferences.Methods(type))
            {
                string? field = null;
                foreach (var member in CompiledReferences.Named(m))
                {
                    if (member is FieldInfo f && f.DeclaringType == typeof(EventGame)) field = f.Name;
                    else if (member is MethodBase call && raisers.TryGetValue(call, out var viaBus)) raised.Add(viaBus);
                    else if (field != null && IsBusCall(member, "Raise")) raised.Add(field);
                    else if (field != null && IsBusCall(member, "AddListener")) heard.Add(field);
                }
            }
        }
        return (raised, heard);
    }
}
