using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Persistence;

/// <summary>Whether the character can show a design read from a file: every mesh the design names (by the mesh
/// switcher's own names) must exist under its holder. A document edited by hand or damaged on disk can name a
/// model or variant letter that does not exist; applying it would leave the design saying one thing and the
/// character showing another.</summary>
public static class DesignCheck
{
    /// <summary>The first mesh the design needs that <paramref name="girlFinal"/> lacks, as "holder/name"; null
    /// when everything is there.</summary>
    public static string MissingMesh(Transform girlFinal, GirlData g)
    {
        if (girlFinal == null || g == null) return "the character";
        var hair = girlFinal.Find("Hair");
        if (hair == null) return "Hair";
        var h = g.hairItem;
        var needs = new List<(Transform holder, string path, string name)>();
        switch (h.activeMode)
        {
            case "Loose":
            case "Bang":
                needs.Add((hair, "Hair", HairManager.LooseName(h.looseItem)));
                if (h.looseItem.bang.name != "null") needs.Add((hair, "Hair", h.looseItem.bang.name));
                break;
            case "Short":
                needs.Add((hair, "Hair", HairManager.ShortName(h.shortItem)));
                break;
            case "Tail":
            case "Tail_Front":
            case "Bun":
            case "Bun_Front":
                var p = h.ponyItem;
                bool tail = h.activeMode.StartsWith("Tail", StringComparison.Ordinal);
                if ((tail ? p.tail.name : p.bun.name) == "null") break;
                needs.Add((hair.Find("Ponytail/Back"), "Hair/Ponytail/Back", tail ? HairManager.TailName(p) : HairManager.BunName(p)));
                needs.Add((hair.Find("Ponytail/Base"), "Hair/Ponytail/Base", HairManager.PonyBaseName(p)));
                if (p.front.name != "null") needs.Add((hair.Find("Ponytail/Front"), "Hair/Ponytail/Front", HairManager.PonyFrontName(p)));
                break;
        }
        if (g.hatItem.name != "null") needs.Add((girlFinal.Find("Hats"), "Hats", g.hatItem.name));
        if (g.glassesItem.name != "null") needs.Add((girlFinal.Find("Glasses"), "Glasses", g.glassesItem.name));
        if (g.headwrapItem.name != "null") needs.Add((girlFinal.Find(Girl.HeadwrapsPath), "Headwraps", g.headwrapItem.name));
        foreach (var (holder, path, name) in needs)
            if (holder == null || !holder.Children.Any(c => c.gameObject.name == name)) return path + "/" + name;
        return null;
    }
}
