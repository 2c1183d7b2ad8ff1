/*
 * Builds the screen objects for the banner strip, the interstitial card and the rewarded video,
 * and paints their artwork. Build makes three subtrees, each left inactive, then adds the
 * AdDisplay component and hands it the references that Update later uses to show, move and fill
 * them. The close buttons and the banner click go to static methods that look the ad up through
 * AdsManager when pressed, so the layout needs no component for them. Only the video's artwork
 * reads from the component, through a clock function called at draw time.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class AdDisplay
{
    static readonly Color Backdrop = Color.Hex("#0B0E22");
    static readonly Color BannerFace = Color.Hex("#FFFFFF");
    static readonly Color Tag = Color.Hex("#F2B01E");

    /// <summary>Lays the three advertisements out under the game screen's root, above the pages; none shows yet.</summary>
    public static AdDisplay Build(ScreenObject screenRoot)
    {
        var root = screenRoot.CreateChild("AdDisplay");
        root.Size = new Vector2(Canvas.Width, Canvas.Height);
        root.SortingOrder = UiKit.AdLayer;
        var banner = BuildBanner(root);
        var interstitial = BuildInterstitial(root);
        // The video's artwork needs a clock that lives on the component, yet the component is
        // added only after the video is built. The lambda captures this variable rather than its
        // value, so it gives 0 until the assignment below and videoClock from then on.
        AdDisplay? self = null;
        var video = BuildVideo(root, () => self?.videoClock ?? 0, out var fill, out var caption, out var done);
        self = root.AddComponent<AdDisplay>(d =>
        {
            d.banner = banner;
            d.interstitial = interstitial;
            d.video = video;
            d.videoBarFill = fill;
            // Keeps the full width, 560, because Play overwrites the fill's size as the video
            // runs. At progress 0.25 Play makes the fill 140 wide and moves it by -210, which
            // leaves its left end at -280, where the track begins.
            d.videoBarWidth = fill.Size.X;
            d.videoCaption = caption;
            d.videoContinue = done;
        });
        return self;
    }

    static ScreenObject BuildBanner(ScreenObject root)
    {
        var banner = root.CreateChild("Banner");
        // Only a starting size: while a banner is visible, PlaceBanner sets size and position
        // again in each Update. The tag and text below keep their fixed offsets from the strip's
        // centre whatever width it gets.
        banner.Size = new Vector2(Canvas.Width, MaxBannerHeight);
        banner.Visual = new CustomVisual(DrawBannerFace);
        banner.AddComponent<Button>(b => b.OnClick = ClickBanner);
        AdTag(banner, new Vector2(-318, 0));
        UiKit.Label(banner, "Text", "Blockboard: a fresh puzzle every day", 30, Palette.CardText, new Vector2(10, 0));
        banner.SetActive(false);
        return banner;
    }

    static ScreenObject BuildInterstitial(ScreenObject root)
    {
        var page = root.CreateChild("Interstitial");
        page.Size = root.Size;
        UiKit.Dim(page);
        var card = UiKit.Card(page, "Card", new Vector2(620, 760), Vector2.Zero);
        AdTag(card, new Vector2(-250, 330));
        var art = card.CreateChild("Art");
        art.LocalPosition = new Vector2(0, 100);
        art.Size = new Vector2(420, 420);
        // The clock is fixed at 0, so these tiles stand still.
        art.Visual = new CustomVisual((IRenderer r, in VisualContext c) => DrawTiles(r, c, 0));
        UiKit.Label(card, "Title", "Blockboard", 72, Palette.CardText, new Vector2(0, -175));
        UiKit.Label(card, "Line", "Clear lines, beat your best!", 36, Palette.CardText, new Vector2(0, -250));
        // CloseShowing closes the ad, not this page; the page goes when Update finds that the ad
        // no longer reports IsShowing.
        UiKit.CloseButton(card, new Vector2(250, 320), 72, Palette.CardText, CloseShowing);
        page.SetActive(false);
        return page;
    }

    static ScreenObject BuildVideo(ScreenObject root, Func<float> clock, out ScreenObject fill, out LabelVisual caption, out ScreenObject done)
    {
        var page = root.CreateChild("RewardedVideo");
        page.Size = root.Size;
        page.Visual = new BoxVisual { Color = Backdrop };
        page.AddComponent<PointerBlocker>();
        AdTag(page, new Vector2(-290, 585));
        UiKit.Label(page, "Kind", "Rewarded video", 30, Palette.TextDim, new Vector2(-130, 585));
        var screen = page.CreateChild("Screen");
        screen.LocalPosition = new Vector2(0, 130);
        screen.Size = new Vector2(660, 840);
        // The clock is called inside the drawing lambda, so each draw sees the current time; a
        // value read here once would freeze the pattern.
        screen.Visual = new CustomVisual((IRenderer r, in VisualContext c) => DrawTiles(r, c, clock()));
        caption = UiKit.Label(page, "Caption", "", 34, Color.White, new Vector2(0, -360));
        var track = page.CreateChild("Track");
        track.LocalPosition = new Vector2(0, -420);
        track.Size = new Vector2(560, 18);
        track.Visual = new BoxVisual { Color = new Color(255, 255, 255, 50), Radius = 9 };
        fill = track.CreateChild("Fill");
        // Starts at the track's full width so that Build can record it.
        fill.Size = track.Size;
        fill.Visual = new BoxVisual { Color = Tag, Radius = 9 };
        var proceed = UiKit.PillButton(page, "Continue", "Continue", new Vector2(0, -530), new Vector2(360, 100), PageColours.Go, CloseShowing);
        // The keys reach Continue alone, once the reward is earned: the corner's "×" gives the reward up, and an
        // Enter pressed twice on the revive offer's Watch must not land on it. Esc closes the video either way.
        proceed.Object.AddComponent<FocusPage>();
        done = proceed.Object;
        // Stays hidden until Play sees that the reward has finished.
        done.SetActive(false);
        UiKit.CloseButton(page, new Vector2(300, 585), 72, Color.White, CloseShowing);
        page.SetActive(false);
        return page;
    }

    static void AdTag(ScreenObject parent, Vector2 at)
    {
        var tag = parent.CreateChild("AdTag");
        tag.LocalPosition = at;
        tag.Size = new Vector2(64, 36);
        tag.Visual = new BoxVisual { Color = Tag, Radius = 8 };
        UiKit.Label(tag, "Text", "Ad", 26, Color.White, Vector2.Zero);
    }

    static void DrawBannerFace(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        renderer.FillRect(b, BannerFace.Faded(context.Opacity));
        // A 3-unit line along the upper edge: y grows upwards, so Top is the larger y. It is
        // multiplied by the scale to keep its proportion to the strip.
        renderer.FillRect(new Rect(b.X, b.Top - 3 * context.Scale, b.Width, 3 * context.Scale), Palette.Grey.Faded(context.Opacity));
    }

    /// <summary>The ads' artwork: a grid of the game's tiles whose colours roll along with <paramref name="clock"/>.</summary>
    static void DrawTiles(IRenderer renderer, in VisualContext context, float clock)
    {
        var b = context.Bounds;
        renderer.FillRoundedRect(b, 24 * context.Scale, Palette.Panel.Faded(context.Opacity));
        const int Columns = 5;
        // Five columns share six pitches of width, which leaves half a pitch free on each side. At
        // scale 1 the 660 by 840 video screen gives a pitch of 110, 6 rows, and margins of 55 at
        // the sides and 90 above and below.
        var pitch = b.Width / (Columns + 1);
        var rows = (int)(b.Height / pitch) - 1;
        var tile = pitch * 0.86f;
        var origin = new Vector2(b.X + (b.Width - Columns * pitch) / 2, b.Y + (b.Height - rows * pitch) / 2);
        // Whole steps, three per second, so colours jump from tile to tile instead of blending; a
        // clock of 0.5 gives step 1.
        var step = (int)(clock * 3);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var at = origin + new Vector2(col * pitch + (pitch - tile) / 2, row * pitch + (pitch - tile) / 2);
                // Each step moves the diagonal colour bands one tile towards the lower left, and
                // the remainder keeps the index inside the palette.
                var colour = Palette.Tile((row + col + step) % Palette.Tiles.Length);
                renderer.FillRoundedRect(new Rect(at.X, at.Y, tile, tile), tile * 0.2f, colour.Faded(context.Opacity));
            }
        }
    }
}
