namespace TonveraPlay.Backend;

// The lists configured with the game (content/config), filled through ConfiguredLists.ApplyTo when the main
// menu is built; the screens read them here.
public sealed partial class DatabaseManager
{
    /// <summary>Countries in list order (name and two-letter code); a new player's country name is looked up here.</summary>
    public List<Country> allCountries = [];

    public List<string> allGenres = [];

    public List<string> allAmbassadorProfessions = [];

    /// <summary>The journey ladder, level 1 first.</summary>
    public List<PlayerJourneyLevel> playerJourneyLevels = [];

    /// <summary>Every instrument of the guided-listening stages and the sample library.</summary>
    public Instrument[] allInstruments = [];

    /// <summary>The sample clip of each instrument the sample library plays.</summary>
    public List<InstrumentAudioClip> testInstrumentsEntry = [];
}
