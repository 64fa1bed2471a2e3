namespace Pellomar.DevTools;

/// <summary>One render part of the hero's rig: where it sits, under which part, in which order, with which sprite.</summary>
/// <param name="Sprite">The sprite's name, with "&lt;look&gt;" where the look's name goes; empty when the part shows
/// no sprite standing still (open eyes, the wings).</param>
public sealed record PuppetRigPart(string Part, string? Parent, float X, float Y, float Rotation, int FrontOrder, string Sprite);
