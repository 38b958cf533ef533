/*
 * Builds the JSON text of a main course or of one of its lines. The two Write overloads fix the
 * field order, the small helpers turn numbers, vectors and decorations into JSON fragments, and
 * the nested Writer adds keys, commas and indentation. The check mode compares whole texts, so any
 * change to order, spacing or rounding here makes existing files count as different.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bricklander.Game.Level;

namespace Bricklander.LevelGen;

/// <summary>
/// Writes level files the way a designer would want to read them: fields in declaration order,
/// one vector per line, optional arrays left out when empty.
/// </summary>
internal static class LevelWriter
{
    public static string Write(MapData m)
    {
        var w = new Writer();
        w.Begin();
        w.Field("numOfLine", m.numOfLine.ToString(CultureInfo.InvariantCulture));
        // Forced, like block below, so the key is present even when the list is empty.
        w.Array("point", m.point.Select(p => V(p.ToVector3())), force: true);
        w.Field("pos", V(m.pos));
        w.Field("rotation", V(m.rotation));
        w.Field("scale", V(m.scale));
        w.Array("pinwheel", m.pinwheel.Select(V));
        w.Array("bob", m.bob.Select(V));
        w.Array("jumpPlatform", m.jumpPlatform.Select(V));
        w.Array("door", m.door.Select(V));
        w.Array("roundPodium", m.roundPodium.Select(V));
        w.Array("hightRoad", m.hightRoad.Select(V));
        w.Array("spinRoad", m.spinRoad.Select(V));
        w.Array("moveRoad", m.moveRoad.Select(r =>
            $"{{\"position\": {V(r.position)}, \"maxLeft\": {V(r.maxLeft)}, \"maxRight\": {V(r.maxRight)}, \"hasBlock\": {(r.hasBlock ? "true" : "false")}}}"));
        w.Array("pumpkin", m.pumpkin.Select(D));
        w.Array("tree", m.tree.Select(D));
        w.Array("grave", m.grave.Select(D));
        w.Array("block", m.block.Select(V4), force: true);
        return w.End();
    }

    public static string Write(LineData l)
    {
        var w = new Writer();
        w.Begin();
        w.Array("point", l.point.Select(V), force: true);
        w.Field("pos", V(l.pos));
        w.Field("rotation", V(l.rotation));
        w.Field("scale", V(l.scale));
        w.Array("bob", l.bob.Select(V));
        w.Array("door", l.door.Select(V));
        w.Array("block", l.block.Select(V4), force: true);
        return w.End();
    }

    /// <summary>
    /// Rounds to at most two decimals and drops trailing zeros: 1.50 becomes 1.5 and 0.004 becomes
    /// 0. The invariant culture keeps the decimal point, as a comma would break the JSON.
    /// </summary>
    private static string N(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"{{\"x\": {N(v.X)}, \"y\": {N(v.Y)}, \"z\": {N(v.Z)}}}";

    private static string V4(Vector4 v) => $"{{\"x\": {N(v.X)}, \"y\": {N(v.Y)}, \"z\": {N(v.Z)}, \"w\": {N(v.W)}}}";

    private static string D(DecorData d) => $"{{\"pos\": {V(d.pos)}, \"rotation\": {V(d.rotation)}, \"scale\": {V(d.scale)}}}";

    /// <summary>
    /// Serves one document: Begin, then fields and arrays, then End. Names and values go in
    /// verbatim, so callers must pass finished JSON fragments.
    /// </summary>
    private sealed class Writer
    {
        private readonly StringBuilder sb = new();
        private bool first = true;

        public void Begin() => sb.Append('{');

        /// <summary>
        /// The comma goes before each key except the first, so no field needs to know whether
        /// another follows.
        /// </summary>
        private void Key(string name)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append("  \"").Append(name).Append("\": ");
        }

        public void Field(string name, string value)
        {
            Key(name);
            sb.Append(value);
        }

        public void Array(string name, IEnumerable<string> items, bool force = false)
        {
            var list = items.ToList();
            // Returns before Key runs, so a skipped array leaves neither a name nor a stray comma.
            if (list.Count == 0 && !force) return;
            Key(name);
            if (list.Count == 0) { sb.Append("[]"); return; }
            sb.Append("[\n");
            for (int i = 0; i < list.Count; i++)
                sb.Append("    ").Append(list[i]).Append(i < list.Count - 1 ? ",\n" : "\n");
            sb.Append("  ]");
        }

        public string End() => sb.Append("\n}\n").ToString();
    }
}
