namespace Pellomar.ContentTool.Overworld;

/// <summary>A place of the plan: an id, its region, where it roughly stands, and what reaching it takes.</summary>
internal sealed record Place(string Id, string Region, float X, float Y, Gate Gate = Gate.OnFoot);
