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
    private readonly ContactTable _kept = new();
    private int _stepStamp;

    // Pairs found this step that were not kept from the last: by finder and other in registration order, and where
    // each is among the step's found pairs.
    private long[] _newOrder = new long[64];
    private int[] _newPairs = new int[64];

    // The keys and slots of the pairs the last step found, in the order it found them, and this step's. The search
    // meets most pairs in the same order step after step, so a pair found again is mostly the next of the last
    // step's, read in order, and the table is asked only about the others.
    private long[] _lastKeys = new long[1024];
    private int[] _lastSlots = new int[1024];
    private int _lastCount;
    private long[] _foundKeys = new long[1024];
    private int[] _foundSlots = new int[1024];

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

    /// <summary>
    /// Moves every simulated body that is not static, and writes what moving changes of each body's colliders for the
    /// pair search while they are at hand (see <see cref="PackMotion"/>), counting them in <see cref="_motionPacked"/>.
    /// </summary>
    private void MoveBodies(float dt)
    {
        int packed = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D body = _bodies[i];
            if (!body.Simulated || body.BodyType == RigidbodyType2D.Static)
            {
                body.HasPendingMove = false;
                body.StepVelocity = Vector2.Zero;
                packed += PackBodyMotion(body);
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

            packed += PackBodyMotion(body);
        }

        _motionPacked = packed;
    }

    /// <summary>Packs the motion of the body's colliders that already have a place in the packed data; returns how many.</summary>
    private int PackBodyMotion(Rigidbody2D body)
    {
        int packed = 0;
        int room = _proxies.Length;
        List<Collider2D> colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            Collider2D collider = colliders[c];
            if ((uint)collider.Proxy < (uint)room)
            {
                PackMotion(collider);
                packed++;
            }
        }

        return packed;
    }

    /// <summary>
    /// Finds this step's touching pairs (<see cref="FindTouchingPairs"/>), marks those kept from the last step as
    /// staying (met in the last step's order, else looked up by pair key), then records the new ones ordered by the
    /// registration of the side that finds them (the earlier side with a body) and then of the other, so the order of
    /// callbacks follows registration alone; pairs no longer found are exits.
    /// </summary>
    private void FindContacts()
    {
        int stamp = ++_stepStamp;
        FindTouchingPairs();
        FoundPair[] pairs = _pairs;
        ContactMark[] marks = _marks;
        ContactTable kept = _kept;
        int fresh = 0;
        if (_foundKeys.Length < _pairCount)
        {
            int size = Math.Max(_pairCount, _foundKeys.Length * 2);
            _foundKeys = new long[size];
            _foundSlots = new int[size];
        }

        long[] lastKeys = _lastKeys;
        int[] lastSlots = _lastSlots;
        int lastCount = _lastCount;
        long[] foundKeys = _foundKeys;
        int[] foundSlots = _foundSlots;
        int next = 0;
        for (int p = 0; p < _pairCount; p++)
        {
            ref FoundPair pair = ref pairs[p];
            long key = pair.Key;
            int slot;

            // Every pair the last step found is still kept in the slot it had then: only the step's end lets pairs go.
            if (next < lastCount && lastKeys[next] == key)
            {
                slot = lastSlots[next++];
            }
            else if (next + 1 < lastCount && lastKeys[next + 1] == key)
            {
                // The one between ended, or is met elsewhere now.
                slot = lastSlots[next + 1];
                next += 2;
            }
            else
            {
                slot = kept.Find(key);
                if (slot >= 0 && marks[slot].Stamp == stamp - 1)
                {
                    // The order changed here (a run of pairs ended, began or moved): go on from where this one was.
                    next = marks[slot].Found + 1;
                }
            }

            foundKeys[p] = key;
            foundSlots[p] = slot;
            if (slot >= 0)
            {
                ref ContactMark m = ref marks[slot];
                m.Stamp = stamp;
                m.Found = p;
                m.State = ContactState.Stay;
                m.Listeners = pair.Listeners;
                if (!m.IsTrigger)
                {
                    FillContact(ref _records[slot]);
                }

                continue;
            }

            if (fresh == _newPairs.Length)
            {
                Array.Resize(ref _newPairs, fresh * 2);
                Array.Resize(ref _newOrder, fresh * 2);
            }

            // The pair is found by its earlier side when that has a body, else by its later one.
            int firstSequence = pair.FirstSequence;
            int secondSequence = pair.SecondSequence;
            _newOrder[fresh] = _proxies[pair.First].Body != 0
                ? ((long)firstSequence << 32) | (uint)secondSequence
                : ((long)secondSequence << 32) | (uint)firstSequence;
            _newPairs[fresh++] = p;
        }

        // New contacts are recorded in registration order, so their callbacks do not depend on the cells.
        if (fresh > 1)
        {
            Array.Sort(_newOrder, _newPairs, 0, fresh);
        }

        for (int j = 0; j < fresh; j++)
        {
            int p = _newPairs[j];
            int slot = Touch(in pairs[p], stamp);
            foundSlots[p] = slot;
            _marks[slot].Found = p;
        }

        (_lastKeys, _foundKeys) = (_foundKeys, _lastKeys);
        (_lastSlots, _foundSlots) = (_foundSlots, _lastSlots);
        _lastCount = _pairCount;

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

    /// <summary>Records a pair that began this step; returns its slot.</summary>
    private int Touch(in FoundPair pair, int stamp)
    {
        Collider2D first = _sides[pair.First].Collider!;
        Collider2D second = _sides[pair.Second].Collider!;
        bool trigger = pair.Trigger;
        int slot = TakeSlot();
        ref ContactMark m = ref _marks[slot];
        m.IsTrigger = trigger;
        m.State = ContactState.Enter;
        m.Stamp = stamp;
        m.Listeners = pair.Listeners;
        ref ContactRecord record = ref _records[slot];
        record.First = first;
        record.Second = second;
        record.Key = pair.Key;
        record.FirstProxy = pair.First;
        record.SecondProxy = pair.Second;
        record.FirstShape = first.Shape;
        record.SecondShape = second.Shape;
        if (!trigger)
        {
            FillContact(ref record);
        }

        // Each side's list begins with its newest contact.
        int firstHead = first.ContactHead;
        record.FirstPrevious = -1;
        record.FirstNext = firstHead;
        int firstLink = slot << 1;
        if (firstHead >= 0)
        {
            SetPreviousLink(firstHead, firstLink);
        }

        first.ContactHead = firstLink;
        int secondHead = second.ContactHead;
        record.SecondPrevious = -1;
        record.SecondNext = secondHead;
        int secondLink = firstLink | 1;
        if (secondHead >= 0)
        {
            SetPreviousLink(secondHead, secondLink);
        }

        second.ContactHead = secondLink;
        _kept.Add(pair.Key, slot);
        _contacts.Add(slot);
        return slot;
    }

    /// <summary>The link after <paramref name="link"/> in its collider's list of contacts (see <see cref="Collider2D.ContactHead"/>).</summary>
    internal int NextLink(int link)
    {
        ref ContactRecord r = ref _records[link >> 1];
        return (link & 1) == 0 ? r.FirstNext : r.SecondNext;
    }

    private void SetNextLink(int link, int next)
    {
        ref ContactRecord r = ref _records[link >> 1];
        if ((link & 1) == 0)
        {
            r.FirstNext = next;
        }
        else
        {
            r.SecondNext = next;
        }
    }

    private void SetPreviousLink(int link, int previous)
    {
        ref ContactRecord r = ref _records[link >> 1];
        if ((link & 1) == 0)
        {
            r.FirstPrevious = previous;
        }
        else
        {
            r.SecondPrevious = previous;
        }
    }

    /// <summary>Takes a link out of its collider's list, joining the links on either side of it.</summary>
    private void Unlink(Collider2D side, int previous, int next)
    {
        if (previous >= 0)
        {
            SetNextLink(previous, next);
        }
        else
        {
            side.ContactHead = next;
        }

        if (next >= 0)
        {
            SetPreviousLink(next, previous);
        }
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
                Unlink(r.First, r.FirstPrevious, r.FirstNext);
                Unlink(r.Second, r.SecondPrevious, r.SecondNext);
                _kept.Remove(r.Key);
                r = default;
                _freeSlots.Push(slot);
                continue;
            }

            _contacts[write++] = slot;
        }

        _contacts.RemoveRange(write, _contacts.Count - write);
    }
}
