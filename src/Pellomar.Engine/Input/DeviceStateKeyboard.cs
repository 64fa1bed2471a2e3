namespace Pellomar.Engine.Input;

/// <summary>
/// The keys held down. Keys are numbered by the common virtual-key codes: letters 65-90 ("A".."Z"), digits 48-57,
/// Escape 27, Enter 13, Space 32, Tab 9, Backspace 8, arrows 37 left, 38 up, 39 right, 40 down, F1-F12 112-123,
/// left/right Shift 160/161, Control 162/163, Alt 164/165. Codes run 0..255.
/// </summary>
public sealed class DeviceStateKeyboard
{
    public const int KeyCount = 256;

    public const int Escape = 27;

    public const int F10 = 121;

    private readonly ulong[] _down = new ulong[KeyCount / 64];

    public bool IsDown(int keyCode) => (uint)keyCode < KeyCount && (_down[keyCode >> 6] & (1UL << (keyCode & 63))) != 0;

    public void SetDown(int keyCode, bool down)
    {
        if ((uint)keyCode >= KeyCount)
        {
            return;
        }

        ulong bit = 1UL << (keyCode & 63);
        if (down)
        {
            _down[keyCode >> 6] |= bit;
        }
        else
        {
            _down[keyCode >> 6] &= ~bit;
        }
    }

    /// <summary>Releases every key (the window lost focus).</summary>
    public void Clear() => Array.Clear(_down);
}
