/*
 * Turns the bytes of a .glb into plain arrays that refer to one another by index. Parse first
 * checks the container's lengths and the node tree on the raw bytes, then lets SharpGLTF parse and
 * validate them, and hands the result to Convert. Convert names the nodes and reads skins, meshes,
 * nodes, pictures, materials and clips; names must exist before clips, whose tracks are addressed
 * by path, and skins before meshes, whose joint numbers are checked against them. Helpers report
 * bad data as FormatException, which Parse rewords with the model's name. No state outlives a
 * call, and each kind of data has its own sign changes for the mirrored x axis.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Animation;
using Engine.Render;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GMaterial = SharpGLTF.Schema2.Material;
using GMesh = SharpGLTF.Schema2.Mesh;
using GPrimitiveType = SharpGLTF.Schema2.PrimitiveType;
using GTexture = SharpGLTF.Schema2.Texture;

namespace Engine.Models;

/// <summary>
/// Reads binary glTF 2.0 (.glb) into <see cref="ModelData"/>, safe on any thread. The file's right-handed axes become the
/// engine's left-handed ones by mirroring x, so a figure facing +z still faces +z. Bad data is an
/// <see cref="InvalidDataException"/> with the text "model NAME cannot be read: REASON".
/// </summary>
internal static class ModelReader
{
    /// <summary>
    /// Compared with a little-endian read, so the file must begin with the bytes 67 6C 54 46 in
    /// that order.
    /// </summary>
    private const uint Magic = 0x46546C67; // "glTF"

    /// <summary>Reads a .glb file named <paramref name="name"/>.</summary>
    public static ModelData Parse(string name, ReadOnlySpan<byte> glb)
    {
        // FormatException is the one type the outer catch translates, so helpers throw it with the
        // bare reason and leave the model's name to this method.
        try
        {
            // Both checks must come before ParseGLB: the first yields the range of the JSON that
            // the second reads.
            int length = CheckContainer(glb, out Range document);
            CheckNodeTree(glb[document]);
            ModelRoot root;
            try
            {
                // Only the declared length is copied, so bytes after the container's end never
                // reach the library.
                root = ModelRoot.ParseGLB(new ArraySegment<byte>(glb[..length].ToArray()), new ReadSettings { Validation = ValidationMode.Strict });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever type the library throws becomes a FormatException here; running out of
                // memory is let through because it says nothing about the file.
                throw new FormatException(FirstLine(e.Message));
            }
            try
            {
                // Convert fills its arrays before it returns, so faults while reading accessors
                // arise inside this try and not later at the caller.
                return Convert(name, root);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException or NotSupportedException)
            {
                // The reader checks what it reads, but a fault it does not know of must still load as none.
                throw new FormatException(FirstLine(e.Message));
            }
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"model {name} cannot be read: {e.Message}");
        }
    }

    // The container's own header and chunk lengths, checked before the library sees the bytes: its declared length, and
    // where the first (JSON) chunk lies.
    private static int CheckContainer(ReadOnlySpan<byte> glb, out Range document)
    {
        // A container with no chunks (declared length 12) keeps this empty range, and
        // CheckNodeTree then refuses the empty text as not being JSON.
        document = default;
        // The header is three 4-byte numbers: magic, version and declared length. The reads below
        // need all 12 bytes.
        if (glb.Length < 12) throw new FormatException("the file is truncated");
        if (BinaryPrimitives.ReadUInt32LittleEndian(glb) != Magic) throw new FormatException("not a binary glTF file");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(glb[4..]);
        if (version != 2) throw new FormatException($"glTF version {version} (only 2 is read)");
        uint declared = BinaryPrimitives.ReadUInt32LittleEndian(glb[8..]);
        // Extra bytes after the declared end are accepted, missing ones are not. Passing this test
        // also means the length fits an int, which the casts below rely on.
        if (declared > glb.Length) throw new FormatException($"the file is truncated ({glb.Length} of {declared} bytes)");
        // A long, because a chunk length can be near 4 billion and the sums below would overflow
        // an int before they could be compared.
        long at = 12;
        while (at < declared)
        {
            // A chunk starts with 8 bytes of length and type. With 16 bytes declared and a chunk
            // at 12, 20 is past 16, so the length is not read.
            if (at + 8 > declared) throw new FormatException("the file is truncated inside a chunk header");
            uint chunk = BinaryPrimitives.ReadUInt32LittleEndian(glb[(int)at..]);
            if (at + 8 + chunk > declared) throw new FormatException("the file is truncated inside a chunk");
            // The range leaves out the chunk's 8-byte header: a first chunk of 100 bytes gives
            // 20..120.
            if (at == 12) document = new Range((int)at + 8, (int)(at + 8 + chunk));
            at += 8 + chunk;
        }
        return (int)declared;
    }

    // The library's messages end with advice on where to check the file, which is no part of the reason.
    // The library walks the node tree without guarding against loops, so a node that is its own ancestor (or a child
    // of two parents) must be refused before it sees the file.
    private static void CheckNodeTree(ReadOnlySpan<byte> json)
    {
        // Declared outside the try because the checks below use it after the document has been
        // disposed.
        System.Text.Json.JsonElement nodes;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json.ToArray(), new System.Text.Json.JsonDocumentOptions { MaxDepth = 64 });
            // A document without nodes has no tree to check; whether it is otherwise valid is left
            // to the library.
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object || !doc.RootElement.TryGetProperty("nodes", out nodes)) return;
            // The clone owns its memory; the element itself would be unusable once the using
            // disposes the document.
            nodes = nodes.Clone();
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException("the document is not JSON: " + e.Message);
        }
        if (nodes.ValueKind != System.Text.Json.JsonValueKind.Array) return;
        int count = nodes.GetArrayLength();
        // Holds each node's parent index, or −1 while none has claimed it.
        var parents = new int[count];
        Array.Fill(parents, -1);
        int index = 0;
        foreach (System.Text.Json.JsonElement node in nodes.EnumerateArray())
        {
            if (node.ValueKind == System.Text.Json.JsonValueKind.Object && node.TryGetProperty("children", out var children) && children.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (System.Text.Json.JsonElement c in children.EnumerateArray())
                {
                    if (!c.TryGetInt32(out int child) || child < 0 || child >= count) throw new FormatException($"node {index} has a child {c} that is no node");
                    // With at most one parent for each node, there is a single way up from any of
                    // them, which the loop below depends on.
                    if (parents[child] >= 0 || child == index) throw new FormatException($"node {child} is a child twice or of itself");
                    parents[child] = index;
                }
            }
            index++;
        }
        // A chain without a loop climbs fewer than count steps, so more than count proves a loop.
        // With two nodes that are each other's parent, the third step exceeds 2 and throws.
        for (int start = 0; start < count; start++)
        {
            int steps = 0;
            for (int i = parents[start]; i >= 0; i = parents[i])
                if (++steps > count) throw new FormatException($"node {start} is its own ancestor");
        }
    }

    /// <summary>
    /// Cuts the message at its first line break and then at the advice phrase. If the phrase opens
    /// the line, the line is kept whole, since cutting would leave no reason at all.
    /// </summary>
    private static string FirstLine(string text)
    {
        int cut = text.IndexOfAny(['\r', '\n']);
        string line = cut < 0 ? text : text[..cut];
        int advice = line.IndexOf("Model generated by", StringComparison.Ordinal);
        return (advice > 0 ? line[..advice] : line).Trim();
    }

    /// <summary>
    /// Every array keeps the library's logical order, so a LogicalIndex stored in one array is a
    /// valid position in another.
    /// </summary>
    private static ModelData Convert(string name, ModelRoot root)
    {
        IReadOnlyList<Node> nodes = root.LogicalNodes;
        var names = new string[nodes.Count];
        var parents = new int[nodes.Count];
        Array.Fill(parents, -1);
        foreach (Node n in nodes)
            foreach (Node child in n.VisualChildren) parents[child.LogicalIndex] = n.LogicalIndex;
        // Without a default scene, the nodes that have no parent serve as the roots.
        int[] roots = (root.DefaultScene?.VisualChildren ?? nodes.Where(n => n.VisualParent == null)).Select(n => n.LogicalIndex).ToArray();
        // Roots have no parent whose turn in the next line would name them, so they are named as
        // one group of siblings.
        NameSiblings(roots, nodes, names);
        foreach (Node n in nodes) NameSiblings(n.VisualChildren.Select(c => c.LogicalIndex).ToArray(), nodes, names);

        // Read before the meshes, because MaxJoints takes the joint counts from these skins.
        var skins = root.LogicalSkins.Select(s => ReadSkin(s)).ToArray();
        var meshes = root.LogicalMeshes.Select(m => ReadMesh(m, MaxJoints(m, nodes, skins))).ToArray();
        var nodeData = nodes.Select(n =>
        {
            // A node may store a matrix or separate parts; splitting the local matrix gives one
            // form for both.
            Matrix4x4.Decompose(n.LocalMatrix, out Vector3 scale, out Quaternion rotation, out Vector3 translation);
            // Scale stays unmirrored: it stretches along the axes, and flipping x twice cancels
            // out.
            return new ModelData.Node(names[n.LogicalIndex], parents[n.LogicalIndex], n.VisualChildren.Select(c => c.LogicalIndex).ToArray(),
                Mirror(translation), Mirror(rotation), scale, n.Mesh?.LogicalIndex ?? -1, n.Skin?.LogicalIndex ?? -1);
        }).ToArray();
        var textures = root.LogicalTextures.Select(ReadPicture).ToArray();
        var materials = root.LogicalMaterials.Select(ReadSurface).ToArray();
        var clips = root.LogicalAnimations.Select((a, i) => ReadClip(a, i, nodes, names, parents)).ToArray();
        return new ModelData(name, nodeData, roots, meshes, materials, textures, skins, clips);
    }

    // Paths find objects by name, so siblings get distinct names ("arm", "arm 2"); slashes would split a path.
    private static void NameSiblings(int[] siblings, IReadOnlyList<Node> nodes, string[] names)
    {
        // A fresh set for each group, so the same name may occur under different parents.
        // Comparison is ordinal: "Arm" and "arm" do not clash.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (int i in siblings)
        {
            // An unnamed node 3 becomes "node 3", and "a/b" becomes "a_b".
            string baseName = string.IsNullOrEmpty(nodes[i].Name) ? "node " + i : nodes[i].Name.Replace('/', '_');
            string unique = baseName;
            // Counts up until a name is free: "arm", "arm", "arm 2" become "arm", "arm 2", "arm 2
            // 2".
            for (int k = 2; !taken.Add(unique); k++) unique = baseName + " " + k;
            names[i] = unique;
        }
    }

    // The fewest joints among the skins that the nodes showing the mesh use (int.MaxValue when none is skinned).
    private static int MaxJoints(GMesh mesh, IReadOnlyList<Node> nodes, ModelData.Skin[] skins)
    {
        // Nodes may show one mesh with different skins, and its joint numbers must fit them all:
        // skins of 20 and 12 joints give 12.
        int least = int.MaxValue;
        foreach (Node n in nodes)
            if (n.Mesh == mesh && n.Skin != null) least = Math.Min(least, skins[n.Skin.LogicalIndex].joints.Length);
        return least;
    }

    /// <summary>
    /// The order of joints matters: a vertex's joint number is a position in this list, not a node
    /// index.
    /// </summary>
    private static ModelData.Skin ReadSkin(Skin skin)
    {
        int count = skin.JointsCount;
        var joints = new int[count];
        var binds = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            (Node joint, Matrix4x4 inverseBind) = skin.GetJoint(i);
            joints[i] = joint.LogicalIndex;
            // An inverse bind maps between two spaces that are both mirrored, so the matrix is
            // mirrored on both sides.
            binds[i] = Mirror(inverseBind);
        }
        return new ModelData.Skin(joints, binds, skin.Skeleton?.LogicalIndex ?? -1);
    }

    private static ModelData.Primitive[] ReadMesh(GMesh mesh, int jointLimit)
    {
        var list = new List<ModelData.Primitive>();
        foreach (MeshPrimitive p in mesh.Primitives)
        {
            // Points and lines are skipped without an error, so a mesh can end up with fewer
            // primitives than the file gives it, or none.
            if (p.DrawPrimitiveType is not (GPrimitiveType.TRIANGLES or GPrimitiveType.TRIANGLE_STRIP or GPrimitiveType.TRIANGLE_FAN)) continue;
            string where = $"mesh {mesh.LogicalIndex} primitive {p.LogicalIndex}";
            Accessor positionAccessor = p.GetVertexAccessor("POSITION") ?? throw new FormatException(where + " has no positions");
            // The position count sets the vertex count; every other attribute must match it or be
            // absent.
            int n = positionAccessor.Count;
            Vector3[] positions = Mirror(positionAccessor.AsVector3Array().ToArray());
            Vector3[] normals = Mirror(Attribute(p, "NORMAL", n, where, a => a.AsVector3Array().ToArray()));
            // w holds the side on which the bitangent lies. Mirroring reverses a cross product, so
            // w changes sign along with x.
            Vector4[] tangents = Attribute(p, "TANGENT", n, where, a => a.AsVector4Array().ToArray()).Select(t => new Vector4(-t.X, t.Y, t.Z, -t.W)).ToArray();
            Vector2[] uv = Attribute(p, "TEXCOORD_0", n, where, a => a.AsVector2Array().ToArray());
            Color[] colors = Attribute(p, "COLOR_0", n, where, a => a.AsColorArray(1).ToArray()).Select(c => new Color(c.X, c.Y, c.Z, c.W)).ToArray();
            Vector4[] joints = Attribute(p, "JOINTS_0", n, where, a => a.AsVector4Array().ToArray());
            Vector4[] weights = Attribute(p, "WEIGHTS_0", n, where, a => a.AsVector4Array().ToArray());
            var triangles = new List<int>();
            // The library unrolls strips and fans into single triangles, so the output is a plain
            // list with three indices to a face.
            foreach ((int a, int b, int c) in p.GetTriangleIndices())
            {
                foreach (int i in new[] { a, b, c })
                    if (i < 0 || i >= n) throw new FormatException($"{where}: index {i} is past its {n} vertices");
                // Mirroring turns the winding round, so two corners swap to keep the faces facing out.
                triangles.Add(a);
                triangles.Add(c);
                triangles.Add(b);
            }
            // A shape that moves no positions still gets an array of zeros, so shape numbers keep
            // matching the weights.
            var shapes = new Vector3[p.MorphTargetsCount][];
            for (int t = 0; t < shapes.Length; t++)
            {
                // Offsets are mirrored like positions, since the mirror is linear: mirrored base
                // plus mirrored offset equals the mirrored sum.
                shapes[t] = p.GetMorphTargetAccessors(t).TryGetValue("POSITION", out Accessor? delta)
                    ? Mirror(Counted(delta, n, $"{where} blend shape {t}").AsVector3Array().ToArray()) : new Vector3[n];
            }
            float[] shapeWeights = mesh.MorphWeights?.ToArray() ?? Array.Empty<float>();
            list.Add(new ModelData.Primitive(positions, normals, tangents, uv, colors, triangles.ToArray(), BoneWeights(joints, weights, jointLimit, where),
                shapes, shapeWeights, p.Material?.LogicalIndex ?? -1));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Gives an empty array when the attribute is absent, so an optional array has either no
    /// entries or exactly one for each vertex.
    /// </summary>
    private static T[] Attribute<T>(MeshPrimitive p, string key, int count, string where, Func<Accessor, T[]> read)
    {
        Accessor? a = p.GetVertexAccessor(key);
        return a == null ? Array.Empty<T>() : read(Counted(a, count, $"{where} {key}"));
    }

    private static Accessor Counted(Accessor a, int count, string where) =>
        a.Count == count ? a : throw new FormatException($"{where} has {a.Count} values for {count} vertices");

    // Weights scaled to sum to 1; a joint that carries weight must be one of the skin's.
    private static BoneWeight[] BoneWeights(Vector4[] joints, Vector4[] weights, int jointLimit, string where)
    {
        // Skinning needs both joints and weights; with either missing the primitive counts as
        // unskinned.
        if (joints.Length == 0 || weights.Length != joints.Length) return Array.Empty<BoneWeight>();
        var result = new BoneWeight[joints.Length];
        for (int i = 0; i < joints.Length; i++)
        {
            Vector4 j = joints[i], w = weights[i];
            for (int k = 0; k < 4; k++)
            {
                // A slot of weight 0 may name any joint, as it moves nothing. With 2 joints, joint
                // 200 passes at weight 0 and is refused at 0.1.
                if (w[k] != 0 && (j[k] < 0 || j[k] >= jointLimit))
                    throw new FormatException($"{where}: joint {j[k]} is past the skin's {jointLimit} joints");
            }
            float sum = w.X + w.Y + w.Z + w.W;
            // Weights 2, 1, 1, 0 become 0.5, 0.25, 0.25, 0. A sum of 0 is left alone, because
            // dividing by it would give NaN.
            if (sum > 0) w /= sum;
            result[i] = new BoneWeight((int)j.X, w.X, (int)j.Y, w.Y, (int)j.Z, w.Z, (int)j.W, w.W);
        }
        return result;
    }

    private static ModelData.Picture ReadPicture(GTexture texture)
    {
        ReadOnlySpan<byte> bytes = texture.PrimaryImage is { } image ? image.Content.Content.Span : ReadOnlySpan<byte>.Empty;
        // A null result signals failure, and the decoder's own error text becomes the reason.
        byte[] rgba = PixelCodec.Decode(bytes, out int width, out int height, out string error)
            ?? throw new FormatException($"texture {texture.LogicalIndex} is not a picture: {error}");
        return new ModelData.Picture(rgba, width, height);
    }

    private static ModelData.Surface ReadSurface(GMaterial m)
    {
        MaterialChannel? baseColor = m.FindChannel("BaseColor");
        // White is the neutral base colour when the material has no such channel.
        Vector4 c = baseColor?.Color ?? Vector4.One;
        // Only BLEND counts as transparent; an alpha-masked material is reported as not blending.
        return new ModelData.Surface(m.Name ?? "material " + m.LogicalIndex, new Color(c.X, c.Y, c.Z, c.W),
            baseColor?.Texture?.LogicalIndex ?? -1, m.Alpha == AlphaMode.BLEND);
    }

    private static ModelData.Clip ReadClip(SharpGLTF.Schema2.Animation a, int index, IReadOnlyList<Node> nodes, string[] names, int[] parents)
    {
        var tracks = new List<AnimationTrack>();
        foreach (AnimationChannel channel in a.Channels)
        {
            // A channel that targets no node has nothing to move and is left out.
            if (channel.TargetNode is not { } node) continue;
            string path = PathOf(node.LogicalIndex, names, parents);
            // The lambdas repeat the sign changes of the Mirror methods, so animated poses agree
            // with the rest pose. Cubic tangents pass through them too, as they need the same
            // signs.
            AnimationTrack? track = channel.TargetNodePath switch
            {
                PropertyPath.translation => Track(path, TrackTarget.Position, channel.GetTranslationSampler(), 3, (v, o) => { o[0] = -v.X; o[1] = v.Y; o[2] = v.Z; }),
                PropertyPath.rotation => Track(path, TrackTarget.Rotation, channel.GetRotationSampler(), 4, (q, o) => { o[0] = q.X; o[1] = -q.Y; o[2] = -q.Z; o[3] = q.W; }),
                PropertyPath.scale => Track(path, TrackTarget.Scale, channel.GetScaleSampler(), 3, (v, o) => { o[0] = v.X; o[1] = v.Y; o[2] = v.Z; }),
                PropertyPath.weights => WeightsTrack(path, channel.GetMorphSampler(), node.Mesh?.MorphWeights?.Count ?? 0),
                _ => null,
            };
            if (track != null) tracks.Add(track);
        }
        // Looping is the default; only an "loop" extra that reads as the boolean false turns it
        // off.
        bool loop = a.Extras?["loop"] is not JsonValue v || !v.TryGetValue(out bool b) || b;
        // The length is the latest end among the tracks. Max throws on an empty sequence, hence
        // the separate 0.
        return new ModelData.Clip(string.IsNullOrEmpty(a.Name) ? "animation " + index : a.Name, tracks.Count == 0 ? 0 : tracks.Max(t => t.end), loop,
            tracks.ToArray(), Events(a.Extras?["events"]));
    }

    // A clip's extras may hold {"loop": false} and "events": [{"time", "function", "string", "float", "int"}, ...].
    private static AnimationEvent[] Events(JsonNode? list)
    {
        if (list is not JsonArray items) return Array.Empty<AnimationEvent>();
        var events = new List<AnimationEvent>();
        foreach (JsonNode? item in items)
        {
            // An event needs a finite time and a function name; one lacking either is dropped
            // while the rest of the clip still loads.
            if (item is not JsonObject e || Number(e["time"]) is not { } time || e["function"] is not JsonValue f || !f.TryGetValue(out string? function)) continue;
            string text = e["string"] is JsonValue sv && sv.TryGetValue(out string? s) ? s : "";
            // Missing arguments become "" and 0, and a fractional int is cut towards zero: 2.9
            // gives 2.
            events.Add(new AnimationEvent(time, function, text, Number(e["float"]) ?? 0, (int)(Number(e["int"]) ?? 0)));
        }
        return events.ToArray();
    }

    /// <summary>
    /// Null stands for absent, not a number or not finite, which lets callers choose between
    /// skipping and a default.
    /// </summary>
    private static float? Number(JsonNode? node) => node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : null;

    private delegate void Writer<in T>(T value, Span<float> into);

    /// <summary>
    /// Flattens keys of any type into one float list, width floats to a value, so all kinds of
    /// track share one layout.
    /// </summary>
    private static AnimationTrack Track<T>(string path, TrackTarget target, IAnimationSampler<T> sampler, int width, Writer<T> write)
    {
        var times = new List<float>();
        var values = new List<float>();
        // Reused for every key, as AddRange copies it. A writer must therefore set every element,
        // or the previous key's value would remain.
        float[] group = new float[width];
        void Add(T value)
        {
            write(value, group);
            values.AddRange(group);
        }
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            // Each cubic key stores three groups in the order in-tangent, value, out-tangent: two
            // keys of width 3 make 18 floats, where linear keys make 6.
            foreach ((float time, (T inTangent, T value, T outTangent) key) in sampler.GetCubicKeys())
            {
                times.Add(time);
                Add(key.inTangent);
                Add(key.value);
                Add(key.outTangent);
            }
        }
        else
        {
            // Step keys come this way too; they differ from linear ones only in the interpolation
            // mode passed on below.
            foreach ((float time, T value) in sampler.GetLinearKeys())
            {
                times.Add(time);
                Add(value);
            }
        }
        CheckTimes(times, path);
        return new AnimationTrack(path, target, Interpolation(sampler.InterpolationMode), times.ToArray(), values.ToArray(), width);
    }

    private static AnimationTrack? WeightsTrack(string path, IAnimationSampler<float[]> sampler, int shapes)
    {
        // Without blend shapes the width would be 0; the null makes ReadClip leave the track out.
        if (shapes == 0) return null;
        return Track(path, TrackTarget.Weights, sampler, shapes, (w, o) =>
        {
            // Checked before copying, because a shorter key would leave the previous key's weights
            // in the shared buffer.
            if (w.Length != shapes) throw new FormatException($"a weights key of {path} has {w.Length} values for {shapes} blend shapes");
            w.CopyTo(o);
        });
    }

    private static void CheckTimes(List<float> times, string path)
    {
        for (int i = 0; i < times.Count; i++)
        {
            // Equal neighbours are allowed: 0, 1, 1, 2 passes and 0, 2, 1 does not. NaN and
            // infinity are refused first, since comparisons with NaN are false and would let it
            // through.
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1])) throw new FormatException($"the key times of {path} do not rise");
        }
    }

    private static TrackInterpolation Interpolation(AnimationInterpolationMode mode) => mode switch
    {
        AnimationInterpolationMode.STEP => TrackInterpolation.Step,
        AnimationInterpolationMode.CUBICSPLINE => TrackInterpolation.CubicSpline,
        _ => TrackInterpolation.Linear,
    };

    /// <summary>
    /// Climbs to the top and reverses the names, so "hip" under "figure" gives "figure/hip". The
    /// climb ends only because CheckNodeTree has ruled out loops.
    /// </summary>
    private static string PathOf(int node, string[] names, int[] parents)
    {
        var parts = new List<string>();
        for (int i = node; i >= 0; i = parents[i]) parts.Add(names[i]);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Changes the given array in place and returns it, so callers pass a fresh copy.
    /// </summary>
    private static Vector3[] Mirror(Vector3[] v)
    {
        for (int i = 0; i < v.Length; i++) v[i] = Mirror(v[i]);
        return v;
    }

    /// <summary>
    /// Mirroring x flips the axis's x and also reverses the turn, which leaves x as it was and
    /// negates y and z. A quarter turn about y that took +z to +x now takes it to −x.
    /// </summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    // S·M·S with S the x mirror: every entry that mixes x with another axis changes sign.
    private static Matrix4x4 Mirror(Matrix4x4 m)
    {
        // M11 mixes x only with itself, so its two sign changes cancel. M41, the x translation,
        // does flip.
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }
}
