/*
 * Selects whether Transform's Translate and Rotate work along the object's own axes or the
 * world's.
 */
using System.Numerics;

namespace Bricklander.Platform.Core;

public enum Space { World, Self }
