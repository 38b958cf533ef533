using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Runners;

/// <summary>
/// A tall pile on the player's back stands between the following camera and the road ahead. The
/// bricks that rise into that line of sight turn see-through while the race is on, so the player
/// keeps seeing where the road goes; the rest of the pile stays solid.
/// </summary>
public sealed class PileSightline : Component
{
    public StackOfBrick? stack;
    public CameraFollow? follow;

    /// <summary>How see-through a brick in the way is: 0 invisible, 1 solid.</summary>
    public float alpha = 0.28f;

    /// <summary>How far ahead of the runner the road must stay in view, as a share of the camera's distance behind it.</summary>
    public float aheadShare = 0.45f;

    private readonly Dictionary<Material, Material> ghostOf = new();
    private readonly Dictionary<Material, Material> solidOf = new();

    protected override void LateUpdate()
    {
        if (stack?.parent is null || follow?.tartgetTranform is null) return;
        var game = GameManagerUI.Instance;
        bool racing = game is not null && (game.inGame || game.inBonusTime) && !follow.cameraFocus;
        var eye = follow.trans.Position;
        var runner = follow.tartgetTranform;
        var forward = new Vector3(runner.Forward.X, 0f, runner.Forward.Z);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        var ahead = runner.Position + Vector3.Normalize(forward) * (aheadShare * follow.offset.X);
        float reach = Flat(ahead - eye);

        var pile = stack.parent;
        for (int i = 0; i < pile.ChildCount; i++)
        {
            var brick = pile.GetChild(i);
            var r = brick.GameObject.GetComponent<MeshRenderer>();
            if (r?.Material is not { } mat) continue;
            bool inTheWay = false;
            if (racing && reach > 0.5f)
            {
                // Above the line from the eye to the road point ahead, a brick hides the road beyond it.
                var top = brick.Position + new Vector3(0f, StackOfBrick.BrickStep * 0.5f, 0f);
                float s = Flat(top - eye) / reach;
                float line = eye.Y + (ahead.Y - eye.Y) * s;
                inTheWay = s < 1f && top.Y > line;
            }
            var want = inTheWay ? Ghost(mat) : Solid(mat);
            if (!ReferenceEquals(want, mat)) r.Material = want;
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private Material Ghost(Material m)
    {
        if (solidOf.ContainsKey(m)) return m;
        if (!ghostOf.TryGetValue(m, out var g))
        {
            g = new Material(m) { Name = m.Name + " (see-through)", Shader = ShaderKind.Transparent, Color = m.Color with { A = m.Color.A * alpha } };
            ghostOf[m] = g;
            solidOf[g] = m;
        }
        return g;
    }

    private Material Solid(Material m) => solidOf.TryGetValue(m, out var s) ? s : m;
}
