#nullable enable
using System.Numerics;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Sharing;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The main menu: the title in the panel (nothing covers her face), "Start", and load, options and
/// log-in; owns their layout, their actions and their labels' binding to the language.</summary>
internal sealed class MainMenuBuilder
{
    public readonly GameObject menu;
    public readonly Button btnStart, btnLoad, btnOptions, btnLogIn;
    Menu? controller;
    public Menu Menu => controller ?? throw new InvalidOperationException("the main menu is not a menu yet");

    public MainMenuBuilder(GameObject canvas)
    {
        menu = Fill(canvas.transform, "MainMenu");
        menu.AddComponent<CanvasGroup>();

        var panel = Node(menu.transform, "Panel");
        var r = panel.Rt();
        r.anchorMin = new Vector2(0, 0); r.anchorMax = new Vector2(1, 0); r.pivot = new Vector2(0.5f, 0);
        r.sizeDelta = new Vector2(-2 * Edge, 0); r.anchoredPosition = new Vector2(0, Edge);
        Panel(panel);
        var stack = PanelStack(panel);

        var title = Stacked(Label(panel.transform, "Title", "Stylist", Theme.TitleSize + 24), 112);
        title.fontStyle = FontStyle.Bold;
        var tag = Stacked(Label(panel.transform, "Tagline", StartingText.Get("tagline"), Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextMuted), 44);
        stack.SetGapBefore(tag.transform, 0);

        var row1 = StackRow(panel, "StartRow", 144);
        btnStart = PillButton(row1.transform, "Start", StartingText.Get("start"), new Vector2(600, 144), ButtonStyle.Primary, Icons.Play, marker: false, fontSize: Theme.ButtonSize + 8);
        var row2 = StackRow(panel, "MenuRow", 120);
        btnLoad = PillButton(row2.transform, "Load", StartingText.Get("load"), new Vector2(260, 120), ButtonStyle.Soft, Icons.Load, marker: false);
        btnOptions = PillButton(row2.transform, "Options", StartingText.Get("options"), new Vector2(260, 120), ButtonStyle.Soft, Icons.Options, marker: false);
        btnLogIn = PillButton(row2.transform, "LogIn", StartingText.Get("logInStatus"), new Vector2(260, 120), ButtonStyle.Soft, Icons.User, marker: false);
        // laid out now: the studio row stands on the panel's height
        stack.Layout();
    }

    public void MakeMenu() => controller = MenuOn(menu);

    /// <summary>"Start" opens the face step with its first feature chosen, so the slider is there to try; load
    /// and options are wired by the screens they open.</summary>
    public void Wire(StepServices s, FaceStepBuilder face)
    {
        On(btnStart, s.menuManager.ShowMenu, face.Menu);
        On(btnStart, s.nativeManager.ShowFaceCustomMenuHolder, true);
        On(btnStart, s.girl.RotationNormal);
        On(btnStart, s.girl.SetFaceSkinSlider, face.skinButtons[0]);
    }

    public void WireLogIn(FacebookManager facebook) => On(btnLogIn, facebook.FacebookLogin);

    public void WireEscape(EscapeButton escape)
    {
        Escape(btnStart, escape, "faceMorf");
        Escape(btnLoad, escape, "loadMenu");
        Escape(btnOptions, escape, "options");
    }

    /// <summary>The system's binder of the load and log-in labels.</summary>
    public void AttachLanguageBinder()
    {
        var main = menu.AddComponent<Language_MainMenu>();
        main.load = LabelOf(btnLoad);
        main.logIn = LabelOf(btnLogIn);
    }

    public void BindLabels(Language_Editor editor)
    {
        editor.Bind(TextAt(menu, "Panel/Tagline"), "tagline");
        editor.Bind(LabelOf(btnStart), "start");
        editor.Bind(LabelOf(btnOptions), "options");
    }
}
