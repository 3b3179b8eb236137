using TonveraPlay.Backend;
using TonveraPlay.Engine;
using GameManager = TonveraPlay.Shell.GameManager;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Engagement;

/// <summary>
/// The store screen: the gem counter, and the daily reward card with its claim button (free variant,
/// advert variant, notification dot) and the gems that fly from the button to the counter.
/// </summary>
public static class ShopScreenBuilder
{
    public const string GEM_PICTURE = "pictures/icons/gem.png";

    public static ShopManager Build(RectTransform content, GameManager hub)
    {
        var counter = Kit.Card(content, "Gem Counter").Middle(20, 900, 170);
        Kit.Label(counter.transform, "Caption", "YOUR GEMS", TextStyle.Caption).At(60, 30, 400, 40);
        Kit.Picture(counter.transform, "Gem", GEM_PICTURE, Palette.Cyan).At(60, 76, 72, 72);
        var gemsText = Kit.Label(counter.transform, "Gems", PlayerGems.Stored.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TextStyle.Number with { Size = 64, Alignment = TextAnchor.MiddleLeft }).At(150, 74, 500, 76);

        var card = Kit.Card(content, "Daily Reward").Middle(250, 900, 700);
        Kit.Picture(card.transform, "Gift", "pictures/icons/gift.png", Palette.Orange).Middle(60, 220, 220);
        Kit.Label(card.transform, "Title", "DAILY REWARD", TextStyle.Title).Middle(300, 800, 80);
        Kit.Paragraph(card.transform, "Text", "Three free gems every 24 hours. Come back tomorrow for more!",
            TextStyle.Body with { Alignment = TextAnchor.UpperCenter }).Middle(390, 760, 110);

        // One button takes the taps; the two variants are drawings inside it.
        var press = Kit.HitArea(card.transform, "Claim Button").Middle(520, 560, 150);
        var free = Kit.Picture(press.transform, "Free", Kit.PRIMARY_PICTURE, Palette.Magenta);
        free.preserveAspect = false;
        var freeText = Kit.Label(free.transform, "Label", "CLAIM", TextStyle.Heading with { Size = 52 }).Fill(10, 0, 10, 6);
        var ad = Kit.Picture(press.transform, "Ad", Kit.SECONDARY_PICTURE, Palette.PlumLight);
        ad.preserveAspect = false;
        Kit.Label(ad.transform, "Label", "WATCH AD", TextStyle.Heading with { Size = 48 }).Fill(10, 0, 10, 6);
        ad.gameObject.SetActive(false);
        var dot = Kit.Disc(press.transform, "Notification Dot", Palette.Magenta, 46).AtRight(-14, -14, 46, 46);
        Kit.Disc(dot.transform, "Ring", Palette.Cream, 46, 0.78f);
        // The dot shows only while a reward waits; it beats to draw the eye to it.
        dot.gameObject.AddComponent<PulseEffect>();

        // The gems fly in the pile's own coordinates, from the button to the counter's gem.
        var pile = Kit.Group(content, "Pile Of Gems");
        var target = Kit.Group(pile, "Target").Rt();
        target.Centred(-354, -643, 72, 72); // the counter's gem icon
        for (int i = 0; i < 3; i++)
            Kit.Picture(pile, $"Gem {i + 1}", GEM_PICTURE, Palette.Cyan).Centred(-90 + 90 * i, 70, 84, 84).Rt().localEulerAngles = new System.Numerics.Vector3(0, 0, -20 + 20 * i);
        pile.gameObject.SetActive(false);
        var coins = content.gameObject.AddComponent(new CoinReward { gameManager = hub, pileOfGems = pile, targetPos = target, counter = gemsText });
        hub.coinReward = coins;

        return content.gameObject.AddComponent(new ShopManager
        {
            gameManager = hub,
            pressClaimRewardButton = press,
            claimRewardButton = free.gameObject,
            claimRewardAdButton = ad.gameObject,
            claimButtonText = freeText,
            notificationDot = dot.gameObject,
            gemsCountShopText = gemsText,
            coinReward = coins,
            addGems = n => DatabaseManager.Instance?.Gems.Change(n) ?? Task.FromResult(false),
        });
    }
}
