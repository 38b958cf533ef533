using System.Numerics;
using Bricklander.Game.Level;

namespace Bricklander.LevelGen;

/// <summary>The files of one generated course.</summary>
internal sealed record GeneratedCourse(int Course, MapData Map, LineData[] Lines, float SketchLength);

/// <summary>
/// Lays out a course from its plan: a winding road of hairpins, S-bends and zig-zags that never
/// comes back within a paving-worthy distance of itself; brick groups every 20–40 units; set pieces
/// on the straights; podiums, spinning and moving pieces and line bridges in the hairpins' water;
/// autumn decorations on little islands around the road.
/// </summary>
internal static class CourseGenerator
{
    /// <summary>Length of road a laid brick covers, which sizes the shortcuts in bricks.</summary>
    public const float BrickLength = 1.2f;

    public const float RoadWidth = 7f;

    /// <summary>No two parts of a road come closer than this (edge to edge: 15 bricks of paving).</summary>
    public const float Clearance = RoadWidth + 15 * BrickLength;

    /// <summary>A detour's way back may pass closer to where it left the road: that gap is its shortcut.</summary>
    public const float DetourClearance = 15f;

    /// <summary>Road a detour takes up with its run-in and run-out, for the length budget.</summary>
    public const float DetourLength = 110f;

