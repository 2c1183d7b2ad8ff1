using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Screens;

/// <summary>Holds the install-attribution service on the object that outlives the loading screen.</summary>
public sealed class AttributionCarrier : Behaviour
{
    public AttributionSdk Sdk { get; } = new();
}
