/*
 * Checks the settings sheet: sound and vibration toggles, tutorial restart, feedback mail and
 * links. MenuFixture builds the menu and its hub, and the tests act on the sheet taken from that
 * hub, then compare shown text, stored Prefs and, for sound, the music source. Links go to a
 * recording LinkOpener that replaces the static default for the length of a test. Dispose restores
 * that default before it releases the fixture.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Settings;

namespace TonveraPlay.Tests.Shell.Settings;

public class SettingsMenuTests : IDisposable
{
    private readonly MenuFixture _menu = new();
    private readonly List<ProcessStartInfo> _started = [];
    /// <summary>
    /// Read before the constructor body replaces the default, so Dispose can put it back.
    /// </summary>
    private readonly LinkOpener _previousOpener = LinkOpener.Default;

    /// <summary>
    /// Records the start request and reports success. Naming Linux here is what makes xdg-open the
    /// expected command on any machine.
    /// </summary>
    public SettingsMenuTests() => LinkOpener.Default = new LinkOpener(psi => { _started.Add(psi); return true; }, OSPlatform.Linux);

    public void Dispose()
    {
        LinkOpener.Default = _previousOpener;
        _menu.Dispose();
    }

    private SettingsMenu Sheet => (SettingsMenu)_menu.Hub.settingsMenu!;

    [Fact]
    public void First_start_stores_background_sound_on_and_vibration_on_and_both_toggles_show_on()
    {
        // The default of -1 would come back for a missing key, so a 1 proves that building the
        // menu stored the value.
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.BGSound, -1));
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.Vibration, -1));
        Assert.Equal("ON", Sheet.bgSoundToggleText!.text);
        Assert.Equal("ON", Sheet.vibrationToggleText!.text);
    }

    [Fact]
    public void Each_background_sound_tap_flips_the_toggle_the_stored_key_and_the_music_at_once()
    {
        var bg = _menu.Sound.audioSourceBG!;
        Sheet.ToggleBGSound();
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.BGSound, -1));
        Assert.Equal("OFF", Sheet.bgSoundToggleText!.text);
        // The mute flag is the reverse of the stored value: 0 means muted, 1 means playing. It is
        // checked with no engine step after the tap.
        Assert.True(bg.mute);

        Sheet.ToggleBGSound();
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.BGSound, -1));
        Assert.Equal("ON", Sheet.bgSoundToggleText.text);
        Assert.False(bg.mute);
    }

    [Fact]
    public void Each_vibration_tap_flips_the_shown_and_stored_state()
    {
        Sheet.ToggleVibration();
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.Vibration, -1));
        Assert.Equal("OFF", Sheet.vibrationToggleText!.text);
        Sheet.ToggleVibration();
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.Vibration, -1));
        Assert.Equal("ON", Sheet.vibrationToggleText.text);
    }

    [Fact]
    public void A_stored_off_state_is_shown_when_the_sheet_is_built_again()
    {
        // Written behind the first sheet's back, so the values can reach the second sheet through
        // Prefs alone.
        Prefs.SetInt(GamePrefs.Keys.BGSound, 0);
        Prefs.SetInt(GamePrefs.Keys.Vibration, 0);
        // A second fixture on the same platform plays the part of a rebuilt menu, while the stored
        // values stay.
        using var again = new MenuFixture(_menu.Platform);
        var sheet = (SettingsMenu)again.Hub.settingsMenu!;
        Assert.Equal("OFF", sheet.bgSoundToggleText!.text);
        Assert.Equal("OFF", sheet.vibrationToggleText!.text);
        Assert.True(again.Sound.audioSourceBG!.mute);
        // The first tap must turn vibration on. A sheet that showed OFF but still held its default
        // of on would store 0 here.
        sheet.ToggleVibration();
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.Vibration, -1));
    }

    [Fact]
    public void Revisiting_the_tutorial_forgets_its_phases_and_returns_to_note_tapping()
    {
        // The phases and the mode are set away from their reset state first, so the checks below
        // cannot pass on untouched defaults.
        GamePrefs.TutorialPhase1Done = GamePrefs.TutorialPhase2Done = GamePrefs.TutorialPhase3Done = true;
        GamePrefs.CurrentMode = TonveraPlay.Backend.ScoreMode.Tonvera;
        // The overlay is never handed to the sheet, so ReVisitTutorial has to find it by itself.
        // It records the request, and no scene is loaded.
        var overlay = new GameObject("Overlay").AddComponent<RecordingOverlay>();

        Sheet.ReVisitTutorial();

        Assert.Equal([0], overlay.Loaded);
        // The keys must be gone altogether, as a stored false would still count as present.
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase1));
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase2));
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase3));
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.CurrentMode, -1));
    }

    [Fact]
    public void The_feedback_panel_opens_and_closes_by_scale_and_sends_the_typed_text_as_a_mail()
    {
        Sheet.OpenFeedbackPanel();
        // Gives the opening animation time to end, after which the scale must be 1 to three
        // decimals.
        _menu.Platform.Advance(0.3);
        var panel = Sheet.feedbackPanel!;
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.Equal(1f, panel.localScale.X, 3);

        var feedback = panel.gameObject.GetComponent<FeedbackManager>()!;
        feedback.feedbackInputField!.text = "Love it + more songs";
        feedback.submitButton!.onClick.Invoke();
        var psi = Assert.Single(_started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Spaces turn into %20 and the typed plus into %2b. The whole link is one entry in
        // ArgumentList with no shell involved, so its & is not taken as a command separator.
        Assert.Equal(["mailto:" + AppAddresses.FeedbackMail + "?subject=Feedback%20from%20Tonvera%20Play&body=Love%20it%20%2b%20more%20songs"], psi.ArgumentList);

        Sheet.CloseFeedbackPanel();
        // The panel is switched off once it has scaled down, so the check waits 0.3 s after the
        // close.
        _menu.Platform.Advance(0.3);
        Assert.False(panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_link_buttons_open_their_web_address_and_the_legal_panel_shows()
    {
        Sheet.OpenURL(AppAddresses.Website);
        // The opened address is the constant with a slash added at the end.
        Assert.Equal([AppAddresses.Website + "/"], Assert.Single(_started).ArgumentList);
        Sheet.OpenLegalPanel();
        Assert.True(Sheet.legalPanel!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the loading overlay and keeps the requested build indexes in order.
    /// </summary>
    private sealed class RecordingOverlay : Component, TonveraPlay.Play.ISceneLoadingOverlay
    {
        public List<int> Loaded { get; } = [];

        public void LoadSceneAsync(int buildIndex) => Loaded.Add(buildIndex);
    }
}
