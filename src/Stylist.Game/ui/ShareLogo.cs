#nullable enable
using System.Numerics;
using Stylist.Content;
using static Stylist.UI.UiKit;

namespace Stylist.UI;

/// <summary>Stylist's mark and name in a corner of the shared picture. A canvas of its own, which names no
/// camera, so it is drawn while the interface's camera is off for the picture; the share flow shows it only
/// then and places it in the corner of the square it takes.</summary>
public sealed class ShareLogo : Behaviour
{
    /// <summary>The mark's side as a share of the picture's side, and its distance from the edges.</summary>
    public const float MarkShare = 0.13f, MarginShare = 0.035f;
    const int MarkPixels = 256;

    public RectTransform? group;

    /// <summary>The logo object, hidden until a picture is taken.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("AppLogo", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        var logo = go.AddComponent<ShareLogo>();
        var group = Node(go.transform, "Logo");
        logo.group = group.Rt();
        var mark = Node(group.transform, "Mark");
        mark.Rt().anchorMin = new Vector2(1, 0); mark.Rt().anchorMax = new Vector2(1, 1);
        mark.Rt().pivot = new Vector2(1, 0.5f);
        var img = mark.AddComponent<Image>();
        img.sprite = Sprite.Create(MarkTexture());
        img.raycastTarget = false;
        var name = Label(group.transform, "Name", "Stylist", Theme.TitleSize, TextAnchor.MiddleRight, Theme.Text);
        name.fontStyle = FontStyle.Bold;
        go.SetActive(false);
        return go;
    }

    static Texture2D MarkTexture()
    {
        var rgba = StylistMark.Render(MarkPixels);
        // drawn top row first; pictures here keep the bottom row first
        var rows = new byte[rgba.Length];
        int stride = MarkPixels * 4;
        for (int y = 0; y < MarkPixels; y++) Buffer.BlockCopy(rgba, y * stride, rows, (MarkPixels - 1 - y) * stride, stride);
        var tex = new Texture2D(MarkPixels, MarkPixels) { name = "StylistMark" };
        tex.SetRawData(rows);
        tex.Apply();
        return tex;
    }

    /// <summary>Puts the logo in the lower right corner of the square with lower-left corner (x, y) and side
    /// <paramref name="side"/>, in screen pixels with y up.</summary>
    public void Place(int x, int y, int side)
    {
        var canvas = GetComponent<Canvas>();
        if (group == null || canvas == null) return;
        float k = canvas.scaleFactor;
        float mark = side * MarkShare, margin = side * MarginShare;
        group.anchorMin = Vector2.Zero; group.anchorMax = Vector2.Zero; group.pivot = new Vector2(1, 0);
        group.sizeDelta = new Vector2(mark * 3.4f, mark) / k;
        group.anchoredPosition = new Vector2(x + side - margin, y + margin) / k;
        var markRt = group.Find("Mark") as RectTransform;
        if (markRt != null) { markRt.sizeDelta = new Vector2(mark / k, 0); markRt.anchoredPosition = Vector2.Zero; }
        var nameRt = group.Find("Name") as RectTransform;
        if (nameRt != null) nameRt.Stretch(0, 0, mark / k + margin * 0.4f / k, 0);
    }
}
