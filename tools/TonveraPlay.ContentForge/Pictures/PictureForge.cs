/*
 * Pairs the path of each picture with a function that draws it, then draws them all and hands the
 * bytes to the content output. All fills the table from the catalogs and the fixed name lists
 * without painting anything; Build runs the functions in parallel and adds the results one by one.
 * The paths are what the rest of the content refers to a picture by, so a changed name here
 * changes an output file.
 */
using SkiaSharp;
using TonveraPlay.ContentForge.Catalog;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Every picture of the game by its path under content/, drawn on demand.</summary>
public static class PictureForge
{
    /// <summary>
    /// Avatar files are numbered 0 to 15, and the same number is what CharacterPainter.Avatar
    /// receives.
    /// </summary>
    public const int AvatarCount = 16;
    public const int AlbumArtPerGenre = 4;

    /// <summary>
    /// Indexed by lane, so the order must match Palette.Lanes: "left" is the Magenta lane.
    /// </summary>
    private static readonly string[] LaneNames = ["left", "middle", "right"];
    /// <summary>
    /// The painter gets the position plus one, so bronze is 1 and diamond is 4; reordering the
    /// names changes which medal lands in which file.
    /// </summary>
    private static readonly string[] Medals = ["bronze", "silver", "gold", "diamond"];

    /// <summary>Glyph and colours of each instrument's icon.</summary>
    public static (string Glyph, SKColor A, SKColor B) InstrumentLook(string reference) => reference switch
    {
        "requinto" => ("requinto", Palette.Magenta, Palette.Orange),
        "guitar" => ("guitar", Palette.Orange, Palette.Gold),
        "bass" => ("bass", Palette.Violet, Palette.Magenta),
        "bongo" => ("bongo", Palette.Coral, Palette.Gold),
        "guira" => ("guira", Palette.Teal, Palette.Gold),
        "drums" => ("drum", Palette.Violet, Palette.Coral),
        "synthbass" => ("wave", Palette.Violet, Palette.Teal),
        "pad" => ("synth", Palette.Teal, Palette.Violet),
        "lead" => ("synth", Palette.Magenta, Palette.Teal),
        "shaker" => ("shaker", Palette.Gold, Palette.Teal),
        "clave" => ("clave", Palette.Orange, Palette.Coral),
        "congas" => ("conga", Palette.Coral, Palette.Orange),
        "timbales" => ("timbales", Palette.Gold, Palette.Coral),
        "cowbell" => ("cowbell", Palette.Gold, Palette.Orange),
        "piano" => ("piano", Palette.Violet, Palette.Gold),
        "brass" => ("trumpet", Palette.Gold, Palette.Magenta),
        "maracas" => ("maracas", Palette.Teal, Palette.Orange),
        "strings" => ("violin", Palette.Magenta, Palette.Violet),
        "accordion" => ("accordion", Palette.Teal, Palette.Magenta),
        "saxophone" => ("sax", Palette.Orange, Palette.Violet),
        _ => ("pulse", Palette.Magenta, Palette.Gold),
    };

