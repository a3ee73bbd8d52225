/*
 * Tests Animator and the simpler Animation component on a panel that slides in from below.
 * PanelController builds the states Closed, Opening, Open and Closing, and the constructor puts
 * them on a panel together with PanelScript. The tests set parameters, advance time with
 * world.Step or world.Run, and read the state, position and alpha. Clip events call PanelScript's
 * methods by name, which is how closing ends with the panel switched off.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>What a panel's scripts do with its animation: hide at the end of closing, take input only when open.</summary>
public sealed class PanelScript : Behaviour
{
    public readonly List<string> said = new();
    Animator animator;
    CanvasGroup group;
    protected override void Awake() { animator = GetComponent<Animator>(); group = GetComponent<CanvasGroup>(); }
    protected override void Update()
    {
        // The state is polled every frame, so input is off during both tweens and while closed.
        bool open = animator.GetCurrentAnimatorStateInfo(0).IsName("Open");
        group.interactable = open;
        group.blocksRaycasts = open;
    }
    /// <summary>
    /// Found by name from the event at the end of the Closing clip, so a rename must be made there
    /// too. The test of IsOpen keeps a panel that has been asked to open again from being hidden.
    /// </summary>
    void DisableObjectFinction() { if (!animator.GetBool("IsOpen")) gameObject.SetActive(false); }
    void Say(string text) => said.Add(text);
}

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// More than the panel's height of 1920, so the closed panel lies wholly below its open place.
    /// </summary>
    const float Slide = 2000f;
    readonly GameObject panel;
    readonly RectTransform rt;
    readonly Animator animator;
    readonly PanelScript script;

    static AnimatorController PanelController()
    {
        // A clip of zero length with keys at time 0 simply holds a pose, so Closed puts the panel
        // away without a tween.
        var closedPose = new TweenClip("Closed", 0).AddPositionKey(0, new Vector2(0, -Slide)).AddAlphaKey(0, 0);
        var opening = new TweenClip("Opening")
            .AddPositionKey(0, new Vector2(0, -Slide)).AddPositionKey(0.25f, Vector2.Zero)
            .AddAlphaKey(0, 0).AddAlphaKey(0.25f, 1)
            .AddScaleKey(0, 0.9f).AddScaleKey(0.25f, 1f)
            .AddEvent(0.1f, "Say", "opening");
        // The event stands at 0.25 s, the very end of the clip, so a closing that is turned back
        // earlier never fires it.
        var closing = new TweenClip("Closing")
            .AddPositionKey(0, Vector2.Zero).AddPositionKey(0.25f, new Vector2(0, -Slide))
            .AddAlphaKey(0, 1).AddAlphaKey(0.25f, 0)
            .AddEvent(0.25f, "DisableObjectFinction");
        var c = new AnimatorController { name = "Panel" };
        c.AddParameter("IsOpen", AnimatorControllerParameterType.Bool);
        c.AddParameter("IsOpenTrigger", AnimatorControllerParameterType.Trigger);
        c.AddState("Closed", closedPose);
        c.AddState("Opening", opening);
        // Open has no clip, so the panel keeps the pose in which Opening left it.
        c.AddState("Open");
        c.AddState("Closing", closing);
        c.AddTransition("Closed", "Opening").If("IsOpen");
        // With an exit time and no condition, the move happens when the clip has finished. The
        // next transition can leave Opening earlier if IsOpen is false.
        c.AddTransition("Opening", "Open", hasExitTime: true);
        c.AddTransition("Opening", "Closing").IfNot("IsOpen");
        c.AddTransition("Open", "Closing").IfNot("IsOpen");
        c.AddTransition("Closing", "Closed", hasExitTime: true);
        // Lets a panel that is still closing turn round without passing through Closed.
        c.AddTransition("Closing", "Opening").If("IsOpen");
        // Works from whichever state is current and does not look at IsOpen. Fired while IsOpen is
        // false, it starts Opening, which then turns back to Closing.
        c.AddAnyStateTransition("Opening").If("IsOpenTrigger");
        return c;
    }

    public AnimatorTests()
    {
        var canvas = MakeCanvas();
        rt = Box("Panel", canvas.transform, 0, 0, 1080, 1920);
        panel = rt.gameObject;
        panel.AddComponent<CanvasGroup>();
        animator = panel.AddComponent<Animator>();
        animator.controller = PanelController();
        script = panel.AddComponent<PanelScript>();
        // Each test therefore begins with one frame already run and the panel in Closed.
        world.Step(0.05f);
    }

    bool InState(string s) => animator.GetCurrentAnimatorStateInfo(0).IsName(s);

    [Fact]
    public void Open_is_reached_after_the_eased_opening_tween_and_only_then_takes_input()
    {
        var group = panel.GetComponent<CanvasGroup>();
        Assert.True(InState("Closed"));
        Assert.Equal(new Vector2(0, -Slide), rt.anchoredPosition);
        Assert.Equal(0f, group.alpha);

        animator.SetBool("IsOpen", true);
        world.Step(0.05f);
        Assert.True(InState("Opening"));
        // The frame that takes the transition does not advance the new clip, so the 0.05 s are not
        // counted and the times below start from zero.
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // A quarter of the 0.25 s tween. The event at 0.1 s falls between this step and the next,
        // which ends at 0.125 s.
        world.Step(0.0625f);
        Assert.Empty(script.said);
        world.Step(0.0625f); // half-way through the 0.25 s tween
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // The part still to go is 0.5 cubed, or 0.125 of 2000, which puts Y at -250.
        Assert.Equal(-Slide * 0.125f, rt.anchoredPosition.Y, 2); // ease-out: 87.5 % of the way at half time
        Assert.Equal(new[] { "opening" }, script.said); // the event at 0.1 s, with its argument
        world.Step(0.0625f);
        Assert.True(InState("Opening"));
        Assert.False(group.interactable);

        world.Step(0.0625f); // the tween ends this frame; the state moves on
        Assert.True(InState("Open"));
        // A state also answers to its name with the layer in front.
        Assert.True(InState("Base Layer.Open"));
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, rt.localScale);
        // PanelScript copies the state into the group in its Update, so input is checked after one
        // more frame.
        world.Step(0.05f);
        Assert.True(group.interactable && group.blocksRaycasts);
    }

    [Fact]
    public void Closing_hides_the_panel_at_its_end_unless_it_was_reopened()
    {
        animator.SetBool("IsOpen", true);
        world.Run(0.5f, 0.05f);
        Assert.True(InState("Open"));

        animator.SetBool("IsOpen", false);
        // Shorter than the 0.25 s closing clip, so the panel is caught on its way down.
        world.Run(0.15f, 0.05f);
        Assert.True(InState("Closing"));
        animator.SetBool("IsOpen", true); // reopened half-way: the closing event never comes
        world.Run(0.5f, 0.05f);
        Assert.True(InState("Open"));
        Assert.True(panel.activeSelf);

        animator.SetBool("IsOpen", false);
        world.Run(0.5f, 0.05f);
        Assert.False(panel.activeSelf);
        // The last pose of the clip was applied although its event switched the panel off.
        Assert.Equal(-Slide, rt.anchoredPosition.Y, 3);

        // shown again, the panel starts over from its default state
        panel.SetActive(true);
        Assert.True(InState("Closed"));
        Assert.False(animator.GetBool("IsOpen"));
        animator.SetBool("IsOpen", true);
        world.Run(0.5f, 0.05f);
        Assert.Equal(0, rt.anchoredPosition.Y, 3);
        panel.SetActive(false); // hidden while open: shown again, it is closed and posed so at once
        panel.SetActive(true);
        Assert.True(InState("Closed"));
        Assert.Equal(-Slide, rt.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_trigger_is_used_once_by_the_transition_it_fires()
    {
        // A trigger stays set until a transition uses it or it is reset.
        animator.SetTrigger("IsOpenTrigger");
        Assert.True(animator.IsTriggerSet("IsOpenTrigger"));
        world.Step(0.05f);
        Assert.True(InState("Opening"));
        Assert.False(animator.IsTriggerSet("IsOpenTrigger"));
        world.Run(0.5f, 0.05f);
        Assert.True(InState("Closed")); // IsOpen stayed false: Opening → Closing → Closed

        animator.SetTrigger("IsOpenTrigger");
        animator.ResetTrigger("IsOpenTrigger");
        world.Step(0.05f);
        Assert.True(InState("Closed"));

        // An unknown parameter gives a warning and no exception.
        animator.SetBool("NoSuchParameter", true);
        Assert.True(Debug.Contains(LogLevel.Warning, "Parameter 'NoSuchParameter' does not exist."));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_a_clone_plays_on_its_own()
    {
        // Play changes the state at once, with neither a transition nor a frame in between.
        animator.Play("Open");
        Assert.True(InState("Open"));
        // The copy takes over the current state but holds its own parameters. Had it started
        // afresh in Closed, IsOpen would have sent it to Opening, not left it in Open.
        var copy = EngineObject.Instantiate(panel, panel.transform.parent);
        var copyAnimator = copy.GetComponent<Animator>();
        copyAnimator.SetBool("IsOpen", true);
        Assert.False(animator.GetBool("IsOpen"));
        world.Step(0.05f);
        Assert.True(InState("Closing")); // the original, IsOpen false, closes
        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void A_simple_named_clip_spins_until_stopped()
    {
        var gear = Box("LoadingGear", panel.transform.parent, 500, 900, 80, 80).gameObject;
        var anim = gear.AddComponent<Animation>();
        anim.AddClip(TweenClip.Spin("Loading0-360", 1f), "Loading0-360");
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("Loading0-360"));
        // One turn takes 1 s, so 0.25 s gives 90 degrees.
        world.Step(0.25f);
        Assert.Equal(90f, gear.transform.localEulerAngles.Z, 3);
        world.Step(1f);
        Assert.Equal(90f, gear.transform.localEulerAngles.Z, 3); // one more full turn
        Assert.True(anim.IsPlaying("Loading0-360"));
        // Stopping leaves the rotation where it was and does not go back to the start.
        anim.Stop();
        world.Step(0.25f);
        Assert.False(anim.isPlaying);
        Assert.Equal(90f, gear.transform.localEulerAngles.Z, 3);

        Assert.False(anim.Play("Missing"));
        Assert.True(Debug.ContainsStart(LogLevel.Warning, "The animation state Missing could not be played"));

        // Unlike the spin, this clip does not repeat: it runs 0.2 s, stops by itself within the
        // 0.3 s, and leaves the scale of its last key.
        var once = new TweenClip("Pop").AddScaleKey(0, 0f).AddScaleKey(0.2f, 1f);
        anim.AddClip(once, "Pop");
        anim.Play("Pop");
        world.Run(0.3f, 0.05f);
        Assert.False(anim.isPlaying);
        Assert.Equal(Vector3.One, gear.transform.localScale);
    }
}
