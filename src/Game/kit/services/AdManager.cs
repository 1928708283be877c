using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// The one facade to outside services: analytics events, the analytics buffer flush every five
/// seconds, and the social SDK's start and activations. Advertising hooks are switched off.
/// </summary>
public class AdManager : Behaviour
{
    public const float BufferSendInterval = 5f;

    public string adjustAndroidToken = "placeholder";
    public string adjustIosToken = "placeholder";

    bool launched;

    static readonly bool disabled = true;
    static Action<bool>? rewardedCallback;

    public static AdManager? Instance { get; private set; }

    public static bool IsEnabled => !disabled;

    /// <summary>Set once the social SDK has been activated for this run.</summary>
    public bool Launched => launched;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null);
        DontDestroyOnLoad(GameObject);
        InitSocialSdk();
        InvokeRepeating(SendAnalyticsBuffer, BufferSendInterval, BufferSendInterval);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Every return to the foreground counts as an activation.
        if (!paused) InitSocialSdk();
    }

    /// <summary>Reports an event; parameters (int or string values) keep the order given.</summary>
    public static void AnalyticsEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters) =>
        AnalyticsReporter.Shared.ReportEvent(eventName, parameters);

    public void SendAnalyticsBuffer() => AnalyticsReporter.Shared.SendEventsBuffer();

    public void InitSocialSdk()
    {
        if (!SocialSdk.IsInitialized)
        {
            SocialSdk.Init(() =>
            {
                SocialSdk.ActivateApp();
                GameLaunch();
            });
        }
        else
        {
            SocialSdk.ActivateApp();
            GameLaunch();
        }
    }

    public void GameLaunch() => launched = true;

    public void InitAdjust(string token) { }
    public void InitGA() { }

    public static void ShowBanner() { }
    public static void ShowInterstitial() { }
    public static bool IsRewardedReady() => false;

    /// <summary>Advertising is off: the callback is neither kept nor called.</summary>
    public static void ShowRewarded(Action<bool> callback) { }

    public void SkipRewarded() => rewardedCallback?.Invoke(false);
    public void RewardedComplete() => rewardedCallback?.Invoke(true);

    static AdManager() => Runtime.RegisterReset(ResetStatics);

    static void ResetStatics()
    {
        Instance = null;
        rewardedCallback = null;
    }
}
