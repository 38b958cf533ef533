using System.Text;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>One drawn piece of a laid-out label: a run on one line, placed from the box's top left in pixels.</summary>
internal readonly record struct PlacedRun(string Text, float X, float Y, float Width, float Height, float SizePx, Color? Color, bool Bold);
