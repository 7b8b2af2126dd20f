/*
 * Runs the script module system on files supplied by the test, through require and through define.
 * core.Module stores a module's text, core.Eval and EvalString load and run it, and
 * core.bundlesAsked records the bundles requested on the way. One test replaces the fixture's
 * source with real asset bundles in ResLoader's table, started through ShellBootServices, and has
 * to undo that shared state afterwards. Modules report through __reg_global, through their exports
 * or through the message of a caught error.
 */
using System.Text;
using Engine.Bundles;
using Engine.Logging;
using Shell.Boot;
using Shell.Cache;
using Shell.Resources;
using Shell.Script;

namespace Script.Tests;

/// <summary>Module lookup and the two loaders, <c>require</c> and <c>define</c>, over real module files.</summary>
public sealed class ModuleTests : IDisposable
{
    /// <summary>
    /// The flag is cleared before root is loaded, so afterwards it tells whether that load used
    /// define. Only then is root fetched again through define.require.
    /// </summary>
    private const string Bootstrap = "define.used = false; require('root'); if(define.used) define.require('root');";
    private readonly CoreFixture core = new();

    public void Dispose() => core.Dispose();

    [Fact]
    public void BootstrapRequiresTheRootModuleAndNestedRelativeModules()
    {
        core.Module("root", "var list = require('ui/main'); __reg_global('status', 'root ran: ' + list.name);");
        core.Module("ui/main", "var list = require('./list'); var net = require('../net/socket'); module.exports = { name: list.name + '+' + net.name };");
        core.Module("ui/list", "exports.name = 'list';");
        core.Module("net/socket", "exports.name = 'socket';");
        core.Eval(Bootstrap);
        Assert.Equal("root ran: list+socket", core.EvalString("status"));
        Assert.Empty(core.Errors());
        // A module in a folder asks for the folder's bundle, while root, which has none, asks for
        // its own path with the suffix. The two ui modules give two requests, in load order.
        Assert.Equal(["tsbytes/root.bytes", "tsbytes/ui", "tsbytes/ui", "tsbytes/net"], core.bundlesAsked);
    }

    [Fact]
    public void ScriptPathAndBundleFollowTheWorkspace()
    {
        Assert.Equal("tsbytes/ui/main.bytes", Core.GetScriptPath("ui/main"));
        core.Module("ui/main", "exports.x = 1;");
        Assert.Equal("exports.x = 1;", Core.ReadScript("ui/main"));
        Assert.Equal("tsbytes/ui", core.bundlesAsked.Single());
    }

    [Fact]
    public void PathsDifferingInCaseAreOneModule()
    {
        // A second run of the module, or a second lookup under the other spelling, would show up
        // as another exports object or another bundle request.
        core.Module("A/B", "exports.made = (exports.made || 0) + 1;");
        Assert.Equal("true", core.EvalString("String(require('A/B') === require('a/b'))"));
        Assert.Single(core.bundlesAsked);
    }

    [Fact]
    public void CircularRequireSeesThePartialExports()
    {
        // x/a sets early to 1 and only then requires x/b, which gets the unfinished exports back
        // and copies the 1. It returns as fromB; with the two statements of x/a swapped it would
        // be undefined.
        core.Module("x/a", "exports.early = 1; var b = require('./b'); exports.fromB = b.sawEarly;");
        core.Module("x/b", "var a = require('./a'); exports.sawEarly = a.early;");
        Assert.Equal(1, Native.jvm_tonumber(core.ctx, core.Eval("require('x/a').fromB")));
    }

    [Fact]
    public void MissingModuleIsAScriptErrorAndLeavesTheLoaderUsable()
    {
        core.Module("x/ok", "exports.v = require('./gone') ;");
        core.Module("x/y", "exports.v = 'y';");
        // The host exception arrives in script as an error whose message starts with the .NET type
        // name, and passes through x/ok to the outer catch.
        string caught = core.EvalString("try { require('x/ok'); 'loaded' } catch (e) { e.message }");
        Assert.Contains("NullReferenceException: script module not loaded: tsbytes/x/gone.bytes (bundle tsbytes/x)", caught);
        // the failed require left no path behind: a top-level relative require is taken as it is
        Assert.Equal("y", core.EvalString("require('x/y').v"));
    }

