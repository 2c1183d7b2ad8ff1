/*
 * Checks the local ad, social, attribution and device-query services directly, with no engine
 * running. Identifier tests match the constants in ServiceSettings against fixed patterns. The
 * social test hands the service a FrameQueue, so its completion waits until the test runs the
 * queue. The attribution tests start the service with good, bad and suppressed configurations,
 * then read its state and the lines a CapturedLog caught.
 */
using System.Text.RegularExpressions;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Tests.Core;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Sdk;

public class ServiceStandInTests
{
    [Theory]
    [InlineData(ServiceSettings.AdAppId, "~")]
    [InlineData(ServiceSettings.AdBannerId, "/")]
    [InlineData(ServiceSettings.AdInterstitialId, "/")]
    [InlineData(ServiceSettings.AdRewardVideoId, "/")]
    [InlineData(ServiceSettings.TestAdAppId, "~")]
    [InlineData(ServiceSettings.TestAdBannerId, "/")]
    [InlineData(ServiceSettings.TestAdInterstitialId, "/")]
    [InlineData(ServiceSettings.TestAdRewardVideoId, "/")]
    public void AdIdentifiersHaveTheNetworksForm(string id, string separator)
    {
        // The anchors make the pattern cover the whole identifier: 16 digits, the separator, then
        // 10 digits. The separator is what tells an app identifier (~) from an ad unit (/).
        Assert.Matches($"^ca-app-pub-[0-9]{{16}}{Regex.Escape(separator)}[0-9]{{10}}$", id);
    }

    [Fact]
    public void TheTestDeviceAndTheAttributionTokenHaveTheirForms()
    {
        Assert.Matches("^[0-9A-F]{32}$", ServiceSettings.AdTestDeviceId);
        Assert.Matches("^[a-z0-9]{12}$", ServiceSettings.AttributionAppToken);
    }

    [Fact]
    public void TheSocialServiceInitialisesOnTheFrameLoopAndLogsEachStep()
    {
        // Only this test's own lines: game-screen tests running alongside start the social service too.
        using var log = new CapturedLog();
        var frames = new FrameQueue();
        var social = new SocialSdk(frames.Post);
        var completedInitialised = new List<bool>();

        social.Init(() => completedInitialised.Add(social.IsInitialized), _ => { });

        // Init has only posted its completion at this point; the flag turns true when RunPosted
        // runs that action on the test's thread.
        Assert.False(social.IsInitialized);
        frames.RunPosted();
        social.ActivateApp();
        // A single true shows two things: the callback ran once, and IsInitialized was already set
        // when it ran.
        Assert.Equal([true], completedInitialised);
        Assert.Equal([LogLevel.Debug, LogLevel.Debug], log.Mentioning("Social SDK").Select(l => l.Level));
    }

    [Fact]
    public void TheAttributionServiceStartsOnceWithAValidToken()
    {
        using var log = new CapturedLog();
        var attribution = new AttributionSdk();
        var config = new AttributionConfig(ServiceSettings.AttributionAppToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Verbose,
        };

        attribution.Start(config);
        // The second configuration differs in environment, so both the kept Config and the
        // "(production)" log line show that the first start won.
        attribution.Start(new AttributionConfig(ServiceSettings.AttributionAppToken, AttributionEnvironment.Sandbox, false));

        Assert.True(attribution.IsStarted);
        Assert.Same(config, attribution.Config);
        Assert.Equal([(LogLevel.Debug, "Attribution SDK started (production)."), (LogLevel.Warning, "Attribution SDK already started; the second start is ignored.")], log.Mentioning("Attribution SDK"));
    }

    /// <summary>
    /// Each case breaks the form of 12 lowercase letters or digits in one way: 11 characters, 13
    /// characters, upper case, a hyphen within 12 characters, or no token at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("k7q2xw9m4hz")]
    [InlineData("k7q2xw9m4hzb1")]
    [InlineData("K7Q2XW9M4HZB")]
    [InlineData("k7q2-w9m4hzb")]
    [InlineData(null)]
    public void ABadTokenStartsNothingAndSaysSo(string? token)
    {
        using var log = new CapturedLog();
        var attribution = new AttributionSdk();

        // The null-forgiving mark only quiets the compiler; the null case still reaches the
        // service as null and must end in the same warning.
        attribution.Start(new AttributionConfig(token!, AttributionEnvironment.Production, true));

        Assert.False(attribution.IsStarted);
        Assert.Contains(log.Warnings, w => w.Contains("app token", StringComparison.Ordinal));
    }

    [Fact]
    public void ASuppressedAttributionServiceStartsSilently()
    {
        using var log = new CapturedLog();
        var attribution = new AttributionSdk();

        attribution.Start(new AttributionConfig(ServiceSettings.AttributionAppToken, AttributionEnvironment.Production, true) { LogLevel = AttributionLogLevel.Suppress });

        Assert.True(attribution.IsStarted);
        Assert.Empty(log.Mentioning("Attribution SDK"));
    }

    [Fact]
    public void TheDesktopHasNoPlatformClassesToRead()
    {
        Assert.Throws<PlatformNotSupportedException>(() => new DeviceQuery().GetStaticText("android.os.Build", "DEVICE"));
    }

    [Fact]
    public void APretendDeviceAnswersWithItsOwnProperties()
    {
        // Answers are keyed by the pair of class and field name, so a known class with an unlisted
        // field still throws, as on the desktop.
        var query = new DeviceQuery(new Dictionary<(string, string), string> { [("android.os.Build", "DEVICE")] = "cph1909" });

        Assert.Equal("cph1909", query.GetStaticText("android.os.Build", "DEVICE"));
        Assert.Throws<PlatformNotSupportedException>(() => query.GetStaticText("android.os.Build", "MODEL"));
    }
}
