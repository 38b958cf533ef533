using System.Numerics;

namespace Bricklander.Platform.Rendering;

/// <summary>What a sky shows besides its gradient, and the surface it shows far below the horizon.</summary>
public enum SkyDetail
{
    /// <summary>The gradient alone.</summary>
    None,
    /// <summary>Stars above, a sea of cloud far below.</summary>
    StarsOverClouds,
    /// <summary>Drifting clouds above, a soft cloud floor below.</summary>
    Clouds,
    /// <summary>Stars and a band of nebula above, a glowing grid far below.</summary>
    Nebula,
}
