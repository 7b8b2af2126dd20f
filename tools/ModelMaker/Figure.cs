/*
 * Builds a figure in memory and serialises it as glTF. Humanoid adds bones and boxes to a new
 * Figure, then hands the bone indices to KeyClips, which fills the clip list; ToGlb reads those
 * three lists and pushes geometry, nodes and animations through a GlbWriter. A bone's position in
 * the list is its identity throughout: parents, boxes, channels and vertex joints refer to it, and
 * its glTF node is that index plus 2. Bones must therefore keep their order once anything refers
 * to them.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace ModelMaker;

/// <summary>
/// A low-poly rigged figure of boxes, each box carried whole by one bone: hips, chest, head, upper and lower arms and
/// legs, feet on the shins, and what it holds. Its clips (idle, walk, run, attack, hit) are keyed by hand. Axes as the
/// file has them: y up, the figure facing +z, its left at +x.
/// </summary>
public sealed class Figure
{
    /// <summary>
    /// The offset runs from the parent's head to this bone's head, and a parent below 0 marks a
    /// root. Bones carry no rest rotation, so offsets add up directly.
    /// </summary>
    private sealed record Bone(string name, int parent, Vector3 offset);
    /// <summary>
    /// The centre is measured from the bone's head, not from the figure's origin; size is the full
    /// extent along each axis, halved only when vertices are made.
    /// </summary>
    private sealed record Box(int bone, Vector3 centre, Vector3 size, Vector4 colour);

    private readonly List<Bone> bones = new();
    private readonly List<Box> boxes = new();
    /// <summary>
    /// Values lie flat, key after key: three floats for a translation, four for a rotation, and
    /// three times as many under CUBICSPLINE. Bones are list indices here, turned into nodes only
    /// in ToGlb.
    /// </summary>
    private readonly List<(string name, float length, bool loop, List<(int bone, string path, string interpolation, float[] times, float[] values)> channels, List<(float time, string function)> events)> clips = new();

    /// <summary>The figures the demo uses, by file name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Figure>> demo = new Dictionary<string, Func<Figure>>
    {
        ["hero"] = () => Humanoid(new Vector4(0.85f, 0.2f, 0.2f, 1), new Vector4(0.35f, 0.22f, 0.12f, 1), sword: true),
        ["walker"] = () => Humanoid(new Vector4(0.35f, 0.6f, 0.3f, 1), new Vector4(0.3f, 0.3f, 0.32f, 1), sword: false),
    };

    /// <summary>
    /// Gives the new bone's list index, which callers keep as the handle for children, boxes and
    /// channels. Inserting or removing bones later would shift those handles.
    /// </summary>
    private int AddBone(string name, int parent, float x, float y, float z)
    {
        bones.Add(new Bone(name, parent, new Vector3(x, y, z)));
        return bones.Count - 1;
    }

    private void AddBox(int bone, Vector3 centre, Vector3 size, Vector4 colour) => boxes.Add(new Box(bone, centre, size, colour));

    /// <summary>A figure with a tunic and trousers of the colours, a sword in its right hand when asked.</summary>
    public static Figure Humanoid(Vector4 tunic, Vector4 trousers, bool sword)
    {
        var f = new Figure();
        var skin = new Vector4(0.93f, 0.76f, 0.6f, 1);
        var boots = new Vector4(0.2f, 0.14f, 0.1f, 1);
        // The hips must stay the first bone: the skin names node 2, which is bone 0, as its
        // skeleton root. Parents are added before their children because each child needs its
        // parent's index.
        int hips = f.AddBone("hips", -1, 0, 0.95f, 0);
        int chest = f.AddBone("chest", hips, 0, 0.15f, 0);
        int head = f.AddBone("head", chest, 0, 0.5f, 0);
        // Left limbs take positive x and right limbs the mirrored negative, matching a figure that
        // faces +z.
        int armL = f.AddBone("arm.L", chest, 0.3f, 0.42f, 0);
        int foreL = f.AddBone("forearm.L", armL, 0, -0.3f, 0);
        int armR = f.AddBone("arm.R", chest, -0.3f, 0.42f, 0);
        int foreR = f.AddBone("forearm.R", armR, 0, -0.3f, 0);
        int legL = f.AddBone("leg.L", hips, 0.12f, 0, 0);
        int shinL = f.AddBone("shin.L", legL, 0, -0.45f, 0);
        int legR = f.AddBone("leg.R", hips, -0.12f, 0, 0);
        int shinR = f.AddBone("shin.R", legR, 0, -0.45f, 0);
        f.AddBox(hips, new(0, 0.05f, 0), new(0.36f, 0.22f, 0.22f), trousers);
        f.AddBox(chest, new(0, 0.22f, 0), new(0.46f, 0.46f, 0.26f), tunic);
        f.AddBox(head, new(0, 0.15f, 0), new(0.26f, 0.3f, 0.26f), skin);
        // A band across the eyes shows which way the figure faces.
        f.AddBox(head, new(0, 0.18f, 0.12f), new(0.2f, 0.05f, 0.04f), new Vector4(0.1f, 0.1f, 0.1f, 1));
        // Limb boxes hang down from their joint, so their centres have negative y and a turn of
        // the bone swings them about the shoulder or elbow. The arm box reaches 0.31 down,
        // slightly past the elbow at 0.3.
        foreach ((int arm, int fore) in new[] { (armL, foreL), (armR, foreR) })
        {
            f.AddBox(arm, new(0, -0.15f, 0), new(0.13f, 0.32f, 0.13f), tunic);
            f.AddBox(fore, new(0, -0.15f, 0), new(0.11f, 0.3f, 0.11f), skin);
        }
        foreach ((int leg, int shin) in new[] { (legL, shinL), (legR, shinR) })
        {
            f.AddBox(leg, new(0, -0.22f, 0), new(0.16f, 0.46f, 0.16f), trousers);
            f.AddBox(shin, new(0, -0.2f, 0), new(0.14f, 0.42f, 0.14f), trousers);
            f.AddBox(shin, new(0, -0.43f, 0.05f), new(0.15f, 0.08f, 0.25f), boots);
        }
        if (sword)
        {
            // Grip and blade belong to the right forearm, at its lower end (y -0.3), and point
            // along +z, square to the hanging arm. The grip ends at z 0.13 and the blade starts at
            // 0.125, so they overlap without a gap.
            f.AddBox(foreR, new(0, -0.3f, 0.05f), new(0.06f, 0.06f, 0.16f), new Vector4(0.45f, 0.3f, 0.1f, 1));
            f.AddBox(foreR, new(0, -0.3f, 0.5f), new(0.04f, 0.1f, 0.75f), new Vector4(0.85f, 0.87f, 0.9f, 1));
        }
        f.KeyClips(hips, chest, head, armL, foreL, armR, foreR, legL, shinL, legR, shinR);
        return f;
    }

    // Angles in degrees about x (positive swings a hanging limb backwards, leans the chest forwards) or y (turns left).
    private void KeyClips(int hips, int chest, int head, int armL, int foreL, int armR, int foreR, int legL, int shinL, int legR, int shinR)
    {
        var idle = Clip("idle", 2, true);
        // A cubic key stores an in-tangent, the value and an out-tangent, so these three
        // quaternions become 3 * 12 = 36 floats for three times.
        idle.channels.Add((chest, "rotation", "CUBICSPLINE", [0, 1, 2], Cubic(Turns(Vector3.UnitX, 0, 3, 0))));
        // About z, a positive angle moves the hanging left arm outwards; the right arm needs the
        // opposite sign to do the same.
        idle.channels.Add((armL, "rotation", "LINEAR", [0, 1, 2], Turns(Vector3.UnitZ, 4, 7, 4)));
        idle.channels.Add((armR, "rotation", "LINEAR", [0, 1, 2], Turns(Vector3.UnitZ, -4, -7, -4)));
        // An animated translation replaces the node's own rather than adding to it, so each key
        // repeats the hips' rest height of 0.95.
        idle.channels.Add((hips, "translation", "LINEAR", [0, 1, 2], [0, 0.95f, 0, 0, 0.935f, 0, 0, 0.95f, 0]));

        // Walk and run share one cycle and differ only in these numbers: length in seconds, leg,
        // arm and lean angles in degrees, and the rise of the hips.
        foreach ((string name, float length, float legs, float arms, float lean, float bob) in new[] { ("walk", 1f, 30f, 25f, 4f, 0.03f), ("run", 0.6f, 50f, 45f, 15f, 0.07f) })
        {
            var c = Clip(name, length, true);
            // Five keys a quarter cycle apart, for run 0, 0.15, 0.3, 0.45 and 0.6. The last pose
            // equals the first so that the loop closes without a jump, and each channel using
            // these times needs five values.
            float[] times = [0, length / 4, length / 2, length * 3 / 4, length];
            c.channels.Add((legL, "rotation", "LINEAR", times, Turns(Vector3.UnitX, -legs, 0, legs, 0, -legs)));
            c.channels.Add((legR, "rotation", "LINEAR", times, Turns(Vector3.UnitX, legs, 0, -legs, 0, legs)));
            // The leg on the ground stays straight; the one swinging forward bends at the knee.
            c.channels.Add((shinL, "rotation", "LINEAR", times, Turns(Vector3.UnitX, 0, 0, 0, legs, 0)));
            c.channels.Add((shinR, "rotation", "LINEAR", times, Turns(Vector3.UnitX, 0, legs, 0, 0, 0)));
            // Each arm swings against the leg on its own side: at time 0 the left leg is forward
            // and the left arm back.
            c.channels.Add((armL, "rotation", "LINEAR", times, Turns(Vector3.UnitX, arms, 0, -arms, 0, arms)));
            c.channels.Add((armR, "rotation", "LINEAR", times, Turns(Vector3.UnitX, -arms, 0, arms, 0, -arms)));
            // Two equal keys hold a constant pose for the whole cycle; the negative angle keeps
            // the elbow bent forwards.
            c.channels.Add((foreL, "rotation", "LINEAR", [0, length], Turns(Vector3.UnitX, -arms, -arms)));
            c.channels.Add((foreR, "rotation", "LINEAR", [0, length], Turns(Vector3.UnitX, -arms, -arms)));
            c.channels.Add((chest, "rotation", "LINEAR", [0, length], Turns(Vector3.UnitX, lean, lean)));
            // The hips rise at the quarter points, when both thighs pass the vertical, and return
            // to rest height when the legs are spread.
            c.channels.Add((hips, "translation", "LINEAR", times, [0, 0.95f, 0, 0, 0.95f + bob, 0, 0, 0.95f, 0, 0, 0.95f + bob, 0, 0, 0.95f, 0]));
            // A foot comes down as each leg is furthest forward.
            c.events.Add((0, "Footstep"));
            // No event is set at the end of the clip, since that moment is the start of the next
            // cycle and would give a second footstep.
            c.events.Add((length / 2, "Footstep"));
        }

        var attack = Clip("attack", 0.7f, false);
        // The arm goes up and over to -160 degrees by 0.25 s, then chops down to -40 by 0.4 s, the
        // moment of the "Hit" event. Moving that key means moving the event too.
        attack.channels.Add((armR, "rotation", "LINEAR", [0, 0.25f, 0.4f, 0.7f], Turns(Vector3.UnitX, 0, -160, -40, 0)));
        attack.channels.Add((foreR, "rotation", "LINEAR", [0, 0.25f, 0.4f, 0.7f], Turns(Vector3.UnitX, 0, -30, 0, 0)));
        // The chest winds up to the right (-25) and follows through to the left (20) on the same
        // key times as the arm.
        attack.channels.Add((chest, "rotation", "LINEAR", [0, 0.25f, 0.4f, 0.7f], Turns(Vector3.UnitY, 0, -25, 20, 0)));
        attack.events.Add((0.4f, "Hit"));

        var hit = Clip("hit", 0.4f, false);
        hit.channels.Add((chest, "rotation", "LINEAR", [0, 0.1f, 0.4f], Turns(Vector3.UnitX, 0, -25, 0)));
        hit.channels.Add((head, "rotation", "LINEAR", [0, 0.1f, 0.4f], Turns(Vector3.UnitX, 0, -15, 0)));
        // Knocked back at once, standing again after a moment.
        hit.channels.Add((hips, "translation", "STEP", [0, 0.3f], [0, 0.95f, -0.06f, 0, 0.95f, 0]));
    }

    private (string name, float length, bool loop, List<(int bone, string path, string interpolation, float[] times, float[] values)> channels, List<(float time, string function)> events) Clip(string name, float length, bool loop)
    {
        // The returned tuple is a copy, but its two lists are the very ones stored in clips, so
        // channels and events added by the caller reach ToGlb.
        clips.Add((name, length, loop, new(), new()));
        return clips[^1];
    }

    private static float[] Turns(Vector3 axis, params float[] degrees) =>
        degrees.SelectMany(d =>
        {
            // Gives x, y, z, w, the order glTF wants. For -30 degrees about x that is about
            // (-0.259, 0, 0, 0.966).
            Quaternion q = Quaternion.CreateFromAxisAngle(axis, d * MathF.PI / 180);
            return new[] { q.X, q.Y, q.Z, q.W };
        }).ToArray();

    // Cubic keys with flat tangents around each value: the curve eases in and out of every key.
    private static float[] Cubic(float[] values) =>
        Enumerable.Range(0, values.Length / 4).SelectMany(k => new float[4].Concat(values.Skip(k * 4).Take(4)).Concat(new float[4])).ToArray();

    /// <summary>
    /// Sums offsets up the parent chain until a root's negative parent ends it; the head gives 0.95
    /// + 0.15 + 0.5 = 1.6 in y. This holds only while the rest pose has no rotations, and a cycle
    /// of parents would never end.
    /// </summary>
    private Vector3 WorldHead(int bone) => bone < 0 ? Vector3.Zero : WorldHead(bones[bone].parent) + bones[bone].offset;

    /// <summary>The figure as a .glb file: one skinned mesh, its skeleton and its clips.</summary>
    public byte[] ToGlb()
    {
        var w = new GlbWriter();
        var positions = new List<float>();
        var normals = new List<float>();
        var colours = new List<float>();
        var joints = new List<int>();
        var weights = new List<float>();
        var indices = new List<int>();
        foreach (Box box in boxes)
        {
            // Vertices are stored in figure space at rest, which the inverse bind matrices below
            // rely on.
            Vector3 origin = WorldHead(box.bone) + box.centre, h = box.size / 2;
            foreach ((Vector3 n, Vector3 a, Vector3 b) in Faces)
            {
                // Each face gets four vertices of its own, because corners shared between faces
                // could not carry separate flat normals.
                int first = positions.Count / 3;
                foreach ((float s, float t) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    // The product is per component, scaling a unit cube's corner to the half size.
                    // The first top corner of the hips box, centred at (0, 1, 0), becomes (-0.18,
                    // 1.11, -0.11).
                    Vector3 p = origin + (n + a * s + b * t) * h;
                    positions.AddRange([p.X, p.Y, p.Z]);
                    normals.AddRange([n.X, n.Y, n.Z]);
                    colours.AddRange([box.colour.X, box.colour.Y, box.colour.Z, box.colour.W]);
                    // Only the first joint slot counts, with weight 1, so the box follows its bone
                    // rigidly. The number indexes the skin's joints, not the nodes.
                    joints.AddRange([box.bone, 0, 0, 0]);
                    weights.AddRange([1, 0, 0, 0]);
                }
                indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        int position = w.Floats("VEC3", positions.ToArray());
        int normal = w.Floats("VEC3", normals.ToArray());
        int colour = w.Floats("VEC4", colours.ToArray());
        int joint = w.Bytes("VEC4", joints.ToArray());
        int weight = w.Floats("VEC4", weights.ToArray());
        // Indices are stored as 16-bit and joints as 8-bit numbers, which limits how many vertices
        // and bones a figure may have; at 24 vertices a box the demo figures stay far below.
        int index = w.Shorts("SCALAR", indices.ToArray());
        // Each bone's inverse bind matrix takes its rest head back to the origin (column-major: the translation last).
        int binds = w.Floats("MAT4", bones.Select((_, i) => WorldHead(i)).SelectMany(p => new[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -p.X, -p.Y, -p.Z, 1 }).ToArray());
        w.Add("materials", new JsonObject { ["name"] = "figure", ["pbrMetallicRoughness"] = new JsonObject { ["metallicFactor"] = 0, ["roughnessFactor"] = 1 } });
        w.Add("meshes", new JsonObject
        {
            ["name"] = "body",
            ["primitives"] = new JsonArray(new JsonObject
            {
                ["attributes"] = new JsonObject { ["POSITION"] = position, ["NORMAL"] = normal, ["COLOR_0"] = colour, ["JOINTS_0"] = joint, ["WEIGHTS_0"] = weight },
                ["indices"] = index,
                ["material"] = 0,
            }),
        });
        // Node 0 is the figure, 1 its mesh, then the bones in order.
        var rootBones = new JsonArray(1);
        // Adding 2 skips the figure and body nodes; the same shift recurs wherever a bone is named
        // as a node.
        for (int i = 0; i < bones.Count; i++)
            if (bones[i].parent < 0) rootBones.Add(2 + i);
        w.Add("nodes", new JsonObject { ["name"] = "figure", ["children"] = rootBones });
        w.Add("nodes", new JsonObject { ["name"] = "body", ["mesh"] = 0, ["skin"] = 0 });
        for (int i = 0; i < bones.Count; i++)
        {
            var node = new JsonObject { ["name"] = bones[i].name, ["translation"] = new JsonArray(bones[i].offset.X, bones[i].offset.Y, bones[i].offset.Z) };
            var children = new JsonArray();
            for (int c = 0; c < bones.Count; c++)
                if (bones[c].parent == i) children.Add(2 + c);
            // glTF does not allow an empty children array, so leaf bones such as the head omit it.
            if (children.Count > 0) node["children"] = children;
            w.Add("nodes", node);
        }
        // Joints, inverse bind matrices and the vertices' joint numbers must all follow the order
        // of the bones list.
        w.Add("skins", new JsonObject { ["joints"] = new JsonArray(bones.Select((_, i) => (JsonNode)(2 + i)).ToArray()), ["inverseBindMatrices"] = binds, ["skeleton"] = 2 });
        w.Add("scenes", new JsonObject { ["nodes"] = new JsonArray(0) });
        w.json["scene"] = 0;
        foreach (var clip in clips)
        {
            var samplers = new JsonArray();
            var channels = new JsonArray();
            foreach (var ch in clip.channels)
            {
                int input = w.Floats("SCALAR", ch.times);
                int output = w.Floats(ch.path == "rotation" ? "VEC4" : "VEC3", ch.values);
                samplers.Add(new JsonObject { ["input"] = input, ["output"] = output, ["interpolation"] = ch.interpolation });
                // Each channel has its own sampler, the one just added, hence Count - 1. Chest,
                // bone 1, is targeted as node 3.
                channels.Add(new JsonObject { ["sampler"] = samplers.Count - 1, ["target"] = new JsonObject { ["node"] = 2 + ch.bone, ["path"] = ch.path } });
            }
            // glTF animations have no field for looping or events, so both travel in extras, and a
            // clip without events leaves that entry out.
            var extras = new JsonObject { ["loop"] = clip.loop };
            if (clip.events.Count > 0)
                extras["events"] = new JsonArray(clip.events.Select(e => (JsonNode)new JsonObject { ["time"] = e.time, ["function"] = e.function }).ToArray());
            w.Add("animations", new JsonObject { ["name"] = clip.name, ["extras"] = extras, ["samplers"] = samplers, ["channels"] = channels });
        }
        // Build comes last because it records the buffer's final length, after the accessors have
        // been appended.
        return w.Build();
    }

    // Each face: its outward axis and two axes across it, wound counter-clockwise seen from outside.
    private static readonly (Vector3 n, Vector3 a, Vector3 b)[] Faces =
    {
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };
}
