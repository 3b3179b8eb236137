namespace TonveraPlay;

/// <summary>Command-line switches of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? UntilScene { get; init; }
    public string? Screenshot { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>The scene the run opens with (the widget gallery with --gallery).</summary>
    public int FirstScene { get; init; } = Shell.SceneIndex.StartUp;
    /// <summary>With --run: the song (reference name) of a note-tapping run started without the menu.</summary>
    public string? RunSong { get; init; }
    /// <summary>With --autoplay: a scripted perfect player plays the run.</summary>
    public bool Autoplay { get; init; }

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            o = args[i] switch
            {
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture) },
                "--until-scene" => o with { UntilScene = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture) },
                "--screenshot" => o with { Screenshot = Next() },
                "--data-dir" => o with { DataFolder = Next() },
                "--gallery" => o with { FirstScene = Shell.SceneIndex.WidgetGallery },
                "--run" => o with { RunSong = Next(), FirstScene = Shell.SceneIndex.HarmonyRun },
                "--autoplay" => o with { Autoplay = true },
                _ => o,
            };
        }
        return o;
    }
}
