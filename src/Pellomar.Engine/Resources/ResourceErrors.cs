using System.Text;
using System.Text.Json;
using System.Xml;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Why a content file could not be read, in words that never quote the file: a parser's message may repeat the
/// bytes it stumbled on, and those bytes may be anything a link or a damaged disk put there.
/// </summary>
public static class ResourceErrors
{
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return ex switch
        {
            JsonException json => json.LineNumber is long line
                ? $"not valid JSON (line {line + 1}, byte {(json.BytePositionInLine ?? 0) + 1})"
                : "not valid JSON",
            XmlException xml => xml.LineNumber > 0 ? $"not valid XML (line {xml.LineNumber}, position {xml.LinePosition})" : "not valid XML",
            DecoderFallbackException => "not UTF-8 text",
            _ => $"{ex.GetType().Name}: {ex.Message}",
        };
    }
}
