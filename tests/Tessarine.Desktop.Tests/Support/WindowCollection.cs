namespace Tessarine.Desktop.Tests.Support;

/// <summary>The window tests share one display and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
