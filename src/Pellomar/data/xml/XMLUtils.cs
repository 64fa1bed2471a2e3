using System.Xml;
using System.Xml.Serialization;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Data;

/// <summary>
/// The general reader of the XML databases. Records map by <see cref="System.Xml.Serialization"/> rules; content a
/// record does not map is logged ("Unknown Node", "Unknown Element" with its line, "Unknown Attribute",
/// "Unreferenced Object") and skipped, and reading goes on. Documents may not declare a DTD and never resolve
/// external entities. The databases read their plain documents with readers of their own (see
/// <see cref="PlainXml"/>), which give the same records, and leave everything else to this one.
/// </summary>
public static class XMLUtils
{
    // The reader of the document being read on this thread, for the line of a skipped element.
    [ThreadStatic]
    private static LineTrackingXmlReader? _current;

    private static readonly XmlReaderSettings _readerSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    // The databases' documents share their element and attribute names: one table of them a thread serves every
    // document the thread reads, instead of a table and a copy of each name per document.
    [ThreadStatic]
    private static NameTable? _names;

    [ThreadStatic]
    private static XmlReaderSettings? _threadReaderSettings;

    /// <summary>The settings of the databases' readers on this thread, with the thread's table of names.</summary>
    internal static XmlReaderSettings ThreadReaderSettings => WithThreadNames(_readerSettings, ref _threadReaderSettings);

    /// <summary>
    /// <paramref name="settings"/> as one of this thread's readers uses them: the same, with the thread's table of
    /// names. <paramref name="own"/> keeps the copy for the next call on this thread.
    /// </summary>
    internal static XmlReaderSettings WithThreadNames(XmlReaderSettings settings, ref XmlReaderSettings? own)
    {
        if (own is null)
        {
            own = settings.Clone();
            own.NameTable = _names ??= new NameTable();
        }

        return own;
    }

    /// <summary>
    /// Reads one record of type <typeparamref name="T"/>. A document that is not well-formed, or holds a value
    /// that cannot be converted, throws <see cref="InvalidOperationException"/> whose message names the file and
    /// the line.
    /// </summary>
    public static T LoadFromText<T>(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        XmlSerializer serializer = SerializerCache<T>.WithLogging;
        try
        {
            using var reader = new LineTrackingXmlReader(XmlReader.Create(new StringReader(StripByteOrderMark(text)), ThreadReaderSettings));
            LineTrackingXmlReader? outer = _current;
            _current = reader;
            try
            {
                return (T)(serializer.Deserialize(reader) ?? throw new InvalidOperationException("the document is empty"));
            }
            finally
            {
                _current = outer;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException)
        {
            throw new InvalidOperationException($"{path}: {Describe(ex)}", ex);
        }
    }

    /// <summary>
    /// Reads every resource of a folder as one entry and keys it by id. A resource that cannot be read is
    /// logged with its path and line and left out; an entry without an id, or with an id already taken, is
    /// logged and left out (the first one read keeps the id).
    /// </summary>
    public static Dictionary<string, T> LoadDatabase<T>(IEnumerable<(string path, string text)> resources)
        where T : DatabaseEntry
    {
        ArgumentNullException.ThrowIfNull(resources);
        var read = new List<(string path, string text, T? entry)>();
        foreach ((string path, string text) in resources)
        {
            read.Add((path, text, null));
        }

        return LoadDatabase(read);
    }

    /// <summary>
    /// As <see cref="LoadDatabase{T}(IEnumerable{ValueTuple{string, string}})"/>, trying <paramref name="plain"/>
    /// first on each resource: a reader of the type's plain documents that gives null for any it leaves to the
    /// general reader.
    /// </summary>
    public static Dictionary<string, T> LoadDatabase<T>(IEnumerable<(string path, string text)> resources, Func<string, T?> plain)
        where T : DatabaseEntry
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(plain);
        var read = new List<(string path, string text, T? entry)>();
        foreach ((string path, string text) in resources)
        {
            read.Add((path, text, plain(text)));
        }

        return LoadDatabase(read);
    }

    /// <summary>
    /// As <see cref="LoadDatabase{T}(IEnumerable{ValueTuple{string, string}})"/>, for resources some of which a
    /// reader of their own has read already: an entry given is keyed as it is, a null one is read from its text.
    /// </summary>
    public static Dictionary<string, T> LoadDatabase<T>(IReadOnlyList<(string path, string text, T? entry)> resources)
        where T : DatabaseEntry
    {
        ArgumentNullException.ThrowIfNull(resources);
        var entries = new Dictionary<string, T>(resources.Count, StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(resources.Count, StringComparer.Ordinal);
        for (int i = 0; i < resources.Count; i++)
        {
            (string path, string text, T? given) = resources[i];
            T entry;
            try
            {
                entry = given ?? LoadFromText<T>(text, path);
            }
            catch (InvalidOperationException ex)
            {
                Log.Error($"XMLUtils::LoadDatabase - skipped {ex.Message}");
                continue;
            }

            string? id = entry.id;
            if (string.IsNullOrEmpty(id))
            {
                Log.Error($"XMLUtils::LoadDatabase - skipped {path}: the entry has no id");
                continue;
            }

            if (!entries.TryAdd(id, entry))
            {
                Log.Error($"XMLUtils::LoadDatabase - skipped {path}: id {id} is already taken by {sources[id]}");
                continue;
            }

            sources[id] = path;
        }

        return entries;
    }

    /// <summary>Reads one record from a file, without the logging of unmapped content.</summary>
    public static T Load<T>(string filePath)
    {
        using var reader = XmlReader.Create(filePath, ThreadReaderSettings);
        return (T)(PlainSerializerCache<T>.Serializer.Deserialize(reader) ?? throw new InvalidOperationException($"{filePath}: the document is empty"));
    }

    private static string StripByteOrderMark(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;

    // XmlSerializer wraps the useful part (the line, the bad value) in nested exceptions.
    private static string Describe(Exception ex)
    {
        string message = ex.Message;
        for (Exception? inner = ex.InnerException; inner is not null; inner = inner.InnerException)
        {
            message += " " + inner.Message;
        }

        return message;
    }

    private static void OnUnknownNode(object? sender, XmlNodeEventArgs e) => Log.Info("Unknown Node" + e.Name);

    private static void OnUnknownElement(object? sender, XmlElementEventArgs e) =>
        Log.Info("Unknown Element" + (_current?.LineOfElementJustRead() ?? e.LineNumber));

    private static void OnUnknownAttribute(object? sender, XmlAttributeEventArgs e) => Log.Info("Unknown Attribute" + e.Attr.Name);

    private static void OnUnreferencedObject(object? sender, UnreferencedObjectEventArgs e) => Log.Info("Unreferenced Object" + e.UnreferencedId);

    // Apart from the logging one: building a reader costs as much as the document, and most types need only one.
    private static class PlainSerializerCache<T>
    {
        public static readonly XmlSerializer Serializer = new(typeof(T));
    }

    private static class SerializerCache<T>
    {
        public static readonly XmlSerializer WithLogging = CreateWithLogging();

        private static XmlSerializer CreateWithLogging()
        {
            var serializer = new XmlSerializer(typeof(T));
            serializer.UnknownNode += OnUnknownNode;
            serializer.UnknownElement += OnUnknownElement;
            serializer.UnknownAttribute += OnUnknownAttribute;
            serializer.UnreferencedObject += OnUnreferencedObject;
            return serializer;
        }
    }
}
