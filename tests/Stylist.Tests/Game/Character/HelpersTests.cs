/*
 * Covers switching whole object trees on and off, the flag that blocks the GUI during a press or
 * drag, and the hair manager's warnings and mesh names. The tests share static state:
 * GlobalVariables, the catalogues and the Debug log. They therefore reset the catalogues or start
 * a fresh girl scene first, and clear the log before a step whose lines are compared exactly.
 */
using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Tests.Game.Data.Fixtures;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state used here
/// depends on.
/// </summary>
[Collection("Engine")]
public class HelpersTests
{
    [Fact]
    public void SetActiveAllObjectSparesTheExceptionTagButVisitsItsChildren()
    {
        Catalogues.ResetAll();
        var root = new GameObject("Hats");
        var a = GameObject.Create("A", root.transform);
        var holder = GameObject.Create("Holder", root.transform);
        holder.tag = "hair_holder";
        var inner = GameObject.Create("Inner", holder.transform);
        var deep = GameObject.Create("Deep", inner.transform);
        var hiddenHolder = GameObject.Create("HiddenHolder", root.transform);
        hiddenHolder.tag = "hair_holder";
        hiddenHolder.SetActive(false);
        var help = new GameObject("Help").AddComponent<HelpScript>();

        // The root is not touched, A goes off, and the tagged Holder stays on while Inner and Deep
        // below it are still reached.
        help.SetActiveAllObject(root, false, "hair_holder");
        Assert.True(root.activeSelf);
        Assert.Equal((false, true, false, false, false), (a.activeSelf, holder.activeSelf, inner.activeSelf, deep.activeSelf, hiddenHolder.activeSelf));

        // The exemption works in both directions: HiddenHolder was off before and isn't switched
        // on either.
        help.SetActiveAllObject(root, true, "hair_holder");
        Assert.Equal((true, true, true, true, false), (a.activeSelf, holder.activeSelf, inner.activeSelf, deep.activeSelf, hiddenHolder.activeSelf));

        // A null root is accepted, and an object without children keeps its own state, since only
        // what lies below the root is switched.
        help.SetActiveAllObject(null, true, "x");
        help.SetActiveAllObject(deep, false, "x");
        Assert.True(deep.activeSelf);
    }

    [Fact]
    public void PressAndDragMarker()
    {
        Catalogues.ResetAll();
        var m = new GameObject("Button").AddComponent<ScrollBarDisableRotOfModel>();
        m.OnPointerDown(new PointerEventData());
        Assert.True(GlobalVariables.disableGUI);
        m.OnPointerUp(new PointerEventData());
        Assert.False(GlobalVariables.disableGUI);

        m.OnPointerDown(new PointerEventData());
        m.OnBeginDrag(new PointerEventData { dragging = true });
        // The release comes while the drag is still running, so it must not clear the flag;
        // OnEndDrag does that. A plain press without a drag is cleared by OnPointerUp.
        m.OnPointerUp(new PointerEventData { dragging = true });
        Assert.True(GlobalVariables.disableGUI);
        m.OnEndDrag(new PointerEventData());
        Assert.False(GlobalVariables.disableGUI);
    }

