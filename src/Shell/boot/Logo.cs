using System.Collections;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Util;

namespace Shell.Boot;

/// <summary>The first scene's component: prepares the debug console and the shipped bundles, then loads the boot scene "root".</summary>
public sealed class Logo : ScriptBehaviour
{
    /// <summary>Prepares and moves on to "root".</summary>
    protected override void Start()
    {
        root.starting = true;
        float start = Time.realtimeSinceStartup;
        IBootServices s = BootServices.current;
        s.ConsolePrepare();
        s.BuildinLoad();
        Log.log("ChangeScene to root:" + (Time.realtimeSinceStartup - start));
        Scenes.Load(ShellScenes.ROOT);
    }

    /// <summary>Fades the logo picture's alpha to 0 over 1 second.</summary>
    public void FadeOut() => StartRoutine(Fade());

    private IEnumerator Fade()
    {
        float start = Time.time;
        while (true)
        {
            float alpha = Math.Max(0f, 1f - (Time.time - start));
            BootServices.current.SetImageColor(gameObject, new Color(1f, 1f, 1f, alpha));
            if (alpha <= 0f) yield break;
            yield return null;
        }
    }
}
