namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Materials, by resource path.</summary>
    public sealed class Materials
    {
        /// <summary>The tint material of character sprites: black is untinted.</summary>
        public string enemyBodySpriteMaterial = string.Empty;
    }
}
