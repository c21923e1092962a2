/*
 * Creates the objects the sample scenes are put together from: coloured primitives, jointed
 * heroes, particle effects, a sun and a camera. Each factory makes new GameObjects and returns a
 * component or the root, which callers then place or adjust. Hero is composed from Pivot, which
 * gives an empty joint, and Part, which hangs a mesh on it. Part takes its material from a cache
 * with one entry per colour, so a change to a renderer's sharedMaterial reaches all parts of that
 * colour, while material affects one renderer.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Samples;

/// <summary>Small models the sample scenes are made of: a hero of parts, a bullet with its trail, an impact.</summary>
public static class SampleModels
{
    /// <summary>
    /// Entries are kept from scene to scene, so a change made to a cached material also shows on
    /// parts created later in the same colour.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = new();

    public static Material Shared(Color c)
    {
        // The first request for a colour creates its material; later requests for an equal colour
        // get the same instance.
        if (!Materials.TryGetValue(c, out var m)) Materials[c] = m = new Material(c) { name = "Sample" };
        return m;
    }

    public static MeshRenderer Part(string name, PrimitiveType type, Transform? parent, Vector3 pos, Vector3 scale, Color color, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        // The parent is set before the local values, and false asks to keep those values instead
        // of the world position. With a null parent the object is a root, and pos is its world
        // position.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = rot ?? Quaternion.Identity;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        r.sharedMaterial = Shared(color);
        return r;
    }

    /// <summary>A hero of about 1.8 units: legs, body, head, arms and a weapon, each a named part.</summary>
    public static GameObject Hero(string name, Color suit, Color skin, bool outline = true)
    {
        var root = new GameObject(name);
        var t = root.transform;
        // The suit colour moved 45% towards black, used for the legs and belt.
        var dark = Color.Lerp(suit, Color.black, 0.45f);
        // The joint sits at hip height and the mesh hangs 0.4 below it, so turning the joint
        // swings the leg from the hip.
        var legL = Pivot("LegL", t, new Vector3(-0.17f, 0.8f, 0));
        Part("LegMeshL", PrimitiveType.Capsule, legL, new Vector3(0, -0.4f, 0), new Vector3(0.9f, 0.85f, 0.9f), dark);
        var legR = Pivot("LegR", t, new Vector3(0.17f, 0.8f, 0));
        Part("LegMeshR", PrimitiveType.Capsule, legR, new Vector3(0, -0.4f, 0), new Vector3(0.9f, 0.85f, 0.9f), dark);
        var body = Pivot("Body", t, new Vector3(0, 0.8f, 0));
        Part("Torso", PrimitiveType.Capsule, body, new Vector3(0, 0.35f, 0), new Vector3(1.5f, 0.9f, 1.1f), suit);
        Part("Belt", PrimitiveType.Cylinder, body, new Vector3(0, 0.05f, 0), new Vector3(0.62f, 0.1f, 0.5f), dark);
        // A child of the body, so it follows the body's movement. Its joint is at 0.8 + 0.8 = 1.6
        // above the root.
        var head = Pivot("Head", body, new Vector3(0, 0.8f, 0));
        Part("Face", PrimitiveType.Sphere, head, new Vector3(0, 0.18f, 0), new Vector3(0.42f, 0.42f, 0.42f), skin);
        Part("Visor", PrimitiveType.Cube, head, new Vector3(0, 0.22f, 0.17f), new Vector3(0.3f, 0.09f, 0.12f), new Color(0.1f, 0.12f, 0.18f));
        var armL = Pivot("ArmL", body, new Vector3(-0.42f, 0.62f, 0));
        Part("ArmMeshL", PrimitiveType.Capsule, armL, new Vector3(0, -0.28f, 0), new Vector3(0.55f, 0.62f, 0.55f), suit);
        var armR = Pivot("ArmR", body, new Vector3(0.42f, 0.62f, 0));
        Part("ArmMeshR", PrimitiveType.Capsule, armR, new Vector3(0, -0.28f, 0), new Vector3(0.55f, 0.62f, 0.55f), suit);
        // Hangs from the right arm so that it swings along with it; at rest its height is 0.8 +
        // 0.62 - 0.5 = 0.92.
        var weapon = Pivot("Weapon", armR, new Vector3(0, -0.5f, 0.15f));
        Part("Gun", PrimitiveType.Cube, weapon, new Vector3(0, 0, 0.15f), new Vector3(0.12f, 0.14f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        // The scenes fetch this component from the returned root to start the run and death
        // animations.
        root.AddComponent<Animator>();
        // With outline false the component is absent, so fetching it from the root gives null.
        if (outline) root.AddComponent<Outline>().OutlineColor = new Color(0, 0, 0, 1);
        return root;
    }

    /// <summary>
    /// A joint keeps its scale untouched and the scale goes on the mesh below it, so the parts
    /// attached to a joint are not stretched by one another.
    /// </summary>
    private static Transform Pivot(string name, Transform parent, Vector3 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        return go.transform;
    }

    public static ParticleSystem Trail(Transform parent, Color color)
    {
        var go = new GameObject("Trail");
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 40 particles a second living 0.3 seconds, about 12 exist at once, well within the
        // limit of 24. Raising the rate or lifetime may need a higher limit.
        ps.emissionRate = 40f;
        ps.startLifetime = 0.3f;
        ps.startSpeed = 0.2f;
        ps.startSize = 0.22f;
        ps.endSize = 0.02f;
        ps.startColor = color;
        // Ends in the same colour at zero alpha, so particles fade out instead of vanishing
        // abruptly.
        ps.endColor = color.WithAlpha(0f);
        ps.maxParticles = 24;
        return ps;
    }

    public static ParticleSystem Impact(Transform parent, Color color)
    {
        var go = new GameObject("Impact");
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Plays once: a single burst of 14 with no steady emission, within the limit of 16. To
        // repeat it, a caller must call Play again, as Repeater and RepeatBurst do.
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.burstCount = 14;
        ps.startLifetime = 0.45f;
        ps.startSpeed = 3.5f;
        ps.startSize = 0.18f;
        ps.endSize = 0.05f;
        ps.gravity = 4f;
        ps.drag = 2f;
        ps.startColor = color;
        // The end colour is a fixed transparent orange-red, whatever start colour was passed.
        ps.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        ps.maxParticles = 16;
        return ps;
    }

    public static ParticleSystem Stars(Transform parent)
    {
        var go = new GameObject("Stars");
        go.transform.SetParent(parent, false);
        // A quarter turn about x stands the emitter's z axis upright.
        go.transform.localRotation = Quat.Euler(-90, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 12 a second for 1.4 seconds, about 17 stars exist at once, under the limit of 40.
        ps.emissionRate = 12f;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 1.2f;
        ps.spread = 35f;
        ps.startSize = 0.25f;
        ps.endSize = 0f;
        ps.startColor = new Color(1f, 0.95f, 0.4f, 1f);
        ps.endColor = new Color(1f, 0.8f, 0.2f, 0f);
        ps.maxParticles = 40;
        return ps;
    }

    /// <summary>The sun: warm light from the upper left front, casting shadows.</summary>
    public static Light Sun()
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Quat.Euler(50, 35, 0);
        var l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = new Color(1f, 0.95f, 0.86f);
        l.intensity = 0.85f;
        return l;
    }

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        // The two points must differ, because their difference is the view direction and a zero
        // vector has none.
        go.transform.rotation = Quat.LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.backgroundColor = new Color(0.42f, 0.62f, 0.85f);
        return cam;
    }
}
