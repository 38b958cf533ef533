using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Clips the widgets below it (drawing and pointer) to its own box, unturned.</summary>
public sealed class RectMask : Component
{
}
