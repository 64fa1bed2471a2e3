namespace Pellomar.Input;

public partial class InputHandler
{
    /// <summary>A rumble setting of the editor data; no code reads it.</summary>
    public record struct Vibration
    {
        public Strength strength;
        public float amplitudeLow;
        public float frequencyLow;
        public float amplitudeHigh;
        public float frequencyHigh;
        public float duration;

        public enum Strength
        {
            Low = 0,
            Medium = 1,
            High = 2,
        }
    }
}
