namespace Bricklander.Platform.Rendering;

/// <summary>
/// A slow swell the card raises on a surface as it draws it: at world x, z and game time t the
/// surface stands amplitude / 2 · (sin(k·x + speed·t) + sin(0.8·k·z − 1.3·speed·t + 1.7)) above
/// its mesh, with k = 2π / wavelength, and its normal tilts with the slope.
/// </summary>
public readonly record struct Swell(float Amplitude, float Wavelength, float Speed);
