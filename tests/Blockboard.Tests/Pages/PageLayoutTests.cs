using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

/// <summary>
/// Every page card of the game screen laid out as the player sees it: each text on the card stays inside what it is
/// drawn on (the card, or a title ribbon) and off every button. A caption moved onto a button reads as part of it,
/// and is half hidden under it.
/// </summary>
public sealed class PageLayoutTests
{
    /// <summary>Anti-aliased edges may touch; anything more is an overlap.</summary>
    const float Slack = 1f;

    public static TheoryData<string> Cards =>
        ["SettingsCard", "QuitCard", "RatingPageOne", "RatingPageTwo", "RatingPageThree", "GameOver/Card", "AdDisplay/Card", "StatisticsCard"];

    [Theory]
    [MemberData(nameof(Cards))]
    public void NoTextOnACardSitsOnAButtonOrOverTheEdgeOfWhatItIsDrawnOn(string path)
    {
        // The font's own widths, as the window measures them: the built-in estimate is only near.
        var rig = new PageRig(measure: FontTextMeasure.Load());
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        AssertTextsClear(rig, Find(root, path), path);
    }

    /// <summary>
    /// The ad banner along the bottom edge draws over the pages: a card that reached under it hid its lowest line (the
    /// statistics page's note on a saved replay). Each card, with its ribbon, stays on the canvas and above the banner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void EveryCardStaysOnTheCanvasAndAboveTheAdBanner(string path)
    {
        var rig = new PageRig();
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        var card = Find(root, path);
        var centre = Ancestors(card).Aggregate(Vector2.Zero, (sum, o) => sum + o.LocalPosition);
        var canvas = new Rect(0, AdDisplay.MaxBannerHeight, Canvas.Width, Canvas.Height - AdDisplay.MaxBannerHeight);
        // A label's size is its wrapping width; the test above keeps its text on the card.
        foreach (var part in Descendants(card).Prepend(card).Where(o => o.Visual is not (null or LabelVisual)))
        {
            var inCard = InCard(part, card, part.Size);
            var rect = new Rect(inCard.X + centre.X, inCard.Y + centre.Y, inCard.Width, inCard.Height);
            Assert.True(Contains(canvas, rect), $"{part.Name} of {path} reaches off the canvas or under the banner: {rect}");
        }
    }

    [Fact]
    public void TheQuitPageSayingTheGameIsNotSavedFitsItsCardToo()
    {
        var rig = new PageRig(measure: FontTextMeasure.Load());
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        Setting.instance!.QuitText.Text = Setting.UnsavedText;
        AssertTextsClear(rig, Find(root, "QuitCard"), "QuitCard");
    }

    /// <summary>
    /// At the default window (540 by 960) the canvas is drawn at three quarters of its size. The keys hint, at 25
    /// units, had capitals 11 px and small letters 8 px high there; at 38 units they stand 16 and 12 px.
    /// </summary>
    const float LegibleFontSize = 38;

    [Fact]
    public void EveryTextOnTheSettingsCardIsLegibleAtTheDefaultWindowAndTheNoDeviceNoteClearsTheCaptions()
    {
        var rig = new PageRig(measure: FontTextMeasure.Load());
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        var card = Find(root, "SettingsCard");
        var labels = Descendants(card).Where(o => o.Visual is LabelVisual { Text.Length: > 0 }).ToList();
        Assert.Contains(labels, l => l.Name == "Keys");
        foreach (var label in labels)
        {
            var text = (LabelVisual)label.Visual!;
            Assert.True(text.FontSize >= LegibleFontSize, $"\"{text.Text}\" ({label.Name}) is {text.FontSize} units, {text.FontSize * DesktopHost.DefaultHeight / Canvas.Height} px at the default window");
        }

        Rect TextRect(string name)
        {
            var label = card.Find(name)!;
            var text = (LabelVisual)label.Visual!;
            return InCard(label, card, rig.Engine.TextMeasure.MeasureText(text.Text, text.FontSize));
        }
        foreach (var caption in (string[])["SoundButtonCaption", "ShapesButtonCaption"])
            Assert.False(Overlaps(TextRect("NoSoundDevice"), TextRect(caption)), $"the no-device note sits on {caption}");
    }

    /// <summary>The game is played with a mouse and keys: no text on the game screen or its pages asks for a tap.</summary>
    [Fact]
    public void NoTextOnTheGameScreenSpeaksOfTapping()
    {
        var rig = new PageRig();
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        var texts = Descendants(root).Select(o => o.Visual).OfType<LabelVisual>().Select(l => l.Text).Where(t => t.Length > 0).ToList();
        Assert.Contains(texts, t => t.Contains("a star", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("tap", StringComparison.OrdinalIgnoreCase));
    }

    static void AssertTextsClear(PageRig rig, ScreenObject card, string path)
    {
        var buttons = Descendants(card).Where(o => o.GetComponent<Button>() is not null).Select(b => (b.Name, Rect: InCard(b, card, b.Size))).ToList();
        var labels = Descendants(card).Where(o => o.Visual is LabelVisual { Text.Length: > 0 } && !InsideAButton(o, card)).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var text = (LabelVisual)label.Visual!;
            var rect = InCard(label, card, rig.Engine.TextMeasure.MeasureText(text.Text, text.FontSize));
            var backing = Ancestors(label.Parent!).First(o => o.Visual is not null || ReferenceEquals(o, card));
            var bounds = InCard(backing, card, backing.Size);
            Assert.True(Contains(bounds, rect), $"\"{text.Text}\" ({label.Name}) runs over the edge of {backing.Name} on {path}: {rect} outside {bounds}");
            foreach (var (name, button) in buttons)
                Assert.False(Overlaps(rect, button), $"\"{text.Text}\" ({label.Name}) sits on the button {name} of {path}: {rect} and {button}");
        }
    }

    /// <summary>The object at "name" or "page/name", each part the first of that name below the one before.</summary>
    static ScreenObject Find(ScreenObject root, string path) => path.Split('/').Aggregate(root, (at, name) => at.Find(name)!);

    static IEnumerable<ScreenObject> Descendants(ScreenObject obj) => obj.Children.SelectMany(c => Descendants(c).Prepend(c));

    static IEnumerable<ScreenObject> Ancestors(ScreenObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            yield return o;
    }

    static bool InsideAButton(ScreenObject obj, ScreenObject card) =>
        Ancestors(obj).TakeWhile(o => !ReferenceEquals(o, card)).Any(o => o.GetComponent<Button>() is not null);

    /// <summary>A rectangle of <paramref name="size"/> centred on <paramref name="obj"/>, in the card's own units: the card's open or closed scale plays no part.</summary>
    static Rect InCard(ScreenObject obj, ScreenObject card, Vector2 size)
    {
        var toCard = Matrix3x2.Identity;
        for (var o = obj; !ReferenceEquals(o, card); o = o.Parent!)
            toCard *= o.LocalMatrix;
        var centre = Vector2.Transform(Vector2.Zero, toCard);
        var half = new Vector2(Math.Abs(Vector2.TransformNormal(new Vector2(size.X / 2, 0), toCard).X), Math.Abs(Vector2.TransformNormal(new Vector2(0, size.Y / 2), toCard).Y));
        return Rect.FromCentre(centre, 2 * half.X, 2 * half.Y);
    }

    static bool Overlaps(Rect a, Rect b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;

    static bool Contains(Rect outer, Rect inner) =>
        inner.X + Slack >= outer.X && inner.Y + Slack >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;
}
