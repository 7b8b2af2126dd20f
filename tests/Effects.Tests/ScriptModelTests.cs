using Engine.Logging;
using Engine.Models;
using Shared;
using Shell.Cache;
using Shell.Effects.Visual;
using Shell.Resources;

namespace Effects.Tests;

/// <summary>Models as scripts use them: instantiated from a loaded asset, their animator cross-faded, and a clip's special
/// action read through the special animation player.</summary>
public sealed class ScriptModelTests
{
    [Fact]
    public void AScriptInstantiatesAModelCrossFadesItsStatesAndReadsASpecialAction()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        // The figure's second clip, "kneel", asks for a special action half way through.
        Model model = Model.Load("figure", ModelFixtures.TwoBone())!;
        var asset = new Asset(new ResInfo("models/figure.ab", null, 0, null, 0, 0));
        asset.OnLoad(model);
        asset.MarkLoaded();
        scripts.Global("asset", asset);
        scripts.Eval("""
            var out = [];
            var fig = asset.Instantiate(null, false);
            var anim = fig.GetComponent(Engine.Animator.GetType());
            fig.AddComponent(Game.SpecialAnimationPlayer.GetType());
            anim.onAnimationEvent = function (name, text, number, whole) {
                var p = fig.GetComponent(Game.SpecialAnimationPlayer.GetType());
                out.push(name, p.functionName, p.GetDouble(0), p.GetString(1));
            };
            anim.CrossFadeInFixedTime("kneel", 0.4, 0, 0);
            out.push(fig.name, anim.IsInTransition(0));
            """);
        f.Step(0.1);
        Assert.Equal(0.25, scripts.EvalNumber("anim.GetTransitionProgress(0)"), 3);
        f.Steps(6, 0.1);
        Assert.Empty(f.Lines(LogType.Error));
        Assert.Equal("figure,true,SpecialAnimation,shake,0.25,x", scripts.EvalString("out.join()"));
        Assert.Equal("false", scripts.EvalString("String(anim.IsInTransition(0))"));
        Assert.Single(asset.refList);
    }
}
