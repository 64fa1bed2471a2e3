using System.Xml.Serialization;
using Pellomar.Data;

namespace Pellomar.World;

/// <summary>One sign's entry in the messages database, matched by id against a sign's message id.</summary>
[XmlRoot("messagetrigger")]
public class StaticMessageData : DatabaseEntry
{
    [XmlAttribute("id")]
    public string _id = string.Empty;

    public override string id => _id;
}
