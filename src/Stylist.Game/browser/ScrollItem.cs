using Stylist.Character;
using Stylist.Navigation;

namespace Stylist.Browser;

/// <summary>Base of every list entry: holds one record of type <typeparamref name="T"/> (a reference into the
/// catalogue, never a copy) and, on a tap, applies it, plays the click sound and asks the bridge for "click".</summary>
public abstract class ScrollItem<T> : Behaviour, IScrollItem where T : class
{
    public T data;
    protected Button button;

    public abstract void OnClick();
    public abstract void SetData(object objData);
    public abstract void OnLanguageChange();

    /// <summary>The scene's character controller, as the editor screen published it.</summary>
    protected static Girl girl
    {
        get
        {
            var g = Aplikacija.girlGlobal;
            if (g == null) Debug.LogError("Ne postoji Girl u sceni");
            return g;
        }
    }

    /// <summary>The first-frame set-up: take the button and make the click handler its only run-time listener.</summary>
    protected void SetUp()
    {
        button = GetComponent<Button>();
        ButtonSetup(button);
    }

    protected void ButtonSetup(Button but)
    {
        if (but == null) return;
        but.onClick.RemoveAllListeners();
        but.onClick.AddListener(handleButton);
    }

    void handleButton()
    {
        OnClick();
        SoundManager.PlayClick();
        Bridge.KestrovaCMS.ShowAd("click");
    }

    public void setOnOnClickAction(int index) => button?.onClick.SetPersistentListenerState(index, UnityEventCallState.RuntimeOnly);
    public void setOffOnClickAction(int index) => button?.onClick.SetPersistentListenerState(index, UnityEventCallState.Off);

    /// <summary>Steps 1 and 2 of every entry's <c>SetData</c>: check and store the record, and set up the button at
    /// once when the list hands the record over before the entry's first frame. False for a record of another type.</summary>
    protected bool TakeData(object objData)
    {
        if (objData != null && objData is not T)
        {
            Debug.LogError($"{GetType().Name}: zapis tipa {objData.GetType().Name} umesto {typeof(T).Name}");
            return false;
        }
        data = (T)objData;
        if (button == null) SetUp();
        return true;
    }
}
