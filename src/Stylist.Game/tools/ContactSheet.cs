#nullable enable
using Stylist.Content;

namespace Stylist.Tools;

/// <summary>Developer scene "contact-sheet": puts every catalogue item on the character in turn (hair models in
/// every letter and both colour layouts, painted with three contrasting zone colours; accessories over a hair
/// that fits them, each hat and headwrap at five turns, glasses from the front and the side) and writes one
/// picture of them all to STYLIST_SHEET (default: contact-sheet.png in the data directory); then, for each hat and
/// headwrap, one picture of it over every hair allowed with it (a row per hair, the six turns across) next to
/// that sheet as fit-NAME.png; then quits.</summary>
public static class ContactSheet
{
    [SceneBuilder("contact-sheet", 92)]
    public static void Build()
    {
        var stage = ItemStage.Build(new Color(0.94f, 0.91f, 0.95f));
        ItemPreview.Zones(stage.Materials);
        var go = new GameObject("ContactSheet");
        var maker = go.AddComponent<ContactSheetMaker>();
        maker.stage = stage;
        maker.output = Environment.GetEnvironmentVariable("STYLIST_SHEET") ?? Path.Combine(Application.persistentDataPath, "contact-sheet.png");
    }

    /// <summary>One picture of the sheet: the objects shown and the camera's turn.</summary>
    public sealed record Tile(string[] objects, float yaw, float distance = 1.25f, float yOffset = -0.02f);

    public static IEnumerable<Tile> Tiles()
    {
        foreach (var m in Catalogue.Hair.Where(h => h.name != Catalogue.Null))
        {
            var letters = Catalogue.ObjectLetters(m);
            switch (m.kind)
            {
                case HairKind.Loose:
                case HairKind.Short:
                    foreach (var l in letters)
                        foreach (var layout in Catalogue.Layouts(m))
                            yield return new Tile(new[] { Catalogue.ObjectName(m, layout, l) }, 20, m.kind == HairKind.Loose ? 1.45f : 1.2f, m.kind == HairKind.Loose ? -0.08f : -0.02f);
                    break;
                case HairKind.Bang:
                    yield return new Tile(new[] { "HairLoose09A", m.name }, 15);
                    break;
                case HairKind.Tail:
                case HairKind.Bun:
                    foreach (var l in letters)
                        yield return new Tile(new[] { Catalogue.ObjectName(m, "", l), Catalogue.PonyBaseFor(l) }, 135, 1.3f, -0.04f);
                    break;
                case HairKind.Front:
                    foreach (var l in letters)
                        yield return new Tile(new[] { Catalogue.ObjectName(m, "", l), "HairBasePA", "HairTail02A" }, 25);
                    break;
            }
        }
        foreach (var h in Catalogue.Hats.Where(a => a.name != Catalogue.Null)) yield return new Tile(new[] { "HairLoose02A", h.name }, 25, 1.3f, 0.02f);
        foreach (var g in Catalogue.Glasses.Where(a => a.name != Catalogue.Null))
        {
            yield return new Tile(new[] { "HairShort02A", g.name }, 15, 0.9f, -0.01f);
            yield return new Tile(new[] { g.name }, 80, 0.9f, -0.01f);
        }
        foreach (var w in Catalogue.Headwraps.Where(a => a.name != Catalogue.Null)) yield return new Tile(new[] { "HairLoose04A", w.name }, 30, 1.3f, 0.01f);
        // accessories over the other kinds of hair they are worn with
        yield return new Tile(new[] { "HairShort07A", "HatFedora01" }, -25);
        yield return new Tile(new[] { "HairTail02A", "HairBasePA", "HatBeanie01" }, 120, 1.3f);
        yield return new Tile(new[] { "HairBun05A", "HairBasePA", "HeadwrapBand01" }, 140, 1.3f);
        yield return new Tile(new[] { "HairLoose10B", "HeadwrapBow01" }, -20, 1.3f);
    }

    /// <summary>The turns an accessory is checked at: front, both three-quarters, both sides, the back.</summary>
    public static readonly float[] FitYaws = { 0f, 45f, -45f, 90f, -90f, 180f };

    /// <summary>Every hair set the character can wear with an accessory of this kind, as the objects shown (the
    /// piece that carries the model first, so its headwrap angle is the one applied).</summary>
    public static IEnumerable<string[]> AllowedHair(bool hat)
    {
        foreach (var m in Catalogue.Hair.Where(h => h.name != Catalogue.Null && (hat ? h.isHatMorf : h.isHeadwrapMorf)))
            foreach (var l in Catalogue.ObjectLetters(m))
                switch (m.kind)
                {
                    case HairKind.Loose:
                    case HairKind.Short:
                        yield return new[] { Catalogue.ObjectName(m, "", l) };
                        break;
                    case HairKind.Bang:
                        yield return new[] { "HairLoose01A", m.name };
                        break;
                    case HairKind.Tail:
                    case HairKind.Bun:
                        yield return new[] { Catalogue.ObjectName(m, "", l), Catalogue.PonyBaseFor(l) };
                        break;
                    case HairKind.Front:
                        yield return new[] { "HairTail02A", "HairBasePA", Catalogue.ObjectName(m, "", l) };
                        break;
                }
    }

    /// <summary>One accessory over every allowed hair at the six turns, a row per hair.</summary>
    public static IEnumerable<Tile> FitTiles(AccessoryDef a, bool hat) =>
        AllowedHair(hat).SelectMany(h => FitYaws.Select(yaw => new Tile(h.Append(a.name).ToArray(), yaw, 1.4f, 0.035f)));

    /// <summary>Every sheet: the items sheet, then one fit sheet per hat and headwrap.</summary>
    public static IEnumerable<(string path, List<Tile> tiles, int columns, int tileWidth, int tileHeight)> Sheets(string output)
    {
        yield return (output, Tiles().ToList(), 12, 160, 200);
        var full = Path.GetFullPath(output);
        // a root has no parent: it is its own folder
        string dir = Path.GetDirectoryName(full) ?? full;
        foreach (var a in Catalogue.Hats.Where(a => a.name != Catalogue.Null))
            yield return (Path.Combine(dir, $"fit-{a.name}.png"), FitTiles(a, true).ToList(), FitYaws.Length, 200, 240);
        foreach (var a in Catalogue.Headwraps.Where(a => a.name != Catalogue.Null))
            yield return (Path.Combine(dir, $"fit-{a.name}.png"), FitTiles(a, false).ToList(), FitYaws.Length, 200, 240);
    }
}
