/*
 * Builds the objects the physics tests act on and records the trigger messages they get. Each
 * builder makes a new object, places it, adds its components and returns the collider or body, so
 * a test can go on changing it. Steps then runs the engine, and a TriggerLog on an object appends
 * its messages to one static list. Nothing here empties that list, so a test must clear it before
 * relying on its contents.
 */
using System.Numerics;

namespace HeroArena.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A unit-like body: capsule of radius 0.5 and height 2 centred 1 above the feet.</summary>
    public static Rigidbody Unit(string name, Vector3 feet, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        var cap = go.AddComponent<CapsuleCollider>();
        // Radius and height are not set here, so distances worked out from 0.5 and 2 rest on the
        // component's defaults.
        cap.center = new Vector3(0, 1, 0);
        return rb;
    }

    /// <summary>A bullet: a kinematic body with a small trigger sphere.</summary>
    public static Rigidbody Bullet(string name, Vector3 position, float radius = 0.1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return rb;
    }

    public static void Steps(int n)
    {
        // Each frame lasts one fixed step, so a lasting contact over Steps(3) gives one Enter and
        // two Stays.
        for (int i = 0; i < n; i++) Engine.Frame(Engine.FixedStep);
    }
}

/// <summary>Writes every trigger message it gets as "owner:Kind:other".</summary>
public sealed class TriggerLog : MonoBehaviour
{
    /// <summary>
    /// One list for all instances keeps the messages of different objects in the order they were
    /// sent.
    /// </summary>
    public static readonly List<string> Log = new();

    public override void OnTriggerEnter(Collider other) => Log.Add($"{name}:Enter:{other.name}");
    public override void OnTriggerStay(Collider other) => Log.Add($"{name}:Stay:{other.name}");
    public override void OnTriggerExit(Collider other) => Log.Add($"{name}:Exit:{other.name}");
}
