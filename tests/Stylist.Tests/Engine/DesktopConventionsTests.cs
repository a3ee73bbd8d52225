/*
 * Checks DesktopConventions on hand-made systems: Make builds one from a platform flag and four
 * lookups (environment variables, known folders, directory existence, file lines) backed by
 * dictionaries and arrays. The theory properties build these objects inside their rows, and the
 * tests ask them for the data path, the pictures folder, containment, an open command, font
 * folders or a short path. A lookup without an entry answers null, an empty string, false or no
 * lines, so a case lists just what it depends on. The cases share no mutable state and may run in
 * any order.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>The Windows and freedesktop rules for data, pictures, fonts, paths and the system handler, checked
/// on any machine from the environment and known folders each case hands them.</summary>
public class DesktopConventionsTests
{
    /// <summary>
    /// A missing variable reads as null but a missing known folder as an empty string, just as
    /// Environment.GetEnvironmentVariable and Environment.GetFolderPath answer. Keys are compared
    /// exactly, so paths in dirs and files must be spelled as the class asks for them, separators
    /// included. Warnings are dropped unless the case passes a callback.
    /// </summary>
    static DesktopConventions Make(bool windows, Dictionary<string, string> env = null, Dictionary<Environment.SpecialFolder, string> folders = null,
        string[] dirs = null, Dictionary<string, string[]> files = null, Action<string> warn = null) =>
        new(windows, k => env != null && env.TryGetValue(k, out var v) ? v : null,
            f => folders != null && folders.TryGetValue(f, out var v) ? v : "",
            d => dirs != null && dirs.Contains(d),
            p => files != null && files.TryGetValue(p, out var l) ? l : Array.Empty<string>()) { Warn = warn ?? (_ => { }) };

    const Environment.SpecialFolder AppData = Environment.SpecialFolder.ApplicationData, Pictures = Environment.SpecialFolder.MyPictures,
        Profile = Environment.SpecialFolder.UserProfile;

    /// <summary>
    /// The first item explains the row and ends up in the failure message. Linux rows list
    /// /home/ana in dirs because a HOME that does not exist is refused, while /data/ana is in no
    /// list and is still accepted. A rejected XDG_DATA_HOME falls back to .local/share under HOME.
    /// </summary>
    public static TheoryData<string, DesktopConventions, string> DataPaths => new()
    {
        { "Windows: the roaming application data known folder", Make(true, folders: new() { [AppData] = @"C:\Users\Ana\AppData\Roaming" }), @"C:\Users\Ana\AppData\Roaming\Stylist" },
        { "Windows: %APPDATA% when the known folder is not given", Make(true, env: new() { ["APPDATA"] = @"D:\Profiles\ana\AppData\Roaming" }), @"D:\Profiles\ana\AppData\Roaming\Stylist" },
        { "Windows: XDG variables mean nothing there", Make(true, env: new() { ["XDG_DATA_HOME"] = "/x", ["APPDATA"] = @"C:\A" }), @"C:\A\Stylist" },
        { "XDG_DATA_HOME when absolute", Make(false, env: new() { ["XDG_DATA_HOME"] = "/data/ana", ["HOME"] = "/home/ana" }, dirs: new[] { "/home/ana" }), "/data/ana/stylist" },
        { "a relative XDG_DATA_HOME is ignored", Make(false, env: new() { ["XDG_DATA_HOME"] = "rel", ["HOME"] = "/home/ana" }, dirs: new[] { "/home/ana" }), "/home/ana/.local/share/stylist" },
        { "a Windows path is not absolute on Linux", Make(false, env: new() { ["XDG_DATA_HOME"] = @"C:\x", ["HOME"] = "/home/ana" }, dirs: new[] { "/home/ana" }), "/home/ana/.local/share/stylist" },
    };

    [Theory, MemberData(nameof(DataPaths))]
    public void The_data_directory_follows_the_system(string why, DesktopConventions c, string expected)
    {
        // Success is asserted before the path so that a refusal shows its own error text instead
        // of a bare mismatch with null.
        Assert.True(c.TryDefaultDataPath(out var path, out var error), $"{why}: {error}");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Without_a_folder_to_keep_data_in_the_reason_names_what_is_missing()
    {
        Assert.False(Make(true).TryDefaultDataPath(out _, out var error));
        Assert.Contains("%APPDATA%", error);
        // An unset HOME and a HOME that points nowhere give different reasons. '/gone' is absolute
        // but missing from dirs, so the message has to quote it.
        Assert.False(Make(false).TryDefaultDataPath(out _, out error));
        Assert.StartsWith("HOME is not set", error);
        Assert.False(Make(false, env: new() { ["HOME"] = "/gone" }).TryDefaultDataPath(out _, out error));
        Assert.Contains("'/gone' does not exist", error);
    }

    /// <summary>
    /// Rows go from the preferred source to the fallback. Windows takes the pictures known folder,
    /// then Pictures under the profile. Linux reads user-dirs.dirs, under XDG_CONFIG_HOME when that
    /// is set and under $HOME/.config otherwise, and falls back to $HOME/Pictures when the value is
    /// relative. No row lists dirs, so the result need not exist yet.
    /// </summary>
    public static TheoryData<DesktopConventions, string> PictureFolders => new()
    {
        { Make(true, folders: new() { [Pictures] = @"E:\Photos", [Profile] = @"C:\Users\Ana" }), @"E:\Photos" },
        { Make(true, folders: new() { [Profile] = @"C:\Users\Ana" }), @"C:\Users\Ana\Pictures" },
        { Make(false, env: new() { ["HOME"] = "/home/ana" }, files: new() { ["/home/ana/.config/user-dirs.dirs"] = new[] { "# comment", "XDG_PICTURES_DIR=\"$HOME/Bilder\"" } }), "/home/ana/Bilder" },
        { Make(false, env: new() { ["HOME"] = "/home/ana", ["XDG_CONFIG_HOME"] = "/cfg" }, files: new() { ["/cfg/user-dirs.dirs"] = new[] { "XDG_PICTURES_DIR=\"/home/ana/pics\"" } }), "/home/ana/pics" },
        { Make(false, env: new() { ["HOME"] = "/home/ana" }, files: new() { ["/home/ana/.config/user-dirs.dirs"] = new[] { "XDG_PICTURES_DIR=\"relative\"" } }), "/home/ana/Pictures" },
    };

    [Theory, MemberData(nameof(PictureFolders))]
    public void Shared_pictures_go_to_the_users_pictures_folder(DesktopConventions c, string expected) => Assert.Equal(expected, c.PicturesFolder());

    // (the line of user-dirs.dirs, the folder it gives with HOME=/home/ana, whether it is refused with a warning)
    public static TheoryData<string, string, bool> PictureLines => new()
    {
        { "XDG_PICTURES_DIR=\"${HOME}/Bilder\"", "/home/ana/Bilder", false },
        { "XDG_PICTURES_DIR=\"$HOME/Mes images\"   # set by the desktop", "/home/ana/Mes images", false },
        { "XDG_PICTURES_DIR=$HOME/Fotos # bare", "/home/ana/Fotos", false },
        { "  XDG_PICTURES_DIR=\"$HOME/a \\\"b\\\" \\$x\"", "/home/ana/a \"b\" $x", false },
        { "XDG_PICTURES_DIR=\"/home/ana/./x/../Bilder\"", "/home/ana/Bilder", false },
        // only a leading $HOME is expanded
        { "XDG_PICTURES_DIR=\"/data/$HOME/Bilder\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$HOMEWORK/Bilder\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$USER/Bilder\"", "/home/ana/Pictures", true },
        // outside the home folder, or not a path at all
        { "XDG_PICTURES_DIR=\"/etc\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$HOME/../bob/Pictures\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$HOME\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"Bilder\"", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$HOME/Bilder", "/home/ana/Pictures", true },
        { "XDG_PICTURES_DIR=\"$HOME/a\"\"$HOME/b\"", "/home/ana/Pictures", true },
        { "# XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Pictures", false },
    };

    /// <summary>
    /// Dots are resolved before the home check: /home/ana/./x/../Bilder becomes /home/ana/Bilder
    /// and is accepted, while $HOME/../bob/Pictures becomes /home/bob/Pictures, which lies outside
    /// and is replaced by the default with a warning.
    /// </summary>
    [Theory, MemberData(nameof(PictureLines))]
    public void The_pictures_folder_follows_the_rules_of_user_dirs(string line, string expected, bool warned)
    {
        var warnings = new List<string>();
        // The desktop entry stands first so that the parser has to pass over another key to reach
        // the line under test.
        var c = Make(false, env: new() { ["HOME"] = "/home/ana" }, files: new() { ["/home/ana/.config/user-dirs.dirs"] = new[] { "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", line } }, warn: warnings.Add);
        Assert.Equal(expected, c.PicturesFolder());
        // Comparing the flag with Any makes a row marked false fail on an unexpected warning too.
        // The warning must name both the key and the folder used instead; a commented-out line
        // counts as no setting and falls back silently.
        Assert.Equal(warned, warnings.Any(w => w.Contains("XDG_PICTURES_DIR") && w.Contains("/home/ana/Pictures")));
    }

    [Fact]
    public void The_last_assignment_counts()
    {
        // The file has the form of shell assignments, where a later value replaces an earlier one,
        // so taking the first match would give Old.
        var c = Make(false, env: new() { ["HOME"] = "/home/ana" }, files: new() { ["/home/ana/.config/user-dirs.dirs"] = new[] { "XDG_PICTURES_DIR=\"$HOME/Old\"", "XDG_PICTURES_DIR=\"$HOME/New\"" } });
        Assert.Equal("/home/ana/New", c.PicturesFolder());
    }

    /// <summary>
    /// Windows ignores case and accepts either slash; Linux compares case. A trailing separator on
    /// the root changes nothing, the root is not inside itself, and a shared beginning is not
    /// enough: Stylist2 starts with Stylist but is a sibling.
    /// </summary>
    [Theory]
    [InlineData(true, @"C:\Users\Ana\AppData\Roaming\Stylist\Save\a.xml", @"C:\Users\Ana\AppData\Roaming\Stylist", true)]
    [InlineData(true, @"c:\users\ana\appdata\roaming\stylist\a.xml", @"C:\Users\Ana\AppData\Roaming\Stylist", true)]
    [InlineData(true, "C:/Users/Ana/AppData/Roaming/Stylist/a.xml", @"C:\Users\Ana\AppData\Roaming\Stylist\", true)]
    [InlineData(true, @"C:\Users\Ana\AppData\Roaming\Stylist2\a.xml", @"C:\Users\Ana\AppData\Roaming\Stylist", false)]
    [InlineData(true, @"C:\Users\Ana\AppData\Roaming\Stylist", @"C:\Users\Ana\AppData\Roaming\Stylist", false)]
    [InlineData(false, "/home/ana/.local/share/stylist/a.xml", "/home/ana/.local/share/stylist", true)]
    [InlineData(false, "/home/ana/.local/share/Stylist/a.xml", "/home/ana/.local/share/stylist", false)]
    [InlineData(false, "/home/ana/.local/share/stylist-old/a.xml", "/home/ana/.local/share/stylist/", false)]
    public void Inside_the_data_directory_follows_the_systems_path_rules(bool windows, string path, string root, bool inside) =>
        Assert.Equal(inside, Make(windows).IsUnder(path, root));

    [Fact]
    public void Web_addresses_go_to_the_shell_on_Windows_and_to_xdg_open_as_one_argument_elsewhere()
    {
        // The percent escape and the ampersand would be changed by decoding the address or by
        // passing it through a command line shell, so they show that it arrives untouched.
        const string url = "https://twitter.com/intent/tweet?text=a%20b&x=1";
        var win = Make(true).OpenCommand(url, out var refusal);
        Assert.Null(refusal);
        // With UseShellExecute the address itself is the file name, and Windows picks the program
        // registered for it.
        Assert.True(win.UseShellExecute);
        Assert.Equal(url, win.FileName);

        var linux = Make(false).OpenCommand(url, out refusal);
        Assert.False(linux.UseShellExecute);
        Assert.Equal("xdg-open", linux.FileName);
        // ArgumentList hands over its entry as one argument without quoting rules, so the
        // ampersand stays part of the address.
        Assert.Equal(new[] { url }, linux.ArgumentList);
    }

    [Fact]
    public void On_Windows_a_file_address_opens_only_a_folder_and_in_Explorer()
    {
        // The folder is listed with its closing backslash because the address ends in a slash and
        // the lookup in Make compares exactly.
        var c = Make(true, env: new() { ["WINDIR"] = @"C:\Windows" }, dirs: new[] { @"C:\Users\Ana\Pictures\" });
        var folder = c.OpenCommand("file:///C:/Users/Ana/Pictures/", out var refusal);
        Assert.Null(refusal);
        // Explorer is started directly from WINDIR with the folder as its argument, so no file
        // association decides what runs.
        Assert.False(folder.UseShellExecute);
        Assert.Equal(@"C:\Windows\explorer.exe", folder.FileName);
        Assert.Equal(new[] { @"C:\Users\Ana\Pictures\" }, folder.ArgumentList);

        // the shell would run a program a file address names
        Assert.Null(c.OpenCommand("file:///C:/Users/Ana/Downloads/setup.exe", out refusal));
        // The path is not in dirs and so counts as no folder. A null command comes with a reason,
        // just as a usable command above came with a null refusal.
        Assert.Equal("only folders are opened from a file address", refusal);
    }

    [Fact]
    public void Fonts_are_looked_for_in_the_systems_font_folders()
    {
        var win = Make(true, folders: new() { [Environment.SpecialFolder.Fonts] = @"C:\Windows\Fonts", [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\Ana\AppData\Local" });
        Assert.Equal(new[] { @"C:\Windows\Fonts", @"C:\Users\Ana\AppData\Local\Microsoft\Windows\Fonts" }, win.FontFolders());
        // Without the Fonts known folder the path is built from WINDIR. Just the first entry is
        // compared, since this case gives no local application data for the per-user folder.
        Assert.Equal(@"D:\WIN\Fonts", Make(true, env: new() { ["WINDIR"] = @"D:\WIN" }).FontFolders()[0]);
        var linux = Make(false, env: new() { ["HOME"] = "/home/ana" }).FontFolders();
        Assert.Equal(new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/home/ana/.local/share/fonts", "/home/ana/.fonts" }, linux);
    }

    /// <summary>
    /// The tilde needs a separator after the home folder: /home/anabel starts with the text
    /// /home/ana but is another user's folder. A Windows path stays whole even under the profile.
    /// </summary>
    [Theory]
    [InlineData(false, "/home/ana/Pictures/Stylist-1.png", "~/Pictures/Stylist-1.png")]
    [InlineData(false, "/home/anabel/x.png", "/home/anabel/x.png")]
    [InlineData(true, @"C:\Users\Ana\Pictures\Stylist-1.png", @"C:\Users\Ana\Pictures\Stylist-1.png")]
    public void Paths_are_shown_the_way_the_system_writes_them(bool windows, string path, string shown) =>
        Assert.Equal(shown, Make(windows, env: new() { ["HOME"] = "/home/ana" }, folders: new() { [Profile] = windows ? @"C:\Users\Ana" : "/home/ana" }).ShortPath(path));
}
