/*
 * Names three fill modes: along either axis or around a circle.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public enum ImageFillMethod { Horizontal, Vertical, Radial360 }
