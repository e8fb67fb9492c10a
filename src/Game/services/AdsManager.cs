using System.Collections;
using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Services;

/// <summary>
/// The scene's advertising scheduler. It keeps the advert units of each platform, counts down the least
/// time between interstitials and the window in which a rewarded no-ads video removes them, and records
/// in the store that the application was left (paused, resumed or quit). No advert network is attached:
/// nothing is ever loaded or shown, and no reward is ever raised.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The running engine's scheduler, set on creation.</summary>
    public static AdsManager? I
    {
        get => RunLocal<Slot>.ValueOrNull?.manager;
        set => RunLocal<Slot>.Value.manager = value;
    }

    public BankData? data;
    public string interstitialAdUnitId = "YOUR_INTERSTITIAL_AD_UNIT_ID";
    public int intersAttempt;
    public string rewardedAdUnitId = "YOUR_REWARDED_AD_UNIT_ID";
    public int rewardAttempty;
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";
    public string interstitialAndroidId = "";
    public string bannerAndroidId = "";
    public string rewardAndroidId = "";
    public string interstitialIOSId = "";
    public string bannerIOSId = "";
    public string rewardIOSId = "";
    public Color colorBannerBG;
    public float interstitialDelay;
    public int levelMin;
    public GameObject? noAdsRVButton;
    public float timeLeft;
    public float noAdRVTimeLeft;
    public bool canShowInterstitial;
    public bool IntertitialRemoved;
    public bool firstInterstital = true;

    /// <summary>Raised when a rewarded video has been watched to its end; with no advert network, never.</summary>
    public static event MAX_REWARD? OnUserEarnedReward
    {
        add => RunLocal<Slot>.Value.onUserEarnedReward += value;
        remove => RunLocal<Slot>.Value.onUserEarnedReward -= value;
    }

    /// <summary>How many callbacks wait for a reward.</summary>
    internal static int RewardListenerCount => RunLocal<Slot>.Value.onUserEarnedReward?.GetInvocationList().Length ?? 0;

    protected override void Awake()
    {
        I = this;
        interstitialAdUnitId = interstitialAndroidId;
        bannerAdUnitId = bannerAndroidId;
        rewardedAdUnitId = rewardAndroidId;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    protected override void Start()
    {
        timeLeft = interstitialDelay;
        StartCoroutine(ShowBanner());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timeLeft -= dt;
        noAdRVTimeLeft -= dt;
        if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            canShowInterstitial = true;
        }
        else canShowInterstitial = false;

        if (noAdRVTimeLeft <= 0f)
        {
            noAdRVTimeLeft = 0f;
            IntertitialRemoved = false;
        }
        else IntertitialRemoved = true;

        // With no advert network there is never a no-ads video to offer.
        if (noAdsRVButton is not null && noAdsRVButton.ActiveSelf) noAdsRVButton.SetActive(false);
    }

    /// <summary>Would show an interstitial; with no advert network it returns at once.</summary>
    public void ShowInterstitiel()
    {
    }

    /// <summary>Would show a rewarded video and call <paramref name="methods"/> on its reward; with no advert network it returns at once.</summary>
    public void ShowRewardVideo(MAX_REWARD? methods, string placement)
    {
    }

    protected override void OnApplicationPause(bool paused) => RecordLeft();

    protected override void OnApplicationQuit() => RecordLeft();

    private static void RecordLeft() => PlayerPrefs.SetInt(ProgressKeys.AdQuit, 1);

    /// <summary>
    /// The reward step of the no-ads video: interstitials are removed for four delays. No advert network
    /// ever pays the reward, so only tests open the window.
    /// </summary>
    internal void RemoveInterstitials()
    {
        IntertitialRemoved = true;
        noAdRVTimeLeft = interstitialDelay * 4f;
    }

    /// <summary>The banner would be shown half a second after the start; with no advert network nothing follows the wait.</summary>
    private static IEnumerator ShowBanner()
    {
        yield return new WaitForSeconds(0.5f);
    }

    internal sealed class Slot
    {
        public AdsManager? manager;
        public MAX_REWARD? onUserEarnedReward;
    }
}
