using System.Text.Json;

namespace Plexo.Engine;

/// <summary>
/// A skeleton data set built from an atlas text, the one image of its page and a skeleton JSON text:
/// skins, animations with their lengths and events, and the event names. Drawing and playback use it;
/// it holds no playback state of its own.
/// </summary>
public sealed class SkeletonModel
{
    // Attachments of these kinds draw a picture and must find their region in the atlas.
    static readonly HashSet<string> regionKinds = new(StringComparer.Ordinal) { "region", "mesh", "linkedmesh" };

    readonly List<string> skins = new();
    readonly List<SkeletonAnimation> animations = new();
    readonly List<string> eventNames = new();

    SkeletonModel(SkeletonAtlas atlas, float scale)
    {
        Atlas = atlas;
        Scale = scale;
    }

    public SkeletonAtlas Atlas { get; }

    public float Scale { get; }

    /// <summary>The material of the atlas's first page.</summary>
    public AtlasMaterial Material => Atlas.FirstMaterial!;

    public IReadOnlyList<string> Skins => skins;

    public IReadOnlyList<SkeletonAnimation> Animations => animations;

    public IEnumerable<string> AnimationNames => animations.Select(a => a.Name);

    public IReadOnlyList<string> EventNames => eventNames;

    public SkeletonAnimation? FindAnimation(string name) => animations.FirstOrDefault(a => a.Name == name);

    /// <summary>The length of the named animation in seconds, 0 when there is none of that name.</summary>
    public float Duration(string name) => FindAnimation(name)?.Duration ?? 0f;

    /// <summary>Whether the skeleton JSON has been read: a set built from its atlas alone has no skins or animations.</summary>
    public bool HasSkeleton { get; private set; }

