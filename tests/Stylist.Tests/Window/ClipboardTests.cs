/*
 * Puts text on the X clipboard through the window backend and checks that a separate xclip process
 * reads the same text back. The attribute turns a missing display or a missing xclip on PATH into
 * a skip. The test works on the window's thread and leaves its results in locals, which are
 * asserted once GlThread.Run returns.
 */
using System.Diagnostics;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

/// <summary>A window test that reads the X clipboard with xclip; skipped without a display or xclip.</summary>
public sealed class XclipFactAttribute : FactAttribute
{
    static readonly Lazy<bool> hasXclip = new(() => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xclip"))) == true);

    public XclipFactAttribute()
    {
        if (!WindowFactAttribute.DisplayReachable(out var why)) Skip = $"needs a display ({why}); run ./test, which uses Xvfb";
        else if (!hasXclip.Value) Skip = "needs xclip (apt-get install xclip)";
    }
}

[Collection("Engine")]
public class ClipboardTests
{
    [XclipFact]
    public void Text_put_on_the_clipboard_is_what_another_program_pastes()
    {
        // The random suffix keeps text left over from an earlier run from passing as this one's.
        var text = "My look, made with Stylist · " + Guid.NewGuid().ToString("N")[..6];
        string pasted = null, errors = null;
        bool took = false;
        GlThread.Run(() =>
        {
            took = RaylibBackend.SetClipboardText(text);
            using var xclip = Process.Start(new ProcessStartInfo("xclip", "-o -selection clipboard") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            // Both reads must be asynchronous: a blocking read here would stop the polling below
            // that answers xclip.
            var output = xclip.StandardOutput.ReadToEndAsync();
            var stderr = xclip.StandardError.ReadToEndAsync();
            // the window answers the paste request from its event loop
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!xclip.HasExited && DateTime.UtcNow < until) { GlThread.Backend.PollInput(); Thread.Sleep(10); }
            // Killing xclip after ten seconds closes its pipes, so the reads below can finish.
            if (!xclip.HasExited) xclip.Kill();
            pasted = output.Result;
            errors = stderr.Result;
        });
        Assert.True(took);
        Assert.Equal(text, pasted);
        Assert.True(errors.Length == 0, errors);
    }
}
