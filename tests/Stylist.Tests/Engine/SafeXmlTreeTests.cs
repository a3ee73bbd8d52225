/*
 * Compares SafeXml.Parse with XDocument.Parse by reading the same text with both and comparing
 * what the two documents write out. One theory takes its cases from the XML files on disk, the
 * other from inline strings with entities, CDATA, namespaces and padded text; both end in Same.
 */
using System.Xml.Linq;
using Stylist.Engine;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.EngineTests;

/// <summary>The bounded reader builds the very tree the standard parser builds, for every shipped document and
/// for the corners of the format the shipped ones do not use.</summary>
public class SafeXmlTreeTests
{
    public static TheoryData<string> Shipped()
    {
        var d = new TheoryData<string>();
        // Ordinal order keeps the case list the same whatever the culture or the file system's
        // listing order.
        foreach (var f in Directory.GetFiles(Path.Combine(EditorSceneRun.ShippedAssets, "XML"), "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            d.Add(Path.GetRelativePath(EditorSceneRun.ShippedAssets, f));
        return d;
    }

    static void Same(string text)
    {
        var expected = XDocument.Parse(text);
        var got = SafeXml.Parse(text);
        // XDocument.ToString leaves the declaration out, so it needs its own comparison; both
        // sides are null without one.
        Assert.Equal(expected.Declaration?.ToString(), got.Declaration?.ToString());
        // Without DisableFormatting the writer could indent both sides and hide whitespace
        // differences.
        Assert.Equal(expected.ToString(SaveOptions.DisableFormatting), got.ToString(SaveOptions.DisableFormatting));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Shipped_documents_read_as_the_standard_parser_reads_them(string file) =>
        Same(File.ReadAllText(Path.Combine(EditorSceneRun.ShippedAssets, file)));

    [Theory]
    [InlineData("<a x=\"1\" y='&lt;2&gt;'><b/>text &amp; more<![CDATA[<raw>]]><!-- note --><?pi data?></a>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?><r xmlns=\"urn:d\" xmlns:p=\"urn:p\"><p:c p:at=\"v\"/><c xml:space=\"preserve\">  </c></r>")]
    [InlineData("<r>\n  <e>  padded  </e>\n  <e>mixed <i>inner</i> tail</e>\n</r>")]
    public void Format_corners_read_as_the_standard_parser_reads_them(string text) => Same(text);
}
