/*
 * Builds one frame's touch records from the mouse button and the contacts reported since the
 * previous build. Report only buffers positions; Build then compares them with the fingers
 * remembered from the last frame, and that comparison gives each record its phase and previous
 * position. Reports must therefore arrive before Build, which empties the buffer when it finishes.
 * Finger 0 and the contacts are worked out separately and share only the output list, which is
 * sorted by finger at the end.
 */
using System.Numerics;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Touch;

/// <summary>
/// Turns the mouse's left button into finger 0 and the backend's touch contacts into fingers 1 and up, with phases.
/// A pointer warp asked for by the game does not move finger 0; losing the window's focus cancels every finger.
/// </summary>
internal sealed class TouchSynthesizer
{
    private readonly List<(int ContactId, Vector2 Position)> _reported = [];
    /// <summary>
    /// Contacts still down after the last build, each with the finger it keeps until it ends and
    /// its position then.
    /// </summary>
    private readonly List<(int ContactId, int FingerId, Vector2 Position)> _contacts = [];
    private bool _mouseFinger;
    private Vector2 _mousePosition;
    private Vector2 _warpOffset;

    public void Report(int contactId, Vector2 position)
    {
        for (int i = 0; i < _reported.Count; i++)
        {
            // A contact reported twice before a build keeps one entry, with the later position.
            if (_reported[i].ContactId == contactId)
            {
                _reported[i] = (contactId, position);
                return;
            }
        }

        _reported.Add((contactId, position));
    }

    public void Build(InputDevices devices, TouchList output)
    {
        output.Clear();
        BuildMouse(devices, output);
        BuildContacts(devices, output);
        _reported.Clear();
        // Contacts are walked backwards and new ones appended, so the records need sorting into
        // finger order.
        output.SortByFinger();
    }

    private void BuildMouse(InputDevices devices, TouchList output)
    {
        if (_mouseFinger)
        {
            if (devices.FocusLostThisFrame)
            {
                _mouseFinger = false;
                output.Add(new Touch(0, _mousePosition, _mousePosition, TouchPhase.Canceled));
                return;
            }

            // Subtracting the warp cancels the jump it causes: if a warp of +30 takes the mouse
            // from x 100 to 130, the offset becomes -30 and the finger stays at 100, Stationary.
            _warpOffset -= devices.MouseWarpThisFrame;
            Vector2 position = devices.MousePosition + _warpOffset;
            Vector2 previous = _mousePosition;
            _mousePosition = position;
            // Tested after the position update, so the Ended record still carries the last
            // movement.
            if (!devices.GetMouseButton(0))
            {
                _mouseFinger = false;
                output.Add(new Touch(0, position, previous, TouchPhase.Ended));
                return;
            }

            output.Add(new Touch(0, position, previous, position == previous ? TouchPhase.Stationary : TouchPhase.Moved));
            return;
        }

        // Needs a fresh press: a button still held after a focus loss does not start a new touch.
        if (devices.GetMouseButtonDown(0) && devices.HasFocus)
        {
            _mouseFinger = true;
            _warpOffset = Vector2.Zero;
            _mousePosition = devices.MousePosition;
            output.Add(new Touch(0, _mousePosition, _mousePosition, TouchPhase.Began));
        }
    }

    private void BuildContacts(InputDevices devices, TouchList output)
    {
        bool cancel = devices.FocusLostThisFrame;
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            (int contactId, int fingerId, Vector2 previous) = _contacts[i];
            int reported = cancel ? -1 : IndexOfReported(contactId);
            if (reported < 0)
            {
                output.Add(new Touch(fingerId, previous, previous, cancel ? TouchPhase.Canceled : TouchPhase.Ended));
                _contacts.RemoveAt(i);
                continue;
            }

            Vector2 position = _reported[reported].Position;
            output.Add(new Touch(fingerId, position, previous, position == previous ? TouchPhase.Stationary : TouchPhase.Moved));
            _contacts[i] = (contactId, fingerId, position);
        }

        // Contacts reported in the frame that loses focus start no finger.
        if (cancel)
        {
            return;
        }

        for (int i = 0; i < _reported.Count; i++)
        {
            (int contactId, Vector2 position) = _reported[i];
            if (IndexOfContact(contactId) >= 0)
            {
                continue;
            }

            int fingerId = LowestFreeFinger();
            // Stored at once, so the next new contact in this loop gets a different finger.
            _contacts.Add((contactId, fingerId, position));
            output.Add(new Touch(fingerId, position, position, TouchPhase.Began));
        }
    }

    private int IndexOfReported(int contactId)
    {
        for (int i = 0; i < _reported.Count; i++)
        {
            if (_reported[i].ContactId == contactId)
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexOfContact(int contactId)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].ContactId == contactId)
            {
                return i;
            }
        }

        return -1;
    }

    private int LowestFreeFinger()
    {
        // Ends by count + 1 at the latest; with fingers 1 and 3 taken it returns 2.
        for (int finger = 1; ; finger++)
        {
            bool taken = false;
            for (int i = 0; i < _contacts.Count && !taken; i++)
            {
                taken = _contacts[i].FingerId == finger;
            }

            if (!taken)
            {
                return finger;
            }
        }
    }
}
