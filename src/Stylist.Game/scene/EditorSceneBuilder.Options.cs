using System.Numerics;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using static Stylist.Scene.UiKit;

namespace Stylist.Scene;

// The options screen: for now the language buttons, each showing its language's own name in its own script.
internal sealed partial class EditorSceneBuilder
{
    Step options;
    Text languagesHeading;
    GameObject languageHolder;
    Menu optionsC;

    void BuildOptionsMenu()
    {
        const float rowH = 120, rows = 5;
        const float gridH = rows * rowH + (rows - 1) * Theme.Grid;
        const float h = 24 + 56 + 24 + gridH + 24;
        options = MakeStep("OptionsMenu", "options", h, nextIsHome: true);

        languagesHeading = Label(options.panel.transform, "Languages", LanguageManager.languages, Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        var lr = languagesHeading.Rt();
        lr.anchorMin = new Vector2(0, 1); lr.anchorMax = new Vector2(1, 1); lr.pivot = new Vector2(0.5f, 1);
        lr.sizeDelta = new Vector2(-2 * Edge, 56); lr.anchoredPosition = new Vector2(0, -24);

        var grid = PanelRow(options.panel, "BtnLanguageHolder", 24 + 56 + 24, gridH);
        var flow = grid.GetComponent<FlowLayout>();
        flow.perLine = 2;
        languageHolder = grid;
        foreach (var code in LanguageManager.Codes)
        {
            var name = LanguageManager.NativeNames[code];
            // the buttons keep the interface font's chain, which reaches every script; Arabic needs joining
            if (code == "_ar") name = ArabicShaper.Shape(name);
            PillButton(grid.transform, code, name, new Vector2(420, rowH), ButtonStyle.Plain, null, marker: true);
        }
    }

    void WireOptions()
    {
        optionsC = MenuOn(options.menu);
        options.menu.SetActive(false);
        On(btnOptions, () => menuManager.ShowMenu(optionsC), menuManager, nameof(MenuManager.ShowMenu));
        On(options.back, () => menuManager.ShowMenu(mainMenuC), menuManager, nameof(MenuManager.ShowMenu));
        On(options.next, () => menuManager.ShowMenu(mainMenuC), menuManager, nameof(MenuManager.ShowMenu));

        var option = options.menu.AddComponent<AplicationOption>();
        option.btnLanguageHolder = languageHolder;
        for (int i = 0; i < languageHolder.transform.childCount; i++)
        {
            var b = languageHolder.transform.GetChild(i).gameObject.GetComponent<Button>();
            var go = b.gameObject;
            On(b, () => option.SetLanguage(go), option, nameof(AplicationOption.SetLanguage));
        }
    }
}
