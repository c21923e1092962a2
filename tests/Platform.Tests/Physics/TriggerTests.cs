/*
 * Checks the trigger messages sent as bodies meet, stay in touch and part, including their exact
 * order. Each test attaches a TriggerLog to the objects it watches, moves or switches them, runs
 * fixed steps and compares the messages gathered with a list worked out by hand. Take empties the
 * shared static log, so each call returns only what came since the last one. The final test loads
 * two scenes in turn and uses ray casts to show that nothing of the earlier one remains.
 */
using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;

namespace HeroArena.Platform.Tests.Physics;

[Collection("Engine")]
public class TriggerTests : IDisposable
{
    public TriggerTests()
    {
        Engine.Reset();
        TriggerLog.Log.Clear();
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The copy must come before the clear: handing out the log itself would leave the caller with
    /// a list that is emptied at once and filled again by later steps.
    /// </summary>
    private static List<string> Take()
    {
        var copy = TriggerLog.Log.ToList();
        TriggerLog.Log.Clear();
        return copy;
    }

    [Fact]
    public void BulletMovedByPositionEntersStaysAndLeavesAStaticBox()
    {
        var crate = Box("crate", new Vector3(0, 0.5f, 3), Vector3.One);
        crate.gameObject.AddComponent<TriggerLog>();
        var bullet = Bullet("bullet", new Vector3(0, 0.5f, 0));
        bullet.gameObject.AddComponent<TriggerLog>();

        // Moved by setting the transform each step, as pooled bullets are: 0.25 per step.
        var seen = new List<string>();
        // Thirty steps of 0.25 carry the bullet to z = 7.5, well past the crate, so the leave is
        // recorded too.
        for (int i = 0; i < 30; i++)
        {
            bullet.transform.position += new Vector3(0, 0, 0.25f);
            Engine.Frame(Engine.FixedStep);
            seen.AddRange(Take());
        }
        // Overlaps while its centre is within 2.4..3.6 (crate 2.5..3.5, radius 0.1): z 2.5 to 3.5, five steps.
        // Each pair is told in the order its colliders were switched on: the crate first.
        var expected = new List<string> { "crate:Enter:bullet", "bullet:Enter:crate" };
        // The first of the five overlapping steps reports Enter, which leaves four Stays. The Exit
        // comes on the step that reaches z = 3.75.
        for (int i = 0; i < 4; i++) expected.AddRange(new[] { "crate:Stay:bullet", "bullet:Stay:crate" });
        expected.AddRange(new[] { "crate:Exit:bullet", "bullet:Exit:crate" });
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void BodyWalkingThroughAStaticTriggerAndMovePositionBullet()
    {
        var bush = Box("bush", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        bush.gameObject.AddComponent<TriggerLog>();
        var unit = Unit("unit", Vector3.Zero);
        unit.gameObject.AddComponent<TriggerLog>();

        var kinds = new List<string>();
        for (int i = 0; i < 80; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0, 0, 0.2f));
            Engine.Frame(Engine.FixedStep);
            kinds.AddRange(Take());
        }
        // 80 moves of 0.2 make 16, so the unit was not held up by the bush: a trigger reports
        // contact but does not block.
        Assert.Equal(16f, unit.position.Z, 2);
        // The bush was switched on first and so hears first, on entering and on leaving alike.
        // That is why its Exit is second to last and the unit's is last.
        Assert.Equal("bush:Enter:unit", kinds[0]);
        Assert.Equal("unit:Enter:bush", kinds[1]);
        Assert.Equal("unit:Exit:bush", kinds[^1]);
        Assert.Equal("bush:Exit:unit", kinds[^2]);
        // Overlap from z 3.5 to 6.5 of the capsule centre (depth 2 + radius 0.5 each side): about 15 steps.
        int stays = kinds.Count(k => k == "unit:Stay:bush");
        // The Enter takes one of those steps, and rounding at either edge can add or drop one,
        // hence a range instead of an exact count.
        Assert.InRange(stays, 13, 16);
        Assert.Equal(stays, kinds.Count(k => k == "bush:Stay:unit"));
    }

    [Theory]
    [InlineData("disable-collider")]
    [InlineData("deactivate-object")]
    [InlineData("destroy-object")]
    [InlineData("destroy-collider")]
    public void SwitchingOffMidContactEndsIt(string how)
    {
        var bush = Box("bush", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        bush.gameObject.AddComponent<TriggerLog>();
        var unit = Unit("unit", Vector3.Zero);
        unit.gameObject.AddComponent<TriggerLog>();
        Steps(2);
        Assert.Equal(new[] { "bush:Enter:unit", "unit:Enter:bush", "bush:Stay:unit", "unit:Stay:bush" }, Take());

        var cap = unit.GetComponent<CapsuleCollider>()!;
        switch (how)
        {
            case "disable-collider": cap.enabled = false; break;
            case "deactivate-object": unit.gameObject.SetActive(false); break;
            case "destroy-object": Object.Destroy(unit.gameObject); break;
            case "destroy-collider": Object.Destroy(cap); break;
        }
        // The destroy cases need one step for the last Stay and one for the Exit; the third shows
        // that nothing follows. The other cases report the Exit on the first step and then stay
        // silent.
        Steps(3);
        // The bush always hears the leave; the unit only while its object is still active. A destroy takes
        // effect at the end of the frame, so that frame's step still reports the contact.
        var expected = new List<string>();
        if (how.StartsWith("destroy")) expected.AddRange(new[] { "bush:Stay:unit", "unit:Stay:bush" });
        expected.Add("bush:Exit:unit");
        // Both cases ending in "collider" leave the unit's object active, so its log still hears
        // the leave.
        if (how.EndsWith("collider")) expected.Add("unit:Exit:bush");
        Assert.Equal(expected, Take());

        // Only switching off can be undone. Coming back counts as a new contact, so the first
        // message is Enter and not Stay.
        if (how == "disable-collider")
        {
            cap.enabled = true;
            Steps(1);
            Assert.Equal(new[] { "bush:Enter:unit", "unit:Enter:bush" }, Take());
        }
        if (how == "deactivate-object")
        {
            unit.gameObject.SetActive(true);
            Steps(1);
            Assert.Equal(new[] { "bush:Enter:unit", "unit:Enter:bush" }, Take());
        }
    }

    [Fact]
    public void SeveralContactsAreReportedInAStableOrder()
    {
        var a = Box("a", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var b = Box("b", new Vector3(0.5f, 1, 0), new Vector3(2, 2, 2), trigger: true);
        a.gameObject.AddComponent<TriggerLog>();
        b.gameObject.AddComponent<TriggerLog>();
        var u1 = Unit("u1", Vector3.Zero);
        // The two units stand 0.3 apart and overlap, yet the expected list has no message between
        // them, as neither is a trigger.
        var u2 = Unit("u2", new Vector3(0.3f, 0, 0), kinematic: true);
        u1.gameObject.AddComponent<TriggerLog>();
        u2.gameObject.AddComponent<TriggerLog>();
        Steps(1);
        var first = Take();
        Steps(1);
        var second = Take();
        // Pairs come in the order their colliders were switched on; the two triggers also overlap each other.
        Assert.Equal(new[]
        {
            "a:Enter:b", "b:Enter:a", "a:Enter:u1", "u1:Enter:a", "a:Enter:u2", "u2:Enter:a",
            "b:Enter:u1", "u1:Enter:b", "b:Enter:u2", "u2:Enter:b",
        }, first);
        // The second step must name the same pairs in the same order, with only the kind changed.
        Assert.Equal(first.Select(s => s.Replace("Enter", "Stay")), second);
    }

    [Fact]
    public void SceneChangeLeavesNoStaleBodies()
    {
        SceneManager.Register("physics-a", BuildA);
        SceneManager.Register("physics-b", BuildB);
        SceneManager.LoadScene("physics-a");
        Assert.True(HeroArena.Platform.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("wall-a", hit.collider.name);
        SceneManager.LoadScene("physics-b");
        Assert.True(HeroArena.Platform.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit));
        // Wall b stands behind the place of wall a, so a wall left over from the first scene would
        // be struck first, at z = 2.5.
        Assert.Equal("wall-b", hit.collider.name);
        Assert.Equal(1, PhysicsWorld.Instance.colliderCount);
        Engine.Reset();
        Assert.Equal(0, PhysicsWorld.Instance.colliderCount);
        Assert.False(HeroArena.Platform.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));

        // As an iterator, this runs no code until it is enumerated, so registering the scene does
        // not yet create the wall.
        static IEnumerable<float> BuildA()
        {
            Box("wall-a", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
            yield return 1f;
        }

        static IEnumerable<float> BuildB()
        {
            Box("wall-b", new Vector3(0, 1, 8), new Vector3(4, 2, 1));
            yield return 1f;
        }
    }
}
