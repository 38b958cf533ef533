/*
 * Fill mode of a drawn box; Image crops linear fills itself and passes only None or Radial360.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
