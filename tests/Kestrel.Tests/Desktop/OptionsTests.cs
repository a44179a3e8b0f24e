/*
 * Checks command-line parsing through Options.Parse alone: one test reads a full line of good
 * arguments back from the returned options, the other feeds in bad lines and expects a
 * UsageException whose message names the culprit.
 */
using Kestrel.Desktop;

namespace Kestrel.Tests.Desktop;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value"; the joined form also carries a value that
        // starts with a dash (-3), and the size accepts a capital X.
        var o = Options.Parse(new[] { "--data-dir", "/tmp/k", "--seed=-3", "--size", "540X960", "--frames", "300",
            "--screenshot=out/last.png", "--autoplay", "--stats", "--content-dir=game/content", "--window-shot", "win.png",
            "--trace", "--version" });

        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(300, o.Frames);
        // Relative paths must come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("out/last.png"), o.Screenshot);
        Assert.Equal(Path.GetFullPath("game/content"), o.ContentDir);
        Assert.Equal(Path.GetFullPath("win.png"), o.WindowShot);
        Assert.True(o.AutoPlay && o.Stats && o.Trace && o.Version && !o.Help);
    }

    /// <summary>
    /// The first string need only occur somewhere in the message. "50x50" is well formed yet still
    /// refused, and a switch such as --autoplay takes no value.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("Unknown option \"frames\"", "frames")]
    [InlineData("--seed", "--seed", "five")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--size", "--size", "540")]
    [InlineData("--size", "--size", "50x50")]
    [InlineData("--screenshot", "--screenshot", "shot.jpg")]
    [InlineData("--window-shot", "--window-shot", "window.bmp")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--content-dir", "--content-dir", "")]
    [InlineData("--autoplay", "--autoplay=yes")]
    public void A_command_line_that_cannot_be_used_says_what_is_wrong(string expected, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(args));
        Assert.Contains(expected, e.Message);
    }
}
