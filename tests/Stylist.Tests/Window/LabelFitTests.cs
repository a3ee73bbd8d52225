using Stylist.Engine;
using Stylist.Engine.RaylibBackend;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Window;

/// <summary>Every label of every screen, in every language, measured with the fonts the window draws with
/// against the box it is laid out in.</summary>
[Collection("Engine")]
public class LabelFitTests
{
    /// <summary>A label may shrink to fit, but not below three quarters of its smallest size.</summary>
    const float Readable = 0.75f;

    sealed record Label(string code, string path, Text text, float ppu, float width, float height);

    /// <summary>Walks every step once (so each screen is laid out), then takes every label of the editor's
    /// canvases, shown or not, in each language.</summary>
    static List<Label> Labels(int w, int h)
    {
        var r = EditorSceneRun.Start(w, h);
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        var labels = new List<Label>();
        foreach (var code in LanguageManager.Codes)
        {
            LanguageManager.Instance.setChangeLanguageSceneMenu(code);
            r.world.Run(0.1f);
            foreach (var canvas in r.world.FindObjectsOfType<Canvas>(true).Where(c => c.isRootCanvas))
            {
                float ppu = canvas.scaleFactor;
                foreach (var t in canvas.gameObject.GetComponentsInChildren<Text>(true))
                {
                    var box = t.rectTransform.rect;
                    if (string.IsNullOrWhiteSpace(t.text) || box.width <= 0 || box.height <= 0) continue;
                    // the text as it is now: a copy, since the scene moves on to the next language
                    var copy = new GameObject("Copy", typeof(RectTransform)).AddComponent<Text>();
                    copy.text = t.text; copy.font = t.font; copy.fontSize = t.fontSize; copy.fontStyle = t.fontStyle;
                    copy.alignment = t.alignment; copy.horizontalOverflow = t.horizontalOverflow; copy.verticalOverflow = t.verticalOverflow;
                    copy.supportRichText = t.supportRichText; copy.lineSpacing = t.lineSpacing;
                    copy.resizeTextForBestFit = t.resizeTextForBestFit; copy.resizeTextMinSize = t.resizeTextMinSize;
                    copy.gameObject.SetActive(false);
                    labels.Add(new Label(code, t.transform.GetPath(), copy, ppu, box.width * ppu, box.height * ppu));
                }
            }
        }
        return labels;
    }

    [WindowTheory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Every_label_fits_its_box_in_every_language(int w, int h)
    {
        var labels = Labels(w, h);
        Assert.True(labels.Select(l => l.code).Distinct().Count() == LanguageManager.Codes.Length && labels.Count > 100 * LanguageManager.Codes.Length,
            $"only {labels.Count} labels were found");
        var faults = new List<string>();
        GlThread.Run(() =>
        {
            var fonts = new FontSystem();
            // each font learns every character first, so its atlases are built once
            foreach (var g in labels.GroupBy(l => l.text.font)) fonts.Want(g.Key ?? fonts.Default, string.Concat(g.Select(l => TextLayout.StripTags(l.text.text))));
            foreach (var l in labels)
            {
                var t = l.text;
                bool bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
                var block = TextLayout.Layout(t, l.ppu, l.width, l.height, fonts.LineHeightFactor, (s, b, size) => fonts.Measure(t.font, b || bold, size, s));
                float smallest = (t.resizeTextForBestFit ? Math.Min(t.resizeTextMinSize, t.fontSize) : t.fontSize) * l.ppu * Readable;
                string Shown() => $"{l.code} {l.path} \"{t.text}\" in {l.width:F0}×{l.height:F0} px";
                if (block.dropped) faults.Add($"{Shown()}: lines left out");
                else if (block.brokeWord) faults.Add($"{Shown()}: a word cut in two");
                else if (block.lines.Any(x => x.width > l.width + 1)) faults.Add($"{Shown()}: {block.lines.Max(x => x.width):F0} px wide");
                else if (block.size < smallest - 0.01f) faults.Add($"{Shown()}: shrunk to {block.size / l.ppu:F0} (from {t.fontSize})");
            }
            foreach (var f in labels.Select(l => l.text.font).Distinct()) FontSystem.Release(f ?? fonts.Default);
        });
        Assert.True(faults.Count == 0, $"{faults.Count} labels do not fit:\n" + string.Join("\n", faults.Take(80)));
    }
}
