/*
 * Builds the object tree of a three-card rating prompt and hands its parts to the Rating component
 * that runs it. Build lays the cards on one page: stars first, then reasons, then a thank-you.
 * Button handlers reach the component through a captured local that is filled in last, after the
 * clips are registered on the page's animator. Only the first card is left switched on, and the
 * clips open on it, swap it for the next or close the whole page.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class Rating
{
    /// <summary>
    /// Ordered from the lowest star to the highest; the length also sets how many stars are built,
    /// and the entry at index i belongs to star i.
    /// </summary>
    static readonly string[] StarTitles = ["Not for me", "Could be better", "It's OK", "I like it", "I love it!"];
    static readonly string[] Reasons = ["Too many ads", "Too hard", "Too easy", "Not enough fun"];
    static readonly Color Caption = Color.Hex("#8088B8");

    /// <summary>Lays the prompt out under the game screen's root, above the other pages; closed until opened.</summary>
    public static Rating Build(ScreenObject screenRoot)
    {
        var holder = screenRoot.CreateChild("Rating");
        var page = UiKit.PageRoot(holder, "RatingPage");
        // The prompt opens over the game-over and settings pages.
        page.SortingOrder = UiKit.PageLayer + 1;
        UiKit.Dim(page);
        // The handlers below capture this variable, not its value, so they see the component
        // assigned at the end; until then the null check makes a press do nothing.
        Rating? self = null;

        var one = UiKit.Card(page, "RatingPageOne", new Vector2(620, 620), new Vector2(0, 40));
        var mainTitle = TitleLabel(one, "MainTitle", "Enjoying Blockboard?");
        // ToList creates the labels once. A bare Select would create a new set on each
        // enumeration, so the loop below would switch off labels other than those handed to the
        // component.
        var titles = StarTitles.Select((text, i) => TitleLabel(one, $"Title{i + 1}", text)).ToList();
        foreach (var title in titles)
            title.SetActive(false);
        UiKit.Label(one, "Hint", "Click a star to rate the game", 32, Caption, new Vector2(0, 140));
        var stars = new List<ScreenObject>();
        var starButtons = new List<Button>();
        for (var i = 0; i < StarTitles.Length; i++)
        {
            // A copy for each pass: the handler would otherwise share the loop variable and pass 5
            // for whichever star was pressed.
            var index = i;
            var star = one.CreateChild($"Star{i + 1}");
            // Index 2 is the middle of five, giving x = -216, -108, 0, 108 and 216; another number
            // of titles needs another middle.
            star.LocalPosition = new Vector2((i - 2) * 108, 20);
            star.Size = new Vector2(96);
            star.Visual = new StarVisual(filled: false);
            starButtons.Add(star.AddComponent<Button>(b => b.OnClick = () => self?.ChooseStar(index)));
            // The filled face is a child over the outline star, and only this face goes into the
            // list, so hiding it leaves the star and its button in place.
            var filled = star.CreateChild("Filled");
            filled.Size = star.Size;
            filled.Visual = new StarVisual(filled: true);
            filled.SetActive(false);
            stars.Add(filled);
        }
        var rate = UiKit.PillButton(one, "RateButton", "Rate", new Vector2(0, -190), new Vector2(360, 110), PageColours.Go, () => self?.Rate());
        rate.Interactable = false;
        // The cover is a separate child that nothing here ties to Interactable, so enabling the
        // button means hiding the cover too.
        var rateGrey = Cover(rate, "Rate");
        var dismiss = UiKit.CloseButton(one, new Vector2(258, 258), 64, Palette.CardText, () => self?.ClosePageOne());

        var two = UiKit.Card(page, "RatingPageTwo", new Vector2(620, 780), new Vector2(0, 40));
        UiKit.Label(two, "Title", "What could be better?", 46, Palette.CardText, new Vector2(0, 300));
        var ticks = new List<ScreenObject>();
        for (var i = 0; i < Reasons.Length; i++)
        {
            var index = i;
            var row = two.CreateChild($"Reason{i + 1}");
            // Rows sit at y = 180, 76, -28 and -132. A fifth, at -236, would reach down to -279
            // and run into the buttons, whose top is at -238.
            row.LocalPosition = new Vector2(0, 180 - i * 104);
            row.Size = new Vector2(520, 86);
            row.Visual = new BoxVisual { Color = PageColours.Inset, Radius = 43 };
            row.AddComponent<Button>(b => b.OnClick = () => self?.SelectReason(index));
            var box = row.CreateChild("Box");
            box.LocalPosition = new Vector2(-205, 0);
            box.Size = new Vector2(54);
            box.Visual = new BoxVisual { Color = Color.White, Radius = 27, Outline = Palette.Grey.WithAlpha(120), OutlineWidth = 3 };
            var tick = box.CreateChild("Tick");
            tick.Size = box.Size;
            tick.Visual = new TickVisual();
            tick.SetActive(false);
            ticks.Add(tick);
            UiKit.Label(row, "Text", Reasons[i], 36, Palette.CardText, new Vector2(40, 0));
        }
        var cancel = UiKit.PillButton(two, "CancelButton", "Cancel", new Vector2(-140, -290), new Vector2(250, 104), PageColours.Calm, () => self?.Cancel());
        var submit = UiKit.PillButton(two, "SubmitButton", "Submit", new Vector2(140, -290), new Vector2(250, 104), PageColours.Go, () => self?.Submit());
        submit.Interactable = false;
        var submitGrey = Cover(submit, "Submit");
        two.SetActive(false);

        var three = UiKit.Card(page, "RatingPageThree", new Vector2(620, 560), new Vector2(0, 40));
        UiKit.Label(three, "Title", "Thank you!", 64, Palette.CardText, new Vector2(0, 190));
        var badge = three.CreateChild("Tick");
        badge.LocalPosition = new Vector2(0, 70);
        badge.Size = new Vector2(120);
        badge.Visual = new TickVisual();
        UiKit.Label(three, "Text", "Your feedback helps us\nmake Blockboard better.", 34, Caption, new Vector2(0, -50));
        var close = UiKit.PillButton(three, "CloseButton", "Close", new Vector2(0, -190), new Vector2(320, 104), PageColours.Calm, () => self?.ClosePageThree());
        three.SetActive(false);
        one.AddComponent<FocusPage>(p => (p.Back, p.Default) = (dismiss, starButtons[0]));
        two.AddComponent<FocusPage>(p => p.Back = cancel);
        three.AddComponent<FocusPage>(p => p.Back = close);

        var animator = page.AddComponent<Animator>();
        // Clips are registered as functions because an iterator runs only once; each call makes a
        // fresh one.
        animator.AddClip("PageOne", () => PageClips.OpenOn(page, one, two, three));
        animator.AddClip("PageTwo", () => PageClips.Swap(one, two));
        animator.AddClip("PageThree", () => PageClips.Swap(two, three));
        foreach (var trigger in new[] { "PageOneClose", "PageTwoClose", "PageThreeClose" })
            animator.AddClip(trigger, () => UiKit.CloseClip(page));

        self = holder.AddComponent<Rating>(r =>
        {
            r.starImageList = stars;
            r.selectImageList = ticks;
            r.titleList = titles;
            r.mainTitle = mainTitle;
            r.RatingPageOne = one;
            r.RatingPageTwo = two;
            r.RatingPageThree = three;
            r.RateGrey = rateGrey;
            r.SubmitGrey = submitGrey;
            r.RateBtn = rate;
            r.SubmitBtn = submit;
            r.RatingAni = animator;
            r.RateBtnAnim = UiKit.ButtonPulse(rate.Object);
            r.SubmitBtnAnim = UiKit.ButtonPulse(submit.Object);
            r.CancelBtnAnim = UiKit.ButtonPulse(cancel.Object);
            r.CloseBtnAnim = UiKit.ButtonPulse(close.Object);
        });
        return self;
    }

    /// <summary>
    /// The main title and the star titles share this one spot, so no more than one of them may be
    /// switched on at a time.
    /// </summary>
    static ScreenObject TitleLabel(ScreenObject card, string name, string text) =>
        UiKit.LabelObject(card, name, text, 52, Palette.CardText, new Vector2(0, 220));

    /// <summary>The grey face over a button that cannot be pressed yet; it moves with the button.</summary>
    static ScreenObject Cover(Button button, string text)
    {
        var cover = button.Object.CreateChild("Grey");
        cover.Size = button.Object.Size;
        cover.Visual = new PillVisual(PageColours.Cover);
        // The caption scales with the button: a height of 110 gives a font size of about 46.
        UiKit.Label(cover, "Text", text, cover.Size.Y * 0.42f, Color.White, Vector2.Zero);
        return cover;
    }
}
