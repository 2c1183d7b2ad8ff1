namespace Blockboard.Platform.Sdk;

/// <summary>What an ad load asks for; here only the test devices it names.</summary>
public sealed class AdRequest
{
    readonly List<string> testDevices = [];

    public IReadOnlyList<string> TestDevices => testDevices;

    public AdRequest AddTestDevice(string deviceId)
    {
        testDevices.Add(deviceId);
        return this;
    }
}
