/*
 * Checks how LaunchOptions.Parse reads the command line: it returns the options with a null error,
 * or null with a reason in the out parameter. Accepted options can then be published to the static
 * CommandLine, where engine code looks them up by name without dashes.
 */
using Stylist.App;
using Stylist.Engine;

namespace Stylist.Tests.Window;

[Collection("Engine")]
public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_published_for_engine_code()
    {
        // Mixes the two ways to give a value, after a space and after an equals sign. The language
        // RU comes back as _ru, in lower case and with an underscore in front.
        var o = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/x", "--size", "720x1280", "--headless", "--frames", "3", "--screenshot=/tmp/s.png", "--lang", "RU", "--scene", "editor" }, out var err);
        Assert.Null(err);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((720, 1280), (o.Width.Value, o.Height.Value));
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal("_ru", o.Language);
        Assert.Equal("editor", o.Scene);
        // Publish fills static state, so the reset stands in a finally block and a failed assert
        // cannot leave these options to later tests.
        try
        {
            o.Publish();
            Assert.Equal("_ru", CommandLine.Get("lang"));
            Assert.Equal("editor", CommandLine.Get("scene"));
            Assert.Null(CommandLine.Get("missing"));
        }
        finally { CommandLine.Reset(); }
    }

    [Theory]
    [InlineData("--size", "720", "--size needs")]
    [InlineData("--size", "10x10", "--size needs")]
    [InlineData("--size", "-5x100", "--size needs")]
    [InlineData("--frames", "0", "--frames needs")]
    [InlineData("--frames", "1.5", "--frames needs")]
    [InlineData("--lang", "e-n", "--lang needs")]
    [InlineData("--lang", "../etc", "--lang needs")]
    [InlineData("--data-dir", "", "--data-dir needs")]
    [InlineData("--what", "", "unknown option")]
    public void Bad_values_are_refused_with_a_reason(string opt, string value, string expected)
    {
        // An empty value in the rows means the option stands alone as the last argument.
        var args = value.Length > 0 ? new[] { opt, value } : new[] { opt };
        Assert.Null(LaunchOptions.Parse(args, out var err));
        Assert.Contains(expected, err);
    }

    [Fact]
    public void An_option_missing_its_value_does_not_swallow_the_next_option()
    {
        // A following word that is itself an option is not taken as the value, so the error names
        // --scene.
        Assert.Null(LaunchOptions.Parse(new[] { "--scene", "--headless" }, out var err));
        Assert.Contains("--scene needs", err);
    }

    [Fact]
    public void Language_code_keeps_a_leading_underscore_once()
    {
        Assert.Equal("_eng", LaunchOptions.Parse(new[] { "--lang", "_eng" }, out _).Language);
        Assert.Equal("_eng", LaunchOptions.Parse(new[] { "--lang=eng" }, out _).Language);
    }
}
