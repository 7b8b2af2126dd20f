using Engine;

namespace Player;

/// <summary>Starts the engine in a window (or headless), runs the first scene and quits on request.</summary>
public static class PlayerHost
{
    /// <summary>Runs the player; returns the process exit code.</summary>
    public static int Run(PlayerOptions o)
    {
        // The shell's cache clean empties its persistent folder, so a folder that is not already the shell's must be empty.
        string persistent = o.persistent ?? RuntimeOptions.DefaultPersistentPath();
        if (!Shell.PersistentFolderMark.Claim(persistent, out string claimError))
        {
            Console.Error.WriteLine("error: " + claimError);
            return 1;
        }
        IRenderBackend? backend = null;
        if (!o.headless)
        {
            backend = RaylibBackend.Open(o.width, o.height, "Game Shell", 60, out string error);
            if (backend == null)
            {
                Console.Error.WriteLine("error: " + error);
                return 1;
            }
        }
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            // Without a window nobody sees a frame, so only a captured one is rasterised.
            backend = backend ?? new HeadlessBackend(o.width, o.height) { rasterize = false },
            width = o.width,
            height = o.height,
            persistentDataPath = persistent,
            targetFrameRate = 60,
        });
        // The installer check compares against the build's own four-part version.
        Shell.InstalledVersion.version = typeof(PlayerHost).Assembly.GetName().Version!.ToString(4);
        Shell.PlatformMessages.SendDestroyOnClose(runtime);
        Scenes.Register(DemoScene.Name, DemoScene.Build);
        Shell.ShellScenes.RegisterAll();
        string first = o.scene.Length > 0 ? o.scene : Shell.ShellScenes.FIRST;
        if (!Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"error: no scene named '{first}'");
            return 2;
        }
        ResServer.ResourceServer? server = EmbeddedServer.Start();
        try
        {
            Scenes.Load(first);
            int frames = o.frames;
            if (o.screenshot != null && frames > 0)
            {
                runtime.Run(frames - 1);
                runtime.backend.CaptureNextFrame(o.screenshot);
                runtime.Step();
                if (runtime.backend.captureResult is { Length: > 0 } failure)
                {
                    Console.Error.WriteLine("error: screenshot failed: " + failure);
                    return 1;
                }
            }
            else
            {
                runtime.Run(frames);
            }
        }
        finally
        {
            server?.Stop();
        }
        return 0;
    }
}
