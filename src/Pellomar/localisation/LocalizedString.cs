using System.Globalization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Localisation;

/// <summary>
/// A localised text of a database record: in XML an element whose attribute <c>id</c> names the text key and whose
/// content is the fallback text. Converting it to text gives the current language's entry, or the fallback with a
/// warning. Written back to XML it writes nothing of itself.
/// </summary>
public sealed class LocalizedString : IXmlSerializable
{
    public string id = string.Empty;

    /// <summary>The text shown when the current language has no entry for <see cref="id"/>.</summary>
    public string text = string.Empty;

    public override string ToString()
    {
        string? found = string.IsNullOrEmpty(id) ? null : LocalizationManager.GetString(id);
        if (found is not null)
        {
            return found;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "LocalizedString::ToString - string with id {0} not found", id));
        return text;
    }

    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        id = reader.GetAttribute("id") ?? string.Empty;
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }

        text = reader.ReadElementContentAsString();
    }

    public void WriteXml(XmlWriter writer)
    {
    }
}
