/*
 * Builds a crowded battle scene for measuring frame rate. Build is an iterator: it makes the
 * scenery, the heroes, the bullets, then the impacts and the UI layer, and after each stage yields
 * a rising number that ends at 1. The order matters because the bullets receive the array of hero
 * transforms and aim at its entries. Once built, the scene moves through small behaviours: Wander
 * steers a hero, Flyer sends a bullet from one hero to another, and Repeater restarts an impact.
 * UiLayer draws over the scene by hooking itself into RenderHooks.DrawUI.
 */
using System.Numerics;
using HeroArena.Platform;
using RL = Raylib_cs;

namespace HeroArena.Samples;

/// <summary>
/// A scene as busy as a big battle: 20 running heroes with outlines, 300 bullets with trails, 200 impact
/// effects and a full-screen UI layer. Used to measure frame rate and allocations per quality level.
/// </summary>
internal static class BusyBattle
{
    public const int Heroes = 20, Bullets = 300, Impacts = 200;

    public static IEnumerable<float> Build()
    {
        SampleModels.MainCamera(new Vector3(0, 16, -15), new Vector3(0, 0, 0), 55f);
        SampleModels.Sun();
        RenderSample.Floor(new Vector3(40, 1, 40));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            // Twelve walls stand on an ellipse of half-axes 11 and 8, each turned to its own
            // angle. For i = 3 the angle is a quarter turn, so the wall stands at (11, 0.75, 0)
            // with heading 90.
            var wall = SampleModels.Part("Wall", PrimitiveType.Cube, null, new Vector3(MathF.Sin(a) * 11f, 0.75f, MathF.Cos(a) * 8f),
                new Vector3(2.5f, 1.5f, 0.8f), new Color(0.62f, 0.55f, 0.48f));
            wall.transform.rotation = Quat.Heading(a * Mathf.Rad2Deg);
        }
        for (int i = 0; i < 6; i++)
        {
            var bush = SampleModels.Part("Bush", PrimitiveType.Sphere, null, new Vector3(-10 + i * 4f, 0.6f, 3f), new Vector3(2.2f, 1.2f, 2.2f), Color.white);
            // The tint goes through material, not sharedMaterial: Part gives equal colours one
            // cached material, so changing that one would tint the other white parts too.
            bush.material.color = new Color(0.2f, 0.6f, 0.25f, 0.6f);
        }
        yield return 0.2f;

