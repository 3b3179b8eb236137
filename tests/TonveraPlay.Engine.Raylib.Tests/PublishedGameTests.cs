using System.Diagnostics;

namespace TonveraPlay.Engine.Raylib.Tests;

/// <summary>A published game run from outside the checkout: it carries its content; without it, it says so and stops.</summary>
public class PublishedGameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonvera-published-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TonveraPlay.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the checkout.");
    }

    private static (int Code, string Output) Run(string workingDirectory, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("TONVERA_CONTENT");
        psi.Environment.Remove("TONVERA_DATA_DIR");
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(240_000), $"{file} did not exit");
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_published_game_runs_from_anywhere_with_its_content_and_without_it_stops_with_one_line()
    {
        string game = Path.Combine(_dir, "game");
        string project = Path.Combine(Checkout(), "src", "TonveraPlay", "TonveraPlay.csproj");
        // The suite runs on a finished build: publishing it only gathers the files.
        var (published, publishLog) = Run(_dir, "dotnet", "publish", project, "-c", BuildConfiguration, "--no-build", "-o", game);
        Assert.True(published == 0, publishLog);
        Assert.True(File.Exists(Path.Combine(game, "content", "config", "countries.json")), "the published folder has no content");

        var (code, log) = Run(_dir, "dotnet", Path.Combine(game, "TonveraPlay.dll"), "--headless", "--frames", "30", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, log);
        Assert.DoesNotContain("was not found", log);

        Directory.Delete(Path.Combine(game, "content"), recursive: true);
        var (missing, line) = Run(_dir, "dotnet", Path.Combine(game, "TonveraPlay.dll"), "--headless", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, missing);
        Assert.Contains("content", Assert.Single(line.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

#if DEBUG
    private const string BuildConfiguration = "Debug";
#else
    private const string BuildConfiguration = "Release";
#endif
}
