/*
 * Pins how command-line arguments become a LaunchOptions value: which forms parse, which throw
 * FormatException, and how switches declared by a game are admitted. Each case goes through the
 * static Parse and looks only at the returned object or the exception, so the tests share no state
 * and run in any order.
 */
namespace Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "60", "--screenshot", "/tmp/x.png", "--data-dir=/tmp/d", "--server", "http://127.0.0.1:5080/" });
        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal("/tmp/x.png", o.Screenshot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("http://127.0.0.1:5080/", o.ServerUrl);
        // Compares by the type's own equality, so an empty argument list has to give Default or a
        // value equal to it.
        Assert.Equal(LaunchOptions.Default, LaunchOptions.Parse(Array.Empty<string>()));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--server", "ftp://host/")]
    [InlineData("--bogus")]
    public void Rejects_bad_arguments(params string[] args)
        => Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));

    [Fact]
    public void Carries_only_the_switches_the_game_declares()
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--dev" }, new[] { "--dev", "--autoplay" });
        Assert.True(o.Has("--dev"));
        // A switch that is declared but not passed reads as false instead of throwing.
        Assert.False(o.Has("--autoplay"));
        // Declaring --dev admits the bare switch only; the form with a value is still rejected.
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(new[] { "--dev=1" }, new[] { "--dev" }));
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(new[] { "--cheat" }, new[] { "--dev" }));
    }
}
