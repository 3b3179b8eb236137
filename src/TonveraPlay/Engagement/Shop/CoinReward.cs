using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Engagement;

/// <summary>
/// The gems that fly from the claim button to the gem counter. Start positions and turns are recorded when
/// the scene starts; the animation only shows, the balance comes from the gem write.
/// </summary>
public sealed class CoinReward : Component
{
    public GameManager? gameManager;
    public RectTransform? pileOfGems;
    public Text? counter;
    public RectTransform? targetPos;
    public int gemsAmount = 3;

    public Vector2[] initialPos = [];
    public Vector3[] initialRotation = [];

    protected override void Start()
    {
        if (pileOfGems is null) return;
        int n = Math.Min(gemsAmount, pileOfGems.childCount);
        initialPos = new Vector2[n];
        initialRotation = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var gem = (RectTransform)pileOfGems.GetChild(i);
            initialPos[i] = gem.anchoredPosition;
            initialRotation[i] = gem.localEulerAngles;
        }
    }

    /// <summary>Plays the flight; only the gems whose start was recorded move (never past the list).</summary>
    public void AnimateCoins()
    {
        if (pileOfGems is null) return;
        pileOfGems.gameObject.SetActive(true);
        Vector2 target = targetPos?.anchoredPosition ?? Vector2.Zero;
        int n = Math.Min(initialPos.Length, pileOfGems.childCount);
        for (int i = 0; i < n; i++)
        {
            var gem = (RectTransform)pileOfGems.GetChild(i);
            gem.KillTweens();
            gem.anchoredPosition = initialPos[i];
            gem.localEulerAngles = initialRotation[i];
            gem.localScale = Vector3.Zero;
            float d = 0.1f * i;
            gem.TweenScale(1f, 0.3f).SetDelay(d).SetEase(Ease.OutBack).SetTarget(gem);
            gem.TweenAnchorPos(target, 0.8f).SetDelay(d + 0.5f).SetEase(Ease.InBack).SetTarget(gem);
            gem.TweenLocalRotate(Vector3.Zero, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.Flash).SetTarget(gem);
            gem.TweenScale(0f, 0.3f).SetDelay(d + 1.5f).SetEase(Ease.OutBack).SetTarget(gem);
        }
    }
}
