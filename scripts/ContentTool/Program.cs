/*
 * Runs one content command per process: the first argument picks it, and the command's return
 * value becomes the exit code. The catalogue in Stylist.Content drives the shop document, the
 * thumbnails and the contact sheet; `thumbs` and `sheet` share one name list, so the files the
 * first writes are the ones the second looks up. Output files go through AtomicFile, with their
 * folder made first. Exit code 0 means done, 1 a failure or missing pictures, 2 a command line
 * that matched nothing.
 */
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.ContentTool;

/// <summary>Developer commands for the generated content: the shop file, the item thumbnails and the thumbnail
/// contact sheet.</summary>
public static class Program
{
    const string Usage = @"usage:
  contenttool shop OUT.xml            write the catalogue as the shop document
  contenttool startsave OUT.xml       write the empty starting index of saved designs
  contenttool thumbs SRC DST [SIZE]   turn the generator's pictures (SRC/*.png) into item thumbnails in DST,
                                      background made transparent, SIZE pixels square (default 256)
  contenttool sheet DIR OUT.png       one picture of every catalogue thumbnail in DIR, in catalogue order
  contenttool build-time [N]          time to generate every item into a character tree (N runs)
  contenttool icons DIR NAME          the mark as DIR/hicolor/<n>x<n>/apps/NAME.png (16 to 512 pixels),
                                      DIR/hicolor/scalable/apps/NAME.svg and DIR/NAME.ico";

