/*
 * Checks two pure rules of the window layer, needing no display: which URLs may be handed to the
 * system, and how big the default portrait window is for a given screen.
 */
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.org/share?text=a%20b", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org?subject=Hi", true)]
    [InlineData("file:///home/user/Pictures/look.png", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_web_mail_and_file_urls_are_handed_to_the_system(string url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url, out var why));
        // A refusal must also carry a reason, so the out text is checked only for rejected URLs.
        if (!allowed) Assert.False(string.IsNullOrEmpty(why));
    }

    [Theory]
    [InlineData(1280, 2000, 990, 1760)]
    [InlineData(1920, 1080, 534, 950)]
    [InlineData(3840, 2160, 1069, 1900)]
    [InlineData(0, 0, 540, 960)]
    public void Default_window_is_portrait_nine_by_sixteen_and_fits_the_screen(int sw, int sh, int w, int h)
    {
        // Expected heights are 88% of the screen height with the fraction dropped: 1080 gives
        // 950.4, so 950, and nine sixteenths of that is about 534. A 0 by 0 screen expects 540 by
        // 960, which cannot fit, so the next check skips it.
        var (ww, hh) = RaylibBackend.FitPortrait(sw, sh);
        Assert.Equal((w, h), (ww, hh));
        if (sw > 0) Assert.True(ww <= sw && hh <= sh);
    }
}
