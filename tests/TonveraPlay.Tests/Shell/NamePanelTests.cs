/*
 * Covers the name a new player must give, from the rules in NameRules to the panel that applies
 * them and creates the player's record. The panel tests join a MenuFixture to a TestGateway on one
 * platform, so that menu and database calls advance on the same clock. Confirming goes through the
 * rule check, the record and then the tutorial; a failure at either of the first two steps leaves
 * the panel open. Typed input is simulated through the platform's Input and takes effect on the
 * next step.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Tests.Backend;

namespace TonveraPlay.Tests.Shell;

public class NamePanelTests : IDisposable
{
    private readonly TestGateway _gateway = new();
    private readonly MenuFixture _menu;

    public NamePanelTests()
    {
        // The fixture borrows the gateway's platform and so does not dispose it; the gateway must
        // be created first and disposed last.
        _menu = new MenuFixture(_gateway.Platform);
        // The link is needed in both directions: the menu calls the gateway, and the gateway
        // reaches the menu's overlays through the hub.
        _menu.Hub.databaseManager = _gateway.Manager;
        _gateway.Manager.gameManager = _menu.Hub;
    }

    public void Dispose()
    {
        _menu.Dispose();
        _gateway.Dispose();
    }

    private MainMenuController Menu => _menu.Menu;

    /// <summary>
    /// Accepted lengths are 3 to 12 units after trimming: "  abc  " has 7 units but counts as 3.
    /// Rows for the later rules have an allowed length, so the length cannot be what refuses them:
    /// six emoji make exactly 12 units and fail only for lack of a letter or digit.
    /// </summary>
    [Theory]
    [InlineData("ab", NameRules.TOO_SHORT)]
    [InlineData("abc", null)]
    [InlineData("abcdefghijkl", null)]
    [InlineData("abcdefghijklm", NameRules.TOO_LONG)]
    [InlineData("😀", NameRules.TOO_SHORT)]            // one emoji is two UTF-16 units
    [InlineData("a😀", null)]                          // three units
    [InlineData("a😀😀😀😀😀", null)]                   // eleven units
    [InlineData("abcdefghijk😀", NameRules.TOO_LONG)]  // thirteen units
    [InlineData("  a", NameRules.TOO_SHORT)]           // trimmed first
    [InlineData("  abc  ", null)]
    [InlineData("   ", NameRules.TOO_SHORT)]
    [InlineData("😀😀😀😀😀😀", NameRules.NO_LETTER_OR_DIGIT)]
    [InlineData("★-★", NameRules.NO_LETTER_OR_DIGIT)]
    [InlineData("\u200B\u200B\u200B", NameRules.HIDDEN_CHARACTERS)]
    [InlineData("Ana\u202Eevil", NameRules.HIDDEN_CHARACTERS)]
    [InlineData("An\u0007a", NameRules.HIDDEN_CHARACTERS)]
    [InlineData("Ana\u2028x", NameRules.HIDDEN_CHARACTERS)]
    [InlineData("Zoë漢字★Ω", null)]
    [InlineData("7777", null)]
    public void Names_are_trimmed_then_measured_in_utf16_units_and_need_a_visible_letter_or_digit(string name, string? error) =>
        Assert.Equal(error, NameRules.Check(name));

    [Fact]
    public void Half_a_surrogate_pair_is_a_hidden_character()
    {
        // Built at run time: attribute strings cannot hold half a pair.
        Assert.Equal(NameRules.HIDDEN_CHARACTERS, NameRules.Check("Ana" + (char)0xD800));
        Assert.Equal(NameRules.HIDDEN_CHARACTERS, NameRules.Check((char)0xDC00 + "Ana"));
    }

    [Fact]
    public void A_refused_name_shows_its_text_rising_then_sinking_and_writes_nothing()
    {
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "ab";
        Menu.UsernamePanelClose();
        // By half a second the text has finished rising and has not yet begun to sink.
        _gateway.Platform.Advance(0.5);

        Assert.True(Menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.True(Menu.errorText!.gameObject.ActiveSelf);
        Assert.Equal(NameRules.TOO_SHORT, Menu.errorText.text);
        Assert.Equal(MainMenuController.ERROR_TEXT_RISE, Menu.errorText.transform.localPosition.Y, 1);
        // The key must be absent, not merely 0: a refused name leaves no trace of a login.
        Assert.False(Prefs.HasKey("FirstLogin"));

        _gateway.Platform.Advance(3.0);
        Assert.False(Menu.errorText.gameObject.ActiveSelf);
        Assert.Equal(0f, Menu.errorText.transform.localPosition.Y, 1);
    }

    [Theory]
    [InlineData(false, "phase 1")]   // a new player: named first, then the mascot's messages
    [InlineData(true, "phase 2")]    // phase 1 done on this device: the tour
    public void An_accepted_name_makes_the_record_behind_the_waiting_overlay_and_starts_the_tutorial(bool phase1Done, string started)
    {
        if (phase1Done) Prefs.SetInt("TutorialPhase1", 1);
        // The record is stored under the signed-in user's id, so confirming fails without this, as
        // the next test shows.
        string uid = _gateway.SignIn();
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "  Salsero ";

        _gateway.Platform.Run(Menu.ConfirmName);

        Assert.Equal(1, Prefs.GetInt("FirstLogin"));
        Assert.False(_menu.Hub.processingScreen!.IsShown);
        Assert.False(Menu.usernamePanel!.gameObject.ActiveSelf);
        // The spaces typed around the name are not stored.
        Assert.Equal("Salsero", _gateway.Manager.userData!.username);
        Assert.Contains(_gateway.Db.Writes, w => w.Contains("users/" + uid, StringComparison.Ordinal));
        Assert.Equal([started], _menu.Tutorial.Started);
        // Only phase 1 silences the song; phase 2 leaves it playing.
        Assert.Equal(!phase1Done, _menu.Sound.audioSourceSongs!.mute);
    }

    [Fact]
    public void A_failed_record_hides_the_waiting_overlay_and_keeps_the_panel_for_another_try()
    {
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "Salsero";

        _gateway.Platform.Run(Menu.ConfirmName); // no account signed in: the record cannot be made

        Assert.False(_menu.Hub.processingScreen!.IsShown);
        // The panel stays open with the popup reporting the failure, and no phase starts, so the
        // player can confirm again.
        Assert.True(Menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.True(_menu.Hub.messagePopup!.errorPanelObj!.ActiveSelf);
        Assert.Empty(_menu.Tutorial.Started);
    }

    [Fact]
    public void The_field_is_focused_when_the_panel_opens_and_Enter_confirms_the_name()
    {
        Menu.UsernamePanelOpen();
        // Focus arrives with the frame after opening; text typed earlier would have no field to go
        // to.
        _gateway.Platform.Step();
        Assert.True(Menu.playerName!.isFocused);

        // A name that is too short makes the confirmation visible as an error text, with no
        // account or record needed.
        _gateway.Platform.Input.Type("ab");
        // The letters must be in the field before Enter is handled, hence a step of their own.
        _gateway.Platform.Step();
        _gateway.Platform.Input.Press(Key.Enter);
        _gateway.Platform.Step();
        _gateway.Platform.Input.Release(Key.Enter);

        Assert.Equal("ab", Menu.playerName.text);
        Assert.True(Menu.errorText!.gameObject.ActiveSelf);
        Assert.Equal(NameRules.TOO_SHORT, Menu.errorText.text);
    }

    [Fact]
    public void A_typed_line_end_confirms_the_name_too()
    {
        Menu.UsernamePanelOpen();
        _gateway.Platform.Step();
        // The line end is not kept as text: it confirms "x", which is refused as too short, and
        // the field loses focus.
        _gateway.Platform.Input.Type("x\n");
        _gateway.Platform.Step();

        Assert.Equal(NameRules.TOO_SHORT, Menu.errorText!.text);
        Assert.False(Menu.playerName!.isFocused);
    }

    [Fact]
    public void A_long_name_is_clipped_to_the_field_and_shows_its_end()
    {
        Menu.UsernamePanelOpen();
        InputField field = Menu.playerName!;
        Text typed = field.textComponent!;
        // Read before any text is set, to compare with after the long name is gone.
        TextAnchor resting = typed.alignment;
        Assert.NotNull(field.GetComponent<RectMask2D>());

        field.text = new string('W', 60);
        _gateway.Platform.Step();
        // Makes sure that the text really overflows; otherwise the alignment check below would
        // prove nothing.
        Assert.True(typed.preferredWidth > typed.rectTransform.rect.width);
        Assert.Equal(TextAnchor.MiddleRight, typed.alignment);

        field.text = "Ana";
        _gateway.Platform.Step();
        Assert.Equal(resting, typed.alignment);
    }
}
