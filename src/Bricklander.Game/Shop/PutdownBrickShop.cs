using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>The row of three bricks beside the runner's shop stand, in the worn brick skin.</summary>
public class PutdownBrickShop : Component
{
    public Template[] dropBricks = Array.Empty<Template>();

    public void SetPutdownBrick(int skin)
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            child.SetParent(null, true);
            Destroy(child.GameObject);
        }
        if (skin < 0 || skin >= dropBricks.Length) return;
        for (int i = -1; i <= 1; i++)
        {
            var brick = Instantiate(dropBricks[skin], Transform.Position + Transform.Forward * (i * 2f), Transform.Rotation);
            brick.Transform.SetParent(Transform, true);
            // A display piece: never taken for a laid brick by a runner's sensors.
            brick.Tag = GameObject.Untagged;
        }
    }
}
