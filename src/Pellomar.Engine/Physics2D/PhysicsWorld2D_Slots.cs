namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // Contacts take free slots as they begin, so after a while the pairs the search meets one after another sit in
    // slots all over, and the step reads their marks and records out of order. When the search met enough kept pairs
    // in a slot other than the one after the last pair's, the step ends by moving every contact to the slot of its
    // place in the search's order; not again for a while, as bodies wandering between cells keep breaking the order.
    private const int MinStepsBetweenReslots = 64;
    private int _slotBreaks;
    private int _stepsSinceReslot;
    private ContactRecord[] _spareRecords = [];
    private ContactMark[] _spareMarks = [];
    private int[] _slotMap = [];

    /// <summary>At the end of a step, when enough contacts are out of place: moves each to the slot of its place in this step's search.</summary>
    private void ReslotWhenDue()
    {
        _stepsSinceReslot++;
        int count = _lastCount;
        if (count == 0 || _slotBreaks * 8 < count || _stepsSinceReslot < MinStepsBetweenReslots)
        {
            return;
        }

        _stepsSinceReslot = 0;
        ReslotInSearchOrder();
    }

    /// <summary>
    /// Moves the contact found <c>p</c>-th by this step's search to slot <c>p</c>. Every contact kept once the step has
    /// let the ended ones go was found this step, so the slots run from 0 with none free between.
    /// </summary>
    internal void ReslotInSearchOrder()
    {
        int count = _lastCount;
        if (_contacts.Count != count)
        {
            return;
        }

        int length = _records.Length;
        if (_spareRecords.Length != length)
        {
            _spareRecords = new ContactRecord[length];
            _spareMarks = new ContactMark[length];
            _slotMap = new int[length];
        }

        int[] slots = _lastSlots;
        long[] keys = _lastKeys;
        for (int p = 0; p < count; p++)
        {
            int old = slots[p];
            _slotMap[old] = p;
            _spareRecords[p] = _records[old];
            _spareMarks[p] = _marks[old];
            slots[p] = p;
            _kept.Replace(keys[p], p);
        }

        (_records, _spareRecords) = (_spareRecords, _records);
        (_marks, _spareMarks) = (_spareMarks, _marks);

        // The records given up hold no colliders.
        Array.Clear(_spareRecords);
        Array.Clear(_records, count, _slotsUsed > count ? _slotsUsed - count : 0);
        _slotsUsed = count;
        _freeSlots.Clear();

        for (int i = 0; i < _contacts.Count; i++)
        {
            _contacts[i] = _slotMap[_contacts[i]];
        }

        // Each side's own list names the slot.
        for (int p = 0; p < count; p++)
        {
            ref ContactRecord r = ref _records[p];
            r.First.Contacts[r.FirstIndex] = new ContactLink(p, isFirst: true);
            r.Second.Contacts[r.SecondIndex] = new ContactLink(p, isFirst: false);
        }
    }
}
