using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "probe";

    /// <summary>Value set by a builder; the creation step records what it saw.</summary>
    public int Configured { get; set; }

    public int ConfiguredSeenAtCreate { get; private set; } = -1;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() { ConfiguredSeenAtCreate = Configured; Note("create"); }
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnQuit() => Note("quit");
    protected internal override void OnFocusLost() => Note("focuslost");
    protected internal override void OnDestroy() => Note("destroy");
}

/// <summary>Points at another object; copies must point at the copy when it lies inside the copied hierarchy.</summary>
internal sealed class Pointer : Component
{
    public SceneObject? Target { get; set; }

    public List<int> Numbers { get; set; } = new();

    protected internal override void OnCloned(CloneContext context)
    {
        Target = context.Remap(Target);
        Numbers = new List<int>(Numbers);
    }
}
