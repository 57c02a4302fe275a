using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>How the video classes read their untyped documents: values taken as text, numbers from text or numbers.</summary>
public static class VideoClassJson
{
    /// <summary>The value down a path of object keys; none where a step is missing or not an object.</summary>
    public static JsonNode? At(JsonNode? node, params string[] path)
    {
        foreach (var key in path)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node))
                return null;
        }
        return node;
    }

    /// <summary>A string as it is, anything else as its JSON text; none for a missing or null value.</summary>
    public static string? Text(JsonNode? node)
    {
        if (node is null)
            return null;
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
            return value.GetValue<string>();
        return node.ToJsonString();
    }

    /// <summary>The key is there, not null, and its text is not empty (an array counts as not empty).</summary>
    public static bool Has(JsonObject? obj, string key)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node) || node is null)
            return false;
        return node is JsonArray || !string.IsNullOrEmpty(Text(node));
    }

    public static bool TryFloat(JsonNode? node, out float value)
    {
        value = 0;
        var text = Text(node);
        return text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        var text = Text(node);
        return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>"x,y" in video pixels; false when the text does not have exactly two parts that read as numbers.</summary>
    public static bool TryPoint(string? text, out Vector2 point)
    {
        point = Vector2.Zero;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return false;
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>A point in video pixels (origin top-left) in the local units of a rectangle that shows the video scaled to fit.</summary>
    public static Vector2 ToLocal(Vector2 videoPixel, int videoWidth, int videoHeight, Vector2 rectSize)
    {
        if (videoWidth <= 0 || videoHeight <= 0)
            return Vector2.Zero;
        var s = MathF.Min(rectSize.X / videoWidth, rectSize.Y / videoHeight);
        return new Vector2(videoPixel.X - videoWidth / 2, videoHeight / 2 - videoPixel.Y) * s;
    }

    /// <summary>Document text made safe as a recording file name: no folder separators and no "..".</summary>
    public static string SafeFileName(string? text)
    {
        var name = (text ?? "").Replace("/", "", StringComparison.Ordinal).Replace("\\", "", StringComparison.Ordinal);
        while (name.Contains("..", StringComparison.Ordinal))
            name = name.Replace("..", "", StringComparison.Ordinal);
        return name;
    }
}
