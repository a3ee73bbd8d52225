/*
 * Checks what stops the program from starting and what it merely reports. The first tests call
 * LaunchOptions.Parse in process: a refused command line gives null and a message in err, an
 * accepted one gives the options. The later tests start the built program as a child process
 * through AppProcess.Run and read its exit code, its error output and the files in a fresh
 * temporary data directory. Exit code 2 stands for a refused start, 0 for a run that carries on in
 * spite of a fault, and 1 for help text that could not be written.
 */
using Stylist.App;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>What the command line and the start refuse, and the exit codes the README promises.</summary>
[Collection("Engine")]
public class StartChecksTests
{
    /// <summary>
    /// Passed to Parse in these tests, so the result does not hang on the languages installed. The
    /// order matters: the error message lists the codes as they stand here.
    /// </summary>
    static readonly string[] Known = { "eng", "ru", "ko" };

    /// <summary>
    /// The value makes no difference: even 1, which could be read as "on", is refused.
    /// </summary>
    [Theory]
    [InlineData("--headless=0")]
    [InlineData("--headless=1")]
    [InlineData("--help=no")]
    [InlineData("--version=2")]
    public void A_switch_takes_no_value(string arg)
    {
        Assert.Null(LaunchOptions.Parse(new[] { arg }, out var err, Known));
        Assert.Contains("takes no value", err);
    }

    [Fact]
    public void An_unknown_language_lists_the_known_codes_and_echoes_are_cut_short()
    {
        Assert.Null(LaunchOptions.Parse(new[] { "--lang", "xx" }, out var err, Known));
        Assert.Equal("--lang: unknown language 'xx' (known: eng, ru, ko)", err);
        // Codes match without regard to case, and the option holds the code in lower case behind
        // an underscore.
        Assert.Equal("_ko", LaunchOptions.Parse(new[] { "--lang", "KO" }, out _, Known).Language);

        // An echoed argument is shortened and its full length is given. The pattern allows 100000
        // to 100099 characters, because the count for an unknown switch may take in its two
        // dashes: 100002.
        var huge = new string('a', 100_000);
        foreach (var args in new[] { new[] { "--lang", huge }, new[] { "--size", huge }, new[] { "--" + huge }, new[] { "--frames", huge } })
        {
            Assert.Null(LaunchOptions.Parse(args, out err, Known));
            Assert.True(err.Length < 300, $"{err.Length} characters");
            Assert.Matches(@"… \(1000\d\d characters\)", err);
        }
    }

    /// <summary>
    /// Each path is a function of the folder, because the temporary directory exists only once the
    /// test runs.
    /// </summary>
    public static TheoryData<Func<string, string>, string> BadShots => new()
    {
        { d => d, "that is a folder" },
        { d => Path.Combine(d, "file.txt", "shot.png"), "is not a folder" },
        { d => Path.Combine(d, "shot.jpg"), "must end in .png" },
        { d => Path.Combine(d, "shot"), "must end in .png" },
    };

    [Theory]
    [MemberData(nameof(BadShots))]
    public void A_screenshot_path_that_cannot_take_a_png_is_refused_before_the_run(Func<string, string> path, string why)
    {
        var dir = AppProcess.TempDir();
        // Gives the second case a regular file where a parent folder is needed.
        File.WriteAllText(Path.Combine(dir, "file.txt"), "x");
        Assert.Null(LaunchOptions.Parse(new[] { "--screenshot", path(dir) }, out var err, Known));
        Assert.Contains(why, err);
        // The ending is compared without regard to case, and folders that do not exist yet are no
        // reason to refuse the path.
        Assert.NotNull(LaunchOptions.Parse(new[] { "--screenshot", Path.Combine(dir, "new", "deeper", "shot.PNG") }, out err, Known));
    }

