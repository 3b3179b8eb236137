using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>One catalogue entry; the node <c>songs</c> holds an array of them.</summary>
public sealed class Song
{
    public string? referenceName { get; set; }
    public string? songTitle { get; set; }
    public string? artistName { get; set; }
    public int bpm { get; set; }

    /// <summary>0 easy, 1 medium, 2 hard.</summary>
    public int difficultyLevel { get; set; }

    /// <summary>"Bachata", "Kizomba" or "Salsa", as the genre switch shows it.</summary>
    public string? genre { get; set; }

    public bool inTonveraMode { get; set; }

    /// <summary>The song's number: the <c>songId</c> of its progress entry and the stored CurrentSongIndex.</summary>
    public int index { get; set; }

    public int albumArtIndex { get; set; }
    public float minigame1StartTime { get; set; }
    public float minigame1EndTime { get; set; }
    public Layer[]? layersMinigame1 { get; set; }
    public Layer[]? layersMinigame2 { get; set; }
    public Hint[]? tonveraHints { get; set; }
    public Hint[]? tonveraLessons { get; set; }
    public bool isHidden { get; set; }

    /// <summary>Picture asset given when the catalogue is loaded; never stored.</summary>
    [JsonIgnore]
    public string? albumArt { get; set; }
}

/// <summary>One instrument layer of a song.</summary>
public sealed class Layer
{
    public string? layerName { get; set; }
    public string? layerReferenceName { get; set; }
    public int startTime { get; set; }
    public int endTime { get; set; }
}

public sealed class Hint
{
    public string? text { get; set; }
    public string? instrumentName { get; set; }
}

/// <summary>Wrapper kept for its shape; nothing reads the catalogue through it.</summary>
public sealed class SongData
{
    public Song[]? songs { get; set; }
}
