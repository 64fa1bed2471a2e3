using System.Globalization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Data;

/// <summary>
/// A text of a database record in the player's language: a text key (the XML attribute <c>id</c>) and a fallback
/// text (the element's content). Converting it to text looks the key up in the current language; a key that is
/// empty or missing logs a warning and gives the fallback. It writes nothing of itself back to XML.
/// </summary>
public sealed class LocalizedString : IXmlSerializable
{
    /// <summary>The current language's text of a key, or null; set by the localisation manager when it wakes.</summary>
    public static Func<string, string?>? Lookup { get; set; }

    public LocalizedString()
    {
    }

    /// <summary>A ready text with no key, for places that take a localised text.</summary>
    public LocalizedString(string value)
    {
        fallback = value ?? string.Empty;
    }

    public string id { get; set; } = string.Empty;

    public string fallback { get; set; } = string.Empty;

    public override string ToString()
    {
        string? text = string.IsNullOrEmpty(id) ? null : Lookup?.Invoke(id);
        // An empty table text counts as missing, so the record's own text shows rather than nothing.
        if (!string.IsNullOrEmpty(text))
        {
            return text;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "LocalizedString::ToString - string with id {0} not found", id));
        return fallback;
    }

    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        id = reader.GetAttribute("id") ?? string.Empty;
        bool empty = reader.IsEmptyElement;
        reader.ReadStartElement();
        if (!empty)
        {
            fallback = reader.NodeType == XmlNodeType.Text ? reader.ReadContentAsString() : string.Empty;
            while (reader.NodeType != XmlNodeType.EndElement && reader.NodeType != XmlNodeType.None)
            {
                reader.Skip();
            }

            reader.ReadEndElement();
        }
    }

    public void WriteXml(XmlWriter writer)
    {
    }
}
