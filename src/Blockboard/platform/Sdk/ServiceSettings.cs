namespace Blockboard.Platform.Sdk;

/// <summary>
/// Identifiers and tokens of the outside services, fixed when the game is built. Game code reads them from here
/// and never spells them out itself.
/// </summary>
public static class ServiceSettings
{
    /// <summary>The maker's app on the ad network.</summary>
    public const string AdAppId = "ca-app-pub-6208413529749061~4517392086";

    public const string AdBannerId = "ca-app-pub-6208413529749061/1849263705";

    public const string AdInterstitialId = "ca-app-pub-6208413529749061/7364018259";

    public const string AdRewardVideoId = "ca-app-pub-6208413529749061/5093827146";

    // The ad network's published identifiers for test builds: they always serve test ads.
    public const string TestAdAppId = "ca-app-pub-3940256099942544~3347511713";

    public const string TestAdBannerId = "ca-app-pub-3940256099942544/6300978111";

    public const string TestAdInterstitialId = "ca-app-pub-3940256099942544/1033173712";

    public const string TestAdRewardVideoId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The registered test device, added to banner and interstitial requests in test-device builds.</summary>
    public const string AdTestDeviceId = "4F1C9A07D2E86B35A0C7F914E2B6D853";

    /// <summary>The app's token at the install-attribution service.</summary>
    public const string AttributionAppToken = "k7q2xw9m4hzb";
}
