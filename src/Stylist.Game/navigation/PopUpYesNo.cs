using Stylist.Data;
using Stylist.Localisation;
using Stylist.Persistence;

namespace Stylist.Navigation;

/// <summary>The confirmation pop-up: a question and a Yes button whose scene-configured actions are switched on
/// per named pop-up.</summary>
public class PopUpYesNo : Behaviour
{
    public Text textPitanje;
    public Text textBtnYes;
    public Button btnYes;
    /// <summary>The No button's label (optional): shown in the current language too.</summary>
    public Text textBtnNo;

    /// <summary>The design a "deleteSave" confirmation asks about: its thumbnail (optional).</summary>
    public GameObject subject;
    public Image subjectImage;

    Dictionary<string, DataPopUpAction> dicPopUpSet;
    // the pop-up shown now, and the entry and thumbnail its question was last made for
    string shown;
    ScrollItemLoad askedFor;
    Sprite askedThumb;
    string askedLanguage;

    protected override void Awake()
    {
        // "deleteSave" takes text entry 2 and listener 1, so Yes runs listeners 0 and 1.
        dicPopUpSet = new Dictionary<string, DataPopUpAction>
        {
            ["deleteSave"] = new DataPopUpAction(2, new[] { 1 }),
        };
    }

    public void SetPopUp(string namePopUp)
    {
        if (namePopUp != null && dicPopUpSet != null && dicPopUpSet.TryGetValue(namePopUp, out var popUp))
        {
            shown = namePopUp;
            askedFor = null;
            SetPopUp(popUp);
            if (subject != null) subject.SetActive(false);
        }
        else Debug.LogError("Ne postoji kljuc -" + namePopUp + "- u hesh tabeli");
    }

    // The delete button's own listener names the entry after the pop-up has opened, in the same tap: the question
    // and the thumbnail follow it here, and follow a thumbnail that arrives or a language chosen while it is open.
    protected override void LateUpdate()
    {
        if (shown != "deleteSave") return;
        var entry = GlobalVariables.scrollLoadForDelete;
        var thumb = entry != null ? entry.Thumbnail : null;
        if (entry == askedFor && thumb == askedThumb && askedLanguage == LanguageManager.chosenLanguage) return;
        askedFor = entry; askedThumb = thumb; askedLanguage = LanguageManager.chosenLanguage;
        if (entry == null) return;
        var question = entry.DeleteQuestion();
        if (textPitanje != null) textPitanje.text = question ?? LanguageManager.listPopUpText[dicPopUpSet["deleteSave"].index].pitanje;
        if (subject != null) subject.SetActive(true);
        if (subjectImage != null)
        {
            subjectImage.sprite = thumb;
            subjectImage.color = thumb != null ? Color.white : Color.clear;
        }
    }

    void SetPopUp(DataPopUpAction popUp)
    {
        // read on every call, so the pop-up follows the language
        var texts = LanguageManager.listPopUpText[popUp.index];
        if (textPitanje != null) textPitanje.text = texts.pitanje;
        if (textBtnYes != null) textBtnYes.text = texts.buttonYes;
        if (textBtnNo != null) textBtnNo.text = texts.buttonNo;
        // Clearing first keeps the actions of the previously shown pop-up from running on this
        // one's Yes.
        ResetAllListener();
        if (btnYes == null) return;
        btnYes.onClick.SetPersistentListenerState(0, UnityEventCallState.RuntimeOnly);
        // Listener 0 is already on for every pop-up; these are the extra ones, and an index
        // outside the configured listeners is skipped.
        foreach (int i in popUp.arrIndexAction)
            if (i >= 0 && i < btnYes.onClick.GetPersistentEventCount())
                btnYes.onClick.SetPersistentListenerState(i, UnityEventCallState.RuntimeOnly);
    }

    void ResetAllListener()
    {
        if (btnYes == null) return;
        for (int i = 0; i < btnYes.onClick.GetPersistentEventCount(); i++)
            btnYes.onClick.SetPersistentListenerState(i, UnityEventCallState.Off);
    }

    public void DeleteSaveItem()
    {
        var entry = GlobalVariables.scrollLoadForDelete;
        if (entry != null) entry.DeleteItemData();
        else Debug.LogError("Item za brisanje nije upisan u globalnu promenjivu - GlobalVariables.scrollLoadForDelete");
    }
}
