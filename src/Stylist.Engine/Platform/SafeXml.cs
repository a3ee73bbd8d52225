using System.Xml;
using System.Xml.Linq;

namespace Stylist.Engine;

/// <summary>A document <see cref="SafeXml"/> refused; the message is one line that says why and where.</summary>
public sealed class SafeXmlException : XmlException
{
    public SafeXmlException(string message, Exception inner = null) : base(message, inner) { }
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
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            CheckCharacters = true,
            MaxCharactersInDocument = maxChars,
            MaxCharactersFromEntities = 1024,
        };
        try
        {
            // A first pass checks the depth as it goes, so a deeply nested document stops at the limit instead of
            // being built in full; the second pass builds the tree of what is known to be within limits.
            using (var check = XmlReader.Create(new StringReader(text), settings))
            {
                while (check.Read())
                    if (check.Depth > maxDepth)
                        throw new SafeXmlException($"the document nests deeper than {maxDepth} levels (line {((IXmlLineInfo)check).LineNumber})");
            }
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return XDocument.Load(reader);
        }
        catch (SafeXmlException) { throw; }
        catch (XmlException e) { throw new SafeXmlException(OneLine(e.Message), e); }
    }

    static string OneLine(string s)
    {
        s = s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Trim();
        return s.Length > 300 ? s[..300] + "…" : s;
    }
}
