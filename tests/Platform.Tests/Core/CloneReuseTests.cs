/*
 * Covers two ways to get clones without building them on the spot: ClonePool parks a released
 * clone and wakes it on a later Take, and Prefab.Prepare builds spares that Object.Instantiate
 * hands out. The static prefabs Label and Burst run their factory for each clone built and count
 * it in _built, while Recorder.Log collects life-cycle calls. Tests tell reuse from building by
 * those counts and by which callbacks ran. The log, the count and the scenes outlive a test, so
 * the constructor resets the engine, clears the log and registers two scenes, and tests that read
 * _built zero it first.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Core;

/// <summary>Clone pools (parked clones woken again) and clones built ahead by Prefab.Prepare.</summary>
[Collection("Engine")]
public class CloneReuseTests : IDisposable
{
    public CloneReuseTests()
    {
        Engine.Reset();
        Recorder.Log.Clear();
        SceneManager.Register("One", () => Empty());
        SceneManager.Register("Two", () => Empty());
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// A scene that makes no objects, so whatever is in it was put there by the test.
    /// </summary>
    private static IEnumerable<float> Empty()
    {
        yield return 1f;
    }

    /// <summary>
    /// Static because the prefabs are; it keeps growing from test to test until one sets it to
    /// zero.
    /// </summary>
    private static int _built;

    // a floating label: a rectangle with its own anchors, size and scale, and a life-cycle recorder
    private static readonly Prefab<Recorder> Label = new("Label", () =>
    {
        _built++;
        var go = new GameObject("Label", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.25f, 0.75f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(160f, 50f);
        rt.anchoredPosition = new Vector2(5f, -5f);
        rt.localScale = new Vector3(2f, 2f, 1f);
        var r = go.AddComponent<Recorder>();
        r.id = "label";
        return r;
    });

    /// <summary>
    /// Has a plain transform, for the overloads that take a position; the scale of 3 shows whether
    /// the template's own scale survives them.
    /// </summary>
    private static readonly Prefab<Recorder> Burst = new("Burst", () =>
    {
        _built++;
        var r = new GameObject("Burst").AddComponent<Recorder>();
        r.id = "burst";
        r.transform.localScale = new Vector3(3f, 3f, 3f);
        return r;
    });

    /// <summary>
    /// The Panel gives clones a sibling, without which their drawing order could not be checked.
    /// </summary>
    private static Transform Canvas()
    {
        var c = new GameObject("Canvas", typeof(RectTransform));
        c.AddComponent<Canvas>();
        new GameObject("Panel", typeof(RectTransform)).transform.SetParent(c.transform, false);
        return c.transform;
    }

    [Fact]
    public void A_parked_clone_comes_back_as_the_template_built_it_enabled_again_but_not_awoken_again()
    {
        var canvas = Canvas();
        var pool = new ClonePool<Recorder>(Label);
        var first = pool.Take(canvas);
        // Lets Start and the first updates run now, so that they cannot be mistaken for part of
        // the second life.
        Engine.Frame(0.02f);
        // what its life did to it: moved, scaled, stretched
        var rt = (RectTransform)first.transform;
        rt.anchoredPosition += new Vector2(0f, 300f);
        rt.sizeDelta = new Vector2(10f, 10f);
        rt.localScale = Vector3.One;
        // Puts the clone behind the Panel, so the pool has to move it to the end again.
        rt.SetAsFirstSibling();
        Recorder.Log.Clear();

        ClonePool.Release(first.gameObject);
        // Parking switches the clone off and does no more: OnDisable is logged, but no
        // destruction.
        Assert.Equal(new[] { "label:OnDisable" }, Recorder.Log);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(first != null, "a parked clone is not destroyed");
        Assert.Equal(1, pool.parkedCount);
        ClonePool.Release(first.gameObject); // a second release of the same clone parks it once
        Assert.Equal(1, pool.parkedCount);

        Recorder.Log.Clear();
        var again = pool.Take(canvas);
        Engine.Frame(0.02f);
        Assert.Same(first, again);
        Assert.Equal(1, pool.created);
        // Neither Awake nor Start comes again, so state set up there carries over from the clone's
        // earlier life. FixedUpdate is left out because a frame may hold any number of fixed
        // steps.
        Assert.Equal(new[] { "label:OnEnable", "label:Update", "label:LateUpdate" }, Recorder.Log.Where(l => !l.EndsWith("FixedUpdate")));
        var back = (RectTransform)again.transform;
        Assert.Equal(new Vector2(5f, -5f), back.anchoredPosition);
        Assert.Equal(new Vector2(160f, 50f), back.sizeDelta);
        Assert.Equal(new Vector2(0.25f, 0.75f), back.anchorMin);
        Assert.Equal(new Vector3(2f, 2f, 1f), back.localScale);
        Assert.Equal(canvas.childCount - 1, back.GetSiblingIndex()); // drawn over its siblings, as a new clone is
    }

    [Fact]
    public void Clones_are_woken_oldest_first_and_built_only_when_none_is_parked()
    {
        var pool = new ClonePool<Recorder>(Burst);
        var a = pool.Take(new Vector3(1, 0, 0), Quaternion.Identity);
        var b = pool.Take(new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.Equal(2, pool.created);
        // b is parked before a although a was built first: the order of parking decides who is
        // woken, so b comes out first.
        pool.Park(b);
        pool.Park(a);
        var c = pool.Take(new Vector3(7, 0, 7), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        Assert.Same(b, c);
        Assert.Equal(new Vector3(7, 0, 7), c.transform.position);
        // Position and rotation come from the caller, the scale from the template.
        Assert.Equal(new Vector3(3f, 3f, 3f), c.transform.localScale);
        Assert.Same(a, pool.Take(Vector3.Zero, Quaternion.Identity));
        // Both parked clones are out by now, so this Take has to build the third.
        Assert.NotSame(a, pool.Take(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, pool.created);
    }

    [Fact]
    public void Parked_clones_that_a_scene_change_took_away_are_skipped_and_ordinary_objects_are_destroyed()
    {
        SceneManager.LoadScene("One");
        var pool = new ClonePool<Recorder>(Burst);
        var old = pool.Take(Vector3.Zero, Quaternion.Identity);
        ClonePool.Release(old.gameObject);
        SceneManager.LoadScene("Two");
        // A destroyed object compares equal to null although the variable still refers to it.
        Assert.True(old == null, "the scene took its parked clone along");

        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh != null && fresh.gameObject.activeInHierarchy);
        // The first clone and the fresh one: the pool passed over the dead clone and built anew.
        Assert.Equal(2, pool.created);

        var plain = new GameObject("Plain");
        ClonePool.Release(plain);
        // The destruction is only looked for after a frame has run.
        Engine.Frame(0.02f);
        Assert.True(plain == null, "an object of no pool is destroyed");
    }

    [Fact]
    public void Prepared_clones_wait_unseen_and_Instantiate_hands_them_out_as_if_built_then()
    {
        var canvas = Canvas();
        _built = 0;
        Label.Prepare(2);
        Assert.Equal(2, _built);
        Assert.Equal(2, Label.spareCount);
        Assert.Empty(Recorder.Log); // nothing woke
        // Spares stay hidden even from a search that includes inactive objects, so game code
        // cannot come upon them early.
        Assert.Empty(Object.FindObjectsOfType<Recorder>(includeInactive: true));

        var a = Object.Instantiate(Label, canvas);
        Assert.Equal(2, _built); // taken, not built
        Assert.Equal(1, Label.spareCount);
        // Awake and OnEnable wait until the spare is handed out, and Start for the next frame,
        // just as with a clone built at that moment.
        Assert.Equal(new[] { "label:Awake", "label:OnEnable" }, Recorder.Log);
        Assert.Same(canvas, a.transform.parent);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Equal(new Vector2(160f, 50f), ((RectTransform)a.transform).sizeDelta);
        Engine.Frame(0.02f);
        Assert.Contains("label:Start", Recorder.Log);

        var b = Object.Instantiate(Burst, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal(new Vector3(4, 5, 6), b.transform.position);
        // Without a parent, the clone becomes a root of the active scene.
        Assert.Contains(b.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Clones_prepared_for_a_scene_that_is_gone_are_not_handed_out()
    {
        SceneManager.LoadScene("One");
        _built = 0;
        Burst.Prepare(3);
        SceneManager.LoadScene("Two");
        var clone = Object.Instantiate(Burst);
        // Three prepared and one built by Instantiate: spares belong to the scene they were
        // prepared in and go with it, so prepare again after a scene change.
        Assert.Equal(4, _built); // built anew
        Assert.Equal(SceneManager.GetActiveScene(), clone.gameObject.sceneOf);
        Assert.Equal(0, Burst.spareCount);
    }
}