    /// <summary>
    /// Paths and instrument looks are worked out here, while the painting waits until a function is
    /// called. Entries are set through the indexer, so a path used twice keeps the later function
    /// without an error.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<byte[]>> All()
    {
        // Ordinal sorting makes the order depend on the paths alone, not on the culture or on the
        // order of the lines below.
        var p = new SortedDictionary<string, Func<byte[]>>(StringComparer.Ordinal);
        foreach (var genre in SongCatalog.Genres)
        {
            var songs = SongCatalog.Songs.Where(s => s.Genre == genre).ToList();
            for (int i = 0; i < AlbumArtPerGenre; i++)
            {
                // A for loop has one variable for all its rounds, so a lambda that captured i
                // would later see its final value, 4. The copy gives each lambda its own number;
                // foreach variables such as genre need no copy.
                int k = i;
                // Covers beyond the genre's song count get a null title: with three songs, covers
                // 0 to 2 carry titles and cover 3 has none.
                p[$"pictures/album-art/{genre.ToLowerInvariant()}/{k}.png"] = () => AlbumArtPainter.Cover(genre, k, k < songs.Count ? songs[k].Title : null);
            }
            p[$"pictures/genres/{genre.ToLowerInvariant()}.png"] = () => BadgePainter.GenreChip(genre);
        }
        for (int i = 0; i < AvatarCount; i++) { int k = i; p[$"pictures/avatars/{k}.png"] = () => CharacterPainter.Avatar(k); }
        // File names and level numbers count from 1 but the list counts from 0, so journey/1.png
        // shows the title of All[0].
        for (int i = 0; i < JourneyLevels.All.Count; i++) { int k = i; p[$"pictures/journey/{k + 1}.png"] = () => BadgePainter.JourneyLevel(k + 1, JourneyLevels.All[k].Title); }
        for (int i = 0; i < Medals.Length; i++) { int k = i; p[$"pictures/medals/{Medals[k]}.png"] = () => BadgePainter.Medal(k + 1); }
        p["pictures/mix-layer.png"] = () => BadgePainter.Icon("mix", Palette.Magenta, Palette.Gold);
        foreach (var pose in new[] { "idle", "finger", "ears", "cheer" }) p[$"pictures/mascot/{pose}.png"] = () => CharacterPainter.Mascot(pose);
        p["pictures/mascot/speech-bubble.png"] = UiPainter.SpeechBubble;
        // Angles are clockwise from straight up, so -40 leans left and 140 points down and to the
        // right.
        foreach (var (way, degrees) in new[] { ("up-left", -40f), ("up-right", 40f), ("down-right", 140f) })
            p[$"pictures/ui/pointing-hand-{way}.png"] = () => HandPainter.Pointing(degrees);
        // The 3 has to agree with the lengths of LaneNames and Palette.Lanes.
        for (int lane = 0; lane < 3; lane++)
        {
            int l = lane;
            string n = LaneNames[l];
            p[$"pictures/notes/tap-{n}.png"] = () => NotePainter.Tap(l);
            // The hold head is the tap picture again, stored under its own path.
            p[$"pictures/notes/hold-head-{n}.png"] = () => NotePainter.Tap(l);
            p[$"pictures/notes/hold-body-{n}.png"] = () => NotePainter.HoldBody(l);
            p[$"pictures/notes/hold-end-{n}.png"] = () => NotePainter.HoldEnd(l);
            p[$"pictures/notes/hit-effect-{n}.png"] = () => NotePainter.HitEffect(l);
            p[$"pictures/notes/target-{n}.png"] = () => NotePainter.Target(l);
        }
        p["pictures/ui/button-primary.png"] = () => UiPainter.Button(Palette.Magenta, Palette.Orange);
        p["pictures/ui/button-secondary.png"] = () => UiPainter.Button(Palette.Violet, Palette.Teal);
        p["pictures/ui/button-disabled.png"] = () => UiPainter.Button(new SKColor(0x4A, 0x40, 0x52), new SKColor(0x6E, 0x64, 0x78));
        // Each word is both the end of the file name and the glyph to draw, so it must be a name
        // that Glyphs.Draw knows.
        foreach (var g in new[] { "play", "pause", "stop", "close", "back", "next", "settings", "share", "plus", "search", "hint", "check" })
            p[$"pictures/ui/round-{g}.png"] = () => UiPainter.RoundButton(g, Palette.Magenta, Palette.Orange);
        p["pictures/ui/panel.png"] = () => UiPainter.Panel(512, 512, Palette.Magenta);
        p["pictures/ui/panel-wide.png"] = () => UiPainter.Panel(720, 300, Palette.Teal);
        p["pictures/ui/bar-track.png"] = () => UiPainter.Bar(false);
        p["pictures/ui/bar-fill.png"] = () => UiPainter.Bar(true);
        // The last number seeds the placing of the lights, which gives the two backgrounds
        // different patterns.
        p["pictures/ui/background-harmony.png"] = () => UiPainter.Background(Palette.Magenta, 11);
        p["pictures/ui/background-tonvera.png"] = () => UiPainter.Background(Palette.Teal, 12);
        foreach (var g in new[] { "gem", "lock", "flame", "star", "heart", "gift", "headphones", "note", "trophy", "mail" })
            p[$"pictures/icons/{g}.png"] = () => BadgePainter.Icon(g, Palette.Violet, Palette.Magenta, 128);
        // File name and glyph are kept apart because they can differ: leaderboards is drawn with
        // the trophy.
        var menus = new (string Name, string Glyph)[] { ("store", "store"), ("leaderboards", "trophy"), ("home", "home"), ("community", "community"), ("profile", "profile") };
        foreach (var (name, glyph) in menus)
        {
            p[$"pictures/menu/{name}.png"] = () => BadgePainter.Icon(glyph, Palette.Plum, Palette.Violet, 128);
            p[$"pictures/menu/{name}-selected.png"] = () => BadgePainter.Icon(glyph, Palette.Magenta, Palette.Gold, 128);
        }
        p["pictures/logo.png"] = UiPainter.Logo;
        foreach (var inst in InstrumentCatalog.All)
        {
            // A reference without a look of its own gets the "pulse" glyph here instead of
            // failing.
            var (glyph, a, b) = InstrumentLook(inst.Ref);
            p[$"pictures/instruments/{inst.Ref}.png"] = () => BadgePainter.Icon(glyph, a, b);
        }
        for (int i = 0; i < Data.AmbassadorRoster.All.Count; i++)
        {
            int k = i;
            // These portraits go outside pictures/ and are named by ReferenceName, while the
            // painter is given the position in the roster.
            p[$"cloud-files/ambassador-avatar-images/{Data.AmbassadorRoster.All[k].ReferenceName}.jpg"] = () => CharacterPainter.Ambassador(k);
        }
        return p;
    }

    public static void Build(ContentFiles output)
    {
        // The list fixes the order, so index i means the same picture in both loops below.
        var all = All().ToList();
        var bytes = new byte[all.Count][];
        // Each round writes only its own slot, so no lock is needed. If a painter throws, the
        // exception leaves this call before anything has been added to the output.
        Parallel.For(0, all.Count, i => bytes[i] = all[i].Value());
        for (int i = 0; i < all.Count; i++) output.Add(all[i].Key, bytes[i]);
    }
}
