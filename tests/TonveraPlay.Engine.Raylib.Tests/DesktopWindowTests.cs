/*
 * Starts the built game as a child process under xvfb-run, waits for it to exit, then decodes the
 * screenshot it wrote and samples the pixels. The screenshot and the game's data go to a temporary
 * folder that Dispose deletes, so a failure message carries the game's output instead.
 */
using System.Diagnostics;

namespace TonveraPlay.Engine.Raylib.Tests;

/// <summary>The one real-window check: the game runs under a virtual display to scene 1, writes a
/// screenshot of its canvas and exits; the picture must show a drawn scene, not an empty canvas.</summary>
public class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonvera-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [SkippableFact]
    public void The_game_opens_a_window_and_draws_the_first_menu_scene()
    {
        Skip.IfNot(OnPath("xvfb-run"), "xvfb-run is not installed (.ci/install-system-packages installs it).");
        var shot = Path.Combine(_dir, "menu.png");
        var game = Path.Combine(AppContext.BaseDirectory, "TonveraPlay.dll");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -s value is a single argument with spaces in it; ArgumentList passes it on unsplit.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, "--until-scene", "1", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both streams are read while the game runs, since a full pipe that nobody empties would
        // block it until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not exit");
        string log = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{log}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{log}");

        var image = PictureDecoder.Decode(File.ReadAllBytes(shot))!;
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var colours = new HashSet<int>();
        int lit = 0;
        // Every 17th pixel is sampled, about 122,000 in all. A row of 1080 is not a multiple of
        // 17, so the sampled columns shift from row to row.
        for (int i = 0; i < image.Rgba.Length; i += 4 * 17)
        {
            int rgb = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            colours.Add(rgb);
            // The sum reaches 765 at most; a grey of 100 per channel gives 300 and is not yet lit.
            if (image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2] > 300) lit++;
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the canvas looks blank");
        Assert.True(lit > 100, "nothing bright was drawn (title text, picture)");
    }
}
