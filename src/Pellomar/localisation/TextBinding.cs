using Pellomar.Engine.Objects;

namespace Pellomar.Localisation;

/// <summary>A text component kept in step with a key: a <c>TextLabel</c> or a <c>WorldTextLabel</c>.</summary>
public sealed record TextBinding(Component text, string id, FontType fontType);
