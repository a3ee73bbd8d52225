#nullable enable
using Stylist.Character;
using Stylist.Data;

namespace Stylist.Persistence;

/// <summary>Whether the character can show a design read from a file: every mesh the design names (by the mesh
/// switcher's own names) must exist under its holder. A document edited by hand or damaged on disk can name a
/// model or variant letter that does not exist; applying it would leave the design saying one thing and the
/// character showing another.</summary>
public static class DesignCheck
{
    /// <summary>The first mesh the design needs that <paramref name="girlFinal"/> lacks, as "holder/name"; null
    /// when everything is there.</summary>
    public static string? MissingMesh(Transform? girlFinal, GirlData? g)
    {
        if (girlFinal == null || g == null) return "the character";
        var hair = girlFinal.Find("Hair");
        if (hair == null) return "Hair";
        var h = g.hairItem;
        var needs = new List<(Transform? holder, string path, string name)>();
        // a pony style without its model shows no hair and needs none
        if (!(h.IsPony && h.ActiveBase.IsNull))
            foreach (var piece in HairManager.Pieces(h, h.family))
                needs.Add(piece.holder.Length == 0
                    ? (hair, "Hair", piece.name)
                    : (hair.Find(piece.holder), "Hair/" + piece.holder, piece.name));
        if (!g.hatItem.IsNull) needs.Add((girlFinal.Find("Hats"), "Hats", g.hatItem.name));
        if (!g.glassesItem.IsNull) needs.Add((girlFinal.Find("Glasses"), "Glasses", g.glassesItem.name));
        if (!g.headwrapItem.IsNull) needs.Add((girlFinal.Find(Girl.HeadwrapsPath), "Headwraps", g.headwrapItem.name));
        foreach (var (holder, path, name) in needs)
            if (holder == null || !holder.Children.Any(c => c.gameObject.name == name)) return path + "/" + name;
        return null;
    }
}
