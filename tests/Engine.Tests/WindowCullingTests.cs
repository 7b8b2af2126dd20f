using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Models;
using Engine.Render;

namespace Engine.Tests;

/// <summary>The window leaves out meshes the view cannot show: their vertices would be worked through for nothing.</summary>
public class WindowCullingTests
{
    // The camera looks along +z from z = -6 with a 2.5-unit half height: a figure in the middle or half over the edge is drawn,
    // one far to the side or behind the camera is not.
    private static readonly (float x, float z, int drawn)[] Places = { (0, 0, 1), (-3.2f, 0, 1), (40, 0, 0), (0, -30, 0), (0, 0, 1) };

    [SkippableWindowFact]
    public void OnlyFiguresInTheViewAreHandedToTheDriver()
    {
        RaylibBackend? window = RaylibBackend.Open(160, 160, "culling test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("culling-window-").FullName;
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = 2.5f;
            cam.transform.position = new Vector3(0, 1.5f, -6);
            SceneObject figure = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate();
            figure.GetComponent<Engine.Animation.Animator>()!.enabled = false;
            foreach ((float x, float z, int drawn) in Places)
            {
                figure.transform.position = new Vector3(x, 0, z);
                rt.Step();
                Assert.True(drawn == window.skinnedDrawCalls, $"at ({x}, {z}): {window.skinnedDrawCalls} skinned draws, {drawn} expected");
            }
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
