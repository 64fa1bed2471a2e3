namespace Pellomar.World;

/// <summary>A watchtower's marker: hidden until the unlock or the show flag changes while it exists, then following them.</summary>
public class InfoMetaMarker : MetaMarker
{
}