    public static GeneratedCourse Generate(CoursePlan plan, int seed)
    {
        Failures.Clear();
        for (int attempt = 0; attempt < 400; attempt++)
        {
            var rng = new System.Random(unchecked(seed * 7919 + plan.Course * 104729 + attempt));
            var sketch = TryRoad(plan, rng);
            if (sketch is null) continue;
            var course = TryPieces(plan, sketch, rng);
            if (course is not null) return course;
        }
        throw new InvalidOperationException($"Course {plan.Course}: no layout fits its plan; loosen the plan. Layouts thrown away: " + string.Join(", ", Failures.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Value}× {kv.Key}")));
    }

    /// <summary>Why layouts were thrown away, for tuning a plan that no longer fits.</summary>
    public static readonly Dictionary<string, int> Failures = new();

    private static T? Fail<T>(string why) where T : class
    {
        Failures[why] = Failures.GetValueOrDefault(why) + 1;
        return null;
    }

    // ---------------------------------------------------------------- the road

    private static float Range(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    private static RoadSketch? TryRoad(CoursePlan plan, System.Random rng)
    {
        var road = new RoadSketch();
        road.Straight(30f);
        var kinds = new List<char>();
        for (int i = 0; i < plan.UBends; i++) kinds.Add('U');
        for (int i = 0; i < plan.Curves; i++) kinds.Add(rng.Next(2) == 0 ? 'S' : 'Z');
        for (int i = 0; i < plan.Detours; i++) kinds.Add('D');
        // A raised deck needs a long straight beside it.
        for (int i = 0; i < plan.RaisedRoads; i++) kinds.Add('L');
        // Obstacles stand on straights: give each one a run of its own.
        for (int i = 0; i < (plan.Pinwheels + plan.Bobs + plan.Doors + plan.JumpPads) / 2; i++) kinds.Add('P');
        // Shuffle, but open with a bend so every course shows its water early.
        for (int i = kinds.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (kinds[i], kinds[j]) = (kinds[j], kinds[i]);
        }
        if (plan.GentleStart && kinds.Count > 0 && kinds[0] is 'U' or 'D')
        {
            int gentle = kinds.FindIndex(k => k is 'S' or 'Z' or 'P' or 'L');
            if (gentle > 0) (kinds[0], kinds[gentle]) = (kinds[gentle], kinds[0]);
        }
        int east = rng.Next(2) == 0 ? 1 : -1;
        const float finishStraight = 45f;

        int bendsLeft = plan.UBends;
        int detoursLeft = plan.Detours;
        float bendLength = 40f + MathF.PI * (((plan.GapMinBricks + plan.GapMaxBricks) / 2f * BrickLength + RoadWidth) / 2f);
        foreach (char kind in kinds)
        {
            if (kind == 'U') bendsLeft--;
            else if (kind == 'D') detoursLeft--;
            // Hairpins and detours come first in the length budget; a straight or curve that would crowd one out is left out.
            else if (road.Length + finishStraight + bendsLeft * bendLength + detoursLeft * DetourLength > Math.Min(plan.Length + 120f, 880f)) continue;
            bool placed = false;
            for (int tries = 0; tries < 30 && !placed; tries++)
            {
                var mark = road.Mark();
                int from = road.Samples.Count;
                bool north = MathF.Abs(RoadSketch.Normalize(road.Heading)) < 1f || MathF.Abs(RoadSketch.Normalize(road.Heading) - 360f) < 1f;
                switch (kind)
                {
                    case 'U':
                    {
                        // Later tries narrow the hairpin, so a crowded course still finds room.
                        float gapBricks = Range(rng, plan.GapMinBricks, plan.GapMaxBricks - (plan.GapMaxBricks - plan.GapMinBricks) * Math.Min(tries, 20) / 25f);
                        float r = (gapBricks * BrickLength + RoadWidth) / 2f;
                        // Legs going north are long and legs coming back short, so the course climbs.
                        float lead = north ? Range(rng, 18f, 34f) : Range(rng, 10f, 18f);
                        int sign = north ? east : -east;
                        if (tries > 12) sign = -sign;
                        road.UTurn(lead, r, sign, 6f);
                        break;
                    }
                    case 'L':
                        road.Straight(Range(rng, 48f, 56f));
                        break;
                    case 'D':
                    {
                        int s = rng.Next(2) == 0 ? 1 : -1;
                        if (tries > 12) s = -s;
                        // A straight run-in, so a rival faces the loop's way back when it looks.
                        road.Straight(Range(rng, 14f, 20f));
                        // Turns wide and far enough apart that a rival running to walk points a dozen units
                        // ahead takes each corner on the road, not over the water at the loop's end.
                        road.Detour(Range(rng, 6.5f, 7.5f), Range(rng, 10f, 14f), Range(rng, 8f, 11f), s);
                        road.Straight(Range(rng, 6f, 10f));
                        break;
                    }
                    case 'P':
                        road.Straight(Range(rng, 22f, 30f));
                        break;
                    case 'S':
                    {
                        float a = Range(rng, 35f, 65f), r = Range(rng, 28f, 45f);
                        int s = rng.Next(2) == 0 ? 1 : -1;
                        road.Straight(Range(rng, 8f, 16f));
                        road.Turn(a * s, r);
                        road.Turn(-a * s, r);
                        break;
                    }
                    default:
                    {
                        // A square zig-zag sideways, against the drift of the hairpins so the course stays compact.
                        float r1 = Range(rng, 16f, 26f), r2 = Range(rng, 16f, 26f);
                        int s = north ? -east : east;
                        if (tries > 12) s = -s;
                        road.Straight(Range(rng, 8f, 14f));
                        road.Turn(90f * s, r1);
                        road.Straight(Range(rng, 10f, 30f));
                        road.Turn(-90f * s, r2);
                        break;
                    }
                }
                if (road.Length + finishStraight > 900f) { Fail<RoadSketch>("road over 900"); road.Reset(mark); break; }
                if (!road.Clear(from, kind == 'D' ? DetourClearance : Clearance, 50f))
                {
                    road.Reset(mark);
                    continue;
                }
                placed = true;
            }
            if (!placed && kind == 'U') return Fail<RoadSketch>("no room for a hairpin");
            if (!placed && kind == 'D') return Fail<RoadSketch>("no room for a detour");
        }

        // Fill up to the planned length with a straight run, then the finish straight.
        float fill = plan.Length - finishStraight - road.Length;
        if (fill > 5f)
        {
            int from = road.Samples.Count;
            road.Straight(fill);
            if (!road.Clear(from, Clearance, 50f)) return Fail<RoadSketch>("fill straight runs into the road");
        }
        int last = road.Samples.Count;
        road.Straight(finishStraight);
        if (!road.Clear(last, Clearance, 50f)) return Fail<RoadSketch>("finish straight runs into the road");
        if (road.Length < 350f || road.Length > 900f) return Fail<RoadSketch>("road outside 350-900");

        // The bonus run goes on over open water past the finish: keep the way ahead clear.
        var end = road.Position;
        var ahead = RoadSketch.Dir(road.Heading);
        for (float d = 15f; d <= 240f; d += 5f)
            if (road.DistanceTo(end + ahead * d, road.Samples.Count - 60, road.Samples.Count) < Clearance + 4f) return Fail<RoadSketch>("no open water past the finish");
        return road;
    }

    // ---------------------------------------------------------------- what goes on it

    private static Vector3 W(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    private static float R2(float v) => MathF.Round(v, 2);

    private static Vector3 R2(Vector3 v) => new(R2(v.X), R2(v.Y), R2(v.Z));

    private static GeneratedCourse? TryPieces(CoursePlan plan, RoadSketch road, System.Random rng)
    {
        var s = road.Samples;
        int n = s.Count;
        float length = road.Length;

        // Brick groups every 12–20 units from the start to just before the finish, and closer
        // together where the road bends: a group's lanes span the road, and in a bend whoever cuts
        // the corner runs through its inner lane.
        var blocks = new List<Vector4>();
        bool Bending(int i)
        {
            int a = Math.Max(0, i - 3), b = Math.Min(n - 1, i + 3);
            return MathF.Abs(RoadSketch.Normalize(road.Headings[b] - road.Headings[a] + 180f) - 180f) > 6f;
        }
        for (float at = Range(rng, 14f, 20f); at < length - 30f;)
        {
            int i = Math.Clamp((int)(at / RoadSketch.SampleStep), 0, n - 1);
            var p = s[i];
            blocks.Add(new Vector4(R2(p.X), 0f, R2(p.Y), rng.Next(plan.BrickMin, plan.BrickMax + 1)));
            at += Bending(i) ? Range(rng, 8f, 12f) : Range(rng, 12f, 20f);
        }

        // Set pieces that stand on the road go on the straights, well apart from each other.
        var taken = new List<float>();
        // Round or self-aligning pieces may stand anywhere on the road, bends included; a raised deck
        // needs a straight beside it (anywhere = false).
        float? Slot(float before, float after, float apart, bool anywhere = true)
        {
            for (int tries = 0; tries < 300; tries++)
            {
                float a, b;
                if (anywhere && rng.Next(2) == 0) { a = 0f; b = length; }
                else
                {
                    var (from, to) = road.Straights[rng.Next(road.Straights.Count)];
                    a = from * RoadSketch.SampleStep + before;
                    b = to * RoadSketch.SampleStep - after;
                }
                if (b <= a) continue;
                float at = Range(rng, a, b);
                if (at < 55f || at > length - 60f) continue;
                if (taken.Exists(t => MathF.Abs(t - at) < apart)) continue;
                taken.Add(at);
                return at;
            }
            return null;
        }
        Vector2 At(float arc) => s[Math.Clamp((int)MathF.Round(arc / RoadSketch.SampleStep), 0, n - 1)];
        float HeadingAt(float arc) => road.Headings[Math.Clamp((int)MathF.Round(arc / RoadSketch.SampleStep), 0, n - 1)];

        var raised = new List<Vector3>();
        var jumps = new List<Vector3>();
        for (int i = 0; i < plan.RaisedRoads; i++)
        {
            // A pad on the road throws the runner up onto a deck beside it, five above the road.
            var at = Slot(4f, 34f, 45f, anywhere: false);
            if (at is null) return Fail<GeneratedCourse>("no straight for a raised deck");
            float h = HeadingAt(at.Value);
            var side = RoadSketch.Right(h) * (rng.Next(2) == 0 ? 1 : -1);
            var dir = RoadSketch.Dir(h);
            var pad = At(at.Value) + side * 1.5f;
            var deck = At(at.Value) + dir * 20f + side * 8.5f;
            if (road.DistanceTo(deck, (int)at.Value - 40, (int)at.Value + 45) < 16f) return Fail<GeneratedCourse>("raised deck over other road");
            jumps.Add(R2(W(pad)));
            raised.Add(R2(W(deck, -12f)));
        }
        for (int i = 0; i < plan.JumpPads; i++)
        {
            var at = Slot(6f, 14f, 28f);
            if (at is null) return Fail<GeneratedCourse>("no room for a jump pad");
            jumps.Add(R2(W(At(at.Value))));
        }
        var pinwheels = new List<Vector3>();
        for (int i = 0; i < plan.Pinwheels; i++)
        {
            var at = Slot(5f, 5f, 24f);
            if (at is null) return Fail<GeneratedCourse>("no room for a pinwheel");
            pinwheels.Add(R2(W(At(at.Value) + RoadSketch.Right(HeadingAt(at.Value)) * Range(rng, -0.8f, 0.8f))));
        }
        var bobs = new List<Vector3>();
        for (int i = 0; i < plan.Bobs; i++)
        {
            var at = Slot(5f, 5f, 24f);
            if (at is null) return Fail<GeneratedCourse>("no room for a pendulum");
            bobs.Add(R2(W(At(at.Value))));
        }
        var doors = new List<Vector3>();
        for (int i = 0; i < plan.Doors; i++)
        {
            var at = Slot(6f, 6f, 24f);
            if (at is null) return Fail<GeneratedCourse>("no room for a door");
            doors.Add(R2(W(At(at.Value))));
        }

        // Water pieces: one in each of as many hairpin gaps as they need, widest gaps first for the big ones.
        var bends = road.UBends.OrderByDescending(b => b.Radius).ToList();
        if (bends.Count < plan.WaterPieces) return Fail<GeneratedCourse>("fewer hairpins than water pieces");
        var free = new Queue<UBend>(bends.OrderBy(_ => rng.Next()));
        var waterSpots = new List<Vector2>();

        var spins = new List<Vector3>();
        foreach (var b in bends.Where(b => b.Radius >= 14f).Take(plan.SpinRoads))
        {
            b.Used = true;
            var p = b.Inside(Math.Min(4f, b.LegLength * 0.3f));
            spins.Add(R2(W(p)));
            waterSpots.Add(p);
        }
        if (spins.Count < plan.SpinRoads) return Fail<GeneratedCourse>("no hairpin wide enough to spin in");
        // A spinning piece sweeps a circle of 9.6 around its centre; no road may cross it.
        foreach (var p in spins)
            if (road.DistanceTo(new Vector2(p.X, p.Z)) < 9.6f + UBend.RoadHalfWidth + 0.5f) return Fail<GeneratedCourse>("spinning piece sweeps over road");
        UBend? Next()
        {
            while (free.Count > 0)
            {
                var b = free.Dequeue();
                if (!b.Used) { b.Used = true; return b; }
            }
            return null;
        }

        var moves = new List<MoveRoadData>();
        for (int i = 0; i < plan.MoveRoads; i++)
        {
            var b = Next();
            if (b is null) return Fail<GeneratedCourse>("no hairpin left for a moving piece");
            var p = b.Inside(Math.Min(6f, b.LegLength * 0.5f));
            float reach = b.Radius - UBend.RoadHalfWidth - 3.6f - 0.4f;
            var across = new Vector3(b.Across.X, 0, b.Across.Y);
            moves.Add(new MoveRoadData
            {
                position = R2(W(p)),
                maxLeft = R2(-across * reach),
                maxRight = R2(across * reach),
                hasBlock = i < plan.MoveRoadsWithBricks,
            });
            waterSpots.Add(p);
        }

        var podiums = new List<Vector3>();
        for (int i = 0; i < plan.Podiums; i++)
        {
            var b = Next();
            if (b is null) return Fail<GeneratedCourse>("no hairpin left for a podium");
            // In the round end of the hairpin, clear of both legs.
            var p = b.Centre + RoadSketch.Dir(b.EntryHeading) * MathF.Max(0f, b.Radius - UBend.RoadHalfWidth - 8.3f);
            if (road.DistanceTo(p) < 6.8f + UBend.RoadHalfWidth + 0.5f) return Fail<GeneratedCourse>("podium over road");
            podiums.Add(R2(W(p)));
            waterSpots.Add(p);
        }

        var lines = new List<LineData>();
        for (int i = 0; i < plan.Lines; i++)
        {
            var b = Next();
            if (b is null) return Fail<GeneratedCourse>("no hairpin left for a line");
            lines.Add(LineBridge(plan, b, i, rng));
            waterSpots.Add(b.Inside(0f));
        }

        // Decorations on islets around the road, never in a hairpin's water piece.
        var minX = s.Min(p => p.X) - 40f;
        var maxX = s.Max(p => p.X) + 40f;
        var minZ = s.Min(p => p.Y) - 40f;
        var maxZ = s.Max(p => p.Y) + 40f;
        var decorSpots = new List<Vector2>();
        List<DecorData>? Decor(int count, float scaleMin, float scaleMax)
        {
            var list = new List<DecorData>();
            for (int tries = 0; list.Count < count && tries < 4000; tries++)
            {
                var p = new Vector2(Range(rng, minX, maxX), Range(rng, minZ, maxZ));
                float d = road.DistanceTo(p);
                if (d < 11f || d > 34f) continue;
                if (waterSpots.Exists(w => Vector2.Distance(w, p) < 14f)) continue;
                if (decorSpots.Exists(o => Vector2.Distance(o, p) < 7f)) continue;
                decorSpots.Add(p);
                float sc = R2(Range(rng, scaleMin, scaleMax));
                list.Add(new DecorData { pos = R2(W(p)), rotation = Vector3.Zero, scale = new Vector3(sc, sc, sc) });
            }
            return list.Count == count ? list : null;
        }
        var pumpkin = Decor(plan.Pumpkins, 0.9f, 1.5f);
        var tree = Decor(plan.Trees, 1.0f, 1.6f);
        var grave = Decor(plan.Graves, 0.9f, 1.25f);
        if (pumpkin is null || tree is null || grave is null) return Fail<GeneratedCourse>("no room for the decorations");

        var points = road.Anchors.Select(a => new MyVector3(R2(a.X), 0f, R2(a.Y))).ToArray();
        var map = new MapData(lines.Count, points, Vector3.Zero, Vector3.Zero, Vector3.One, blocks.ToArray());
        map.setPinwheel(pinwheels.ToArray());
        map.setBob(bobs.ToArray());
        map.setJumpPlatform(jumps.ToArray());
        map.setDoor(doors.ToArray());
        map.setRoundPodium(podiums.ToArray());
        map.setHightRoad(raised.ToArray());
        map.setSpinRoad(spins.ToArray());
        map.setMoveRoad(moves.ToArray());
        map.setPumpkin(pumpkin.ToArray());
        map.setTree(tree.ToArray());
        map.setGrave(grave.ToArray());
        return new GeneratedCourse(plan.Course, map, lines.ToArray(), length);
    }

    /// <summary>
    /// A wide bridge across a hairpin's gap, from the middle of one leg to the other: a free
    /// shortcut with bricks on it. Line roads are scaled by 2, so its points are half the distance.
    /// </summary>
    private static LineData LineBridge(CoursePlan plan, UBend b, int index, System.Random rng)
    {
        float back = Math.Min(b.LegLength * 0.5f, 8f);
        var mid = b.Inside(back);
        var from = mid - b.Across * b.Radius;
        var to = mid + b.Across * b.Radius;
        // A line's top sits a few centimetres above the main road, so the overlap does not flicker.
        var pos = R2(W(from, 0.04f));
        var local = new List<Vector3>();
        for (int k = 0; k <= 4; k++)
        {
            var p = Vector2.Lerp(from, to, k / 4f);
            // A gentle bow makes the bridge read as built, not drawn with a ruler.
            float bow = MathF.Sin(MathF.PI * k / 4f) * b.Radius * 0.18f;
            p += RoadSketch.Dir(b.EntryHeading) * bow;
            local.Add(R2(new Vector3((p.X - from.X) / 2f, 0f, (p.Y - from.Y) / 2f)));
        }
        var blocks = new List<Vector4>();
        for (float t = 0.3f; t < 0.8f; t += 0.35f)
        {
            var p = Vector2.Lerp(from, to, t) + RoadSketch.Dir(b.EntryHeading) * (MathF.Sin(MathF.PI * t) * b.Radius * 0.18f);
            blocks.Add(new Vector4(R2(p.X), 0f, R2(p.Y), rng.Next(plan.BrickMin, plan.BrickMax + 1)));
        }
        var line = new LineData(local.ToArray(), pos, Vector3.Zero, new Vector3(2, 2, 2), blocks.ToArray());
        var centre = Vector2.Lerp(from, to, 0.5f) + RoadSketch.Dir(b.EntryHeading) * (b.Radius * 0.18f);
        if (index < plan.LineBobs) line.setBob(new[] { R2(W(centre)) });
        else if (index < plan.LineBobs + plan.LineDoors) line.setDoor(new[] { R2(W(centre)) });
        return line;
    }
}
