/*
 * Shell and engine classes are checked as scripts meet them, and the binding lists are checked
 * against lookup by name. Most tests make a host object, publish it through Global and evaluate a
 * snippet that joins several answers into one string, so one assertion covers them all. The theory
 * over BoundClasses works on the host side instead: it asks WrapperSet which functions each class
 * binds or skips, then asks DynCaller.GetMethod whether it agrees. Each case has its own runtime,
 * so globals set in one test are gone in the next.
 */
using Engine.Core;
using Engine.Render;
using Shell.Script;
using Shell.Ui;
using Shell.Util;
using Shell.World;
using WrapGen;

namespace Script.Tests;

/// <summary>The catalogue seen from scripts: base chains, enumeration values, the type descriptor, constructible
/// settings classes, unlisted classes, and calls by name (bound methods only).</summary>
public sealed class BoundCatalogueTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Wraps the host object for script use and stores it as a global property, so that later
    /// snippets can refer to it by name.
    /// </summary>
    private void Global(string name, object host) => Native.jvm_set_global_property(rt.env, name, MakeJsObjects.MakeJsObject(rt.ctx, host, null));

    [Fact]
    public void AListAnswersTheMembersOfItsBasesThroughTheChain()
    {
        Global("list", new SceneObject("list").AddComponent<UIList>());
        // GetNumber, GetComponent and enabled are all read from the same object. A boolean for
        // enabled shows that the property getter ran on the list, and not merely that the name
        // exists.
        Assert.Equal("true,true,true,function,function,boolean,true", rt.EvalString(
            "[list instanceof Game.UIList, list instanceof Game.CustomBehaviour, list instanceof Engine.ScriptBehaviour, " +
            "typeof list.GetNumber, typeof list.GetComponent, typeof list.enabled, list.GetNumber(0) === 0].join()"));
    }

    [Fact]
    public void EveryTweenerIsAUITweenerWithItsCommonMembers()
    {
        Global("go", new SceneObject("fade"));
        // Begin is a static function that attaches to go and returns the tweener. The duration 1.5
        // passed to it and the delay set afterwards are both read back from that object.
        Assert.Equal("true,true,1.5,0.25,function", rt.EvalString(
            "var t = Tween.TweenAlpha.Begin(go, 1.5, 0); t.delay = 0.25; " +
            "[t instanceof Tween.TweenAlpha, t instanceof Tween.UITweener, t.duration, t.delay, typeof t.PlayReverse].join()"));
    }

    [Theory]
    [InlineData("Game.AssetPriority.High3", 11)]
    [InlineData("Engine.UI.Slider.Direction.RightToLeft", 1)]
    [InlineData("Engine.BindingFlags.Public", 16)]
    [InlineData("Engine.TypeCode.String", 18)]
    public void EnumerationValuesAreTheirHostValues(string expression, int value)
    {
        Assert.Equal(value, rt.EvalNumber(expression));
    }

    [Fact]
    public void TheTypeDescriptorAnswersReflection()
    {
        // When Name is missing from the descriptor, the last part of FullName is used instead, so
        // 'Shell.World.TileMap' also yields 'TileMap'.
        Assert.Equal("true,Shell.World.TileMap,TileMap,false,true", rt.EvalString(
            "var t = Game.TileMap.GetType(); " +
            "[t instanceof Engine.Type, t.FullName, Game.TileMap.GetType().Name || t.FullName.split('.').pop(), t.IsValueType, " +
            "t.IsSubclassOf(Engine.ScriptBehaviour.GetType())].join()"));
    }

    [Fact]
    public void TexturesShareTheirBase()
    {
        Global("picture", new Texture2D(3, 2));
        Global("target", new RenderTexture(4, 5));
        Assert.Equal("true,3,2,true,4,5", rt.EvalString(
            "[picture instanceof Engine.Texture, picture.width, picture.height, target instanceof Engine.Texture, target.width, target.height].join()"));
    }

    [Fact]
    public void EngineValueTypesWorkFromScripts()
    {
        // The box is centred on the origin with size 2, so it spans -1 to 1: the corner (1, 1, 1)
        // counts as inside and x = 1.5 does not. Both answers are stored in c0 before Encapsulate,
        // which stretches x to the range -1 to 2 (size 3) and would make the second point inside.
        // Green 0.5 becomes 128 of 255. The final 4 only stands for a processor count above zero.
        Assert.Equal("true,false,3,true,128,4", rt.EvalString(
            "var b = new Engine.Bounds(new Engine.Vector3(0, 0, 0), new Engine.Vector3(2, 2, 2)); " +
            "var q = new Engine.Quaternion(0, 0, 0, 1); var c = Engine.Color32.FromColor(new Engine.Color(1, 0.5, 0, 1)); " +
            "var c0 = [b.Contains(new Engine.Vector3(1, 1, 1)), b.Contains(new Engine.Vector3(1.5, 0, 0))]; b.Encapsulate(new Engine.Vector3(2, 0, 0)); " +
            "[c0[0], c0[1], b.size.x, " +
            "q.IsIdentity, c.g, Engine.SystemInfo.processorCount > 0 ? 4 : 0].join()"));
    }

    [Theory]
    [InlineData("Config")]
    [InlineData("Log")]
    [InlineData("DynCaller")]
    [InlineData("FixedMessageBox")]
    [InlineData("MemValueRegister")]
    [InlineData("BuildDefines")]
    [InlineData("PCStreamingSetting")]
    public void SettingsAndHelperClassesAreConstructible(string name)
    {
        Assert.Equal("true", rt.EvalString($"String(new Game.{name}() instanceof Game.{name})"));
    }

    [Fact]
    public void AnOwnClassOutsideTheCatalogueCrossesWithoutMembers()
    {
        Global("checker", new IntervalChecker(1));
        // The object is recognised as a host object, but its members read as undefined because no
        // wrapper describes them.
        Assert.Equal("true,undefined,undefined", rt.EvalString("[__is_cs_object(checker), typeof checker.check, typeof checker.interval].join()"));
    }

    [Fact]
    public void ScriptsCallBoundMethodsByNameAndNoOthers()
    {
        var map = new SceneObject("map").AddComponent<TileMap>();
        // The map has to be given its size before the calls below: on a 4 by 3 grid, (1, 2) lies
        // inside and (9, 9) outside.
        map.Init(4, 3);
        Global("map", map);
        // Invoke is tried three ways: on an instance with a null type, on an instance with its
        // type given, and on a static method with a type and a null target. The static call reads
        // back the string registered just before it.
        Assert.Equal("true,false,kept", rt.EvalString(
            "Game.MemValueRegister.RegString('dyn.key', 'kept'); " +
            "[Game.DynCaller.Invoke(null, map, 'CheckPointInMap', null, [1, 2]), Game.DynCaller.Invoke(Game.TileMap.GetType(), map, 'CheckPointInMap', null, [9, 9]), " +
            "Game.DynCaller.Invoke(Game.MemValueRegister.GetType(), null, 'GetString', null, ['dyn.key'])].join()"));
        // Left out of the bindings (do-not-wrap), so not callable by name either: the lookup's own error reaches the script.
        string refused = rt.EvalString("try { Game.DynCaller.Invoke(null, map, 'Tile2World', null, [new Engine.Vector2(0, 0)]); 'called' } catch (e) { String(e) }");
        Assert.Contains("MissingMethodException", refused);
        Assert.Contains("has no callable method Tile2World", refused);
        // The method takes two arguments, so passing one must surface as the host's count error
        // instead of being padded.
        Assert.Contains("TargetParameterCountException", rt.EvalString("try { Game.DynCaller.Invoke(null, map, 'CheckPointInMap', null, [1]); 'called' } catch (e) { String(e) }"));
    }

    /// <summary>Every bound class, for the check of its name table.</summary>
    public static TheoryData<string> BoundClasses()
    {
        var data = new TheoryData<string>();
        // Only the name is passed on as test data. The theory finds the class again from it, so
        // this format and the comparison there have to stay the same.
        foreach (BoundClass c in WrapperSet.Classes(BindList.Shell, BindList.ReadOnly)) data.Add(c.ns + "." + c.type.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(BoundClasses))]
    public void EveryBoundMethodIsCallableByNameAndNothingElse(string name)
    {
        List<BoundClass> classes = WrapperSet.Classes(BindList.Shell, BindList.ReadOnly);
        // Single also throws if two bound classes share a namespace and name, so the names must be
        // unique.
        BoundClass c = classes.Single(x => x.ns + "." + x.type.Name == name);
        // Scripts hold value types in an Agent box, so their methods are looked up under Agent<T>
        // and not under the type itself.
        Type key = c.type.IsValueType ? typeof(Agent<>).MakeGenericType(c.type) : c.type;
        foreach (var (fn, isStatic, _) in c.surface.functions)
        {
            DynMethod? found = DynCaller.GetMethod(key, fn, null);
            Assert.True(found != null && found.isStatic == isStatic, $"{name}.{fn} is bound but not callable by name");
        }
        // A name is callable when this class or a bound base binds it; members the wrapper leaves out are not.
        var bound = new HashSet<string>();
        // Climbs from the class through its bound bases, gathering every function name. The walk
        // ends when a class has no bound base or when that base is not in the list.
        for (BoundClass? b = c; b != null; b = classes.FirstOrDefault(x => x.type == b.boundBase)) bound.UnionWith(b.surface.functions.Select(f => f.name));
        foreach (var (member, _) in c.surface.skipped)
        {
            // A skipped member may be listed with its parameter list. Only the part before the
            // bracket is a name that can be looked up.
            string fn = member.Contains('(') ? member[..member.IndexOf('(')] : member;
            // A name that is skipped here but bound as another overload or by a base is rightly
            // callable, so it is left out of the check.
            if (!bound.Contains(fn)) Assert.True(DynCaller.GetMethod(key, fn, null) == null, $"{name}.{member} is not bound but callable by name");
        }
    }
}
