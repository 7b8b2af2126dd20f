/*
 * Compares the Duktape namespace of the generated declarations with what the running engine
 * offers. Declared renders globals.d.ts and picks the function and constant names out of its text,
 * and the first test probes each name with typeof. The second test leaves the declarations aside
 * and checks results of the encoding, decoding and object functions.
 */
using System.Text.RegularExpressions;
using WrapGen;

namespace Script.Tests;

/// <summary>What the declarations promise in the "Duktape" namespace is there at run time.</summary>
public sealed class DuktapeNamespaceTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    // The members the generated globals declaration puts in the namespace: functions, then constants.
    private static (List<string> functions, List<string> constants) Declared()
    {
        string globals = ScriptingDocs.Render()["globals.d.ts"];
        // Singleline lets the dot cross line breaks, and the lazy match ends at the first closing
        // brace that starts a line. If the block is not found the group is empty and both lists
        // come back empty.
        string body = Regex.Match(globals, @"declare namespace Duktape \{(.*?)\n\}", RegexOptions.Singleline).Groups[1].Value;
        return (Regex.Matches(body, @"function (\w+)\(").Select(m => m.Groups[1].Value).ToList(),
                Regex.Matches(body, @"const (\w+):").Select(m => m.Groups[1].Value).ToList());
    }

    [Fact]
    public void EveryDeclaredFunctionIsCallableAndEveryConstantDefined()
    {
        (List<string> functions, List<string> constants) = Declared();
        // One known name guards against an empty list, with which the loop over the functions
        // would pass without checking anything.
        Assert.Contains("enc", functions);
        foreach (string f in functions) Assert.True(rt.EvalString($"typeof Duktape.{f}") == "function", "Duktape." + f + " is not callable");
        foreach (string c in constants) Assert.True(rt.EvalString($"typeof Duktape.{c}") != "undefined", "Duktape." + c + " is undefined");
    }

    /// <summary>
    /// The byte cases follow from 'ab' being 97 and 98, which is 61 and 62 in hex. The compact case
    /// yields 2 only if the very same object comes back; another object would give false.
    /// </summary>
    [Theory]
    [InlineData("Duktape.enc('hex', 'ab')", "6162")]
    [InlineData("(function (d) { return [d.length, d[0], d[1]].join(); })(Duktape.dec('hex', '6162'))", "2,97,98")]
    [InlineData("Duktape.enc('base64', 'ab')", "YWI=")]
    [InlineData("Duktape.enc('jx', { a: undefined, b: [1, 2] })", "{a:undefined,b:[1,2]}")]
    [InlineData("Duktape.dec('jx', '{a:1}').a", "1")]
    [InlineData("Duktape.enc('jc', { a: undefined })", "{\"a\":{\"_undef\":true}}")]
    [InlineData("typeof Duktape.info({})", "object")]
    [InlineData("(function (o) { return Duktape.compact(o) === o && o.k; })({ k: 2 })", "2")]
    public void TheCodecAndObjectFunctionsWork(string code, string expected)
    {
        Assert.Equal(expected, rt.EvalString("String(" + code + ")"));
    }
}