    [Fact]
    public void TheShellReadsModulesFromLoadedScriptBundlesAndWarnsOfAMissingOne()
    {
        // The fixture has already set up Core, so that is taken down before CoreInit sets it up
        // the way the shell does.
        Core.Destroy();
        var opened = new List<AssetBundle>();
        try
        {
            // The inner objects module must be in the table before CoreInit; the check on
            // Engine.Vector3 below shows that the start-up ran with it.
            opened.Add(LoadedBundle("tsbytes/qel", "qel/innerobjects", BindingRuntime.InnerObjects));
            opened.Add(LoadedBundle("tsbytes/x", "x/ok", "exports.v = require('./gone');"));
            new ShellBootServices().CoreInit("tsbytes/", ".bytes");
            Assert.Equal("function", core.EvalString("typeof Engine.Vector3"));
            string caught = core.EvalString("try { require('x/ok'); 'loaded' } catch (e) { e.message }");
            Assert.Contains("NullReferenceException: script module not loaded: tsbytes/x/gone.bytes (bundle tsbytes/x)", caught);
            Assert.Contains((LogType.Warning, "path:tsbytes/x/gone.bytes 403"), core.log);
        }
        finally
        {
            // The asset table and the bug report hook are static, so they are reset even when an
            // assertion fails, or later tests would see them.
            ResLoader.assets.Clear();
            InnerFunWrap.bugReport = null;
            foreach (AssetBundle bundle in opened) bundle.Unload(true);
        }
    }

    /// <summary>Puts an opened bundle holding one module into the loader's asset table, as loading the script bundles does.</summary>
    private static AssetBundle LoadedBundle(string bundleName, string module, string text)
    {
        // The entry is named from the path Core computes for the module, so that the later lookup
        // by module name finds it.
        byte[] file = BundleFormat.Write([(BundleFormat.NameOf(Core.GetScriptPath(module)), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes(text))], 0);
        AssetBundleCreateRequest request = AssetBundle.LoadFromMemoryAsync(file);
        // Loading finishes asynchronously, so the bundle is taken only once isDone is set; ten
        // seconds is the limit before the test fails.
        Assert.True(SpinWait.SpinUntil(() => request.isDone, 10000));
        var asset = new Asset(new ResInfo(CatalogueName.FromAssetPath(bundleName), "h", file.Length, [], 0, 0));
        asset.OnLoad(request.assetBundle!);
        asset.MarkLoaded();
        ResLoader.assets[asset.info.url] = asset;
        return request.assetBundle!;
    }

    [Fact]
    public void ModuleThatDoesNotCompileIsPrintedUnderItsPath()
    {
        // Two reports are expected: the requiring script gets a catchable error, and the syntax
        // error itself is logged with the module's name.
        core.Module("bad", "var = ;");
        string caught = core.EvalString("try { require('bad'); 'loaded' } catch (e) { e.message }");
        Assert.Contains("did not compile", caught);
        string printed = Assert.Single(core.Errors());
        Assert.StartsWith("eval error\n", printed);
        Assert.Contains("bad", printed);
    }

    [Fact]
    public void ModuleExportsMayBeReplaced()
    {
        core.Module("f", "module.exports = function () { return 'called'; };");
        Assert.Equal("called", core.EvalString("require('f')()"));
    }

    [Fact]
    public void DefineLoaderResolvesDependenciesFromPositionTwo()
    {
        // The first two dependencies are the loader's own require and exports, so util, at index
        // 2, is the first real module. Its twice(21) makes the status "root 42".
        core.Module("root", """
            define("util", ["require", "exports"], function (require, exports) { exports.twice = function (x) { return 2 * x; }; });
            define("root", ["require", "exports", "util"], function (require, exports, util) { __reg_global('status', 'root ' + util.twice(21)); });
            """);
        core.Eval(Bootstrap);
        Assert.Equal("root 42", core.EvalString("status"));
    }

    [Fact]
    public void DefineRequireOfAnUndefinedIdKeepsReturningOneEmptyObject()
    {
        // An unknown id raises no error. Comparing two calls shows that the empty object is
        // remembered, not made anew each time.
        Assert.Equal("true|0", core.EvalString("var a = define.require('nothing'); var b = define.require('nothing'); (a === b) + '|' + Object.keys(a).length"));
    }
}
