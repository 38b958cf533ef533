using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// How far along the road the player is, from the start to the finish flag, with a dot for each
/// rival: a glance tells how much race is left and who is ahead.
/// </summary>
public class RaceProgressBar : Component
{
    // Finer than the live rank's search, so the fill creeps rather than jumps.
    private const int Stride = 5;

    public GameUI gameUI = null!;
    public Image fill = null!;
    public RectTransform playerDot = null!;
    public RectTransform[] rivalDots = Array.Empty<RectTransform>();

    /// <summary>Canvas units from the start of the track to its end, along which the dots move.</summary>
    public float length = 560f;

    private float shown;
    private float[] rivalShown = Array.Empty<float>();

    protected override void Update()
    {
        var path = gameUI.path;
        if (path is not { HasPath: true } || gameUI.player == null) return;
        float ease = Math.Clamp(Time.UnscaledDeltaTime * 8f, 0f, 1f);
        shown += (Fraction(path, gameUI.player.Transform.Position) - shown) * ease;
        fill.FillAmount = shown;
        Place(playerDot, shown);

        if (rivalShown.Length != rivalDots.Length) rivalShown = new float[rivalDots.Length];
        for (int i = 0; i < rivalDots.Length; i++)
        {
            var rival = i < gameUI.enemy.Length ? gameUI.enemy[i] : null;
            bool racing = rival != null && rival.GameObject.ActiveSelf;
            rivalDots[i].GameObject.SetActive(racing);
            if (!racing) continue;
            float target = rival!.currentState is EnemyStateEnd ? 1f : Fraction(path, rival.Transform.Position);
            rivalShown[i] += (target - rivalShown[i]) * ease;
            Place(rivalDots[i], rivalShown[i]);
        }
    }

    /// <summary>The share of the road behind a runner at <paramref name="pos"/>, from 0 at the start to 1 at the finish.</summary>
    public static float Fraction(Platform.Paths.PathComponent path, Vector3 pos)
    {
        int count = path.Path.NumPoints;
        if (count < 2) return 0f;
        return Math.Clamp(NearestVertex.Find(path.Path, pos, Stride) / (float)(count - 1 - Stride), 0f, 1f);
    }

    private void Place(RectTransform dot, float f) => dot.AnchoredPosition = new Vector2(-length * 0.5f + length * f, dot.AnchoredPosition.Y);
}
