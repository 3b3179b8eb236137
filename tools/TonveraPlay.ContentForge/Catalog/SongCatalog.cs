/*
 * Lists the songs and tutorials as plans and turns a plan into a score. A caller picks a plan from
 * the lists or through ByRef and hands it to Write, which chooses a writer by the plan's genre.
 * The genre text thus ties the lists, Genres and WriterFor together and must be spelt alike in
 * each.
 */
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Catalog;

/// <summary>The songs of the game: three per genre (easy, medium, hard) and one tutorial song per genre.</summary>
public static class SongCatalog
{
    /// <summary>
    /// A genre added here also needs a case in WriterFor, or Write throws for its songs.
    /// </summary>
    public static readonly string[] Genres = ["Bachata", "Kizomba", "Salsa"];

    /// <summary>
    /// The first argument equals the entry's position, 0 to 8; tutorials pass -1 instead.
    /// </summary>
    public static IReadOnlyList<SongPlan> Songs { get; } =
    [
        new(0, "luna-de-cristal", "Luna de Cristal", "Los Faroles del Puerto", "Bachata", 124, 0, true, 57, 1101),
        new(1, "arena-y-sal", "Arena y Sal", "Marisol Verano", "Bachata", 130, 1, true, 52, 1102),
        new(2, "fuego-lento", "Fuego Lento", "Trío Brasa", "Bachata", 136, 2, false, 59, 1103),
        new(3, "passo-suave", "Passo Suave", "Kalemba Sound", "Kizomba", 86, 0, true, 53, 2101),
        new(4, "noite-morna", "Noite Morna", "Duo Ambar", "Kizomba", 90, 1, true, 55, 2102),
        new(5, "mare-alta", "Maré Alta", "Zeca Ondas", "Kizomba", 95, 2, false, 52, 2103),
        new(6, "sabor-de-barrio", "Sabor de Barrio", "Orquesta La Esquina", "Salsa", 168, 0, true, 48, 3101),
        new(7, "clave-de-oro", "La Clave de Oro", "Conjunto Malecón", "Salsa", 180, 1, true, 53, 3102),
        new(8, "tumbao-caliente", "Tumbao Caliente", "Sonora Tonvera", "Salsa", 194, 2, true, 55, 3103),
    ];

    /// <summary>The tutorial lesson's songs, one per genre, named "&lt;genre&gt;-tutorial".</summary>
    public static IReadOnlyList<SongPlan> Tutorials { get; } =
    [
        new(-1, "bachata-tutorial", "Bachata Lesson", "Tonvera Play", "Bachata", 118, 0, false, 57, 9101),
        new(-1, "kizomba-tutorial", "Kizomba Lesson", "Tonvera Play", "Kizomba", 86, 0, false, 55, 9102),
        new(-1, "salsa-tutorial", "Salsa Lesson", "Tonvera Play", "Salsa", 160, 0, false, 48, 9103),
    ];

    /// <summary>
    /// Joined anew on each enumeration, songs before tutorials.
    /// </summary>
    public static IEnumerable<SongPlan> All => Songs.Concat(Tutorials);

    /// <summary>
    /// Throws InvalidOperationException when no plan has this exact Ref.
    /// </summary>
    public static SongPlan ByRef(string reference) => All.First(p => p.Ref == reference);

    /// <summary>
    /// Each call creates a new writer.
    /// </summary>
    public static Score Write(SongPlan plan) => WriterFor(plan.Genre).Write(plan);

    /// <summary>
    /// Unlike GenreLessons.For, an unknown genre is an error here, because there is no general
    /// writer to use.
    /// </summary>
    private static ScoreWriter WriterFor(string genre) => genre switch
    {
        "Bachata" => new BachataWriter(),
        "Kizomba" => new KizombaWriter(),
        "Salsa" => new SalsaWriter(),
        _ => throw new ArgumentException("Unknown genre " + genre, nameof(genre)),
    };
}
