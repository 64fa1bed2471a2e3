using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>A toast that slides in from the top edge for a moment; any press of the pointer shows it.</summary>
public class NotificationSystem : Behaviour
{
    public float notificationShowDuration = 0.225f;
    public float notificationHideDuration = 0.195f;
    public float notificationDuration = 1.5f;
    public QuestNotification? notification;

    /// <summary>The toast system of the running engine, or null before one starts.</summary>
    public static NotificationSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>Slides the toast in, holds it and slides it out; nothing while it is showing.</summary>
    public void Shownotification()
    {
        if (notification is null || notification.Enabled || notification.Transform is not RectTransform rect)
        {
            return;
        }

        notification.Enabled = true;
        float height = rect.Rect.Height;
        Sequence sequence = Tweens.Sequence();
        sequence.Append(rect.DOLocalMoveY(0f, notificationShowDuration).SetEase(Ease.OutCubic));
        sequence.AppendInterval(notificationDuration);
        sequence.Append(rect.DOLocalMoveY(height, notificationHideDuration).SetEase(Ease.InCubic));
        sequence.OnComplete(() => notification.Enabled = false);
    }

    protected override void Start()
    {
        current = this;
        if (notification?.Transform is RectTransform rect)
        {
            rect.LocalPosition = new System.Numerics.Vector3(0f, rect.Rect.Height, 0f);
            notification.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (EngineRuntime.CurrentOrNull?.TryGetModule(out EventSystem events) == true && events.PrimaryDown)
        {
            Shownotification();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public NotificationSystem? value;
    }
}