    [Fact]
    public void MeshSwitcherLogLines()
    {
        var s = Start();
        var hm = s.hairManager;
        var mesh = s.hairHolder.Find("LooseWaveA").GetComponent<SkinnedMeshRenderer>();
        // A weight of 40 serves as a marker: the call for "Hat" must warn without resetting the
        // blend shape.
        mesh.SetBlendShapeWeight(1, 40);
        Debug.Reset();
        hm.DisablePreviousModel("Hat");
        Assert.Equal(new[] { (LogLevel.Warning, "DisablePreviousModel Hat : null") }, Debug.Lines);
        Assert.Equal(40f, mesh.GetBlendShapeWeight(1));

        Debug.Reset();
        hm.DisablePreviousModel("Headwrap");
        // Adds no line of its own, which the exact comparison below proves by listing Headwrap
        // alone.
        hm.DisablePreviousModel("Dress");
        Assert.Equal(new[] { (LogLevel.Warning, "DisablePreviousModel Headwrap : null") }, Debug.Lines);

        Debug.Reset();
        var pony = new PonyItem();
        // Only the tail gets a name, so asking for the bun of the same item finds none and warns.
        pony.tail.name = "TailHigh";
        hm.SetPonyBun(pony);
        Assert.Equal(new[] { (LogLevel.Warning, "SetModel Bun : null") }, Debug.Lines);
        hm.SetPonyTail(new PonyItem());
        Assert.True(Debug.Contains(LogLevel.Warning, "SetModel Tail : null"));
        Assert.Empty(Active(s.ponyBack));

        Debug.Reset();
        s.girl.SetHairPonyTail(new HairModelItem { name = "Ghost", tip = "AB" });
        Assert.True(Debug.Contains(LogLevel.Error, "Ne postoji dete sa imenom: GhostA"));
        Assert.Equal(new[] { "HairBasePA" }, Active(s.ponyBase)); // the rest goes on

        Debug.Reset();
        s.girl.girlData.hairItem.activeMode = "Loose";
        // The text "null" marks an absent hair here, not a null reference.
        s.girl.girlData.hairItem.looseItem.baseHair.name = "null";
        hm.SetMorf(true, 1);
        hm.DisablePreviousModel("Loose");
        Assert.Equal(new[] { (LogLevel.Warning, "SetHairMorf Loose : null"), (LogLevel.Warning, "DisablePreviousModel Loose : null") }, Debug.Lines);
    }

    /// <summary>
    /// The warning depends on the mode: Bang is reported as Loose, the _Front modes under their
    /// name without the suffix, and Tail, Bun and Short in the wording of DisablePreviousModel.
    /// </summary>
    [Theory]
    [InlineData("Loose", "SetHairMorf Loose : null")]
    [InlineData("Bang", "SetHairMorf Loose : null")]
    [InlineData("Tail", "DisablePreviousModel Tail : null")]
    [InlineData("Tail_Front", "DisablePreviousModel Tail : null")]
    [InlineData("Bun", "DisablePreviousModel Bun : null")]
    [InlineData("Bun_Front", "DisablePreviousModel Bun : null")]
    [InlineData("Short", "DisablePreviousModel Short : null")]
    public void A_fit_on_a_hair_that_is_not_there_warns_in_its_own_words(string mode, string warning)
    {
        var s = Start();
        var hair = s.girl.girlData.hairItem;
        hair.activeMode = mode;
        hair.ActiveBase.name = "null";
        Debug.Reset();
        s.hairManager.SetMorf(true, 1);
        Assert.Equal(new[] { (LogLevel.Warning, warning) }, Debug.Lines);
    }

    /// <summary>
    /// The front name takes the item's tipMode when the front's own tip letters offer it: mode B
    /// with "AB" gives FB. Otherwise it falls back, so mode B with "A" gives FA, and so does DP
    /// with "AP". An empty tip adds no letter, leaving just the name and vertexColor, F-1.
    /// </summary>
    [Fact]
    public void MeshNamesAsTheSwitcherComputesThem()
    {
        var p = new PonyItem { tipMode = "B" };
        p.front.SetItem(new HairModelItem { name = "F", tip = "AB" });
        Assert.Equal("FB", HairManager.PonyFrontName(p));
        p.front.tip = "A";
        Assert.Equal("FA", HairManager.PonyFrontName(p));
        p.tipMode = "DP";
        p.front.tip = "AP";
        Assert.Equal("FA", HairManager.PonyFrontName(p));
        Assert.Equal("HairBaseDP", HairManager.PonyBaseName(p));
        p.tipMode = "A";
        Assert.Equal("HairBasePA", HairManager.PonyBaseName(p));
        p.front.tip = "";
        p.vertexColor = "-1";
        Assert.Equal("F-1", HairManager.PonyFrontName(p));
        // The loose name is joined in the order name, vertexColor, tipMode: W, -1 and C give W-1C.
        var l = new LooseItem { tipMode = "C", vertexColor = "-1" };
        l.baseHair.name = "W";
        Assert.Equal("W-1C", HairManager.LooseName(l));
    }
}
