using System.Runtime.InteropServices;
using Tessera.Core;

namespace Tessera.Physics;

/// <summary>
/// Trigger contacts, updated once per fixed step. A contact is a pair (trigger, other collider)
/// on layers that collide, whose shapes share area. New pairs get OnTriggerEnter, lasting ones
/// OnTriggerStay, and pairs that stopped overlapping, lost a collider (disabled, destroyed,
/// inactive) or had their layers switched apart get OnTriggerExit. Every call goes to every
/// component of both objects. Pairs live in a pooled list keyed by the two collider ids, so a
/// steady state allocates nothing.
/// New pairs are looked for from the colliders that were added, moved or reshaped since the
/// last step, not from every trigger: two colliders that both stood still cannot have started
/// or stopped touching, so a level full of coins costs no more than the few things moving in it.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly PhysicsWorld _world;
    // Every context has its own world: sized for a busy level, so contacts never grow a list in play.
    private readonly List<Contact> _contacts = new(512);
    private readonly Dictionary<long, int> _index = new(512);
    private readonly List<Pending> _events = new(512);
    private int _step;
    private bool _dispatching;

    public TriggerContacts(PhysicsWorld world)
    {
        _world = world;
    }

    public int Count => _contacts.Count;

    public void Clear()
    {
        _contacts.Clear();
        _index.Clear();
        _events.Clear();
    }

    public void Step()
    {
        // A hook that steps the engine again cannot reach here (Engine.Step refuses), but be safe.
        if (_dispatching) return;
        _step++;
        _world.Flush();
        var fullScan = _world.ContactsNeedFullScan;
        _world.ContactsNeedFullScan = false;
        var moved = _world.Moved;
        for (var i = 0; i < moved.Count; i++)
        {
            moved[i].MovedForContacts = false;
            moved[i].MovedStep = _step;
        }
        if (fullScan)
        {
            var colliders = _world.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var trigger = colliders[i];
                if (!trigger.IsTrigger || !trigger.HasShape) continue;
                var finder = new Finder(this, trigger);
                _world.VisitArea(trigger.Bounds, ref finder);
            }
        }
        else
        {
            for (var i = 0; i < moved.Count; i++)
            {
                var mover = moved[i];
                if (!mover.InWorld || !mover.HasShape) continue;
                var finder = new Finder(this, mover);
                _world.VisitArea(mover.Bounds, ref finder);
            }
        }
        moved.Clear();

        // Pairs not found again: those where neither side moved still touch as they did; the
        // rest ended (moved apart, a collider gone or its object asleep).
        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            ref var c = ref CollectionsMarshal.AsSpan(_contacts)[i];
            if (c.Step == _step) continue;
            if (!fullScan && StillTouching(c.A, c.B))
            {
                c.Step = _step;
                _events.Add(new Pending(c.A, c.B, Kind.Stay));
                continue;
            }
            _events.Add(new Pending(c.A, c.B, Kind.Exit));
            RemoveAt(i);
        }

        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.A, e.B, e.Kind);
                Deliver(e.B, e.A, e.Kind);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private bool StillTouching(Collider a, Collider b)
    {
        if (a.MovedStep == _step || b.MovedStep == _step) return false;
        if (!a.InWorld || !b.InWorld || !a.HasShape || !b.HasShape) return false;
        var oa = a.SceneObjectOrNull;
        var ob = b.SceneObjectOrNull;
        return oa is not null && ob is not null && _world.LayersCollide(oa.Layer, ob.Layer);
    }

    /// <summary>A pair met by a mover's look-up: whichever of the two is the trigger leads.</summary>
    private void FoundFromMover(Collider mover, Collider other)
    {
        if (mover.IsTrigger) Found(mover, other);
        else if (other.IsTrigger) Found(other, mover);
    }

    private void Found(Collider trigger, Collider other)
    {
        if (other == trigger || !other.HasShape) return;
        var a = trigger.SceneObjectOrNull;
        var b = other.SceneObjectOrNull;
        if (a is null || b is null || a == b) return; // an object's own colliders never touch each other
        if (!_world.LayersCollide(a.Layer, b.Layer)) return;
        if (!trigger.Overlaps(other)) return;
        var first = trigger.Id < other.Id ? trigger : other;
        var second = first == trigger ? other : trigger;
        var key = ((long)first.Id << 32) | (uint)second.Id;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, key, out var exists);
        if (exists)
        {
            ref var contact = ref CollectionsMarshal.AsSpan(_contacts)[slot];
            if (contact.Step == _step) return; // two triggers find each other twice
            contact.Step = _step;
            _events.Add(new Pending(first, second, Kind.Stay));
            return;
        }
        slot = _contacts.Count;
        _contacts.Add(new Contact(first, second, key, _step));
        _events.Add(new Pending(first, second, Kind.Enter));
    }

    private void RemoveAt(int i)
    {
        var last = _contacts.Count - 1;
        _index.Remove(_contacts[i].Key);
        if (i != last)
        {
            var moved = _contacts[last];
            _contacts[i] = moved;
            _index[moved.Key] = i;
        }
        _contacts.RemoveAt(last);
    }

    private static void Deliver(Collider self, Collider other, Kind kind)
    {
        var obj = self.SceneObjectOrNull;
        // A destroyed or deactivated object is asleep: only the other side hears the exit.
        if (obj is null || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                World.LogHookFailure(c, HookName(kind), e);
            }
        }
    }

    private static string HookName(Kind kind) => kind switch
    {
        Kind.Enter => "OnTriggerEnter",
        Kind.Stay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    private enum Kind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Contact
    {
        public Contact(Collider a, Collider b, long key, int step)
        {
            A = a;
            B = b;
            Key = key;
            Step = step;
        }

        public Collider A;
        public Collider B;
        public long Key;
        public int Step;
    }

    private readonly record struct Pending(Collider A, Collider B, Kind Kind);

    private struct Finder : IColliderVisitor
    {
        private readonly TriggerContacts _owner;
        private readonly Collider _trigger;
        private readonly Bounds2 _bounds;

        public Finder(TriggerContacts owner, Collider trigger)
        {
            _owner = owner;
            _trigger = trigger;
            _bounds = trigger.Bounds;
        }

        public float StopDistance => float.PositiveInfinity;

        // Most of what shares a cell with a mover (the tiles around it) is not under it at all:
        // boxes that share no area can never overlap, so such a pair is passed over unlooked at.
        public readonly bool MayMeet(System.Numerics.Vector2 min, System.Numerics.Vector2 max) =>
            min.X < _bounds.Max.X && _bounds.Min.X < max.X && min.Y < _bounds.Max.Y && _bounds.Min.Y < max.Y;

        public bool Visit(Collider c)
        {
            if (!_trigger.BoundsOverlap(c)) return false;
            _owner.FoundFromMover(_trigger, c);
            return false;
        }
    }
}
