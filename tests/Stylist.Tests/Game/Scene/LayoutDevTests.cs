/*
 * Measures each step in EditorScene.Steps at three portrait sizes without tapping through the
 * editor, and gathers the problems of all steps into one failure message.
 */
using Stylist.Engine;
using Stylist.Scene;

namespace Stylist.Tests.Game.Scene;

[Collection("Engine")]
public class LayoutDevTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1200, 1600)]
    [InlineData(900, 1950)]
    public void Dev_layout(int w, int h)
    {
        World.Reset();
        Screen.SetSize(w, h);
        EditorScene.Build();
        foreach (var n in new[] { "Tail_Front", "Bun_Front", "GlassesColFrame", "GlassesColGlass", "HeadwrapColMain", "HeadwrapColSecond" })
            GameObject.Find(n).SetActive(false);
        World.Current.Steps(2);
        var all = new List<string>();
        foreach (var step in EditorScene.Steps)
            all.AddRange(LayoutCheck.Problems(GameObject.Find(step)));
        // The screen size is static, so it is put back before the assertion can throw.
        Screen.SetSize(1080, 1920);
        Assert.True(all.Count == 0, string.Join("\n", all));
    }
}
