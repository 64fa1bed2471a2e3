using System.Xml;

namespace Pellomar.Data;

/// <summary>
/// Forwards to an inner reader and remembers the line of each element start, per depth. The serializer reports
/// an unknown element only after it has read past it, where the position already belongs to the next node;
/// <see cref="LineOfElementJustRead"/> gives back the line where the skipped element began.
/// </summary>
internal sealed class LineTrackingXmlReader(XmlReader inner) : XmlReader, IXmlLineInfo
{
    private readonly IXmlLineInfo? _lineInfo = inner as IXmlLineInfo;
    private int[] _currentLine = new int[16];
    private int[] _previousLine = new int[16];

    public override int AttributeCount => inner.AttributeCount;

    public override string BaseURI => inner.BaseURI;

    public override int Depth => inner.Depth;

    public override bool EOF => inner.EOF;

    public override bool IsEmptyElement => inner.IsEmptyElement;

    public override string LocalName => inner.LocalName;

    public override string NamespaceURI => inner.NamespaceURI;

    public override XmlNameTable NameTable => inner.NameTable;

    public override XmlNodeType NodeType => inner.NodeType;

    public override string Prefix => inner.Prefix;

    public override ReadState ReadState => inner.ReadState;

    public override string Value => inner.Value;

    public int LineNumber => _lineInfo?.LineNumber ?? 0;

    public int LinePosition => _lineInfo?.LinePosition ?? 0;

    public bool HasLineInfo() => _lineInfo?.HasLineInfo() ?? false;

    /// <summary>The line where the element that was just read past began, judged from where the reader stands now.</summary>
    public int LineOfElementJustRead()
    {
        int depth = inner.Depth;
        return inner.NodeType switch
        {
            // A sibling element follows: the skipped one was the previous start at this depth.
            XmlNodeType.Element => Get(_previousLine, depth),

            // The parent closes: the skipped one was the last start one level down.
            XmlNodeType.EndElement => Get(_currentLine, depth + 1),
            XmlNodeType.None => Get(_currentLine, 0),
            _ => Get(_currentLine, depth),
        };
    }

    public override bool Read()
    {
        bool read = inner.Read();
        if (read && inner.NodeType == XmlNodeType.Element)
        {
            Remember(inner.Depth, LineNumber);
        }

        return read;
    }

    public override string GetAttribute(int i) => inner.GetAttribute(i);

    public override string? GetAttribute(string name) => inner.GetAttribute(name);

    public override string? GetAttribute(string name, string? namespaceURI) => inner.GetAttribute(name, namespaceURI);

    public override string? LookupNamespace(string prefix) => inner.LookupNamespace(prefix);

    public override bool MoveToAttribute(string name) => inner.MoveToAttribute(name);

    public override bool MoveToAttribute(string name, string? ns) => inner.MoveToAttribute(name, ns);

    public override bool MoveToElement() => inner.MoveToElement();

    public override bool MoveToFirstAttribute() => inner.MoveToFirstAttribute();

    public override bool MoveToNextAttribute() => inner.MoveToNextAttribute();

    public override bool ReadAttributeValue() => inner.ReadAttributeValue();

    public override void ResolveEntity() => inner.ResolveEntity();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private static int Get(int[] lines, int depth) => depth >= 0 && depth < lines.Length ? lines[depth] : 0;

    private void Remember(int depth, int line)
    {
        if (depth >= _currentLine.Length)
        {
            Array.Resize(ref _currentLine, depth * 2);
            Array.Resize(ref _previousLine, depth * 2);
        }

        _previousLine[depth] = _currentLine[depth];
        _currentLine[depth] = line;
    }
}
