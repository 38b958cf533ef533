/*
 * Builds one level headlessly and writes a top-down PNG of it without a graphics device. Render
 * loads the game scene in a HeadlessRunner, steps it until the map is built, sizes a Canvas around
 * the road and feeds it the upward-facing triangles of each MeshRenderer. Canvas rasterises them
 * into a colour buffer, with a height buffer deciding which surface shows. SavePng must come last,
 * since it encodes whatever the buffer holds at that moment.
 */
using System.IO.Compression;
using System.Numerics;
using Bricklander.Game.Scenes;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;

namespace Bricklander.LevelGen;

/// <summary>
/// A quick look at a built course from straight above, drawn in software: every mesh renderer of
/// the scene, flat-lit, with its material's colour and picture. It needs no window, so the
/// generator can be tuned on any machine; the game's own preview draws through the real renderer.
/// </summary>
internal static class TopView
{
    public static void Render(string dataRoot, int level, string pngPath, float unitsPerPixel = 0.5f)
    {
        var user = Path.Combine(Path.GetTempPath(), "bricklander-topview");
        Directory.CreateDirectory(user);
        UserData.Configure(user, dataRoot, GameFiles.Names);
        Log.ToConsole = true;
        using var run = new HeadlessRunner(user, seed: 1);
        GameContent.RegisterScenes();
        // The level number is stored before LoadScene so that it is already in place when the
        // scene starts up. The three steps below have to be enough to finish the map, otherwise
        // Render throws and no image is written.
        run.Prefs!.SetInt("level", level);
        SceneManager.LoadScene(GameScene.BuildIndex);
        run.Step(3);
        if (!GameManagerUI.Instance.loadMapComplete) throw new InvalidOperationException("The course did not finish building.");

        var road = GameObject.FindWithTag("Road")!;
        // The road alone sets the picture's extent. Other meshes show only as far as they fall
        // within it plus the margin.
        var bounds = road.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var m = road.Transform.LocalToWorldMatrix;
        var min = Vector3.Transform(bounds.Min, m);
        var max = Vector3.Transform(bounds.Max, m);
        float margin = 30f;
        // The road's transform can swap the order of the corners on an axis, so they are sorted
        // again here.
        float x0 = MathF.Min(min.X, max.X) - margin, x1 = MathF.Max(min.X, max.X) + margin;
        float z0 = MathF.Min(min.Z, max.Z) - margin, z1 = MathF.Max(min.Z, max.Z) + margin;
        // A road 100 units wide gives 100 + 2 * 30 = 160 units, or 320 pixels at 0.5 units per
        // pixel. Halving unitsPerPixel quadruples the pixel count.
        int w = (int)MathF.Ceiling((x1 - x0) / unitsPerPixel), h = (int)MathF.Ceiling((z1 - z0) / unitsPerPixel);
        var img = new Canvas(w, h, RenderSettings.Skybox?.SecondaryColor ?? Color.Gray);
        var light = Vector3.Normalize(new Vector3(-0.4f, 1f, 0.3f));

        foreach (var r in Component.FindObjectsOfType<MeshRenderer>())
        {
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var verts = mesh.Vertices;
            var wv = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++) wv[i] = Vector3.Transform(verts[i], world);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // A submesh without a material of its own takes the renderer's last non-null one.
                // If there is none, mat stays null and Triangle falls back to magenta.
                var mat = s < r.Materials.Length && r.Materials[s] is { } given ? given : r.Materials.LastOrDefault(x => x is not null);
                var tris = mesh.GetTriangles(s);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    var n = Mesh.FaceNormal(wv[a], wv[b], wv[c]);
                    // A triangle with no area has no direction, and normalising its zero normal
                    // would give NaN, which passes the test below.
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    // Drops faces that point down or stand almost upright, as they cannot be seen
                    // from above.
                    if (n.Y <= 0.02f) continue;
                    // Level ground has a dot product of about 0.894 with the light, so its shade
                    // is 0.6 + 0.4 * 0.894, about 0.96. Emission can push the shade above 1.
                    float shade = 0.6f + 0.4f * MathF.Max(0f, Vector3.Dot(n, light)) + (mat?.Emission ?? 0f) * 0.3f;
                    img.Triangle(
                        P(wv[a]), P(wv[b]), P(wv[c]),
                        UV(mesh, a), UV(mesh, b), UV(mesh, c), mat, shade, r.Tint);
                }
            }
        }
        img.SavePng(pngPath);

        // Maps world X to columns and world Z to rows, with the largest Z at the top. Height
        // travels along in Z for the depth test.
        Vector3 P(Vector3 v) => new((v.X - x0) / unitsPerPixel, (z1 - v.Z) / unitsPerPixel, v.Y);
        static Vector2 UV(Mesh mesh, int i) => i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero;
    }

    private sealed class Canvas
    {
        private readonly int w, h;
        private readonly Color[] px;
        /// <summary>
        /// World height of the surface now shown at each pixel. Starting at negative infinity lets
        /// the first triangle to reach a pixel win.
        /// </summary>
        private readonly float[] depth;

        public Canvas(int w, int h, Color background)
        {
            this.w = w;
            this.h = h;
            px = new Color[w * h];
            Array.Fill(px, background);
            depth = new float[w * h];
            Array.Fill(depth, float.NegativeInfinity);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Material? mat, float shade, Color tint)
        {
            // The box is clipped to the canvas, so a triangle wholly outside leaves an empty loop.
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // Twice the signed area. The weights below are divided by it, so its sign cancels and
            // either winding order fills.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-9f) return;
            var scale = mat?.MainTextureScale ?? Vector2.One;
            var offset = mat?.MainTextureOffset ?? Vector2.Zero;
            var tex = mat?.MainTexture;
            var baseColor = (mat?.Color ?? new Color(1, 0, 1)) * tint;
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    float px_ = x + 0.5f, py = y + 0.5f;
                    float w0 = ((b.X - px_) * (c.Y - py) - (b.Y - py) * (c.X - px_)) / area;
                    float w1 = ((c.X - px_) * (a.Y - py) - (c.Y - py) * (a.X - px_)) / area;
                    float w2 = 1f - w0 - w1;
                    // The small tolerance keeps rounding from opening gaps along edges shared by
                    // two triangles.
                    if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f) continue;
                    float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                    int i = y * w + x;
                    // Higher surfaces win whatever the drawing order; at equal height the later
                    // triangle replaces the earlier one.
                    if (z < depth[i]) continue;
                    depth[i] = z;
                    var col = baseColor;
                    if (tex is not null)
                    {
                        var uv = (ua * w0 + ub * w1 + uc * w2) * scale + offset;
                        // Keeps the fraction so that the texture repeats: 1.25 becomes 0.25 and
                        // -0.25 becomes 0.75. A tiny negative value can round to exactly 1, which
                        // the clamp below turns into the last texel.
                        float fu = uv.X - MathF.Floor(uv.X), fv = uv.Y - MathF.Floor(uv.Y);
                        int tx = Math.Clamp((int)(fu * tex.Width), 0, tex.Width - 1);
                        int ty = Math.Clamp((int)(fv * tex.Height), 0, tex.Height - 1);
                        col = col * tex.GetPixel(tx, ty).ToColor();
                    }
                    px[i] = new Color(Math.Clamp(col.R * shade, 0, 1), Math.Clamp(col.G * shade, 0, 1), Math.Clamp(col.B * shade, 0, 1));
                }
        }

        public void SavePng(string path)
        {
            // Each row is one filter byte plus three bytes per pixel, so a 2 by 2 image takes 14
            // bytes.
            var raw = new byte[(w * 3 + 1) * h];
            int k = 0;
            for (int y = 0; y < h; y++)
            {
                // Filter type 0: the row's bytes are stored as they are.
                raw[k++] = 0;
                for (int x = 0; x < w; x++)
                {
                    var c = px[y * w + x].ToColor32();
                    raw[k++] = c.R; raw[k++] = c.G; raw[k++] = c.B;
                }
            }
            using var f = File.Create(path);
            f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
            var ihdr = new byte[13];
            WriteBE(ihdr, 0, w); WriteBE(ihdr, 4, h);
            // Eight bits per channel, colour type 2 (RGB without alpha). The bytes left at zero
            // select deflate, standard filtering and no interlacing.
            ihdr[8] = 8; ihdr[9] = 2;
            Chunk(f, "IHDR", ihdr);
            using (var ms = new MemoryStream())
            {
                // The compressor must be disposed before ToArray, because only then are its last
                // block and checksum written to ms.
                using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
                Chunk(f, "IDAT", ms.ToArray());
            }
            Chunk(f, "IEND", Array.Empty<byte>());
        }

        /// <summary>
        /// PNG stores integers with the high byte first: 320 becomes 0, 0, 1, 64.
        /// </summary>
        private static void WriteBE(byte[] b, int at, int v)
        {
            b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
        }

        /// <summary>
        /// The length counts the data alone, while the CRC covers type and data, hence the joined
        /// buffer.
        /// </summary>
        private static void Chunk(Stream s, string type, byte[] data)
        {
            var len = new byte[4];
            WriteBE(len, 0, data.Length);
            s.Write(len);
            var td = new byte[4 + data.Length];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
            data.CopyTo(td, 4);
            s.Write(td);
            var crc = new byte[4];
            WriteBE(crc, 0, (int)Crc(td));
            s.Write(crc);
        }

        /// <summary>
        /// CRC-32 remainders for each byte value, using the reflected polynomial that PNG requires,
        /// so Crc can work a byte at a time.
        /// </summary>
        private static readonly uint[] table = Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        private static uint Crc(byte[] d)
        {
            uint c = 0xFFFFFFFFu;
            foreach (var b in d) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }
    }
}
