using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Scenes;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// One course, whole, seen from straight above in its own chapter's look: the game scene with the
/// level set to the course, its screens hidden, no fog, and the camera high enough to hold the
/// whole course. The level designers' check of a layout.
/// </summary>
public static class CoursePreview
{
    public const string Name = "Course preview";

    /// <summary>Frames before a preview's picture: the build, the pieces' first step, one more to settle.</summary>
    public const int FramesBeforePicture = 4;

    public static void Build(Scene scene, int course, int? chapter)
    {
        GameScene.Build(scene);
        var framer = new GameObject("CoursePreview").AddComponent<CourseFramer>();
        framer.course = course;
        framer.chapter = chapter ?? (course / 4) % 7;
    }

    /// <summary>Builds the chosen course in the chosen look, then frames it once it stands.</summary>
    private sealed class CourseFramer : Component
    {
        public int course;
        public int chapter;
        private bool framed;

        private LoadLevel builder = null!;

        protected override void Awake()
        {
            // Created after the builder, so it wakes after it and before the scene-loaded call that
            // would make the builder pick a course and a look from the level: build the chosen ones instead.
            builder = FindObjectOfType<LoadLevel>()!;
            builder.Enabled = false;
        }

        protected override void Start()
        {
            GameManagerUI.Instance.level = course;
            builder.chapter = chapter;
            builder.mirror = false;
            builder.StartCoroutine(builder.CreateRoad(course.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        protected override void LateUpdate()
        {
            if (framed || !GameManagerUI.Instance.loadMapComplete) return;
            framed = true;
            foreach (var canvas in FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
            RenderSettings.Fog = false;
            Frame();
        }

        private static void Frame()
        {
            var cam = Camera.Main;
            if (cam is null) return;
            // Whatever steers the camera in a race would move it off the course.
            foreach (var c in cam.GameObject.Components)
                if (c is not Camera and not Bricklander.Platform.Core.Transform) c.Enabled = false;

            var box = CourseBounds();
            var size = box.Size;
            float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
            // Lay the course's longer side along the window's longer side.
            bool turn = (size.X > size.Z) != (aspect > 1f);
            float across = turn ? size.Z : size.X, along = turn ? size.X : size.Z;
            const float fov = 40f;
            float tan = MathF.Tan(fov * 0.5f * Euler.Deg2Rad);
            float height = MathF.Max(along * 0.5f / tan, across * 0.5f / (tan * aspect)) * 1.08f + 10f;
            cam.FieldOfView = fov;
            cam.FarClip = height + 200f;
            cam.Transform.Position = new Vector3(box.Center.X, box.Max.Y + height, box.Center.Z);
            cam.Transform.Rotation = Euler.FromEuler(90f, turn ? 90f : 0f, 0f);
        }

        /// <summary>Everything built for the course (roads, pieces, bricks), without the water and the runners.</summary>
        private static Bounds CourseBounds()
        {
            Bounds? all = null;
            foreach (var road in GameObject.FindGameObjectsWithTag("Road"))
            {
                var r = road.GetComponent<MeshRenderer>();
                if (r?.Mesh is not { } mesh) continue;
                var m = road.Transform.LocalToWorldMatrix;
                var b = mesh.Bounds;
                foreach (var corner in Corners(b))
                {
                    var p = Vector3.Transform(corner, m);
                    var pb = new Bounds(p, Vector3.Zero);
                    all = all is null ? pb : all.Value.Encapsulate(pb);
                }
            }
            return all ?? new Bounds(Vector3.Zero, new Vector3(100, 0, 100));
        }

        private static IEnumerable<Vector3> Corners(Bounds b)
        {
            for (int i = 0; i < 8; i++)
                yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        }
    }
}
