/*
 * Pans the camera by the difference between the world points under a finger's current and previous
 * positions. OnTouchesBegan records the finger's id, OnTouchesMoved pans only for a lone finger
 * with a recorded id, and OnTouchesEnded forgets ids and returns the state to Default. Without a
 * camera controller the layer claims no touch.
 */
using Pellomar.Engine.Touch;
using Pellomar.World;

namespace Pellomar.Input;

/// <summary>
/// A touch layer that pans the world camera with one finger. Two fingers switch it to zooming, which does nothing.
/// The game's flow never adds it.
/// </summary>
public sealed class CameraTouchLayer : ITouchLayer
{
    private readonly CameraController? m_CameraController;
    private readonly HashSet<int> m_TouchIDSet = [];
    private State m_State;

    public CameraTouchLayer(CameraController? cameraController)
    {
        m_CameraController = cameraController;
    }

    public enum State
    {
        Default = 0,
        Dragging = 1,
        Zooming = 2,
        Max = 3,
    }

    public State state => m_State;

    public bool handlesCancelledTouchMove => true;

    public bool OnTouchesBegan(TouchList touches)
    {
        if (m_CameraController is null)
        {
            return false;
        }

        if (touches.Count == 2)
        {
            // The recorded ids stay, so the first finger can pan again once a move carries it
            // alone.
            m_State = State.Zooming;
        }
        else if (touches.Count == 1 && m_TouchIDSet.Count == 0)
        {
            // With finger 3 recorded, a lone touch by finger 5 is still claimed but not added, so
            // its moves do not pan.
            m_TouchIDSet.Add(touches[0].FingerId);
        }

        return true;
    }

    public bool OnTouchesMoved(TouchList touches)
    {
        if (m_CameraController is null)
        {
            return false;
        }

        if (touches.Count == 1 && m_TouchIDSet.Contains(touches[0].FingerId))
        {
            Touch touch = touches[0];
            m_CameraController.Move(m_CameraController.ScreenToWorldPoint(touch.Position) - m_CameraController.ScreenToWorldPoint(touch.PreviousPosition));
            m_State = State.Dragging;
        }

        return true;
    }

    public void OnTouchesEnded(TouchList touches)
    {
        if (m_CameraController is null)
        {
            return;
        }

        if (m_State == State.Dragging && touches.Count > 0)
        {
            m_TouchIDSet.Remove(touches[0].FingerId);
        }
        else
        {
            // An end outside a drag, or with an empty list, drops every id so that the next single
            // touch can be recorded.
            m_TouchIDSet.Clear();
        }

        m_State = State.Default;
    }

    public void Update()
    {
    }

    public void LateUpdate()
    {
    }

    public void OnReset()
    {
    }
}
