/*
 * Checks the rating prompt on a PageRig: a page of five stars, a page of reasons and a last page.
 * Five stars close the prompt at once, while fewer lead on to page two, where a chosen reason can
 * be submitted to reach page three. Flags such as IsOpen change with the press, but the pages swap
 * in animations, so the tests step frames before they look at a page. Most tests start from Open;
 * those that need another moment or way of opening build the prompt themselves.
 */
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

public sealed class RatingTests
{
    /// <summary>
    /// Opens through Show, the call that also marks the prompt as shown. The half second after it
    /// is 30 frames, which takes page one past the 0.35 seconds at which its Rate button starts to
    /// pulse.
    /// </summary>
    static (PageRig Rig, Rating Rating) Open()
    {
        var rig = new PageRig();
        var rating = Rating.Build(rig.Root);
        rig.Step();
        rating.Show();
        rig.StepSeconds(0.5f);
        return (rig, rating);
    }

    /// <summary>
    /// The list holds the filled pictures, and each lies directly under its button, so the parent
    /// of picture 2 is the button of the third star.
    /// </summary>
    static ScreenObject StarButton(Rating rating, int index) => rating.starImageList[index].Parent!;

    static bool[] Filled(Rating rating) => [.. rating.starImageList.Select(s => s.ActiveSelf)];

    /// <summary>
    /// The last star pressed wins: going back from the third to the second takes a picture away and
    /// swaps the title. The first press on Rate, made without a star, is refused silently, so two
    /// clicks are counted and not three.
    /// </summary>
    [Fact]
    public void ChoosingStarThreeThenTwoShowsTwoStarsAndTheirTitleAndRatesTwo()
    {
        var (rig, rating) = Open();
        Assert.True(rating.mainTitle.ActiveSelf);
        Assert.False(rating.RateBtn.Click());

        Assert.True(StarButton(rating, 2).GetComponent<Button>()!.Click());
        Assert.True(StarButton(rating, 1).GetComponent<Button>()!.Click());

        Assert.False(rating.mainTitle.ActiveSelf);
        Assert.Equal([false, true, false, false, false], rating.titleList.Select(t => t.ActiveSelf));
        Assert.Equal([true, true, false, false, false], Filled(rating));
        Assert.False(rating.RateGrey.ActiveSelf);
        Assert.Equal(2, rig.Clicks);

        Assert.True(rating.RateBtn.Click());
        // Stars are indexed from 0 and reported from 1, so index 1 goes out as star=2.
        Assert.Equal("event_rate:star=2", rig.Events[^1]);
        Assert.Equal("PageTwo", rating.RatingAni.LastTrigger);
        Assert.All(rating.titleList, t => Assert.False(t.ActiveSelf));
        rig.StepSeconds(0.5f);
        Assert.True(rating.RatingPageTwo.ActiveInHierarchy);
        Assert.False(rating.RatingPageOne.ActiveSelf);
    }

