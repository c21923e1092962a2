/*
 * Checks the event bus on which game components subscribe and raise. A subscription belongs to an
 * owning component, and most tests turn on what happens once that owner is destroyed: it is no
 * longer called, it is dropped from Count, and the bus stops keeping it in memory. The others
 * cover call order, nested raises, payloads and allocation. Some use a local GameEvent, while
 * others use the static events of EventGame, which outlive a test, so owners are destroyed at the
 * end.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class EventBusTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A real component, so that destroying its GameObject ends its subscriptions. The list stays
    /// readable afterwards and shows whether it was still called.
    /// </summary>
    private sealed class Listener : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public void OnStart(bool isPlay) => calls.Add("start " + isPlay);
    }

    private static Listener NewListener(string name) => new GameObject(name).AddComponent<Listener>();

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        var e = new GameEvent<bool>();
        e.Raise(true);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Subscribers_of_destroyed_scenes_are_skipped_and_dropped()
    {
        var e = new GameEvent<bool>();
        var firstBattle = NewListener("unit of battle 1");
        // No owner is passed here, so it has to come from the delegate's target. The lambda on the
        // next line has a closure as its target, which is why it names its owner.
        e.AddListener(firstBattle.OnStart);
        e.AddListener(firstBattle, isPlay => firstBattle.calls.Add("lambda " + isPlay));
        Object.DestroyImmediate(firstBattle.gameObject);

        var secondBattle = NewListener("unit of battle 2");
        e.AddListener(secondBattle.OnStart);

        e.Raise(true);

        Assert.Empty(firstBattle.calls);
        Assert.Equal(["start True"], secondBattle.calls);
        // Both subscriptions of the destroyed component went during the raise; only the one from
        // the second battle is left.
        Assert.Equal(1, e.Count);
        Object.DestroyImmediate(secondBattle.gameObject);
    }

    [Fact]
    public void A_destroyed_pool_is_let_go_at_the_end_of_the_frame_though_its_events_are_never_raised()
    {
        var pool = PoolDestroyedNow();
        // One engine frame gives the bus its chance to drop dead subscribers without a raise.
        Engine.Frame(Engine.FixedStep);
        // The second collection picks up objects that were kept alive only until their finalizers
        // had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(pool.TryGetTarget(out _), "the bus still holds the destroyed pool");
        Assert.Equal(0, EventGame.EventGetItemPool.Count + EventGame.EventReturnItemPool.Count);
    }

    // out of line, so no local of the test method keeps the pool reachable
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Pool> PoolDestroyedNow()
    {
        var pool = new GameObject("pool of battle 1").AddComponent<Pool>();
        Object.DestroyImmediate(pool.gameObject);
        // A weak reference lets the caller ask whether the pool still exists without keeping it
        // alive.
        return new WeakReference<Pool>(pool);
    }

    [Fact]
    public void Two_subscriptions_of_one_component_run_in_order_and_nested_raises_finish_first()
    {
        var order = new List<string>();
        var inner = new GameEvent();
        var outer = new GameEvent<int>();
        var owner = NewListener("popup manager");
        outer.AddListener(owner, v => { order.Add("a" + v); inner.Raise(); order.Add("a-done"); });
        outer.AddListener(owner, v => order.Add("b" + v));
        inner.AddListener(owner, () => order.Add("inner"));
        // Subscribes to outer while outer is being raised. The newcomer must wait for the next
        // raise, so "late1" never appears.
        inner.AddListener(owner, () => outer.AddListener(owner, v => order.Add("late" + v)));

        outer.Raise(1);
        Assert.Equal(["a1", "inner", "a-done", "b1"], order);

        order.Clear();
        outer.Raise(2);
        // The second raise runs the subscriber added during the first one, at the end. The one
        // added during this raise waits again, so "late2" is the last entry.
        Assert.Equal("late2", order[^1]);
        Object.DestroyImmediate(owner.gameObject);
    }

    [Fact]
    public void A_subscriber_destroyed_during_a_raise_is_not_called_afterwards()
    {
        var e = new GameEvent();
        var a = NewListener("a");
        var b = NewListener("b");
        int bCalls = 0;
        // The first subscriber destroys the second one's object before its turn, so being alive
        // has to be checked just before each call, not once at the start of the raise.
        e.AddListener(a, () => Object.DestroyImmediate(b.gameObject));
        e.AddListener(b, () => bCalls++);
        e.Raise();
        Assert.Equal(0, bCalls);
        Assert.Equal(1, e.Count);
        Object.DestroyImmediate(a.gameObject);
    }

    [Fact]
    public void Bus_passes_payloads_unchanged()
    {
        var owner = NewListener("router");
        var got = new List<AudioAction>();
        EventGame.EventPlayAudio.AddListener(owner, got.Add);
        EventGame.PlayAudio(AudioAction.Boom);
        EventGame.PlayAudio(AudioAction.Click);
        Object.DestroyImmediate(owner.gameObject);
        // Raised after the owner is gone, so Win must be missing from the list.
        EventGame.PlayAudio(AudioAction.Win);
        Assert.Equal([AudioAction.Boom, AudioAction.Click], got);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var owner = NewListener("router");
        int n = 0;
        var e = new GameEvent<AudioAction>();
        var pool = new GameEvent<object, string>();
        e.AddListener(owner, _ => n++);
        pool.AddListener(owner, (_, _) => n++);
        // One raise of each event before measuring keeps first-call costs out of the count. These
        // two calls also explain the total: 2 + 2 × 1000 = 2002.
        e.Raise(AudioAction.Boom);
        pool.Raise(owner, "bullet");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            e.Raise(AudioAction.Boom);
            pool.Raise(owner, "bullet");
        }
        // Read before the assertions, since their own allocations on this thread would be counted
        // too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2002, n);
        Assert.Equal(0, allocated);
        Object.DestroyImmediate(owner.gameObject);
    }
}
