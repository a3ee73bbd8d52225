/*
 * Checks the messages for missing shared libraries and fonts. Most tests pass a predicate that
 * answers whether a name is installed, so any gap can be simulated on any machine; the last one
 * asks the real system.
 */
using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.EngineTests;

/// <summary>The start's check of the shared libraries the window loads, before raylib is started.</summary>
public class SystemLibrariesTests
{
    /// <summary>
    /// A null error means the window may open. In the last case libX11 gives the error while
    /// libXrandr only adds a warning, so one run can yield both.
    /// </summary>
    [Theory]
    [InlineData("", null, 0)]
    [InlineData("libGL.so.1", "cannot open a window: OpenGL (libGL.so.1) is not installed; on Debian or Ubuntu: sudo apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri", 0)]
    [InlineData("libGL.so.1,libX11.so.6", "cannot open a window: OpenGL (libGL.so.1) and the X11 client library (libX11.so.6) are not installed; on Debian or Ubuntu: sudo apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6", 0)]
    [InlineData("libXi.so.6,libasound.so.2", null, 2)]
    [InlineData("libX11.so.6,libXrandr.so.2", "cannot open a window: the X11 client library (libX11.so.6) is not installed; on Debian or Ubuntu: sudo apt-get install libx11-6", 1)]
    public void A_missing_library_is_named_with_its_package_and_only_the_window_s_own_stop_the_start(string missing, string error, int warnings)
    {
        // Splitting "" would otherwise give one empty name; here the first case becomes an empty
        // array, meaning nothing is missing.
        var gone = missing.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(error, SystemLibraries.Check(SystemLibraries.Linux, n => !gone.Contains(n), out var w));
        Assert.Equal(warnings, w.Count);
        foreach (var line in w) Assert.Matches(@"^lib\S+ is not installed: .+ \(Debian/Ubuntu package \S+\)$", line);
    }

    [Fact]
    public void A_missing_font_names_the_package_that_brings_it()
    {
        // True means installed, so exactly one font is reported missing.
        var w = SystemLibraries.CheckFonts(f => f != "wqy-microhei.ttc");
        Assert.Equal(new[] { "font wqy-microhei.ttc is not installed: texts are drawn in another face or not at all (Debian/Ubuntu package fonts-wqy-microhei)" }, w);
        Assert.Empty(SystemLibraries.CheckFonts(_ => true));
    }

    [Fact]
    public void This_machine_has_what_the_window_needs()
    {
        // ./test installs them; a machine without them would fail the window tests with a crash instead
        Assert.Null(SystemLibraries.CheckThisMachine(out _));
    }
}
