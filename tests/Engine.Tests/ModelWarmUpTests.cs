using Engine.Core;
using Engine.Models;
using Engine.Render;

namespace Engine.Tests;

public class ModelWarmUpTests
{
    // A warm-up figure the strict check refused would warm nothing: it must read whole, through the skin and the clip's tracks.
    [Fact]
    public void TheWarmUpFigureReadsWithItsSkinAndClip()
    {
        using var f = new EngineFixture();
        Assert.True(ModelWarmUp.Run());
        Model model = Model.Load("warm-up", ModelWarmUp.Figure())!;
        Assert.NotNull(model);
        SceneObject top = model.Instantiate();
        var renderer = top.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(new[] { top.transform.Find("figure/hip") }, renderer.bones);
        Assert.Equal(3, renderer.sharedMesh!.vertexCount);
        Assert.Equal(("walk", 1f), (model.animationClips.Single().name, model.animationClips.Single().length));
    }
}
