/*
 * Builds the playable course each time a scene finishes loading, as a coroutine that spreads the
 * work over held frames. The level number picks a course, a chapter look and a mirror flag; the
 * files are read and checked, with two fallbacks, and then the main road is built. Bricks, line
 * roads, set pieces and the finish are placed against sampled vertices of a road's path, so that
 * path must exist before they are. The chapter, mirror flag and map data are kept in fields that
 * the placing methods read, so they must be settled first. The outcome goes to GameManagerUI as
 * finishing positions and a completion flag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Level;

/// <summary>
/// Turns the level files of the current level into a course each time the game scene loads: the
/// main road with its mesh, the chapter's look, the bricks, the line roads, the set pieces, the
/// finish and the finishing spots, then raises <see cref="GameManagerUI.loadMapComplete"/>.
///
/// Every file of a course is read and checked before anything is built, so a broken file never
/// leaves half a course behind: the problem is logged in one line and course 0 is built instead.
/// </summary>
public class LoadLevel : Component
{
    /// <summary>
    /// The null! initialisers only quiet the nullable check: a template must be assigned before a
    /// course that uses it is built.
    /// </summary>
    public Template blockPrefabs = null!;
    public Template destination = null!;
    public Template pinwheel = null!;
    public Template bob = null!;
    public Template jumpPlatfrom = null!;
    public Template door = null!;
    public Template roundPodium = null!;
    public Template hightRoad = null!;
    public Template spinRoad = null!;
    public Template moveRoad = null!;
    public Template[] pumpkins = Array.Empty<Template>();
    public Template tree = null!;
    public Template[] graves = Array.Empty<Template>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>
    /// Scales the random shift a lane of bricks gets along the road; distanceBetweenBlock is then
    /// the fixed gap between the probes of that lane.
    /// </summary>
    public float rangeToSpawnBlock = 5f;
    public float distanceBetweenBlock = 10f;
    /// <summary>
    /// Set from the level number, then cleared by CreateRoad for a course with line roads. Placing
    /// code must read it only after that point.
    /// </summary>
    public bool mirror;
    public int chapter;

    /// <summary>The course actually built (the fallback course when the chosen one was broken).</summary>
    public string BuiltCourse { get; private set; } = "";

    /// <summary>
    /// Replaced on each build. PlaceSetPieces overwrites its pendulum and door points when
    /// mirroring, so one instance must not be placed twice.
    /// </summary>
    private MapData? mapData;
    private GameObject? road;
    private PathComponent? pathCreator;
    private int numOfLine;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    /// <summary>Raised and spinning pieces are modelled lying on their back: this stands them up.</summary>
    private static readonly Quaternion StandUp = Euler.FromEuler(-90f, 0f, 0f);

    public const string FallbackCourse = "0";

    /// <summary>
    /// The event belongs to SceneManager, not to this object, so the handler is removed again in
    /// OnDisable; left attached, it would keep this component reachable and start builds on it
    /// while disabled.
    /// </summary>
    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        int level = GameManagerUI.Instance.level;
        // Chapter and mirror must be stored before the coroutine starts, because CreateRoad takes
        // only the course name and reads the other two from the fields.
        var (course, ch, mir) = ChooseCourse(level);
        chapter = ch;
        mirror = mir;
        StartCoroutine(CreateRoad(course.ToString(CultureInfo.InvariantCulture)));
        Time.TimeScale = 1f;
    }

    /// <summary>Course, chapter and mirror flag of a level; levels from 24 on draw their course anew each time.</summary>
    public static (int course, int chapter, bool mirror) ChooseCourse(int level)
    {
        // Four levels share a chapter and the seven chapters repeat every 28 levels: level 27
        // gives 27 / 4 = 6, chapter 6, and level 28 gives 7 % 7 = 0, chapter 0.
        int chapter = (level / 4) % 7;
        int course;
        // Below 24 the course is the level itself. Later levels draw one, and chapter 1 draws from
        // 4 upwards because levels 4 to 7 are the chapter 1 levels of the first round, and only
        // that chapter places the decorations in the map.
        if (level < 24) course = level;
        else if (chapter == 1) course = Random.Range(4, 7);
        else course = Random.Range(0, 23);
        // Whole blocks of 24 levels alternate: 0 to 23 are plain, 24 to 47 mirrored, 48 to 71
        // plain again.
        bool mirror = (level / 24) % 2 == 1;
        return (course, chapter, mirror);
    }

    /// <summary>
    /// Runs the whole build in a fixed order. Chapter and mirror must be set beforehand;
    /// loadMapComplete is raised only near the end, so code waiting on it sees the finished course.
    /// </summary>
    public IEnumerator CreateRoad(string level)
    {
        // The scene's own objects came up in the frame that started this: the reading may wait for
        // the next held frame (see the steps below).
        yield return BuildBreak.Here;

        // 1. Read every file of the course and check it before building anything.
        CourseFiles? files = null;
        yield return ReadCourse(level, f => files = f);
        // The result arrives through the callback, so files stays null when the read failed. If
        // the chosen course was already the fallback, reading it again is skipped and the built-in
        // road is used. The chapter stays that of the level whichever course is built.
        if (files is null && level != FallbackCourse)
            yield return ReadCourse(FallbackCourse, f => files = f);
        if (files is null)
        {
            Log.Error($"Course {FallbackCourse} cannot be read either; building a plain straight course so the game stays playable.");
            files = BuiltInCourse();
        }
        BuiltCourse = files.Course;
        mapData = files.Map;

        // 2.
        numOfLine = mapData.numOfLine;
        // CreateLine uses a line's points and position as they are in the file. Mirroring only the
        // main road would pull the two apart, so a course with lines is built unmirrored.
        if (numOfLine > 0) mirror = false;

        // The course goes up in steps; in a frame held for the scene's build, each step may wait
        // for the next held frame (see BuildBreak), so no one frame carries the whole course.
        yield return BuildBreak.Here;

        // 3.
        var points = new Vector3[mapData.point.Length];
        // The points are copied rather than changed in the map. Negating X here, before the path
        // exists, makes the mesh and every vertex lookup follow the mirrored road.
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = mapData.point[i].ToVector3();
            if (mirror) points[i].X = -points[i].X;
        }

        // 4.
        road = new GameObject("Road");
        road.Transform.Position = mapData.pos;
        road.AddComponent<MeshFilter>();
        road.AddComponent<MeshRenderer>();
        road.AddComponent<MeshCollider>();

        // 5.
        string c = chapter.ToString(CultureInfo.InvariantCulture);
        var roadMaterial = Assets.Load<Material>("Material/Road_" + c);
        var underside0 = Assets.Load<Material>("Material/UndersideRoad_" + c + "_0");
        var underside1 = Assets.Load<Material>("Material/UndersideRoad_" + c + "_1");
        RenderSettings.Skybox = Assets.Load<Material>("Material/Skybox_" + c);

        // 6.
        var water = GameObject.FindWithTag("WaterPlane");
        // Chapters 0 to 3 show water and may set a fog colour; from 4 on the water plane is
        // switched off. A short colors array leaves the fog as it was, and a scene without the
        // tagged plane is tolerated.
        if (chapter < 4)
        {
            var waterMaterial = Assets.Load<Material>("Material/Water_" + c);
            if (chapter < colors.Length) RenderSettings.FogColor = colors[chapter];
            var waterRenderer = water?.GetComponent<MeshRenderer>();
            if (waterRenderer is not null) waterRenderer.Material = waterMaterial;
        }
        else water?.SetActive(false);

        // 7.
        pathCreator = road.AddComponent<PathComponent>();
        // The road mesh, the brick lookup and the finish all work from this path, so it comes
        // before them.
        pathCreator.BezierPath = new BezierPath(points, isClosed: false, PathSpace.XZ);
        float length = pathCreator.Path.Length;

        // 8.
        var creator = road.AddComponent<RoadCreator>();
        creator.roadWidth = 3.5f;
        creator.thickness = chapter == 6 ? 1f : 4f;
        creator.roadMaterial = roadMaterial;
        creator.undersideMaterial = underside0;
        creator.undersideMaterial1 = underside1;
        creator.sideMaterial2 = underside1;
        // The repeat count grows with the length so the texture keeps its proportions: a length of
        // 200 gives 200 / 25 * 3 = 24.
        creator.textureTiling = length / 25f * 3f;
        creator.UpdateRoad();
        creator.autoUpdate = false;
        yield return BuildBreak.Here;

        // 9.
        road.Tag = "Road";
        road.Transform.LocalScale = mapData.scale;

        // 10.
        var path = pathCreator.Path;
        // One brick group per step, so a course with many groups can be split between frames.
        foreach (var block in mapData.block)
        {
            SpawnBlocks(block, path);
            yield return BuildBreak.Here;
        }

        // 11.
        foreach (var line in files.Lines)
        {
            CreateLine(line, road.Transform);
            yield return BuildBreak.Here;
        }

        // 12.
        PlaceSetPieces(path);
        yield return BuildBreak.Here;

        // 13.
        if (chapter == 1) PlaceDecorations();

        // 14.
        PlaceFinish(path);

        // 15.
        road.Transform.Rotation = Quaternion.CreateFromAxisAngle(Up, mapData.rotation.Y * Euler.Deg2Rad) * road.Transform.Rotation;

        // 16.
        GameManagerUI.Instance.loadMapComplete = true;

        // 17.
        int current = GameManagerUI.Instance.level;
        // Shown on the first level of each chapter except the very first: levels 4, 8, 12 and so
        // on.
        if (current >= 4 && current % 4 == 0) GameManagerUI.Instance.ShowPopupNoAds();

        // 18.
        yield return null;
    }

    /// <summary>
    /// Reads a course's main file and then each line file in turn, waiting only when the data folder
    /// is reached through a URL; hands over the checked files, or null after logging the first problem.
    /// </summary>
    private static IEnumerator ReadCourse(string course, Action<CourseFiles?> done)
    {
        var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
        var problems = new List<LevelProblem>();
        string main = LevelFile.MainFileName(course);
        // ReadText calls its callback once on every way out, with null on failure, so texts[main]
        // exists when it is read below.
        yield return ReadText(main, problems, t => texts[main] = t);

        // The line count is only known once the main file is in; read the lines it names.
        int lines = LevelValidator.PeekLineCount(texts[main]);
        for (int i = 0; i < lines; i++)
        {
            string name = LevelFile.LineFileName(course, i);
            yield return ReadText(name, problems, t => texts[name] = t);
        }

        // A reading problem already rejects the course, so the content check runs only on a
        // complete set of texts. A name that was not read comes back as null instead of throwing.
        var files = problems.Count > 0 ? null
            : LevelValidator.CheckCourse(course, name => texts.TryGetValue(name, out var t) ? t : null, problems);
        if (files is null)
        {
            // Only the first problem is spelled out and the rest are counted: three problems add
            // "(and 2 more problems)", two add "(and 1 more problem)".
            string more = problems.Count > 1 ? $" (and {problems.Count - 1} more problem{(problems.Count > 2 ? "s" : "")})" : "";
            string instead = course == FallbackCourse ? "" : $" Building course {FallbackCourse} instead.";
            // A problem may end in a sentence of its own (the JSON reader's messages do): one full stop.
            string first = (problems.Count > 0 ? problems[0].ToString() : main + ": unreadable").TrimEnd('.', ' ');
            Log.Error($"Level file {first}{more}.{instead}");
        }
        done(files);
    }

    /// <summary>
    /// Fetches one file by URL or from disk. Failures are added to problems rather than thrown, and
    /// done is still called with null, so the caller can go on and collect further problems.
    /// </summary>
    private static IEnumerator ReadText(string relative, List<LevelProblem> problems, Action<string?> done)
    {
        string joined = DataFolder.Combine(DataFolder.Root, relative);
        if (joined.Contains("://", StringComparison.Ordinal))
        {
            var request = WebRequest.Get(joined);
            yield return request;
            if (request.Error is not null) problems.Add(new LevelProblem(relative, "", "cannot be fetched: " + request.Error));
            else if (request.Text is { Length: > LevelLimits.MaxFileBytes }) problems.Add(new LevelProblem(relative, "", $"is larger than the {LevelLimits.MaxFileBytes} bytes a level file may have"));
            else { done(request.Text); yield break; }
            done(null);
            yield break;
        }
        string? path;
        // A name that cannot be resolved ends up as a null path and is reported below like any
        // other problem, instead of breaking off the coroutine.
        try { path = string.IsNullOrEmpty(DataFolder.Root) ? null : DataFolder.Resolve(relative); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { path = null; }
        // An empty root also leaves path null, so it is tested first; otherwise the log would
        // blame the file's location.
        if (string.IsNullOrEmpty(DataFolder.Root))
        {
            problems.Add(new LevelProblem(relative, "", "cannot be read: no data folder is set"));
            done(null);
            yield break;
        }
        if (path is null)
        {
            problems.Add(new LevelProblem(relative, "", "lies outside the data folder"));
            done(null);
            yield break;
        }
        // ReadFile reports through the shared list, so the count is remembered to tell this file's
        // problems from earlier ones. Text is handed on only if nothing was added for this file.
        int before = problems.Count;
        var text = LevelValidator.ReadFile(path, relative, problems);
        if (text is null) problems.Add(new LevelProblem(relative, "", "is missing"));
        done(problems.Count > before ? null : text);
    }

    /// <summary>A straight road with a few bricks, for when even course 0 is missing from the data folder.</summary>
    private static CourseFiles BuiltInCourse()
    {
        // A road 200 units long on the Z axis, with brick groups at 30, 80 and 130, each with a W
        // of 6, and no line roads.
        var points = new[] { new MyVector3(0, 0, 0), new MyVector3(0, 0, 100), new MyVector3(0, 0, 200) };
        var blocks = new[] { new Vector4(0, 0, 30, 6), new Vector4(0, 0, 80, 6), new Vector4(0, 0, 130, 6) };
        return new CourseFiles("built-in", new MapData(0, points, Vector3.Zero, Vector3.Zero, Vector3.One, blocks), Array.Empty<LineData>());
    }

    /// <summary>3. One line road: its own path and mesh, scaled by 2, moved by its pos, then its contents.</summary>
    public void CreateLine(LineData line, Transform parent)
    {
        var go = new GameObject("Road");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();

        string c = chapter.ToString(CultureInfo.InvariantCulture);
        var roadMaterial = Assets.Load<Material>("Material/Road_" + c);
        var underside0 = Assets.Load<Material>("Material/UndersideRoad_" + c + "_0");
        var underside1 = Assets.Load<Material>("Material/UndersideRoad_" + c + "_1");

        var linePath = go.AddComponent<PathComponent>();
        linePath.BezierPath = new BezierPath(line.point, isClosed: false, PathSpace.XZ);
        float length = linePath.Path.Length;

        var creator = go.AddComponent<RoadCreator>();
        creator.roadWidth = 3.5f;
        creator.thickness = 1.5f;
        // Each line road gets its own copies of the materials, so a change made to one does not
        // show on the main road or on another line.
        creator.roadMaterial = Instance(roadMaterial);
        creator.undersideMaterial = Instance(underside0);
        creator.undersideMaterial1 = Instance(underside1);
        creator.sideMaterial2 = Instance(underside1);
        creator.textureTiling = length / 25f * 3f;
        creator.UpdateRoad();
        creator.autoUpdate = false;

        // The mesh is built at normal size and doubled here. Contents are placed only after this
        // and the move below.
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        go.Transform.Position += line.pos;

        var path = linePath.Path;
        foreach (var block in line.block) SpawnBlocks(block, path);

        foreach (var p in line.bob)
        {
            // The pendulum faces along the step from vertex k - 1 to k, so its point must lie
            // nearest a sampled vertex beyond the first.
            int k = CaculateIndex(p, path);
            var f = path.LocalPoints[k] - path.LocalPoints[k - 1];
            Instantiate(bob, path.GetPoint(k), Euler.LookRotation(f, Up));
        }
        foreach (var p in line.door)
        {
            int k = CaculateIndex(p, path);
            var f = path.LocalPoints[k] - path.LocalPoints[k - 1];
            // The extra quarter turn is applied in the door's own frame before it is aligned with
            // the road. Doors on line roads are also lifted by 2, unlike those on the main road.
            Instantiate(door, path.GetPoint(k) + new Vector3(0, 2, 0), Euler.LookRotation(f, Up) * Euler.FromEuler(0, 90, 0));
        }

        go.Tag = "Road";
        go.Layer = GameLayers.Road;
        // Only the Y angle of the rotation is used, in degrees, about the world's up axis. It
        // comes last, so the contents above were positioned from the path before this turn.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Up, line.rotation.Y * Euler.Deg2Rad) * go.Transform.Rotation;
    }

    private static Material? Instance(Material? m) => m is null ? null : new Material(m);

    /// <summary>4. A brick group: three lanes, each with a random count drawn from what the lane before left.</summary>
    public void SpawnBlocks(Vector4 block, VertexPath path)
    {
        // X, Y and Z mark where the group starts and W bounds its brick counts. The direction
        // needs vertex k + 1, so a group must not start at the last vertex.
        var a = new Vector3(block.X, block.Y, block.Z);
        int k = CaculateIndex(a, path);
        var d = Vector3.Normalize(path.LocalPoints[k + 1] - path.LocalPoints[k]);
        // The direction turned a quarter in the ground plane: for a road along +Z, d is (0, 0, 1)
        // and s is (-1, 0, 0), so lane -1 lies towards +X.
        var s = new Vector3(-d.Z, 0f, d.X);
        int n = (int)block.W;
        int prev = 0;
        for (int i = -1; i <= 1; i++)
        {
            // The limit depends on the previous lane alone, not on a running total. With n = 6, a
            // first lane of 4 leaves the second Range(0, 2); if that gives 1, the third draws from
            // Range(0, 5).
            int c = Random.Range(0, n - prev);
            prev = c;
            // Drawn once per lane, so its probes shift together and keep their spacing. With v =
            // 0.5 and the default settings they lie 2.5, 12.5 and 22.5 along the road.
            float v = Random.Value;
            for (int j = 0; j < c; j++)
            {
                // The probes run straight on from vertex k, even where the road bends. SpawnBlock
                // then moves each to its nearest vertex, which is what makes the bricks follow the
                // curve.
                var p = path.GetPoint(k) + s * 3f * i + d * (v * rangeToSpawnBlock) + d * (distanceBetweenBlock * j);
                SpawnBlock(p, path, i);
            }
        }
    }

    /// <summary>4a. One brick on the path vertex nearest its probe, in its lane, clear of the finish.</summary>
    public void SpawnBlock(Vector3 pos, VertexPath path, int i)
    {
        int k = CaculateIndex(pos, path);
        int count = path.NumPoints;
        // With 200 vertices, k = 190 becomes 185, five vertices before the finish at 190. This
        // also keeps k + 1 inside the array. Paths of 15 vertices or fewer are left alone, since
        // count - 15 would not be a usable index.
        if (count > 15 && k > count - 15) k = count - 15;
        var d = Vector3.Normalize(path.LocalPoints[k + 1] - path.LocalPoints[k]);
        var s = new Vector3(-d.Z, 0f, d.X);
        // The lane offset is applied afresh from the road's centre, 3.5 to a side; the 3 used for
        // the probe only helps pick the vertex.
        Instantiate(blockPrefabs, path.GetPoint(k) + s * i * 3.5f + new Vector3(0, 0.25f, 0), Euler.LookRotation(d, Up));
    }

    /// <summary>5. The nearest sampled vertex, every fifth one.</summary>
    public int CaculateIndex(Vector3 pos, VertexPath path) => nearest.Find(path, pos, 5);

    /// <summary>
    /// One finder serves the main road and the line roads, because the path is passed in with each
    /// search.
    /// </summary>
    private readonly NearestVertex.Placed nearest = new();

    /// <summary>7. Reflects an object's local pose across the vertical Y–Z plane.</summary>
    public void Mirror(Transform trans)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        // A quaternion and its negative are the same rotation, so this equals (X, -Y, -Z, W): a
        // yaw of 30 degrees becomes -30, while a tilt about X, such as StandUp, is unchanged.
        var q = trans.LocalRotation;
        trans.LocalRotation = new Quaternion(-q.X, q.Y, q.Z, -q.W);
    }

    /// <summary>
    /// For objects that take their pose from the path. Their point is reflected before the vertex
    /// search, since the road is already mirrored; free-standing pieces are placed first and then
    /// passed to Mirror.
    /// </summary>
    public Vector3 MirrorPoint(Vector3 point) => new(-point.X, point.Y, point.Z);

    // ---------------------------------------------------------------- set pieces

    private void PlaceSetPieces(VertexPath path)
    {
        var map = mapData!;
        string c = chapter.ToString(CultureInfo.InvariantCulture);

        foreach (var p in map.jumpPlatform)
        {
            var go = Instantiate(jumpPlatfrom, p + new Vector3(0, -1.5f, 0), Quaternion.Identity);
            if (mirror) Mirror(go.Transform);
            // Init comes after Mirror, so the platform is already in its final place when it runs.
            go.GetComponent<Runners.JumpPlatform>()?.Init();
        }

        foreach (var p in map.pinwheel)
        {
            var go = Instantiate(pinwheel, p + new Vector3(0, -3.8f, 0), Quaternion.Identity);
            if (mirror) Mirror(go.Transform);
        }

        for (int i = 0; i < map.bob.Length; i++)
        {
            // The reflected point is written back into the map, so the map ends up matching the
            // course as built.
            if (mirror) map.bob[i] = MirrorPoint(map.bob[i]);
            int k = CaculateIndex(map.bob[i], path);
            var f = path.LocalPoints[k] - path.LocalPoints[k - 1];
            Instantiate(bob, path.GetPoint(k), Euler.LookRotation(f, Up));
        }

        for (int i = 0; i < map.door.Length; i++)
        {
            if (mirror) map.door[i] = MirrorPoint(map.door[i]);
            int k = CaculateIndex(map.door[i], path);
            // The direction spans ten vertices, for example 35 to 45 for k = 40, which evens out
            // small bends. The door therefore needs five vertices on either side of k.
            var f = path.LocalPoints[k + 5] - path.LocalPoints[k - 5];
            Instantiate(door, path.GetPoint(k), Euler.LookRotation(f, Up) * Euler.FromEuler(0, 90, 0));
        }

        foreach (var p in map.roundPodium)
        {
            var go = Instantiate(roundPodium, p + new Vector3(0, -1, 0), Quaternion.Identity);
            if (mirror) Mirror(go.Transform);
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Material = Assets.Load<Material>("Material/RoundPodium_" + c);
            // Bricks are laid out from the podium's position, so this must follow the mirroring;
            // they are not mirrored themselves.
            PodiumBricks(go.Transform);
        }

        var single = Assets.Load<Material>("Material/RoadSingle_" + c);

        foreach (var p in map.hightRoad)
        {
            var go = Instantiate(hightRoad, p + new Vector3(0, 15, 0), StandUp);
            go.Tag = "HightRoad";
            go.Layer = GameLayers.Road;
            if (mirror) Mirror(go.Transform);
            SetMaterial(go, single);
            RaisedRoadBricks(go.Transform);
        }

        foreach (var p in map.spinRoad)
        {
            var go = Instantiate(spinRoad, p + new Vector3(0, -2, 0), StandUp);
            if (mirror) Mirror(go.Transform);
            SetMaterial(go, single);
        }

        foreach (var data in map.moveRoad)
        {
            var go = Instantiate(moveRoad, data.position + new Vector3(0, -2, 0), StandUp);
            if (mirror) Mirror(go.Transform);
            SetMaterial(go, single);
            var mover = go.GetComponent<MoveRoad>();
            // The start position is read back from the transform, not from the data, so that a
            // mirrored road moves around its mirrored place.
            mover?.Init(go.Transform.Position, data.maxLeft, data.maxRight, data.hasBlock);
            if (data.hasBlock) MovingRoadBricks(go.Transform);
        }
    }

    private static void SetMaterial(GameObject go, Material? m)
    {
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = m;
    }

    private void PodiumBricks(Transform podium)
    {
        var p = podium.Position;
        var f = podium.Forward;
        var s = new Vector3(-f.Z, 0f, f.X);
        // Places a pair of bricks 1.5 before and behind the centre, on the side given by the sign
        // of k.
        void Side(int k)
        {
            for (int l = -1; l <= 1; l += 2)
                Instantiate(blockPrefabs, p + s * 3.5f * k + WorldForward * l * 1.5f + Up * 1.25f, Quaternion.Identity);
        }
        Side(-1);
        // Starting 6.4 back, steps of 2.8 put the middle row at -3.6, -0.8, 2 and 4.8 along Z.
        // With both sides that makes eight bricks.
        var b = p - WorldForward * 6.4f + Up * 1.25f;
        for (int l = 1; l <= 4; l++) Instantiate(blockPrefabs, b + WorldForward * l * 2.8f, Quaternion.Identity);
        Side(1);
    }

    private void RaisedRoadBricks(Transform piece)
    {
        var p = piece.Position;
        // The piece is stood up, so its forward axis points vertically and gives no sideways
        // direction. Applying StandUp once more lays it flat along Z, from which s comes out along
        // X.
        var v = Vector3.Transform(piece.Forward, StandUp);
        var s = new Vector3(-v.Z, 0f, v.X);
        var b = p + Up * 2.3f;
        // Each outer row has six bricks from -9.6 to 6.4 along Z; the middle row has three, at
        // -3.5, 0 and 3.5.
        for (int l = -3; l <= 2; l++) Instantiate(blockPrefabs, b + s * 3.7f * -1 + WorldForward * l * 3.2f, Quaternion.Identity);
        for (int l = -1; l <= 1; l++) Instantiate(blockPrefabs, b + WorldForward * l * 3.5f, Quaternion.Identity);
        for (int l = -3; l <= 2; l++) Instantiate(blockPrefabs, b + s * 3.7f + WorldForward * l * 3.2f, Quaternion.Identity);
    }

    private void MovingRoadBricks(Transform piece)
    {
        var p = piece.Position;
        var v = Vector3.Transform(piece.Forward, StandUp);
        var s = new Vector3(-v.Z, 0f, v.X);
        var b = p + Up * 2.3f;
        // Two rows of three, 2.5 to either side. The piece is passed as parent so the bricks
        // travel with the moving road.
        for (int k = -1; k <= 1; k += 2)
            for (int l = -1; l <= 1; l++)
                Instantiate(blockPrefabs, b + s * 2.5f * k + WorldForward * l * 3.5f, Quaternion.Identity, piece);
    }

    private void PlaceDecorations()
    {
        var map = mapData!;
        foreach (var d in map.pumpkin)
        {
            // With no pumpkin templates there is nothing to index, so the loop ends; the grave
            // loop below does the same.
            if (pumpkins.Length == 0) break;
            var template = pumpkins[Random.Range(0, pumpkins.Length)];
            PlaceDecoration(template, d);
        }
        foreach (var d in map.tree) PlaceDecoration(tree, d);
        foreach (var d in map.grave)
        {
            if (graves.Length == 0) break;
            PlaceDecoration(graves[0], d);
        }
    }

    private void PlaceDecoration(Template template, DecorData d)
    {
        // Decorations sit 2 below their listed point with a random turn. Mirror changes only
        // position and rotation, so the scale can be set after it.
        var go = Instantiate(template, d.pos + new Vector3(0, -2, 0), Euler.FromEuler(0, Random.Range(0, 180), 0));
        if (mirror) Mirror(go.Transform);
        go.Transform.LocalScale = d.scale;
    }

    // ---------------------------------------------------------------- 6. finish and finishing spots

    private void PlaceFinish(VertexPath path)
    {
        // The finish stands ten vertices from the end and takes its direction from the one before,
        // so the path needs at least 11 vertices.
        int h = path.NumPoints;
        var f = Vector3.Normalize(path.LocalPoints[h - 10] - path.LocalPoints[h - 11]);
        var s = new Vector3(-f.Z, 0f, f.X);
        var finish = Instantiate(destination, path.GetPoint(h - 10) + new Vector3(0, 0.1f, 0), Euler.LookRotation(f, Up));
        var gm = GameManagerUI.Instance;
        // Slot 1 holds the finish itself and slots 2 to 6 the five spots below, so rankPoint needs
        // at least seven entries. Slot 0 is not written here.
        gm.rankPoint[1] = finish.Transform.Position;
        RankPoint(finish.Transform.Position, finish.Transform);
        // Starting 5 to one side and stepping 2.5 gives offsets of -5, -2.5, 0, 2.5 and 5, a row
        // centred on the finish and moved 1.5 along world Z.
        var b = path.GetPoint(h - 10) - s * 5f + new Vector3(0, 0, 1.5f);
        for (int j = 0; j <= 4; j++)
        {
            var spot = RankPoint(b + s * j * 2.5f, finish.Transform);
            gm.rankPoint[j + 2] = spot.Transform.Position;
        }
    }

    private static GameObject RankPoint(Vector3 at, Transform parent)
    {
        var go = new GameObject("RankPoint");
        // Placed in the world before it is parented, and kept there, so the finish's own rotation
        // and scale do not shift the spot.
        go.Transform.Position = at;
        go.Transform.SetParent(parent, worldPositionStays: true);
        go.Tag = "RankPoint";
        return go;
    }
}
