using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The game's own layers, numbered above the ones the engine keeps for itself.</summary>
public static class GameLayers
{
    /// <summary>The line roads and the raised road pieces; the main road stays on the default layer.</summary>
    public const int Road = Layers.FirstFree;
}
