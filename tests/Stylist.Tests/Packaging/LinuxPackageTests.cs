/*
 * Takes the packaged Linux tarball through one long test: unpack, check the contents, install into
 * a prefix, validate the desktop files, start the launcher, uninstall. Tarball supplies the
 * archive, either from the folder named by STYLIST_PACKAGE_DIR or by running scripts/package.
 * External programs are started through Run, and NoDotnet builds the environment for the launches
 * that must not find a dotnet on the PATH. The steps build on one another's output inside a single
 * temporary work folder, so their order matters, and the folder is deleted whether the test passes
 * or fails.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Stylist.Engine;
using Stylist.Tests.Window;

namespace Stylist.Tests.Packaging;

/// <summary>The Linux tarball as a user gets it: unpacked, installed into a prefix, started without any .NET on
/// the PATH, its desktop entry and metainfo checked by the desktop's own validators, then uninstalled.</summary>
[Collection("Engine")]
public class LinuxPackageTests
{
    const string AppId = "io.github.stylist.Stylist";

    /// <summary>A package built for this run by ./test (in the background, while the rest of the suite runs),
    /// else built here.</summary>
    static string Tarball(string work)
    {
        var ready = Environment.GetEnvironmentVariable("STYLIST_PACKAGE_DIR");
        if (!string.IsNullOrEmpty(ready))
        {
            // ./test writes "done <code>" once the background build has ended
            var status = Path.Combine(ready, "status");
            // Polls twice a second for up to ten minutes. A status file still missing then becomes
            // a text that cannot equal "done 0", so a timeout and a failed build end at the same
            // assertion, which prints the build log.
            var until = DateTime.UtcNow.AddMinutes(10);
            while (!File.Exists(status) && DateTime.UtcNow < until) Thread.Sleep(500);
            var s = File.Exists(status) ? File.ReadAllText(status).Trim() : "not finished within 10 minutes";
            Assert.True(s == "done 0", $"the background package build: {s}\n{ReadOrEmpty(Path.Combine(ready, "log"))}");
            // Single throws on no match and on several, so a leftover archive of another version
            // fails the test instead of being picked by chance.
            return Directory.GetFiles(ready, "stylist-*-linux-x64.tar.gz").Single();
        }
        // Building takes far longer than Run's default of one minute allows for, hence the ten
        // minutes given here, the same limit as the wait above.
        var r = Run(Path.Combine(RepoRoot, "scripts", "package"), new[] { "--out", work, "--no-screenshots" }, timeoutMs: 600_000);
        Assert.True(r.code == 0, $"scripts/package exited with {r.code}:\n{r.stderr}");
        return Directory.GetFiles(work, "stylist-*-linux-x64.tar.gz").Single();
    }

    [WindowFact]
    public void The_unpacked_package_installs_runs_without_dotnet_validates_and_uninstalls()
    {
        // Checked before the package is waited for or built, so a missing validator is reported at
        // once and by name.
        foreach (var tool in new[] { "desktop-file-validate", "appstreamcli", "tar" })
            Assert.True(OnPath(tool) != null, $"{tool} is needed (./test installs desktop-file-utils and appstream)");
        var work = AppProcess.TempDir();
        try
        {
            // The project file's version is the single expected value: the archive name, the
            // folder inside it, the metainfo release and the launcher's --version output are all
            // compared with it.
            var version = ProjectVersion();
            var tarball = Tarball(work);
            Assert.Equal($"stylist-{version}-linux-x64.tar.gz", Path.GetFileName(tarball));

            var unpacked = Path.Combine(work, "unpacked");
            Directory.CreateDirectory(unpacked);
            Assert.Equal(0, Run("tar", new[] { "-xzf", tarball, "-C", unpacked }).code);
            var pkg = Path.Combine(unpacked, $"stylist-{version}-linux-x64");
            foreach (var f in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "install.sh", "uninstall.sh", "bin/stylist", "lib/stylist/stylist",
                         "lib/stylist/assets/XML/Shop.xml", $"share/applications/{AppId}.desktop", $"share/metainfo/{AppId}.metainfo.xml",
                         $"share/icons/hicolor/scalable/apps/{AppId}.svg" })
                Assert.True(File.Exists(Path.Combine(pkg, f)), $"{f} is in the package");
            // the runtime ships inside: no .NET host is looked up where it runs
            Assert.True(File.Exists(Path.Combine(pkg, "lib/stylist/libcoreclr.so")), "self-contained");
            // The quotes are part of the search: "framework" names a shared runtime to look up,
            // while the "includedFrameworks" of a self-contained build does not match. A package
            // without this file passes too.
            Assert.False(File.Exists(Path.Combine(pkg, "lib/stylist/stylist.runtimeconfig.json")) &&
                         File.ReadAllText(Path.Combine(pkg, "lib/stylist/stylist.runtimeconfig.json")).Contains("\"framework\""), "no shared framework is named");
            Assert.Contains("The .NET runtime's own notices", File.ReadAllText(Path.Combine(pkg, "THIRD-PARTY-NOTICES")));
            foreach (var n in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            {
                var px = Png.Decode(File.ReadAllBytes(Path.Combine(pkg, $"share/icons/hicolor/{n}x{n}/apps/{AppId}.png")), out int w, out int h);
                Assert.Equal((n, n), (w, h));
                // Pixels are four bytes with alpha last, so index 3 is the top left corner's
                // alpha. For n = 16 the middle is row 8, column 8: (8 * 16 + 8) * 4 + 3 = 547.
                Assert.True(px[3] == 0 && px[(n / 2 * n + n / 2) * 4 + 3] == 255, $"{n}px icon: clear corner, solid middle");
            }

            // The space in the folder name puts the quoting in install.sh to the test: the Exec
            // line checked below must hold the whole path inside double quotes.
            var prefix = Path.Combine(work, "prefix dir");
            var install = Run(Path.Combine(pkg, "install.sh"), new[] { "--prefix", prefix });
            Assert.True(install.code == 0, install.stderr);
            var desktop = Path.Combine(prefix, "share/applications", AppId + ".desktop");
            Assert.Contains($"Exec=\"{prefix}/bin/stylist\"", File.ReadAllText(desktop));

            foreach (var entry in new[] { Path.Combine(pkg, "share/applications", AppId + ".desktop"), desktop })
            {
                var v = Run("desktop-file-validate", new[] { entry });
                // The output must be empty as well, so a message printed along with exit code 0
                // still fails the test.
                Assert.True(v.code == 0 && v.stdout.Trim() == "", $"desktop-file-validate {entry}: {v.stdout}{v.stderr}");
            }
            var meta = Run("appstreamcli", new[] { "validate", "--no-net", "--no-color", Path.Combine(prefix, "share/metainfo", AppId + ".metainfo.xml") });
            Assert.True(meta.code == 0, $"appstreamcli validate: {meta.stdout}{meta.stderr}");
            Assert.Contains($"<release version=\"{version}\"", File.ReadAllText(Path.Combine(prefix, "share/metainfo", AppId + ".metainfo.xml")));

            // the installed launcher, with a PATH that has no dotnet on it
            var home = Path.Combine(work, "home");
            Directory.CreateDirectory(home);
            var shot = Path.Combine(work, "unpacked.png");
            var launcher = Path.Combine(prefix, "bin", "stylist");
            // Proves the premise of the launches below: the shell exits with 127 only if it finds
            // no dotnet, and with 0 otherwise. Without this check the app could start on the
            // machine's own runtime unnoticed.
            Assert.Equal(127, Run("sh", new[] { "-c", "command -v dotnet || exit 127" }, NoDotnet(home, work)).code);
            var ver = Run(launcher, new[] { "--version" }, NoDotnet(home, work));
            Assert.Equal($"stylist {version}", ver.stdout.Trim());
            var run = Run(launcher, new[] { "--frames", "30", "--size", "540x960", "--screenshot", shot }, NoDotnet(home, work), 120_000);
            Assert.True(run.code == 0, $"the installed app exited with {run.code}:\n{run.stderr}");
            var pic = Png.Decode(File.ReadAllBytes(shot), out int sw, out int sh);
            Assert.Equal((540, 960), (sw, sh));
            // Keeps the first byte of each four-byte pixel, one colour channel, and counts its
            // distinct values. A frame of a single colour gives 1, well short of the 33 needed.
            Assert.True(pic.Where((_, i) => i % 4 == 0).Distinct().Count() > 32, "the screenshot shows a drawn frame, not one colour");
            Assert.True(File.Exists(Path.Combine(home, ".local/share/stylist/stylist.log")), "the data directory is the user's own");
            Assert.DoesNotContain("is not installed", File.ReadAllText(Path.Combine(home, ".local/share/stylist/stylist.log")));

            // Runs the installed copy without arguments, so the script has to find the prefix by
            // itself.
            var uninstall = Run(Path.Combine(prefix, "lib/stylist/uninstall.sh"), Array.Empty<string>());
            Assert.True(uninstall.code == 0, uninstall.stderr);
            // Counts files only: empty folders may remain, and a prefix that is gone altogether
            // counts as empty.
            var left = Directory.Exists(prefix) ? Directory.GetFiles(prefix, "*", SearchOption.AllDirectories) : Array.Empty<string>();
            Assert.Empty(left);
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
    }

    /// <summary>A clean environment whose PATH has every program of the usual one but dotnet: folders that hold a
    /// dotnet (on Debian /usr/bin does) are replaced by a folder of links to their other programs.</summary>
    static Action<ProcessStartInfo> NoDotnet(string home, string work) => psi =>
    {
        // This body runs when Run invokes it, just before the process starts, and again for each
        // launch. The launches share one work folder, so later ones find the links already made.
        var links = Path.Combine(work, "path-without-dotnet");
        var dirs = new List<string>();
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Where(d => d.Length > 0 && Directory.Exists(d)))
        {
            if (!File.Exists(Path.Combine(d, "dotnet"))) { dirs.Add(d); continue; }
            Directory.CreateDirectory(links);
            foreach (var f in Directory.GetFiles(d))
            {
                var link = Path.Combine(links, Path.GetFileName(f));
                // An existing link is kept, so the folder that comes first in the PATH wins a
                // shared name, as in a normal lookup, and a repeated call does not fail on links
                // it made before.
                if (Path.GetFileName(f) != "dotnet" && !File.Exists(link)) File.CreateSymbolicLink(link, f);
            }
            // Added once, at the place of the first folder that held a dotnet: /opt/a:/usr/bin,
            // with dotnet in /usr/bin, becomes /opt/a followed by the links folder.
            if (!dirs.Contains(links)) dirs.Add(links);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var xauth = Environment.GetEnvironmentVariable("XAUTHORITY");
        // Clearing also drops variables such as DOTNET_ROOT and XDG_DATA_HOME, which could point
        // to a runtime or move the data directory out of the temporary home. The display variables
        // are put back only if they were set, because the app needs them to open a window.
        psi.Environment.Clear();
        psi.Environment["PATH"] = string.Join(':', dirs);
        psi.Environment["HOME"] = home;
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (xauth != null) psi.Environment["XAUTHORITY"] = xauth;
    };

    static string RepoRoot
    {
        get
        {
            // Climbs from the folder of the test binaries, so the result does not depend on the
            // current directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Stylist.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("the repository (Stylist.slnx) is not above the tests");
        }
    }

    static string ProjectVersion()
    {
        var m = Regex.Match(File.ReadAllText(Path.Combine(RepoRoot, "src/Stylist.App/Stylist.App.csproj")), @"<Version>([^<]+)</Version>");
        Assert.True(m.Success, "the app's project file carries the version");
        return m.Groups[1].Value;
    }

    /// <summary>
    /// Gives the first match in PATH order, or null if no folder has the tool.
    /// </summary>
    static string OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0).Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    /// <summary>
    /// Starts a program, waits for it and returns its exit code with both outputs. A nonzero code
    /// is left to the caller to judge; only running out of time throws.
    /// </summary>
    static (int code, string stdout, string stderr) Run(string file, IEnumerable<string> args, Action<ProcessStartInfo> adjust = null, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // A program that reads its input gets end of file at once instead of waiting until the
        // timeout.
        p.StandardInput.Close();
        // Both pipes are read while the program runs. Reading only after the exit could hang,
        // since a child blocks once a pipe's buffer is full.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException($"{file} did not finish within {timeoutMs} ms"); }
        return (p.ExitCode, o.Result, e.Result);
    }
}
