/*
 * Holds a monster's level, which is 0 until something sets it.
 */
namespace Pellomar.Data;

public sealed class EnemyBioData
{
    public int level;
}
