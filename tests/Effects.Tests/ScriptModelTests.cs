/*
 * Runs a two-bone figure through three consumers of skinned models: a script that cross-fades its
 * animator, after-images, and a shader tween over its materials. Each test loads its own model
 * from ModelFixtures.TwoBone and instantiates it, the first through an Asset and the others
 * directly. Frames are then stepped by hand wherever time matters, so transition progress and
 * image counts follow from the step lengths.
 */
using Engine.Logging;
using Engine.Models;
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
        // The asset is put together by hand: OnLoad hands it the model and MarkLoaded completes
        // the load, both before the script calls Instantiate on it.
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
        // One 0.1 s frame of a 0.4 s cross-fade is a quarter of the way.
        Assert.Equal(0.25, scripts.EvalNumber("anim.GetTransitionProgress(0)"), 3);
        f.Steps(6, 0.1);
        Assert.Empty(f.Lines(LogType.Error));
        // The setup script pushed the first two values and the event callback the other four. A
        // second firing within these 0.7 s would lengthen the string and fail the comparison.
        Assert.Equal("figure,true,SpecialAnimation,shake,0.25,x", scripts.EvalString("out.join()"));
        Assert.Equal("false", scripts.EvalString("String(anim.IsInTransition(0))"));
        // Instantiate recorded the one figure made from this asset in its reference list.
        Assert.Single(asset.refList);
    }

    [Fact]
    public void AfterImagesOfASkinnedFigureKeepItsPoseOfTheMoment()
    {
        using var f = new EffectsFixture();
        Engine.Core.SceneObject figure = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate();
        var body = figure.transform.Find("figure/body")!.gameObject;
        var ghosts = body.AddComponent<AfterImageEffects>();
        ghosts.interval = 0.1f;
        // A life of 5 outlasts the 1.2 s stepped below, so no image expires and the count shows
        // how many were taken: about one per 0.1 s frame, with some slack for the start and for
        // rounding.
        ghosts.life = 5;
        ghosts.SetRenderer(body.GetComponent<Engine.Render.SkinnedMeshRenderer>()!);
        f.Steps(12, 0.1);
        Assert.InRange(ghosts.count, 9, 12);
        Assert.Empty(f.Lines(LogType.Error));
    }

    [Fact]
    public void ASkinTweenTakesTheOwnMaterialOfEverySkinnedRendererInactiveOnesIncluded()
    {
        using var f = new EffectsFixture();
        Engine.Core.SceneObject figure = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate();
        Engine.Core.SceneObject second = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate(figure.transform);
        second.SetActive(false);
        // A plain MeshRenderer under the same root must not get into the tween's materials, which
        // the comparison with the skinned renderers alone would reveal.
        new Engine.Core.SceneObject("box").AddComponent<Engine.Render.MeshRenderer>().transform.SetParent(figure.transform);
        // With a duration of 0 the end value 0.75 is already on the materials when Begin returns,
        // so no frame is stepped.
        Shell.Effects.Tweeners.TweenShaderValue t = Shell.Effects.Tweeners.TweenShaderValue.BeginWithSkin(figure, 0, "_Dissolve", 0, 0.75f)!;
        var skins = figure.GetComponentsInChildren<Engine.Render.SkinnedMeshRenderer>(true);
        Assert.Equal(2, skins.Count);
        Assert.Equal(skins.Select(r => r.material), t.materials);
        Assert.All(skins, r => Assert.Equal(0.75f, r.material.GetFloat("_Dissolve")));
    }
}
