namespace Bricklander.Platform.Core;

/// <summary>
/// The layers the engine itself knows. A layer is a number from 0 to 31 on <see cref="GameObject.Layer"/>;
/// the engine gives meaning only to these, and a game numbers its own layers from
/// <see cref="FirstFree"/> up. "UI" holds 3D models and effects that a screen draws inside its
/// widgets (the 3D view leaves them out).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>The first layer the engine leaves to the game.</summary>
    public const int FirstFree = 8;

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[UI] = "UI";
        return n;
    }

    /// <summary>The index of a layer the engine names, −1 for any other name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
}
