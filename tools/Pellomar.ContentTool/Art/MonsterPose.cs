namespace Pellomar.ContentTool.Art;

/// <summary>One frame of a monster clip: squash and bob of the body, lean, reach of the attack, eye state and how far it has sunk in death.</summary>
internal sealed record MonsterPose(bool Back, float Squash, float Bob, float Lean, float Reach, EyeKind Eyes, float Sink, float Step);
