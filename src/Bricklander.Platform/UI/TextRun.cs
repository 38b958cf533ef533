using System.Globalization;
using System.Text;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>A stretch of label text in one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float? Size);
