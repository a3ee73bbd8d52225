/*
 * Checks how MenuManager moves between full menus and side panels, and how the components on them
 * hide, reopen and take input. Menus go through ShowMenu, which keeps a current and a last menu;
 * panels go through the Play methods, which keep openObject and lastOpenObject. Both are driven by
 * the animator's "IsOpen" flag, so many tests read the flag at once and then run the world for a
 * set time to see animations and delays finish. The constructor gives each test a fresh world and
 * one manager on a canvas.
 */
using System.Numerics;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Scene;

namespace Stylist.Tests.Game.Navigation;

/// <summary>
/// Keeps these tests from running beside others of the collection, since World.Current and the
/// global variables are shared.
/// </summary>
[Collection("Engine")]
public class MenuManagerTests
{
    readonly GameObject canvas;
    readonly MenuManager manager;

    public MenuManagerTests()
    {
        // Comes first, because the objects made below belong to the world that is current when
        // they are created.
        TestState.Fresh();
        canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        manager = canvas.AddComponent<MenuManager>();
    }

    /// <summary>
    /// A menu slides between its place and 60 units below it, and the end of closing calls
    /// DisableObjectFinction by name. That name must match the method on DisableObject, or a closed
    /// menu would stay visible.
    /// </summary>
    Menu MakeMenu(string name, bool active = true)
    {
        var go = GameObject.Create(name, canvas.transform, ui: true);
        go.AddComponent<CanvasGroup>();
        PanelAnimations.Attach(go, PanelAnimations.Slide(name, Vector2.Zero, new Vector2(0, -60), "DisableObjectFinction"));
        go.AddComponent<DisableObject>();
        var m = go.AddComponent<Menu>();
        // Switched off last, once all the components are on the object.
        go.SetActive(active);
        return m;
    }

    /// <summary>
    /// Unlike a menu, a panel has no call at the end of its closing, so it stays active when closed
    /// unless a test hides it.
    /// </summary>
    Animator MakePanel(string name)
    {
        var go = GameObject.Create(name, canvas.transform, ui: true);
        return PanelAnimations.Attach(go, PanelAnimations.Slide(name, Vector2.Zero, new Vector2(200, 0)));
    }

    /// <summary>
    /// Names the state the animation has reached, which lags behind the "IsOpen" flag while a slide
    /// is running.
    /// </summary>
    static string State(Component c) => c.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void First_frame_hides_the_listed_objects_and_opens_the_start_menu()
    {
        var main = MakeMenu("MainMenu");
        var hidden = GameObject.Create("Popup", canvas.transform, ui: true);
        manager.CurrentMenu = main;
        // The null entry checks that a gap in the list is skipped.
        manager.disabledObjects = new[] { hidden, null };
        World.Current.Step();
        Assert.False(hidden.activeSelf);
        Assert.True(main.IsOpen);
        Assert.Same(main, manager.CurrentMenu);
        // At the start the main menu is its own predecessor.
        Assert.Same(main, manager.LastMenu);
    }

    /// <summary>
    /// Follows LastMenu through a chain of calls, since that field shows whether a call was taken
    /// as a real change of menu.
    /// </summary>
    [Fact]
    public void Showing_the_current_menu_again_does_nothing_except_for_the_main_menu()
    {
        var main = MakeMenu("MainMenu");
        var face = MakeMenu("FaceMenu", active: false);
        var hair = MakeMenu("BuildMode2", active: false);
        manager.CurrentMenu = main;
        World.Current.Step();

        manager.ShowMenu(face);
        Assert.True(face.gameObject.activeSelf);
        Assert.True(face.IsOpen);
        Assert.False(main.IsOpen);
        Assert.Same(main, manager.LastMenu);

        manager.ShowMenu(face);
        // Had the repeated call counted, the last menu would now be the face menu itself.
        Assert.Same(main, manager.LastMenu);
        Assert.True(face.IsOpen);

        manager.ShowMenu(hair);
        // "BuildMode2" counts as an edit menu, "FaceMenu" does not.
        Assert.True(manager.IsCurrentMenuEdit());
        manager.ShowLastMenu();
        Assert.Same(face, manager.CurrentMenu);
        Assert.False(manager.IsCurrentMenuEdit());

        manager.ShowMenu(null);
        Assert.Same(face, manager.CurrentMenu);

        manager.ShowMenu(main);
        // The first call leaves the face menu as last; the second is carried out too, so the main
        // menu becomes its own last menu.
        manager.ShowMenu(main);
        Assert.Same(main, manager.LastMenu);
        Assert.True(main.IsOpen);
    }

    /// <summary>
    /// No frame is run, so the start-up that would fill LastMenu has not happened.
    /// </summary>
    [Fact]
    public void Show_last_menu_without_a_previous_menu_does_nothing()
    {
        var face = MakeMenu("FaceMenu");
        manager.CurrentMenu = face;
        manager.ShowLastMenu();
        Assert.Same(face, manager.CurrentMenu);
        Assert.Null(manager.LastMenu);
    }

