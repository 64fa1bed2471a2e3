namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Looks over the kept contacts between steps and returns the first thing found out of order, or null: every kept
    /// contact sits in a taken slot under its own pair key, names two colliders whose registration numbers make that
    /// key, and is linked once into each side's list; no freed slot is reachable from the table,
    /// the lists or the pairs the last step found, and no pair was found twice in one step; and each filed collider
    /// is a member of exactly its cells (<see cref="SpatialHash2D.FindFilingFault"/>). Walks everything; for tests and
    /// tools, never the step.
    /// </summary>
    internal string? FindBookkeepingFault()
    {
        string? filing = _hash.FindFilingFault(_colliders);
        if (filing is not null)
        {
            return filing;
        }

        if (_kept.Count != _contacts.Count)
        {
            return $"the table keeps {_kept.Count} pairs for {_contacts.Count} contacts";
        }

        if (_contacts.Count + _freeSlots.Count != _slotsUsed)
        {
            return $"{_contacts.Count} contacts and {_freeSlots.Count} free slots of {_slotsUsed} used";
        }

        var taken = new HashSet<int>();
        var sides = new HashSet<Collider2D>();
        for (int i = 0; i < _contacts.Count; i++)
        {
            int slot = _contacts[i];
            ref ContactRecord r = ref _records[slot];
            if (!taken.Add(slot))
            {
                return $"slot {slot} holds two contacts";
            }

            if (r.First is null || r.Second is null)
            {
                return $"the contact in slot {slot} lacks a side";
            }

            if (r.Key != FoundPair.KeyOf(r.First.Sequence, r.Second.Sequence, _marks[slot].IsTrigger) || r.First.Sequence >= r.Second.Sequence)
            {
                return $"the contact in slot {slot} is kept under a key its sides do not make";
            }

            if (_kept.Find(r.Key) != slot)
            {
                return $"the table does not lead to the contact in slot {slot}";
            }

            sides.Add(r.First);
            sides.Add(r.Second);
        }

        foreach (int slot in _freeSlots)
        {
            if (taken.Contains(slot) || _records[slot].First is not null || _records[slot].Key != 0)
            {
                return $"free slot {slot} is still in use";
            }
        }

        int links = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            sides.Add(_colliders[i]);
        }

        foreach (Collider2D c in sides)
        {
            int previous = -1;
            for (int link = c.ContactHead; link >= 0; link = NextLink(link))
            {
                int slot = link >> 1;
                ref ContactRecord r = ref _records[slot];
                bool second = (link & 1) != 0;
                if (!taken.Contains(slot) || (second ? r.Second : r.First) != c || (second ? r.SecondPrevious : r.FirstPrevious) != previous)
                {
                    return $"{c.GameObject.Name}'s contact list reaches slot {slot} wrongly";
                }

                previous = link;
                if (++links > 2 * _contacts.Count)
                {
                    return "the contact lists hold more links than contacts have sides";
                }
            }
        }

        if (links != 2 * _contacts.Count)
        {
            return $"the contact lists hold {links} links for {_contacts.Count} contacts";
        }

        var found = new HashSet<long>();
        for (int i = 0; i < _lastCount; i++)
        {
            if (!found.Add(_lastKeys[i]))
            {
                return $"the pair {_lastKeys[i]:X} was found twice in one step";
            }

            int slot = _lastSlots[i];
            if (!taken.Contains(slot) || _records[slot].Key != _lastKeys[i])
            {
                return $"the last step's pair {_lastKeys[i]:X} leads to slot {slot}, which does not hold it";
            }
        }

        return found.Count == _contacts.Count ? null : $"the last step found {found.Count} pairs for {_contacts.Count} contacts";
    }
}
