/*
 * Drives the rating popup and the feedback popup with taps and typed text on a headless game, then
 * checks the widgets, the opened addresses and the lines kept in the feedback file. The
 * constructor builds a launched world and diverts App.openUrlHandler into a list, and Dispose puts
 * the handler back. Tests open a popup through OpenRating or OpenFeedback, which return once the
 * opening time has passed, and then move the clock by hand between checks. The validation theories
 * call the controller's static checks directly.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class RatingFeedbackTests : IDisposable
{
    private const string STORE = "https://store.example/tembra";
    private static readonly string ratePopup = ExtentionHelpers.GetName(Scenes.RatePopUp);
    private static readonly string feedbackPopup = ExtentionHelpers.GetName(Scenes.FeedbackPopup);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the handler that was in
    /// place before the world launched.
    /// </summary>
    private readonly Action<string> savedOpener = App.openUrlHandler;
    private readonly List<string> opened = new();
    private readonly ScreensWorld world;

    public RatingFeedbackTests()
    {
        world = new ScreensWorld(() =>
        {
            // ScreensWorld runs this callback after the game data is launched and before the
            // screens are built. The empty mail address means a send opens no mail link unless a
            // test sets one.
            DeployerSettings.Set(RatingPopUpController.STORE_SETTING, STORE);
            DeployerSettings.Set(FeedbackHelper.MAIL_SETTING, "");
        });
        // Assigned after the world is built, so nothing done during the launch can replace the
        // recorder.
        App.openUrlHandler = opened.Add;
    }

    public void Dispose()
    {
        // The handler is static and outlives this instance; leaving it would make later tests
        // write into this list.
        App.openUrlHandler = savedOpener;
        world.Dispose();
    }

    private RatingPopUpController OpenRating()
    {
        SceneManager.Instance.OpenPopup(Scenes.RatePopUp);
        // The extra 0.1 s carries the clock past the end of the opening, so that taps meet a popup
        // at rest.
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        return world.Screens.Get<RatingPopUpController>(ratePopup)!;
    }

    private FeedbackPopupController OpenFeedback()
    {
        SceneManager.Instance.OpenPopup(Scenes.FeedbackPopup, new FeedbackDataModel("pu_feedback_title", "pu_feedback_subtitle", "pu_feedback_submit", "test"));
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        return world.Screens.Get<FeedbackPopupController>(feedbackPopup)!;
    }

    /// <summary>
    /// A missing file counts as no lines, which lets a test assert that nothing was kept before the
    /// first successful send.
    /// </summary>
    private static string[] FeedbackLines() =>
        File.Exists(FeedbackHelper.FilePath) ? File.ReadAllLines(FeedbackHelper.FilePath) : [];

    [Fact]
    public void FourStarsOpenTheStorePageHalfASecondLaterAndClose()
    {
        var rating = OpenRating();
        // The items count from zero, so index 3 is the fourth star and gives a rate of 4.
        world.Tap(rating.rateItem[3].GetComponent<UIRect>()!);

        Assert.Equal(4, rating.currentRate);
        Assert.True(rating.rateItem[3].starActive.activeSelf);
        Assert.False(rating.rateItem[4].starActive.activeSelf);
        Assert.Equal("I like it", rating.starLabel.text);
        Assert.False(rating.optionsShown);
        // Tap has already stepped three frames, so this wait ends just short of the half second
        // and the next one passes it.
        world.Host.RunSeconds(0.4);
        Assert.Empty(opened);
        world.Host.RunSeconds(0.2);
        Assert.Equal([STORE], opened);
        world.Host.RunSeconds(0.5);
        Assert.False(world.Screens.IsOpen(ratePopup));
    }

    [Fact]
    public void ThreeStarsShowTheOptionsAndSendAppearsOnlyWhileOneIsChecked()
    {
        var rating = OpenRating();
        world.Tap(rating.rateItem[2].GetComponent<UIRect>()!);
        world.Host.RunSeconds(1);

        Assert.True(rating.optionsShown);
        Assert.True(world.Screens.IsOpen(ratePopup));
        Assert.Empty(opened);
        Assert.False(rating.btnSendRating.activeSelf);

        // Tapping the chosen star again changes nothing.
        world.Tap(rating.rateItem[2].GetComponent<UIRect>()!);
        Assert.Equal(3, rating.currentRate);

        world.Tap(rating.listRatingOption[2].toggle.rect);
        // Leaves time for the button to fade in fully; the alpha check below would fail in the
        // middle of the fade.
        world.Host.RunSeconds(0.5);
        Assert.True(rating.btnSendRating.activeSelf);
        Assert.Equal(1f, rating.animButtonSendRating.alpha);
        world.Tap(rating.listRatingOption[2].toggle.rect);
        world.Host.RunSeconds(0.5);
        Assert.False(rating.btnSendRating.activeSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("feedback@tembra.example", true)]
    public void SendKeepsTheCheckedOptionsInOrderAndMailsThemWhenAnAddressIsSet(string address, bool mailed)
    {
        // Replaces the empty address from the constructor, and must come before the send that
        // reads it.
        DeployerSettings.Set(FeedbackHelper.MAIL_SETTING, address);
        var rating = OpenRating();
        world.Tap(rating.rateItem[1].GetComponent<UIRect>()!);
        world.Host.RunSeconds(0.3);
        // Index 3 is tapped before index 0, so the expected text shows the order of the list and
        // not that of the taps.
        world.Tap(rating.listRatingOption[3].toggle.rect);
        world.Tap(rating.listRatingOption[0].toggle.rect);
        world.Host.RunSeconds(0.6);
        world.Tap(rating.btnSendRating.GetComponent<UIRect>()!);

        Assert.Equal("More songs\nSomething did not work", rating.lastFeedback);
        var line = Assert.Single(FeedbackLines());
        // A line break inside the feedback is escaped in the JSON, so a send with two options
        // still adds a single line to the file.
        Assert.Contains("\"stars\":2", line, StringComparison.Ordinal);
        Assert.Contains("\"feedback\":\"More songs\\nSomething did not work\"", line, StringComparison.Ordinal);
        if (mailed) Assert.Equal([FeedbackHelper.MailAddress(address, rating.lastFeedback)], opened);
        else Assert.Empty(opened);
        // The row with an empty address borrows the sample one here, so the link format is checked
        // in both cases.
        Assert.StartsWith("mailto:feedback@tembra.example?subject=", FeedbackHelper.MailAddress(address.Length > 0 ? address : "feedback@tembra.example", "x"), StringComparison.Ordinal);
        Assert.True(rating.sendingGroup.activeSelf);
        // The popup stays open with its sending group for at least 1.3 s and is gone 0.5 s later.
        world.Host.RunSeconds(1.3);
        Assert.True(world.Screens.IsOpen(ratePopup));
        world.Host.RunSeconds(0.5);
        Assert.False(world.Screens.IsOpen(ratePopup));
    }

    /// <summary>
    /// Seven characters fail and eight pass, which pins the limit from both sides.
    /// </summary>
    [Theory]
    [InlineData("1234567", false)]
    [InlineData("12345678", true)]
    [InlineData("", false)]
    public void TheMessageNeedsMoreThanSevenCharacters(string message, bool valid) =>
        Assert.Equal(valid, FeedbackPopupController.IsMessageValid(message));

    /// <summary>
    /// Up to three characters pass whatever they are, even "@@@", so the field may stay empty. From
    /// four on, both an "@" and a "." are needed: "a@bc" lacks the dot and "a.bc" the at sign,
    /// while "a@b." passes with nothing after the dot.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("abc", true)]
    [InlineData("@@@", true)]
    [InlineData("abcd", false)]
    [InlineData("a@bc", false)]
    [InlineData("a.bc", false)]
    [InlineData("a@b.", true)]
    [InlineData("me@example.org", true)]
    public void TheEmailIsCheckedFromFourCharactersOn(string email, bool valid) =>
        Assert.Equal(valid, FeedbackPopupController.IsEmailValid(email));

    [Fact]
    public void TypedFeedbackIsCheckedThenKeptAndThePopupThanksAndCloses()
    {
        var feedback = OpenFeedback();
        Assert.Equal("Tell us more", feedback.title.text);
        world.Tap(feedback.txtMessage.rect);
        // Seven characters are one too few, and "mail" is long enough to be checked but has no "@"
        // or dot, so both errors show at once.
        world.Host.Input.TypeText("1234567");
        world.Host.Step(2);
        world.Tap(feedback.txtEmail.rect);
        world.Host.Input.TypeText("mail");
        world.Host.Step(2);
        world.Tap(feedback.btnSubmit.rect);

        Assert.True(feedback.messageError.gameObject.activeSelf);
        Assert.True(feedback.emailError.gameObject.activeSelf);
        Assert.Equal("Please write at least 8 characters.", feedback.messageError.text);
        Assert.Empty(FeedbackLines());

        world.Tap(feedback.txtMessage.rect);
        world.Host.Input.TypeText("8");
        world.Host.Step(2);
        world.Tap(feedback.txtEmail.rect);
        world.Host.Input.TypeText("@x.org");
        world.Host.Step(2);
        world.Tap(feedback.btnSubmit.rect);

        Assert.False(feedback.messageError.gameObject.activeSelf);
        Assert.False(feedback.emailError.gameObject.activeSelf);
        var line = Assert.Single(FeedbackLines());
        Assert.Contains("\"message\":\"12345678\"", line, StringComparison.Ordinal);
        Assert.Contains("\"email\":\"mail@x.org\"", line, StringComparison.Ordinal);
        Assert.Equal("Sending…", feedback.lbSubmitButton.text);
        world.Host.RunSeconds(1.05);
        Assert.Equal("Thank you!", feedback.lbSubmitButton.text);
        world.Host.RunSeconds(0.6);
        Assert.False(world.Screens.IsOpen(feedbackPopup));
    }
}
