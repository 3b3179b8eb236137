/*
 * Builds a fixed roster of ambassador profiles in memory. Each entry goes through the helper A,
 * which fills the long positional record from the few values that differ between people and
 * derives the website link from the reference name. The list is created once, when the roster is
 * first used, and its order is the order written here. Country, profession and genre are plain
 * strings that match the names in Countries.All, Countries.Professions and SongCatalog.Genres; the
 * compiler does not check this, so a change in one place has to be carried over by hand.
 */
namespace TonveraPlay.ContentForge.Data;

/// <summary>An ambassador profile of the cloud node "ambassadors", keys as the game reads them.</summary>
public sealed record AmbassadorRecord(
    string Name, string Profession, string Country, string Genre, string Bio,
    string InstagramLink, string WebsiteLink, string FacebookLink, string TiktokLink,
    string SoundcloudLink, string SpotifyLink, string YoutubeLink,
    bool Featured, string ReferenceName, bool IsDeleted);

/// <summary>
/// Fictional ambassadors (invented names, no real person). Three of them are the invented artists of
/// catalogue songs and share the song's reference name, so the main menu can link the artist.
/// Links point only at reserved example domains.
/// </summary>
public static class AmbassadorRoster
{
    /// <summary>
    /// The seven link fields follow the bio in record order: Instagram, website, Facebook, TikTok,
    /// SoundCloud, Spotify, YouTube. Only the second is filled, from the reference, and the others
    /// are empty strings, not null. Because they are all strings, moving the website value by one
    /// place would compile and land in another network's field. The reference goes into the link
    /// unescaped, which is why it must hold only characters that may stand in a web path, such as
    /// "luna-de-cristal".
    /// </summary>
    private static AmbassadorRecord A(string name, string profession, string country, string genre, string bio, bool featured, string reference, bool deleted = false) =>
        new(name, profession, country, genre, bio, "", "https://example.org/" + reference, "", "", "", "", "", featured, reference, deleted);

    /// <summary>
    /// The first three references repeat the Ref of songs 0, 3 and 6 in SongCatalog, and the names
    /// repeat their artists, so renaming such a song means changing its entry here as well. The
    /// other references are the person's name in lower case, with hyphens for spaces and accents
    /// dropped. The last entry is marked deleted yet stays in the list: nothing here filters it, so
    /// a reader that wants only active profiles has to test IsDeleted.
    /// </summary>
    public static IReadOnlyList<AmbassadorRecord> All { get; } =
    [
        A("Los Faroles del Puerto", "Musician", "Dominican Republic", "Bachata", "A harbour-town trio whose requinto player learned every run from his grandmother's records.", true, "luna-de-cristal"),
        A("Kalemba Sound", "Producer", "Angola", "Kizomba", "Studio duo crafting slow, warm grooves for late nights on the dance floor.", true, "passo-suave"),
        A("Orquesta La Esquina", "Musician", "Puerto Rico", "Salsa", "Twelve musicians, one corner stage, and a horn section that never sits still.", true, "sabor-de-barrio"),
        A("Inés Calderón", "Dance Teacher", "Spain", "Bachata", "Teaches sensual and traditional bachata; believes every class starts with listening.", true, "ines-calderon"),
        A("Tomás Rivero", "DJ", "Mexico", "Salsa", "Resident DJ of a Friday salsa night, known for long mambo breaks.", false, "tomas-rivero"),
        A("Nadia Kwarteng", "Choreographer", "Portugal", "Kizomba", "Builds show pieces around the pauses in the music as much as the beats.", true, "nadia-kwarteng"),
        A("Marco Ventura", "Percussionist", "Cuba", "Salsa", "Conga player who teaches the tumbao to dancers so they can hear the pulse.", false, "marco-ventura"),
        A("Aylin Duarte", "Singer", "Colombia", "Salsa", "Sings coros in three bands and leads a weekly rhythm workshop.", false, "aylin-duarte"),
        A("Jonah Mbeki", "Dance Teacher", "France", "Kizomba", "Runs beginner kizomba classes focused on connection and walking in time.", false, "jonah-mbeki"),
        A("Lucía Paredes", "Event Organiser", "Argentina", "Bachata", "Organises a yearly bachata weekend with live bands and social dancing.", false, "lucia-paredes"),
        A("Rafael Sosa", "Musician", "Dominican Republic", "Bachata", "Güira player who has toured with many bachata groups.", false, "rafael-sosa"),
        A("Mei Tanaka", "DJ", "Japan", "Kizomba", "Plays kizomba and urban kiz sets across Asian festivals.", true, "mei-tanaka"),
        A("Elena Marković", "Dance Teacher", "Germany", "Salsa", "Teaches on1 and on2 salsa with a musicality course every spring.", false, "elena-markovic"),
        A("Diego Almeida", "Producer", "Brazil", "Kizomba", "Produces bass-heavy kizomba remixes in a small home studio.", false, "diego-almeida"),
        A("Sofia Lindqvist", "Choreographer", "Sweden", "Bachata", "Creates bachata team choreographies for competitions.", false, "sofia-lindqvist"),
        A("Kwame Asante", "Percussionist", "Ghana", "Salsa", "Plays timbales and teaches how the cáscara guides the band.", false, "kwame-asante"),
        A("Priya Raman", "Event Organiser", "India", "Salsa", "Hosts monthly latin socials and beginner nights.", false, "priya-raman"),
        A("Hugo Lefèvre", "DJ", "Belgium", "Bachata", "Known for smooth bachata sets that mix classic and modern styles.", false, "hugo-lefevre"),
        A("Camila Torres", "Singer", "Venezuela", "Bachata", "Romantic bachata voice with a love for acoustic guitars.", false, "camila-torres"),
        A("Ana Baptista", "Dance Teacher", "Angola", "Kizomba", "Teaches semba and kizomba roots with live percussion.", true, "ana-baptista"),
        A("Oliver Grant", "Producer", "United Kingdom", "Salsa", "Arranges brass sections for salsa bands and teaches arranging online.", false, "oliver-grant"),
        A("Yara Nunes", "Choreographer", "Cape Verde", "Kizomba", "Choreographs slow, grounded duets inspired by island music.", false, "yara-nunes"),
        A("Lena Hoffmann", "Musician", "Austria", "Salsa", "Pianist who loves montunos more than anything else.", false, "lena-hoffmann", deleted: true),
    ];
}
