/*
 * Decides at Start whether the player must be asked: a stored answer leads straight to
 * LoadAndInitialise, otherwise a routine waits for readyToAsk and shows the form. Either button
 * then goes through Answer, which stores the choice, hides the form and ends in the same
 * LoadAndInitialise. The stored key is the only state that outlives the component.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Asks once for consent to advertising, stores the answer, then starts the ads facade whatever it was.
/// </summary>
public sealed class ConsentManager : Component
{
    public const string CONSENT_GIVEN_KEY = GamePrefs.Keys.UserConsentGiven;

    public AdsManager? adsManager;
    public GameObject? Consentform;
    public Button? i_consent;
    public Button? i_dont_consent;

    /// <summary>When the form may show (the menu waits for a new player's name first); always by default.</summary>
    public Func<bool> readyToAsk = () => true;

    protected override void Start()
    {
        // A reference set before Start wins; the shared instance only fills a gap.
        adsManager ??= AdsManager.Instance;
        i_consent?.onClick.AddListener(OnUserConsent);
        i_dont_consent?.onClick.AddListener(OnUserDecline);
        // Tests that the key exists, not its value: a decline stores 0 and still counts as
        // answered.
        if (!Prefs.HasKey(CONSENT_GIVEN_KEY))
        {
            StartRoutine(ShowFormWhenReady());
        }
        else
        {
            Log.Info("User consent has already been saved. Loading preferences.");
            LoadAndInitialise();
        }
    }

    private IEnumerator<object?> ShowFormWhenReady()
    {
        while (!readyToAsk()) yield return null;
        if (Consentform is not null)
        {
            Consentform.SetActive(true);
            Log.Info("Custom consent form is now visible.");
        }
    }

    public void OnUserConsent() => Answer(1);

    public void OnUserDecline() => Answer(0);

    private void Answer(int value)
    {
        // Stored before LoadAndInitialise, so the answer is kept even when adsManager is null and
        // that method returns early.
        Prefs.SetInt(CONSENT_GIVEN_KEY, value);
        Prefs.Save();
        if (Consentform is not null)
        {
            Consentform.SetActive(false);
            Log.Info("Custom consent form is now hidden.");
        }
        LoadAndInitialise();
    }

    private void LoadAndInitialise()
    {
        _ = Prefs.GetInt(CONSENT_GIVEN_KEY);
        if (adsManager is null)
        {
            Log.Error("ConsentManager: the ads facade reference is missing.");
            return;
        }
        Log.Info("\u2705 Triggering AdsManager initialization");
        adsManager.InitializeAds();
    }
}