    [Fact]
    public void FiveStarsRatesFiveAndClosesWithoutTheOtherPages()
    {
        var (rig, rating) = Open();
        rating.ChooseStar(4);
        rating.RateBtn.Click();

        Assert.Equal(["event_rate:star=5"], rig.Events);
        Assert.Equal("PageOneClose", rating.RatingAni.LastTrigger);
        Assert.False(rating.IsOpen);
        // Looking after each of 60 frames, one second in all, catches a page that flashes up for a
        // single frame and is gone again by the end.
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            Assert.False(rating.RatingPageTwo.ActiveSelf);
            Assert.False(rating.RatingPageThree.ActiveSelf);
        }
        Assert.False(rating.RatingPageOne.ActiveInHierarchy);
    }

    public enum Left
    {
        RatedFourThenCancelled,
        RatedFive,
        StarThenClosed,
        StarThenEsc,
    }

    /// <summary>How an earlier opening ended does not matter: the next starts with no star and a grey Rate that sends nothing.</summary>
    [Theory]
    [InlineData(Left.RatedFourThenCancelled)]
    [InlineData(Left.RatedFive)]
    [InlineData(Left.StarThenClosed)]
    [InlineData(Left.StarThenEsc)]
    public void EachOpeningStartsWithNoStarAndAGreyRateButton(Left left)
    {
        var (rig, rating) = Open();
        // Index 3 is four stars, which leads to page two; five stars would close the prompt and
        // leave no reason page to cancel.
        rating.ChooseStar(left == Left.RatedFive ? 4 : 3);
        switch (left)
        {
            case Left.RatedFourThenCancelled:
                rating.Rate();
                rig.StepSeconds(0.5f);
                rating.SelectReason(1);
                rating.Cancel();
                break;
            case Left.RatedFive:
                rating.Rate();
                break;
            case Left.StarThenClosed:
                Assert.True(CloseMark(rating).Click());
                break;
            case Left.StarThenEsc:
                Esc(rig);
                break;
        }
        // The closing fade runs out first, so the second opening starts from a hidden page. The
        // event count taken after it is the baseline for the refused Rate below.
        rig.StepSeconds(0.5f);
        Assert.False(rating.RatingPageOne.ActiveInHierarchy);
        var events = rig.Events.Count;

        rating.ShowPageOne();
        rig.StepSeconds(0.5f);

        Assert.True(rating.RatingPageOne.ActiveInHierarchy);
        Assert.False(rating.RatingPageTwo.ActiveSelf);
        Assert.True(rating.mainTitle.ActiveSelf);
        Assert.All(rating.titleList, t => Assert.False(t.ActiveSelf));
        Assert.All(rating.starImageList, s => Assert.False(s.ActiveSelf));
        Assert.Equal(Rating.NoStar, rating.prevStarIndex);
        Assert.True(rating.RateGrey.ActiveSelf);
        Assert.False(rating.RateBtn.Click());
        // Calling Rate directly passes by the button's own refusal, so the method itself has to
        // turn down a missing star: no event is added and the prompt stays open.
        rating.Rate();
        Assert.Equal(events, rig.Events.Count);
        Assert.True(rating.IsOpen);

        // A new choice rates as usual, and its page two starts with no reason and a grey Submit.
        rating.ChooseStar(1);
        Assert.True(rating.RateBtn.Click());
        Assert.Equal("event_rate:star=2", rig.Events[^1]);
        rig.StepSeconds(0.5f);
        Assert.All(rating.selectImageList, t => Assert.False(t.ActiveSelf));
        Assert.True(rating.SubmitGrey.ActiveSelf);
        Assert.False(rating.SubmitBtn.Click());
    }

    public enum WayOut
    {
        CloseMark,
        Esc,
    }

    /// <summary>
    /// Page one is left by its "×" or Esc, before or after a star, in its opening animation or once open, and
    /// sends no rating; a second press as it fades does nothing more, and its Rate button never starts to pulse.
    /// </summary>
    [Theory]
    [InlineData(WayOut.CloseMark, false, 0.5f)]
    [InlineData(WayOut.CloseMark, true, 0.5f)]
    [InlineData(WayOut.Esc, false, 0.5f)]
    [InlineData(WayOut.Esc, true, 0.5f)]
    [InlineData(WayOut.CloseMark, false, 0.1f)]
    [InlineData(WayOut.Esc, false, 0.1f)]
    public void PageOneIsLeftWithoutARatingByItsCloseMarkOrEsc(WayOut way, bool starChosen, float openFor)
    {
        // Open is not used because the time since Show is part of the case: 0.1 seconds falls
        // inside the opening animation, 0.5 after it.
        var rig = new PageRig();
        var rating = Rating.Build(rig.Root);
        rig.Step();
        rating.Show();
        rig.StepSeconds(openFor);
        if (starChosen)
            rating.ChooseStar(2);
        var clicks = rig.Clicks;

        for (var press = 0; press < 2; press++)
        {
            if (way == WayOut.CloseMark)
                CloseMark(rating).Click();
            else
                Esc(rig);
        }

        Assert.False(rating.IsOpen);
        Assert.Equal("PageOneClose", rating.RatingAni.LastTrigger);
        Assert.Equal(clicks + 1, rig.Clicks);
        // This second reaches beyond the 0.35 seconds at which the Rate button would start, so a
        // timer left over from a 0.1 second case would show up. In the 0.5 second cases the pulse
        // was already due and has to be off again.
        rig.StepSeconds(1f);
        Assert.False(rating.RatingPageOne.ActiveInHierarchy);
        Assert.False(rating.RateBtnAnim.Enabled);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("event_rate", StringComparison.Ordinal));
        Assert.Equal(0, rig.User.rate);
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }

    static Button CloseMark(Rating rating) => rating.RatingPageOne.Find("Close")!.GetComponent<Button>()!;

    static void Esc(PageRig rig)
    {
        rig.Engine.KeyPressed(HostKey.Escape);
        rig.Step();
    }

    /// <summary>
    /// A reason enables Submit and leads to page three, but adds no event and leaves the stored
    /// rate at 0. The count is compared with the one just before Submit, because the star rating
    /// has already sent its own event.
    /// </summary>
    [Fact]
    public void SubmitNeedsAReasonWhichIsReportedNowhere()
    {
        var (rig, rating) = Open();
        rating.ChooseStar(1);
        rating.Rate();
        rig.StepSeconds(0.5f);
        Assert.False(rating.SubmitBtn.Click());
        Assert.True(rating.SubmitGrey.ActiveSelf);

        // The tick lies two levels below the reason's button, so the button is found by going up
        // twice.
        var reason = rating.selectImageList[2].Parent!.Parent!.GetComponent<Button>()!;
        Assert.True(reason.Click());
        Assert.Equal([false, false, true, false], rating.selectImageList.Select(t => t.ActiveSelf));
        Assert.False(rating.SubmitGrey.ActiveSelf);
        var events = rig.Events.Count;

        Assert.True(rating.SubmitBtn.Click());
        Assert.Equal("PageThree", rating.RatingAni.LastTrigger);
        Assert.All(rating.selectImageList, t => Assert.False(t.ActiveSelf));
        Assert.Equal(events, rig.Events.Count);
        rig.StepSeconds(0.5f);
        Assert.True(rating.RatingPageThree.ActiveInHierarchy);
        Assert.False(rating.RatingPageTwo.ActiveSelf);

        rating.ClosePageThree();
        rig.StepSeconds(0.5f);
        Assert.False(rating.RatingPageThree.ActiveInHierarchy);
        Assert.False(rating.IsOpen);
        Assert.Equal(0, rig.User.rate);
    }

    /// <summary>
    /// ShowPageOne leaves the record alone, while Show uses up the prompt. It has to be tried
    /// first: once Show has run, ShouldPopRate is false and could not tell the two apart.
    /// </summary>
    [Fact]
    public void OnlyTheScheduledOpeningMarksThePromptAsShown()
    {
        var rig = new PageRig();
        var rating = Rating.Build(rig.Root);
        rig.Step();
        Assert.True(rig.User.ShouldPopRate());
        rating.ShowPageOne();
        Assert.True(rig.User.ShouldPopRate());
        rating.Show();
        Assert.False(rig.User.ShouldPopRate());
    }

    /// <summary>
    /// A page, the seconds from its opening until its buttons start to pulse, and those buttons.
    /// Each delay is checked 0.05 seconds to either side, for page two at 1.05 and 1.15 seconds.
    /// </summary>
    public static TheoryData<string, float, string[]> ButtonTimers => new()
    {
        { "PageOne", 0.35f, ["Rate"] },
        { "PageTwo", 1.1f, ["Cancel", "Submit"] },
        { "PageThree", 0.3f, ["Close"] },
    };

    [Theory]
    [MemberData(nameof(ButtonTimers))]
    public void EachPageStartsItsButtonAnimationsAFixedTimeAfterItOpens(string pageName, float delay, string[] buttons)
    {
        var rig = new PageRig();
        var rating = Rating.Build(rig.Root);
        rig.Step();
        rating.ShowPageOne();
        // Page one stays open for 0.5 seconds, longer than its 0.35 second delay, so its pulse is
        // due before the page changes and the checks at the end can tell that it was stopped.
        if (pageName != "PageOne")
        {
            rig.StepSeconds(0.5f);
            rating.ChooseStar(0);
            rating.Rate();
        }
        if (pageName == "PageThree")
        {
            // Waiting longer than page two's 1.1 seconds lets Cancel and Submit start, so that
            // leaving the page has something to stop.
            rig.StepSeconds(1.5f);
            rating.SelectReason(0);
            rating.Submit();
        }
        Animator[] Animators() => [.. buttons.Select(b => b switch
        {
            "Rate" => rating.RateBtnAnim,
            "Cancel" => rating.CancelBtnAnim,
            "Submit" => rating.SubmitBtnAnim,
            _ => rating.CloseBtnAnim,
        })];

        rig.StepSeconds(delay - 0.05f);
        Assert.All(Animators(), a => Assert.False(a.Enabled));
        rig.StepSeconds(0.1f);
        Assert.All(Animators(), a => Assert.True(a.Enabled));
        if (pageName == "PageTwo")
            Assert.False(rating.RateBtnAnim.Enabled);
        if (pageName == "PageThree")
            Assert.False(rating.SubmitBtnAnim.Enabled || rating.CancelBtnAnim.Enabled);
    }

    /// <summary>
    /// Cancel comes 0.3 seconds into page two, before its buttons are due at 1.1. By the checks 1.8
    /// seconds have passed, so a start still pending when the page closed would have switched the
    /// animators on.
    /// </summary>
    [Fact]
    public void ClosingBeforeTheButtonsComeAliveLeavesThemStill()
    {
        var (rig, rating) = Open();
        rating.ChooseStar(2);
        rating.Rate();
        rig.StepSeconds(0.3f);
        rating.Cancel();
        rig.StepSeconds(1.5f);
        Assert.False(rating.CancelBtnAnim.Enabled);
        Assert.False(rating.SubmitBtnAnim.Enabled);
    }
}
