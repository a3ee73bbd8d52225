/*
 * Builds the share screens and the exit dialog, then connects them with sharing, login, the native
 * bridge and the back key. BuildSharePanels leaves its panels inactive; WireNavigation later finds
 * many of their controls by object path, so names and nesting in the first are a contract with the
 * second. WireNavigation ends with WireBackKey, which needs buttons that were looked up just
 * before. WireHelpScript comes after all of them, because it works on the controls that exist when
 * it runs.
 */
using System.Numerics;
using Stylist.Bridge;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Sharing;
using static Stylist.UI.UiKit;
using Stylist.UI;

namespace Stylist.Scene;

// The back key, the ad-service bridge with its desktop stand-in, sharing and the social entry points.
internal sealed partial class EditorSceneBuilder
{
    GameObject sharePicture, shareText, exitDialogGo;
    /// <summary>
    /// The two close buttons are set by BuildSharePanels, the other two only by WireNavigation,
    /// which finds them by path. WireBackKey uses all four.
    /// </summary>
    Button btnSharePictureClose, btnShareTextClose, btnTwitter, btnShareSend;
    EscapeButton escape;
    ShareManager shareManager;
    FacebookManager facebook;
    KestrovaCMS cms;

    /// <summary>The share screens (picture with its targets, text with its field) sit under the pop-ups.</summary>
    void BuildSharePanels()
    {
        sharePicture = Fill(canvasGo.transform, "SharePicture");
        // Covers the whole canvas, which both dims the step behind and catches presses that miss
        // the panel.
        sharePicture.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        var box = Place(sharePicture.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1340));
        Panel(box);
        var title = Label(box.transform, "Title", StartingText.Get("share"), Theme.TitleSize - 16);
        title.Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(700, 96), new Vector2(0.5f, 1));
        btnSharePictureClose = RoundButton(box.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        btnSharePictureClose.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        // Measured down from the panel's top, the frame takes 160 to 1000 of 1340. The target row
        // below stands 48 above the bottom edge, from 1164 to 1292.
        var frame = Place(box.transform, "Picture", new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(840, 840), new Vector2(0.5f, 1));
        Panel(frame, Theme.Soft, 28, 0).raycastTarget = false;
        // Inset by 12 on each side, so the picture has 816 by 816 to fit into; preserveAspect
        // keeps a design of another shape undistorted. WireNavigation finds this object as
        // "Panel/Picture/Image".
        var pic = Fill(frame.transform, "Image", 12, 12, 12, 12).AddComponent<Image>();
        pic.raycastTarget = false; pic.preserveAspect = true;
        var targets = Row(box.transform, "Targets");
        targets.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(900, 128), new Vector2(0.5f, 0));
        // The returned buttons are not kept. WireNavigation finds them by these object names and
        // passes the same words to ShareTo, so a rename has to be carried through there.
        PillButton(targets.transform, "ShareToInstagram", StartingText.Get("sharePicture"), new Vector2(420, 128), ButtonStyle.Primary, Icons.Picture, marker: false);
        PillButton(targets.transform, "ShareToTwitter", StartingText.Get("sharePost"), new Vector2(420, 128), ButtonStyle.Soft, Icons.Share, marker: false);
        // Transform.Find also reaches children of an inactive object, so the later lookups work
        // although the panel is already hidden.
        sharePicture.SetActive(false);

        shareText = Fill(canvasGo.transform, "ShareText");
        shareText.AddComponent<Image>().color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.35f);
        var tbox = Place(shareText.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 640));
        Panel(tbox);
        var ttitle = Label(tbox.transform, "Title", StartingText.Get("shareTextTitle"), Theme.ButtonSize + 8);
        ttitle.Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 96), new Vector2(0.5f, 1));
        btnShareTextClose = RoundButton(tbox.transform, "Close", Icons.Close, Theme.Touch, ButtonStyle.Plain, marker: false);
        btnShareTextClose.Rt().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 1));
        // The field runs from 176 to 376 below the panel's top, and the share button from 464 to
        // 592 of 640. The name "Input" is part of the path WireNavigation uses.
        var field = Place(tbox.transform, "Input", new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(840, 200), new Vector2(0.5f, 1));
        Panel(field, Theme.Soft, 28, 0);
        var input = field.AddComponent<InputField>();
        input.textComponent = Label(field.transform, "Text", "", Theme.ButtonSize, TextAnchor.UpperLeft);
        input.textComponent.Rt().Stretch(28, 20, 28, 20);
        input.characterLimit = 280;
        PillButton(tbox.transform, "Share", StartingText.Get("share"), new Vector2(420, 128), ButtonStyle.Primary, Icons.Share, marker: false)
            .Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(420, 128), new Vector2(0.5f, 0));
        shareText.SetActive(false);

        // the ad service's own dialog, on a canvas of its own above everything
        exitDialogGo = new GameObject("CmsExitDialog", typeof(RectTransform));
        var dc = exitDialogGo.AddComponent<Canvas>();
        dc.sortingOrder = 100;
        // The shade is a child of the dialog's own object and not of the main canvas, so it covers
        // the share screens and pop-ups too.
        var shade = Fill(exitDialogGo.transform, "Shade");
        shade.AddComponent<Image>().color = new Color(0.1f, 0.05f, 0.12f, 0.55f);
        var dbox = Place(exitDialogGo.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 460));
        Panel(dbox);
        Label(dbox.transform, "Question", StartingText.Get("leaveQuestion"), Theme.ButtonSize + 8)
            .Rt().Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(780, 160), new Vector2(0.5f, 1));
        var drow = Row(dbox.transform, "Buttons");
        drow.Rt().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(800, 128), new Vector2(0.5f, 0));
        var stay = PillButton(drow.transform, "Stay", StartingText.Get("stay"), new Vector2(340, 128), ButtonStyle.Soft, marker: false);
        var leave = PillButton(drow.transform, "Leave", StartingText.Get("leave"), new Vector2(340, 128), ButtonStyle.Primary, Icons.Close, marker: false);
        var dialog = exitDialogGo.AddComponent<DesktopExitDialog>();
        // The dialog component receives the two button objects themselves; no click handler is
        // registered for them here.
        dialog.leave = leave.gameObject; dialog.stay = stay.gameObject;
        exitDialogGo.SetActive(false);
    }

    /// <summary>
    /// Needs the share panels, the pop-ups and the step menus to exist already, since most lookups
    /// here are used without a null check and a missing object would throw.
    /// </summary>
    void WireNavigation()
    {
        // the bridge first: the buttons' tagged actions go to it
        var cmsGo = new GameObject("KestrovaCMS");
        cms = cmsGo.AddComponent<KestrovaCMS>();
        cms.popUpInfo = popUpInfo;
        // An activity that is already set is kept; the desktop one only fills an empty place. It
        // is assigned before Start, so code that runs during Start already finds it on the bridge.
        if (NativeBridge.Activity == null)
        {
            var desktop = new DesktopActivity();
            NativeBridge.Activity = desktop;
            desktop.Start();
        }
        // Outside the condition above on purpose of reuse: Activity is static, so a desktop
        // activity set before this build is pointed at this scene's pop-ups as well, and not only
        // one created just now.
        if (NativeBridge.Activity is DesktopActivity desktopActivity) desktopActivity.notify = text => popUpInfo.ShowAlert(text);
        new GameObject("Input").AddComponent<Navigation.Input>();

        var fbGo = new GameObject("FacebookManager");
        facebook = fbGo.AddComponent<FacebookManager>();
        facebook.popUpInfo = popUpInfo;
        On(btnLogIn, facebook.FacebookLogin);

        var shareGo = new GameObject("ShareManager");
        shareManager = shareGo.AddComponent<ShareManager>();
        shareManager.popUpInfo = popUpInfo;
        // The manager reads the text typed in the share-text panel, so it is given the field
        // itself.
        shareManager.inputShareText = shareText.transform.Find("Panel/Input").gameObject.GetComponent<InputField>();
        shareManager.rotationPointer = dragSurface;
        var picture = sharePicture.transform.Find("Panel/Picture/Image").gameObject.GetComponent<Image>();
        // The share button has two handlers: one gives the manager the Image that is to show the
        // design, the other opens the panel around it.
        On(btnShare, shareManager.SetShareDesign, picture);
        // The lambda does the work; the object and method name beside it describe the call, as the
        // lambda itself carries neither in readable form.
        On(btnShare, () => sharePicture.SetActive(true), sharePicture, "SetActive");
        On(btnSharePictureClose, () => sharePicture.SetActive(false), sharePicture, "SetActive");
        On(btnShareTextClose, () => shareText.SetActive(false), shareText, "SetActive");
        var instagram = sharePicture.transform.Find("Panel/Targets/ShareToInstagram").gameObject.GetComponent<Button>();
        // Kept in the field as well as the local, because WireBackKey needs the button for its
        // screen table.
        var twitter = btnTwitter = sharePicture.transform.Find("Panel/Targets/ShareToTwitter").gameObject.GetComponent<Button>();
        On(instagram, shareManager.ShareTo, "ShareToInstagram");
        On(twitter, shareManager.ShareTo, "ShareToTwitter");
        // Only this target goes on to the text panel. The picture panel is not closed, so it is
        // still there when the text panel goes away.
        On(twitter, () => shareText.SetActive(true), shareText, "SetActive");
        var send = btnShareSend = shareText.transform.Find("Panel/Share").gameObject.GetComponent<Button>();
        // Sends through ShareTo without naming a target, then hides only the text panel, which
        // brings the user back to the picture panel. The back-key table matches this: the send
        // button sets "sharePicture".
        On(send, shareManager.ShareTo);
        On(send, () => shareText.SetActive(false), shareText, "SetActive");

        WireBackKey();
    }

    /// <summary>Every screen change names the screen for the back key, which presses that screen's own back control.</summary>
    void WireBackKey()
    {
        // Created before any handler is registered, since the handlers below write to this object.
        escape = new GameObject("EscapeButton").AddComponent<EscapeButton>();
        // The member names tell where the key leads, the values which button takes it there: going
        // back to the main menu is the face step's back button, going back to the hair model is
        // the hair colour step's.
        escape.btnBackToMainMenu = face.back;
        escape.btnBackToFaceMorf = hairModel.back;
        escape.btnBackToHairModel = hairColour.back;
        escape.btnBackToHairColor = accessories.back;
        escape.btnBackToHatGlasses = share.back;
        escape.btnLoadExit = loadMenu.back;
        escape.btnOptionsExit = options.back;
        escape.btnSharePictureExit = btnSharePictureClose;
        escape.btnShareTextExit = btnShareTextClose;
        // On the confirmation the back key counts as No, so it cannot confirm a deletion.
        escape.btnPopUpTemplateNo = popUpConfirm.transform.Find("Panel/Buttons/No").gameObject.GetComponent<Button>();
        escape.load = loadMenu.menu;

        // Each call captures its own state string, so the loop below can register many buttons
        // without their states mixing. "set_StateToEscape" is the setter's accessor name and has
        // to follow a rename of the property.
        void State(Button b, string state) => On(b, () => escape.StateToEscape = state, escape, "set_StateToEscape");
        (Button button, string state)[] screens =
        {
            (btnStart, "faceMorf"), (face.back, "exit"), (face.next, "hairModel"),
            (hairModel.back, "faceMorf"), (hairModel.next, "hairColor"),
            (hairColour.back, "hairModel"), (hairColour.next, "hatGlasses"),
            (accessories.back, "hairColor"), (accessories.next, "saveShare"),
            (share.back, "hatGlasses"), (share.next, "exit"), (btnMainMenu, "exit"),
            (btnLoad, "loadMenu"), (loadMenu.back, "exit"), (btnHairchanger, "hairModel"),
            (btnOptions, "options"), (options.back, "exit"), (options.next, "exit"),
            (btnShare, "sharePicture"), (btnSharePictureClose, "saveShare"),
            (btnTwitter, "shareText"), (btnShareTextClose, "sharePicture"), (btnShareSend, "sharePicture"),
        };
        // A pair holds the button and the screen showing after its press, not the one it sits on:
        // hairModel.next sets "hairColor" and share.back sets "hatGlasses". A new button that
        // changes the screen needs a pair too, or the back key keeps acting for the previous
        // screen.
        foreach (var (button, state) in screens) State(button, state);
        // Looked up by path in the saved-designs list, so the ButtonEmpty child with its Delete
        // button must exist before this runs.
        var delete = scrollLoad.transform.Find("ButtonEmpty/Delete").gameObject.GetComponent<Button>();
        State(delete, "popUpTemplate");
        foreach (var name in new[] { "Yes", "No" })
        {
            var b = popUpConfirm.transform.Find("Panel/Buttons/" + name).gameObject.GetComponent<Button>();
            // Both answers close the confirmation, so both go through SetBackStateEscape instead
            // of setting a fixed state from the table.
            On(b, escape.SetBackStateEscape);
        }
    }

    /// <summary>Last, once every control exists: the click sound and the tagged bridge action on every button.</summary>
    void WireHelpScript()
    {
        var help = new GameObject("HelpScript");
        // every interface button asks the ad service for the plain "click" action, as the list entries do
        var go = help.AddComponent<HelpScript>();
        // Starts at the main canvas. The exit dialog is a separate root object and so is not under
        // it.
        go.EditTagToGuiELements(canvasGo, "click");
    }
}
