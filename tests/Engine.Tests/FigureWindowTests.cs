/*
 * Opens a real window, plays a figure's walk and compares two captured frames pixel by pixel. Shot
 * produces each frame: it asks for a capture, moves the manual clock on, steps the runtime and
 * decodes the saved picture. Time moves only through that clock, so the pose differs by a fixed
 * 0.25 seconds between the two shots.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Models;
using Engine.Render;
using ModelMaker;

namespace Engine.Tests;

/// <summary>The demo's figures in a real window: an animated figure is drawn where it stands and moves between frames.</summary>
public class FigureWindowTests
{
    [SkippableWindowFact]
    public void AWalkingFiguresPixelsMoveBetweenFrames()
    {
        const int W = 240, H = 240;
        RaylibBackend? window = RaylibBackend.Open(W, H, "figure test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("figure-window-").FullName;
        var clock = new ManualClock();
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = clock, persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.fieldOfView = 40;
            cam.transform.position = new Vector3(2.5f, 1.5f, 2.5f);
            // The turn of 225 degrees points the camera from (2.5, 2.5) back towards the origin,
            // tilted slightly down.
            cam.transform.eulerAngles = new Vector3(10, 225, 0);
            SceneObject hero = Model.Load("hero", Figure.demo["hero"]().ToGlb())!.Instantiate();
            hero.GetComponent<Animator>()!.Play("walk");
            byte[] first = Shot(rt, window, clock, Path.Combine(folder, "a.png"));
            byte[] second = Shot(rt, window, clock, Path.Combine(folder, "b.png"));
            int drawn = 0, moved = 0;
            for (int i = 0; i < first.Length; i += 4)
            {
                // On the black background a pixel counts as drawn when any colour channel is above
                // zero. A pixel counts as moved when it is drawn in just one of the shots, so mere
                // shading changes are ignored.
                bool a = first[i] + first[i + 1] + first[i + 2] > 0, b = second[i] + second[i + 1] + second[i + 2] > 0;
                if (a) drawn++;
                if (a != b) moved++;
            }
            // The figure fills a good part of the view, and a quarter of a stride later its limbs are elsewhere.
            Assert.True(drawn > W * H / 20, $"only {drawn} pixels drawn");
            Assert.True(moved > drawn / 20, $"{moved} of {drawn} pixels changed");
            Assert.Equal(1, window.skinnedDrawCalls);
        }
        // The folder is also the runtime's data path, so it is deleted after the runtime is
        // disposed; an IOException from a file still in use does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The capture must be requested before the step, because it applies to the next frame drawn.
    /// An empty captureResult means success, and a picture that cannot be decoded throws with the
    /// decoder's message.
    /// </summary>
    private static byte[] Shot(Runtime rt, RaylibBackend window, ManualClock clock, string path)
    {
        window.CaptureNextFrame(path);
        clock.Advance(0.25);
        rt.Step();
        Assert.Equal("", window.captureResult);
        return PixelCodec.Decode(File.ReadAllBytes(path), out _, out _, out string decodeError) ?? throw new InvalidDataException(decodeError);
    }
}
