/*
 * Ties the model files kept in the content folder to the code that makes them. For each figure in
 * Figure.demo the test writes the glb afresh, compares it byte for byte with the stored file, then
 * loads it and checks clips, events, bones and size. A change to the maker therefore needs the
 * stored files written again.
 */
using Engine.Core;
using Engine.Models;
using Engine.Render;
using ModelMaker;

namespace Engine.Tests;

public class ModelMakerTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until it meets the solution file, so the depth of the
    /// output folder does not matter.
    /// </summary>
    private static string ContentModels()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return Path.Combine(d.FullName, "content", "models");
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Figures => new(Figure.demo.Keys);

    [Theory]
    [MemberData(nameof(Figures))]
    public void TheCommittedFigureIsWhatTheMakerWritesAndReadsWithItsClips(string name)
    {
        byte[] made = Figure.demo[name]().ToGlb();
        // An exact match needs the maker to give the same bytes on each run.
        Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ContentModels(), name + ".glb"))),
            $"content/models/{name}.glb is not what the maker writes: run dotnet run --project tools/ModelMaker -- content/models");
        using var f = new EngineFixture();
        Model model = Model.Load(name, made)!;
        // Order counts here: the checks below take walk as clip 1 and attack as clip 3.
        Assert.Equal(["idle", "walk", "run", "attack", "hit"], model.animationClips.Select(c => c.name));
        Assert.Equal([true, true, true, false, false], model.animationClips.Select(c => c.isLooping));
        Assert.Equal(["Footstep", "Footstep"], model.animationClips[1].events.Select(e => e.functionName));
        Assert.Equal("Hit", Assert.Single(model.animationClips[3].events).functionName);
        SceneObject figure = model.Instantiate();
        var body = figure.GetComponentsInChildren<SkinnedMeshRenderer>().Single();
        Assert.Equal(11, body.bones.Length);
        // Standing on the ground, about as tall as a person, at rest and walking.
        foreach (float t in new[] { 0f, 0.25f, 0.5f })
        {
            model.animationClips[1].SampleAnimation(figure, t);
            Bounds box = body.bounds;
            Assert.InRange(box.min.Y, -0.05f, 0.08f);
            Assert.InRange(box.max.Y, 1.75f, 2f);
        }
    }
}
