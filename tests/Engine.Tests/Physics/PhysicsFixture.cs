using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: a headless game at 60 frames (one physics step) per second.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("physics", build);
        return host;
    }

    public static PhysicsWorld World(HeadlessHost host) => host.Runtime.GetSystem<PhysicsWorld>();

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene, float width = 40f)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    public static RigidBody Ball(Scene scene, string name, Vector3 position, float radius = 0.5f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj.AddComponent<RigidBody>();
    }
}

/// <summary>Writes every contact callback it hears as "step kind this/other points".</summary>
internal sealed class ContactLog : Component, IContactHandler
{
    public readonly List<string> Lines = new();
    public readonly List<Contact> Seen = new();
    public int Step;

    protected internal override void OnPhysicsStep() => Step++;

    public void OnContactBegin(Contact contact) => Note("begin", contact);

    public void OnContactStay(Contact contact) => Note("stay", contact);

    public void OnContactEnd(Contact contact) => Note("end", contact);

    public int Count(string kind) => Lines.Count(l => l.Split(' ')[1] == kind);

    public ContactPoint LastPoint { get; private set; }

    private void Note(string kind, Contact c)
    {
        Lines.Add($"{Step} {kind} {c.ThisCollider.SceneObject.Name}/{c.OtherCollider.SceneObject.Name} {c.PointCount}");
        if (c.PointCount > 0) LastPoint = c.GetPoint(0);
    }
}

/// <summary>Writes the name of every collider that enters a trigger it owns (or that it enters).</summary>
internal sealed class TriggerLog : Component, ITriggerHandler
{
    public readonly List<string> Entered = new();

    public void OnTriggerEnter(Collider other) => Entered.Add(other.SceneObject.Name);
}
