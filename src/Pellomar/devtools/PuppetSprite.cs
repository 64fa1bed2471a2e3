using Pellomar.Engine.Objects;

namespace Pellomar.DevTools;

/// <summary>
/// A sprite of an exchangeable puppet part, bound to bones of the base body by name: the 2D stand-in of a skinned
/// renderer. Once the part is prepared it rides on the first of its bones that the base body has.
/// </summary>
public class PuppetSprite : Behaviour
{
    /// <summary>The names of the bones it follows, in order.</summary>
    public string[] bones = [];

    /// <summary>The base body's transforms of <see cref="bones"/> that were found.</summary>
    public readonly List<Transform> boundBones = [];
}
