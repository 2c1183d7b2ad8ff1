/*
 * Labels the attribution start; AttributionSdk merely logs it in lower case, as "sandbox".
 */
namespace Blockboard.Platform.Sdk;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
