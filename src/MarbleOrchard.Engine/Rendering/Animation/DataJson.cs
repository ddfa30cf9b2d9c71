using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Animation;

/// <summary>The serializer for clip and skeleton files: comments allowed, names case-insensitive,
/// colours as "#RRGGBB[AA]" or [r, g, b, a], vectors as [x, y(, z)].</summary>
public static class DataJson
{
    public static readonly JsonSerializerOptions Options = Build();

    private static JsonSerializerOptions Build()
    {
        var o = new JsonSerializerOptions(JsonOptions.Serializer) { PropertyNameCaseInsensitive = true };
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new JsonStringEnumConverter());
        // Generated readers for the two file kinds: building them by reflection held up the first level with a skeleton.
        o.TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(DataJsonTypes.Default,
            new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver());
        return o;
    }

    public static T Read<T>(byte[] json) => JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException("empty file");


    // Every member kind of both file kinds, so each nested reader and converter is made too.
    private static ReadOnlySpan<byte> SampleSkeleton => """
        { "bones": [ { "name": "b" } ],
          "slots": [ { "name": "s", "bone": "b", "color": "#FFFFFFFF", "attachment": { "shape": "Polygon", "color": [1, 1, 1], "points": [[0, 0], [1, 0], [0, 1]] } } ],
          "animations": { "a": { "interpolation": "Linear", "bones": { "b": { "rotate": [[0, 1]], "translate": [[0, 1, 1]], "scale": [[0, 1, 1]] } },
                                 "slots": { "s": { "visible": [[0, 1]], "color": [[0, 1, 1, 1, 1]] } } } } }
        """u8;

    private static ReadOnlySpan<byte> SampleClip => """
        { "name": "c", "length": 1, "wrapMode": "Loop", "curves": [ { "path": "", "property": "rotation", "interpolation": "Linear", "keys": [[0, 1]] } ] }
        """u8;

    /// <summary>
    /// Reads a small sample of both file kinds on a worker thread: even generated, the readers' set-up costs
    /// tens of milliseconds on first use, which would otherwise fall on the first level with a skeleton.
    /// </summary>
    public static void WarmUpInBackground() => _ = Warming.Value;

    // Once per process; the work is no world's, so it does not carry the caller's world along.
    private static readonly Lazy<bool> Warming = new(() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                JsonSerializer.Deserialize<Skeletal.SkeletonData>(SampleSkeleton, Options);
                JsonSerializer.Deserialize<AnimationClip>(SampleClip, Options);
            }
            // The samples are ours; a reader that refuses them fails the same way on the real file, where it is reported.
            catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException) { }
        }, null));

    private static float[] Floats(ref Utf8JsonReader reader, int max)
    {
        if (reader.TokenType == JsonTokenType.Number) return new[] { reader.GetSingle() };
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected an array of numbers");
        var list = new List<float>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(reader.GetSingle());
        if (list.Count > max) throw new JsonException($"expected at most {max} numbers");
        return list.ToArray();
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
                return Color.TryParseHtml(reader.GetString()!, out var c) ? c : throw new JsonException($"'{reader.GetString()}' is not a colour");
            var f = Floats(ref reader, 4);
            if (f.Length < 3) throw new JsonException("a colour needs 3 or 4 numbers");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHtml());
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var f = Floats(ref reader, 2);
            return f.Length == 1 ? new Vector2(f[0]) : new Vector2(f[0], f.Length > 1 ? f[1] : 0);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var f = Floats(ref reader, 3);
            return new Vector3(f.Length > 0 ? f[0] : 0, f.Length > 1 ? f[1] : 0, f.Length > 2 ? f[2] : 0);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(AnimationClip))]
[JsonSerializable(typeof(Skeletal.SkeletonData))]
internal sealed partial class DataJsonTypes : JsonSerializerContext;
