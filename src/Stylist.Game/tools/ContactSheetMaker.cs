/*
 * Renders the sheets listed by ContactSheet.Sheets one after another in a single coroutine, which
 * Update starts once. For each tile it dresses the shared stage, aims the camera, waits for the
 * frame and pastes a shrunken capture. Each sheet is written as a PNG before the next begins, and
 * the application quits after the last.
 */
#nullable enable
using System.Collections;

namespace Stylist.Tools;

/// <summary>Shows each tile, captures it at the end of the frame and pastes it into the sheet.</summary>
public sealed class ContactSheetMaker : Behaviour
{
    /// <summary>Set by the scene that adds this; without both there is nothing to make.</summary>
    public ItemStage? stage;
    public string? output;
    bool started;

    protected override void Update()
    {
        if (started) return;
        started = true;
        StartCoroutine(Make());
    }

    IEnumerator Make()
    {
        var (stage, output) = (this.stage, this.output);
        if (stage == null || output == null) { Debug.LogError("ContactSheetMaker: no stage or output path set"); yield break; }
        foreach (var (path, tiles, columns, tileWidth, tileHeight) in ContactSheet.Sheets(output))
        {
            // Rounds up so a part-filled last row fits: 25 tiles in 12 columns give 36 / 12 = 3
            // rows.
            int rows = (tiles.Count + columns - 1) / columns;
            var sheet = new Texture2D(columns * tileWidth, rows * tileHeight);
            sheet.Fill(new Color(1, 1, 1));
            for (int i = 0; i < tiles.Count; i++)
            {
                var t = tiles[i];
                ItemPreview.Wear(stage, t.objects);
                stage.Portrait(t.distance, t.yOffset, t.yaw);
                yield return null;
                yield return new WaitForEndOfFrame();
                var shot = Texture2D.FromFrame();
                var small = shot.ScaledCopy(tileWidth - 4, tileHeight - 4);
                // The row is flipped, so the first tiles get the highest y. With 12 columns of 160
                // by 200 and 3 rows, tile 13 lands at x 162, y 202; the 2 centres the shrunken
                // copy in its cell.
                sheet.Paste(small, (i % columns) * tileWidth + 2, (rows - 1 - i / columns) * tileHeight + 2);
                Destroy(shot);
                Destroy(small);
            }
            sheet.Apply();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? full);
            AtomicFile.WriteAllBytes(path, sheet.EncodeToPNG());
            Destroy(sheet);
            Debug.Log($"Contact sheet of {tiles.Count} items written to {path}");
        }
        Application.Quit();
    }
}
