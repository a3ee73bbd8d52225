/*
 * Covers two popups: the message that hides itself after a wait, and the yes/no question whose
 * button runs a chosen subset of listeners. Info and YesNo build each popup with the children it
 * writes to, and the tests then call its public methods. The timed tests move the world forward in
 * seconds and look at whether the object is active. The question tests invoke the button and
 * compare which listeners ran.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Game.Navigation;

public class PopUpTests : EngineTest
{
    public override void Dispose()
    {
        // A test here overwrites an entry of the static listPopUpText, which would otherwise carry
        // its German texts into later tests.
        LanguageManager.Reset();
        base.Dispose();
    }

    PopUpInfo Info()
    {
        var canvas = MakeCanvas();
        canvas.gameObject.AddComponent<MenuManager>();
        var go = GameObject.Create("PopUpInfo", canvas.transform, ui: true);
        Stylist.Scene.PanelAnimations.Attach(go, Stylist.Scene.PanelAnimations.Slide("Info", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 40)));
        var info = go.AddComponent<PopUpInfo>();
        info.textPitanje = GameObject.Create("Text", go.transform, ui: true).AddComponent<Text>();
        // The popup starts inactive, so ShowAlert has to activate it before its animator can open.
        go.SetActive(false);
        return info;
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_wait()
    {
        var info = Info();
        info.ShowAlert("one");
        world.Run(2f);
        info.ShowAlert("two");
        // This is 4.9 s after the first message but only 2.9 s after the second. The popup must
        // still be open here and closed at 3.1 s, so the wait is about three seconds and counts
        // from the latest message.
        world.Run(2.9f);
        Assert.True(info.gameObject.activeSelf);
        Assert.Equal("two", info.textPitanje.text);
        Assert.True(info.GetComponent<Animator>().GetBool("IsOpen"));
        world.Run(0.2f);
        Assert.False(info.gameObject.activeSelf);

        // shown again after it hid itself: it opens again rather than toggling shut
        info.ShowAlert("three");
        Assert.True(info.gameObject.activeSelf);
        Assert.True(info.GetComponent<Animator>().GetBool("IsOpen"));
    }

    [Fact]
    public void Hiding_at_once_cancels_the_pending_hide()
    {
        var info = Info();
        info.ShowAlert("one");
        world.Run(1f);
        info.HideAlert();
        Assert.False(info.gameObject.activeSelf);
        world.Run(1f);
        info.ShowAlert("two");
        // the first message's timer would have fired here
        world.Run(1.5f);
        Assert.True(info.gameObject.activeSelf);
        // The second message came at 2 s, so 3.5 s have passed at the check above and this brings
        // it to 3.1 s after that message, when its own wait has ended.
        world.Run(1.6f);
        Assert.False(info.gameObject.activeSelf);
    }

    (PopUpYesNo popUp, Button yes, List<int> ran) YesNo(int actions)
    {
        var go = GameObject.Create("PopUpTemplate", MakeCanvas().transform, ui: true);
        var popUp = go.AddComponent<PopUpYesNo>();
        popUp.textPitanje = GameObject.Create("Question", go.transform, ui: true).AddComponent<Text>();
        popUp.textBtnYes = GameObject.Create("YesText", go.transform, ui: true).AddComponent<Text>();
        popUp.btnYes = GameObject.Create("Yes", go.transform, ui: true).AddComponent<Button>();
        var ran = new List<int>();
        // The copy k is needed because a lambda captures the loop variable itself, and all
        // listeners would otherwise add its final value. They are persistent listeners so that
        // each can be switched by index.
        for (int i = 0; i < actions; i++) { int k = i; popUp.btnYes.onClick.AddPersistentListener(() => ran.Add(k)); }
        return (popUp, popUp.btnYes, ran);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new int[0])]
    [InlineData(new[] { 3 })]
    public void DeleteSave_switches_on_exactly_actions_0_and_1(int[] onBefore)
    {
        var (popUp, yes, ran) = YesNo(4);
        for (int i = 0; i < 4; i++)
            yes.onClick.SetPersistentListenerState(i, onBefore.Contains(i) ? UnityEventCallState.RuntimeOnly : UnityEventCallState.Off);
        // Whatever was on before, the result must be 0 and 1: starting from only 3, the call has
        // to switch 3 off as well as 0 and 1 on.
        popUp.SetPopUp("deleteSave");
        yes.onClick.Invoke();
        Assert.Equal(new[] { 0, 1 }, ran);
        Assert.Equal("Da li zelite da obrisete save?", popUp.textPitanje.text);
        Assert.Equal("Yes", popUp.textBtnYes.text);
    }

    [Fact]
    public void An_unknown_name_changes_nothing_and_the_texts_follow_the_language()
    {
        var (popUp, yes, ran) = YesNo(3);
        popUp.SetPopUp("deleteSave");
        popUp.SetPopUp("resetAll");
        Assert.True(Debug.Contains(LogLevel.Error, "Ne postoji kljuc -resetAll- u hesh tabeli"));
        // The unknown name must leave the listeners as deleteSave set them, so 0 and 1 still run.
        yes.onClick.Invoke();
        Assert.Equal(new[] { 0, 1 }, ran);

        // Entry 2 is the one deleteSave reads. Its second argument becomes the question and its
        // fourth the label of the yes button.
        LanguageManager.listPopUpText[2] = new DataPopUpText("Löschen", "Diesen Entwurf löschen?", "Nein", "Ja");
        popUp.SetPopUp("deleteSave");
        Assert.Equal(("Diesen Entwurf löschen?", "Ja"), (popUp.textPitanje.text, popUp.textBtnYes.text));
    }

    [Fact]
    public void Yes_without_a_chosen_entry_deletes_nothing()
    {
        var (popUp, _, _) = YesNo(2);
        // No entry has been chosen for deletion, so the call must end in the logged error.
        popUp.DeleteSaveItem();
        Assert.True(Debug.Contains(LogLevel.Error, "Item za brisanje nije upisan u globalnu promenjivu - GlobalVariables.scrollLoadForDelete"));
    }
}
