namespace Pellomar.Data;

public sealed partial class GameValues
{
    public sealed class Enemy
    {
        /// <summary>A monster this many levels above the hero, or more, shows the danger icon.</summary>
        public int highLevelThreshold = 10;
    }
}
