using System.Xml;
using System.Xml.Linq;

namespace Stylist.Engine;

/// <summary>A document <see cref="SafeXml"/> refused; the message is one line that says why and where.</summary>
public sealed class SafeXmlException : XmlException
{
    public SafeXmlException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Parses XML from outside the program (shipped assets, files in the data directory) with a DTD
/// prohibited, no resolver, and limits on nesting depth, size and characters, so a hostile document costs time
/// and memory in proportion to its size and is refused with one line.</summary>
public static class SafeXml
{
    /// <summary>Deeper than any of our documents (they nest four or five levels).</summary>
    public const int DefaultMaxDepth = 64;
    /// <summary>Characters of a document: ten times the largest we ship.</summary>
    public const long DefaultMaxChars = 4L << 20;

    /// <summary>The document, or <see cref="SafeXmlException"/> (an <see cref="XmlException"/>) when it is not
    /// well-formed or goes past a limit.</summary>
    public static XDocument Parse(string text, int maxDepth = DefaultMaxDepth, long maxChars = DefaultMaxChars)
    {
        text ??= "";
        if (text.Length > maxChars) throw new SafeXmlException($"the document is larger than {maxChars} characters");
        var settings = ReaderSettings(maxChars);
        try
        {
            // One pass builds the tree and checks the depth as it goes, so a deeply nested document stops at the
            // limit instead of being built in full.
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return Build(reader, maxDepth);
        }
        catch (SafeXmlException) { throw; }
        catch (XmlException e) { throw new SafeXmlException(OneLine(e.Message), e); }
    }

    /// <summary>The reader settings of <see cref="Parse"/>, for a reader that walks a document without a tree
    /// (it checks the depth itself).</summary>
    public static XmlReaderSettings ReaderSettings(long maxChars = DefaultMaxChars) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CheckCharacters = true,
        MaxCharactersInDocument = maxChars,
        MaxCharactersFromEntities = 1024,
        // the tree never kept insignificant white space; the reader need not hand it out either
        IgnoreWhitespace = true,
    };

    static XDocument Build(XmlReader reader, int maxDepth)
    {
        var doc = new XDocument();
        XContainer current = doc;
        var open = new Stack<XContainer>();
        // the reader hands out each name as one string instance (its name table): the name objects are looked up
        // once per distinct name, not once per element and attribute
        var names = new Dictionary<(string, string), XName>(ReferenceTupleComparer.Instance);
        XName NameOf(string local, string ns)
        {
            if (!names.TryGetValue((local, ns), out var n)) names[(local, ns)] = n = XName.Get(local, ns);
            return n;
        }
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (reader.Depth > maxDepth)
                        throw new SafeXmlException($"the document nests deeper than {maxDepth} levels (line {((IXmlLineInfo)reader).LineNumber})");
                    var e = new XElement(NameOf(reader.LocalName, reader.NamespaceURI));
                    bool empty = reader.IsEmptyElement;
                    if (reader.MoveToFirstAttribute())
                    {
                        do e.Add(new XAttribute(reader.Prefix.Length == 0 && reader.LocalName == "xmlns" ? XName.Get("xmlns") : NameOf(reader.LocalName, reader.NamespaceURI), reader.Value));
                        while (reader.MoveToNextAttribute());
                        reader.MoveToElement();
                    }
                    current.Add(e);
                    if (!empty) { open.Push(current); current = e; }
                    break;
                case XmlNodeType.EndElement:
                    current = open.Pop();
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.SignificantWhitespace:
                    current.Add(reader.Value);
                    break;
                case XmlNodeType.CDATA:
                    current.Add(new XCData(reader.Value));
                    break;
                case XmlNodeType.Comment:
                    current.Add(new XComment(reader.Value));
                    break;
                case XmlNodeType.ProcessingInstruction:
                    current.Add(new XProcessingInstruction(reader.Name, reader.Value));
                    break;
                case XmlNodeType.XmlDeclaration:
                    doc.Declaration = new XDeclaration(reader.GetAttribute("version"), reader.GetAttribute("encoding"), reader.GetAttribute("standalone"));
                    break;
            }
        }
        return doc;
    }

    // (namespace declarations are attributes of the xmlns namespace, except the default one, which has none)

    sealed class ReferenceTupleComparer : IEqualityComparer<(string, string)>
    {
        public static readonly ReferenceTupleComparer Instance = new();
        public bool Equals((string, string) a, (string, string) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((string, string) k) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2));
    }

    static string OneLine(string s)
    {
        s = s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Trim();
        return s.Length > 300 ? s[..300] + "…" : s;
    }
}
