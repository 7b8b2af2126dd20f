using System.Text.Json.Nodes;

namespace Shared;

/// <summary>
/// A two-bone figure as a .glb: a bar of four vertices from the hip (at the origin) up past the knee (one unit up), the
/// lower vertex on the hip, the middle one half on each, the top two on the knee; one clip "bend" that moves the hip
/// by steps, scales it along a cubic spline and turns the knee linearly by a quarter turn about z; and a looping clip
/// "kneel" that turns the hip, asking for a special action half way through. Faults can be set.
/// </summary>
public static class ModelFixtures
{
    public static readonly float Sin45 = MathF.Sqrt(0.5f);

    public static byte[] TwoBone(int[]? indices = null, int[]? joints = null, Action<JsonObject>? edit = null)
    {
        var b = new ModelMaker.GlbWriter();
        int positions = b.Floats("VEC3", 0, 0, 0, 0, 1, 0, 0, 2, 0, 0.5f, 2, 0);
        int jointAccessor = b.Bytes("VEC4", joints ?? [0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]);
        int weights = b.Floats("VEC4", 1, 0, 0, 0, 0.5f, 0.5f, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);
        int index = b.Shorts("SCALAR", indices ?? [0, 1, 3, 1, 2, 3]);
        int binds = b.Floats("MAT4", 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -1, 0, 1);
        int turnTimes = b.Floats("SCALAR", 0, 1);
        int turns = b.Floats("VEC4", 0, 0, 0, 1, 0, 0, Sin45, Sin45);
        int stepTimes = b.Floats("SCALAR", 0, 0.5f);
        int steps = b.Floats("VEC3", 0, 0, 0, 2, 0, 0);
        // Cubic keys: in tangent, value, out tangent.
        int scales = b.Floats("VEC3", 0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 0, 2, 2, 2, 0, 0, 0);
        b.Add("meshes", new JsonObject
        {
            ["name"] = "bar",
            ["primitives"] = new JsonArray(new JsonObject
            {
                ["attributes"] = new JsonObject { ["POSITION"] = positions, ["JOINTS_0"] = jointAccessor, ["WEIGHTS_0"] = weights },
                ["indices"] = index,
            }),
        });
        b.Add("nodes", new JsonObject { ["name"] = "figure", ["children"] = new JsonArray(1, 2) });
        b.Add("nodes", new JsonObject { ["name"] = "body", ["mesh"] = 0, ["skin"] = 0 });
        b.Add("nodes", new JsonObject { ["name"] = "hip", ["children"] = new JsonArray(3) });
        b.Add("nodes", new JsonObject { ["name"] = "knee", ["translation"] = new JsonArray(0, 1, 0) });
        b.Add("skins", new JsonObject { ["joints"] = new JsonArray(2, 3), ["inverseBindMatrices"] = binds, ["skeleton"] = 2 });
        b.Add("scenes", new JsonObject { ["nodes"] = new JsonArray(0) });
        b.json["scene"] = 0;
        b.Add("animations", new JsonObject
        {
            ["name"] = "bend",
            ["extras"] = new JsonObject { ["loop"] = false },
            ["samplers"] = new JsonArray(
                new JsonObject { ["input"] = turnTimes, ["output"] = turns, ["interpolation"] = "LINEAR" },
                new JsonObject { ["input"] = stepTimes, ["output"] = steps, ["interpolation"] = "STEP" },
                new JsonObject { ["input"] = turnTimes, ["output"] = scales, ["interpolation"] = "CUBICSPLINE" }),
            ["channels"] = new JsonArray(
                new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 3, ["path"] = "rotation" } },
                new JsonObject { ["sampler"] = 1, ["target"] = new JsonObject { ["node"] = 2, ["path"] = "translation" } },
                new JsonObject { ["sampler"] = 2, ["target"] = new JsonObject { ["node"] = 2, ["path"] = "scale" } }),
        });
        b.Add("animations", new JsonObject
        {
            ["name"] = "kneel",
            ["extras"] = new JsonObject
            {
                ["events"] = new JsonArray(new JsonObject { ["time"] = 0.5, ["function"] = "SpecialAnimation", ["string"] = "shake|0.25|x" }),
            },
            ["samplers"] = new JsonArray(new JsonObject { ["input"] = turnTimes, ["output"] = turns }),
            ["channels"] = new JsonArray(new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 2, ["path"] = "rotation" } }),
        });
        edit?.Invoke(b.json);
        return b.Build();
    }
}
