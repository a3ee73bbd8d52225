using Stylist.Engine;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Sharing;

[Collection("Engine")]
public class ShareLogoTests
{
    /// <summary>The logo is on screen only for the frame the picture is taken from, in the lower right corner of
    /// the square taken, portrait and landscape.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_logo_shows_for_the_picture_in_the_corner_of_its_square(int w, int h)
    {
        var r = EditorSceneRun.Start(w, h);
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        var share = GameObject.Find("ShareManager").GetComponent<Stylist.Sharing.ShareManager>();
        var logo = share.appLogo;
        Assert.NotNull(logo);
        Assert.False(logo.activeSelf);
        var seen = new List<Rect>();
        r.world.AfterLateUpdate += () => { if (logo.activeSelf) seen.Add(((RectTransform)logo.transform.Find("Logo")).CanvasRect); };
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/ShareButtons/Share")));
        r.Settle();
        Assert.False(logo.activeSelf);
        Assert.False(share.capturing);
        Assert.NotEmpty(seen);
        // where she stands, the square is centred; the logo sits inside its lower right quarter
        var cam = Camera.main;
        float column = cam.WorldToScreenPoint(GameObject.Find("GirlFinal").transform.position).X;
        var (x, y, side) = ScreenSquare.Area(w, h, column);
        float k = logo.GetComponent<Canvas>().scaleFactor;
        var l = seen[0];
        Assert.InRange(l.xMin * k, x + side / 2f, x + side);
        Assert.InRange(l.xMax * k, x + side / 2f, x + side);
        Assert.InRange(l.yMin * k, y, y + side / 2f);
        Assert.InRange(l.yMax * k, y, y + side / 2f);
    }
}
