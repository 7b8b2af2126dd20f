/*
 * The limits placed on the shell's own classes are tested from script: members left out of the
 * bindings read as undefined, some classes refuse new, and settings keep their values when
 * assigned. Host objects are handed over through Global where a script could not make them itself.
 * Where a setting must not change, the host's static value is compared as well as the one the
 * script reads.
 */
using Engine.Core;
using Shell.Cache;
using Shell.Resources;
using Shell.Script;
using Shell.Ui;
using Shell.Util;

namespace Script.Tests;

/// <summary>What scripts see of the shell's own classes: bookkeeping left out, classes they cannot make, settings they only read.</summary>
public sealed class CatalogueTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private void Global(string name, object host) => Native.jvm_set_global_property(rt.env, name, MakeJsObjects.MakeJsObject(rt.ctx, host, null));

    [Fact]
    public void MarkedMembersAreAbsentWhileTheKeptOnesWork()
    {
        Global("asset", new Asset(new ResInfo("ui/a.ab", null, 1, null, 0, 0)));
        Global("request", new AssetRequest(AssetPriority.High2, true));
        Global("listener", new SceneObject("button").AddComponent<UIClickListener>());

        // Reading an absent member gives undefined and raises no error, so typeof can probe all
        // eleven names in one expression.
        Assert.Equal("undefined,undefined,undefined,undefined,undefined,undefined,undefined,undefined,undefined,undefined,undefined", rt.EvalString(
            "[typeof asset.Unload, typeof asset.isUnloadAble, typeof asset.info, typeof request.BeginLoad, typeof request.requestList, " +
            "typeof request.hasCallback, typeof request.Dispose, typeof listener.OnPointerUp, typeof Game.Profiler.Ins.Dump, " +
            "typeof Game.ResLoader.GetNewPathExt, typeof Game.Config.LOCAL_RES_SERVER_PORT].join()"));
        // Bars separate the groups: asset, request, listener, isPublish and a byte read. In the
        // last group the comma operator runs Push and Pop for their effect only and yields the
        // value of ReadByte, the first byte of [1, 2].
        Assert.Equal("ui/a.ab,false,function|true,true,0,true,true|true,0|true|1", rt.EvalString(
            "[asset.path, asset.loaded, typeof asset.Load].join() + '|' + " +
            "[request.priority === Game.AssetPriority.High2, request.multiLoad, request.maxCount, request.isDone, request instanceof Game.RequestBase].join() + '|' + " +
            "[listener instanceof Engine.ScriptBehaviour, listener.delay].join() + '|' + Game.ResLoader.isPublish + '|' + " +
            "(Game.Profiler.Ins.Push('section'), Game.Profiler.Ins.Pop(), new Game.ByteArray([1, 2], null).ReadByte())"));
    }

    [Theory]
    [InlineData("Asset")]
    [InlineData("AssetRequest")]
    [InlineData("DownloadRequest")]
    [InlineData("UrlAssetRequest")]
    [InlineData("Profiler")]
    [InlineData("DonotDestroyManager")]
    public void ClassesScriptsCannotMakeHaveNoConstructor(string name)
    {
        // The value of the try statement is the result of the whole snippet: 'made' if
        // construction succeeds, otherwise the name of the error.
        Assert.Equal("TypeError", rt.EvalString($"try {{ new Game.{name}(null); 'made' }} catch (e) {{ e.name }}"));
    }

    [Fact]
    public void ScriptsReadTheSettingsButAssigningThemChangesNothing()
    {
        // The values are read from the host first, so the test depends on no particular
        // configuration.
        string url = Config.remoteResUrl;
        int gameid = Config.gameid;
        Assert.Equal(url + "|" + gameid + "|" + BuildDefines.defines, rt.EvalString(
            "try { Game.Config.remoteResUrl = 'http://elsewhere/'; Game.Config.gameid = 5; } catch (e) { } " +
            "[Game.Config.remoteResUrl, Game.Config.gameid, Game.BuildDefines.defines].join('|')"));
        // Strict mode turns an assignment to a read-only property into a TypeError, whereas the
        // ordinary code above lets it pass silently.
        Assert.Equal("TypeError", rt.EvalString("(function () { 'use strict'; try { Game.PCStreamingSetting.channelID = '9'; return 'set'; } catch (e) { return e.name; } })()"));
        Assert.Equal(url, Config.remoteResUrl);
        Assert.Equal(gameid, Config.gameid);
    }
}
