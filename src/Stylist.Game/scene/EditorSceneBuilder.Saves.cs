/*
 * Builds the list of saved designs and connects saving, loading and deleting to the rest of the
 * editor. BuildLoadMenu lays out the scroll view, one entry template and the empty-state line;
 * WireSaves then puts actions on the template and on the buttons around it, and adds SaveManager
 * to aplikacija's object. Entering the screen calls OpenScroll on the list, and both ways out
 * wired here call ClearScroll. WireSavesLanguage has to wait until the steps, share panels, exit
 * dialog and pop-ups exist, because it reaches their labels by path.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Persistence;
using Stylist.UI;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

// The saved-designs screen and the save and load wiring.
internal sealed partial class EditorSceneBuilder
{
    const float LoadEntryHeight = 300f;

    Step loadMenu;
    ScrollLoad scrollLoad;
    GameObject loadEmptyState;
    PopUpsBuilder popUps;
    /// <summary>
    /// These properties read through popUps on each access, so they fail until popUps has been set;
    /// WireSaves uses them and therefore comes after it.
    /// </summary>
    PopUpInfo popUpInfo => popUps.popUpInfo;
    GameObject popUpConfirm => popUps.popUpConfirm;
    Button btnHairchanger => popUps.btnHairchanger;
    Menu loadMenuC;

    void BuildLoadMenu()
    {
        const float top = TopBarTop + TopBarHeight + Edge;
        loadMenu = MakeStep("LoadMenu", "stepLoad", 0);
        loadMenu.next.gameObject.SetActive(false);
        loadMenu.stage.SetActive(false);
        loadMenu.panel.Rt().Stretch(Edge, Edge, Edge, top);

        loadEmptyState = Node(loadMenu.panel.transform, "Empty");
        loadEmptyState.Rt().Stretch(48, 48, 48, 48);
        var icon = Place(loadEmptyState.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(160, 160));
        var ii = icon.AddComponent<Image>();
        ii.icon = Icons.Save; ii.color = Theme.TextMuted; ii.raycastTarget = false;
        var empty = Label(loadEmptyState.transform, "Text", LanguageManager.noSavesYet, Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        empty.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 96));

        // a vertical list: the thumbnails of the entries in view follow the scrolling
        var view = Node(loadMenu.panel.transform, "LoadScroll");
        view.Rt().Stretch(24, 24, 24, 24);
        // Draws nothing but still takes touches, so a drag that starts between two entries scrolls
        // the list.
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<RectMask2D>();
        var sr = view.AddComponent<ScrollRect>();
        sr.horizontal = false; sr.vertical = true;
        sr.movementType = MovementType.Clamped;
        sr.viewport = view.Rt();
        sr.scrollSensitivity = LoadEntryHeight / 2;

        var list = Node(view.transform, "List");
        var lr = list.Rt();
        // Pinned to the top edge with the pivot there too, so as fitContent raises the height the
        // list grows downward and the first entry stays at the top.
        lr.anchorMin = new Vector2(0, 1); lr.anchorMax = new Vector2(1, 1); lr.pivot = new Vector2(0.5f, 1);
        lr.sizeDelta = Vector2.Zero; lr.anchoredPosition = Vector2.Zero;
        var flow = list.AddComponent<FlowLayout>();
        flow.horizontal = false; flow.fitContent = true; flow.center = true;
        flow.spacing = Theme.Grid; flow.padStart = 8; flow.padEnd = 8;
        sr.content = lr;

        var bar = Place(view.transform, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(10, 0), new Vector2(1, 0.5f));
        // Place gave a fixed box at the middle of the right edge; the new anchors stretch it over
        // the view's height. The size set next is then relative to that height: -48 leaves 24 free
        // at each end, so a view 1000 high has a bar of 952. It has to follow the anchors.
        bar.Rt().anchorMin = new Vector2(1, 0); bar.Rt().anchorMax = new Vector2(1, 1);
        bar.Rt().sizeDelta = new Vector2(10, -48);
        var barImg = Panel(bar, Theme.Soft, 5, 0);
        var handle = Fill(bar.transform, "Handle");
        Panel(handle, new Color(Theme.Cool.r, Theme.Cool.g, Theme.Cool.b, 0.7f), 5, 0).raycastTarget = false;
        var sb = bar.AddComponent<Scrollbar>();
        sb.direction = ScrollbarDirection.BottomToTop;
        sb.handleRect = handle.Rt();
        sb.targetGraphic = barImg;
        bar.AddComponent<ScrollbarVisual>();
        sr.verticalScrollbar = sb;

        // The template has to sit under the node that carries ScrollLoad and keep its names:
        // WireSaves looks up ButtonEmpty/Delete from there.
        LoadEntryTemplate(list.transform);
        scrollLoad = list.AddComponent<ScrollLoad>();
        // the empty-state line follows the list
        var emptyState = list.AddComponent<SavedDesignsEmptyState>();
        emptyState.empty = loadEmptyState;
        emptyState.text = empty;
    }

    /// <summary>"ButtonEmpty" of the saved-designs list: the thumbnail ("Images" with "Image" and the spinner
    /// "Loading"), the "Load" button and the "Delete" button.</summary>
    void LoadEntryTemplate(Transform list)
    {
        var go = Node(list, "ButtonEmpty");
        go.Rt().sizeDelta = new Vector2(920, LoadEntryHeight);
        Panel(go, Theme.Soft, 40, 0).raycastTarget = false;

        // A thumbnail of 264 in an entry 300 high leaves 18 above and below, the same as the left
        // margin.
        var images = Place(go.transform, "Images", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(264, 264), new Vector2(0, 0.5f));
        Panel(images, Theme.Panel, 28, 10).raycastTarget = false;
        var pic = Fill(images.transform, "Image", 10, 10, 10, 10).AddComponent<Image>();
        pic.raycastTarget = false; pic.color = Color.black; pic.preserveAspect = true;
        var spinner = Place(images.transform, "Loading", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var si = spinner.AddComponent<Image>();
        si.icon = Icons.Spinner; si.color = Theme.Cool; si.raycastTarget = false;
        var turn = spinner.AddComponent<Animation>();
        // 0 and -360 degrees look the same and the ease is linear, so the loop has no visible jump
        // or change of speed at its seam.
        var clip = new TweenClip("Loading0-360", 1f) { loop = true, ease = Ease.Linear }
            .AddKey(TweenProperty.RotationZ, 0, Vector3.Zero).AddKey(TweenProperty.RotationZ, 1f, new Vector3(0, 0, -360));
        turn.AddClip(clip, "Loading0-360");
        spinner.SetActive(false);

        var load = PillButton(go.transform, "Load", LanguageManager.loadItem, new Vector2(340, 128), ButtonStyle.Primary, Icons.Load, marker: false);
        // Load ends 176 from the right edge and Delete starts 28 from it, so Delete has 148 units
        // of width before the two meet.
        load.Rt().Place(new Vector2(1, 0.5f), new Vector2(-176, 0), new Vector2(340, 128), new Vector2(1, 0.5f));
        var delete = RoundButton(go.transform, "Delete", Icons.Trash, Theme.Touch, ButtonStyle.Plain, marker: false);
        delete.Rt().Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 0.5f));
    }

    void WireSaves()
    {
        loadMenuC = MenuOn(loadMenu.menu);
        loadMenuC.gameObject.SetActive(false);

        var saves = aplikacija.gameObject.AddComponent<SaveManager>();
        saves.btnHairchanger = btnHairchanger;
        saves.popUpInfo = popUpInfo;

        // every entry's delete button opens the confirmation for "deleteSave" (clones keep these actions)
        var delete = scrollLoad.transform.Find("ButtonEmpty/Delete").gameObject.GetComponent<Button>();
        // Has to be in place before entries are cloned from the template, or the copies would lack
        // both actions.
        On(delete, popUps.ShowConfirm, popUpConfirm, "ShowConfirm");
        On(delete, popUps.popUpYesNo.SetPopUp, "deleteSave");

        On(btnSave, saves.SaveDesignFunc);

        On(btnLoad, menuManager.ShowMenu, loadMenuC);
        // OpenScroll here is matched by ClearScroll on the back button and on btnHairchanger; a
        // further way out of this screen needs the same call.
        On(btnLoad, scrollLoad.OpenScroll);
        On(loadMenu.back, menuManager.ShowMenu, mainMenuC);
        On(loadMenu.back, scrollLoad.ClearScroll);
        // The list's parent is the LoadScroll node that holds the ScrollRect; a node put between
        // them would break this lookup.
        var view = scrollLoad.transform.parent.gameObject.GetComponent<ScrollRect>();
        view.onValueChanged.AddPersistentListener(_ => scrollLoad.OnScrolling(), scrollLoad, nameof(ScrollLoad.OnScrolling));

        // This button leads from the saved designs to the hair step, so besides clearing the list
        // it also sets up what that step shows: the front button, the hair list and her rotation.
        On(btnHairchanger, menuManager.ShowMenu, hairModelC);
        On(btnHairchanger, scrollLoad.ClearScroll);
        On(btnHairchanger, aplikacija.SetFrontButton);
        On(btnHairchanger, hairList.OpenScrollTypeGeneral);
        On(btnHairchanger, girl.RotationNormal);
    }

    /// <summary>The saved-designs screen, the pop-ups, the share panels and the exit dialog follow the language.</summary>
    void WireSavesLanguage(Language_Editor editor)
    {
        editor.Bind(loadMenu.title, "stepLoad");
        var empty = loadEmptyState.transform.Find("Text").gameObject.GetComponent<Text>();
        Language_Load.Attach(loadMenu.menu, null, scrollLoad.gameObject, empty);
        popUps.AttachLanguageBinders();

        // Yields null when the path finds nothing under root, so a missing node gives a missing
        // label and no exception at this point.
        Text At(GameObject root, string path) => root.transform.Find(path)?.gameObject.GetComponent<Text>();
        var shareTitle = sharePicture.AddComponent<LiveLabel>();
        shareTitle.label = At(sharePicture, "Panel/Title");
        shareTitle.text = () => LanguageManager.share;
        editor.Bind(At(sharePicture, "Panel/Targets/ShareToInstagram/Text"), "sharePicture");
        editor.Bind(At(sharePicture, "Panel/Targets/ShareToTwitter/Text"), "sharePost");
        editor.Bind(At(shareText, "Panel/Title"), "shareTextTitle");
        Language_PopUpShare.Attach(shareText, At(shareText, "Panel/Share/Text"));
        editor.Bind(At(exitDialogGo, "Panel/Question"), "leaveQuestion");
        editor.Bind(At(exitDialogGo, "Panel/Buttons/Stay/Text"), "stay");
        editor.Bind(At(exitDialogGo, "Panel/Buttons/Leave/Text"), "leave");
        optionsStep.BindLabels(editor);
        // the notes that stand in for missing hat and headwrap tabs, and the one after accessories come off
        var tabs = hatButtons[0].transform.parent;
        // The note's name is built from the tab's: HatTabUnavailable and HeadwrapTabUnavailable.
        // Index 1, the glasses tab, has no note, and reordering hatButtons would make these
        // lookups miss.
        editor.Bind(tabs.Find(hatButtons[0].gameObject.name + "Unavailable/Text")?.gameObject.GetComponent<Text>(), "noHat");
        editor.Bind(tabs.Find(hatButtons[2].gameObject.name + "Unavailable/Text")?.gameObject.GetComponent<Text>(), "noHeadwrap");
        editor.Bind(hairModel.stage.transform.Find("AccessoriesOffNote/Text")?.gameObject.GetComponent<Text>(), "accessoriesOff");
        foreach (var (path, key) in Stylist.Studio.StudioText.Labels)
        {
            var label = canvasGo.transform.Find(path)?.gameObject.GetComponent<Text>();
            if (label == null) Debug.LogWarning("No studio label at Canvas/" + path);
            editor.Bind(label, key);
        }
    }
}