        var heroes = new Transform[Heroes];
        for (int i = 0; i < Heroes; i++)
        {
            // Dividing by Heroes - 1 makes hero 0 fully red and hero 19 fully blue. The cast
            // prevents integer division, and Heroes must stay above 1 or the divisor is zero.
            var suit = Color.Lerp(new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.95f), i / (float)(Heroes - 1));
            var h = SampleModels.Hero("Hero" + i, suit, new Color(0.95f, 0.78f, 0.62f));
            var w = h.AddComponent<Wander>();
            w.phase = i * 0.7f;
            // Five radii from 3 to 9.4. Heroes i and i + 5 share a radius but are 3.5 radians
            // apart in phase.
            w.radius = 3f + (i % 5) * 1.6f;
            heroes[i] = h.transform;
        }
        yield return 0.5f;

        var trailColor = new Color(1f, 0.75f, 0.25f, 1f);
        for (int i = 0; i < Bullets; i++)
        {
            var b = new GameObject("Bullet");
            var r = SampleModels.Part("Core", PrimitiveType.Sphere, b.transform, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), new Color(1f, 0.95f, 0.6f));
            // All cores have the same colour and so the same cached material; setting it here
            // keeps them on one material instead of giving each bullet its own.
            r.sharedMaterial.unlit = true;
            r.shadowCastingMode = ShadowCastingMode.Off;
            SampleModels.Trail(b.transform, trailColor);
            var f = b.AddComponent<Flyer>();
            // Must be set before Start runs: Pick takes a remainder by the array length, and the
            // default empty array would make that a division by zero.
            f.heroes = heroes;
            f.seed = i;
        }
        yield return 0.8f;

        for (int i = 0; i < Impacts; i++)
        {
            var go = new GameObject("Impact");
            // Scatters impacts without a random generator, so each run gets the same layout: x
            // from -15 to 15, z from -13 to 13. For i = 1, 37 % 31 = 6 and 53 % 27 = 26, giving
            // (-9, 0.5, 13).
            go.transform.position = new Vector3(((i * 37) % 31) - 15f, 0.5f, ((i * 53) % 27) - 13f);
            SampleModels.Impact(go.transform, new Color(1f, 0.85f, 0.3f, 1f));
            // Staggers the first bursts from 0 to about 2.6 seconds so that they do not all start
            // in one frame.
            go.AddComponent<Repeater>().offset = i * 0.013f;
        }
        new GameObject("UI layer").AddComponent<UiLayer>();
        yield return 1f;
    }

    private sealed class Wander : Behaviour
    {
        public float phase, radius;
        private Animator? _anim;

        public override void Start()
        {
            _anim = GetComponent<Animator>();
            _anim?.SetBool(Animator.IsMove, true);
        }

        public override void Update()
        {
            // The position is computed from the clock rather than accumulated, so a slow frame
            // causes a longer step but no drift.
            float a = Time.time * 0.5f + phase;
            var p = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a * 1.3f) * radius * 0.7f);
            var d = p - transform.position;
            // A step of almost zero length has no usable direction, so the old rotation is kept.
            if (d.LengthSquared() > 1e-6f) transform.rotation = Quat.LookRotation(d);
            transform.position = p;
            _anim?.SetFloat(Animator.Forward, 0.5f);
        }
    }

    private sealed class Flyer : Behaviour
    {
        public Transform[] heroes = Array.Empty<Transform>();
        public int seed;
        private Vector3 _from, _to;
        private float _t, _len;

        /// <summary>
        /// The fractional part of seed * 0.37 spreads the bullets along their paths at the start;
        /// seed 3 begins at about 0.11.
        /// </summary>
        public override void Start() => Pick(seed * 0.37f % 1f);

        private void Pick(float startT)
        {
            // The step from a to b lies between 1 and Length - 1, so a bullet never targets its
            // own source; this needs at least two heroes. With 20 heroes, seed 5 and frame 10: a =
            // 45 % 20 = 5 and b = (5 + 1 + 5) % 20 = 11.
            int a = (seed * 7 + Time.frameCount) % heroes.Length, b = (a + 1 + seed % (heroes.Length - 1)) % heroes.Length;
            _from = heroes[a].position + new Vector3(0, 1.1f, 0);
            // Both ends are copied at this moment, so the bullet flies straight to where the hero
            // stood, not after him.
            _to = heroes[b].position + new Vector3(0, 1.1f, 0);
            _len = MathF.Max(1f, Vector3.Distance(_from, _to));
            _t = startT;
        }

        public override void Update()
        {
            // Dividing by the length gives 12 units per second on long and short paths alike; a
            // path of 6 units takes half a second. The minimum length of 1 keeps the divisor above
            // zero.
            _t += Time.deltaTime * 12f / _len;
            if (_t >= 1f) Pick(0f);
            transform.position = Vector3.Lerp(_from, _to, _t);
        }
    }

    private sealed class Repeater : Behaviour
    {
        public float offset;
        private float _next;
        private ParticleSystem? _ps;

        public override void Start()
        {
            _ps = GetComponentInChildren<ParticleSystem>();
            _next = offset;
        }

        public override void Update()
        {
            // Without a particle system among the children, the behaviour stays idle.
            if (Time.time < _next || _ps is null) return;
            _next = Time.time + 0.6f;
            _ps.Play();
        }
    }

    /// <summary>Stands in for the game's canvases: a full-screen layer of panels, bars and labels.</summary>
    private sealed unsafe class UiLayer : Behaviour
    {
        // labels encoded once: raylib wants UTF-8 and converting each frame would allocate
        private static readonly sbyte* Score = (sbyte*)System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("BLUE 3 : 2 RED");
        /// <summary>
        /// This unmanaged memory is not moved by the garbage collector, so the pointer stays valid
        /// from frame to frame.
        /// </summary>
        private static readonly sbyte* Clock = (sbyte*)System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("01:42");

        private Action? _previous;
        private readonly Action _draw;

        public UiLayer() => _draw = Draw;

        public override void OnEnable()
        {
            _previous = RenderHooks.DrawUI;
            RenderHooks.DrawUI = _draw;
        }

        public override void OnDisable()
        {
            // Restores the earlier hook only while this layer is still the current one; a hook
            // installed later is left in place.
            if (RenderHooks.DrawUI == _draw) RenderHooks.DrawUI = _previous;
        }

        private void Draw()
        {
            // The earlier hook draws first, so this layer lies over it.
            _previous?.Invoke();
            int w = Screen.width, h = Screen.height;
            RL.Raylib.DrawRectangleGradientV(0, 0, w, h, new RL.Color(0, 0, 0, 40), new RL.Color(0, 0, 0, 90));
            RL.Raylib.DrawRectangleRounded(new RL.Rectangle(20, 16, 260, 46), 0.3f, 6, new RL.Color(20, 24, 40, 200));
            RL.Raylib.DrawText(Score, 36, 28, 24, new RL.Color(255, 255, 255, 255));
            RL.Raylib.DrawRectangleRounded(new RL.Rectangle(w - 200, 16, 180, 46), 0.3f, 6, new RL.Color(20, 24, 40, 200));
            RL.Raylib.DrawText(Clock, w - 150, 28, 24, new RL.Color(255, 230, 120, 255));
            RL.Raylib.DrawCircle(150, h - 150, 90, new RL.Color(255, 255, 255, 50));
            RL.Raylib.DrawCircle(150, h - 150, 40, new RL.Color(255, 255, 255, 110));
            RL.Raylib.DrawCircle(w - 150, h - 150, 90, new RL.Color(255, 255, 255, 50));
            RL.Raylib.DrawCircle(w - 150, h - 150, 40, new RL.Color(255, 255, 255, 110));
            for (int i = 0; i < Heroes; i++)
            {
                int x = 300 + i * 34;
                RL.Raylib.DrawRectangle(x, h - 40, 30, 8, new RL.Color(40, 40, 40, 200));
                // The fill is 10 to 29 pixels wide, within the 30 pixel background, so each hero's
                // bar looks different.
                RL.Raylib.DrawRectangle(x, h - 40, 10 + i, 8, new RL.Color(90, 220, 90, 230));
            }
        }
    }
}
