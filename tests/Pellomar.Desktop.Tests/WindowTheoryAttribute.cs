namespace Pellomar.Desktop.Tests;

/// <summary>A theory that needs a display, skipped for the same reasons as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }
}