    [Fact]
    public void A_menu_takes_input_from_the_moment_it_opens_and_none_once_it_closes()
    {
        var main = MakeMenu("MainMenu");
        var face = MakeMenu("FaceMenu", active: false);
        manager.CurrentMenu = main;
        World.Current.Step();
        var group = main.GetComponent<CanvasGroup>();
        Assert.NotEqual("Open", State(main)); // still sliding in, and already taking taps
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);
        // Long enough for the opening slide to finish.
        World.Current.Run(0.35f);
        Assert.Equal("Open", State(main));
        Assert.True(group.interactable);

        // in the same instant: no update has run, yet the closed menu lets go and the opened one takes over
        manager.ShowMenu(face);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);
        Assert.True(face.GetComponent<CanvasGroup>().interactable);
        World.Current.Steps(2);
        Assert.False(group.interactable);
        // the closing animation ends by hiding the menu it closed
        World.Current.Run(0.3f);
        // The object is hidden only when the slide ends, though it stopped taking input at the
        // call.
        Assert.False(main.gameObject.activeSelf);
        Assert.True(face.GetComponent<CanvasGroup>().interactable);
    }

    /// <summary>
    /// The same call works as a toggle: on the tracked open panel it closes it and moves it to
    /// lastOpenObject, where ShowLastAnimation finds it.
    /// </summary>
    [Fact]
    public void Opening_a_panel_twice_closes_it_and_show_last_reopens_it()
    {
        var p = MakePanel("P");
        manager.PlayOpenAnimation(p);
        Assert.True(p.GetBool("IsOpen"));
        Assert.Same(p, manager.openObject);

        manager.PlayOpenAnimation(p);
        Assert.False(p.GetBool("IsOpen"));
        Assert.Null(manager.openObject);
        Assert.Same(p, manager.lastOpenObject);

        manager.ShowLastAnimation();
        Assert.True(p.GetBool("IsOpen"));
        Assert.Same(p, manager.openObject);
    }

    /// <summary>
    /// An inactive object does not animate, so the panel has to be activated for the slide to reach
    /// "Open".
    /// </summary>
    [Fact]
    public void Opening_a_hidden_panel_shows_it()
    {
        var p = MakePanel("P");
        p.gameObject.SetActive(false);
        manager.PlayOpenAnimation(p);
        Assert.True(p.gameObject.activeSelf);
        World.Current.Run(0.4f);
        Assert.Equal("Open", State(p));
    }

    /// <summary>
    /// Only one panel is tracked as open, so opening the next closes the one before and remembers
    /// it as last.
    /// </summary>
    [Fact]
    public void Opening_q_while_p_is_open_closes_p()
    {
        var p = MakePanel("P");
        var q = MakePanel("Q");
        manager.PlayOpenAnimation(p);
        manager.PlayOpenAnimation(q);
        Assert.False(p.GetBool("IsOpen"));
        Assert.True(q.GetBool("IsOpen"));
        Assert.Same(q, manager.openObject);
        Assert.Same(p, manager.lastOpenObject);
    }

    [Fact]
    public void Stopping_an_untracked_panel_forgets_the_tracked_one_but_leaves_it_open()
    {
        var p = MakePanel("P");
        var t = MakePanel("T");
        manager.PlayOpenAnimation(p);
        // The single variant opens T without recording it, so P is still the tracked panel.
        manager.PlayOpenSingleAnimaton(t);
        Assert.Same(p, manager.openObject);

        // Closes the panel it is given, but clears the tracking whichever panel that was: P moves
        // to lastOpenObject and keeps its flag.
        manager.PlayStopAnimation(t);
        Assert.False(t.GetBool("IsOpen"));
        Assert.True(p.GetBool("IsOpen"));
        Assert.Null(manager.openObject);
        Assert.Same(p, manager.lastOpenObject);
    }

    [Fact]
    public void Single_panel_operations_leave_the_tracking_alone()
    {
        var p = MakePanel("P");
        var s = MakePanel("S");
        manager.PlayOpenAnimation(p);
        manager.PlayOpenSingleAnimaton(s);
        manager.PlayStopSingleAnimaton(s);
        // Sets a trigger and not the flag, for panels whose animation plays once.
        manager.PlayOpenSingleAnimatonTrigger(s);
        Assert.True(s.IsTriggerSet("IsOpenTrigger"));
        Assert.Same(p, manager.openObject);
        Assert.Null(manager.lastOpenObject);
    }

    [Fact]
    public void Reopening_an_open_panel_closes_it_now_and_opens_it_half_a_second_later()
    {
        var p = MakePanel("P");
        // A closed panel has nothing to close first, so it opens without the delay.
        manager.PlayReOpenAnimation(p);
        Assert.True(p.GetBool("IsOpen"));

        World.Current.Run(0.5f);
        manager.PlayReOpenAnimation(p);
        Assert.False(p.GetBool("IsOpen"));
        // Checks on both sides of the half second: still closed at 0.45 s, open at 0.55 s.
        World.Current.Run(0.45f);
        Assert.False(p.GetBool("IsOpen"));
        World.Current.Run(0.1f);
        Assert.True(p.GetBool("IsOpen"));
        // Reopening does not make the panel the tracked one.
        Assert.Null(manager.openObject);
    }

    [Fact]
    public void The_reopen_delay_follows_the_global_refresh_time()
    {
        // With a delay of one second the panel is still closed at 0.8 s, where the usual half
        // second would have opened it, and open at 1.1 s.
        GlobalVariables.timeForScrollRefresh = 1f;
        var p = MakePanel("P");
        p.SetBool("IsOpen", true);
        manager.PlayReOpenAnimation(p);
        World.Current.Run(0.8f);
        Assert.False(p.GetBool("IsOpen"));
        World.Current.Run(0.3f);
        Assert.True(p.GetBool("IsOpen"));
    }

    /// <summary>
    /// P would reopen at 0.5 s and Q, asked for at 0.3 s, at 0.8 s. At 0.6 s P is still closed, so
    /// its wait was dropped; at 0.9 s only Q is open.
    /// </summary>
    [Fact]
    public void A_newer_reopen_cancels_the_pending_one()
    {
        var p = MakePanel("P");
        var q = MakePanel("Q");
        p.SetBool("IsOpen", true);
        q.SetBool("IsOpen", true);
        manager.PlayReOpenAnimation(p);
        World.Current.Run(0.3f);
        manager.PlayReOpenAnimation(q);
        World.Current.Run(0.3f);
        Assert.False(p.GetBool("IsOpen"));
        Assert.False(q.GetBool("IsOpen"));
        World.Current.Run(0.3f);
        Assert.False(p.GetBool("IsOpen"));
        Assert.True(q.GetBool("IsOpen"));
    }

    [Fact]
    public void Closing_a_panel_while_its_reopen_waits_keeps_it_closed()
    {
        // a model with letters, then at once one without: the side panel must not come back empty
        var p = MakePanel("P");
        // Set open by hand so that the call takes the close-and-wait path.
        p.SetBool("IsOpen", true);
        manager.PlayReOpenAnimation(p);
        World.Current.Run(0.2f);
        manager.PlayStopAnimation(p);
        // Runs to 1.2 s in all, well past the moment the reopening was due.
        World.Current.Run(1f);
        Assert.False(p.GetBool("IsOpen"));
    }

    /// <summary>
    /// The method looks at the flag when it is called, so a late call cannot hide a panel that is
    /// open again.
    /// </summary>
    [Fact]
    public void Disable_object_hides_a_closed_panel_only()
    {
        var p = MakePanel("P");
        var d = p.gameObject.AddComponent<DisableObject>();
        p.SetBool("IsOpen", true);
        d.DisableObjectFinction();
        Assert.True(p.gameObject.activeSelf);
        p.SetBool("IsOpen", false);
        d.DisableObjectFinction();
        Assert.False(p.gameObject.activeSelf);
    }

    [Fact]
    public void A_panel_reopened_during_its_closing_animation_stays_visible()
    {
        var menu = MakeMenu("FaceMenu");
        menu.IsOpen = true;
        World.Current.Run(0.4f);
        // The closing runs for only 0.1 s before the menu is opened again, so its final hide must
        // not take effect.
        menu.IsOpen = false;
        World.Current.Run(0.1f);
        menu.IsOpen = true;
        World.Current.Run(0.5f);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal("Open", State(menu));
        // ResetObject hides the menu even though it is open, without waiting for an animation.
        menu.ResetObject();
        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void Face_holder_is_shown_closed_and_opens_half_a_second_later()
    {
        var holder = MakePanel("FaceCustomMenuHolder");
        // The flag is left on while the object is hidden, so showing it must first clear the flag
        // to start from the closed position.
        holder.SetBool("IsOpen", true);
        holder.gameObject.SetActive(false);
        var native = new GameObject("NativeManager").AddComponent<NativeManager>();
        native.faceCustomMenuHolder = holder.gameObject;

        native.ShowFaceCustomMenuHolder(true);
        Assert.True(holder.gameObject.activeSelf);
        Assert.False(holder.GetBool("IsOpen"));
        World.Current.Run(0.45f);
        Assert.False(holder.GetBool("IsOpen"));
        World.Current.Run(0.1f);
        Assert.True(holder.GetBool("IsOpen"));

        // Hiding takes effect at once, with no delay and no closing slide.
        native.ShowFaceCustomMenuHolder(false);
        Assert.False(holder.gameObject.activeSelf);
    }
}
