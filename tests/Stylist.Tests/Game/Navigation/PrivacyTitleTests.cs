/*
 * Starts the editor scene, switches the language through LanguageManager and checks that the title
 * of the privacy panel shows the translation in a font suited to that language.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Navigation;

[Collection("Engine")]
public class PrivacyTitleTests
{
    // chosen after the scene is up, as on the options screen
    [Theory]
    [InlineData("_eng", "Privacy Policy")]
    [InlineData("_srb", "Politika privatnosti")]
    [InlineData("_ru", "Политика конфиденциальности")]
    [InlineData("_zh", "隐私政策")]
    [InlineData("_jp", "プライバシーポリシー")]
    [InlineData("_el", "Πολιτική απορρήτου")]
    [InlineData("_ar", null)]
    [InlineData("_pl", "Polityka prywatności")]
    [InlineData("_tr", "Gizlilik Politikası")]
    [InlineData("_ko", "개인정보 처리방침")]
    public void The_privacy_title_is_in_the_chosen_language(string code, string title)
    {
        EditorSceneRun.Start();
        LanguageManager.Instance.setChangeLanguageSceneMenu(code);
        // The new language is picked up by the title in a frame, so the text is read only after
        // this step.
        World.Current.Step();
        var text = GameObject.Find("Canvas").transform.Find("PrivacyPanel/Panel/Title").gameObject.GetComponent<Text>();
        // Arabic is shown shaped, in display order
        Assert.Equal(title ?? ArabicShaper.Shape("سياسة الخصوصية"), text.text);
        // GetFont must hand back the font it is given, meaning that the title already uses the one
        // chosen for this language.
        Assert.Same(LanguageManager.Instance.GetFont(text.font), text.font);
    }
}
