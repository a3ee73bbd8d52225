/*
 * Runs the editor inside the test process beside a child app that already owns the data directory,
 * then kills the child and follows the session from read-only to owner. The child must report
 * "opened" before the local scene tries the lock, or the roles would be reversed. The test watches
 * the pop-up's note, Application.isDataReadOnly and the working design's file, and runs the world
 * for a set time between steps.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Persistence;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Tests.Window;
using Stylist.Tools;

namespace Stylist.Tests.Reliability;

/// <summary>A second instance that started read-only beside a running one: it is told its changes are not kept,
/// takes the data directory over once the other has ended, says so, and then keeps and saves as the owner.</summary>
[Collection("Engine")]
public class ReadOnlyTakeOverTests
{
    /// <summary>
    /// Looked up on every use, so it belongs to the scene that is current at that moment.
    /// </summary>
    static PopUpInfo Info => GameObject.Find("Canvas/PopUps").transform.Find("PopUpInfo").gameObject.GetComponent<PopUpInfo>();
    static string Note => Info.textPitanje.text;

    [Fact]
    public void A_read_only_session_becomes_the_owner_when_the_other_instance_ends()
    {
        var dir = AppProcess.TempDir();
        var owner = new AppChild("--headless", "--data-dir", dir, "--scene", SaveLoopScene.Name, "--size", "360x640");
        try
        {
            Assert.True(owner.WaitFor(SaveLoopScene.Prefix + "opened") != null, owner.Output);
            // The lock is tried while the child holds it, which is what makes this session
            // read-only.
            var r = EditorSceneRun.Start(360, 640, dataDir: dir, before: DataDirectory.Lock);
            Assert.True(Application.isDataReadOnly);
            var store = GameObject.Find("Studio").GetComponent<WorkingDesignStore>();

            r.girl.SetFaceType("FaceAfricanTexture");
            r.world.Run(1.5f);
            Assert.Equal(StudioText.LookNotKept, Note);
            Assert.False(File.Exists(WorkingDesignStore.FilePath));
            // closing now loses the look: never without a word
            Debug.Reset();
            store.Flush();
            Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains("not kept"));
            Assert.False(File.Exists(WorkingDesignStore.FilePath));

            owner.Kill();
            r.world.Run(3.5f);
            Assert.False(Application.isDataReadOnly);
            Assert.Equal(LanguageManager.Text("dataWritableAgain"), Note);
            r.world.Run(1.2f);
            store.WaitForWrite();
            // Nothing changed the look after the takeover, so this is the look chosen while
            // read-only, held in memory until it could be written.
            Assert.Equal("FaceAfricanTexture", Parser.ReadXMLDesign(File.ReadAllText(WorkingDesignStore.FilePath)).faceType);

            r.Tap("Panel/StartRow/Start");
            while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
            r.Tap("Panel/ShareButtons/Save");
            r.world.Run(3.5f);
            Assert.Equal(LanguageManager.savedInfo, Note);
            Assert.Equal("FaceAfricanTexture", Parser.ReadXMLDesign(File.ReadAllText(SaveStore.DesignPath(Parser.listSaveItem[0].indexName))).faceType);
        }
        finally
        {
            owner.Dispose();
            // This session owns the directory by now and has to give it up for later tests.
            DataDirectory.Release();
        }
    }
}
