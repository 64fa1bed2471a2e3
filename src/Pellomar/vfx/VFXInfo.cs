using Pellomar.Engine.Objects;

namespace Pellomar.Vfx;

public partial class VFXSystem
{
    /// <summary>One pooled effect kind: its id (the key of a warning pool), template, whether a cast follows its caster, and how many to pre-make.</summary>
    [Serializable]
    public sealed class VFXInfo
    {
        public string id = string.Empty;

        public GameObject? prefab;

        public bool followCaster;

        public int initialSize;
    }
}
