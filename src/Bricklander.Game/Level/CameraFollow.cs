using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>The camera rig; it holds its menu view until the rig arrives with the runners.</summary>
public class CameraFollow : Component
{
    public void InShop() { }

    public void OutShop() { }

    public void Rewind() { }

    public void CameraFocus() { }
}
