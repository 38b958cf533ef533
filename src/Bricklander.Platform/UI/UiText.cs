using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public static class UiText
{
    /// <summary>Set by the shell once its font is loaded.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
}
