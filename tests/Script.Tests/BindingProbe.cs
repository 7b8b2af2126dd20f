using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Util;

namespace Script.Tests;

/// <summary>A host type with one member of each binding shape: overloads, typed arguments, callbacks, errors.</summary>
public sealed class BindingProbe
{
    /// <summary>Made by scripts with no argument.</summary>
    public BindingProbe() { }

    /// <summary>Made by scripts with a label.</summary>
    public BindingProbe(string label)
    {
        this.label = label;
    }

    /// <summary>A writable field.</summary>
    public int count;

    /// <summary>A read-only field.</summary>
    public readonly string kind = "probe";

    /// <summary>A writable property.</summary>
    public string label { get; set; } = "";

    /// <summary>A read-only property.</summary>
    public int twice => count * 2;

    /// <summary>A colour property (a value type crossing as a box).</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>A mutable value-type property.</summary>
    public BindingPoint point { get; set; }

    /// <summary>A static property.</summary>
    public static int made { get; set; }

    /// <summary>Left out of the wrapper.</summary>
    [DonotWrap]
    public int hidden;

    /// <summary>Callbacks of each supported shape.</summary>
    public Action? onPing;
    public Action<int>? onInt;
    public Action<int, int>? onPair;
    public Action<Vector2>? onMove;
    public Action<object, bool, object>? onTriple;
    public Action<object, float, float, float>? onQuad;
    public Func<object>? make;
    public Func<object, object, bool>? compare;
    public Func<object, int, char, char>? validator;

    /// <summary>The benchmark's member: mixed typed arguments.</summary>
    public int Mix(int a, float b, string c) => a + (int)b + c.Length;

    /// <summary>Integer readers of every width.</summary>
    public int EchoInt(int v) => v;
    public byte EchoByte(byte v) => v;
    public uint EchoUInt(uint v) => v;
    public short EchoShort(short v) => v;
    public long EchoLong(long v) => v;
    public char EchoChar(char v) => v;
    public float EchoFloat(float v) => v;
    public bool EchoBool(bool v) => v;
    public string EchoString(string v) => v;
    public LogType EchoLog(LogType v) => v;
    public object? EchoObject(object? v) => v;
    public Vector3 Scale(Vector3 v, float k) => v * k;
    public Color Tint(Color c) => c with { a = 0.5f };
    public SceneObject? EchoScene(SceneObject? o) => o;

    /// <summary>Element conversion of script arrays.</summary>
    public string JoinInts(List<int> xs) => string.Join(",", xs);
    public string JoinStrings(string[] xs) => string.Join(",", xs);
    public string JoinSequence(IReadOnlyList<string> xs) => string.Join(",", xs);

    /// <summary>Overloads: two of two parameters differing in the first type, one of one, one of four.</summary>
    public string Pick(SceneObject o, string name) => "scene:" + name;
    public string Pick(Transform t, string name) => "transform:" + name;
    public string Pick(int a) => "int:" + a;
    public string Pick(float a, float b, float c, float d) => "four:" + (a + b + c + d);

    /// <summary>A host error inside a binding.</summary>
    public void Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>An optional parameter takes its default when the script leaves it out.</summary>
    public string Optional(string a, bool flag = true) => a + ":" + flag;

    /// <summary>Invokes the validator as an input field would.</summary>
    public char Validate(int index, char c) => validator!(this, index, c);

    /// <summary>A host list, which scripts read through the array helper.</summary>
    public List<string> Names() => new() { "a", "b", "c" };

    /// <summary>A static function.</summary>
    public static int Add(int a, int b) => a + b;

    /// <summary>A plain-value output: scripts receive [result, value].</summary>
    public bool TryRead(out int value)
    {
        value = count;
        return true;
    }

    /// <summary>Outputs written into the vector and the box the script passes, plus a plain one returned.</summary>
    public void Where(out Vector3 at, out Color c, out int n)
    {
        at = new Vector3(count, 2, 3);
        c = tint;
        n = count + 1;
    }

    /// <summary>Overloads told apart by what the output is written into.</summary>
    public string Into(out Vector2 v)
    {
        v = new Vector2(count, -1);
        return "vector";
    }

    public string Into(out BindingPoint p)
    {
        p = new BindingPoint { x = count };
        return "box";
    }

    /// <summary>Shapes bindings cannot carry; the generator lists them as skipped.</summary>
    public void Bump(ref int value) => value++;
    public void Find(out BindingProbe found) => found = this;
    public int Sum(params int[] xs) => xs.Sum();
    public int OrZero(int? v) => v ?? 0;
    public static string Pick(string a, string b, string c) => a + b + c;
}
