#nullable enable
using System.Numerics;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The information and confirmation pop-ups and the hidden "HairChanger" button, last on the canvas so
/// that they draw over every screen; owns their controls, the confirmation's own buttons and its texts' binders.</summary>
internal sealed class PopUpsBuilder
{
    public readonly GameObject popUpInfoGo, popUpConfirm;
    public readonly PopUpInfo popUpInfo;
    public readonly PopUpYesNo popUpYesNo;
    /// <summary>Pressed after a design has been loaded: opens the hair step.</summary>
    public readonly Button btnHairchanger;

    public PopUpsBuilder(GameObject canvas, float top)
    {
        var popUps = Fill(canvas.transform, "PopUps");
        popUps.AddComponent<MenuManager>();

        popUpInfoGo = Place(popUps.transform, "PopUpInfo", new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(960, 150), new Vector2(0.5f, 1));
        Panel(popUpInfoGo, Theme.Text, 60, 16).raycastTarget = false;
        // a message is drawn over every control, whichever was built after it
        popUpInfoGo.AddComponent<Canvas>().overrideSorting = true;
        var info = Label(popUpInfoGo.transform, "Text", "", Theme.ButtonSize - 4, TextAnchor.MiddleCenter, Theme.OnAccent);
        info.Rt().Stretch(40, 10, 40, 10);
        PanelAnimations.Attach(popUpInfoGo, PanelAnimations.Slide("PopUpInfo", popUpInfoGo.Rt().anchoredPosition, new Vector2(0, 48)));
        popUpInfo = popUpInfoGo.AddComponent<PopUpInfo>();
        popUpInfo.textPitanje = info;
        popUpInfoGo.SetActive(false);

        popUpConfirm = Fill(popUps.transform, "PopUpTemplate");
        popUpConfirm.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        var box = Place(popUpConfirm.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 800));
        Panel(box);
        // the design asked about, with its name or date in the question below: the box says which one it deletes
        var subject = Place(box.transform, "Subject", new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(300, 300), new Vector2(0.5f, 1));
        Panel(subject, Theme.Soft, 28, 0).raycastTarget = false;
        var subjectPic = Fill(subject.transform, "Image", 12, 12, 12, 12).AddComponent<Image>();
        subjectPic.raycastTarget = false; subjectPic.preserveAspect = true; subjectPic.color = Color.clear;
        subject.SetActive(false);
        var question = Label(box.transform, "Question", LanguageManager.listPopUpText[2].pitanje, Theme.ButtonSize + 4);
        question.Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(800, 200), new Vector2(0.5f, 1));
        // a design's name is the user's text, never markup
        question.supportRichText = false;
        var row = Row(box.transform, "Buttons");
        row.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(800, 128), new Vector2(0.5f, 0));
        var no = PillButton(row.transform, "No", LanguageManager.listPopUpText[2].buttonNo, new Vector2(300, 128), ButtonStyle.Soft, marker: false);
        var yes = PillButton(row.transform, "Yes", LanguageManager.listPopUpText[2].buttonYes, new Vector2(300, 128), ButtonStyle.Primary, Icons.Trash, marker: false);
        PanelAnimations.Attach(popUpConfirm, PanelAnimations.Slide("PopUpTemplate", Vector2.Zero, new Vector2(0, -40), "DisableObjectFinction"));
        popUpConfirm.AddComponent<DisableObject>();
        popUpYesNo = popUpConfirm.AddComponent<PopUpYesNo>();
        popUpYesNo.textPitanje = question;
        popUpYesNo.subject = subject;
        popUpYesNo.subjectImage = subjectPic;
        popUpYesNo.textBtnYes = yes.transform.Find("Text").gameObject.GetComponent<Text>();
        popUpYesNo.btnYes = yes;
        // Yes: 0 closes the pop-up (every confirmation), 1 deletes the chosen design ("deleteSave")
        On(yes, HideConfirm, popUpConfirm, "HideConfirm");
        On(yes, popUpYesNo.DeleteSaveItem);
        On(no, HideConfirm, popUpConfirm, "HideConfirm");
        popUpConfirm.SetActive(false);

        var changer = Node(popUps.transform, "HairChanger");
        btnHairchanger = changer.AddComponent<Button>();
        changer.SetActive(false);
    }

    public void ShowConfirm()
    {
        popUpConfirm.SetActive(true);
        popUpConfirm.GetComponent<Animator>()?.SetBool(PanelAnimations.IsOpen, true);
    }

    void HideConfirm() => popUpConfirm.GetComponent<Animator>()?.SetBool(PanelAnimations.IsOpen, false);

    /// <summary>The hidden "HairChanger" leads to the hair step; the confirmation's own buttons put back the
    /// screen it was opened over, and its "No" is what the back key presses.</summary>
    public void WireEscape(EscapeButton escape)
    {
        Escape(btnHairchanger, escape, "hairModel");
        // A run-time listener, not a configured action: the pop-up switches the Yes button's configured actions
        // beyond its own off, and the back key must come back to the list after a deletion too.
        foreach (var name in new[] { "Yes", "No" })
        {
            var b = popUpConfirm.transform.Find("Panel/Buttons/" + name).gameObject.GetComponent<Button>();
            b.onClick.AddListener(escape.SetBackStateEscape);
        }
        escape.btnPopUpTemplateNo = popUpConfirm.transform.Find("Panel/Buttons/No").gameObject.GetComponent<Button>();
    }

    /// <summary>Both pop-ups follow the language.</summary>
    public void AttachLanguageBinders()
    {
        Language_PopUpAlert.Attach(popUpInfoGo, popUpInfo.textPitanje);
        var no = popUpConfirm.transform.Find("Panel/Buttons/No/Text").gameObject.GetComponent<Text>();
        popUpYesNo.textBtnNo = no;
        Language_PopUpTemplate.Attach(popUpConfirm, popUpYesNo.textPitanje, popUpYesNo.textBtnYes, no);
    }
}
