namespace TonveraPlay;

/// <summary>Command-line switches of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? UntilScene { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>With --window-screenshot: what the window shows, at its own size.</summary>
    public string? WindowScreenshot { get; init; }
    /// <summary>With --window WxH: the window's size in pixels instead of one fitted to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>A screenshot of the canvas or of the window was asked for.</summary>
    public bool TakesShot => (Screenshot ?? WindowScreenshot) is not null;
    public string? DataFolder { get; init; }
    /// <summary>The scene the run opens with (the widget gallery with --gallery).</summary>
    public int FirstScene { get; init; } = Shell.SceneIndex.StartUp;
    /// <summary>With --run: the song (reference name) of a note-tapping run started without the menu.</summary>
    public string? RunSong { get; init; }
    /// <summary>With --autoplay: a scripted perfect player plays the run.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --run and --pause-at S: the run pauses once its song has played S seconds.</summary>
    public int? PauseAt { get; init; }
    /// <summary>With --run and --mode tonvera: the song opens in the guided-listening scene instead.</summary>
    public bool RunTonvera { get; init; }
    /// <summary>With --run REF --mode tonvera --screen NAME: the guided-listening screen to open (names in TonveraScreenStarts).</summary>
    public string? TonveraScreen { get; init; }
    /// <summary>With --help: print <see cref="Usage"/> and exit.</summary>
    public bool ShowHelp { get; init; }
    /// <summary>With --screen: the main-menu screen opened once the data load is done.</summary>
    public string? Screen { get; init; }
    /// <summary>With --player: the name a new player takes in the name panel.</summary>
    public string? Player { get; init; }
    /// <summary>With --cloud: cloud server addresses (comma-separated), or "embedded"; kept for later runs.</summary>
    public string? Cloud { get; init; }
    /// <summary>With --break-scene N: scene N fails to build (to look at the error panel).</summary>
    public int? BreakScene { get; init; }

    public const string Usage = """
        Usage: TonveraPlay [options]
          --headless          run without a window (no display needed)
          --frames N          stop after N frames (with --screen and --screenshot: the shot is taken then)
          --until-scene N     stop a few frames after scene N is reached
          --screenshot FILE   write the canvas to FILE (PNG, 1080x1920) when the run stops
          --window-screenshot FILE  write what the window shows to FILE (PNG, the window's size)
          --window WxH        open the window WxH pixels large (e.g. 540x960)
          --data-dir DIR      keep preferences, the local database and downloads in DIR
          --gallery           open the widget gallery
          --run REF           start a note-tapping run of song REF without the menu
          --autoplay          with --run: a scripted player plays the run
          --pause-at S        with --run: the run pauses (its pause panel) once the song has played S seconds;
                              with a screenshot the game then ends
          --mode MODE         with --run: harmony (the default) or tonvera (the guided-listening stage select)
          --screen NAME       open the main-menu screen NAME once the data load is done; with --mode tonvera
                              tonvera-stages, -stage1, -stage1-wrong, -hints, -library, -stage2, -layer-run, -stage3, -result
          --player NAME       a new player takes NAME in the name panel
          --cloud ADDRESSES   cloud server addresses (comma-separated), or "embedded"; kept for later runs
          --break-scene N     scene N fails to build (to look at the error panel)
          --help              print this text
        """;

    /// <exception cref="ArgumentException">An unknown switch, a switch without its value or a value that is not a number.</exception>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            int Number() => int.TryParse(Next(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
                ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number, not \"{args[i]}\".");
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            o = args[i] switch
            {
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = Number() },
                "--until-scene" => o with { UntilScene = Number() },
                "--screenshot" => o with { Screenshot = Next() },
                "--window-screenshot" => o with { WindowScreenshot = Next() },
                "--window" => o with { WindowSize = Size(Next()) },
                "--data-dir" => o with { DataFolder = Next() },
                "--gallery" => o with { FirstScene = Shell.SceneIndex.WidgetGallery },
                "--run" => o with { RunSong = Next(), FirstScene = Shell.SceneIndex.HarmonyRun },
                "--autoplay" => o with { Autoplay = true },
                "--pause-at" => o with { PauseAt = Number() },
                "--mode" => o with { RunTonvera = Mode(Next()) },
                "--screen" => Screened(o, Next()),
                "--player" => o with { Player = Next() },
                "--cloud" => o with { Cloud = Next() },
                "--break-scene" => o with { BreakScene = Number() },
                "--help" or "-h" => o with { ShowHelp = true },
                _ => throw new ArgumentException($"Unknown option \"{args[i]}\"."),
            };
        }
        if (o.RunTonvera && o.RunSong is not null) o = o with { FirstScene = Shell.SceneIndex.TonveraRun };
        return o;
    }

    /// <summary>"540x960": a width and a height, each 90 to 8192 pixels.</summary>
    private static (int Width, int Height) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= 90 and <= 8192 && h is >= 90 and <= 8192)
            return (w, h);
        throw new ArgumentException($"--window needs a size such as 540x960 (90 to 8192 pixels each way), not \"{text}\".");
    }

    private static bool Mode(string mode) => mode switch
    {
        "tonvera" => true,
        "harmony" => false,
        _ => throw new ArgumentException($"Unknown mode \"{mode}\" (harmony or tonvera)."),
    };

    /// <summary>A guided-listening screen (with --run REF --mode tonvera) or a main-menu screen.</summary>
    private static LaunchOptions Screened(LaunchOptions o, string name) =>
        Play.Tonvera.TonveraScreenStarts.Has(name) ? o with { TonveraScreen = name } : o with { Screen = KnownScreen(name) };

    private static string KnownScreen(string name) => Shell.ScreenStarts.Find(name) is not null
        ? name
        : throw new ArgumentException($"Unknown screen '{name}'. Known screens: {string.Join(", ", Shell.ScreenStarts.Names)}.");
}
