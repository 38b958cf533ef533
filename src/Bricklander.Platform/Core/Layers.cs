namespace Bricklander.Platform.Core;

/// <summary>
/// Named layers of scene objects. "Road" holds the line roads and raised road pieces; "UI" holds 3D
/// models and effects that a screen draws inside its widgets (the 3D view leaves them out).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Road = 8;

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[UI] = "UI";
        n[Road] = "Road";
        return n;
    }

    /// <summary>The index of a named layer, −1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
}
