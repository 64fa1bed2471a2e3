namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Remembers the buttons or keys that went down since the last poll, so that a press released before the poll (a
/// quick click, a touchpad tap) still reads as down for one frame; the next poll then reads it up.
/// </summary>
internal sealed class PressLatch
{
    private readonly ulong[] _pressed;

    public PressLatch(int count)
    {
        _pressed = new ulong[(count + 63) / 64];
        Count = count;
    }

    public int Count { get; }

    /// <summary>The button or key went down (called from the window's event pump, on the main thread).</summary>
    public void Press(int index)
    {
        if ((uint)index < (uint)Count)
        {
            _pressed[index >> 6] |= 1UL << (index & 63);
        }
    }

    /// <summary>Down when the poll says so or when a press came since the last poll.</summary>
    public bool IsDown(int index, bool polledDown) =>
        polledDown || ((uint)index < (uint)Count && (_pressed[index >> 6] & (1UL << (index & 63))) != 0);

    /// <summary>Forgets the presses; called after each poll.</summary>
    public void Clear() => Array.Clear(_pressed);
}
