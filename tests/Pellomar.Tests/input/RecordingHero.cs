/*
 * Stands in for the hero in input tests: each command appends one line of text to Calls in call
 * order, while the test itself sets IsDead and Position.
 */
using System.Numerics;
using Pellomar.Input;

namespace Pellomar.Tests.Input;

/// <summary>A hero that writes down every call input makes on it, one line per call.</summary>
internal sealed class RecordingHero : IControlledHero
{
    public List<string> Calls { get; } = [];

    public bool IsDead { get; set; }

    public Vector3 Position { get; set; }

    public Vector3 GetPosition() => Position;

    public void Move(Vector3 dir) => Calls.Add($"Move {F(dir)}");

    public void Attack(Vector3 dir) => Calls.Add($"Attack {F(dir)}");

    public void MoveTowards(Vector3 pos, bool untarget, bool wantsToMove) => Calls.Add($"MoveTowards {F(pos)} {untarget} {wantsToMove}");

    public void ShowMoveMarker(bool show, bool animate) => Calls.Add($"ShowMoveMarker {show} {animate}");

    public void StopMove() => Calls.Add("StopMove");

    /// <summary>
    /// Z is dropped and the invariant culture keeps the decimal point a dot: (1.5, 0.256, 7) gives
    /// "(1.5,0.26)".
    /// </summary>
    private static string F(Vector3 v) => FormattableString.Invariant($"({v.X:0.##},{v.Y:0.##})");
}
