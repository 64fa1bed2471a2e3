using Pellomar.Quests;

namespace Pellomar.Frontend;

/// <summary>A message of a few fixed lines, already in the current language, shown through <c>MessageEvent</c> SHOW_MESSAGE.</summary>
public sealed class NoticeBlock : LogicBlock
{
    public NoticeBlock(params string[] lines) => this.lines = lines;

    /// <summary>The lines, top to bottom.</summary>
    public string[] lines;
}
