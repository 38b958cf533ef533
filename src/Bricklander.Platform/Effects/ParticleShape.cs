/*
 * Selects the start offset and direction that ParticleSystem.ShapeSample draws for a particle.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Effects;

public enum ParticleShape { Point, Sphere, Cone, Box }
