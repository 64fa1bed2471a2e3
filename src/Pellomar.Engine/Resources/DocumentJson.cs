using System.Text.Json;

namespace Pellomar.Engine.Resources;

/// <summary>How hand-written JSON documents of the game are read: comments and trailing commas are allowed.</summary>
internal static class DocumentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };
}
