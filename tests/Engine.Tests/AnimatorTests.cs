/*
 * Steps an engine frame by frame and checks what an Animator does to its object's transform, its
 * state queries and its clip events. Most tests build clips with Hold, whose pose never changes,
 * so the x position read back shows directly how much each clip contributes. Make puts an Animator
 * on a new object and hands it a controller over those clips; the last test takes its Animator
 * from an instantiated model instead. Each test creates the EngineFixture first, and the
 * animator's first frame adds no time, so expected times are one step short of the steps run.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Models;
using Engine.Render;

namespace Engine.Tests;

public class AnimatorTests
{
    // A clip that holds the object at x = value (and, given, a turn about y), for as long as it lasts.
    private static AnimationClip Hold(string name, float x, float length = 1, bool loop = true, float turn = 0)
    {
        // Two equal keys, at 0 and at length, keep x constant over the whole clip.
        var tracks = new List<AnimationTrack>
        {
            new("", TrackTarget.Position, TrackInterpolation.Linear, [0, length], [x, 0, 0, x, 0, 0], 3),
        };
        // With no turn there is no rotation track at all, so such a clip says nothing about
        // rotation.
        if (turn != 0)
        {
            Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            tracks.Add(new("", TrackTarget.Rotation, TrackInterpolation.Step, [0], [q.X, q.Y, q.Z, q.W], 4));
        }
        return new AnimationClip(name, length, loop, tracks.ToArray());
    }

    private static Animator Make(params AnimationClip[] clips) => Make(null, clips);

    private static Animator Make(string[]? layers, params AnimationClip[] clips)
    {
        var go = new SceneObject("animated");
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new RuntimeAnimatorController(clips, layers);
        return animator;
    }

    public static TheoryData<float, float, bool> FadeSteps => new()
    {
        { 0.1f, 1f, true },
        { 0.5f, 5f, true },
        { 0.9f, 9f, true },
        { 1.1f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(FadeSteps))]
    public void ACrossFadeMovesThePoseFromOneStateToTheNextOverItsTime(float elapsed, float x, bool fading)
    {
        // Fading from x = 0 to x = 10 over one second makes x ten times the progress: after 0.5 s
        // it is 5.
        using var f = new EngineFixture();
        Animator animator = Make(Hold("idle", 0), Hold("walk", 10));
        // This spends the first update, which adds no time, so the fade below is measured in whole
        // steps.
        f.Step(0.1);
        animator.CrossFadeInFixedTime("walk", 1);
        // The small margin stops float rounding in t from adding a step: 0.5 gives five steps, 1.1
        // gives eleven.
        for (float t = 0; t < elapsed - 1e-4f; t += 0.1f) f.Step(0.1);
        Assert.Equal(x, animator.transform.localPosition.X, 3);
        Assert.Equal(fading, animator.IsInTransition(0));
        // Until the fade is over the old state stays current and the new one is next; afterwards
        // the new one is current and the next name is empty.
        Assert.Equal(fading ? "idle" : "walk", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(fading ? "walk" : "", animator.GetNextAnimatorStateInfo(0).name);
        Assert.Equal(fading ? x / 10 : 0, animator.GetTransitionProgress(0), 3);
    }

    [Fact]
    public void ACrossFadeCountsInTheCurrentStatesLengthAndTurnsAlongTheShortArc()
    {
        using var f = new EngineFixture();
        Animator animator = Make(Hold("idle", 0, length: 2), Hold("turn", 0, turn: MathF.PI / 2));
        f.Step(0.1);
        // A quarter of the two-second idle: half a second.
        animator.CrossFade("turn", 0.25f);
        // Five steps of 0.05 s are half of the half-second fade, so the quarter turn stands at 45
        // degrees.
        f.Steps(5, 0.05);
        // A turn by a about y carries +z to (sin a, 0, cos a), so Atan2 of x and z gives the angle
        // back.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, animator.transform.localRotation);
        Assert.Equal(MathF.PI / 4, MathF.Atan2(facing.X, facing.Z), 3);
        f.Steps(5, 0.05);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void AHigherLayerIsLaidOverTheBaseByItsWeight()
    {
        using var f = new EngineFixture();
        Animator animator = Make(["idle", "wave"], Hold("idle", 0), Hold("wave", 10));
        Assert.Equal(2, animator.layerCount);
        // The upper layer counts for a quarter: 0 * 0.75 + 10 * 0.25 = 2.5. The base layer reports
        // weight 1 without being set.
        animator.SetLayerWeight(1, 0.25f);
        f.Step(0.1);
        Assert.Equal(2.5f, animator.transform.localPosition.X, 3);
        Assert.Equal(1, animator.GetLayerWeight(0));
    }

    [Fact]
    public void NormalizedTimeCountsLapsAndSpeedScalesIt()
    {
        using var f = new EngineFixture();
        Animator animator = Make(Hold("walk", 0, length: 2));
        // Sixteen steps count as 1.5 s; at double speed that is 3 s of a 2 s clip, or 1.5 laps.
        animator.speed = 2;
        // The animator counts from its first update, the frame after it was added.
        f.Steps(16, 0.1);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("walk") && info.loop);
        Assert.Equal(1.5f, info.normalizedTime, 3);
        // The start place is a fraction of the clip, and it can be read back before another frame
        // runs.
        animator.Play("walk", 0, 0.25f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void ClipEventsAreMetOnceALapAndOnceAtTheStartOfAPlay()
    {
        using var f = new EngineFixture();
        AnimationClip walk = Hold("walk", 0);
        walk.AddEvent(new AnimationEvent(0.5f, "Footstep", "left", 0.5f, 1));
        AnimationClip attack = Hold("attack", 0, loop: false);
        attack.AddEvent(new AnimationEvent(0, "Swing"));
        attack.AddEvent(new AnimationEvent(0.8f, "Strike"));
        Animator animator = Make(walk, attack);
        var met = new List<string>();
        animator.onAnimationEvent = (name, text, number, whole) => met.Add($"{name} {text} {number} {whole}");
        // Twenty-six counted steps make 2.6 s, which passes the footstep at 0.5, 1.5 and 2.5 s.
        f.Steps(27, 0.1);
        Assert.Equal(["Footstep left 0.5 1", "Footstep left 0.5 1", "Footstep left 0.5 1"], met);
        met.Clear();
        animator.Play("attack");
        // Two seconds outlast the one-second attack, so an event repeated by a clip that does not
        // loop would show up here. The double space in the expected text is the empty string
        // argument.
        f.Steps(20, 0.1);
        Assert.Equal(["Swing  0 0", "Strike  0 0"], met);
    }

    [Fact]
    public void AModelsAnimatorPlaysItsFirstClipOnTheFiguresBones()
    {
        using var f = new EngineFixture();
        SceneObject figure = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate();
        f.Steps(13, 0.1);
        // "bend" does not loop: past its end it holds the last pose, the knee a quarter turn about z.
        var baked = new Mesh();
        figure.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!.BakeMesh(baked);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), baked.vertices[3]) < 1e-3f, baked.vertices[3].ToString());
        // Normalized time runs on past 1 although the pose is held: twelve counted steps give 1.2.
        Assert.Equal(1.2f, figure.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }
}
