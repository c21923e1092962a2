/*
 * Runs particle systems through Engine.Frame at a fixed 1/60 s and checks particle counts,
 * blending over life, memory use and the reuse of buffers. Make builds a system with a 0.5 s life
 * (30 frames) and room for 500 particles, and Frames moves time on, so each expected count follows
 * from a number of frames. Engine and QualitySettings are shared by the whole process, so both are
 * put back before and after each test.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 1f / 60f;

    public ParticleSystemTests()
    {
        // Level 2 leaves particle density at 100 percent, so the other tests can expect exact
        // bursts, such as 12 for burst: 12.
        Engine.Reset();
        QualitySettings.SetQualityLevel(2);
    }

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(2);
        Engine.Reset();
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    private static ParticleSystem Make(float rate, int burst = 0, bool loop = true, bool playOnAwake = true)
    {
        var prefab = new Prefab<ParticleSystem>("P", () =>
        {
            var ps = new GameObject("P").AddComponent<ParticleSystem>();
            ps.emissionRate = rate;
            ps.burstCount = burst;
            ps.loop = loop;
            ps.playOnAwake = playOnAwake;
            ps.startLifetime = 0.5f;
            ps.maxParticles = 500;
            return ps;
        });
        return Object.Instantiate(prefab);
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_life_once_stopped()
    {
        var ps = Make(60f);
        Frames(30); // half a second at 60 per second, lifetimes at most 0.5 s
        Assert.InRange(ps.particleCount, 20, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        int atStop = ps.particleCount;
        // Nothing new is emitted now, so the count can only fall. The 42 frames after the stop
        // last 0.7 s, longer than the 0.5 s any particle lives.
        Frames(2);
        Assert.True(ps.particleCount <= atStop);
        Frames(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Burst_then_nothing_for_a_one_shot_and_play_restarts_it()
    {
        var ps = Make(0f, burst: 12, loop: false);
        // 0.1 s is 6 frames, so playing is over by frame 21, and by frame 51 (0.85 s) the burst
        // has also outlived its 0.5 s.
        ps.duration = 0.1f;
        Frames(1);
        Assert.Equal(12, ps.particleCount);
        Frames(20);
        Assert.False(ps.isPlaying);
        Frames(30);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Frames(1);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Play_and_Stop_reach_children_unless_told_otherwise()
    {
        var parent = Make(10f, playOnAwake: false);
        var child = Make(10f, playOnAwake: false);
        child.transform.SetParent(parent.transform, false);
        parent.Play(false);
        Assert.False(child.isPlaying);
        // The parent is already playing here, and already stopped at the last Stop(), yet both
        // calls must still reach the child.
        parent.Play();
        Assert.True(child.isPlaying);
        parent.Stop(false);
        Assert.True(child.isPlaying);
        parent.Stop();
        Assert.False(child.isPlaying);
    }

    [Theory]
    [InlineData(0, 35)]
    [InlineData(1, 65)]
    [InlineData(2, 100)]
    public void Quality_sets_particle_density(int level, int expected)
    {
        QualitySettings.SetQualityLevel(level);
        var ps = Make(0f, burst: 100, loop: false);
        Frames(1);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Size_and_colour_blend_over_life_and_the_game_random_stream_is_untouched()
    {
        // The first number after the seed is noted and the seed set again. If the particles drew
        // even once from Random, the last assertion would get a later number of the stream.
        Random.InitState(7);
        int expected = Random.Range(0, 1_000_000);
        Random.InitState(7);
        var ps = Make(0f, burst: 1, loop: false);
        ps.startSize = 1f;
        ps.endSize = 0f;
        // Without randomness and speed the particle stays exactly at the origin, and size and
        // colour depend on age alone.
        ps.randomness = 0f;
        ps.startSpeed = 0f;
        ps.startColor = new Color(1, 0, 0, 1);
        ps.endColor = new Color(0, 0, 1, 0);
        Frames(16); // about half of the 0.5 s life
        ps.Sample(0, out var pos, out float size, out var c);
        Assert.Equal(Vector3.Zero, pos);
        Assert.InRange(size, 0.4f, 0.6f);
        Assert.InRange(c.r, 0.4f, 0.6f);
        Assert.InRange(c.b, 0.4f, 0.6f);
        Assert.Equal(expected, Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Steady_emission_allocates_nothing()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++) systems.Add(Make(40f, burst: 5));
        // One second is two lifetimes, so buffers and particle counts have settled before the
        // allocation count is read.
        Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            // Restarts systems 0 and 10 by turns (f = 0, 10, 20 and so on), so that Play is
            // measured too.
            if (f % 10 == 0) systems[f % systems.Count].Play();
            Engine.Frame(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_system_whose_particles_are_gone_hands_its_buffer_to_the_next_one_that_emits()
    {
        var first = Make(0f, burst: 12, loop: false);
        Frames(1);
        // Kept because first.particles is empty once the buffer has been handed on; the second
        // system must then show this very array.
        var buffer = first.particles;
        Assert.Equal(500, buffer.Length);
        Frames(70); // the burst has died out and the system has stopped (a second of playing)
        Assert.Equal(0, first.particleCount);
        Assert.Empty(first.particles);

        var second = Make(0f, burst: 12, loop: false);
        Frames(1);
        Assert.Same(buffer, second.particles);
        Assert.Equal(12, second.particleCount);

        // one still burning keeps its own
        var third = Make(0f, burst: 12, loop: false);
        Frames(1);
        Assert.NotSame(second.particles, third.particles);
        Assert.Equal(12, third.particleCount);
    }
}
