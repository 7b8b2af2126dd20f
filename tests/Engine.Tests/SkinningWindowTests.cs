/*
 * Renders a two-bone figure in a real window at three clip times, each pose twice: through the
 * skinned renderer, then as a CPU-baked mesh on a plain renderer. Shot steps one frame and reads
 * the picture back from a file, and the two pictures are compared pixel by pixel. Only one of the
 * two renderers may be active for each shot, so the loop switches them in strict order.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Models;
using Engine.Render;

namespace Engine.Tests;

/// <summary>The window's vertex-shader skinning against the CPU's: the same figure at the same pose covers the same pixels.</summary>
public class SkinningWindowTests
{
    [SkippableWindowFact]
    public void TheShaderBendsTheTwoBoneFigureAsTheCpuDoes()
    {
        const int W = 240, H = 240;
        RaylibBackend? window = RaylibBackend.Open(W, H, "skinning test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("skinning-window-").FullName;
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.orthographic = true;
            cam.orthographicSize = 2.5f;
            cam.transform.position = new Vector3(-1, 1.5f, -6);
            Model model = Model.Load("figure", ModelFixtures.TwoBone())!;
            SceneObject figure = model.Instantiate();
            // A running animator could pose the figure again during a step, over the pose sampled
            // by hand.
            figure.GetComponent<Engine.Animation.Animator>()!.enabled = false;
            var skinned = figure.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!;
            // White on the black background lets the red byte alone tell figure from background in
            // the comparison.
            skinned.sharedMaterial = new Material(Shader.Find("Default")) { color = Color.white };
            var poses = new[] { 0f, 0.5f, 1f };
            foreach (float time in poses)
            {
                model.animationClips[0].SampleAnimation(figure, time);
                // The shader's picture, then the CPU's baked pose drawn as a plain mesh in the same place.
                skinned.enabled = true;
                byte[] gpu = Shot(rt, window, Path.Combine(folder, $"gpu-{time}.png"));
                // Shows that the picture came through the skinned path; the zero after the second
                // shot shows that the baked one did not.
                Assert.Equal(1, window.skinnedDrawCalls);
                skinned.enabled = false;
                var baked = new Mesh();
                skinned.BakeMesh(baked);
                var plain = new SceneObject("plain");
                // With false the child keeps its identity local transform, so the baked vertices
                // land where the skinned ones did.
                plain.transform.SetParent(skinned.transform, false);
                plain.AddComponent<MeshFilter>().sharedMesh = baked;
                plain.AddComponent<MeshRenderer>().sharedMaterial = skinned.sharedMaterial;
                byte[] cpu = Shot(rt, window, Path.Combine(folder, $"cpu-{time}.png"));
                Assert.Equal(0, window.skinnedDrawCalls);
                // Destroying waits for the end of a frame; the next picture must not show it.
                plain.SetActive(false);
                EngineObject.Destroy(plain);
                int lit = 0, differ = 0;
                // Four bytes a pixel, so i stays on the red byte.
                for (int i = 0; i < gpu.Length; i += 4)
                {
                    bool a = gpu[i] > 128, b = cpu[i] > 128;
                    if (a || b) lit++;
                    if (a != b) differ++;
                }
                // Two blank pictures would agree perfectly, so a minimum is asked first. With 1000
                // pixels lit in either picture, up to 20 may differ.
                Assert.True(lit > 500, $"pose {time}: only {lit} pixels drawn");
                // Rasterising the same triangles from vertices a rounding apart may differ along the edges only.
                Assert.True(differ <= lit / 50, $"pose {time}: {differ} of {lit} pixels differ");
            }
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The capture is requested before the step because it applies to the next frame. An empty
    /// result means success, and an undecodable file throws with the decoder's message.
    /// </summary>
    private static byte[] Shot(Runtime rt, RaylibBackend window, string path)
    {
        window.CaptureNextFrame(path);
        rt.Step();
        Assert.Equal("", window.captureResult);
        return PixelCodec.Decode(File.ReadAllBytes(path), out _, out _, out string decodeError) ?? throw new InvalidDataException(decodeError);
    }
}
