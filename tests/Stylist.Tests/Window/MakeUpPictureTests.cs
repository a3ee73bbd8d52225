using System.Numerics;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Sharing;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Window;

/// <summary>The make-up is in the pictures a design leaves: the saved thumbnail and the share picture, drawn by
/// the real renderer in a small window, differ around her face with make-up on and off, and no more elsewhere
/// than two pictures of the same look do.</summary>
[Collection("Engine")]
public class MakeUpPictureTests
{
    /// <summary>Change of a channel (of 255) that counts a pixel as changed.</summary>
    const int Threshold = 20;

    sealed record Pictures(byte[] thumb, int thumbSide, byte[] share, int shareSide);

    static Pictures Take(EditorSceneRun r)
    {
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);
        var thumb = Png.Decode(File.ReadAllBytes(SaveStore.ThumbPath(Parser.saveIndex)), out int tw, out _);
        r.Tap("Panel/ShareButtons/Share");
        r.Settle();
        var share = Png.Decode(File.ReadAllBytes(ShareManager.PicturePath), out int sw, out _);
        r.Tap(GameObject.Find("SharePicture").transform.Find("Panel/Close").gameObject);
        r.Settle();
        return new Pictures(thumb, tw, share, sw);
    }

    // pixels changed inside and outside a box (fractions of the square, from its top left)
    static (int inside, int outside) Changed(byte[] a, byte[] b, int side, (float x0, float y0, float x1, float y1) box)
    {
        int inside = 0, outside = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int p = (y * side + x) * 4;
                bool changed = Math.Abs(a[p] - b[p]) > Threshold || Math.Abs(a[p + 1] - b[p + 1]) > Threshold || Math.Abs(a[p + 2] - b[p + 2]) > Threshold;
                if (!changed) continue;
                float fx = (x + 0.5f) / side, fy = (y + 0.5f) / side;
                if (fx >= box.x0 && fx <= box.x1 && fy >= box.y0 && fy <= box.y1) inside++; else outside++;
            }
        return (inside, outside);
    }

    static LipstickItem Product(string id, float r, float g, float b) =>
        new() { colorLipstick = new ColorID(id, new Color(r, g, b, 1f)), type = "regular" };

    [WindowFact]
    public void The_thumbnail_and_the_share_picture_show_the_make_up_on_her_face()
    {
        GlThread.Run(() =>
        {
            var backend = GlThread.Backend;
            var r = EditorSceneRun.Start(GlThread.Width, GlThread.Height, before: () => Platform.Backend = backend);
            r.world.Render = w => backend.Render(w);
            try
            {
                r.Tap("Panel/StartRow/Start");
                while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
                var plain = Take(r);
                var again = Take(r);
                r.girl.SetMakeUp("Lipstick", Product("1", 0.75f, 0.05f, 0.2f));
                r.girl.SetMakeUp("Eyeshadow", Product("2", 0.2f, 0.35f, 0.85f));
                r.girl.SetMakeUp("Powder", Product("3", 0.95f, 0.35f, 0.45f));
                r.Settle();
                var made = Take(r);

                // her face in the square: where the camera shows the head, as a fraction of the square taken
                var cam = Camera.main;
                var head = cam.WorldToScreenPoint(Stylist.Content.HeadMetrics.HeadJointWorld + new Vector3(0, 0.1f, 0));
                float column = cam.WorldToScreenPoint(GameObject.Find("GirlFinal").transform.position).X;
                var (sx, sy, side) = ScreenSquare.Area(Screen.width, Screen.height, column);
                // (the camera's screen points, like the pictures' rows, run down from the top)
                float fx = (head.X - sx) / side, fy = (head.Y - sy) / side;
                // from the brows to the chin
                var box = (fx - 0.15f, fy - 0.08f, fx + 0.15f, fy + 0.22f);

                foreach (var (name, a, b, c, s) in new[]
                {
                    ("thumbnail", plain.thumb, again.thumb, made.thumb, plain.thumbSide),
                    ("share picture", plain.share, again.share, made.share, plain.shareSide),
                })
                {
                    var same = Changed(a, b, s, box);
                    var makeUp = Changed(a, c, s, box);
                    string figures = $"{name} ({s} px): same look {same.inside} in the face, {same.outside} elsewhere; with make-up {makeUp.inside} in the face, {makeUp.outside} elsewhere";
                    Assert.True(makeUp.inside >= Math.Max(6, s * s / 2000) && makeUp.inside > 4 * same.inside + 3, figures);
                    Assert.True(makeUp.outside <= same.outside + makeUp.inside / 4, figures);
                }
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
    }
}
