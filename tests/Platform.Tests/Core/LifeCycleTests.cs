/*
 * Checks the order in which the engine calls a behaviour's callbacks, and how activation,
 * destruction, parenting and lookup affect objects. Recorder appends "id:callback" to one static
 * list, so the calls of several objects appear in a single sequence that can be compared as a
 * whole. Make builds a Recorder through a prefab; a test then steps Engine.Frame and may clear the
 * list between phases to look at one change alone. The list and the engine are both static, so the
 * constructor resets them before each test.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public sealed class Recorder : MonoBehaviour
{
    public static readonly List<string> Log = new();
    public string id = "";
    /// <summary>
    /// Lets a test act from inside Update, in the middle of a frame; it runs after the Update line
    /// is logged.
    /// </summary>
    public Action<Recorder>? onUpdate;

    public override void Awake() => Log.Add($"{id}:Awake");
    public override void OnEnable() => Log.Add($"{id}:OnEnable");
    public override void Start() => Log.Add($"{id}:Start");
    public override void FixedUpdate() => Log.Add($"{id}:FixedUpdate");
    public override void Update()
    {
        Log.Add($"{id}:Update");
        onUpdate?.Invoke(this);
    }
    public override void LateUpdate() => Log.Add($"{id}:LateUpdate");
    public override void OnDisable() => Log.Add($"{id}:OnDisable");
    public override void OnDestroy() => Log.Add($"{id}:OnDestroy");
}

[Collection("Engine")]
public class LifeCycleTests : IDisposable
{
    public LifeCycleTests()
    {
        Engine.Reset();
        // Cleared after the reset, so nothing logged while the engine is being reset can reach the
        // test.
        Recorder.Log.Clear();
    }

    public void Dispose() => Engine.Reset();

    private static Recorder Make(string id)
    {
        // Prefabs set fields before Awake; plain AddComponent runs Awake at once, so set the id through a recipe.
        var prefab = new Prefab<Recorder>(id, () =>
        {
            var r = new GameObject(id).AddComponent<Recorder>();
            r.id = id;
            return r;
        });
        return Object.Instantiate(prefab);
    }

    [Fact]
    public void FirstFrameRunsCallbacksInEngineOrder()
    {
        Make("a");
        Engine.Frame(0.02f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrameAndDestroyWaitsForFrameEnd()
    {
        var a = Make("a");
        Recorder? b = null;
        a.onUpdate = r =>
        {
            if (b is null) b = Make("b");
        };
        Engine.Frame(0.02f);
        Assert.Contains("b:Awake", Recorder.Log);
        Assert.DoesNotContain("b:Start", Recorder.Log);
        // Leaves only the second frame in the list, which opens with the Start that b was still
        // owed.
        Recorder.Log.Clear();
        a.onUpdate = r => Object.Destroy(r.gameObject);
        Engine.Frame(0.02f);
        // destroyed objects still finish the frame, then get disabled and destroyed
        Assert.Equal(new[] { "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Log);
        // The variable still holds a reference; it is the engine's own comparison and bool
        // conversion that report a destroyed object as null and false.
        Assert.True(a == null);
        Assert.False(a);
        Assert.True(b != null);
    }

    [Fact]
    public void InactiveObjectsAwakeOnFirstActivationAndDisableStopsUpdates()
    {
        // Make does not fit here: the object has to be inactive before the recipe returns, or
        // Awake would run on instantiation.
        var prefab = new Prefab<Recorder>("p", () =>
        {
            var go = new GameObject("p");
            var r = go.AddComponent<Recorder>();
            r.id = "p";
            go.SetActive(false);
            return r;
        });
        var rec = Object.Instantiate(prefab);
        Engine.Frame(0.02f);
        Assert.Empty(Recorder.Log);

        rec.gameObject.SetActive(true);
        Engine.Frame(0.02f);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:FixedUpdate", "p:Update", "p:LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        rec.enabled = false;
        Engine.Frame(0.02f);
        Assert.Equal(new[] { "p:OnDisable" }, Recorder.Log);

        Recorder.Log.Clear();
        rec.enabled = true;
        Engine.Frame(0.02f);
        Assert.Equal("p:OnEnable", Recorder.Log[0]);
        Assert.DoesNotContain("p:Start", Recorder.Log); // Start runs once per life
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndDestroyTakesChildren()
    {
        var parent = Make("parent");
        var child = Make("child");
        child.transform.SetParent(parent.transform);
        Engine.Frame(0.02f);
        Recorder.Log.Clear();

        parent.gameObject.SetActive(false);
        // No frame has run since SetActive, so the callbacks came from within that call, parent
        // first.
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable" }, Recorder.Log);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);

        Recorder.Log.Clear();
        Object.Destroy(parent.gameObject);
        Engine.Frame(0.02f);
        // Both were disabled already, so no second OnDisable comes, and the child is destroyed
        // before its parent.
        Assert.Equal(new[] { "child:OnDestroy", "parent:OnDestroy" }, Recorder.Log);
        Assert.True(child == null);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedTimeAndStallsAreCapped()
    {
        var a = Make("a");
        Engine.Frame(0.01f);
        Engine.Frame(0.01f);
        // Time too short for a step is carried over to the next frame, so 0.01 + 0.01 s gives one
        // step rather than none.
        Assert.Equal(1, Recorder.Log.Count(l => l == "a:FixedUpdate"));
        Recorder.Log.Clear();
        Engine.Frame(5f); // a stall: at most 0.1 s of simulation
        // At a step of 0.02 s the capped 0.1 s makes five steps; one either way is allowed for
        // rounding and for time carried over.
        Assert.InRange(Recorder.Log.Count(l => l == "a:FixedUpdate"), 4, 6);
        Assert.Equal(0.1f, Time.deltaTime, 4);
    }

    [Fact]
    public void FindsByNameTagAndChildPath()
    {
        var a = new GameObject("Alpha") { tag = "Player" };
        var b = new GameObject("Beta") { tag = "Enemy" };
        var c = new GameObject("Gamma") { tag = "Enemy" };
        var child = new GameObject("Hand");
        child.transform.SetParent(a.transform);
        var grand = new GameObject("Finger");
        grand.transform.SetParent(child.transform);

        Assert.Same(b, GameObject.Find("Beta"));
        Assert.Same(child, GameObject.Find("Hand"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
        Assert.Same(grand.transform, a.transform.Find("Hand/Finger"));
        // A path starts at the direct children, and Finger is a grandchild, so its bare name is
        // not found.
        Assert.Null(a.transform.Find("Finger"));

        c.SetActive(false);
        // Both searches skip inactive objects, so the tag count falls from two to one.
        Assert.Null(GameObject.Find("Gamma"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void GetComponentsInChildrenSkipsInactiveUnlessAsked()
    {
        var root = new GameObject("root");
        var on = new GameObject("on");
        on.transform.SetParent(root.transform);
        on.AddComponent<Recorder>();
        var off = new GameObject("off");
        off.transform.SetParent(root.transform);
        off.AddComponent<Recorder>();
        off.SetActive(false);

        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(true).Length);
        Assert.NotNull(root.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void WorldTransformsComposeThroughParents()
    {
        var parent = new GameObject("p");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Heading(90);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);

        // The local offset (0, 0, 1) turns into (1, 0, 0) under the heading of 90 and is added to
        // the parent's (10, 0, 0), giving (11, 0, 0).
        var p = child.transform.position;
        Assert.Equal(11f, p.X, 4); // heading 90 turns +z into +x
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(90f, child.transform.eulerAngles.Y, 3);

        // Passing true preserves the world placement, so the child stays at 11 without the
        // parent's help; the false used above kept the local values instead.
        child.transform.SetParent(null, true);
        Assert.Equal(11f, child.transform.position.X, 4);
    }
}
