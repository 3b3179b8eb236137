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
        _menu = new MenuFixture(_gateway.Platform);
        _menu.Hub.databaseManager = _gateway.Manager;
        _gateway.Manager.gameManager = _menu.Hub;
    }

    public void Dispose()
    {
        _menu.Dispose();
        _gateway.Dispose();
    }

    private MainMenuController Menu => _menu.Menu;

    [Theory]
    [InlineData("ab", NameRules.TOO_SHORT)]
    [InlineData("abc", null)]
    [InlineData("abcdefghijkl", null)]
    [InlineData("abcdefghijklm", NameRules.TOO_LONG)]
    [InlineData("😀", NameRules.TOO_SHORT)]            // one emoji is two UTF-16 units
    [InlineData("a😀", null)]                          // three units
    [InlineData("😀😀😀😀😀😀", null)]                   // twelve units
    [InlineData("abcdefghijk😀", NameRules.TOO_LONG)]  // thirteen units
    [InlineData("  a", null)]                          // counted as typed, spaces included
    public void Names_are_measured_in_utf16_units_as_typed(string name, string? error) => Assert.Equal(error, NameRules.Check(name));

    [Fact]
    public void A_refused_name_shows_its_text_rising_then_sinking_and_writes_nothing()
    {
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "ab";
        Menu.UsernamePanelClose();
        _gateway.Platform.Advance(0.5);

        Assert.True(Menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.True(Menu.errorText!.gameObject.ActiveSelf);
        Assert.Equal(NameRules.TOO_SHORT, Menu.errorText.text);
        Assert.Equal(MainMenuController.ERROR_TEXT_RISE, Menu.errorText.transform.localPosition.Y, 1);
        Assert.False(Prefs.HasKey("FirstLogin"));

        _gateway.Platform.Advance(3.0);
        Assert.False(Menu.errorText.gameObject.ActiveSelf);
        Assert.Equal(0f, Menu.errorText.transform.localPosition.Y, 1);
    }

    [Fact]
    public void An_accepted_name_makes_the_record_behind_the_waiting_overlay_and_starts_the_tour()
    {
        string uid = _gateway.SignIn();
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "Salsero";

        _gateway.Platform.Run(Menu.ConfirmName);

        Assert.Equal(1, Prefs.GetInt("FirstLogin"));
        Assert.False(_menu.Hub.processingScreen!.IsShown);
        Assert.False(Menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.Equal("Salsero", _gateway.Manager.userData!.username);
        Assert.Contains(_gateway.Db.Writes, w => w.Contains("users/" + uid, StringComparison.Ordinal));
        Assert.Equal(["phase 2"], _menu.Tutorial.Started);
    }

    [Fact]
    public void A_failed_record_hides_the_waiting_overlay_and_keeps_the_panel_for_another_try()
    {
        Menu.UsernamePanelOpen();
        Menu.playerName!.text = "Salsero";

        _gateway.Platform.Run(Menu.ConfirmName); // no account signed in: the record cannot be made

        Assert.False(_menu.Hub.processingScreen!.IsShown);
        Assert.True(Menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.True(_menu.Hub.messagePopup!.errorPanelObj!.ActiveSelf);
        Assert.Empty(_menu.Tutorial.Started);
    }
}
