/*
 * Drives Animator through its parameters and checks the pose it writes into the local transforms
 * of named child parts. Most tests build a sample hero, look up parts such as "Body" and "LegL",
 * set parameters, advance a number of 1/60 s frames and measure the resulting rotations or
 * offsets. Parameters can be read back at once, while the pose and the consumption of triggers
 * need a frame. The last test checks that the per-frame work allocates no managed memory.
 */
using System.Numerics;
using HeroArena.Samples;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 1f / 60f;

    public AnimatorTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    [Fact]
    public void Parameters_default_to_zero_and_false_and_keep_what_was_set()
    {
        var a = SampleModels.Hero("H", Color.red, Color.white).GetComponent<Animator>()!;
        Assert.Equal(0f, a.GetFloat("Forward"));
        Assert.False(a.GetBool("isMove"));
        a.SetFloat("Forward", -0.5f);
        a.SetBool("isMove", true);
        Assert.Equal(-0.5f, a.GetFloat("Forward"));
        Assert.True(a.GetBool("isMove"));
        // No frame runs between setting and resetting, so the reset itself must clear the trigger,
        // not its consumption by an update.
        a.SetTrigger("Other");
        a.ResetTrigger("Other");
        Assert.False(a.IsTriggerSet("Other"));
    }

    [Fact]
    public void Die_trigger_is_consumed_once_and_the_model_stays_down()
    {
        var hero = SampleModels.Hero("H", Color.red, Color.white);
        var a = hero.GetComponent<Animator>()!;
        var body = hero.transform.FindDeep("Body")!;
        Frames(2);
        Assert.False(a.isDead);
        a.SetTrigger("Die");
        // A trigger stays readable until the next frame consumes it, which is what the same check
        // after one frame shows.
        Assert.True(a.IsTriggerSet("Die"));
        Frames(1);
        Assert.False(a.IsTriggerSet("Die"));
        Assert.True(a.isDead);
        Frames(60);
        // Exact equality holds only if progress stops at 1 and does not run past it during the 60
        // frames.
        Assert.Equal(1f, a.deathProgress);
        // the body lies on its back: its up now points backwards (-z) in the model's space
        var up = Vector3.Transform(Vector3.UnitY, body.localRotation);
        // A z below -0.95 puts the body's up axis within about 18 degrees of straight back.
        Assert.True(up.Z < -0.95f, $"body up {up}");
        // running while dead does nothing; a second Die is not remembered for later
        a.SetBool("isMove", true);
        a.SetTrigger("Die");
        Frames(30);
        Assert.False(a.IsTriggerSet("Die"));
        Assert.Equal(0f, a.moveWeight);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.localRotation).Z < -0.95f);
        // Rebinding has to clear the dead state immediately, as no frame runs before the check.
        a.Rebind();
        Assert.False(a.isDead);
    }

    [Fact]
    public void Running_swings_legs_against_each_other_and_idle_only_breathes()
    {
        var hero = SampleModels.Hero("H", Color.red, Color.white);
        var a = hero.GetComponent<Animator>()!;
        var legL = hero.transform.FindDeep("LegL")!;
        var legR = hero.transform.FindDeep("LegR")!;
        var body = hero.transform.FindDeep("Body")!;
        // Taken before the first frame, while the animator has not yet moved the body, so the bob
        // is measured from the true rest height.
        var bodyRest = body.localPosition;
        float maxIdleBob = 0, maxIdleLeg = 0;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            maxIdleBob = MathF.Max(maxIdleBob, MathF.Abs(body.localPosition.Y - bodyRest.Y));
            maxIdleLeg = MathF.Max(maxIdleLeg, Quat.Angle(legL.localRotation, Quaternion.Identity));
        }
        // The lower bound matters as much as the upper: a body that did not move at all would fail
        // it.
        Assert.InRange(maxIdleBob, 0.002f, 0.03f);
        Assert.True(maxIdleLeg < 0.5f);

        a.SetBool("isMove", true);
        float maxLeg = 0;
        bool opposite = true;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            float l = LegPitch(legL), r = LegPitch(legR);
            maxLeg = MathF.Max(maxLeg, MathF.Abs(l));
            // Angles within 5 degrees are ignored because signs mean little while the legs pass
            // each other near zero.
            if (MathF.Abs(l) > 5f && MathF.Sign(l) == MathF.Sign(r)) opposite = false;
        }
        Assert.True(a.moveWeight > 0.99f);
        Assert.InRange(maxLeg, 25f, 40f);
        Assert.True(opposite);

        // a faster override set covers more cycles in the same time
        a.SetBool("isMove", false);
        // One second is enough for the swing to fade back to less than half a degree.
        Frames(60);
        Assert.True(MathF.Abs(LegPitch(legL)) < 0.5f);
    }

    /// <summary>
    /// Signed swing in degrees, found by rotating the leg's rest direction (straight down) and
    /// measuring it in the YZ plane. At rest the result is 0; a leg swung 30 degrees towards +z
    /// points to (0, -0.866, 0.5) and gives 30. The sign is what lets the caller compare the two
    /// legs.
    /// </summary>
    private static float LegPitch(Transform leg)
    {
        var down = Vector3.Transform(-Vector3.UnitY, leg.localRotation);
        return MathF.Atan2(down.Z, -down.Y) * Mathf.Rad2Deg;
    }

    [Fact]
    public void Forward_leans_the_body_by_the_override_set_and_missing_parts_are_fine()
    {
        var root = new GameObject("Lonely");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = new AnimatorOverrideController { leanDegrees = 20f, idleBob = 0f };
        a.SetFloat("Forward", 1f);
        Frames(60);
        // The root has only a "Body" child, so exactly one part binds and the absent limbs must
        // not cause an error.
        Assert.Equal(1, a.boundPartCount);
        var up = Vector3.Transform(Vector3.UnitY, body.transform.localRotation);
        // Positive means tilted towards +z: at 20 degrees up is about (0, 0.94, 0.34), and
        // atan2(0.34, 0.94) gives 20 back.
        float lean = MathF.Atan2(up.Z, up.Y) * Mathf.Rad2Deg;
        Assert.Equal(20f, lean, 1);
        a.SetFloat("Forward", -3f); // clamped to -1
        Frames(60);
        up = Vector3.Transform(Vector3.UnitY, body.transform.localRotation);
        Assert.Equal(-20f, MathF.Atan2(up.Z, up.Y) * Mathf.Rad2Deg, 1);
    }

    [Fact]
    public void Pose_updates_allocate_nothing_in_steady_state()
    {
        // Alternating the flag covers running and idle poses in the same measurement.
        for (int i = 0; i < 10; i++) SampleModels.Hero("H" + i, Color.red, Color.white).GetComponent<Animator>()!.SetBool("isMove", i % 2 == 0);
        // Lets one-time allocations happen before the counter is read, so only steady updates are
        // measured. The counter covers this thread alone.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
