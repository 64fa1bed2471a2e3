namespace Pellomar.Vfx;

/// <summary>The ids of the named effects that code plays.</summary>
public static class VisualEffect
{
    public const string Exclamation = "Exclamation";

    /// <summary>The death puff.</summary>
    public const string Dying = "Dying";
}
