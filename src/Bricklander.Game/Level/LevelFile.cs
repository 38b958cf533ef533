/*
 * Builds the relative names of level files and turns their JSON text into records. ReadMap and
 * ReadLine share one set of options, whose two converters both hand vectors to ReadComponents.
 * After that, optional arrays left null become empty ones, so code that builds or checks a course
 * can loop over them without null tests. LevelValidator checks the raw text first and calls these
 * readers only when it found no problem.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bricklander.Game.Level;

/// <summary>Where the level files lie, and the reader that fills <see cref="MapData"/> and <see cref="LineData"/>.</summary>
public static class LevelFile
{
    public const string Folder = "Map";

    /// <summary>
    /// Course "3" gives Map/map_3.json. LevelValidator's file name pattern expects this shape, so
    /// the two must change together.
    /// </summary>
    public static string MainFileName(string course) => Folder + "/map_" + course + ".json";

    public static string MainFileName(int course) => MainFileName(course.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Lines count from 0: the first line of course 3 is Map/map_3_0.json.
    /// </summary>
    public static string LineFileName(string course, int line)
        => Folder + "/map_" + course + "_" + line.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Keys match field names exactly (case included), unknown members are skipped, and vectors are
    /// objects with x, y, z (and w) members of their own, so a stray "magnitude" does no harm.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 16,
        Converters = { new Vector3Converter(), new Vector4Converter() },
    };

    /// <summary>Reads a main file; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static MapData ReadMap(string json)
    {
        // The JSON text null deserializes without an error, so it is turned into the exception
        // type that callers already catch.
        var map = JsonSerializer.Deserialize<MapData>(json, Options) ?? throw new JsonException("The file holds null, not a level.");
        // An optional array written as null is the same as one left out.
        map.pinwheel ??= Array.Empty<Vector3>();
        map.bob ??= Array.Empty<Vector3>();
        map.jumpPlatform ??= Array.Empty<Vector3>();
        map.door ??= Array.Empty<Vector3>();
        map.roundPodium ??= Array.Empty<Vector3>();
        map.hightRoad ??= Array.Empty<Vector3>();
        map.spinRoad ??= Array.Empty<Vector3>();
        map.moveRoad ??= Array.Empty<MoveRoadData>();
        map.pumpkin ??= Array.Empty<DecorData>();
        map.tree ??= Array.Empty<DecorData>();
        map.grave ??= Array.Empty<DecorData>();
        // The point and block arrays get no default here, because the validator reports a file
        // that lacks them before this runs.
        return map;
    }

    /// <summary>
    /// Throws JsonException as ReadMap does; point and block must likewise be present in the text
    /// beforehand.
    /// </summary>
    public static LineData ReadLine(string json)
    {
        var line = JsonSerializer.Deserialize<LineData>(json, Options) ?? throw new JsonException("The file holds null, not a line.");
        line.bob ??= Array.Empty<Vector3>();
        line.door ??= Array.Empty<Vector3>();
        return line;
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Asking for three components leaves W at zero, and a "w" in the file is skipped like
            // any unknown member.
            var v = ReadComponents(ref reader, 3);
            return new Vector3(v.X, v.Y, v.Z);
        }

        /// <summary>
        /// Writes the same lower-case names that ReadComponents matches, so written vectors can be
        /// read back.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => ReadComponents(ref reader, 4);

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteNumber("w", value.W);
            writer.WriteEndObject();
        }
    }

    /// <summary>
    /// Starts on the opening brace and returns on the matching closing one, where a converter must
    /// leave the reader. Absent components stay 0 and a repeated one takes its last value:
    /// {"x":1,"magnitude":5,"z":2} gives (1, 0, 2, 0).
    /// </summary>
    private static Vector4 ReadComponents(ref Utf8JsonReader reader, int n)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be an object with x, y and z.");
        var v = Vector4.Zero;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return v;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Malformed vector.");
            string name = reader.GetString()!;
            // Steps from the member's name to its value, which both the skip and the number check
            // below work on.
            reader.Read();
            int slot = name switch { "x" => 0, "y" => 1, "z" => 2, "w" when n == 4 => 3, _ => -1 };
            // Skip passes over a whole nested object or array, so names inside it are not mistaken
            // for components.
            if (slot < 0) { reader.Skip(); continue; }
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Vector member {name} must be a number.");
            // No range is enforced here; the validator has already held components to ±100,000.
            float f = reader.GetSingle();
            switch (slot)
            {
                case 0: v.X = f; break;
                case 1: v.Y = f; break;
                case 2: v.Z = f; break;
                default: v.W = f; break;
            }
        }
        throw new JsonException("Unfinished vector.");
    }
}
