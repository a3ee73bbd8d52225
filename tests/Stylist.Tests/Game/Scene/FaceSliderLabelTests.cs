/*
 * Checks, in English and Russian, that the label beside the face slider names the chosen feature.
 * Another chip is chosen first, so the label has to change, and the strip is then scrolled until
 * the chosen chip is out of view.
 */
using Stylist.Engine;
using Stylist.Localisation;

namespace Stylist.Tests.Game.Scene;

[Collection("Engine")]
public class FaceSliderLabelTests
{
    [Theory]
    [InlineData("_eng", "NoseHump", "Nose hump", "ForheadSize", "Forehead")]
    [InlineData("_ru", "NoseHump", "Горбинка", "ForheadSize", "Лоб")]
    public void The_face_slider_names_the_feature_it_edits_also_when_its_chip_is_out_of_view(string language, string chip, string name, string other, string otherName)
    {
        var r = EditorSceneRun.Start();
        LanguageManager.Instance.setChangeLanguageSceneMenu(language);
        r.Tap("Panel/StartRow/Start");
        Assert.Equal("FaceMenu", r.Current);
        const string grid = "Panel/FaceCustomMenuHolder/FaceParamScroll/List/Grid/";
        // Looked up afresh on each call, and InMenu fails if the label is hidden.
        string Feature() => r.InMenu("Panel/FaceCustomMenuHolder/SliderRow/Feature").GetComponent<Text>().text;

        r.Tap(grid + other);
        Assert.Equal(otherName, Feature());
        var scroll = r.InMenu("Panel/FaceCustomMenuHolder/FaceParamScroll").GetComponent<ScrollRect>();
        // Tap needs a chip it can reach, so the strip is moved to its end first.
        scroll.horizontalNormalizedPosition = 1;
        r.Settle();
        r.Tap(grid + chip);
        Assert.Equal(name, Feature());
        // the strip scrolled back to its start: the chosen chip is out of view, its name stays by the slider
        scroll.horizontalNormalizedPosition = 0;
        r.Settle();
        var view = ((RectTransform)scroll.transform).CanvasRect;
        var c = ((RectTransform)r.InMenu(grid + chip).transform).CanvasRect;
        // No horizontal overlap on either side; edges that only touch count as out of view.
        Assert.True(c.xMin >= view.xMax || c.xMax <= view.xMin, "the chip has scrolled out of view");
        Assert.Equal(name, Feature());
    }
}