    /// <summary>
    /// The tighter side sets the scale for both. With 1080x1920 on a 1280x1000 screen the height
    /// decides: 1080 * 1000 / 1920 = 562.5, which must come out as 562. The last case fits and must
    /// stay as it is.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1280, 2000, 1280, 1280)]
    [InlineData(1080, 1920, 1280, 1000, 562, 1000)]
    [InlineData(720, 1280, 1280, 2000, 720, 1280)]
    public void A_window_larger_than_the_screen_is_shrunk_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh)
    {
        var o = LaunchOptions.Parse(new[] { "--size", $"{w}x{h}" }, out _, Known);
        var warning = o.FitToScreen(sw, sh);
        Assert.Equal((ew, eh), (o.Width.Value, o.Height.Value));
        // An unchanged width marks the case that fits, where no warning may be given.
        if (ew == w) Assert.Null(warning);
        else Assert.Equal($"--size {w}x{h} does not fit the {sw}x{sh} screen; the window is {ew}x{eh}", warning);
    }

    [Fact]
    public void Bad_start_conditions_exit_with_code_2()
    {
        var dir = AppProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        // Arguments, an optional change to the child's environment, and a part of the expected
        // message. The regular file made above blocks the data directory placed below it. The last
        // case pairs a relative XDG_DATA_HOME with a HOME that is missing on disk, so neither
        // gives a usable place.
        var cases = new (string[] args, Action<System.Diagnostics.ProcessStartInfo> env, string expected)[]
        {
            (new[] { "--headless=0", "--frames", "1" }, null, "takes no value"),
            (new[] { "--headless", "--frames", "1", "--data-dir", dir, "--screenshot", dir }, null, "that is a folder"),
            (new[] { "--headless", "--frames", "1", "--data-dir", "/proc/self" }, null, "cannot use the data directory /proc/self"),
            (new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "file", "data") }, null, "cannot use the data directory"),
            (new[] { "--headless", "--frames", "1" }, p => { p.Environment.Remove("HOME"); p.Environment.Remove("XDG_DATA_HOME"); }, "HOME is not set"),
            (new[] { "--headless", "--frames", "1" }, p => { p.Environment["HOME"] = Path.Combine(dir, "gone"); p.Environment["XDG_DATA_HOME"] = "rel"; }, "does not exist"),
        };
        foreach (var (args, env, expected) in cases)
        {
            var r = AppProcess.Run(args, env);
            Assert.True(r.ExitCode == 2, $"{string.Join(' ', args)}: exit {r.ExitCode}: {r.StdErr}");
            Assert.Contains(expected, r.StdErr);
        }
        // A refused start leaves nothing behind: the missing home is not created, nor is a folder
        // inside the temporary directory.
        Assert.False(Directory.Exists(Path.Combine(dir, "gone")));
        Assert.Empty(Directory.GetDirectories(dir));
    }

    [Fact]
    public void A_display_that_cannot_give_an_OpenGL_window_ends_the_start_with_code_2_not_a_crash()
    {
        // A display without GLX passes the display probe, then fails inside raylib's own window opening, which
        // used to go on into calls on the missing window (SIGSEGV).
        if (!File.Exists("/usr/bin/xvfb-run")) return;
        var data = AppProcess.TempDir();
        // The child is bash instead of the program, so the argument that Run puts first is
        // removed; otherwise bash would not see -c as its first argument.
        var r = AppProcess.Run(new[] { "-c", $"exec xvfb-run -a -s '-screen 0 640x480x24 -extension GLX' dotnet \"{AppProcess.AppDll}\" --frames 3 --size 270x480 --data-dir \"{data}\"" },
            p => { p.FileName = "bash"; p.ArgumentList.RemoveAt(0); });
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("stylist: cannot open a window: GLFW: Error: 65542", r.StdErr);
        Assert.Contains("GLX", r.StdErr);
        // The failure must reach the log in the data directory as well as stderr.
        Assert.Contains("Cannot open a window", File.ReadAllText(Path.Combine(data, "stylist.log")));
    }

    [Fact]
    public void A_second_instance_says_once_that_it_runs_read_only_and_keeps_the_preferences()
    {
        var data = AppProcess.TempDir();
        var prefs = Path.Combine(data, "playerprefs.xml");
        File.WriteAllText(prefs, "<prefs><pref key=\"SaveIndex\" type=\"i\">3</pref></prefs>");
        // Declared outside the using block so that the lock is held for the whole run of the child
        // and released before the checks.
        AppProcess.Result r;
        // the first instance's lock
        using (new FileStream(Path.Combine(data, DataDirectory.LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        // Single fails on a second matching line, so the notice must come exactly once.
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("Read-only session: another Stylist") && l.Contains("not saved"));
        // The preferences must be the same text as before the run, while the log is still written
        // in a read-only session.
        Assert.Equal("<prefs><pref key=\"SaveIndex\" type=\"i\">3</pref></prefs>", File.ReadAllText(prefs));
        Assert.Contains("Read-only session", File.ReadAllText(Path.Combine(data, "stylist.log")));
    }

    [Fact]
    public void A_log_that_cannot_be_written_sends_the_lines_to_stderr_and_the_run_ends_normally()
    {
        var data = AppProcess.TempDir();
        // Already longer than the 2 KiB limit set below, so even the first append fails.
        File.WriteAllText(Path.Combine(data, "stylist.log"), new string('x', 3000));
        // writes past 2 KiB fail with EFBIG (the signal that would kill the process is ignored, as a full disk gives ENOSPC)
        var r = AppProcess.Run(new[] { "-c", $"trap '' XFSZ; ulimit -f 2; exec dotnet \"{AppProcess.AppDll}\" --headless --frames 3 --data-dir \"{data}\"" },
            p => { p.FileName = "bash"; p.ArgumentList.RemoveAt(0); p.Environment["DOTNET_EnableWriteXorExecute"] = "0"; });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("could not be written (File too large); log lines go to stderr until it can be written again", r.StdErr);
        Assert.Contains("backend headless", r.StdErr);
        // Nothing was appended and nothing was cut off.
        Assert.Equal(3000, new FileInfo(Path.Combine(data, "stylist.log")).Length);
    }

    /// <summary>
    /// Writes to /dev/full fail as on a full disk. Help that cannot be shown is a failure (1), a
    /// bad switch keeps its own code (2), and a run whose messages are lost still succeeds (0). In
    /// the last two cases stderr is redirected too, so the exit code alone tells the result.
    /// </summary>
    [Theory]
    [InlineData("--help > /dev/full", 1)]
    [InlineData("--bogus 2> /dev/full", 2)]
    [InlineData("--headless --frames 2 --data-dir \"$D\" > /dev/full 2> /dev/full", 0)]
    public void Output_that_cannot_be_written_does_not_end_the_program(string args, int exit)
    {
        var data = AppProcess.TempDir();
        // The shell variable D lets the fixed test data name a directory that is made only at run
        // time.
        var r = AppProcess.Run(new[] { "-c", $"D=\"{data}\"; exec dotnet \"{AppProcess.AppDll}\" {args}" }, p => { p.FileName = "bash"; p.ArgumentList.RemoveAt(0); });
        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.DoesNotContain("Unhandled exception", r.StdErr);
    }
}
