using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// The scene-change overlay: fades in over the screen, loads the next scene behind it, lets the scene appear
/// once it is loaded and at least <see cref="additionalLoadingTime"/> has passed, and fades out. For the main
/// menu it stays until the data load hides it. One instance, made with the first main menu and kept.
/// </summary>
public sealed class InGameLoadingScreen : Component, ISceneChangeOverlay, Play.ISceneLoadingOverlay
{
    private static InGameLoadingScreen? instance;

    public static InGameLoadingScreen? Instance => instance == null ? null : instance;

    public Canvas? canvas;
    public RectTransform? mainLogo;
    public Vector2 mainLogoInitialPos;
    public Image? mainBg;
    public Image? elementTop;
    public Image? elementBottom;
    public float fadeInDuration = 1.5f;
    public float fadeOutDuration = 1.5f;
    public float additionalLoadingTime = 3f;
    public Sequence? currentTweenSequence;

    private bool loadRunning;

    /// <summary>True from the start of a scene change until the new scene is active.</summary>
    public bool IsLoading => loadRunning;

    /// <summary>True while the overlay's screen (its first child) is shown.</summary>
    public bool IsCovering => transform.childCount > 0 && transform.GetChild(0).gameObject.ActiveSelf;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (canvas is null) Log.Error("Canvas reference missing on " + gameObject.Name);
        if (mainLogo is null) Log.Error("Main Logo reference missing on " + gameObject.Name);
        if (mainBg is null) Log.Error("Main Background reference missing on " + gameObject.Name);
        if (elementTop is null) Log.Error("Top Element reference missing on " + gameObject.Name);
        if (elementBottom is null) Log.Error("Bottom Element reference missing on " + gameObject.Name);
        if (mainLogo is not null) mainLogoInitialPos = mainLogo.anchoredPosition;
    }

    protected override void Start()
    {
        if (transform.parent is { } parent) parent.gameObject.KeepAcrossSceneLoads();
        else Log.Warning("InGameLoadingScreen: no parent object to keep across scene loads on " + gameObject.Name);
        foreach (Image? image in Images) SetAlpha(image, 0f);
    }

    protected override void OnDestroy()
    {
        KillCurrentTweens();
        if (instance == this) instance = null;
    }

    private Image?[] Images => [mainBg, elementTop, elementBottom];

    /// <summary>
    /// Starts a change to scene <paramref name="index"/> and returns at once. A change asked for while one is
    /// running is ignored, so a double tap starts one load.
    /// </summary>
    public void LoadSceneAsync(int index)
    {
        if (loadRunning)
        {
            Log.Info($"A scene load is already running; scene {index} is not loaded.");
            return;
        }
        loadRunning = true;
        StartRoutine(Guarded(LoadSceneRoutine(index)));
    }

    // Timeline of one change (defaults):
    //   0 s        load starts, held at 0.9; overlay fades in (0.75 s)
    //   max(load, 3 s)  activation allowed -> new scene
    //   then       other scenes: overlay fades out (0.75 s); scene 1: stays until HideScreenManually
    private IEnumerator<object?> LoadSceneRoutine(int index)
    {
        SceneLoadOperation? operation = StartLoad(index);
        if (operation is null)
        {
            loadRunning = false;
            yield break;
        }
        operation.allowSceneActivation = false;
        float elapsed = 0f;
        foreach (Image? image in Images) image?.gameObject.SetActive(true);
        ShowLoadingScreen(fadeInDuration, null);
        while (!operation.isDone)
        {
            elapsed += Time.unscaledDeltaTime;
            if (operation.progress >= 0.9f && elapsed >= additionalLoadingTime) operation.allowSceneActivation = true;
            yield return null;
        }
        loadRunning = false;
        if (index != SceneIndex.MainMenu) HideLoadingScreen(fadeOutDuration, ResetLogo);
    }

    private static SceneLoadOperation? StartLoad(int index)
    {
        try
        {
            return SceneManager.LoadSceneAsync(index);
        }
        catch (Exception)
        {
            Log.Error(string.Format("Failed to start loading scene {0}", index));
            return null;
        }
    }

    /// <summary>Runs <paramref name="inner"/>, logging a failure and ending there; the overlay is left as it is.</summary>
    private IEnumerator<object?> Guarded(IEnumerator<object?> inner)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!inner.MoveNext()) yield break;
                current = inner.Current;
            }
            catch (Exception e)
            {
                Log.Error("Error during scene loading: " + e.Message);
                loadRunning = false;
                yield break;
            }
            yield return current;
        }
    }

    public void HideScreenManually()
    {
        Log.Info("HideScreenManually");
        HideLoadingScreen(fadeOutDuration, ResetLogo);
    }

    private void ResetLogo()
    {
        if (mainLogo is not null) mainLogo.anchoredPosition = mainLogoInitialPos;
    }

    public void ShowLoadingScreen(float duration, Action? onComplete)
    {
        KillCurrentTweens();
        float half = duration * 0.5f;
        var sequence = Tweens.Sequence();
        foreach (Image? image in Images)
            if (image is not null) sequence.Join(image.TweenFade(1f, half).SetEase(Ease.InOutQuad));
        if (mainLogo is not null) sequence.Join(mainLogo.TweenAnchorPos(Vector2.Zero, half).SetEase(Ease.InOutQuad));
        sequence.OnComplete(() => onComplete?.Invoke());
        currentTweenSequence = sequence;
    }

    public void HideLoadingScreen(float duration, Action? onComplete)
    {
        KillCurrentTweens();
        float half = duration * 0.5f;
        float width = canvas?.rectTransform.rect.width ?? Screen.width;
        var sequence = Tweens.Sequence();
        if (mainLogo is not null) sequence.Join(mainLogo.TweenAnchorPos(new Vector2(1.5f * width, 0f), half).SetEase(Ease.InOutQuad));
        foreach (Image? image in Images)
            if (image is not null) sequence.Join(image.TweenFade(0f, half).SetEase(Ease.InOutQuad));
        sequence.OnComplete(() =>
        {
            foreach (Image? image in Images) image?.gameObject.SetActive(false);
            onComplete?.Invoke();
        });
        currentTweenSequence = sequence;
    }

    public void KillCurrentTweens()
    {
        currentTweenSequence?.Kill();
        currentTweenSequence = null;
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null) image.color = image.color.WithAlpha(alpha);
    }
}
