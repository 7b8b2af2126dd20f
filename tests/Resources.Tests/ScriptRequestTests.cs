/*
 * Checks that script code can create and begin asset requests through Game.ResLoader, with results
 * read back from the script as joined strings. The good request needs frames to finish, while the
 * one naming a missing asset reports its error inside the begin call, so its entry comes first in
 * seen.
 */
using Shell.Resources;

namespace Resources.Tests;

/// <summary>Requests made by scripts through the bound loader, against the loopback server.</summary>
public class ScriptRequestTests
{
    [Fact]
    public void AScriptRequestsAssetsThroughTheBoundLoaderAndItsCallbackGetsTheRequest()
    {
        using var w = new LoaderScope();
        w.Publish(2, LoaderScope.Bundle("ui/a.txt", "alpha"), LoaderScope.Bundle("ui/b.txt", "beta", "ui/a.txt"));
        w.Remote();
        using var scripts = new DemoScriptRuntime();

        scripts.Eval("""
            var seen = [];
            var one = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, 'ui/b.txt');
            var begun = Game.ResLoader.BeginAssetRequest(one, function (r) {
                seen.push([r === one, r.error, r.maxCount, r.isDone, r.progress, r.mainAsset.path, r.mainAsset.loaded].join());
            });
            var missing = Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.Normal1, ['ui/a.txt', 'ui/none.txt']);
            Game.ResLoader.BeginAssetRequest(missing, function (r) { seen.push(r.error); });
            """);
        Assert.Equal("true|asset do not exist：ui/none.ab", scripts.EvalString("begun + '|' + seen.join('|')"));
        w.Pump(() => scripts.EvalNumber("seen.length") < 2);

        // A null error joins as an empty string, hence the two commas. maxCount is 2 because
        // ui/b.txt brings its dependency ui/a.txt along.
        Assert.Equal("true,,2,true,1,ui/b.ab,true", scripts.EvalString("seen[1]"));
        Assert.True(ResLoader.assets["ui/a.ab"].loaded);
    }
}
