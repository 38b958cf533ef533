namespace Bricklander.Game;

/// <summary>Marks the game's assembly; the Parts arrive folder by folder.</summary>
public static class GameAssembly
{
    public const string Name = "Bricklander";
}
