/*
 * Turns a bundle's manifest and packed files into assets. ReadManifest checks the asset list when
 * the bundle opens and returns the entries by name; Build later reads one entry's data and makes
 * the asset its kind asks for. Object trees go through BuildNode, which recurses into children and
 * gives each part a BundlePart and, for some kinds, an engine component. Broken structure found by
 * Build throws InvalidDataException, which AssetBundle.LoadAsset logs and answers with null, while
 * optional fields of the wrong type fall back to defaults.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Plexo.Engine;

/// <summary>
/// A new kind needs its manifest word in ParseKind and its own case in Build, whose default branch
/// reads the file as an object tree.
/// </summary>
public enum BundleAssetKind { Node, Texture, Audio, Clip, Text, Bytes }

/// <summary>One manifest line: an asset's name, its kind, and the file (or inline record) it is made from.</summary>
sealed class BundleEntry
{
    public required string Name { get; init; }
    public required BundleAssetKind Kind { get; init; }
    /// <summary>
    /// Null only for clips, as ReadManifest rejects other kinds without a file; Build and ReadBytes
    /// rely on that.
    /// </summary>
    public string? File { get; init; }
    /// <summary>
    /// The whole manifest item, not a nested object, so a clip without a file keeps its length and
    /// wrap beside its name and kind.
    /// </summary>
    public JsonObject? Inline { get; init; }

    /// <summary>
    /// One bad item throws and so fails the whole bundle, as LoadFromFile then closes the zip and
    /// rethrows.
    /// </summary>
    public static Dictionary<string, BundleEntry> ReadManifest(JsonNode? root, ZipArchive zip)
    {
        if (root is not JsonObject obj || obj["assets"] is not JsonArray list)
            throw new InvalidDataException("bundle manifest without an \"assets\" list");
        var result = new Dictionary<string, BundleEntry>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            if (item is not JsonObject a || Text(a, "name") is not { Length: > 0 } name)
                throw new InvalidDataException("bundle asset without a name");
            var kind = ParseKind(Text(a, "kind"));
            var file = Text(a, "file");
            // Clips skip this check because they may be inline. A clip naming an absent file is
            // therefore found only when ReadBytes looks for it.
            if (kind != BundleAssetKind.Clip && (file is null || zip.GetEntry(file) is null))
                throw new InvalidDataException($"bundle asset '{name}' names no file of the bundle");
            // When two items share a name, the later one wins.
            result[name] = new BundleEntry { Name = name, Kind = kind, File = file, Inline = a };
        }
        return result;
    }

    /// <summary>
    /// Words match by exact case, and a missing or non-string kind arrives as null and throws like
    /// an unknown one.
    /// </summary>
    static BundleAssetKind ParseKind(string? kind) => kind switch
    {
        "node" => BundleAssetKind.Node,
        "texture" => BundleAssetKind.Texture,
        "audio" => BundleAssetKind.Audio,
        "clip" => BundleAssetKind.Clip,
        "text" => BundleAssetKind.Text,
        "bytes" => BundleAssetKind.Bytes,
        _ => throw new InvalidDataException($"unknown bundle asset kind '{kind}'"),
    };

    /// <summary>
    /// Makes a new object on each call; AssetBundle keeps the result so that repeated loads share
    /// it.
    /// </summary>
    public object? Build(ZipArchive zip, World w)
    {
        switch (Kind)
        {
            case BundleAssetKind.Clip:
                // A clip from a file takes its name from that file's JSON, which can differ from
                // the entry's Name.
                return ReadClip(File is null ? Inline! : ReadJson(zip) as JsonObject ?? throw new InvalidDataException("clip is not an object"));
            case BundleAssetKind.Text:
                return new TextAsset(Name, System.Text.Encoding.UTF8.GetString(ReadBytes(zip)));
            case BundleAssetKind.Bytes:
                return ReadBytes(zip);
            case BundleAssetKind.Texture:
                var tex = new Texture2D(2, 2, TextureFormat.RGB24, false) { Name = Name, WrapMode = TextureWrapMode.Clamp };
                if (!tex.LoadImage(ReadBytes(zip))) throw new InvalidDataException("not a picture");
                return tex;
            case BundleAssetKind.Audio:
                // The type comes from the file's extension alone, and anything other than .mp3 or
                // .ogg is decoded as WAV.
                var type = File!.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) ? AudioType.MPEG
                    : File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? AudioType.OGGVORBIS : AudioType.WAV;
                return AudioDecoder.Decode(ReadBytes(zip), type, Name);
            default:
                if (ReadJson(zip) is not JsonObject tree) throw new InvalidDataException("object tree is not an object");
                // Built dormant, like a template: callers clone it into the scene.
                w.templateDepth++;
                Node? root = null;
                try
                {
                    root = BuildNode(tree, null, 0);
                    return root;
                }
                catch
                {
                    if (root is not null) Destruction.DestroyNow(root);
                    throw;
                }
                finally { w.templateDepth--; }
        }
    }

    byte[] ReadBytes(ZipArchive zip)
    {
        var e = zip.GetEntry(File!) ?? throw new InvalidDataException($"missing file {File}");
        using var s = e.Open();
        var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Malformed JSON throws JsonException, which LoadAsset also catches. A literal null parses to
    /// a null node, so callers test for JsonObject before using the result.
    /// </summary>
    JsonNode? ReadJson(ZipArchive zip) => JsonNode.Parse(ReadBytes(zip));

    /// <summary>
    /// Builds the node before its children, so each child is created under an existing parent.
    /// Absent or unreadable fields leave the node's own defaults in place.
    /// </summary>
    static Node BuildNode(JsonObject o, Node? parent, int depth)
    {
        // The root is depth 0, so 65 levels pass and the next one throws, which bounds the
        // recursion for any file.
        if (depth > 64) throw new InvalidDataException("object tree too deep");
        var n = Node.Create(Text(o, "name") ?? "", parent);
        if (o["active"] is JsonValue act && act.TryGetValue<bool>(out var on)) n.SetActive(on);
        if (Vec(o, "position") is { } p) n.LocalPosition = p;
        if (Vec(o, "euler") is { } e) n.LocalEuler = e;
        if (Vec(o, "scale") is { } s) n.LocalScale = s;
        if (o["parts"] is JsonArray parts)
        {
            foreach (var item in parts)
            {
                if (item is not JsonObject po) throw new InvalidDataException("part is not an object");
                // Each item adds its own BundlePart, so a node with two parts carries two of them.
                var part = n.Add<BundlePart>();
                part.Kind = Text(po, "kind") switch
                {
                    "camera" => BundlePartKind.Camera,
                    "light" => BundlePartKind.Light,
                    "skinned_mesh" => BundlePartKind.SkinnedMesh,
                    "clip_player" => BundlePartKind.ClipPlayer,
                    "animator" => BundlePartKind.Animator,
                    "particle_emitter" => BundlePartKind.ParticleEmitter,
                    "box_collider" => BundlePartKind.BoxCollider,
                    "sphere_collider" => BundlePartKind.SphereCollider,
                    var k => throw new InvalidDataException($"unknown part kind '{k}'"),
                };
                part.BlendShapes = Texts(po, "blendShapes");
                part.States = Texts(po, "states");
                if (po["clips"] is JsonArray clips)
                    part.Clips = clips.Select(c => ReadClip(c as JsonObject ?? throw new InvalidDataException("clip is not an object"))).ToArray();
                // Runs after States, Clips and BlendShapes are filled, because the animator and
                // skinned mesh cases read them from the part.
                AddComponent(n, part, po);
            }
        }
        if (o["children"] is JsonArray kids)
            foreach (var k in kids)
                BuildNode(k as JsonObject ?? throw new InvalidDataException("child is not an object"), n, depth + 1);
        return n;
    }

    // The 3D parts become the engine's own components, so scene code finds cameras, lights, meshes and colliders as usual.
    static void AddComponent(Node n, BundlePart part, JsonObject po)
    {
        // Kinds without a case here, clip_player and particle_emitter, get no further component
        // and are represented by their BundlePart alone.
        switch (part.Kind)
        {
            case BundlePartKind.Camera:
                n.Add<ViewCamera>().Orthographic = false;
                break;
            case BundlePartKind.Light:
                n.Add<SceneLight>();
                break;
            case BundlePartKind.Animator:
                // Each declared state plays the clip of its name for that clip's length, from the first state.
                var controller = new AnimatorDefinition { Name = n.Name };
                foreach (var state in part.States)
                {
                    // The first clip with the state's name is used. A state without one still gets
                    // added, with length 0 and no looping.
                    var clip = part.Clips.FirstOrDefault(c => c.Name == state);
                    controller.AddState(state, clip?.Length ?? 0f, clip?.Wrap is ClipWrap.Loop or ClipWrap.PingPong);
                }
                n.Add<StateAnimator>().Definition = controller;
                break;
            case BundlePartKind.SkinnedMesh:
                n.Add<MorphMesh>().SetBlendShapes(part.BlendShapes);
                break;
            case BundlePartKind.BoxCollider:
                var box = n.Add<BoxVolume>();
                // Center and size are set only when given as three-item arrays; otherwise the
                // volume keeps its own values.
                if (Vec(po, "center") is { } bc) box.Center = bc;
                if (Vec(po, "size") is { } size) box.Size = size;
                break;
            case BundlePartKind.SphereCollider:
                var sphere = n.Add<SphereVolume>();
                if (Vec(po, "center") is { } sc) sphere.Center = sc;
                if (po["radius"] is JsonValue r && r.TryGetValue<double>(out var radius)) sphere.Radius = (float)radius;
                break;
        }
    }

    /// <summary>
    /// Nothing here throws for a missing field: the name becomes empty, the length 0, and an absent
    /// or unknown wrap word means Once.
    /// </summary>
    static ClipRecord ReadClip(JsonObject o)
    {
        var name = Text(o, "name") ?? "";
        float length = o["length"] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0f;
        var wrap = Text(o, "wrap") switch
        {
            "loop" => ClipWrap.Loop,
            "pingpong" => ClipWrap.PingPong,
            "clamp" => ClipWrap.ClampForever,
            _ => ClipWrap.Once,
        };
        return new ClipRecord(name, length, wrap);
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not a string, so callers handle
    /// the two alike.
    /// </summary>
    static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Items that are not strings become empty strings instead of being dropped, so later ones keep
    /// their index: ["a", 3, "b"] gives "a", "", "b".
    /// </summary>
    static string[] Texts(JsonObject o, string key) =>
        o[key] is JsonArray a ? a.Select(x => x is JsonValue v && v.TryGetValue<string>(out var s) ? s : "").ToArray() : [];

    /// <summary>
    /// Null means the array is missing or does not have exactly three items, and callers then leave
    /// the default alone. A non-number inside a three-item array counts as 0, so [1, "x", 3] gives
    /// (1, 0, 3).
    /// </summary>
    static Vector3? Vec(JsonObject o, string key)
    {
        if (o[key] is not JsonArray a || a.Count != 3) return null;
        float F(int i) => a[i] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0f;
        return new Vector3(F(0), F(1), F(2));
    }
}
