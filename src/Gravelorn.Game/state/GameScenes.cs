namespace Gravelorn.Game.state;

/// <summary>
/// The game's three scenes, by name and build number: the scene list registers them under these, and the game
/// loads some by number and some by name, so both are written here once.
/// </summary>
public static class GameScenes
{
    /// <summary>Scene 0, the loading screen the game starts in.</summary>
    public const string Loading = "LoadingScene";

    /// <summary>Build number of <see cref="Loading"/>.</summary>
    public const int LoadingNumber = 0;

    /// <summary>Scene 1, the menu with the garage.</summary>
    public const string Main = "MainScene";

    /// <summary>Build number of <see cref="Main"/>.</summary>
    public const int MainNumber = 1;

    /// <summary>Scene 2, a level being played.</summary>
    public const string Play = "PlayScene";

    /// <summary>Build number of <see cref="Play"/>.</summary>
    public const int PlayNumber = 2;
}