    /// <summary>
    /// Builds the data set; the page image must be registered under the atlas page's name without folder and
    /// extension. Any failure is logged and gives none.
    /// </summary>
    public static SkeletonModel? Build(string? atlasText, Texture2D? pageImage, string? skeletonJson, float scale, string shader)
    {
        try
        {
            var model = FromAtlas(atlasText, pageImage, scale, shader);
            model.ReadSkeleton(skeletonJson);
            return model;
        }
        catch (Exception e)
        {
            EngineLog.Error("Skeleton build failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The data set of an atlas and its one page image, before its skeleton JSON is read (<see cref="ReadSkeleton"/>).
    /// Throws when the atlas cannot be built.
    /// </summary>
    public static SkeletonModel FromAtlas(string? atlasText, Texture2D? pageImage, float scale, string shader)
    {
        if (string.IsNullOrWhiteSpace(atlasText))
            throw new FormatException("skeleton has no atlas text");
        if (pageImage == null)
            throw new FormatException("skeleton has no page image");
        var atlas = SkeletonAtlas.Parse(atlasText);
        foreach (var page in atlas.Pages)
        {
            if (page.ImageName != pageImage.Name)
                throw new FormatException($"atlas page '{page.Name}' has no image; the image given is '{pageImage.Name}'");
        }
        var material = new AtlasMaterial(shader, pageImage);
        foreach (var page in atlas.Pages)
            page.Material = material;
        return new SkeletonModel(atlas, scale);
    }

    /// <summary>
    /// Reads the skeleton JSON into a set that has none yet. Throws when it cannot be read; the set then stays
    /// without skins or animations.
    /// </summary>
    public void ReadSkeleton(string? skeletonJson)
    {
        if (HasSkeleton)
            throw new InvalidOperationException("the skeleton JSON has been read already");
        if (string.IsNullOrWhiteSpace(skeletonJson))
            throw new FormatException("skeleton has no skeleton JSON");
        try
        {
            Read(skeletonJson);
            HasSkeleton = true;
        }
        catch
        {
            skins.Clear();
            animations.Clear();
            eventNames.Clear();
            throw;
        }
    }

    void Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("skeleton JSON is not an object");

        var eventDefaults = new Dictionary<string, (int Int, float Float, string String)>(StringComparer.Ordinal);
        if (root.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Object)
        {
            foreach (var e in events.EnumerateObject())
            {
                eventNames.Add(e.Name);
                eventDefaults[e.Name] = (IntOf(e.Value, "int"), FloatOf(e.Value, "float"), StringOf(e.Value, "string"));
            }
        }

        if (root.TryGetProperty("skins", out var skinsNode))
            ReadSkins(skinsNode);

        if (root.TryGetProperty("animations", out var anims))
        {
            if (anims.ValueKind != JsonValueKind.Object)
                throw new FormatException("\"animations\" is not an object");
            foreach (var a in anims.EnumerateObject())
                animations.Add(ReadAnimation(a.Name, a.Value, eventDefaults));
        }
    }

    void ReadSkins(JsonElement node)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var skin in node.EnumerateArray())
                {
                    var name = StringOf(skin, "name");
                    if (name.Length == 0)
                        throw new FormatException("a skin has no name");
                    skins.Add(name);
                    if (skin.TryGetProperty("attachments", out var slots))
                        CheckAttachments(name, slots);
                }
                break;
            case JsonValueKind.Object:
                foreach (var skin in node.EnumerateObject())
                {
                    skins.Add(skin.Name);
                    CheckAttachments(skin.Name, skin.Value);
                }
                break;
            default:
                throw new FormatException("\"skins\" is neither a list nor an object");
        }
    }

    void CheckAttachments(string skin, JsonElement slots)
    {
        if (slots.ValueKind != JsonValueKind.Object)
            return;
        foreach (var slot in slots.EnumerateObject())
        {
            if (slot.Value.ValueKind != JsonValueKind.Object)
                continue;
            foreach (var attachment in slot.Value.EnumerateObject())
            {
                var kind = StringOf(attachment.Value, "type", "region");
                if (!regionKinds.Contains(kind))
                    continue;
                // As the skeleton format resolves it: "path", else the attachment's "name", else its key.
                var region = StringOf(attachment.Value, "path", StringOf(attachment.Value, "name", attachment.Name));
                if (Atlas.FindRegion(region) == null)
                    throw new FormatException($"region '{region}' of skin '{skin}' is not in the atlas");
            }
        }
    }

    SkeletonAnimation ReadAnimation(string name, JsonElement body, Dictionary<string, (int Int, float Float, string String)> defaults)
    {
        if (body.ValueKind != JsonValueKind.Object)
            throw new FormatException($"animation '{name}' is not an object");
        var duration = LastKeyTime(body);
        var keyed = new List<SkeletonEvent>();
        if (body.TryGetProperty("events", out var events))
        {
            foreach (var key in events.EnumerateArray())
            {
                var eventName = StringOf(key, "name");
                if (!defaults.TryGetValue(eventName, out var d))
                    throw new FormatException($"animation '{name}' keys the undefined event '{eventName}'");
                keyed.Add(new SkeletonEvent(
                    eventName,
                    FloatOf(key, "time"),
                    key.TryGetProperty("int", out _) ? IntOf(key, "int") : d.Int,
                    key.TryGetProperty("float", out _) ? FloatOf(key, "float") : d.Float,
                    key.TryGetProperty("string", out _) ? StringOf(key, "string") : d.String));
            }
        }
        keyed.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new SkeletonAnimation(name, duration, keyed);
    }

    // Every timeline, whatever it drives, is a list of keys with an optional "time" (0 when left out).
    static float LastKeyTime(JsonElement node)
    {
        var last = 0f;
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in node.EnumerateObject())
                {
                    if (p.Name == "time" && p.Value.ValueKind == JsonValueKind.Number)
                        last = Math.Max(last, p.Value.GetSingle());
                    else
                        last = Math.Max(last, LastKeyTime(p.Value));
                }
                break;
            case JsonValueKind.Array:
                foreach (var e in node.EnumerateArray())
                    last = Math.Max(last, LastKeyTime(e));
                break;
        }
        return last;
    }

    static string StringOf(JsonElement obj, string key, string fallback = "") =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : fallback;

    static float FloatOf(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetSingle()
            : 0f;

    static int IntOf(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number
            ? (int)Math.Round(v.GetDouble(), MidpointRounding.AwayFromZero)
            : 0;
}
