#nullable enable
using System.Numerics;
using Stylist.Localisation;
using Stylist.Persistence;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.Scene.StepLayout;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The saved-designs screen: a vertical list whose entries' thumbnails follow the scrolling, the line
/// shown while it is empty, and the save manager's wiring (load, delete, back to the hair step after a load);
/// owns its layout, actions and labels.</summary>
internal sealed class LoadMenuBuilder : StepBuilder
{
    const float LoadEntryHeight = 300f;

    readonly ScrollLoad scrollLoad;
    readonly GameObject loadEmptyState;

    Button DeleteButton => scrollLoad.transform.Find("ButtonEmpty/Delete").gameObject.GetComponent<Button>();

    public LoadMenuBuilder(GameObject canvas) : base(canvas, "LoadMenu", "stepLoad", 0)
    {
        step.next.gameObject.SetActive(false);
        step.stage.SetActive(false);
        step.panel.Rt().Stretch(Edge, Edge, Edge, ContentTop);

        loadEmptyState = Node(step.panel.transform, "Empty");
        loadEmptyState.Rt().Stretch(48, 48, 48, 48);
        var icon = Place(loadEmptyState.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(160, 160));
        var ii = icon.AddComponent<Image>();
        ii.icon = Icons.Save; ii.color = Theme.TextMuted; ii.raycastTarget = false;
        var empty = Label(loadEmptyState.transform, "Text", LanguageManager.noSavesYet, Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        empty.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 96));

        // a vertical list: the thumbnails of the entries in view follow the scrolling
        var view = Node(step.panel.transform, "LoadScroll");
        view.Rt().Stretch(24, 24, 24, 24);
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<RectMask2D>();
        var sr = view.AddComponent<ScrollRect>();
        sr.horizontal = false; sr.vertical = true;
        sr.movementType = MovementType.Clamped;
        sr.viewport = view.Rt();
        sr.scrollSensitivity = LoadEntryHeight / 2;

        var list = Node(view.transform, "List");
        var lr = list.Rt();
        lr.anchorMin = new Vector2(0, 1); lr.anchorMax = new Vector2(1, 1); lr.pivot = new Vector2(0.5f, 1);
        lr.sizeDelta = Vector2.Zero; lr.anchoredPosition = Vector2.Zero;
        var flow = list.AddComponent<FlowLayout>();
        flow.horizontal = false; flow.fitContent = true; flow.center = true;
        flow.spacing = Theme.Grid; flow.padStart = 8; flow.padEnd = 8;
        sr.content = lr;

        var bar = Place(view.transform, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(10, 0), new Vector2(1, 0.5f));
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

