namespace Pellomar.DevTools;

/// <summary>
/// The value records of the core-loop prototype (its battle screen and puppets). They are written field by field in
/// declaration order by <see cref="JsonUtilHelper"/>; the game's own saves never use them.
/// </summary>
public static partial class Persistent
{
}
