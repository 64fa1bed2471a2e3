namespace Pellomar.Engine.Physics2D;

/// <summary>
/// The kept contacts by pair key (<see cref="FoundPair.Key"/>): an open-addressed table of key and slot side by side,
/// at most half full, so matching a pair found this step against the pairs kept from the last reads one place of one
/// flat array instead of the contact lists of both sides. A key is never 0 (registration numbers begin at 1), which
/// marks a free place. Grows only when the contacts outgrow it; removal shifts the run after it back, leaving no
/// markers behind.
/// </summary>
internal sealed class ContactTable
{
    private Entry[] _entries = new Entry[2048];
    private int _shift = 64 - 11;
    private int _count;

    public int Count => _count;

    /// <summary>The slot kept under <paramref name="key"/>, or -1.</summary>
    public int Find(long key)
    {
        Entry[] entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(key);
        while (true)
        {
            ref Entry e = ref entries[i];
            if (e.Key == key)
            {
                return e.Slot;
            }

            if (e.Key == 0)
            {
                return -1;
            }

            i = (i + 1) & mask;
        }
    }

    /// <summary>Keeps <paramref name="slot"/> under <paramref name="key"/>, which the table does not hold yet.</summary>
    public void Add(long key, int slot)
    {
        if ((_count + 1) * 2 > _entries.Length)
        {
            Grow();
        }

        Place(key, slot);
        _count++;
    }

    /// <summary>Keeps <paramref name="slot"/> under <paramref name="key"/>, which the table holds.</summary>
    public void Replace(long key, int slot)
    {
        Entry[] entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(key);
        while (entries[i].Key != key)
        {
            i = (i + 1) & mask;
        }

        entries[i].Slot = slot;
    }

    /// <summary>Lets go of <paramref name="key"/>; nothing happens when the table does not hold it.</summary>
    public void Remove(long key)
    {
        Entry[] entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(key);
        while (entries[i].Key != key)
        {
            if (entries[i].Key == 0)
            {
                return;
            }

            i = (i + 1) & mask;
        }

        // Shift back every later entry of the run that may sit at the freed place, so lookups never meet a gap
        // between an entry and its home.
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            long k = entries[j].Key;
            if (k == 0)
            {
                break;
            }

            int home = Home(k);
            bool movable = i <= j ? home <= i || home > j : home <= i && home > j;
            if (movable)
            {
                entries[i] = entries[j];
                i = j;
            }
        }

        entries[i] = default;
        _count--;
    }

    /// <summary>Lets go of every key.</summary>
    public void Clear()
    {
        Array.Clear(_entries);
        _count = 0;
    }

    private int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    private void Place(long key, int slot)
    {
        Entry[] entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(key);
        while (entries[i].Key != 0)
        {
            i = (i + 1) & mask;
        }

        entries[i] = new Entry { Key = key, Slot = slot };
    }

    private void Grow()
    {
        Entry[] old = _entries;
        _entries = new Entry[old.Length * 2];
        _shift--;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Key != 0)
            {
                Place(old[i].Key, old[i].Slot);
            }
        }
    }

    private struct Entry
    {
        public long Key;
        public int Slot;
    }
}
