/*
 * Registers two scenes with SceneManager and builds the first, a showcase of shapes, materials,
 * heroes and particles; the second comes from BusyBattle. Build is an iterator that adds objects
 * in stages and yields a rising number ending at 1 after each. Shapes and effects come from
 * SampleModels, while the nested behaviours scroll a texture, circle a bullet and repeat a burst.
 * Floor and its checker texture also serve BusyBattle. Both textures are made on first use and
 * kept in static fields, so later builds reuse them.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Samples;

/// <summary>
/// A scene that shows what the renderer does, for screenshots: "RenderSample" (lit shapes, shadows, a
/// see-through box, a scrolling texture, animated heroes with outlines, particles) and "RenderBench" (a
/// busy battle for frame-rate measurements).
/// </summary>
public static class RenderSample
{
    public const string Name = "RenderSample";
    public const string BenchName = "RenderBench";

    /// <summary>World positions the window test looks for on screen.</summary>
    public static readonly Vector3 RedCubePosition = new(3f, 0.75f, 1f);
    /// <summary>
    /// The height of 0.75 is half the cube's scale of 1.5, as for the red cube. Build uses these
    /// fields directly, so moving a cube here moves it in the scene.
    /// </summary>
    public static readonly Vector3 BlueCubePosition = new(-3f, 0.75f, 1f);
    public static readonly Vector3 CameraPosition = new(0f, 9f, -9f);
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 1f);

    public static void Register()
    {
        // Build is an iterator, so registering it creates nothing; its body runs only as the
        // result is enumerated.
        SceneManager.Register(Name, Build);
        SceneManager.Register(BenchName, BusyBattle.Build);
    }

    private static IEnumerable<float> Build()
    {
        SampleModels.MainCamera(CameraPosition, CameraTarget);
        SampleModels.Sun();
        Floor(new Vector3(24, 1, 24));
        yield return 0.3f;

        SampleModels.Part("RedCube", PrimitiveType.Cube, null, RedCubePosition, new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.12f, 0.1f));
        SampleModels.Part("BlueCube", PrimitiveType.Cube, null, BlueCubePosition, new Vector3(1.5f, 1.5f, 1.5f), new Color(0.12f, 0.3f, 0.95f));
        SampleModels.Part("Sphere", PrimitiveType.Sphere, null, new Vector3(0, 0.6f, 4f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.95f, 0.8f, 0.2f));
        SampleModels.Part("Cylinder", PrimitiveType.Cylinder, null, new Vector3(-5.5f, 1f, 4f), new Vector3(1f, 2f, 1f), new Color(0.6f, 0.3f, 0.8f));
        SampleModels.Part("Cone", PrimitiveType.Cone, null, new Vector3(5.5f, 0.75f, 4f), new Vector3(1.2f, 1.5f, 1.2f), new Color(0.2f, 0.8f, 0.4f));
        SampleModels.Part("Capsule", PrimitiveType.Capsule, null, new Vector3(0f, 1f, 7f), new Vector3(2f, 2f, 2f), new Color(0.9f, 0.5f, 0.2f));
        var glass = SampleModels.Part("Glass", PrimitiveType.Cube, null, new Vector3(1.5f, 1f, -1.5f), new Vector3(1.2f, 2f, 1.2f), Color.white);
        // Changes the renderer's own material. The cached white one is also used by other parts,
        // which would turn see-through as well.
        glass.material.color = new Color(0.3f, 0.9f, 1f, 0.45f);
        glass.shadowCastingMode = ShadowCastingMode.Off;

        // a box that casts no shadow beside one that does
        var noShadow = SampleModels.Part("NoShadow", PrimitiveType.Cube, null, new Vector3(-1.5f, 0.5f, -1.5f), Vector3.One, new Color(0.85f, 0.85f, 0.85f));
        noShadow.shadowCastingMode = ShadowCastingMode.Off;

        // scrolling stripes
        var stripes = SampleModels.Part("Stripes", PrimitiveType.Cube, null, new Vector3(-5.5f, 0.3f, -1f), new Vector3(2f, 0.6f, 2f), Color.white);
        // The texture must be on the renderer's own material, because ScrollTexture moves the
        // offset of that same material.
        stripes.material.mainTexture = StripeTexture();
        stripes.gameObject.AddComponent<ScrollTexture>().speed = new Vector2(0.3f, 0f);
        yield return 0.6f;

        var runner = SampleModels.Hero("Runner", new Color(0.85f, 0.2f, 0.25f), new Color(0.95f, 0.78f, 0.62f));
        runner.transform.position = new Vector3(-2f, 0, 2.5f);
        runner.transform.rotation = Quat.Heading(90);
        // Hero adds an Animator to each root it makes, so the result is not null here.
        runner.GetComponent<Animator>()!.SetBool(Animator.IsMove, true);
        var idle = SampleModels.Hero("Idler", new Color(0.2f, 0.45f, 0.9f), new Color(0.95f, 0.78f, 0.62f));
        idle.transform.position = new Vector3(2f, 0, 2.5f);
        idle.transform.rotation = Quat.Heading(200);
        // Works because Hero adds an Outline by default. The fallen hero below is made with
        // outline: false and has none to fetch.
        idle.GetComponent<Outline>()!.OutlineColor = new Color(1f, 0.9f, 0.2f, 1f);
        var fallen = SampleModels.Hero("Fallen", new Color(0.3f, 0.7f, 0.3f), new Color(0.95f, 0.78f, 0.62f), outline: false);
        fallen.transform.position = new Vector3(4f, 0, -2.5f);
        fallen.GetComponent<Animator>()!.SetTrigger(Animator.Die);

        var orbit = new GameObject("Orbit");
        orbit.AddComponent<Orbiter>();
        // Unlit is set on this bullet's own material, so the cached material for its colour stays
        // as it was.
        SampleModels.Part("Bullet", PrimitiveType.Sphere, orbit.transform, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), new Color(1f, 0.9f, 0.5f)).material.unlit = true;
        SampleModels.Trail(orbit.transform, new Color(1f, 0.7f, 0.2f, 1f));
        var stars = new GameObject("StarSpot");
        // Shares x and z with the yellow sphere, so the stars appear over it.
        stars.transform.position = new Vector3(0, 1.3f, 4f);
        SampleModels.Stars(stars.transform);
        var booms = new GameObject("Booms");
        booms.transform.position = new Vector3(-3f, 0.6f, -0.5f);
        // May be added before the impact child exists, since RepeatBurst searches for the particle
        // system at each burst and not in Start.
        booms.AddComponent<RepeatBurst>();
        SampleModels.Impact(booms.transform, new Color(1f, 0.85f, 0.3f, 1f));
        yield return 1f;
    }

    /// <summary>
    /// Makes an untinted checkered plane centred on the origin that casts no shadow.
    /// </summary>
    internal static MeshRenderer Floor(Vector3 size)
    {
        var floor = SampleModels.Part("Floor", PrimitiveType.Plane, null, Vector3.Zero, size, Color.white);
        floor.material.mainTexture = CheckerTexture();
        // Repeats follow the size, so the checks look equally large on every floor: a 24 unit
        // floor gets 12 repeats, a 40 unit floor 20.
        floor.material.mainTextureScale = new Vector2(size.X / 2f, size.Z / 2f);
        floor.shadowCastingMode = ShadowCastingMode.Off;
        return floor;
    }

    /// <summary>
    /// Filled on first request and shared afterwards; a change to one of these textures shows
    /// wherever it is used.
    /// </summary>
    private static Texture2D? _checker, _stripes;

    internal static Texture2D CheckerTexture()
    {
        if (_checker is not null) return _checker;
        var t = new Texture2D(2, 2) { name = "Checker", smooth = false };
        var a = new Color(0.55f, 0.72f, 0.42f);
        var b = new Color(0.5f, 0.66f, 0.38f);
        // Equal colours sit on the diagonals, so the 2 by 2 pattern continues as a checkerboard
        // when it repeats. Smoothing is off to keep the edges hard.
        t.SetPixel(0, 0, a); t.SetPixel(1, 1, a); t.SetPixel(1, 0, b); t.SetPixel(0, 1, b);
        t.Apply();
        return _checker = t;
    }

    private static Texture2D StripeTexture()
    {
        if (_stripes is not null) return _stripes;
        var t = new Texture2D(8, 1) { name = "Stripes", smooth = false };
        // Texels 0 to 3 are yellow and 4 to 7 dark, so one repeat holds one stripe of each,
        // equally wide.
        for (int x = 0; x < 8; x++) t.SetPixel(x, 0, x < 4 ? new Color(0.95f, 0.85f, 0.2f) : new Color(0.15f, 0.15f, 0.15f));
        t.Apply();
        return _stripes = t;
    }

    /// <summary>Adds speed x time to the texture offset of its renderer's own material.</summary>
    public sealed class ScrollTexture : Behaviour
    {
        public Vector2 speed;
        private Material? _mat;

        /// <summary>
        /// Fetched once and kept. Without a MeshRenderer it stays null and Update does nothing.
        /// </summary>
        public override void Start() => _mat = GetComponent<MeshRenderer>()?.material;

        public override void Update()
        {
            // Scaling by frame time makes speed an offset per second: at 0.3 the pattern shifts by
            // one whole repeat in about 3.3 seconds.
            if (_mat is not null) _mat.mainTextureOffset += speed * Time.deltaTime;
        }
    }

    private sealed class Orbiter : Behaviour
    {
        public override void Update()
        {
            // At 1.6 radians per second a lap takes about 3.9 seconds, on a circle of radius 3.5
            // around (0, 1.2, 1.5).
            float a = Time.time * 1.6f;
            transform.position = new Vector3(MathF.Sin(a) * 3.5f, 1.2f, 1.5f + MathF.Cos(a) * 3.5f);
        }
    }

    private sealed class RepeatBurst : Behaviour
    {
        private float _next;

        public override void Update()
        {
            // _next starts at 0, so the first burst comes on the first update. Later ones are
            // timed from the frame that fired, so gaps are at least 0.8 seconds.
            if (Time.time < _next) return;
            _next = Time.time + 0.8f;
            GetComponentInChildren<ParticleSystem>()?.Play();
        }
    }
}
