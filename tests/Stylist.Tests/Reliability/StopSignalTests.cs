using Stylist.Data;
using Stylist.Persistence;
using Stylist.Studio;
using Stylist.Tests.Window;
using Stylist.Tools;

namespace Stylist.Tests.Reliability;

/// <summary>A session ending, a shutdown or Ctrl+C stops the app through its ordinary exit: the look shown at that
/// moment is kept, however soon after the last write it comes.</summary>
[Collection("Engine")]
public class StopSignalTests
{
    const string Prefix = SaveLoopScene.Prefix;

    static string Look(string text) => DesignDocument.Build(Parser.ReadXMLDesign(text)).ToString();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_keeps_the_look_shown_at_that_moment(string signal) => StopAndCheck(signal, headless: true);

    [WindowTheory]
    [InlineData("TERM")]
    public void A_stop_signal_to_a_window_keeps_the_look_shown_at_that_moment(string signal) => StopAndCheck(signal, headless: false);

    static void StopAndCheck(string signal, bool headless)
    {
        var dir = AppProcess.TempDir();
        int exitCode;
        var args = new List<string> { "--data-dir", dir, "--scene", SaveLoopScene.Name, "--size", "360x640" };
        if (headless) args.Insert(0, "--headless");
        using (var app = new AppChild(args.ToArray()))
        {
            Assert.True(app.WaitFor(Prefix + "opened") != null, app.Output);
            // the loop changes the look before every save, many times a second: the last change is always newer than
            // the last write of the look in progress
            app.Send("go");
            Assert.True(app.WaitFor(Prefix + "saved") != null, app.Output);
            Thread.Sleep(1300);
            app.Signal(signal);
            Assert.True(app.WaitForExit(20_000), app.Output);
            exitCode = app.ExitCode;
        }
        SavedDesignsOnDisk.Verify(dir, [], "after " + signal);
        // every change is followed by its save in the same frame, so the newest document is the look last shown
        var newest = Parser.listSaveItem.Max(s => s.indexName);
        var kept = File.ReadAllText(Path.Combine(dir, WorkingDesignStore.FileName));
        Assert.Equal(Look(File.ReadAllText(SaveStore.DesignPath(newest))), Look(kept));
        // an ordinary end, not the runtime's 128 + signal
        Assert.Equal(0, exitCode);
    }
}
