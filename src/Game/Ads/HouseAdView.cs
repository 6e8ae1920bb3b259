/*
 * Builds the banner, interstitial and video groups once, all hidden, and afterwards only switches
 * them and changes their texts. The overlay calls Show with its complete current state after each
 * change, so the view keeps no record of which ad is up. Control returns through the close button
 * alone, whose click goes to the overlay, which clears its state and calls Show again.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The widgets of the house ads, on a UI root of their own under the overlay's object, drawn above the
/// screens' UI. The root is switched off while no ad is up.
/// </summary>
internal sealed class HouseAdView
{
    public const string RootName = "Ads UI Root";
    /// <summary>
    /// Base of the draw order, which layout sorts across all active roots: the banner panel and
    /// backdrops sit at 1000, the card at 1001, texts at 1002 and the close sprite at 1003.
    /// </summary>
    public const int Depth = 1000;

    private static readonly Color Purple = Color.FromBytes(0x6A, 0x1B, 0xB8);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x4A);
    private static readonly string[] Countdowns = MakeCountdowns();

    private readonly UiRoot _root;
    private readonly GameObject _banner, _interstitial, _video;
    private readonly Label _bannerTitle, _bannerLine, _interstitialTitle, _interstitialLine, _videoTitle, _videoCountdown;

    public HouseAdView(HouseAdOverlay overlay)
    {
        var world = overlay.World;
        _root = world.CreateObject(RootName, overlay.Transform).AddComponent<UiRoot>();
        var root = _root.Transform;

        // The virtual screen is 720 units high with its centre at 0, so -360 is the bottom edge.
        // Centred 62 above it, the 100-unit panel leaves a gap of 12 at full size.
        _banner = Group(world, "Banner", root, new Vector2(0, -360 + 62));
        // Narrow and portrait windows show less width than the banner and the card were made for.
        _banner.AddComponent<FitWidth>().Width = 660;
        // Layout shifts anchored widgets sideways only, and by nothing for Bottom; the height on
        // screen comes from the group's own position.
        Panel(_banner, new Vector2(640, 100), Purple, 0).Anchor = Anchor.Bottom;
        Text(world, "Tag", _banner.Transform, new Vector2(-288, 34), "AD", 16, Gold);
        _bannerTitle = Text(world, "Title", _banner.Transform, new Vector2(0, 16), "", 30, Color.White);
        _bannerLine = Text(world, "Line", _banner.Transform, new Vector2(0, -24), "", 22, Gold);

        _interstitial = Group(world, "Interstitial", root, Vector2.Zero);
        Backdrop(_interstitial);
        var card = Group(world, "Card", _interstitial.Transform, Vector2.Zero);
        card.AddComponent<FitWidth>().Width = 780;
        Panel(card, new Vector2(760, 440), Purple, 1);
        _interstitialTitle = Text(world, "Title", card.Transform, new Vector2(0, 110), "", 56, Color.White);
        _interstitialLine = Text(world, "Line", card.Transform, new Vector2(0, 20), "", 32, Gold);
        Text(world, "Hint", card.Transform, new Vector2(0, -110), "Unlock it with stars on the selection screen", 24, Color.White);
        // Centred 64 units in from the top and right edges, the 88-unit sprite leaves a margin of
        // 20. It hangs under the interstitial group and not the card, so the card's width fitting
        // does not move it, while its TopRight anchor follows the window's right edge.
        var close = Group(world, "Close", _interstitial.Transform, new Vector2(640 - 64, 360 - 64));
        var closeSprite = close.AddComponent<Sprite>();
        var closeIcon = UiArt.Get("close");
        closeSprite.Atlas = UiKit.AtlasOf(closeIcon);
        closeSprite.SpriteName = closeIcon.Name;
        closeSprite.Size = new Vector2(88, 88);
        closeSprite.Anchor = Anchor.TopRight;
        closeSprite.Depth = Depth + 3;
        // Layout gives a control the rectangle of the widget on the same object as its hit area,
        // so the button relies on the sprite added above.
        CloseButton = close.AddComponent<Button>();
        // It grows and brightens under the pointer and sinks when pressed, so it reads as a button.
        CloseButton.HoverScale = 1.15f;
        CloseButton.PressedScale = 0.9f;
        CloseButton.HoverTint = new Color(1f, 0.9f, 0.85f);
        CloseButton.PressedTint = new Color(0.7f, 0.6f, 0.6f);
        CloseButton.OnClick.Add(overlay.CloseInterstitial);

        _video = Group(world, "Video", root, Vector2.Zero);
        Backdrop(_video);
        _videoTitle = Text(world, "Title", _video.Transform, new Vector2(0, 90), "", 48, Color.White);
        _videoCountdown = Text(world, "Countdown", _video.Transform, new Vector2(0, -40), "", 64, Gold);

        _banner.SetActive(false);
        _interstitial.SetActive(false);
        _video.SetActive(false);
        _root.GameObject.SetActive(false);
    }

    /// <summary>The interstitial's close control.</summary>
    public Button CloseButton { get; }

    public void Show(HouseBannerAd? banner, HouseInterstitialAd? interstitial, HouseRewardedVideoAd? video, int videoSecondsLeft)
    {
        // An absent ad yields a null creative, which hides its group.
        Fill(_banner, _bannerTitle, _bannerLine, banner?.Creative);
        Fill(_interstitial, _interstitialTitle, _interstitialLine, interstitial?.Creative);
        Fill(_video, _videoTitle, null, video?.Creative);
        // The index is the number of seconds left, clamped to the table. The overlay clears its
        // video before resetting the count on ending, so the text for 0 appears only if the count
        // reaches 0 while the video is still up.
        if (video != null) _videoCountdown.Text = Countdowns[Math.Clamp(videoSecondsLeft, 0, Countdowns.Length - 1)];
        _root.GameObject.SetActive(banner != null || interstitial != null || video != null);
    }

    private static void Fill(GameObject group, Label title, Label? line, HouseAdCreative? creative)
    {
        // A hidden group keeps its old texts; they are overwritten in the same call that shows it
        // again.
        group.SetActive(creative != null);
        if (creative == null) return;
        title.Text = creative.Title;
        if (line != null) line.Text = creative.Line;
    }

    private static GameObject Group(World world, string name, Transform parent, Vector2 at)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    private static Sprite Panel(GameObject on, Vector2 size, Color color, int depthOffset)
    {
        var sprite = on.AddComponent<Sprite>();
        sprite.Size = size;
        sprite.Color = color;
        sprite.Type = SpriteType.Rounded;
        sprite.CornerRadius = 18;
        sprite.Depth = Depth + depthOffset;
        return sprite;
    }

    // Covers any window shape and takes the presses meant for the screen below.
    private static void Backdrop(GameObject group)
    {
        var shade = group.AddComponent<Sprite>();
        // Exceeds the 720-unit height by 40 at top and bottom, and spans windows up to about 5.5
        // times as wide as high.
        shade.Size = new Vector2(4000, 800);
        shade.Color = new Color(0, 0, 0, 0.82f);
        shade.Depth = Depth;
        // A sprite is no control, so without this flag it would not take presses.
        shade.BlocksPointer = true;
    }

    private static Label Text(World world, string name, Transform parent, Vector2 at, string text, float size, Color color)
    {
        var label = Group(world, name, parent, at).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Effect = LabelEffect.Shadow;
        label.Depth = Depth + 2;
        return label;
    }

    private static string[] MakeCountdowns()
    {
        // One entry more than the countdown's seconds, because 0 has a text of its own; a tick
        // then only looks up a ready string.
        var texts = new string[HouseRewardedVideoAd.CountdownSeconds + 1];
        texts[0] = "Thanks for watching!";
        for (var s = 1; s < texts.Length; s++) texts[s] = "Reward in " + s;
        return texts;
    }
}
