/*
 * Starts tweeners from script text and follows them from both sides: C# reads the scene objects,
 * while EvalString and EvalNumber read the script's own variables. Nothing moves between the Begin
 * call and the first Step, so a script can still set method, style or onFinished on the tweener it
 * gets back.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Shell.Effects.Tweeners;

namespace Effects.Tests;

/// <summary>Tweeners started and watched from a script through the "Tween" bindings.</summary>
public sealed class ScriptTweenTests
{
    [Fact]
    public void AScriptBeginsAFadeAndHearsItFinish()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        SceneObject panel = RectTransform.NewObject("panel");
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        scripts.Global("panel", panel);
        scripts.Eval("""
            var log = [];
            var tw = Tween.TweenAlpha.Begin(panel, 0.5, 0);
            tw.method = Tween.UITweener.Method.EaseOut;
            tw.onFinished = function () { log.push('done ' + (Tween.UITweener.current === tw) + ' ' + tw.value); };
            log.push(tw instanceof Tween.UITweener, tw.duration, tw.direction === Tween.Direction.Forward);
            """);
        // No frame has run yet, so the log holds just the three values pushed during setup and no
        // "done" entry.
        Assert.Equal("true,0.5,true", scripts.EvalString("log.join()"));
        f.Steps(3, 0.1);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        // This brings the total to 0.6 s, past the duration of 0.5. The callback has then run
        // once, saw its own tweener as UITweener.current, and read the final value 0.
        f.Steps(3, 0.1);
        Assert.Equal("true,0.5,true,done true 0", scripts.EvalString("log.join()"));
        Assert.Equal(0f, group.alpha);
        // Enum members reach the script as plain numbers, so renumbering one in C# changes what
        // scripts see.
        Assert.Equal(UITweener.Style.PingPong, (UITweener.Style)scripts.EvalNumber("Tween.UITweener.Style.PingPong"));
        Assert.Equal(5, scripts.EvalNumber("Tween.UITweener.Method.BounceOut"));
        Assert.Equal(-1, scripts.EvalNumber("Tween.Direction.Reverse"));
    }

    [Fact]
    public void ScaleAndPositionBeginsTakeScriptVectors()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        var go = new SceneObject("button");
        scripts.Global("go", go);
        scripts.Eval("""
            var V3 = Engine.Vector3;
            var s = Tween.TweenScale.Begin(go, 0.2, new V3(1, 1, 1), new V3(2, 2, 2));
            s.style = Tween.UITweener.Style.PingPong;
            Tween.TweenPosition.Begin(go, 0.2, new V3(4, 0, 0), true);
            """);
        Assert.Empty(f.Lines(LogType.Error));
        f.Step(0.05);
        // After this single frame both tweens stand at factor 0.5, although 0.05 is a quarter of
        // 0.2. Scale 1.5 is midway from 1 to 2, and position 2 is midway from the object's
        // starting place at 0 to the given 4.
        Assert.Equal(1.5f, go.transform.localScale.X, 4);
        Assert.Equal(2f, go.transform.position.X, 4);
        Assert.Equal(0.5, scripts.EvalNumber("s.tweenFactor"), 4);
    }
}
