using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Shell.Collection;

/// <summary>The collection page: the finished event paintings, to replay.</summary>
public sealed class MyCollectionPage : Component
{
    /// <summary>The collection page controller.</summary>
    public static MyCollectionPage? instance;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Rebuilds the page; called on each arrival at it.</summary>
    public static void InitializeMyCollectionPage()
    {
    }
}
