namespace Pellomar.World;

/// <summary>A watchtower's marker: it starts hidden, and from the first change of the unlock or the show flag while it exists it follows them.</summary>
public class InfoMetaMarker : MetaMarker
{
}
