/*
 * Holds a monster's movement state; its fields all start null, so each must be assigned before
 * use.
 */
using System.Numerics;
using R3;

namespace Pellomar.Data;

public sealed class EnemyWorldMapData
{
    public ReactiveProperty<Vector3>? lastPosition;
    public ReactiveProperty<Vector3>? position;
    public ReactiveProperty<Vector3>? facing;
    public FloatStat? moveSpeed;
    public ReactiveProperty<bool>? isMoving;
}
