namespace Tessarine.Game.Shell;

/// <summary>The screen in front.</summary>
public enum GameView
{
    MainView = 0,
    GamingView = 1,
    LevelSelectingView = 2,
    GalleryView = 3,
}
