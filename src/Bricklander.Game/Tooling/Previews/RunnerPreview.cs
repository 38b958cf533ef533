/*
 * Builds a display of nine runners from the `Cast` table, in three rows of three. An entry's index
 * decides where its runner stands, its skin number picks the material and the extras, and its
 * state name sets the animator's parameters and starting state. `Build` writes the shared
 * `RenderSettings` first, then adds the light, the stage, the runners and finally a camera aimed
 * down at the middle of the grid.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The runner on its own: a row of runners in different skins, each held in one of its motions,
/// on a plain stage, so the model, its skins and its animations can be looked at together.
/// </summary>
public static class RunnerPreview
{
    public const string Name = "RunnerPreview";

    /// <summary>
    /// The skin numbers index the list from `Skins.RunnerMaterials`, which therefore needs at least
    /// 18 entries, as the highest number here is 17.
    /// </summary>
    private static readonly (string state, int skin)[] Cast =
    {
        (RunnerAnimations.Idle, 0), (RunnerAnimations.Run, 7), (RunnerAnimations.JumpLoop, 2),
        (RunnerAnimations.Win, 15), (RunnerAnimations.Sad, 16), (RunnerAnimations.DoubleJump, 17),
        (RunnerAnimations.Land, 9), (RunnerAnimations.GetBack, 4), (RunnerAnimations.Run, 13),
    };

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#BFE6FF");
        RenderSettings.FogDensity = 0.006f;
        RenderSettings.Skybox = new Material("PreviewSky", Color.FromHex("#6EC1FF"), ShaderKind.Sky) { SecondaryColor = Color.FromHex("#DFF3FF") };

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.FromEuler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var stage = new GameObject("Stage");
        // Half the slab's 0.1 thickness below zero, so its top lies at y = 0, where the runners'
        // roots are placed.
        stage.Transform.Position = new Vector3(0f, -0.05f, 4f);
        stage.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(30f, 0.1f, 14f), "Stage");
        stage.AddComponent<MeshRenderer>().Material = new Material("Stage", Color.FromHex("#F2E3C6"));

        var skins = Skins.RunnerMaterials();
        for (int i = 0; i < Cast.Length; i++)
        {
            // Index 5, for example, gives row 1 and column 2, so x = 2.6 and z = 3.6.
            int row = i / 3, col = i % 3;
            var root = new GameObject("Runner " + i);
            root.Transform.Position = new Vector3((col - 1) * 2.6f, 0f, row * 3.6f);
            root.Transform.Rotation = Euler.FromEuler(0f, 180f + (col - 1) * 15f, 0f);
            var parts = RunnerModel.Build(root.Transform, skins[Cast[i].skin]);
            Skins.ShowExtras(Cast[i].skin, parts.PumpkinHat, parts.JokerHat, parts.VampireWing);
            // Tied to the position in `Cast`, not to the skin: entry 3 is the winning runner, so
            // reordering the table moves the crown to another.
            parts.Crown.SetActive(i == 3);
            // Hold each runner in its motion: the parameters that keep the graph there.
            var a = parts.Animator;
            a.SetBool("isInRoad", Cast[i].state != RunnerAnimations.Idle);
            a.SetBool("jump", Cast[i].state is RunnerAnimations.JumpLoop or RunnerAnimations.DoubleJump or RunnerAnimations.Land);
            a.SetBool("getBack", Cast[i].state == RunnerAnimations.GetBack);
            a.Play(Cast[i].state);
        }

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 11f, -9.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 3.8f));
        cam.AddComponent<Camera>().FieldOfView = 50f;
    }
}
