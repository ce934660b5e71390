using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one running game. Each physics step, after every component's own physics
/// work, it takes in what code changed (transforms, animated colliders, forces, moves), simulates one
/// fixed step single-threaded in a solve mode that repeats bit for bit across program runs, writes
/// dynamic poses back, and then delivers contact and trigger callbacks.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The simulation lives as long as its runtime, which shuts it down in OnShutdown.")]
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World _world = new();
    private readonly CollisionRules _rules = new();
    private readonly ContactEvents _contacts = new();
    private readonly TriggerEvents _triggers = new();
    // Sized for a race (some 70 bodies, a few hundred colliders), so that its first frames grow none of them.
    private readonly List<RigidBody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(1024);
    private readonly List<BodyLink> _links = new(256);
    private readonly List<BodyLink> _parked = new(256);
    private readonly List<RigidBody> _buildAhead = new(256);
    private readonly List<StaticLink> _statics = new(64);
    private readonly List<StaticLink> _parkedStatics = new(64);
    private readonly SpareBodies _spare;
    private readonly List<TriggerVolume> _triggerVolumes = new(64);
    // With the default comparer of ulong asked for now: the runtime makes it (88 bytes) at its first use, which came
    // in a lookup of the first race's contacts.
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new(1024, EqualityComparer<ulong>.Default);
    private readonly Dictionary<RigidBody, List<Collider>> _compounds = new(256);
    private readonly List<(ulong, ulong)> _forbidden = new(64);
    private readonly DirectContacts _direct;
    private readonly TreeRoom _treeRoom = new();
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private bool _topologyDirty;

    protected internal override SystemOrder Order => SystemOrder.Physics;

    public PhysicsWorld()
    {
        _spare = new SpareBodies(_world);
        _world.SolveMode = SolveMode.Deterministic;
        // Jitter2 reinserts one leaf of its tree a step to keep it lean (1.3-1.5 µs); over 90 races in one process
        // the tree's updates and queries cost no more without it, and what they find is the same.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _world.DynamicTree.Filter = CollisionRules.MayPair;
        var narrow = new ConstrainedContactFilter(_world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = narrow;
        _direct = new DirectContacts(_world, _rules, narrow);
        _world.BroadPhaseFilter = _direct;
        PairTable.TryShrink(_world.DynamicTree);
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set { if (PhysicsGuard.Accept(value, "gravity", "world")) _world.Gravity = value; }
    }

    /// <summary>Simulated rigid bodies (components), not counting static colliders.</summary>
    public int BodyCount => _links.Count;

    /// <summary>Colliders without a body that take part in the simulation.</summary>
    public int StaticColliderCount => _statics.Count;

    public int TriggerCount => _triggerVolumes.Count;

    /// <summary>Simple shape pairs get their contacts worked out directly (on by default; off, Jitter2's general test finds them all).</summary>
    internal bool UseDirectContacts
    {
        get => _world.BroadPhaseFilter == _direct;
        set => _world.BroadPhaseFilter = value ? _direct : _rules;
    }

    /// <summary>Shape pairs the broad phase keeps because their enlarged boxes overlap.</summary>
    internal int PotentialPairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Slots in the broad phase's pair table, which Jitter2 walks whole every step.</summary>
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Wall-clock time of the last physics step's whole work: push, simulation, pull and callbacks.</summary>
    public TimeSpan LastStepDuration { get; private set; }

    /// <summary>Colliders of the two layers pass through each other (or collide again with <paramref name="ignore"/> false).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Runtime.Log.Warning($"Physics: layers {layerA} and {layerB} must be 0 to 31; the collision matrix is unchanged.");
            return;
        }
        _rules.SetLayerCollision(layerA, layerB, !ignore);
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && _rules.LayersCollide(layerA, layerB);

    /// <summary>The two colliders pass through each other from now on (or collide again with <paramref name="ignore"/> false).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || a.id == 0 || b.id == 0)
        {
            Runtime.Log.Warning("Physics: IgnoreCollision needs two colliders that are active in a running scene; nothing changed.");
            return;
        }
        _rules.SetIgnored(a, b, ignore);
    }

    /// <summary>
    /// The two bodies pass through each other from now on, every collider of one through every collider of the other
    /// (or collide again with <paramref name="ignore"/> false).
    /// </summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        if (a is null || b is null || a.id == 0 || b.id == 0)
        {
            Runtime.Log.Warning("Physics: IgnoreCollision needs two bodies that are active in a running scene; nothing changed.");
            return;
        }
        _rules.SetIgnored(a, b, ignore);
    }

    /// <summary>
    /// Makes room for <paramref name="pairs"/> pairs of colliders ignored at once (<see cref="IgnoreCollision(Collider, Collider, bool)"/>),
    /// and as many pairs of bodies: a game that
    /// ignores pairs in its frames asks at start-up, so its set of them does not grow then.
    /// </summary>
    public void ReserveIgnoredPairs(int pairs)
    {
        if (pairs > 0) _rules.ReserveIgnored(pairs);
    }

    public bool IsIgnored(Collider a, Collider b) => _rules.IsIgnored(a, b);

    public bool IsIgnored(RigidBody a, RigidBody b) => _rules.IsIgnored(a, b);

    internal void Forget(Collider collider) => _rules.Forget(collider);

    internal void Forget(RigidBody body) => _rules.Forget(body);

    /// <summary>
    /// Makes spare simulated bodies before the game builds any, with the contact tables a game's pieces grow already
    /// grown (see <see cref="SpareBodies.MakeAhead"/>): a game asks at start-up, so its first race's frames do not grow
    /// them. They are made just before the first bodies are built, in the frame that builds them, so a window's first
    /// frames (a logo) do not wait for them. It steps the simulation, so it does nothing once a body or collider exists.
    /// </summary>
    public void MakeSpareBodiesAhead(int moving, int still, int contactsOnStill, int groupSize)
    {
        if (_bodies.Count + _colliders.Count + _links.Count + _parked.Count + _statics.Count + _parkedStatics.Count + _buildAhead.Count > 0)
        {
            Runtime.Log.Warning("Physics: spare bodies are made ahead only before any body or collider exists; none were made.");
            return;
        }
        _spareRequest = (Math.Max(0, moving), Math.Max(0, still), Math.Clamp(contactsOnStill, 0, Math.Max(0, moving)), Math.Max(1, groupSize));
    }

    private (int Moving, int Still, int ContactsOnStill, int GroupSize)? _spareRequest;

    internal int IgnoredPairCount => _rules.IgnoredPairCount;

    internal int IgnoredBodyPairCount => _rules.IgnoredBodyPairCount;

    internal void Register(RigidBody body)
    {
        if (body.world == this) return;
        body.world = this;
        if (body.id == 0) body.id = _nextBodyId++;
        _bodies.Add(body);
        MarkTopologyDirty();
    }

    internal void Unregister(RigidBody body)
    {
        if (body.world != this) return;
        body.world = null;
        _bodies.Remove(body);
        MarkTopologyDirty();
    }

    internal void Register(Collider collider)
    {
        if (collider.world == this) return;
        collider.world = this;
        if (collider.id == 0) collider.id = _nextColliderId++;
        _colliders.Add(collider);
        MarkTopologyDirty();
    }

    internal void Unregister(Collider collider)
    {
        if (collider.world != this) return;
        collider.world = null;
        _colliders.Remove(collider);
        MarkTopologyDirty();
    }

    internal void MarkTopologyDirty() => _topologyDirty = true;

    /// <summary>Builds the body of an object made inactive at the next sync, and keeps it aside until it is activated.</summary>
    internal void BuildAhead(RigidBody body)
    {
        _buildAhead.Add(body);
        MarkTopologyDirty();
    }

    private bool _failedStepLogged;
    private bool _pairTableGrowthLogged;

    protected internal override void OnPhysicsStep(float fixedDeltaTime)
    {
        #pragma warning disable RS0030 // how long the step took, for the benchmark; it never steers the game
        long start = Stopwatch.GetTimestamp();
        #pragma warning restore RS0030
        if (_topologyDirty) SyncTopology();
        for (int i = 0; i < _links.Count; i++) _links[i].Push(fixedDeltaTime);
        for (int i = 0; i < _statics.Count; i++) _statics[i].Push();
        if (_topologyDirty) SyncTopology(); // a world scale written since the build: rebuilt before the step

        try
        {
            _treeRoom.BeginStep();
            _world.Step(fixedDeltaTime, false);
        }
        catch (ArithmeticException e)
        {
            // A body that blew up inside the solver throws from Jitter2's bounding-box update (Math.Sign of NaN);
            // put every body back where it last was sound, as the after-step guard does for one body.
            if (!_failedStepLogged)
            {
                string culprit = "";
                for (int i = 0; i < _links.Count && culprit.Length == 0; i++)
                {
                    if (!_links[i].IsFinite()) culprit = $" by '{_links[i].Component.SceneObject.Name}'";
                }
                Runtime.Log.Warning($"Physics: a step failed{culprit} ({e.Message}); every body was restored to its last good state (reported once).");
            }
            _failedStepLogged = true;
            for (int i = 0; i < _links.Count; i++) _links[i].RestoreGood();
        }
        finally
        {
            _treeRoom.EndStep();
        }

        for (int i = 0; i < _links.Count; i++) _links[i].Pull();
        _forbidden.Clear();
        _contacts.Collect(_world, _shapesById, _rules, _forbidden);
        RemoveForbiddenContacts();
        _triggers.Collect(_triggerVolumes, _world.DynamicTree, _rules);
        _contacts.Dispatch(Runtime.Failures);
        _triggers.Dispatch(Runtime.Failures);
        #pragma warning disable RS0030 // how long the step took, for the benchmark; it never steers the game
        LastStepDuration = Stopwatch.GetElapsedTime(start);
        #pragma warning restore RS0030
    }

    // Bodies of destroyed, deactivated and unloaded objects leave at the end of the frame they went in.
    protected internal override void OnEndFrame()
    {
        if (_topologyDirty) SyncTopology();
    }

    protected internal override void OnShutdown()
    {
        _contacts.Clear();
        _triggers.Clear();
        _world.Dispose();
    }

    // A contact cached before the rules changed keeps holding; drop it so the pair really separates.
    private void RemoveForbiddenContacts()
    {
        for (int i = 0; i < _forbidden.Count; i++)
        {
            var (a, b) = _forbidden[i];
            if (_world.GetArbiter(a, b, out var arbiter) || _world.GetArbiter(b, a, out arbiter)) _world.Remove(arbiter);
        }
    }

    /// <summary>Re-derives which body owns which collider and rebuilds what changed.</summary>
    private void SyncTopology()
    {
        _topologyDirty = false;
        if (_spareRequest is { } spare)
        {
            _spareRequest = null;
            _spare.MakeAhead(spare.Moving, spare.Still, spare.ContactsOnStill, spare.GroupSize, Runtime.Time.FixedDeltaTime);
            // The spares' piles grew the pair table to Jitter2's least size; they have all parted again.
            if (!PairTable.TryShrink(_world.DynamicTree))
            {
                Runtime.Log.Warning("Physics: the broad phase's pair table could not be made smaller; each step takes some 20 µs longer.");
            }
        }
        else if (!_pairTableGrowthLogged && PairTableSlots > PairTable.Slots)
        {
            _pairTableGrowthLogged = true;
            Runtime.Log.Info($"Physics: a scene paired more shapes than the pair table had room for; it grew to {PairTableSlots} slots, and each step takes some 20 µs longer.");
        }
        foreach (var list in _compounds.Values) list.Clear();

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.attachedBody = FindOwner(c);
            if (c.IsTrigger || c.attachedBody is null) continue;
            if (!_compounds.TryGetValue(c.attachedBody, out var list)) _compounds[c.attachedBody] = list = new List<Collider>();
            list.Add(c);
        }

        SyncBodies();
        BuildBodiesAhead();
        SyncStatics();
        SyncTriggers();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].geometryDirty = false;
    }

    private void SyncBodies()
    {
        for (int i = _links.Count - 1; i >= 0; i--)
        {
            var link = _links[i];
            if (link.Component.world == this) continue;
            _links.RemoveAt(i);
            var body = link.Component;
            body.link = null;
            if (body.IsAlive)
            {
                // An object set inactive (a pooled bird or coin) keeps its body and shapes for when it returns.
                link.Park();
                body.parkedLink = link;
                _parked.Add(link);
            }
            else
            {
                link.Destroy(_shapesById);
                _compounds.Remove(body);
            }
        }
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var link = _parked[i];
            var body = link.Component;
            if (body.IsAlive && body.world != this) continue;
            _parked.RemoveAt(i);
            body.parkedLink = null;
            if (body.world == this)
            {
                body.link = link;
                _links.Add(link);
                continue;
            }
            link.Destroy(_shapesById);
            _compounds.Remove(body);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!_compounds.TryGetValue(body, out var colliders)) _compounds[body] = colliders = new List<Collider>();
            if (body.link is null)
            {
                body.link = new BodyLink(_world, _spare, _treeRoom, body);
                _links.Add(body.link);
                body.link.Rebuild(colliders, _shapesById);
            }
            else if (body.link.NeedsRebuild(colliders))
            {
                body.link.Rebuild(colliders, _shapesById);
            }
        }
    }

    private void BuildBodiesAhead()
    {
        for (int i = 0; i < _buildAhead.Count; i++)
        {
            var body = _buildAhead[i];
            if (!body.IsAlive || body.world is not null || body.link is not null || body.parkedLink is not null) continue;
            var colliders = new List<Collider>();
            CollectOwnColliders(body, body.Transform, colliders);
            _compounds[body] = colliders;
            var link = new BodyLink(_world, _spare, _treeRoom, body);
            link.Rebuild(colliders, _shapesById);
            for (int c = 0; c < colliders.Count; c++) colliders[c].geometryDirty = false;
            link.Park();
            body.parkedLink = link;
            _parked.Add(link);
        }
        _buildAhead.Clear();
    }

    /// <summary>The colliders on <paramref name="node"/> and below it that no nearer body claims, in hierarchy order.</summary>
    private static void CollectOwnColliders(RigidBody body, Transform node, List<Collider> into)
    {
        var components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody other && other != body) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: false, Enabled: true } c) into.Add(c);
        }
        for (int i = 0; i < node.ChildCount; i++) CollectOwnColliders(body, node.GetChild(i), into);
    }

    private void SyncStatics()
    {
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var link = _statics[i];
            var c = link.Collider;
            if (c.world == this && !c.IsTrigger && c.attachedBody is null && !c.geometryDirty) continue;
            _statics.RemoveAt(i);
            // A collider switched off or on an inactive object (a podium shown after the race) keeps its body for
            // when it returns: out of the world it meets nothing.
            if (c.world is null && c.IsAlive && !c.IsTrigger && !c.geometryDirty)
            {
                link.Park();
                _parkedStatics.Add(link);
            }
            else
            {
                link.Destroy(_shapesById);
            }
        }
        for (int i = _parkedStatics.Count - 1; i >= 0; i--)
        {
            var link = _parkedStatics[i];
            var c = link.Collider;
            if (c.world is null && c.IsAlive && !c.geometryDirty) continue;
            _parkedStatics.RemoveAt(i);
            if (c.world == this && !c.IsTrigger && c.attachedBody is null && !c.geometryDirty)
            {
                _statics.Add(link);
                link.Push();
            }
            else
            {
                link.Destroy(_shapesById);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || c.attachedBody is not null || HasStatic(c)) continue;
            _statics.Add(new StaticLink(_spare, c, _shapesById));
        }
    }

    private void SyncTriggers()
    {
        for (int i = _triggerVolumes.Count - 1; i >= 0; i--)
        {
            var c = _triggerVolumes[i].Collider;
            if (c.world != this || !c.IsTrigger || c.geometryDirty) _triggerVolumes.RemoveAt(i);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !HasTrigger(c)) _triggerVolumes.Add(new TriggerVolume(c));
        }
    }

    private bool HasStatic(Collider c)
    {
        for (int i = 0; i < _statics.Count; i++) if (_statics[i].Collider == c) return true;
        return false;
    }

    private bool HasTrigger(Collider c)
    {
        for (int i = 0; i < _triggerVolumes.Count; i++) if (_triggerVolumes[i].Collider == c) return true;
        return false;
    }

    /// <summary>The nearest simulated body on the collider's object or above it.</summary>
    private RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && rb.world == this) return rb;
            }
        }
        return null;
    }
}
