using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    private readonly Dictionary<long, ContactRecord> _contactMap = new(1024, MixedKeyComparer.Instance);
    private readonly List<ContactRecord> _contacts = new(1024);
    private readonly Stack<ContactRecord> _contactPool = new(256);
    private readonly List<Collider2D> _pairCandidates = new(64);
    private readonly List<Collider2D> _newPairs = new(16);
    private int _stepStamp;

    /// <summary>Runs one physics step of <paramref name="deltaTime"/> seconds: moves, contacts and their callbacks.</summary>
    public void Step(float deltaTime)
    {
        Sync();
        MoveBodies(deltaTime > 0f ? deltaTime : 1e-6f);
        FindContacts();
        UpdateTouching();
        Dispatch(ContactState.Exit);
        Dispatch(ContactState.Enter);
        Dispatch(ContactState.Stay);
        DropEndedContacts();
    }

    private void MoveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D body = _bodies[i];
            if (!body.Simulated || body.BodyType == RigidbodyType2D.Static)
            {
                body.HasPendingMove = false;
                body.StepVelocity = Vector2.Zero;
                continue;
            }

            Vector2 start = body.Position;
            Vector2 target;
            if (body.HasPendingMove)
            {
                target = body.PendingMove;
                body.HasPendingMove = false;
            }
            else
            {
                target = start + (body.Velocity * dt);
            }

            body.StepVelocity = (target - start) / dt;
            Vector2 end = body.BodyType == RigidbodyType2D.Dynamic ? MoveMover(body, start, target) : target;
            if (end != start)
            {
                Transform t = body.Transform;
                Vector3 p = t.Position;
                t.Position = new Vector3(end, p.Z);
                for (int c = 0; c < body.Colliders.Count; c++)
                {
                    Collider2D collider = body.Colliders[c];
                    if (collider.RefreshShape())
                    {
                        _hash.Update(collider);
                    }
                }
            }
        }
    }

    private void FindContacts()
    {
        int stamp = ++_stepStamp;
        Vector2 margin = new(ContactOffset);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D a = _colliders[i];
            if (a.Body is null || !a.IsLive)
            {
                continue;
            }

            _pairCandidates.Clear();
            _hash.Query(a.Shape.Min - margin, a.Shape.Max + margin, _pairCandidates, _colliders);
            _newPairs.Clear();
            int layerA = LayerOf(a);
            Vector2 aMin = a.Shape.Min;
            Vector2 aMax = a.Shape.Max;
            for (int j = 0; j < _pairCandidates.Count; j++)
            {
                Collider2D b = _pairCandidates[j];

                // A pair of two bodies' colliders is found from the earlier one only.
                if ((b.Body is not null && b.Sequence < a.Sequence) ||
                    !ShapeMath.BoundsOverlap(aMin, aMax, b.Shape.Min, b.Shape.Max, ContactOffset) ||
                    b == a || b.Body == a.Body || !b.IsLive || !_matrix.Collides(layerA, LayerOf(b)))
                {
                    continue;
                }

                bool trigger = a.IsTrigger || b.IsTrigger;
                if (!ShapeMath.Overlaps(a.Shape, b.Shape, trigger ? 0f : ContactOffset))
                {
                    continue;
                }

                if (!TouchAgain(a, b, trigger, stamp))
                {
                    _newPairs.Add(b);
                }
            }

            // New contacts are recorded in registration order, so their callbacks do not depend on the cells.
            if (_newPairs.Count > 1)
            {
                _newPairs.Sort(BySequence);
            }

            for (int j = 0; j < _newPairs.Count; j++)
            {
                Collider2D b = _newPairs[j];
                Touch(a, b, a.IsTrigger || b.IsTrigger, stamp);
            }
        }

        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactRecord record = _contacts[i];
            if (record.Stamp != stamp)
            {
                record.State = ContactState.Exit;
            }
        }
    }

    /// <summary>Marks a pair touching as before as staying; false when the pair is new (or changed kind) and must be recorded.</summary>
    private bool TouchAgain(Collider2D a, Collider2D b, bool trigger, int stamp)
    {
        long key = a.Sequence < b.Sequence ? ((long)a.Sequence << 32) | (uint)b.Sequence : ((long)b.Sequence << 32) | (uint)a.Sequence;
        if (!_contactMap.TryGetValue(key, out ContactRecord? record) || record.IsTrigger != trigger)
        {
            return false;
        }

        record.Stamp = stamp;
        record.State = ContactState.Stay;
        FillContact(record);
        return true;
    }

    private void Touch(Collider2D a, Collider2D b, bool trigger, int stamp)
    {
        Collider2D first = a.Sequence < b.Sequence ? a : b;
        Collider2D second = first == a ? b : a;
        long key = ((long)first.Sequence << 32) | (uint)second.Sequence;
        if (_contactMap.TryGetValue(key, out ContactRecord? record))
        {
            // A side switched between trigger and solid: the old kind of contact ends and the new one begins.
            _contactMap.Remove(key);
        }

        record = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactRecord();
        record.Key = key;
        record.First = first;
        record.Second = second;
        record.IsTrigger = trigger;
        record.State = ContactState.Enter;
        record.Stamp = stamp;
        FillContact(record);
        _contactMap.Add(key, record);
        _contacts.Add(record);
    }

    private static void FillContact(ContactRecord record)
    {
        record.FirstVelocity = record.First.Body?.StepVelocity ?? Vector2.Zero;
        record.SecondVelocity = record.Second.Body?.StepVelocity ?? Vector2.Zero;
        if (record.IsTrigger)
        {
            return;
        }

        ShapeMath.Contact(record.First.Shape, record.Second.Shape, out record.Point, out record.Normal, out record.Separation);
    }

    /// <summary>Brings every collider's touching list in line with this step's contacts before anyone hears of them.</summary>
    private void UpdateTouching()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactRecord r = _contacts[i];
            if (r.State == ContactState.Exit)
            {
                r.First.Touching.Remove(r.Second);
                r.Second.Touching.Remove(r.First);
            }
        }

        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactRecord r = _contacts[i];
            if (r.State == ContactState.Enter)
            {
                r.First.Touching.Add(r.Second);
                r.Second.Touching.Add(r.First);
            }
        }
    }

    private void Dispatch(ContactState state)
    {
        // Handlers may add contacts only in a later step, so the count is fixed for this pass.
        int count = _contacts.Count;
        for (int i = 0; i < count; i++)
        {
            ContactRecord r = _contacts[i];
            if (r.State != state)
            {
                continue;
            }

            Deliver(r, r.First, r.Second, r.Normal, r.SecondVelocity - r.FirstVelocity);
            Deliver(r, r.Second, r.First, -r.Normal, r.FirstVelocity - r.SecondVelocity);
        }
    }

    private static void Deliver(ContactRecord r, Collider2D own, Collider2D other, Vector2 normal, Vector2 relativeVelocity)
    {
        var contact = new ContactPoint2D(r.Point, normal, r.Separation, relativeVelocity, own, other);
        GameObject target = own.GameObject;
        DeliverTo(target, r.IsTrigger, r.State, other, contact);
        GameObject? bodyObject = own.Body?.GameObject;
        if (bodyObject is not null && bodyObject != target)
        {
            DeliverTo(bodyObject, r.IsTrigger, r.State, other, contact);
        }
    }

    private static void DeliverTo(GameObject go, bool trigger, ContactState state, Collider2D other, in ContactPoint2D contact)
    {
        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                if (trigger)
                {
                    if (behaviour is ITriggerHandler2D handler)
                    {
                        switch (state)
                        {
                            case ContactState.Enter:
                                handler.OnTriggerEnter2D(other);
                                break;
                            case ContactState.Stay:
                                handler.OnTriggerStay2D(other);
                                break;
                            default:
                                handler.OnTriggerExit2D(other);
                                break;
                        }
                    }
                }
                else if (behaviour is ICollisionHandler2D handler)
                {
                    var collision = new Collision2D(contact);
                    switch (state)
                    {
                        case ContactState.Enter:
                            handler.OnCollisionEnter2D(collision);
                            break;
                        case ContactState.Stay:
                            handler.OnCollisionStay2D(collision);
                            break;
                        default:
                            handler.OnCollisionExit2D(collision);
                            break;
                    }
                }
            }
#pragma warning disable CA1031 // one failing handler must not stop the others or the step
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }
    }

    private void DropEndedContacts()
    {
        int write = 0;
        for (int read = 0; read < _contacts.Count; read++)
        {
            ContactRecord r = _contacts[read];
            if (r.State == ContactState.Exit)
            {
                if (_contactMap.TryGetValue(r.Key, out ContactRecord? mapped) && mapped == r)
                {
                    _contactMap.Remove(r.Key);
                }

                r.Clear();
                _contactPool.Push(r);
                continue;
            }

            _contacts[write++] = r;
        }

        _contacts.RemoveRange(write, _contacts.Count - write);
    }
}
