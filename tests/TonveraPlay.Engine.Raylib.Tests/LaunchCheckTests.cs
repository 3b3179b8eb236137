/*
 * Runs the built game through dotnet in a child process and checks its exit code and what it
 * prints. RunGame controls which display the child sees and returns the two output streams apart,
 * because the tests care which one a message lands in.
 */
using System.Diagnostics;

namespace TonveraPlay.Engine.Raylib.Tests;

/// <summary>The executable's answers before any window: no display, an unknown switch, --help.</summary>
public class LaunchCheckTests
{
    private static (int Code, string Out, string Err) RunGame(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TonveraPlay.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so DISPLAY has to be removed explicitly.
        // WAYLAND_DISPLAY goes in each case, or a desktop session running the tests could still
        // offer a display.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not exit");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9876", "\":9876\" cannot be opened")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string? display, string what)
    {
        var (code, output, error) = RunGame(display);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Dropping empty entries keeps the final line break from counting as a second line.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(what, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Theory]
    [InlineData("--no-such-switch")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    public void A_switch_the_game_does_not_know_prints_the_usage_and_exits_with_2(params string[] args)
    {
        // No display is given here either, so code 2 instead of 1 shows that the switches are
        // judged before the display.
        var (code, _, error) = RunGame(null, args);

        Assert.Equal(2, code);
        Assert.Contains("Usage: TonveraPlay", error);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        // Requested help is expected on standard output, whereas the usage after a wrong switch is
        // expected on standard error.
        var (code, output, _) = RunGame(null, "--help");

        Assert.Equal(0, code);
        Assert.Contains("--data-dir DIR", output);
    }
}
