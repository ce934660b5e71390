using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Platform;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// Turns the simulation's touching shape pairs into begin, stay and end callbacks. The pairs are read from
/// the contact table after each step and collected first, then delivered, so handlers may change the
/// world freely (their changes land in the next step). They are delivered in the order of their colliders'
/// creation, never in the table's: Jitter2 fills it in the order of a hash set seeded anew in every process,
/// and a game rule that reacts to the first contact it hears of would not repeat from one run to the next.
/// </summary>
internal sealed class ContactEvents
{
    private enum Kind : byte { Begin, Stay, End }

    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public long Key;
        public int LastSeen;
    }

    private struct Event
    {
        public Pair Pair;
        public Kind Kind;
        public int FirstPoint;
        public int PointCount;
    }

    private struct Point
    {
        public Vector3 Position;
        public Vector3 NormalTowardA;
        public float Penetration;
    }

    // Sized for a busy scene of ragdolls up front, so that steady play does not grow them.
    // With the default comparer of long asked for now: the runtime makes it at its first use, the first contact.
    private readonly Dictionary<long, Pair> _pairs = new(256, EqualityComparer<long>.Default);
    private readonly Stack<Pair> _pool = new(256);
    private readonly List<Event> _events = new(256);
    private readonly List<Point> _points = new(1024);
    private readonly List<long> _ended = new(64);
    private readonly List<IContactHandler> _handlers = new(16);
    private readonly Contact _contact = new();
    private int _step;
    // Made with the events rather than at the first contact, which comes in a race's frame.
    private readonly Comparison<Event> _byPair = static (a, b) => a.Pair.Key.CompareTo(b.Pair.Key);
    private readonly Action<IContactHandler, (Kind Kind, Contact Contact)> _deliver = static (h, call) =>
    {
        switch (call.Kind)
        {
            case Kind.Begin: h.OnContactBegin(call.Contact); break;
            case Kind.Stay: h.OnContactStay(call.Contact); break;
            default: h.OnContactEnd(call.Contact); break;
        }
    };

    public ContactEvents()
    {
        for (int i = 0; i < 128; i++) _pool.Push(new Pair());
    }

    public int TouchingPairCount => _pairs.Count;

    /// <summary>Reads the contact table; pairs that the rules now forbid go to <paramref name="forbidden"/> for removal.</summary>
    public void Collect(World world, Dictionary<ulong, ColliderShape> byId, CollisionRules rules, List<(ulong, ulong)> forbidden)
    {
        _step++;
        _events.Clear();
        _points.Clear();
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & 0xFu) == 0) continue;
            if (!byId.TryGetValue(data.Key.Key1, out var s1) || !byId.TryGetValue(data.Key.Key2, out var s2)) continue;
            if (!rules.ShouldCollide(s1.Collider, s2.Collider))
            {
                forbidden.Add((data.Key.Key1, data.Key.Key2));
                continue;
            }
            long key = CollisionRules.PairKey(s1.Collider.id, s2.Collider.id);
            var kind = Kind.Stay;
            if (!_pairs.TryGetValue(key, out var pair))
            {
                pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
                pair.A = s1.Collider;
                pair.B = s2.Collider;
                pair.Key = key;
                _pairs.Add(key, pair);
                kind = Kind.Begin;
            }
            else if (pair.LastSeen == _step) continue; // a second table entry for the same colliders
            pair.LastSeen = _step;

            int first = _points.Count;
            var p1 = (Vector3)s1.RigidBody.Position;
            var p2 = (Vector3)s2.RigidBody.Position;
            float toA = pair.A == s1.Collider ? -1f : 1f; // the stored normal pushes the second shape
            for (int k = 0; k < 4; k++)
            {
                if ((data.UsageMask & (1u << k)) == 0) continue;
                var c = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                var a = p1 + (Vector3)c.RelativePosition1;
                var b = p2 + (Vector3)c.RelativePosition2;
                var n = (Vector3)c.Normal;
                _points.Add(new Point { Position = (a + b) * 0.5f, NormalTowardA = n * toA, Penetration = Vector3.Dot(a - b, n) });
            }
            _events.Add(new Event { Pair = pair, Kind = kind, FirstPoint = first, PointCount = _points.Count - first });
        }

        int touching = _events.Count;
        _ended.Clear();
        foreach (var (key, pair) in _pairs) if (pair.LastSeen != _step) _ended.Add(key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _pairs[_ended[i]];
            _pairs.Remove(_ended[i]);
            _events.Add(new Event { Pair = pair, Kind = Kind.End });
        }
        // Ends come after every begin and stay, as a handler that counts touching pairs expects; within each
        // part a pair has one event per step, so its key alone fixes the order.
        var events = CollectionsMarshal.AsSpan(_events);
        events[..touching].Sort(_byPair);
        events[touching..].Sort(_byPair);
    }

    public void Dispatch(FailureGuard failures)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e, e.Pair.A, e.Pair.B, 1f, failures);
            Deliver(e, e.Pair.B, e.Pair.A, -1f, failures);
            if (e.Kind == Kind.End) Release(e.Pair);
        }
        _events.Clear();
    }

    private void Deliver(in Event e, Collider self, Collider other, float normalSign, FailureGuard failures)
    {
        if (!self.IsAlive) return;
        var owner = self.OwnerObject;
        if (!owner.ActiveInHierarchy) return;
        _handlers.Clear();
        owner.GetComponents(_handlers);
        if (_handlers.Count == 0) return;

        _contact.Reset(self, self.attachedBody, other, other.attachedBody);
        for (int k = 0; k < e.PointCount; k++)
        {
            var p = _points[e.FirstPoint + k];
            _contact.AddPoint(p.Position, p.NormalTowardA * normalSign, p.Penetration);
        }
        for (int h = 0; h < _handlers.Count; h++)
        {
            var handler = _handlers[h];
            if (handler is Component { IsActiveAndEnabled: false }) continue;
            failures.Run(handler, (e.Kind, Contact: _contact), _deliver, "Contact callback");
        }
    }

    private void Release(Pair pair)
    {
        pair.A = pair.B = null!;
        _pool.Push(pair);
    }

    public void Clear()
    {
        foreach (var pair in _pairs.Values) Release(pair);
        _pairs.Clear();
        _events.Clear();
    }
}
