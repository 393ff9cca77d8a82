namespace Idle;

/// <summary>What the game calls itself: the window's title and the folder name of its settings and saves.</summary>
public static class GameIdentity
{
    /// <summary>The window title.</summary>
    public const string Title = "Garden";

    /// <summary>The folder name under the user's config and data folders; also the prefix of the game's environment variables.</summary>
    public const string Name = "garden";
}