    public static int Main(string[] args)
    {
        try
        {
            // With no arguments the switch value is null, and a known command with the wrong
            // number of arguments fails its guard; both reach the usage text and exit code 2.
            switch (args.FirstOrDefault())
            {
                case "shop" when args.Length == 2: Write(args[1], ShopXml.Write()); return 0;
                case "startsave" when args.Length == 2: Write(args[1], ShopXml.StartSave()); return 0;
                case "thumbs" when args.Length is 3 or 4: return Thumbs(args[1], args[2], args.Length == 4 ? int.Parse(args[3]) : 256);
                case "sheet" when args.Length == 3: return Sheet(args[1], args[2]);
                // Has no length guard: a missing N means 3 runs, and arguments after N are
                // ignored.
                case "build-time": return BuildTime(args.Length > 1 ? int.Parse(args[1]) : 3);
                case "icons" when args.Length == 3: return Icons(args[1], args[2]);
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine("contenttool: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Times item generation `runs` times, each on a freshly made holder tree; zero or fewer runs
    /// print nothing and still return 0.
    /// </summary>
    static int BuildTime(int runs)
    {
        // the generators' own time, not a read of what an earlier run kept
        Environment.SetEnvironmentVariable(ContentCache.FolderVariable, ContentCache.OffValue);
        for (int i = 0; i < runs; i++)
        {
            World.Reset();
            var root = new GameObject("GirlFinal").transform;
            Transform T(string n, Transform p) => GameObject.Create(n, p).transform;
            var hair = T("Hair", root); var pony = T("Ponytail", hair); var head = T("Head", root);
            // BuildInto gets its attachment points from these holders. `head` serves both as
            // parent of the headwraps and as the head joint.
            var h = new ItemHolders { hair = hair, ponyBack = T("Back", pony), ponyBase = T("Base", pony), ponyFront = T("Front", pony), hats = T("Hats", root), glasses = T("Glasses", root), headwraps = T("Headwraps", head), headJoint = head };
            var sw = System.Diagnostics.Stopwatch.StartNew();
            GirlItems.BuildInto(h);
            // The triangle array holds three indices per triangle, hence the division: 36 indices
            // count as 12 triangles.
            int tris = root.gameObject.GetComponentsInChildren<Renderer>(true).Sum(r => r.RenderMesh.triangles.Length / 3);
            Console.WriteLine($"run {i + 1}: items generated in {sw.ElapsedMilliseconds} ms ({tris} triangles over {root.gameObject.GetComponentsInChildren<Renderer>(true).Length} meshes, {Environment.ProcessorCount} cores)");
        }
        return 0;
    }

    /// <summary>The hicolor theme's sizes an application icon is looked up at.</summary>
    public static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>
    /// Renders one mark at each size in IconSizes and keeps the PNG bytes, so the ICO embeds the
    /// same images as the theme folders without rendering them twice.
    /// </summary>
    static int Icons(string dir, string name)
    {
        var art = StylistMark.Build();
        var pngs = new Dictionary<int, byte[]>();
        foreach (var n in IconSizes)
        {
            pngs[n] = Png.Encode(art.Render(n), n, n);
            WriteBytes(Path.Combine(dir, "hicolor", $"{n}x{n}", "apps", name + ".png"), pngs[n]);
        }
        Write(Path.Combine(dir, "hicolor", "scalable", "apps", name + ".svg"), art.ToSvg("Stylist"));
        // 512 is left out because an ICO entry's one-byte width and height reach no further than
        // 256.
        WriteBytes(Path.Combine(dir, name + ".ico"), Ico(IconSizes.Where(n => n <= 256).Select(n => (n, pngs[n]))));
        return 0;
    }

    /// <summary>An ICO file whose images are PNG streams (read by Windows since Vista).</summary>
    static byte[] Ico(IEnumerable<(int size, byte[] png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Six-byte header: reserved 0, type 1 for an icon, then the image count.
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        // Image data starts after the header and one 16-byte entry per image; for the seven sizes
        // up to 256 that is 6 + 16 × 7 = 118.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // 0 stands for 256 in the one-byte width and height
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            // Palette size 0 (no palette), a reserved byte, one colour plane, 32 bits per pixel.
            w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        // Must follow the order of the entries above, since their offsets were summed in that
        // order.
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    static void WriteBytes(string path, byte[] data)
    {
        // The full path is taken first because a bare name such as OUT.xml has an empty directory
        // part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllBytes(path, data);
        Console.WriteLine($"wrote {path}");
    }

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllText(path, text);
        Console.WriteLine($"wrote {path}");
    }

    /// <summary>Every thumbnail name a list entry looks up, in catalogue order.</summary>
    public static IEnumerable<string> ThumbNames() =>
        Catalogue.Hair.Where(h => h.kind != HairKind.Base).Select(h => h.name)
            .Concat(Catalogue.Hats.Select(a => a.name)).Concat(Catalogue.Glasses.Select(a => a.name)).Concat(Catalogue.Headwraps.Select(a => a.name))
            .Where(n => n != Catalogue.Null).Distinct();

    /// <summary>
    /// Works through the catalogue's names, not the files in `src`, so pictures with other names
    /// are ignored.
    /// </summary>
    static int Thumbs(string src, string dst, int size)
    {
        Directory.CreateDirectory(dst);
        int written = 0;
        var missing = new List<string>();
        foreach (var name in ThumbNames())
        {
            var file = Path.Combine(src, name + ".png");
            // A missing picture doesn't stop the run: the rest are still written, then the names
            // are listed and the exit code is 1.
            if (!File.Exists(file)) { missing.Add(name); continue; }
            var tex = new Texture2D(2, 2);
            // An unreadable picture does stop it: Main catches this exception and returns 1, and
            // thumbnails already written stay.
            if (!tex.LoadImage(File.ReadAllBytes(file), file)) throw new FormatException($"{file} is not a PNG");
            var thumb = ThumbImage.Make(tex, size);
            AtomicFile.WriteAllBytes(Path.Combine(dst, name + ".png"), thumb.EncodeToPNG());
            written++;
        }
        Console.WriteLine($"{written} thumbnails written to {dst}");
        if (missing.Count > 0) { Console.Error.WriteLine("no picture for: " + string.Join(", ", missing)); return 1; }
        return 0;
    }

    static int Sheet(string dir, string output)
    {
        var names = ThumbNames().ToList();
        const int cell = 128, cols = 10;
        // Rounds up so that a part-filled last row gets its space: 23 names give (23 + 9) / 10 = 3
        // rows.
        int rows = (names.Count + cols - 1) / cols;
        var sheet = new Texture2D(cols * cell, rows * cell);
        sheet.Fill(new Color(0.95f, 0.93f, 0.96f));
        for (int i = 0; i < names.Count; i++)
        {
            var file = Path.Combine(dir, names[i] + ".png");
            // Texture rows count from the bottom, so the row is flipped to put the first name at
            // the top left. With 3 rows, name 0 lands in row 2 and name 12 in column 2, row 1.
            int cx = i % cols, cy = rows - 1 - i / cols;
            var tex = new Texture2D(2, 2);
            if (!File.Exists(file) || !tex.LoadImage(File.ReadAllBytes(file), file))
            {
                // A missing or unreadable thumbnail is marked with a red diagonal cross, 8 pixels
                // in from the cell's edge, and the sheet carries on.
                for (int y = 8; y < cell - 8; y++) for (int x = 8; x < cell - 8; x++) if (x == y || x == cell - y) sheet.SetPixel(cx * cell + x, cy * cell + y, Color.red);
                continue;
            }
            // 120 pixels in a 128-pixel cell, which leaves the 4-pixel margin added to the
            // coordinates below.
            var small = tex.ScaledCopy(cell - 8, cell - 8);
            for (int y = 0; y < small.height; y++)
                for (int x = 0; x < small.width; x++)
                {
                    var c = small.GetPixel(x, y);
                    var under = sheet.GetPixel(cx * cell + 4 + x, cy * cell + 4 + y);
                    // Blends by the thumbnail's alpha: 0 keeps the sheet's background, 1 replaces
                    // it. The source colour is given alpha 1 so that transparent thumbnails don't
                    // make holes in the sheet.
                    sheet.SetPixel(cx * cell + 4 + x, cy * cell + 4 + y, Color.Lerp(under, new Color(c.r, c.g, c.b, 1), c.a));
                }
        }
        sheet.Apply();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        AtomicFile.WriteAllBytes(output, sheet.EncodeToPNG());
        Console.WriteLine($"wrote {output} ({names.Count} thumbnails)");
        return 0;
    }
}
