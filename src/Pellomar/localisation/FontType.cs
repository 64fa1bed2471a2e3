namespace Pellomar.Localisation;

/// <summary>Which of the language's fonts a bound text takes; Default keeps the text's own font.</summary>
public enum FontType
{
    Default = 0,
    Primary = 1,
    Secondary = 2,
}
