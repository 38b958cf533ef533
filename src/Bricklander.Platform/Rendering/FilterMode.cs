/*
 * Names two filter choices; Point is the default, being zero.
 */
namespace Bricklander.Platform.Rendering;

public enum FilterMode { Point, Bilinear }
