using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // Touching pairs by slot, a slot taken again once its pair ended; and the slots of the pairs in the order their
    // callbacks go out (the order they began in).
    private ContactRecord[] _records = new ContactRecord[1024];
    private ContactMark[] _marks = new ContactMark[1024];
    private readonly Stack<int> _freeSlots = new(256);
    private int _slotsUsed;
    private readonly List<int> _contacts = new(1024);
    private readonly List<Collider2D> _pairCandidates = new(64);
    private readonly List<Collider2D> _newPairs = new(16);
    private int _stepStamp;

    // This step's contacts to report, by index in _contacts: every exit, and the enters and stays with listeners.
    private readonly List<int> _exits = new(256);
    private readonly List<int> _enters = new(256);
    private readonly List<int> _stays = new(1024);

    /// <summary>Runs one physics step of <paramref name="deltaTime"/> seconds: moves, contacts and their callbacks.</summary>
    public void Step(float deltaTime)
    {
        Sync();
        MoveBodies(deltaTime > 0f ? deltaTime : 1e-6f);
        FindContacts();
        Dispatch(_exits, ContactState.Exit);
        Dispatch(_enters, ContactState.Enter);
        Dispatch(_stays, ContactState.Stay);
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
                _movingBody = body;
                t.Position = new Vector3(end, p.Z);
                _movingBody = null;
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

    /// <summary>
    /// Finds this step's touching pairs (<see cref="FindTouchingPairs"/>), then, collider by collider in registration
    /// order, marks the pairs that touched before as staying and records the new ones in registration order of
    /// their other side, so the order of callbacks follows registration alone; pairs no longer found are exits.
    /// </summary>
    private void FindContacts()
    {
        int stamp = ++_stepStamp;
        FindTouchingPairs();
        GroupPairsByFinder();
        for (int f = 0; f < _colliders.Count; f++)
        {
            int from = _finderStart[f];
            int to = _finderStart[f + 1];
            if (from == to)
            {
                continue;
            }

            Collider2D a = _colliders[f];
            int self = a.Proxy;

            // Each collider it already touches is marked with its record, so a pair found again is known at once.
            // A record whose side was registered again since belongs to the old registration and is not marked.
            int mark = ++_markStamp;
            int own = a.Sequence;
            ContactSide[] sides = _sides;
            List<ContactLink> known = a.Contacts;
            for (int i = 0; i < known.Count; i++)
            {
                ContactLink link = known[i];
                if (link.OwnSequence == own && link.OtherProxy < sides.Length)
                {
                    ref ContactSide side = ref sides[link.OtherProxy];
                    if (side.Sequence == link.OtherSequence)
                    {
                        side.Mark = mark;
                        side.MarkSlot = link.Slot;
                    }
                }
            }

            _newPairs.Clear();
            byte listeners = sides[self].Listeners;
            ContactMark[] marks = _marks;
            for (int p = from; p < to; p++)
            {
                int packed = _groupedOthers[p];
                ref ContactSide side = ref sides[packed & int.MaxValue];
                bool trigger = packed < 0;
                int slot = side.Mark == mark ? side.MarkSlot : -1;
                if (slot >= 0 && marks[slot].IsTrigger == trigger)
                {
                    ref ContactMark m = ref marks[slot];
                    m.Stamp = stamp;
                    m.State = ContactState.Stay;
                    m.Listeners = (byte)(listeners | side.Listeners);
                    if (!trigger)
                    {
                        FillContact(ref _records[slot]);
                    }
                }
                else
                {
                    _newPairs.Add(side.Collider!);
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

        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        ContactMark[] all = _marks;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref ContactMark m = ref all[_contacts[i]];
            if (m.Stamp != stamp)
            {
                // Ended, or replaced by a contact of the other kind when a side switched between trigger and solid.
                m.State = ContactState.Exit;
                _exits.Add(i);
            }
            else if ((m.Listeners & (m.IsTrigger ? ContactHandlers.Trigger : ContactHandlers.Collision)) != 0)
            {
                (m.State == ContactState.Enter ? _enters : _stays).Add(i);
            }
        }
    }

    /// <summary>The record of the pair in <paramref name="slot"/>, for a collider reading its own contacts.</summary>
    internal ref readonly ContactRecord RecordAt(int slot) => ref _records[slot];

    /// <summary>Whether the pair in <paramref name="slot"/> began, stayed or ended at the last step.</summary>
    internal ContactState StateOf(int slot) => _marks[slot].State;

    private void Touch(Collider2D a, Collider2D b, bool trigger, int stamp)
    {
        Collider2D first = a.Sequence < b.Sequence ? a : b;
        Collider2D second = first == a ? b : a;
        int slot = TakeSlot();
        ref ContactMark m = ref _marks[slot];
        m.IsTrigger = trigger;
        m.State = ContactState.Enter;
        m.Stamp = stamp;
        m.Listeners = (byte)(_sides[first.Proxy].Listeners | _sides[second.Proxy].Listeners);
        ref ContactRecord record = ref _records[slot];
        record.First = first;
        record.Second = second;
        record.FirstProxy = first.Proxy;
        record.SecondProxy = second.Proxy;
        record.FirstShape = first.Shape;
        record.SecondShape = second.Shape;
        if (!trigger)
        {
            FillContact(ref record);
        }

        record.FirstIndex = first.Contacts.Count;
        first.Contacts.Add(new ContactLink(slot, isFirst: true, second.Proxy, second.Sequence, first.Sequence));
        record.SecondIndex = second.Contacts.Count;
        second.Contacts.Add(new ContactLink(slot, isFirst: false, first.Proxy, first.Sequence, second.Sequence));
        _contacts.Add(slot);
    }

    /// <summary>A free slot for a new pair; the slot arrays grow only when every slot is taken.</summary>
    private int TakeSlot()
    {
        if (_freeSlots.Count > 0)
        {
            return _freeSlots.Pop();
        }

        if (_slotsUsed == _records.Length)
        {
            Array.Resize(ref _records, _slotsUsed * 2);
            Array.Resize(ref _marks, _slotsUsed * 2);
        }

        return _slotsUsed++;
    }

    /// <summary>
    /// A solid pair's velocities, contact point, normal and separation; both sides are live this step. A trigger pair
    /// has none to fill: trigger callbacks are given only the other collider.
    /// </summary>
    private void FillContact(ref ContactRecord record)
    {
        record.FirstVelocity = _sides[record.FirstProxy].Velocity;
        record.SecondVelocity = _sides[record.SecondProxy].Velocity;
        ShapeMath.Contact(record.FirstShape, record.SecondShape, out record.Point, out record.Normal, out record.Separation);
    }

    /// <summary>
    /// Reports the listed contacts of one state in order. Contacts between objects that listened to nothing when the
    /// step began are not listed; should a handler change components anywhere, the rest of the pass looks at every
    /// contact of that state again, so a handler added during the callbacks hears what follows.
    /// </summary>
    private void Dispatch(List<int> listed, ContactState state)
    {
        // Handlers may add contacts only in a later step, so the count is fixed for this pass.
        int count = _contacts.Count;
        int next = 0;
        for (int k = 0; k < listed.Count; k++)
        {
            if (GameObject.AnyComponentsVersion != _componentsSeen)
            {
                DispatchAll(state, next, count);
                return;
            }

            int i = listed[k];
            DeliverBoth(_contacts[i], state);
            next = i + 1;
        }

        if (GameObject.AnyComponentsVersion != _componentsSeen)
        {
            DispatchAll(state, next, count);
        }
    }

    private void DispatchAll(ContactState state, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            int slot = _contacts[i];
            if (_marks[slot].State == state)
            {
                DeliverBoth(slot, state);
            }
        }
    }

    /// <summary>Reports the pair in <paramref name="slot"/> to its first side, then to its second.</summary>
    private void DeliverBoth(int slot, ContactState state)
    {
        // A copy: handlers run in between and must not see the record change under them.
        ContactRecord r = _records[slot];
        bool trigger = _marks[slot].IsTrigger;
        Deliver(in r, trigger, state, r.First, r.Second, r.Normal, r.SecondVelocity - r.FirstVelocity);
        Deliver(in r, trigger, state, r.Second, r.First, -r.Normal, r.FirstVelocity - r.SecondVelocity);
    }

    private static void Deliver(in ContactRecord r, bool trigger, ContactState state, Collider2D own, Collider2D other, Vector2 normal, Vector2 relativeVelocity)
    {
        byte kind = trigger ? ContactHandlers.Trigger : ContactHandlers.Collision;
        var contact = new ContactPoint2D(r.Point, normal, r.Separation, relativeVelocity, own, other);
        GameObject target = own.GameObject;
        if ((own.Handlers.KindsOn(target) & kind) != 0)
        {
            DeliverTo(target, trigger, state, other, contact);
        }

        // Read after the first delivery: its handlers may have moved the collider to another body.
        Rigidbody2D? body = own.Body;
        GameObject? bodyObject = body?.GameObject;
        if (bodyObject is not null && bodyObject != target && (body!.Handlers.KindsOn(bodyObject) & kind) != 0)
        {
            DeliverTo(bodyObject, trigger, state, other, contact);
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
        if (_exits.Count == 0)
        {
            return;
        }

        int write = _exits[0];
        int e = 0;
        for (int read = write; read < _contacts.Count; read++)
        {
            int slot = _contacts[read];
            if (e < _exits.Count && _exits[e] == read)
            {
                e++;
                ref ContactRecord r = ref _records[slot];
                RemoveFromSide(r.First.Contacts, r.FirstIndex);
                RemoveFromSide(r.Second.Contacts, r.SecondIndex);
                r = default;
                _freeSlots.Push(slot);
                continue;
            }

            _contacts[write++] = slot;
        }

        _contacts.RemoveRange(write, _contacts.Count - write);
    }

    /// <summary>Takes a link out of one side's list by moving that list's last link into its place.</summary>
    private void RemoveFromSide(List<ContactLink> list, int index)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            ContactLink moved = list[last];
            list[index] = moved;
            if (moved.IsFirst)
            {
                _records[moved.Slot].FirstIndex = index;
            }
            else
            {
                _records[moved.Slot].SecondIndex = index;
            }
        }

        list.RemoveAt(last);
    }
}
