/*
 * Drives effect components with script text run in a DemoScriptRuntime, then checks the outcome
 * from C#. Scene objects reach the script through Global, a setup script adds and configures the
 * components, and Step or Steps on the EffectsFixture advances the frames that let them work.
 * Script variables such as out, blur and ai outlive the Eval that declares them, so later
 * EvalString and EvalNumber calls can name them. The last test involves no script and calls its
 * components directly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Effects.Timeline;
using Shell.Effects.Visual;

namespace Effects.Tests;

/// <summary>The bound effect classes driven from a script.</summary>
public sealed class ScriptEffectTests
{
    [Fact]
    public void AScriptStampsPresetsReadsSkillParametersAndTweensTheBlur()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        var holder = new SceneObject("holder");
        scripts.Global("cam", cam);
        scripts.Global("holder", holder);
        scripts.Eval("""
            var out = [];
            Game.ModelMaterialPreset.NewPreset("hit");
            Game.ModelMaterialPreset.SetPresetFloat("hit", "_Level", 3);
            Game.ModelMaterialPreset.SetPresetColor("hit", "_Color", new Engine.Color(1, 0, 0, 1));
            var m = new Engine.Material(Engine.Shader.Find("Effects/ColorTint"));
            Game.ModelMaterialPreset.UpdateMaterialByPreset("hit", m);
            out.push(m.GetFloat("_Level"), m.color.g, m.GetTag("preset", ""));
            var p = holder.AddComponent(Game.SpecialAnimationPlayer.GetType());
            p.functionName = "shake";
            p.funcParams = ["0.25", "x"];
            out.push(p.functionName, p.GetDouble(0), p.GetDouble(1), p.GetString(1), p.GetString(4) === "");
            var blur = cam.AddComponent(Game.RadialBlurRenderer.GetType());
            out.push(blur.enabled);
            blur.ceilToInt = false;
            blur.Tween(0.4, 8, 0);
            out.push(blur.enabled);
            """);
        Assert.Empty(f.Lines(LogType.Error));
        // The values stand in push order, so a push added to the script must be added here too.
        // The text parameter "x" reads as the number 0, and index 4, past the two parameters,
        // reads as an empty string. The closing false,true pair is blur.enabled before and after
        // Tween.
        Assert.Equal("3,0,hit,shake,0.25,0,x,true,false,true", scripts.EvalString("out.join()"));
        // Two frames of 0.1 s are half of the 0.4 given to Tween, which puts the factor midway
        // between 8 and 0.
        f.Steps(2, 0.1);
        Assert.Equal(4, scripts.EvalNumber("blur.blurFactor"), 3);
        // By now 0.6 s have passed, more than the tween's 0.4, and the renderer must have switched
        // itself off.
        f.Steps(4, 0.1);
        Assert.Equal("false", scripts.EvalString("String(blur.enabled)"));
        ModelMaterialPreset.DeletePreset("hit");
    }

    [Fact]
    public void AScriptLeavesAfterImagesOfARenderer()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        var hero = new SceneObject("hero");
        hero.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        hero.AddComponent<MeshRenderer>();
        scripts.Global("hero", hero);
        scripts.Eval("""
            var ai = hero.AddComponent(Game.AfterImageEffects.GetType());
            ai.SetRenderer(hero.GetComponent(Engine.MeshRenderer.GetType()));
            ai.interval = 0.1;
            ai.life = 0.35;
            """);
        Assert.Empty(f.Lines(LogType.Error));
        // Ten frames cover 1 s, well past one life of 0.35, so the count has settled. With a new
        // image every 0.1, three or four overlap at a time; a higher count would mean that expired
        // images are kept.
        f.Steps(10, 0.1);
        var ai = hero.GetComponent<AfterImageEffects>()!;
        Assert.InRange(ai.count, 3, 4);
        Assert.Equal(ai.count, (int)scripts.EvalNumber("ai.count"));
    }

    [Fact]
    public void MeshColourTimelinesColourTheirOwnCopyAndFlowScrolls()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("mesh");
        Mesh shared = Mesh.Primitive(PrimitiveType.Quad);
        go.AddComponent<MeshFilter>().sharedMesh = shared;
        var mc = go.AddComponent<FFTweenMeshColor>();
        mc.gradient = Gradient.Between(Color.red, Color.blue);
        f.Step(0.1);
        mc.FFUpdate(0.5f);
        // The filter now holds a different mesh from the one assigned. Halfway from red to blue is
        // (0.5, 0, 0.5) on the quad's four vertices, while the shared mesh must stay uncoloured
        // because other objects may draw it.
        Mesh own = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(Enumerable.Repeat(new Color(0.5f, 0, 0.5f), 4), own.colors);
        Assert.Empty(shared.colors);
        // The component owns its copy, so removing the component must destroy that mesh too; the
        // frame after it gives the destruction time to happen.
        EngineObject.Destroy(mc);
        f.Step(0.1);
        Assert.True(own.isDestroyed);

        var fx = new SceneObject("flow");
        // The object stays inactive until the fields are set, so the script first becomes active
        // with its full configuration.
        fx.SetActive(false);
        fx.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("fx"));
        var s = fx.AddComponent<EffectMaterialScript>();
        s.flowTex = new Texture2D(1, 1) { name = "flow" };
        s.flowuspeed = 1;
        s.flowStopTime = 1;
        s.flowStrengthValue = 0.5f;
        s.flowStrengthCurve = AnimationCurve.Linear(0, 0, 1, 1);
        fx.SetActive(true);
        f.Steps(6, 0.1);
        Vector4 flow = s.material!.GetVector("_FlowUVParam");
        Assert.InRange(flow.X, 0.39f, 0.61f);
        // At speed 1 the scroll equals the elapsed flow time, and the linear curve returns that
        // same number, so Z is X times the strength of 0.5.
        Assert.Equal(flow.X * 0.5f, flow.Z, 3);
        Assert.Equal(-0.5f, flow.W);
        Assert.True(s.material.IsKeywordEnabled("_FLOW_ON"));
        Assert.Equal(1f, s.material.GetFloat("_Flow"));
        // Past its stop time the flow holds still.
        f.Steps(10, 0.1);
        float stopped = s.material.GetVector("_FlowUVParam").X;
        f.Steps(3, 0.1);
        Assert.Equal(stopped, s.material.GetVector("_FlowUVParam").X);
    }
}
