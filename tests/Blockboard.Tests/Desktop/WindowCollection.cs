namespace Blockboard.Tests.Desktop;

/// <summary>Every test that needs the real window: they share it and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
