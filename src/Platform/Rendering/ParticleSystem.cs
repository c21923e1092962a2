using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Emits small glowing sprites: trails of bullets, impacts, stars. Each particle lives
/// <see cref="startLifetime"/> seconds, flies out at <see cref="startSpeed"/> within <see cref="spread"/>
/// degrees of the object's forward, and blends its size and colour from start to end over its life.
/// Play and Stop work on the system and, by default, its children; stopping lets live particles finish.
/// The simulation is plain math each frame, so it runs headless too; only drawing needs the window.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 0.5f;
    public float startSpeed = 1f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float endSize = 0f;
    public float emissionRate = 20f;
    public int burstCount;
    public int maxParticles = 200;
    public float gravity;
    public float spread = 180f;
    public bool worldSpace = true;
    /// <summary>Adds light instead of covering (sparks, glows).</summary>
    public bool additive = true;
    /// <summary>Random share of the start speed and size taken off (0 all equal, 1 anywhere down to zero).</summary>
    public float randomness = 0.3f;
    /// <summary>Slows particles down: the share of speed lost per second.</summary>
    public float drag;

    public bool isPlaying { get; private set; }
    public float playTime { get; private set; }
    public int particleCount => _count;
    public bool isAlive => isPlaying || _count > 0;

    internal struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float life;
        public float sizeScale;
    }

    internal Particle[] particles = Array.Empty<Particle>();

    // Buffers of systems whose last particle is gone, by length: a new system in a battle (a bullet's trail,
    // a burst) takes one of these instead of allocating its own. One thread, like the rest of the frame.
    private static readonly Dictionary<int, Stack<Particle[]>> FreeBuffers = new();
    private int _count;
    private float _emitDebt;
    private bool _burstDone;
    private Vector3 _lastPosition;
    private uint _rng = 0x9E3779B9u;
    private static uint _seedCounter = 1;
    private static readonly List<ParticleSystem> Scratch = new();

    public override void Awake()
    {
        _rng ^= (_seedCounter++ * 0x85EBCA6Bu) | 1u;
    }

    public override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.Particles, this);
        _lastPosition = transform.position;
        if (playOnAwake && !isPlaying) Play(false);
    }

    public override void OnDisable()
    {
        RenderWorld.Remove(RenderWorld.Particles, this);
        isPlaying = false;
        _count = 0;
        ReturnBuffer();
    }

    private void TakeBuffer()
    {
        if (FreeBuffers.TryGetValue(maxParticles, out var free) && free.Count > 0) particles = free.Pop();
        else particles = new Particle[maxParticles];
    }

    private void ReturnBuffer()
    {
        if (particles.Length == 0) return;
        if (!FreeBuffers.TryGetValue(particles.Length, out var free)) FreeBuffers[particles.Length] = free = new Stack<Particle[]>();
        free.Push(particles);
        particles = Array.Empty<Particle>();
    }

    public void Play(bool withChildren = true)
    {
        isPlaying = true;
        playTime = 0f;
        _burstDone = false;
        _emitDebt = 0f;
        _lastPosition = gameObject.activeInHierarchy ? transform.position : _lastPosition;
        if (withChildren) ForChildren(true);
    }

    public void Stop(bool withChildren = true)
    {
        isPlaying = false;
        if (withChildren) ForChildren(false);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Spawns <paramref name="count"/> particles now (quality density does not apply).</summary>
    public void Emit(int count)
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        for (int i = 0; i < count; i++) Spawn(pos, rot, 0f);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var t = transform;
        var pos = t.position;
        if (!worldSpace && _count > 0)
        {
            var moved = pos - _lastPosition;
            for (int i = 0; i < _count; i++) particles[i].position += moved;
        }

        Step(dt);
        if (_count == 0 && !isPlaying) ReturnBuffer();

        if (isPlaying)
        {
            float density = RenderQuality.current.particleDensity;
            var rot = t.rotation;
            if (!_burstDone)
            {
                _burstDone = true;
                if (burstCount > 0)
                {
                    int n = Math.Max(1, (int)MathF.Round(burstCount * density));
                    for (int i = 0; i < n; i++) Spawn(pos, rot, 0f);
                }
            }
            _emitDebt += emissionRate * density * dt;
            int emit = (int)_emitDebt;
            _emitDebt -= emit;
            for (int i = 0; i < emit; i++)
            {
                // spread spawns along the path moved this frame, so fast trails stay continuous
                float k = (i + 1f) / emit;
                Spawn(Vector3.Lerp(_lastPosition, pos, k), rot, dt * (1f - k));
            }
            playTime += dt;
            if (!loop && playTime >= duration) isPlaying = false;
        }
        _lastPosition = pos;
    }

    private void Step(float dt)
    {
        var g = new Vector3(0, -gravity * dt, 0);
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--_count];
                continue;
            }
            p.velocity = p.velocity * keep + g;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Spawn(Vector3 pos, Quaternion rot, float age)
    {
        if (maxParticles <= 0) return;
        if (particles.Length < maxParticles)
        {
            if (_count == 0)
            {
                ReturnBuffer();
                TakeBuffer();
            }
            else Array.Resize(ref particles, maxParticles);
        }
        if (_count >= maxParticles) return;
        ref var p = ref particles[_count++];
        var dir = RandomDirection(spread);
        float jitter = 1f - randomness * Next01();
        p.position = pos;
        p.velocity = Vector3.Transform(dir, rot) * startSpeed * jitter;
        p.age = age;
        p.life = MathF.Max(0.01f, startLifetime * (1f - 0.25f * randomness * Next01()));
        p.sizeScale = 1f - 0.5f * randomness * Next01();
    }

    /// <summary>A direction within <paramref name="halfAngle"/> degrees of +z.</summary>
    private Vector3 RandomDirection(float halfAngle)
    {
        float maxA = Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(maxA);
        float z = 1f - Next01() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    // Own generator: particles must not draw from the game's seeded random stream.
    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    internal void Sample(int i, out Vector3 position, out float size, out Color color)
    {
        ref var p = ref particles[i];
        float k = p.age / p.life;
        position = p.position;
        size = (startSize + (endSize - startSize) * k) * p.sizeScale;
        color = Color.Lerp(startColor, endColor, k);
    }

    private void ForChildren(bool play)
    {
        // Play and Stop run per shot in battle: reuse one list instead of allocating arrays.
        Scratch.Clear();
        gameObject.GetComponentsInChildren(true, Scratch);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var p = Scratch[i];
            if (p == this) continue;
            if (play) p.Play(false);
            else p.Stop(false);
        }
        Scratch.Clear();
    }
}
