using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;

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

    Dictionary<string, DataPopUpAction> dicPopUpSet;

    protected override void Awake()
    {
        dicPopUpSet = new Dictionary<string, DataPopUpAction>
        {
            ["deleteSave"] = new DataPopUpAction(2, new[] { 1 }),
        };
    }

    public void SetPopUp(string namePopUp)
    {
        if (namePopUp != null && dicPopUpSet != null && dicPopUpSet.TryGetValue(namePopUp, out var popUp)) SetPopUp(popUp);
        else Debug.LogError("Ne postoji kljuc -" + namePopUp + "- u hesh tabeli");
    }

    void SetPopUp(DataPopUpAction popUp)
    {
        // read on every call, so the pop-up follows the language
        var texts = LanguageManager.listPopUpText[popUp.index];
        if (textPitanje != null) textPitanje.text = texts.pitanje;
        if (textBtnYes != null) textBtnYes.text = texts.buttonYes;
        if (textBtnNo != null) textBtnNo.text = texts.buttonNo;
        ResetAllListener();
        if (btnYes == null) return;
        btnYes.onClick.SetPersistentListenerState(0, UnityEventCallState.RuntimeOnly);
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
