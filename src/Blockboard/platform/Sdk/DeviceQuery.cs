namespace Blockboard.Platform.Sdk;

/// <summary>
/// Reads static text properties of the platform's classes (a phone's build information). The desktop has no such
/// classes, so every read there throws; a test can hand in the properties of the device it pretends to be.
/// </summary>
public sealed class DeviceQuery
{
    readonly IReadOnlyDictionary<(string ClassName, string Property), string> staticTexts;

    /// <summary>The desktop: no platform classes.</summary>
    public DeviceQuery()
        : this(new Dictionary<(string, string), string>())
    {
    }

    public DeviceQuery(IReadOnlyDictionary<(string ClassName, string Property), string> staticTexts) => this.staticTexts = staticTexts;

    /// <exception cref="PlatformNotSupportedException">The class or the property does not exist on this platform.</exception>
    public string GetStaticText(string className, string property) =>
        staticTexts.TryGetValue((className, property), out var text)
            ? text
            : throw new PlatformNotSupportedException($"{className}.{property} does not exist on this platform.");
}
