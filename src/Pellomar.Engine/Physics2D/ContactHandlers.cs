using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Whether an object carries any trigger or collision handler, kept until its components change, so a contact
/// between objects that listen to nothing costs no walk over their components.
/// </summary>
internal struct ContactHandlers
{
    public const byte Trigger = 1;
    public const byte Collision = 2;

    private GameObject? _of;
    private int _version;
    private byte _kinds;

    /// <summary>The kinds of handler (<see cref="Trigger"/>, <see cref="Collision"/>) among <paramref name="go"/>'s components.</summary>
    public byte KindsOn(GameObject go)
    {
        if (!ReferenceEquals(_of, go) || _version != go.ComponentsVersion)
        {
            byte kinds = 0;
            List<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is ITriggerHandler2D)
                {
                    kinds |= Trigger;
                }

                if (c is ICollisionHandler2D)
                {
                    kinds |= Collision;
                }
            }

            _of = go;
            _version = go.ComponentsVersion;
            _kinds = kinds;
        }

        return _kinds;
    }
}
