/*
 * Supplies what the physics tests share: a component that counts and records contact messages, and
 * helpers that build boxes, balls and a floor for a scene. A test builds its objects, adds a log
 * where it wants to listen, calls Steps to move time on, then compares the log's counters and
 * event list. Steps needs the started TestGame whose frames it drives.
 */
using AutoCity.Testing;

namespace AutoCity.Engine.Tests;

/// <summary>Writes every trigger and collision message its object receives.</summary>
public class ContactLog : MonoBehaviour
{
    public readonly List<string> events = new();
    public int enters, stays, exits, collisionEnters, collisionExits;
    public Collision? lastCollision;

    protected internal override void OnTriggerEnter(Collider other) { enters++; events.Add("enter " + other.name); }
    /// <summary>
    /// Stays are counted but kept out of events, so a test can compare the whole list with "enter
    /// zone", "exit zone" however many steps the contact lasted.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) { stays++; }
    protected internal override void OnTriggerExit(Collider other) { exits++; events.Add("exit " + other.name); }
    protected internal override void OnCollisionEnter(Collision c) { collisionEnters++; lastCollision = c; events.Add("hit " + c.gameObject.name); }
    protected internal override void OnCollisionExit(Collision c) { collisionExits++; events.Add("unhit " + c.gameObject.name); }
}

/// <summary>Builds small physics scenes for tests.</summary>
public static class PhysicsScene
{
    public static GameObject Ground(float size = 400f, string name = "Ground")
    {
        var g = new GameObject(name);
        // The slab is 1 unit thick and centred at -0.5, which puts its top face at y = 0.
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, bool body = false, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        // A default argument must be a compile-time constant, so null stands for the unit cube.
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Runs physics steps (0.02 s frames, one step each).</summary>
    public static void Steps(this TestGame game, int steps)
    {
        for (int i = 0; i < steps; i++) game.Frame(0.02f);
    }
}
