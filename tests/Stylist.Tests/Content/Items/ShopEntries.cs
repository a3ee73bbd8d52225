/*
 * Flattens XML into a list of elements in document order, keeping of the nesting only the category
 * and the parent's element name. ShopFile.Read walks the text once with a stack of open elements,
 * and Models and Colors then filter the resulting list.
 */
using System.Xml;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>The shop file read with a plain reader: every element with its attributes, with its category.</summary>
public sealed record ShopEntry(string category, string element, Dictionary<string, string> attrs, string parent)
{
    /// <summary>
    /// Gives null for a missing attribute instead of throwing.
    /// </summary>
    public string this[string a] => attrs.TryGetValue(a, out var v) ? v : null;
}

public static class ShopFile
{
    public static string Path => System.IO.Path.Combine(Resources.Root, "XML", "Shop.xml");

    public static List<ShopEntry> Read(string text = null)
    {
        text ??= File.ReadAllText(Path);
        var list = new List<ShopEntry>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true, IgnoreWhitespace = true };
        using var r = XmlReader.Create(new StringReader(text), settings);
        string category = null;
        var stack = new Stack<string>();
        while (r.Read())
        {
            if (r.NodeType == XmlNodeType.Element)
            {
                if (r.Name == "category") category = r.GetAttribute("name");
                var attrs = new Dictionary<string, string>();
                // Without the return to the element, r.Name and IsEmptyElement below would refer
                // to its last attribute.
                if (r.HasAttributes) { while (r.MoveToNextAttribute()) attrs[r.Name] = r.Value; r.MoveToElement(); }
                list.Add(new ShopEntry(category, r.Name, attrs, stack.Count > 0 ? stack.Peek() : null));
                // An empty element brings no EndElement, so pushing it would leave the stack
                // unbalanced and give later elements a wrong parent.
                if (!r.IsEmptyElement) stack.Push(r.Name);
            }
            else if (r.NodeType == XmlNodeType.EndElement) stack.Pop();
        }
        return list;
    }

    public static List<ShopEntry> Models(this List<ShopEntry> all, string category, string element) =>
        all.Where(e => e.category == category && e.element == element).ToList();

    public static List<ShopEntry> Colors(this List<ShopEntry> all, string category, string parent) =>
        all.Where(e => e.category == category && e.element == "COLOR" && e.parent == parent).ToList();
}
