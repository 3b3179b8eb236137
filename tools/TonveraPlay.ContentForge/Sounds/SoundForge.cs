/*
 * Holds the catalogue of interface sounds and menu loops and writes them out as Ogg files with a
 * README table. Each entry pairs a file name and a use text with a delegate that renders the audio
 * on demand; short effects go through S and SfxKit.Make, while music loops call Loops directly.
 * Build renders and encodes the entries in parallel, stores the bytes by list index, and only then
 * adds them to the output one after another. The README is generated from the same list, so an
 * entry added to All gets both its audio file and its table row.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Sounds;

/// <summary>Every interface sound and menu music loop, by file name under content/sounds/, with its use.</summary>
public static class SoundForge
{
    /// <summary>The encoder writes mono 44.1 kHz files at 0.2 to 0.5 that the decoder rejects; 0.6 is safe.</summary>
    public const float Quality = 0.6f;

    /// <summary>
    /// Make is a delegate, not a finished buffer, so creating the list renders no audio. Each call
    /// renders again, so call it once per build and keep the result. File is relative to the sounds
    /// folder, and Use is Markdown text that Build copies unchanged into the README.
    /// </summary>
    public sealed record Sound(string File, string Use, Func<MonoBuffer> Make);

    // MIDI pitches of a C major / A minor world.
    private const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83, C6 = 84, E6 = 88, G6 = 91, C4 = 60, E4 = 64, G4 = 67, A4 = 69;

    /// <summary>
    /// The file name does two jobs: it names the output and, through SfxKit.Make, seeds the random
    /// generator, so two sounds with the same drawing can still differ in their noise. The lambda
    /// only captures its arguments; the buffer is allocated when Make is invoked. The seconds value
    /// sets the length of the whole buffer, so it must cover the last note and its ring.
    /// </summary>
    private static Sound S(string file, string use, double seconds, Action<SfxKit> draw) => new(file, use, () => SfxKit.Make(file, seconds, draw));

    /// <summary>
    /// Times inside a drawing are seconds from the start of the sound, and the buffer should leave
    /// room after the last event: fanfare-gold starts its chord at 0.5 s for 1.1 s, ends it at 1.6
    /// s and has 0.3 s of its 1.9 s left. The four result-medal-step chords climb by dropping the
    /// lowest note and adding a higher one, from A4 C5 E5 up to A5 C6 E6, so edit them as a set.
    /// The music entries bypass S, whose closing fade would leave a dip where a loop repeats.
    /// </summary>
    public static IReadOnlyList<Sound> All { get; } =
    [
        // Highway and run
        S("hit-tap.ogg", "tap note hit (lane audio source, `hitSound` of the tap-note template); tutorial `tapNoteSound`", 0.25, k => { k.Drum(DrumKind.Clave, 0, 0.7f); k.Note(SfxKit.Bell, 0, C6, 0.08, 0.6f); }),
        S("hit-hold.ogg", "hold note press (`hitSound` of the hold-note template); tutorial `holdNoteSound`", 0.45, k => { k.Drum(DrumKind.Clave, 0, 0.6f); k.Note(SfxKit.Synth, 0, G5, 0.3, 0.7f); }),
        S("judge-perfect.ogg", "tutorial demonstration `perfectAudio`", 0.5, k => k.Arp(SfxKit.Bell, 0, 0.06, 0.2, 0.8f, C6, E6, G6)),
        S("judge-great.ogg", "tutorial demonstration `greatAudio`", 0.45, k => k.Arp(SfxKit.Bell, 0, 0.06, 0.2, 0.8f, C6, E6)),
        S("judge-good.ogg", "tutorial demonstration `goodAudio`", 0.35, k => k.Note(SfxKit.Bell, 0, C6, 0.2, 0.8f)),
        S("judge-late.ogg", "tutorial demonstration `lateAudio`", 0.4, k => k.Sweep(0, 700, 420, 0.3)),
        S("judge-early.ogg", "tutorial demonstration `earlyAudio`", 0.4, k => k.Sweep(0, 420, 700, 0.3)),
        S("countdown-tick.ogg", "countdown \"3\", \"2\", \"1\" (top bar `secondAudio`)", 0.4, k => k.Note(SfxKit.Bell, 0, A5, 0.25, 0.9f)),
        S("countdown-go.ogg", "countdown \"GO!\" (top bar `secondsFinalAudio`)", 0.7, k => k.Chord(SfxKit.Horn, 0, 0.45, 0.9f, C5, E5, G5, C6)),
        S("multiplier-up.ogg", "score multiplier rises (top bar `multiplierGoingUpSFX`)", 0.5, k => k.Arp(SfxKit.Synth, 0, 0.05, 0.1, 0.7f, C5, E5, G5, C6)),
        S("multiplier-down.ogg", "score multiplier lost (top bar `multiplierGoingDownSFX`)", 0.5, k => k.Arp(SfxKit.Synth, 0, 0.07, 0.12, 0.7f, G5, E5, C5)),
        S("pause-click.ogg", "pause button (top bar `pauseClick`)", 0.2, k => k.Drum(DrumKind.Rim, 0, 0.9f)),
        S("mascot-finger.ogg", "mascot tap before the countdown (`mascotFingerClip` of all three run scenes)", 0.6, k => { k.Drum(DrumKind.Bongo, 0, 0.8f, 0); k.Arp(SfxKit.Pluck, 0.05, 0.07, 0.3, 0.7f, G5, C6); }),
        // Results panel
        S("result-note-1.ogg", "results step, band 1 (`note1Audio`)", 0.4, k => k.Note(SfxKit.Bell, 0, C5, 0.3)),
        S("result-note-2.ogg", "results step, band 2 (`note2Audio`)", 0.4, k => k.Note(SfxKit.Bell, 0, D5, 0.3)),
        S("result-note-3.ogg", "results step, band 3 (`note3Audio`)", 0.4, k => k.Note(SfxKit.Bell, 0, E5, 0.3)),
        S("result-note-4.ogg", "results step, band 4 (`note4Audio`)", 0.4, k => k.Note(SfxKit.Bell, 0, G5, 0.3)),
        S("result-medal-step-1.ogg", "results step, bronze band (`medal1AudioStep`)", 0.5, k => k.Chord(SfxKit.Bell, 0, 0.35, 0.8f, A4, C5, E5)),
        S("result-medal-step-2.ogg", "results step, silver band (`medal2AudioStep`)", 0.5, k => k.Chord(SfxKit.Bell, 0, 0.35, 0.8f, C5, E5, A5)),
        S("result-medal-step-3.ogg", "results step, gold band (`medal3AudioStep`)", 0.5, k => k.Chord(SfxKit.Bell, 0, 0.35, 0.8f, E5, A5, C6)),
        S("result-medal-step-4.ogg", "results step, diamond band (`medal4AudioStep`)", 0.5, k => k.Chord(SfxKit.Bell, 0, 0.35, 0.8f, A5, C6, E6)),
        S("fanfare-bronze.ogg", "closing fanfare for bronze (`medal1Audio`)", 1.4, k => { k.Arp(SfxKit.Horn, 0, 0.14, 0.12, 0.8f, C5, E5); k.Chord(SfxKit.Horn, 0.3, 0.8, 0.8f, C5, E5, G5); }),
        S("fanfare-silver.ogg", "closing fanfare for silver (`medal2Audio`)", 1.6, k => { k.Arp(SfxKit.Horn, 0, 0.13, 0.11, 0.8f, C5, E5, G5); k.Chord(SfxKit.Horn, 0.42, 0.9, 0.85f, E5, G5, C6); }),
        S("fanfare-gold.ogg", "closing fanfare for gold (`medal3Audio`)", 1.9, k => { k.Arp(SfxKit.Horn, 0, 0.12, 0.1, 0.85f, C5, E5, G5, C6); k.Chord(SfxKit.Horn, 0.5, 1.1, 0.9f, C5, G5, C6, E6); k.Drum(DrumKind.Timbales, 0.5, 0.8f); }),
        S("fanfare-diamond.ogg", "closing fanfare for diamond (`medal4Audio`)", 2.4, k => { k.Arp(SfxKit.Horn, 0, 0.1, 0.09, 0.9f, C5, E5, G5, C6, E6); k.Chord(SfxKit.Horn, 0.55, 1.4, 0.95f, C5, G5, C6, E6, G6); k.Drum(DrumKind.Timbales, 0.55, 0.9f); k.Drum(DrumKind.Cowbell, 0.55, 0.7f); k.Swoosh(0.55, 1.2, true, 0.25f); }),
        S("new-highscore.ogg", "new best badge (`newHighscoreSFX`)", 1.0, k => { k.Arp(SfxKit.Bell, 0, 0.07, 0.25, 0.8f, G5, C6, E6, G6); k.Swoosh(0, 0.6, true, 0.2f); }),
        // Calibration
        S("calibration-click.ogg", "latency calibration marker click (`SyncLineCollide` audio source)", 0.12, k => k.Drum(DrumKind.Clave, 0, 1f)),
        // Main menu sound manager
        S("ui-click.ogg", "`clickSFX` (rows, filters, cards); also the run scenes' and tutorial's `clickSFX`", 0.15, k => k.Drum(DrumKind.Rim, 0, 0.8f)),
        S("ui-change-song.ogg", "carousel vinyl swap (`changeSongSFX`)", 0.6, k => { k.Swoosh(0, 0.4, true, 0.5f); k.Drum(DrumKind.Clave, 0.35, 0.5f); }),
        S("ui-back-to-menu.ogg", "home screen (`backToMainMenuSFX`)", 0.4, k => k.Arp(SfxKit.Pluck, 0, 0.07, 0.2, 0.8f, G5, C5)),
        S("ui-switch-harmony.ogg", "switch to note-tapping mode (`switchToHarmonyModeSFX`)", 0.6, k => k.Arp(SfxKit.Synth, 0, 0.08, 0.15, 0.8f, C5, G5, C6)),
        S("ui-switch-tonvera.ogg", "switch to guided-listening mode (`switchToTonveraModeSFX`)", 0.6, k => k.Arp(SfxKit.Bell, 0, 0.08, 0.2, 0.8f, A4, E5, A5)),
        S("ui-open-community.ogg", "community screen (`openCommunityMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.3, true); k.Note(SfxKit.Pluck, 0.2, E5, 0.2); }),
        S("ui-open-profile.ogg", "profile screen (`openProfileMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.3, true); k.Note(SfxKit.Pluck, 0.2, G5, 0.2); }),
        S("ui-open-settings.ogg", "settings sheet opens (`openSettingsMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.35, true); k.Note(SfxKit.Bell, 0.25, C6, 0.15, 0.6f); }),
        S("ui-close-settings.ogg", "settings sheet closes (`closeSettingsMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.35, false); k.Note(SfxKit.Bell, 0.25, G5, 0.15, 0.6f); }),
        S("ui-open-leaderboard.ogg", "leaderboards screen (`openLeaderboardMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.3, false); k.Note(SfxKit.Pluck, 0.2, C6, 0.2); }),
        S("ui-open-store.ogg", "store screen (`openStoreMenuSFX`)", 0.5, k => { k.Swoosh(0, 0.3, false); k.Arp(SfxKit.Bell, 0.2, 0.05, 0.15, 0.7f, E5, G5); }),
        S("ui-open-playlist.ogg", "song-list sheet (`openPlaylistSFX`)", 0.5, k => { k.Swoosh(0, 0.35, true, 0.5f); k.Note(SfxKit.Pluck, 0.25, A5, 0.2); }),
        S("ui-gems-gained.ogg", "gems added (`gemsGainedSFX`)", 0.8, k => k.Arp(SfxKit.Bell, 0, 0.05, 0.25, 0.7f, C6, E6, G6, C6 + 12)),
        S("ui-add-friend.ogg", "friend request sent (`addFriendSFX`)", 0.5, k => k.Arp(SfxKit.Pluck, 0, 0.08, 0.25, 0.8f, E5, A5)),
        S("ui-ambassador-click.ogg", "ambassador card opens (`ambassadorClickSFX`)", 0.4, k => k.Note(SfxKit.Pluck, 0, E5, 0.25)),
        S("ui-claim.ogg", "claim button (`claimButtonSFX`)", 0.7, k => { k.Drum(DrumKind.Cowbell, 0, 0.6f); k.Arp(SfxKit.Bell, 0.05, 0.06, 0.25, 0.8f, G5, C6, E6); }),
        S("ui-click-streak.ogg", "streak summary (`clickStreakSFX`)", 0.5, k => k.Arp(SfxKit.Synth, 0, 0.06, 0.15, 0.7f, E5, G5, B5)),
        S("ui-feedback.ogg", "feedback sent (`feedbackSFX`)", 0.5, k => k.Arp(SfxKit.Bell, 0, 0.08, 0.2, 0.7f, C5, G5)),
        S("ui-journey-popup.ogg", "level-up popup (`journeyPopupSFX`)", 1.5, k => { k.Arp(SfxKit.Horn, 0, 0.12, 0.1, 0.8f, G4, C5, E5); k.Chord(SfxKit.Horn, 0.36, 0.9, 0.85f, C5, E5, G5, C6); }),
        S("ui-mascot-1.ogg", "mascot chirp one (`mascot1SFX`)", 0.4, k => k.Sweep(0, 500, 1100, 0.25)),
        S("ui-mascot-2.ogg", "mascot chirp two (`mascot2SFX`)", 0.5, k => { k.Sweep(0, 900, 600, 0.15); k.Sweep(0.17, 700, 1200, 0.2); }),
        S("ui-open-gift.ogg", "gift opens (`openGiftSFX`)", 0.9, k => { k.Swoosh(0, 0.4, true, 0.4f); k.Arp(SfxKit.Bell, 0.3, 0.06, 0.3, 0.8f, C6, E6, G6); }),
        S("ui-share-profile.ogg", "profile share popup (`shareProfileSFX`)", 0.5, k => k.Arp(SfxKit.Pluck, 0, 0.06, 0.2, 0.8f, G5, D5 + 12)),
        S("ui-sync-audio.ogg", "calibration panel opens (`syncAudioSFX`)", 0.5, k => { k.Drum(DrumKind.Clave, 0, 0.8f); k.Drum(DrumKind.Clave, 0.2, 0.8f); }),
        // Guided-listening scene
        S("tonvera-stage-select.ogg", "stage tile chosen (`minigame1SelectClick`, `minigame2SelectClick`, `minigame3SelectClick`)", 0.4, k => k.Arp(SfxKit.Pluck, 0, 0.06, 0.2, 0.8f, C5, G5)),
        S("tonvera-stage-unselect.ogg", "stage tile released (`minigame1UnselectClick`, `minigame2UnselectClick`, `minigame3UnselectClick`)", 0.4, k => k.Arp(SfxKit.Pluck, 0, 0.06, 0.2, 0.7f, G5, C5)),
        S("tonvera-play.ogg", "stage play button (`playButtonClick`)", 0.6, k => k.Chord(SfxKit.Bell, 0, 0.4, 0.8f, C5, E5, G5)),
        S("tonvera-stage2-play.ogg", "stage-2 play the game (`minigame2PlayButtonClick`)", 0.6, k => k.Chord(SfxKit.Horn, 0, 0.3, 0.8f, C5, G5)),
        S("tonvera-instrument-select.ogg", "instrument tile chosen (`instrumentSelect`)", 0.3, k => k.Note(SfxKit.Bell, 0, E5 + 12, 0.15)),
        S("tonvera-instrument-deselect.ogg", "instrument tile released (`instrumentDeselect`)", 0.3, k => k.Note(SfxKit.Bell, 0, A5, 0.15, 0.6f)),
        S("tonvera-instrument-limit.ogg", "no more tiles can be chosen (`instrumentMaxLimit`)", 0.35, k => { k.Note(SfxKit.Synth, 0, C4 + 6, 0.12, 0.8f); k.Note(SfxKit.Synth, 0.14, C4, 0.15, 0.8f); }),
        S("tonvera-hints.ogg", "hints or lessons open (`hintsClick`)", 0.5, k => k.Arp(SfxKit.Bell, 0, 0.09, 0.3, 0.7f, E5, B5)),
        S("tonvera-show-answer.ogg", "SHOW ANSWER (`showAnswerClick`)", 0.7, k => { k.Swoosh(0, 0.3, true, 0.4f); k.Chord(SfxKit.Bell, 0.2, 0.4, 0.8f, A4, C5, E5); }),
        S("tonvera-test-instrument.ogg", "sample library opens (`testInstrumentClick`)", 0.4, k => { k.Drum(DrumKind.Bongo, 0, 0.8f, 0); k.Drum(DrumKind.Bongo, 0.12, 0.8f, 1); }),
        // Music loops
        new("music-main.ogg", "main background loop of the menus (`mainBGMusic`), loops seamlessly", () => Loops.MainMenu()),
        new("music-store.ogg", "store screen music (`storeBGMusic`), loops seamlessly", () => Loops.Store()),
        new("music-community.ogg", "community and profile screen music (`communityBGMusic`), loops seamlessly", () => Loops.Community()),
        new("music-stage-select.ogg", "guided-listening stage screen ambient loop (`transitionScreenAudio`), loops seamlessly", () => Loops.Ambient()),
        new("music-tutorial.ogg", "tutorial lesson background music (`audioSourceBG`), loops seamlessly", () => Loops.Tutorial()),
    ];

    /// <summary>
    /// The output receives nothing until every sound has been encoded: Parallel.For returns only
    /// when its iterations are done, and an exception in a drawing or in the encoder surfaces there
    /// as an AggregateException, before the first Add.
    /// </summary>
    public static void Build(ContentFiles output)
    {
        // One slot per entry, matched by index. Parallel iterations can finish in any order, but
        // each writes only its own slot, so the array needs no lock and still ends up in list
        // order.
        var encoded = new byte[All.Count][];
        // Rendering and encoding both run inside the iteration, so several drawings can be active
        // at once. Each effect gets its own SfxKit, buffer and generator, while the voices in
        // SfxKit are shared; a drawing must therefore not write to anything outside its kit. Only
        // the encoded bytes are kept here, not the raw samples.
        Parallel.For(0, All.Count, i => encoded[i] = OggEncoder.Encode(All[i].Make(), Quality));
        // This runs on the calling thread alone, so ContentFiles needs no locking here and
        // receives the files in the order of All, whichever was encoded first. The index ties name
        // to bytes: hit-tap.ogg is entry 0 and goes out as sounds/hit-tap.ogg with encoded[0].
        for (int i = 0; i < All.Count; i++) output.Add("sounds/" + All[i].File, encoded[i]);
        // The channel count and sample rate in this heading are plain text, not read from the
        // buffers, so a change to the audio format must be repeated here. The blank line before
        // the column names and the row of dashes after them are what make Markdown read the lines
        // below as a table.
        var md = new System.Text.StringBuilder("# Sounds\n\nInterface sounds and menu music, made by the content tool (`tools/TonveraPlay.ContentForge`, `Sounds/SoundForge.cs`). Mono Ogg Vorbis, 44100 Hz.\n\n| file | use |\n|---|---|\n");
        // The use text goes in unescaped, so a pipe character or line break in it would split the
        // table row. The explicit newline character, unlike AppendLine, keeps the text the same on
        // each platform.
        foreach (var s in All) md.Append("| `").Append(s.File).Append("` | ").Append(s.Use).Append(" |\n");
        output.AddText("sounds/README.md", md.ToString());
    }
}
