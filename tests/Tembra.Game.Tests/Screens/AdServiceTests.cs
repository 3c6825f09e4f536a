/*
 * Follows rewarded videos, the full-screen ad gate and the house ad popup from the request to the
 * diamonds paid, the request counted or the link opened. The video and popup tests tap through a
 * ScreensWorld, while the gate tests use a DataWorld and a clock they set. SwitchablePresenter
 * replaces the video source where none should be ready. Drive bridges file loading, which runs in
 * real time on another thread, and the headless frames, which run much faster.
 */
using Tembra.Game.Tests.Data;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class AdServiceTests
{
    private static readonly string VideoScene = RewardedVideoPresenter.SCENE_NAME;

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndOneWatchedToTheEndPaysOnce()
    {
        using var world = new ScreensWorld();
        var profile = ProfileHelper.Instance;
        var before = profile.CurrentDiamond;
        var offer = world.Home.rewardOffer.GetComponent<UIRect>()!;
        var reward = GameManager.Instance.GameConfigs.videoAdsReward;
        // With a reward of zero the checks for paid and unpaid would look the same.
        Assert.True(reward > 0);

        // Closed early: the first close only warns, the second leaves, and nothing is paid.
        world.Tap(offer);
        Assert.Equal(VideoScene, world.Screens.topPopup);
        var ad = world.Screens.Get<RewardedVideoController>(VideoScene)!;
        Assert.Equal("+" + reward, ad.view.reward.text);
        // The song loads on another thread, so frames are driven until it is ready before the
        // countdown and the tiles are checked.
        Drive(world, () => ad.songReady);
        world.Host.RunSeconds(2);
        Assert.Contains(ad.view.tilePool, t => t.gameObject.activeSelf);
        Assert.True(ad.Remaining < RewardedVideoController.DEFAULT_DURATION - 2);
        // Rounded up, so 12.3 s left reads 13 and the label does not reach 0 while time remains.
        Assert.Equal(((int)Math.Ceiling(ad.Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture), ad.view.seconds.text);
        world.Tap(ad.view.closeButton.rect);
        Assert.True(ad.view.warning.gameObject.activeSelf);
        Assert.Equal(VideoScene, world.Screens.topPopup);
        world.Tap(ad.view.closeButton.rect);
        world.Host.RunSeconds(0.5);
        Assert.Null(world.Screens.topPopup);
        Assert.Equal(before, profile.CurrentDiamond);

        // Watched to the end: the close leaves without a warning and pays once.
        world.Tap(offer);
        Assert.Equal(VideoScene, world.Screens.topPopup);
        // The same controller serves the second showing, so the warning left over from the early
        // close must have been reset.
        Assert.False(ad.view.warning.gameObject.activeSelf);
        world.Host.RunSeconds(RewardedVideoController.DEFAULT_DURATION + 0.2);
        Assert.True(ad.finished);
        Assert.True(ad.view.endMark.gameObject.activeSelf);
        world.Tap(ad.view.closeButton.rect);
        world.Host.RunSeconds(0.5);
        Assert.Null(world.Screens.topPopup);
        Assert.Equal(before + reward, profile.CurrentDiamond);
        world.Host.RunSeconds(2);
        // A late extra close on a finished ad must not pay again, which both the balance and the
        // payment counter show.
        ad.OnCloseClicked();
        Assert.Equal(before + reward, profile.CurrentDiamond);
        Assert.Equal(1, VideoAdsHelper.Instance.rewardsPaid);
    }

    [Fact]
    public void PlayItAfterTheEndPaysAndStartsTheSongOfTheVideo()
    {
        using var world = new ScreensWorld();
        var before = ProfileHelper.Instance.CurrentDiamond;
        AdHelper.Instance.ShowVideoRewardAds();
        world.Host.Step(2);
        var ad = world.Screens.Get<RewardedVideoController>(VideoScene)!;
        world.Host.RunSeconds(RewardedVideoController.DEFAULT_DURATION + 0.2);
        world.Tap(ad.view.playButton.rect);
        // The song starts after the navigator's own delay; 0.2 s more lets the game screen open.
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.2);
        Assert.Equal(before + VideoAdsHelper.Instance.diamondsReward, ProfileHelper.Instance.CurrentDiamond);
        // The very same song object has to be passed on, not just one with an equal name.
        Assert.Same(ad.request!.song, GameManager.Instance.SessionData.currentLevel!.songData);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.MainGame), world.Screens.topScreen);
    }

    [Fact]
    public void WithoutAVideoTheOfferEndsInTheFailureNoticeWhileTheVideoRoutineKeepsWaiting()
    {
        using var world = new ScreensWorld();
        var presenter = new SwitchablePresenter();
        // The presenter starts with ready false, so the offer finds no video to show.
        VideoAdsHelper.Instance.network = new LocalAdNetwork(presenter, ["rewardedVideo"]);
        var ads = AdHelper.Instance;

        world.Tap(world.Home.rewardOffer.GetComponent<UIRect>()!);
        Assert.True(world.Screens.Loading.isActive);
        // Stops half a second short of the limit, where the loading cover must still be up; the
        // next second goes half a second past it.
        world.Host.RunSeconds(ads.rewardLoadTimeout - 0.5);
        Assert.Null(world.Screens.topPopup);
        world.Host.RunSeconds(1);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.MessageBoxPopup), world.Screens.topPopup);
        Assert.False(world.Screens.Loading.isActive);
        var box = world.Screens.Get<MessageBoxController>(ExtentionHelpers.GetName(Scenes.MessageBoxPopup))!;
        Assert.Equal(LocalizationDictionary.Current.Get("pu_rewardloadfailed_title"), box.view.message.text);
        Assert.False(box.view.noButton.gameObject.activeSelf);
        world.Tap(box.view.yesButton.rect);
        world.Host.RunSeconds(0.5);
        Assert.Null(world.Screens.topPopup);

        // The network's own routine has no limit: it shows the video once one is ready, and only once.
        VideoAdsHelper.Instance.ShowRewardedAd();
        // Far more than a short wait, to show that this routine does not give up while no video is
        // ready.
        world.Host.RunSeconds(30);
        Assert.Equal(0, presenter.presented);
        presenter.ready = true;
        // Present sets ready back to false, so a second showing in these frames would need a
        // routine that ignores CanPresent.
        world.Host.Step(3);
        Assert.Equal(1, presenter.presented);
    }

    /// <summary>
    /// The first case puts the resume time at the present second, which already counts as reached.
    /// In the last, the interval of 100,000 s has not gone by since the start, so no ad is asked
    /// for.
    /// </summary>
    [Theory]
    // ads on, seconds until the player's resume time, configured interval → a full-screen ad is asked for
    [InlineData(true, 0, 0f, true)]
    [InlineData(false, 0, 0f, false)]
    [InlineData(true, 3600, 0f, false)]
    [InlineData(true, -60, 0f, true)]
    [InlineData(true, 0, 100_000f, false)]
    public void TheFullScreenGate(bool enabled, long resumeIn, float interval, bool asked)
    {
        using var data = new DataWorld();
        data.Launch();
        data.Host.Step(2);
        GameManager.Instance.GameConfigs.adsInterval = interval;
        ProfileHelper.Instance.TimeToResumeAds = WallClock.UnixSeconds + resumeIn;
        var ads = AdHelper.Instance;
        ads.SetNoAds(!enabled);
        ads.ShowFullScreenAd();
        Assert.Equal(asked ? 1 : 0, VideoAdsHelper.Instance.interstitialRequests);
        // Asking is not showing: the time of the last ad stays at 0 whatever the gate decided.
        Assert.Equal(0f, ads.lastAdsShown);
    }

    [Fact]
    public void AResumeTimeAnHourAheadHoldsFullScreenAdsUntilThatHour()
    {
        using var data = new DataWorld();
        data.Launch();
        GameManager.Instance.GameConfigs.adsInterval = 0f;
        ProfileHelper.Instance.TimeToResumeAds = WallClock.UnixSeconds + 3600;
        var ads = AdHelper.Instance;
        var video = VideoAdsHelper.Instance;
        ads.ShowFullScreenAd();
        // One second before the resume time is still held back; at 3600 s exactly the request goes
        // through, so the limit itself is included.
        WallClock.Set(DataWorld.Start.AddSeconds(3599));
        ads.ShowFullScreenAd();
        Assert.Equal(0, video.interstitialRequests);
        WallClock.Set(DataWorld.Start.AddSeconds(3600));
        ads.ShowFullScreenAd();
        Assert.Equal(1, video.interstitialRequests);
    }

    [Fact]
    public void TheHouseAdFetchesItsPictureAndOpensItsLink()
    {
        using var world = new ScreensWorld();
        var opened = new List<string>();
        // The handler is shared by the whole process, so it is kept here and put back in the
        // finally block even when a check fails.
        var handler = App.openUrlHandler;
        App.openUrlHandler = opened.Add;
        try
        {
            // A file address is fetched only from the game's own folders.
            var picture = Path.Combine(App.persistentDataPath, "incoming", "promo.png");
            Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
            File.WriteAllBytes(picture, TinyPng(320, 180));
            var model = new AdsPopUpModel { message = "New songs every week", imageUrl = new Uri(picture).AbsoluteUri, linkUrl = "https://example.org/tembra" };
            SceneManager.Instance.OpenPopup(Scenes.AdsPopup, model);
            world.Host.Step(2);
            var popup = world.Screens.Get<AdsPopUpController>(ExtentionHelpers.GetName(Scenes.AdsPopup))!;
            Drive(world, () => popup.picturePath != null);
            world.Host.RunSeconds(0.5);
            Assert.Equal("New songs every week", popup.lbMessage.text);
            Assert.NotNull(popup.picturePath);
            // The popup shows a stored file below the data folder, and the texture must resolve to
            // that same path.
            Assert.StartsWith(App.persistentDataPath, popup.picturePath);
            Assert.True(popup.image.gameObject.activeSelf);
            Assert.Equal(popup.picturePath, Resources.Resolve(popup.image.texture!));
            world.Tap(popup.view.linkButton.rect);
            Assert.Equal(["https://example.org/tembra"], opened);
            world.Tap(popup.view.closeButton.rect);
            world.Host.RunSeconds(0.5);
            Assert.Null(world.Screens.topPopup);

            // Empty addresses: nothing is fetched, nothing opens, only the close button stands.
            SceneManager.Instance.OpenPopup(Scenes.AdsPopup, new AdsPopUpModel { message = "Hello" });
            world.Host.RunSeconds(1);
            // The popup object is the one from the first half, so the old picture and link must be
            // gone.
            Assert.Null(popup.picturePath);
            Assert.False(popup.image.gameObject.activeSelf);
            Assert.False(popup.view.linkButton.gameObject.activeSelf);
            world.Tap(popup.view.pictureButton.GetComponent<UIRect>()!);
            // The one entry is the link opened earlier; the tap on the picture added nothing.
            Assert.Single(opened);
        }
        finally
        {
            App.openUrlHandler = handler;
        }
    }

    // Frames until a file download has come back (the request reads on another thread).
    private static void Drive(ScreensWorld world, Func<bool> done)
    {
        var pump = WebRequestPump.Current;
        for (var i = 0; i < 600 && !done(); i++)
        {
            // A request is under way and no answer is waiting, so frames alone would only use up
            // the 600. Waiting here in real time, at most 5 s a turn, lets the other thread
            // finish.
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        // Running out of frames fails the test here instead of at a later, less clear check.
        Assert.True(done());
    }

    // The header of a PNG: signature and the IHDR chunk with the size; enough for the size to be read.
    private static byte[] TinyPng(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of header data and 4 of checksum make
        // 33.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first: a width of 320 becomes 0, 0, 1, 64 at
        // offset 16, and the height follows at 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8, then colour type 6, which is RGB with alpha.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>
    /// Plays a video source that a test turns on by hand. One setting of ready allows one showing,
    /// and presented counts them.
    /// </summary>
    private sealed class SwitchablePresenter : ILocalAdPresenter
    {
        public bool ready;
        public int presented;

        public bool CanPresent => ready;

        public void Present(Action<AdShowResult> onFinished)
        {
            presented++;
            // Cleared before the callback, so that code run from it already sees that no video is
            // ready. The result is reported at once, before Present returns.
            ready = false;
            onFinished(AdShowResult.Skipped);
        }
    }
}
