using System.Numerics;

namespace Bricklander.Platform.Paths;

/// <summary>Where a path may bend: anywhere, or only in the horizontal X–Z plane (roads).</summary>
public enum PathSpace { XYZ, XZ }
