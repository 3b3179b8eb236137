/*
 * Plays the real start-up through to the main menu, waits until the consent form and the
 * tutorial's first phase are both showing, and presses the consent button. The press must store
 * the consent and close the form while the tutorial stays on the same message. Backend and player
 * name are static, so they are reset around the test.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Tutorial;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Engagement;

/// <summary>A new player meets the consent question and the mascot's first messages at the same moment.</summary>
public class ConsentOrderTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();

    public ConsentOrderTests()
    {
        BackendServices.Default = null;
        GameScenes.Register(_p.Runtime.Scenes);
    }

    public void Dispose()
    {
        DirectScreen.PlayerName = null;
        _p.Dispose();
        BackendServices.Default?.Dispose();
        BackendServices.Default = null;
    }

    /// <summary>
    /// The null-forgiving mark hides that nothing may be found yet, which is why the polling loop
    /// uses ?. on the result.
    /// </summary>
    private T Find<T>() where T : Component => LiveObjects.FindIn<T>(SceneManager.GetActiveScene())!;

    [Fact]
    public void The_consent_question_is_answered_first_and_the_messages_go_on_underneath()
    {
        DirectScreen.PlayerName = "Ana";
        _p.LoadScene(SceneIndex.StartUp);
        // The step limit keeps a start-up that never gets there from hanging the run; the checks
        // after the loop then fail instead.
        for (int i = 0; i < 6000; i++)
        {
            _p.Step();
            if (SceneManager.GetActiveScene().BuildIndex == SceneIndex.MainMenu
                && Find<ConsentManager>()?.Consentform?.ActiveInHierarchy == true
                && Find<TutorialManager>()?.Phase1Active == true) break;
            if (i % 20 == 0) Thread.Sleep(1); // the embedded database answers on its own threads
        }
        var consent = Find<ConsentManager>();
        var tutorial = Find<TutorialManager>();
        Assert.True(tutorial.Phase1Active);
        int message = tutorial.currentMessageIndex;

        // A press where both overlap reaches the question, not the messages behind it.
        _p.Input.PointerDown(consent.i_consent!.Rt().ScreenRect.center);
        _p.Step();
        _p.Input.PointerUp();
        _p.Step();

        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.UserConsentGiven, -1));
        Assert.False(consent.Consentform!.ActiveInHierarchy);
        Assert.True(tutorial.Phase1Active);
        Assert.Equal(message, tutorial.currentMessageIndex);
    }
}
