using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Acts on everything below it: its alpha multiplies into every graphic's alpha, and its interactable and
/// blocks-raycasts switches are AND-ed down the tree (a control is interactable only if every group above it is).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Off: nothing below is hit by pointer raycasts (the pointer reaches what lies underneath).</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Whether every enabled group at or above an object lets it be interacted with.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (Transform? t = gameObject.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.Enabled && !group._interactable)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
