/*
 * Reads each catalogue twice with CatalogueReader, once held to the tree reader and once free to
 * stream, and demands the same end state. BothWaysAlike resets the shared statics before each run
 * and has State write the lists, the default design and the log into one text, so two runs are
 * compared as strings. It returns whether the streaming pass took the catalogue and leaves the
 * second run's log in Debug.Lines, which several tests then inspect. The tests differ in the
 * catalogues they supply: the shipped one, awkward layouts, single changed attributes, repeated
 * names and damaged text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Reliability;
using static Stylist.Tests.Game.Data.Fixtures.Catalogues;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Data;

/// <summary>The catalogue read in one streaming pass must end exactly as the tree reader does: same records, same
/// default design, same log, same answer; whatever it cannot take it leaves to the tree reader.</summary>
[Collection("Engine")]
public class CatalogueStreamingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a directory of its own and
    /// cannot meet files left by another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-stream-" + Guid.NewGuid().ToString("N")[..8]);

    public CatalogueStreamingTests() { ResetAll(); Directory.CreateDirectory(dir); }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // only leaves the directory behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// State compares just the lists named here. A new catalogue key has to be added, or a
    /// difference in it goes unnoticed.
    /// </summary>
    static readonly string[] Keys =
    {
        "Loose", "Bang", "Hair_RGB", "Hat", "Hat_RGB", "Hat_RGB_Second", "Short", "Headwrap", "Headwrap_RGB", "Headwrap_RGB_Second",
        "Skin", "Base", "Front", "Tail", "Bun", "Glasses", "Glasses_RGB", "Glasses_RGB_Second",
        "Lipstick_RGB", "Brow", "Brow_RGB", "Eyelashe", "Eyelashe_RGB", "Eyelashe_RGB_Second", "Patern", "Patern_RGB", "Piercing", "Piercing_RGB",
    };

    /// <summary>
    /// The file is read again at each use, so a loop should keep the text in a local.
    /// </summary>
    static string Shipped => File.ReadAllText(Path.Combine(Scene.EditorSceneRun.ShippedAssets, "XML", "Shop.xml"));

    /// <summary>
    /// Turns a value into text that differs whenever the value does. "R" keeps a float's full
    /// precision, and the invariant culture keeps the text the same on every machine. Other records
    /// are walked through their public instance fields, recursively, so a new public field is
    /// compared without a change here; properties are not seen, and a record that refers back to
    /// itself would never end.
    /// </summary>
    static string Value(object v) => v switch
    {
        null => "(null)",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Color c => $"({Value(c.r)} {Value(c.g)} {Value(c.b)} {Value(c.a)})",
        SkinData s => s.texName + ":" + string.Join(" ", GlobalVariables.skinParamNames.Select(n => Value(s.GetParam(n)))),
        string or bool or int => Convert.ToString(v, CultureInfo.InvariantCulture),
        _ => "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + Value(f.GetValue(v)))) + "}",
    };

    /// <summary>Every stored record field by field, the default design, which entries it shares, and the log.</summary>
    static string State(CatalogueReader reader, bool read)
    {
        var sb = new StringBuilder().Append(read).Append('\n');
        foreach (var k in Keys)
        {
            var list = reader.Category(k);
            // A list that was never made is written as "absent" and an empty one as a bare colon,
            // so the two readers must agree on that too.
            sb.Append(k).Append(list == null ? " absent" : ": " + string.Join(" ", list.Cast<object>().Select(Value))).Append('\n');
        }
        var d = reader.Default;
        sb.Append(d == null ? "no default" : DesignDocument.Build(d).ToString()).Append('\n');
        if (d != null)
        {
            // Field values cannot show whether the design holds the stored entry or an equal copy,
            // so its position in the list is written: -1 if it is not there, "-" if there is no
            // list. For the standard catalogue the line is "0 0 0 0 1 1 0", the two ones being the
            // second colours of hat and glasses.
            string At(string key, object o) => reader.Category(key) is IList l ? l.IndexOf(o).ToString(CultureInfo.InvariantCulture) : "-";
            sb.Append(string.Join(" ", At("Hair_RGB", d.hairItem.colorHairMain), At("Hair_RGB", d.hairItem.colorHairRed), At("Skin", d.skinData),
                At("Hat_RGB", d.hatItem.colorHat), At("Hat_RGB_Second", d.hatItem.colorSecond), At("Glasses_RGB_Second", d.glassesItem.colorGlasses),
                At("Headwrap_RGB", d.headwrapItem.colorHeadwrap))).Append('\n');
        }
        // The log is part of the state, so both readers must give the same messages with the same
        // wording, level and order.
        foreach (var l in Debug.Lines) sb.Append(l.level).Append(' ').Append(l.text).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads <paramref name="xml"/> after <paramref name="before"/> (null: nothing read before) both
    /// ways; returns whether the streaming pass took it.</summary>
    static bool BothWaysAlike(string xml, string before, string what)
    {
        // Declared outside Run so that LastStreamed can be asked after the second run; Run puts a
        // fresh reader here each time.
        var reader = new CatalogueReader();
        string Run(bool treeOnly)
        {
            // Without this the second run would start with the first one's log and globals, and
            // the texts would differ for that reason alone.
            ResetAll();
            reader = new CatalogueReader();
            // The earlier catalogue must be a readable one. Its log is dropped so that only the
            // read under test is compared, and ByTreeOnly is set afterwards, so this first read is
            // the same in both runs.
            if (before != null) { Assert.True(reader.Read(() => new TextAsset("Shop", before))); Debug.Reset(); }
            reader.ByTreeOnly = treeOnly;
            bool read = reader.Read(() => new TextAsset("Shop", xml));
            return State(reader, read);
        }
        var tree = Run(true);
        // The free run must come last: callers look at Debug.Lines afterwards, and LastStreamed
        // below belongs to the reader of this run.
        var streamed = Run(false);
        bool took = reader.LastStreamed;
        Assert.True(tree == streamed, $"{what}: the streaming pass ends otherwise than the tree reader\n--- tree\n{tree}\n--- streamed\n{streamed}");
        return took;
    }

    [Fact]
    public void The_shipped_catalogue_is_streamed_and_read_as_the_tree_reads_it()
    {
        // The answer matters as much as the comparison: if the streaming pass declined, both runs
        // would be tree reads and their agreement would prove nothing.
        Assert.True(BothWaysAlike(Shipped, null, "shipped"));
        Assert.True(BothWaysAlike(Standard, null, "fixture"));
    }

    // Places where a reader of the tree and one of the stream could part: entries outside their category, a
    // second palette, repeated face values, names in a namespace, comments and CDATA, a category twice, values the
    // check mends.
    [Theory]
    [InlineData("<category name=\"Loose\">", "<category name=\"Loose\"><Hat name=\"StrayHat\" price=\"3\" />")]
    [InlineData("<category name=\"Loose\">", "<category name=\"Loose\"><colorMain><COLOR id=\"x\" red=\"1\" green=\"2\" blue=\"3\" alpha=\"4\" price=\"0\" /></colorMain>")]
    [InlineData("<colorMain>", "<colorMain><!-- a note --><![CDATA[text]]>")]
    [InlineData("</colorSecond>", "</colorSecond><colorSecond><COLOR id=\"late\" red=\"1\" green=\"2\" blue=\"3\" alpha=\"4\" price=\"0\" /></colorSecond>")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\"><Loose name=\"Elsewhere\" price=\"0\" tip=\"A\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"0\" />")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\"><deeper><Short name=\"Deep\" price=\"0\" tip=\"A\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"0\" /></deeper>")]
    [InlineData("<category name=\"Short\">", "<category name=\"Unknown\"><Short name=\"Other\" price=\"x\" /></category><category name=\"Short\">")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\" xmlns=\"urn:other\">")]
    [InlineData("<category name=\"Short\">", "<category name=\"Loose\"></category><category name=\"Short\">")]
    [InlineData("<category name=\"Short\">", "<category><Short name=\"NoCategoryName\" /></category><category name=\"Short\">")]
    [InlineData("price=\"10\"", "price=\"-10\"")]
    [InlineData("price=\"10\"", "price=\"1e3\"")]
    [InlineData("headwrapAngle=\"15\"", "headwrapAngle=\"400\"")]
    [InlineData("red=\"", "red=\"300")]
    [InlineData("name=\"LooseStraight\"", "name=\"LooseWave\"")]
    [InlineData("name=\"LooseStraight\"", "name=\" \"")]
    [InlineData("<category name=\"Glasses\">", "<category name=\"Hat\">")]
    public void Catalogues_the_two_readers_could_take_apart_end_alike(string find, string replace)
    {
        // Fails a row whose text has gone from the fixture, before the slicing below uses an index
        // of -1.
        Assert.Contains(find, Standard);
        var at = Standard.IndexOf(find, StringComparison.Ordinal);
        // Changes the first occurrence only. A text such as price="10" may stand in several
        // entries, and one altered entry is enough.
        var xml = Standard[..at] + replace + Standard[(at + find.Length)..];
        // The answer is ignored, because these rows ask only for agreement, whichever reader did
        // the work.
        BothWaysAlike(xml, null, replace);
        // A second read starts with full lists and a default design, so this shows whether both
        // readers treat what was there before in the same way.
        BothWaysAlike(xml, Standard, replace + " (after a whole catalogue)");
    }

    /// <summary>An entry of each kind in the standard catalogue, by its opening text.</summary>
    static readonly (CatalogueEntry kind, string opening)[] Samples =
    {
        (CatalogueRules.HairModel, "<Tail name=\"TailLow\""), (CatalogueRules.Hat, "<Hat name=\"Beanie\""),
        (CatalogueRules.Glasses, "<Glasses name=\"Square\""), (CatalogueRules.Headwrap, "<Headwrap name=\"Turban\""),
        (CatalogueRules.Colour, "<COLOR id=\"hats1\""), (CatalogueRules.Brow, "<Brow id=\"BrowThin\""),
        (CatalogueRules.Eyelashe, "<Eyelashe id=\"LashFull\""), (CatalogueRules.Patern, "<Patern id=\"Star\""),
        (CatalogueRules.Piercing, "<Piercing id=\"EarRing\""),
    };

    /// <summary>The standard catalogue with the sample entry's attribute set to <paramref name="value"/> (null: removed).</summary>
    static string WithAttribute(string opening, string attribute, string value)
    {
        // The opening must occur in the fixture, or the second search throws on a start of -1. The
        // slice ends before "/>", so only this entry's attributes can be changed.
        int start = Standard.IndexOf(opening, StringComparison.Ordinal), end = Standard.IndexOf("/>", start, StringComparison.Ordinal);
        var entry = Standard[start..end];
        // The leading space makes the name match as a whole attribute, not as the tail of a longer
        // one.
        var pattern = $" {attribute}=\"[^\"]*\"";
        // If the sample lacked the attribute, the replacement would do nothing and the unchanged
        // catalogue would be tested.
        Assert.Matches(pattern, entry);
        // The value becomes part of a regex replacement, where "$" has a meaning of its own; the
        // values passed here are numbers, "x" and a space.
        var changed = System.Text.RegularExpressions.Regex.Replace(entry, pattern, value == null ? "" : $" {attribute}=\"{value}\"");
        return Standard[..start] + changed + Standard[end..];
    }

    /// <summary>What a catalogue with one changed attribute should come to: read silently, read with a warning
    /// containing the text, or refused with an error containing it.</summary>
    enum Outcome { Silent, Warned, Refused }

    /// <summary>
    /// Derives the cases from the attribute's own rule, so a changed range changes the test with
    /// it. For headwrapAngle, an integer in -360..360, they are: removed, "x", "1.5", -360, -361,
    /// 360 and 361.
    /// </summary>
    static IEnumerable<(string value, Outcome outcome, string text)> Variants(CatalogueAttribute a)
    {
        yield return (null, Outcome.Refused, $"attribute \"{a.Name}\" is missing");
        // Only attributes that want a number refuse "x". A flag takes it silently, since
        // everything but "1" counts as false.
        yield return ("x", a.Type switch
        {
            CatalogueAttribute.Kind.Integer or CatalogueAttribute.Kind.Number => Outcome.Refused,
            _ => Outcome.Silent,
        }, a.Type switch
        {
            CatalogueAttribute.Kind.Integer => $"attribute \"{a.Name}\" is not an integer: \"x\"",
            CatalogueAttribute.Kind.Number => $"attribute \"{a.Name}\" is not a number: \"x\"",
            _ => null,
        });
        if (a.Type == CatalogueAttribute.Kind.Integer) yield return ("1.5", Outcome.Refused, $"attribute \"{a.Name}\" is not an integer: \"1.5\"");
        if (!a.Ranged) yield break;
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        yield return (F(a.Min), Outcome.Silent, null);
        // The expected text stops at the comma because the warning goes on in different ways, such
        // as "below 0" for a price and "outside -360..360" for an angle.
        yield return (F(a.Min - 1), Outcome.Warned, $"\"{a.Name}\" is {F(a.Min - 1)}, ");
        // A range that reaches int.MaxValue gets no upper cases, as one more would not fit an int.
        if (a.Max < int.MaxValue)
        {
            yield return (F(a.Max), Outcome.Silent, null);
            yield return (F(a.Max + 1), Outcome.Warned, $"\"{a.Name}\" is {F(a.Max + 1)}, outside {F(a.Min)}..{F(a.Max)}; {F(a.Max)} is used");
        }
    }

    /// <summary>
    /// A kind added to CatalogueRules.Entries fails here until Samples has an entry for it, which
    /// keeps the rule tests below complete. Both sides are sorted by their first element name, so
    /// the order of the two tables is free.
    /// </summary>
    [Fact]
    public void Every_entry_kind_has_a_sample() =>
        Assert.Equal(CatalogueRules.Entries.OrderBy(e => e.Elements[0]), Samples.Select(s => s.kind).OrderBy(e => e.Elements[0]));

    // Every rule of every attribute, fed to both readers: they agree on the records, the default design, the
    // answer and each line of the log, and only a catalogue with nothing to say is streamed.
    [Fact]
    public void Each_attribute_rule_is_kept_alike_by_both_readers()
    {
        foreach (var (kind, opening) in Samples)
            foreach (var a in kind.Attributes)
                foreach (var (value, outcome, text) in Variants(a))
                {
                    var what = $"{opening} {a.Name}={value ?? "(removed)"}";
                    var xml = WithAttribute(opening, a.Name, value);
                    BothWaysAlike(xml, Standard, what + " (after a whole catalogue)");
                    // Run after the read that follows a whole catalogue, because the checks below
                    // look at Debug.Lines, which holds the log of the latest run only.
                    bool streamed = BothWaysAlike(xml, null, what);
                    // A single warning or error is enough to send the catalogue to the tree
                    // reader, so streaming and a silent outcome must go together.
                    Assert.True(streamed == (outcome == Outcome.Silent), $"{what}: streamed {streamed}");
                    var level = outcome == Outcome.Refused ? LogLevel.Error : LogLevel.Warning;
                    // A silent case may leave no line at all; the others need one line of the
                    // right level with the expected text, and more lines are allowed.
                    if (outcome == Outcome.Silent) Assert.True(Debug.Lines.Count == 0, $"{what}: {string.Join(" | ", Debug.Lines.Select(l => l.text))}");
                    else Assert.True(Debug.Lines.Any(l => l.level == level && l.text.Contains(text, StringComparison.Ordinal)),
                        $"{what}: no {level} with '{text}' in {string.Join(" | ", Debug.Lines.Select(l => l.text))}");
                }
    }

    // The naming attribute of each kind: empty, the entry is skipped; repeated beside an earlier entry, the later
    // one is skipped, or kept where the kind says so; both readers alike.
    [Fact]
    public void Empty_and_repeated_names_are_kept_alike_by_both_readers()
    {
        foreach (var (kind, opening) in Samples)
        {
            // A single space counts as an empty name.
            var empty = WithAttribute(opening, kind.Key.Name, " ");
            Assert.False(BothWaysAlike(empty, null, opening + " empty"));
            Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.EndsWith($"the entry has an empty \"{kind.Key.Name}\"; it is skipped", StringComparison.Ordinal));

            // The added 2 takes in "/>", so the slice is a whole element and its copy lands right
            // behind it, in the same parent, where names are compared.
            int start = Standard.IndexOf(opening, StringComparison.Ordinal), end = Standard.IndexOf("/>", start, StringComparison.Ordinal) + 2;
            var twice = Standard[..end] + Standard[start..end] + Standard[end..];
            BothWaysAlike(twice, Standard, opening + " twice (after a whole catalogue)");
            Assert.False(BothWaysAlike(twice, null, opening + " twice"));
            // A repeated hat, for example, is skipped, while a repeated colour is kept and only
            // warned about.
            var fate = kind.OnRepeat == CatalogueEntry.Repeat.Skipped ? "this one is skipped" : "both are kept";
            Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.EndsWith(fate, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Repeated_or_missing_face_values_end_alike()
    {
        var skin = Skin("FaceExtra", 5);
        var first = GlobalVariables.skinParamNames[0];
        // Puts a second value, 70, before the existing one, so the readers must agree on which of
        // the two counts.
        var doubled = skin.Replace($"<{first} ", $"<{first} value=\"70\" /><{first} ");
        var missing = System.Text.RegularExpressions.Regex.Replace(skin, $"<{first} [^>]*/>", "");
        // 140 lies above the 0..100 range of face values such as ForheadSize.
        var outOfRange = System.Text.RegularExpressions.Regex.Replace(skin, $"<{first} value=\"[^\"]*\"", $"<{first} value=\"140\"");
        foreach (var variant in new[] { doubled, missing, outOfRange })
        {
            // Finds the end of the Skin category, so the variant becomes its last entry and the
            // default design still takes its skin from the first.
            int at = Standard.IndexOf("</category>", Standard.IndexOf("<category name=\"Skin\">", StringComparison.Ordinal), StringComparison.Ordinal);
            BothWaysAlike(Standard[..at] + variant + Standard[at..], null, variant);
        }
    }

    [Fact]
    public void Damaged_shipped_catalogues_end_alike()
    {
        var good = Shipped;
        var m = new Mutator(21, dir);
        int cases = Soak.Count(200, 5_000), streamed = 0;
        for (int n = 0; n < cases; n++)
        {
            var bad = m.Text(good, n);
            bool took = false;
            // Even cases read the damaged text after the good one, odd cases with nothing read
            // before. Both readers may refuse a case; it fails only when they end differently.
            Mutator.Bounded($"catalogue case {n}", () => took = BothWaysAlike(bad, n % 2 == 0 ? good : null, $"case {n}"));
            if (took) streamed++;
        }
        // a fair share of the damaged ones is still a whole catalogue and goes the quick way
        Assert.True(streamed > 0, "no damaged catalogue was streamed");
    }
}
