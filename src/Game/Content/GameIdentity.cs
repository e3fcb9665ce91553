namespace ChainSiege.Game.Content;

/// <summary>What the game is called on the player's machine: the window's title and its folder for the player's files.</summary>
public static class GameIdentity
{
    public const string Name = "Chain Siege";

    /// <summary>In the user's config folder; the players' saves are there, so it stays.</summary>
    public const string ConfigFolder = "chainsiege";
}
