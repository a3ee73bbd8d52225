/*
 * Follows the look in progress from the WorkingDesignStore's file to the main menu's Continue
 * button and back into the editor. Tests that need an earlier session start two scenes on one data
 * folder, or write the kept file by hand before starting. The store writes at intervals and apart
 * from the frame, so a test lets simulated time pass and then calls WaitForWrite before it reads
 * the file. Looks that name unknown models, a broken file and quitting within the interval are
 * covered too.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Persistence;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Tests.Reliability;

namespace Stylist.Tests.Game.Studio;

[Collection("Engine")]
public class ContinueTests
{
    /// <summary>
    /// The design as text, so two looks are equal when all that a document records of them is
    /// equal.
    /// </summary>
    static string Doc(GirlData g) => DesignDocument.Build(g).ToString();
    /// <summary>
    /// Looked up on each use, because a second start in the same test brings a new store.
    /// </summary>
    static WorkingDesignStore Store => GameObject.Find("Studio").GetComponent<WorkingDesignStore>();
    static PopUpInfo Info => GameObject.Find("Canvas/PopUps").transform.Find("PopUpInfo").gameObject.GetComponent<PopUpInfo>();
    static bool ContinueShown => GameObject.Find("Canvas").transform.Find("MainMenu/StudioRow/Continue").gameObject.activeSelf;

    [Fact]
    public void The_look_in_progress_is_kept_and_offered_at_the_next_start_which_still_opens_on_the_default_look()
    {
        var dir = EditorSceneRun.NewDataDir();
        var r = EditorSceneRun.Start(dataDir: dir);
        var defaultLook = Doc(r.Design);
        Assert.False(ContinueShown);
        // Longer than the one-second interval, so a write of the starting look would have happened
        // by now.
        r.world.Run(1.5f);
        // the start's own look replaces nothing
        Assert.False(File.Exists(WorkingDesignStore.FilePath));

        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        r.Tap("TopBar/Next");
        r.TapEntry<HairModelItem>(2);
        r.world.Run(1.2f);
        Store.WaitForWrite();
        var kept = Doc(r.Design);
        // Read back and built again before comparing, so the step instruction and other text
        // around the look play no part.
        Assert.Equal(kept, Doc(Parser.ReadXMLDesign(File.ReadAllText(WorkingDesignStore.FilePath))));
        // A temporary file left behind would mean that a write did not complete.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(WorkingDesignStore.FilePath), "*.tmp"));

        // the next start: the default look, and "Continue" on the main menu
        var next = EditorSceneRun.Start(dataDir: dir);
        Assert.Equal(defaultLook, Doc(next.Design));
        Assert.True(ContinueShown);
        next.world.Run(1.5f);
        // The new session shows the default look; letting it overwrite the kept one would lose
        // what Continue offers.
        Assert.Equal(kept, Doc(Parser.ReadXMLDesign(File.ReadAllText(WorkingDesignStore.FilePath))));

        next.Tap("StudioRow/Continue");
        next.Settle(1.5f);
        Assert.Equal(kept, Doc(next.Design));
        // back on the step she was left on
        Assert.Equal("BuildMode2", next.Current);
        Assert.False(ContinueShown);
        next.AssertShows();
        // the colours are the palette's own entries again, so the strips mark them
        Assert.Contains(next.Design.hairItem.colorHairMain, Parser.GetCategoryShop<ColorID>("Hair_RGB"));
        var history = GameObject.Find("Studio").GetComponent<StudioHistory>();
        // Continuing is a single undo step, so one undo leads back to the default look.
        Assert.Equal(1, history.history.UndoCount);
        history.Undo();
        next.Settle(0.1f);
        Assert.Equal(defaultLook, Doc(next.Design));
    }

    [Fact]
    public void Writes_come_at_most_once_a_second()
    {
        var r = EditorSceneRun.Start();
        r.girl.SetFaceType("FaceAfricanTexture");
        r.world.Run(0.1f);
        Store.WaitForWrite();
        var first = File.ReadAllText(WorkingDesignStore.FilePath);
        r.girl.SetFaceType("FaceAsianTexture");
        // About 0.6 seconds after the first change, which is still inside the interval.
        r.world.Run(0.5f);
        Store.WaitForWrite();
        // changed within the second: not written yet
        Assert.Equal(first, File.ReadAllText(WorkingDesignStore.FilePath));
        // Brings the total to about 1.2 seconds, so the change held back must now be written
        // without any further edit.
        r.world.Run(0.6f);
        Store.WaitForWrite();
        Assert.Equal(Doc(r.Design), Doc(Parser.ReadXMLDesign(File.ReadAllText(WorkingDesignStore.FilePath))));
    }

    [Theory]
    [MemberData(nameof(MendedInputTests.Unknown), MemberType = typeof(MendedInputTests))]
    public void A_kept_look_naming_a_model_the_editor_lacks_is_refused_like_a_load_and_cannot_be_saved(string missing, Action<GirlData> damage)
    {
        var dir = EditorSceneRun.NewDataDir();
        var first = EditorSceneRun.Start(dataDir: dir);
        // Damaged as a copy, so the running first editor keeps a valid look of its own.
        var bad = first.Design.Copy();
        damage(bad);
        Directory.CreateDirectory(Path.Combine(dir, "Studio"));
        File.WriteAllText(Path.Combine(dir, WorkingDesignStore.FileName), Doc(bad));

        var r = EditorSceneRun.Start(dataDir: dir);
        var shown = Doc(r.Design);
        // Clears the log of the start, so the error found below comes from Continue.
        Debug.Reset();
        r.Tap("StudioRow/Continue");

        Assert.Equal(shown, Doc(r.Design));
        // A refused look is no longer offered, though the design on screen stays untouched.
        Assert.False(ContinueShown);
        Assert.Equal(StudioText.ContinueFailed, Info.textPitanje.text);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains(missing));
        r.AssertShows();

        // what is shown now saves as a design that loads again
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);
        var saved = Parser.listSaveItem[0];
        var reread = Parser.ReadXMLDesign(File.ReadAllText(SaveStore.DesignPath(saved.indexName)));
        // Null means that no mesh named by the saved design is missing from the character.
        Assert.Null(DesignCheck.MissingMesh(r.girl.girlFinal.transform, reread));
    }

    [Theory]
    [MemberData(nameof(MendedInputTests.Unknown), MemberType = typeof(MendedInputTests))]
    public void A_look_that_a_load_would_refuse_is_never_saved(string missing, Action<GirlData> damage)
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        // Copied to an array, because the list itself is live and a save would change it.
        var listed = Parser.listSaveItem.Select(s => s.indexName).ToArray();
        var documents = Directory.GetFiles(Path.GetDirectoryName(SaveStore.DesignPath(1))!, "SakaSave*.xml");
        // the design says one thing while the character shows another (however it came to be)
        damage(r.girl.girlData);
        Debug.Reset();
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);

        Assert.Equal(LanguageManager.saveFailed, Info.textPitanje.text);
        Assert.Equal(listed, Parser.listSaveItem.Select(s => s.indexName));
        // No new document may appear on disk either; checking the list alone would miss a file
        // written before the refusal.
        Assert.Equal(documents, Directory.GetFiles(Path.GetDirectoryName(SaveStore.DesignPath(1))!, "SakaSave*.xml"));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains(missing));
        // The failed save must leave the interface camera on, or the message and menus would not
        // be drawn.
        Assert.True(GameObject.Find("UiCamera").GetComponent<Camera>().enabled);
    }

    [Fact]
    public void A_broken_kept_look_is_not_offered_and_is_reported()
    {
        var dir = EditorSceneRun.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "Studio"));
        // Cut off inside a tag, so it cannot be parsed as XML.
        File.WriteAllText(Path.Combine(dir, WorkingDesignStore.FileName), "<girl><Skin");
        var r = EditorSceneRun.Start(dataDir: dir);
        Assert.False(ContinueShown);
        Assert.Contains(Debug.Lines, l => l.level >= LogLevel.Warning && l.text.Contains("kept"));
        r.AssertShows();
    }
    [Theory]
    // a look kept before the step was kept with it, and steps Continue cannot reopen: the first step
    [InlineData(null, "FaceMenu")]
    [InlineData("AccessoriesMenu", "AccessoriesMenu")]
    [InlineData("ShareMenu", "ShareMenu")]
    [InlineData("MainMenu", "FaceMenu")]
    [InlineData("LoadMenu", "FaceMenu")]
    public void Continue_opens_the_step_kept_with_the_look(string kept, string opened)
    {
        var dir = EditorSceneRun.NewDataDir();
        // a look of its own, written while no editor runs on the folder (an editor would keep its own look there)
        var look = DesignDocument.Build(Parser.ReadXMLDesign(Doc(EditorSceneRun.Start(dataDir: EditorSceneRun.NewDataDir()).Design).Replace("FaceEuropeTexture", "FaceAfricanTexture"))).ToString();
        var path = Path.Combine(dir, WorkingDesignStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        // The step stands in a processing instruction before the look's root element; null leaves
        // it out, as in a file without a kept step.
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" + (kept != null ? $"<?stylist-step {kept}?>\n" : "") + look);

        var next = EditorSceneRun.Start(dataDir: dir);
        next.Tap("StudioRow/Continue");
        next.Settle(2f);
        // The look must come back whole whichever step is opened, including when the kept step is
        // replaced by the first one.
        Assert.Equal(look, Doc(next.Design));
        Assert.Equal(opened, next.Current);
    }

    [Fact]
    public void The_step_left_is_kept_with_the_look_also_when_only_the_step_changed()
    {
        var dir = EditorSceneRun.NewDataDir();
        var r = EditorSceneRun.Start(dataDir: dir);
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        // leaving for the main menu keeps the step left
        r.Tap("Panel/ShareButtons/MainMenuButton");
        Assert.Equal("MainMenu", r.Current);
        r.world.Run(1.5f);
        Store.WaitForWrite();
        var text = File.ReadAllText(WorkingDesignStore.FilePath);
        // On failure the message shows at most the first 200 characters, where the instruction is
        // expected.
        Assert.True(text.Contains("<?stylist-step ShareMenu?>"), text[..Math.Min(200, text.Length)]);
        // The instruction must not stop the file from being read as a design.
        Assert.NotNull(Parser.ReadXMLDesign(text));
    }
}

[Collection("Engine")]
public class ContinueOnQuitTests
{
    [Fact]
    public void Quitting_keeps_the_last_change_even_within_the_second()
    {
        var r = EditorSceneRun.Start();
        var store = GameObject.Find("Studio").GetComponent<WorkingDesignStore>();
        r.girl.SetFaceType("FaceAfricanTexture");
        r.world.Run(0.1f);
        // The first change is on disk now, so the next one falls inside the interval and would
        // normally have to wait.
        store.WaitForWrite();
        r.girl.SetFaceType("FaceAsianTexture");
        r.world.Step(1 / 60f);
        // Quitting changes state that outlives this test, so it is reset even when an assertion
        // fails.
        try
        {
            Application.Quit();
            // Read without waiting for the store: the write has to be finished by the time Quit
            // returns.
            var kept = Parser.ReadXMLDesign(File.ReadAllText(WorkingDesignStore.FilePath));
            Assert.Equal("FaceAsianTexture", kept.faceType);
            Assert.Equal(DesignDocument.Build(r.Design).ToString(), DesignDocument.Build(kept).ToString());
        }
        finally { Application.Reset(); }
    }

}
