/*
 * Holds the fixed instrument texts and looks them up by a short key. The list is built once, when
 * the catalogue is first used, and the same immutable records are handed out from then on. ByRef
 * scans that list from the top, so Ref is the identity of an entry, while Name, Hint and Lesson
 * are only text to show. Nothing checks the keys while the list is built: a misspelt or missing
 * one shows up when ByRef is called with it.
 */
namespace TonveraPlay.ContentForge.Catalog;

/// <summary>An instrument of the stage-1 tiles and the sample library.</summary>
public sealed record InstrumentInfo(string Ref, string Name, string Hint, string Lesson);

/// <summary>
/// Every instrument the songs use, plus distractors for the naming quiz, plus the rhythm tile "beat".
/// The hint says how to find the instrument when it was missed; the lesson says what it does in the music.
/// </summary>
public static class InstrumentCatalog
{
    /// <summary>
    /// Arguments are Ref, Name, Hint, Lesson. All four are strings, so swapping a hint and a lesson
    /// still compiles and would just show the wrong text. Refs are lower case without accents or
    /// spaces, as in "guira" for "Güira" and "synthbass" for "Synth Bass", and must stay distinct,
    /// since a second entry with the same Ref could not be reached through ByRef. The last entry,
    /// "beat", is a rhythm tile, so code that walks the list for real instruments has to leave it
    /// out. Counts in these texts agree with GenreLessons: the bachata tap on 4, the salsa pauses
    /// on 4 and 8.
    /// </summary>
    public static IReadOnlyList<InstrumentInfo> All { get; } =
    [
        new("requinto", "Requinto Guitar", "Listen high up: a bright guitar plays quick runs and little answers between the phrases.", "The requinto is the lead guitar of bachata. Its fast, sparkling runs (the adornos) sing the melody and fill every gap."),
        new("guitar", "Rhythm Guitar", "Under the lead there is a second guitar rolling chords note by note, like a gentle wheel.", "The rhythm guitar (segunda) plays the chords as steady arpeggios. It gives the song its harmony and its soft, rocking motion."),
        new("bass", "Bass Guitar", "Focus on the deepest notes: a round, low voice that moves when the chords change.", "The bass ties rhythm and harmony together. Feel how it pushes just before the beat; that push is what makes your body want to move."),
        new("bongo", "Bongos", "Two small drums tap a constant pattern of eight strokes, with an open, ringing tone on four.", "The bongos play the martillo (hammer) pattern. The open tone on four marks the tap of the bachata basic step."),
        new("guira", "Güira", "A scratchy metal sound, like a brush on a grater, keeps going on every beat.", "The güira is a metal scraper. Its long-short-short scrape drives bachata forward and keeps the tempo steady for the dancers."),
        new("drums", "Drums", "A deep thump on the beat anchors everything: feel it in your chest.", "The drum marks the count. In bachata it thumps 1, 2, 3 and taps on 4; in kizomba it rolls on a slow, heavy groove."),
        new("synthbass", "Synth Bass", "A warm, electronic low tone breathes with the kick drum.", "The synth bass is the heart of kizomba. It moves with the kick so the couple can walk and sway as one."),
        new("pad", "Synth Pad", "Behind everything a soft cloud of chords holds each bar like a long breath.", "The pad holds long chords. It sets the mood and the colour of the song without taking the lead."),
        new("lead", "Lead Synth", "Listen for the singing line on top: a smooth electronic voice with a little vibrato.", "The lead synth carries the melody of the song, like a singer without words. Follow its phrases to shape your movement."),
        new("shaker", "Shaker", "A soft, fast hiss of sand in a tube runs on every sixteenth.", "The shaker fills the space between the beats. It keeps the groove smooth and helps you feel the small subdivisions."),
        new("clave", "Clave", "Two wooden sticks click a short pattern: two clicks, then three.", "The clave is the key of salsa. Its two-three pattern organises every other instrument; dancers learn to feel it before anything else."),
        new("congas", "Congas", "Tall hand drums play a steady pattern with a sharp slap on two and open tones on four.", "The congas play the tumbao. The open tones on four and its and are the sound of salsa's pulse."),
        new("timbales", "Timbales", "Listen for bright metal-rimmed drums clicking on their shells and rolling into each new section.", "The timbales play the cáscara on the shells during verses and launch every new section with a roll."),
        new("cowbell", "Cowbell", "A clanking bell hits every beat, louder on one and three.", "The cowbell (campana) plays the beat in the louder parts of the song, pushing the band and the dancers."),
        new("piano", "Piano", "A piano repeats a bouncing pattern of chord notes that never lands quite on the beat.", "The piano plays the montuno: a looping, syncopated pattern that locks with the clave and makes salsa swing."),
        new("brass", "Brass", "Trumpets, saxophone and trombone punch short, loud riffs between the voices.", "The brass section answers the singers and plays the mambo, the high-energy instrumental part of salsa."),
        new("maracas", "Maracas", "A dry shaking sound marks each beat softly.", "The maracas mark the beat. Count with them: 1, 2, 3, pause, 5, 6, 7, pause, the rhythm of the salsa basic step."),
        new("strings", "Strings", "A smooth section of violins sustains long notes.", "Strings add long, smooth lines and emotion to romantic songs."),
        new("accordion", "Accordion", "A reedy, breathy keyboard sound plays chords and quick melodies.", "The accordion leads many Caribbean dance styles with its reedy, breathing sound."),
        new("saxophone", "Saxophone", "A warm, reedy horn plays a solo line.", "The saxophone can sing a solo melody or join the brass section."),
        new("beat", "Beat", "Count the steps with the pulse of the song.", "The beat is the count the dancers step on. Master the rhythm and every song opens up."),
    ];

    /// <summary>
    /// Compares Ref exactly, with case and accents, and returns the first match. ByRef("guira")
    /// gives the entry named "Güira", while ByRef("Güira") or ByRef("Guira") matches nothing and
    /// First throws InvalidOperationException. Callers therefore never get null back, but must pass
    /// a key from the list, not a display name. The scan is linear, which costs little for a list
    /// this short.
    /// </summary>
    public static InstrumentInfo ByRef(string reference) => All.First(i => i.Ref == reference);
}
