using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public static class UiText
{
    private static readonly Core.EngineLocal<StrongBox<ITextMeasurer>> Local = new(() => new(new ApproximateTextMeasurer()));

    /// <summary>Set by the shell once its font is loaded; each engine measures with its own.</summary>
    public static ITextMeasurer Measurer { get => Local.Value.Value!; set => Local.Value.Value = value; }
}
