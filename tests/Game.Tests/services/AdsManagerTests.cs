/*
 * Checks the two countdowns that decide whether an interstitial may show, the record of leaving
 * the game, and that adverts and rewards do nothing. xUnit makes a new instance of the class for
 * each test, so the constructor builds a fresh scene through Build and runs one frame, and Dispose
 * ends it. Tests then move game time on with Seconds and read the scheduler's public state.
 * AdsManager.I and the reward event are static, so they are shared beyond a single scene.
 */
using CinemaGame.Services;
using Engine.Core;

namespace Game.Tests.Services;

/// <summary>
/// The advertising scheduler in a scene of its own, with a 30-second delay and a no-ads button, and in the
/// real hub. Frames are 1/60 s.
/// </summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly GameTestEngine _engine;
    /// <summary>
    /// Build fills this field and the next while the constructor runs, so tests can use them
    /// without a null check.
    /// </summary>
    private AdsManager _ads = null!;
    private GameObject _noAdsButton = null!;

    public AdsManagerTests()
    {
        _engine = new GameTestEngine(Build);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private void Build()
    {
        _noAdsButton = new GameObject("No Ads Button");
        _ads = new GameObject("Ads").AddComponent<AdsManager>(a =>
        {
            a.interstitialAndroidId = "android-inter";
            a.bannerAndroidId = "android-banner";
            a.rewardAndroidId = "android-reward";
            // The iOS id differs from the Android one, so choosing the wrong platform's unit would
            // show in the comparison.
            a.interstitialIOSId = "ios-inter";
            a.interstitialDelay = 30f;
            a.noAdsRVButton = _noAdsButton;
        });
    }

    private void Seconds(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

    [Fact]
    public void It_uses_the_android_units_and_shows_no_no_ads_button_whatever_the_scene_does()
    {
        Assert.Same(_ads, AdsManager.I);
        Assert.Equal(("android-inter", "android-banner", "android-reward"), (_ads.interstitialAdUnitId, _ads.bannerAdUnitId, _ads.rewardedAdUnitId));
        Assert.False(_noAdsButton.ActiveSelf);
        // Switching the button on from outside lasts only until the next frame, when the scheduler
        // hides it again.
        _noAdsButton.SetActive(true);
        _engine.Step();
        Assert.False(_noAdsButton.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_may_show_thirty_seconds_after_the_start_and_from_then_on()
    {
        // The checks fall 0.1 seconds either side of the 30-second mark, which leaves room for the
        // constructor's frame and for rounding in the summed frame times.
        Seconds(29.9f);
        Assert.False(_ads.canShowInterstitial);
        Seconds(0.2f);
        Assert.True(_ads.canShowInterstitial);
        Assert.Equal(0f, _ads.timeLeft);
        Seconds(60f);
        Assert.True(_ads.canShowInterstitial);
    }

    [Fact]
    public void The_no_ads_reward_removes_interstitials_for_four_delays()
    {
        _ads.RemoveInterstitials();
        Assert.True(_ads.IntertitialRemoved);
        // Four delays are 4 x 30 = 120 seconds, checked here at 119.9 and below at 120.1.
        Seconds(119.9f);
        Assert.True(_ads.IntertitialRemoved);
        Seconds(0.2f);
        Assert.False(_ads.IntertitialRemoved);
        Assert.Equal(0f, _ads.noAdRVTimeLeft);
    }

    [Fact]
    public void With_time_stopped_neither_countdown_moves()
    {
        _ads.RemoveInterstitials();
        Seconds(10f);
        // About 20 and 110 seconds remain here. The 60 frozen seconds would use up the first
        // countdown if it ran, and exact equality rules out even one frame of movement.
        float left = _ads.timeLeft, window = _ads.noAdRVTimeLeft;
        _engine.Runtime.Time.TimeScale = 0f;
        Seconds(60f);
        Assert.Equal((left, window), (_ads.timeLeft, _ads.noAdRVTimeLeft));
        Assert.False(_ads.canShowInterstitial);
        Assert.True(_ads.IntertitialRemoved);
    }

    [Fact]
    public void Leaving_the_game_is_recorded_on_pause_on_resume_and_on_quit()
    {
        var store = _engine.Store;
        Assert.False(store.HasKey(ProgressKeys.AdQuit));
        _engine.Runtime.SetPaused(true);
        Assert.Equal(1, store.GetInt(ProgressKeys.AdQuit));

        // The key is deleted before each event, so that event has to write it again by itself.
        store.DeleteKey(ProgressKeys.AdQuit);
        _engine.Runtime.SetPaused(false);
        Assert.Equal(1, store.GetInt(ProgressKeys.AdQuit));

        store.DeleteKey(ProgressKeys.AdQuit);
        _engine.Host.Quit();
        Assert.Equal(1, store.GetInt(ProgressKeys.AdQuit));
    }

    [Fact]
    public void No_advert_is_shown_and_no_reward_is_ever_given()
    {
        bool rewarded = false;
        MAX_REWARD listener = () => rewarded = true;
        AdsManager.OnUserEarnedReward += listener;
        Assert.Equal(1, AdsManager.RewardListenerCount);
        _ads.ShowInterstitiel();
        _ads.ShowRewardVideo(listener, "NoAds");
        Seconds(1f);
        Assert.False(rewarded);
        // The same delegate instance is needed to unsubscribe, and the static event would
        // otherwise keep it after this test. A count of 0 also shows that ShowRewardVideo did not
        // add it a second time.
        AdsManager.OnUserEarnedReward -= listener;
        Assert.Equal(0, AdsManager.RewardListenerCount);
        iOSReviewRequest.Request();
        GAMopubIntegration.ListenForImpressions(_ => rewarded = true);
        Assert.False(rewarded);
    }

    [Fact]
    public void The_hub_keeps_the_scheduler_and_a_close_of_the_game_is_recorded_in_the_save()
    {
        using var game = new GameRun();
        Assert.Single(game.All<AdsManager>());
        Assert.Equal(30f, AdsManager.I!.interstitialDelay);
        game.Host.Quit();
        // The hub run has its own store, separate from the one in _engine.
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.AdQuit));
    }
}