        LoadEntryTemplate(list.transform);
        scrollLoad = list.AddComponent<ScrollLoad>();
        // the empty-state line follows the list
        var emptyState = list.AddComponent<SavedDesignsEmptyState>();
        emptyState.empty = loadEmptyState;
        emptyState.text = empty;
    }

    /// <summary>"ButtonEmpty" of the saved-designs list: the thumbnail ("Images" with "Image" and the spinner
    /// "Loading"), the "Load" button and the "Delete" button.</summary>
    static void LoadEntryTemplate(Transform list)
    {
        var go = Node(list, "ButtonEmpty");
        go.Rt().sizeDelta = new Vector2(920, LoadEntryHeight);
        Panel(go, Theme.Soft, 40, 0).raycastTarget = false;

        var images = Place(go.transform, "Images", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(264, 264), new Vector2(0, 0.5f));
        Panel(images, Theme.Panel, 28, 10).raycastTarget = false;
        var pic = Fill(images.transform, "Image", 10, 10, 10, 10).AddComponent<Image>();
        pic.raycastTarget = false; pic.color = Color.black; pic.preserveAspect = true;
        var spinner = Place(images.transform, "Loading", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var si = spinner.AddComponent<Image>();
        si.icon = Icons.Spinner; si.color = Theme.Cool; si.raycastTarget = false;
        var turn = spinner.AddComponent<Animation>();
        var clip = new TweenClip("Loading0-360", 1f) { loop = true, ease = Ease.Linear }
            .AddKey(TweenProperty.RotationZ, 0, Vector3.Zero).AddKey(TweenProperty.RotationZ, 1f, new Vector3(0, 0, -360));
        turn.AddClip(clip, "Loading0-360");
        spinner.SetActive(false);

        // the design's own name above its buttons and the day it was saved below them, both plain text
        var name = Label(go.transform, "Name", "", Theme.ButtonSize, TextAnchor.MiddleLeft);
        name.Rt().Place(new Vector2(0, 1), new Vector2(306, -16), new Vector2(596, 64), new Vector2(0, 1));
        name.fontStyle = FontStyle.Bold; name.supportRichText = false; name.horizontalOverflow = HorizontalWrapMode.Wrap;
        var date = Label(go.transform, "Date", "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextMuted);
        date.Rt().Place(new Vector2(0, 0), new Vector2(306, 16), new Vector2(596, 56), new Vector2(0, 0));
        date.supportRichText = false;

        var load = PillButton(go.transform, "Load", LanguageManager.loadItem, new Vector2(340, 128), ButtonStyle.Primary, Icons.Load, marker: false);
        load.Rt().Place(new Vector2(1, 0.5f), new Vector2(-176, 0), new Vector2(340, 128), new Vector2(1, 0.5f));
        var delete = RoundButton(go.transform, "Delete", Icons.Trash, Theme.Touch, ButtonStyle.Plain, marker: false);
        delete.Rt().Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 0.5f));
    }

    /// <summary>Makes the screen a menu reached from the main menu's "Load" and the saved designs' service; the
    /// pop-ups' hidden "HairChanger" opens the hair step after a design was loaded.</summary>
    public SaveManager Wire(StepServices s, MainMenuBuilder main, HairModelStepBuilder hair, PopUpsBuilder popUps)
    {
        MakeMenu();
        var saves = s.aplikacija.gameObject.AddComponent<SaveManager>();
        saves.btnHairchanger = popUps.btnHairchanger;
        saves.popUpInfo = popUps.popUpInfo;

        // every entry's delete button opens the confirmation for "deleteSave" (clones keep these actions)
        var delete = DeleteButton;
        On(delete, popUps.ShowConfirm, popUps.popUpConfirm, "ShowConfirm");
        On(delete, popUps.popUpYesNo.SetPopUp, "deleteSave");

        var menus = s.menuManager;
        On(main.btnLoad, menus.ShowMenu, Menu);
        On(main.btnLoad, scrollLoad.OpenScroll);
        On(step.back, menus.ShowMenu, main.Menu);
        On(step.back, scrollLoad.ClearScroll);
        var view = scrollLoad.transform.parent.gameObject.GetComponent<ScrollRect>();
        view.onValueChanged.AddPersistentListener(_ => scrollLoad.OnScrolling(), scrollLoad, nameof(ScrollLoad.OnScrolling));

        var changer = popUps.btnHairchanger;
        On(changer, menus.ShowMenu, hair.Menu);
        On(changer, scrollLoad.ClearScroll);
        On(changer, s.aplikacija.SetFrontButton);
        On(changer, hair.List.OpenScrollTypeGeneral);
        On(changer, s.girl.RotationNormal);
        return saves;
    }

    public override IEnumerable<(Button, string)> BackKeyStates() => new[] { (step.back, "exit"), (DeleteButton, "popUpTemplate") };

    /// <summary>The system's binder of the list and its empty-state line.</summary>
    public void AttachLanguageBinder()
    {
        var empty = loadEmptyState.transform.Find("Text").gameObject.GetComponent<Text>();
        Language_Load.Attach(step.menu, null, scrollLoad.gameObject, empty);
    }
}
