/*
 * Passes numbers, strings, arrays, objects and empty values through the native interface and
 * compares what arrives with what was sent. Most tests define a small script function that
 * describes or returns its argument, call it through ScriptHost and read the result back. Handles
 * made at top level last until the next evaluation or call, so a value needed for longer is
 * protected, as ScriptHost.Function does, or fetched again. Where input is refused, the tests also
 * check whether the engine logs an error or throws.
 */
using System.Text;
using Shell.Script;

namespace Script.Tests;

/// <summary>Values crossing the interface keep their exact value and identity.</summary>
public sealed class ValueTests : IDisposable
{
    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The last value is 2^53 + 1, which a double cannot hold; it is already 9007199254740992 when
    /// the test receives it.
    /// </summary>
    public static TheoryData<double> Numbers => new()
    {
        0, -0.0, 1.5, -7, double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, double.Epsilon, 9007199254740993,
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersRoundTripThroughAScriptCall(double x)
    {
        JvmValue identity = host.Function("(function (a) { return a; })");
        JvmValue back = host.Call(identity, Native.jvm_make_number(host.ctx, x));
        Assert.True(Native.jvm_isnumber(host.ctx, back));
        // Compares bit patterns, because == takes 0 and -0.0 for equal and NaN for unequal to
        // itself.
        Assert.Equal(BitConverter.DoubleToInt64Bits(x), BitConverter.DoubleToInt64Bits(Native.jvm_tonumber(host.ctx, back)));
    }

    [Fact]
    public void NegativeZeroStaysNegativeInsideTheScript()
    {
        // Dividing by the argument brings out the sign of zero: 1 / -0 is negative infinity, 1 / 0
        // positive.
        JvmValue sign = host.Function("(function (a) { return 1 / a; })");
        Assert.Equal(double.NegativeInfinity, Native.jvm_tonumber(host.ctx, host.Call(sign, Native.jvm_make_number(host.ctx, -0.0))));
    }

    /// <summary>
    /// Length counts UTF-16 units: in the last row the character between a and b takes two, which
    /// makes 4.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 3)]
    [InlineData("地图加载", 4)]
    [InlineData("a\U0001F600b", 4)]
    public void StringsRoundTripAndCountUtf16Units(string text, int units)
    {
        JvmValue length = host.Function("(function (s) { return s.length; })");
        JvmValue identity = host.Function("(function (s) { return s; })");
        // The text goes in twice, first pushed straight onto the argument stack and then as a made
        // string value, to cover both ways.
        Native.jvm_arg_pushstring(host.env, text);
        Assert.Equal(units, Native.jvm_tonumber(host.ctx, Native.jvm_call_s(host.env, length, 1)));
        JvmValue back = host.Call(identity, Native.jvm_make_string(host.ctx, text));
        Assert.True(Native.jvm_isstring(host.ctx, back));
        Assert.Equal(text, Native.jvm_tostring(host.ctx, back));
    }

    /// <summary>
    /// Any value can be read as text, not just strings: a number is formatted and an object's own
    /// toString is called. A NUL inside the text does not end it.
    /// </summary>
    [Theory]
    [InlineData("'a\\u0000b'", "a\0b")]
    [InlineData("'caf\\u00e9'", "café")]
    [InlineData("new String('boxed')", "boxed")]
    [InlineData("12.5", "12.5")]
    [InlineData("({ toString: function () { return 'custom'; } })", "custom")]
    public void ValuesReadAsTheirScriptStringForm(string expression, string expected)
    {
        Assert.Equal(expected, host.EvalString(expression));
    }

    [Fact]
    public void ASymbolIsNotReadAsItsInternalBytes()
    {
        // Scripts cannot convert a symbol to a string implicitly either; here the read gives an
        // empty string and the failure goes to the log.
        Assert.Equal("", host.EvalString("Symbol('s')"));
        Assert.NotEmpty(host.Errors());
    }

    [Fact]
    public void LoneSurrogatesSurvive()
    {
        // built here: theory data would be re-encoded by the runner
        string text = new string(['\uD800', 'x', '\uDFFF']);
        // The codes 55296 and 57343 are 0xD800 and 0xDFFF, so both halves reach the script
        // unchanged and are not replaced as invalid text.
        JvmValue codes = host.Function("(function (s) { return s.length + ':' + s.charCodeAt(0) + ',' + s.charCodeAt(2); })");
        Native.jvm_arg_pushstring(host.env, text);
        Assert.Equal("3:55296,57343", Native.jvm_tostring(host.ctx, Native.jvm_call_s(host.env, codes, 1)));
        JvmValue identity = host.Function("(function (s) { return s; })");
        Native.jvm_arg_pushstring(host.env, text);
        Assert.Equal(text, Native.jvm_tostring(host.ctx, Native.jvm_call_s(host.env, identity, 1)));
    }

    [Fact]
    public void NonBmpCharactersFromScriptsArriveAsSurrogatePairs()
    {
        // The script builds the character from its two halves, and the host must receive the same
        // pair as one valid character.
        Assert.Equal("\U0001F600", host.EvalString("String.fromCharCode(0xD83D, 0xDE00)"));
    }

    [Fact]
    public void LstringKeepsEmbeddedNulBytes()
    {
        byte[] bytes = Encoding.ASCII.GetBytes("a\0b\0c");
        JvmValue codes = host.Function("(function (s) { var r = []; for (var i = 0; i < s.length; i++) r.push(s.charCodeAt(i)); return r.join(','); })");
        // The length is passed along, so the zero bytes count as characters and do not cut the
        // string short.
        JvmValue s = Native.jvm_make_lstring(host.ctx, bytes, bytes.Length);
        Assert.Equal("97,0,98,0,99", Native.jvm_tostring(host.ctx, host.Call(codes, s)));
        // No bytes make an empty string, not undefined.
        Assert.Equal("", Native.jvm_tostring(host.ctx, Native.jvm_make_lstring(host.ctx, [], 0)));
    }

    /// <summary>
    /// Rows differ mainly in their first byte, because it must not decide the kind of value. For
    /// 0xFF alone the script has to see a string of length 1 with code 255.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80, (byte)'g', 0x00, 0xE9 })]
    [InlineData(new byte[] { 0x81, (byte)'g', 0x00, 0xE9 })]
    [InlineData(new byte[] { 0x82, (byte)'g', 0x00, 0xE9 })]
    [InlineData(new byte[] { 0xBF, 0x80 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0x00, 0x80 })]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0x00, (byte)'g', 0x00, (byte)'h' })]
    [InlineData(new byte[] { (byte)'A', (byte)'g', 0x00, (byte)'h' })]
    public void LstringIsAStringOfItsBytesWhateverTheFirstByte(byte[] bytes)
    {
        // bytes that begin with a symbol's lead byte are taken one character per byte
        JvmValue describe = host.Function("(function (s) { var r = [typeof s, s.length]; for (var i = 0; i < s.length; i++) r.push(s.charCodeAt(i)); return r.join(','); })");
        JvmValue s = Native.jvm_make_lstring(host.ctx, bytes, bytes.Length);
        // Latin-1 turns the characters 0 to 255 into the bytes of the same value, so equal arrays
        // mean one character for each byte.
        Assert.Equal(bytes, Encoding.Latin1.GetBytes(Native.jvm_tostring(host.ctx, s)));
        // For the bytes 0xBF, 0x80 the expected text is 'string,2,191,128'.
        Assert.Equal("string," + bytes.Length + string.Concat(bytes.Select(b => "," + b)), Native.jvm_tostring(host.ctx, host.Call(describe, s)));
    }

    [Fact]
    public void LstringOfUtf8TextReadsBackAsTheText()
    {
        byte[] bytes = Encoding.UTF8.GetBytes("é中\0z\U0001F600");
        // Bytes that form UTF-8 text are decoded as such: these 11 bytes come back as 6 UTF-16
        // units, with the NUL kept.
        Assert.Equal("é中\0z\U0001F600", Native.jvm_tostring(host.ctx, Native.jvm_make_lstring(host.ctx, bytes, bytes.Length)));
    }

    [Fact]
    public void NullAndUndefinedAreDistinctButBothNil()
    {
        // null is tested by identity first, since typeof null is 'object' in scripts.
        JvmValue kind = host.Function("(function (a) { return a === null ? 'null' : typeof a; })");
        Assert.Equal("null", Native.jvm_tostring(host.ctx, host.Call(kind, Native.jvm_make_null(host.ctx))));
        // A null host string becomes script null, while the zero handle below becomes undefined.
        Assert.Equal("null", Native.jvm_tostring(host.ctx, host.Call(kind, Native.jvm_make_string(host.ctx, null))));
        Assert.Equal("undefined", Native.jvm_tostring(host.ctx, host.Call(kind, JvmValue.Zero)));
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_make_null(host.ctx)));
        Assert.True(Native.jvm_isnil(host.ctx, host.Eval("undefined")));
        // Zero is falsy in scripts but still a value, so it is not nil.
        Assert.False(Native.jvm_isnil(host.ctx, Native.jvm_make_number(host.ctx, 0)));
    }

    [Fact]
    public void BooleansAndTypeTests()
    {
        JvmValue t = Native.jvm_make_boolean(host.ctx, true);
        Assert.True(Native.jvm_isboolean(host.ctx, t));
        Assert.True(Native.jvm_toboolean(host.ctx, t));
        Assert.False(Native.jvm_toboolean(host.ctx, Native.jvm_make_boolean(host.ctx, false)));
        Assert.False(Native.jvm_isarray(host.env, host.ctx, host.Eval("({})"), IntPtr.Zero));
        // read before the next evaluation releases the top-level values
        JvmValue arr = host.Eval("[1, 2, 3]");
        Assert.True(Native.jvm_isobject(host.ctx, arr));
        Assert.True(Native.jvm_isarray(host.env, host.ctx, arr, IntPtr.Zero));
        Assert.Equal(3, Native.jvm_get_arraylen(host.ctx, arr));
        // Indexes start at zero, so index 1 holds the 2.
        Assert.Equal(2, Native.jvm_tonumber(host.ctx, Native.jvm_get_arrayvalue(host.ctx, arr, 1)));
        // Takes Array from the value's own constructor property, which avoids another evaluation
        // that would release arr.
        Assert.True(Native.jvm_instanceof(host.ctx, arr, Native.jvm_get_prop(host.ctx, arr, "constructor")));
    }

    [Fact]
    public void AnObjectKeepsOneHandleForItsWholeLife()
    {
        host.Eval("var holder = { item: { name: 'x' } };");
        JvmValue holder = Native.jvm_toobject(host.ctx, host.Eval("holder"));
        JvmValue first = Native.jvm_get_prop(host.ctx, holder, "item");
        // Without protection the handle would be released by the evaluations below and could not
        // be compared at the end.
        Native.jvm_protect(host.env, first);
        // Adds a property to the holder and changes the item, then collects, so that the handle is
        // tested against later allocation and change.
        host.Eval("holder.other = [1, 2, 3]; holder.item.name = 'y';");
        Native.jvm_immediate_gc(host.ctx);
        // The holder is evaluated again because its earlier handle went with the later top-level
        // call.
        JvmValue again = Native.jvm_get_prop(host.ctx, Native.jvm_toobject(host.ctx, host.Eval("holder")), "item");
        Assert.Equal(first, again);
        Assert.Equal(first, Native.jvm_toobject(host.ctx, again));
    }

    [Fact]
    public void BuiltArraysReadBackInScript()
    {
        JvmValue describe = host.Function("(function (a) { return a.length + ':' + a[0] + ',' + a[1] + ',' + typeof a[2]; })");
        JvmValue arr = Native.jvm_make_array(host.ctx);
        // The length is set first and the three slots are filled afterwards, from index 0 to 2.
        Native.jvm_set_array_length(host.ctx, arr, 3);
        Native.jvm_set_array_item(host.ctx, arr, 0, Native.jvm_make_number(host.ctx, 4));
        Native.jvm_set_array_item(host.ctx, arr, 1, Native.jvm_make_string(host.ctx, "b"));
        // The zero handle is stored as undefined, and the array keeps its length of 3.
        Native.jvm_set_array_item(host.ctx, arr, 2, JvmValue.Zero);
        Assert.Equal("3:4,b,undefined", Native.jvm_tostring(host.ctx, host.Call(describe, arr)));
    }

    [Fact]
    public void ZeroHandleIsUndefinedEverywhere()
    {
        // The zero handle is accepted by each call here and behaves like undefined: no udata, NaN
        // as a number, 'undefined' as text. Even reading a property of it gives nil, where a
        // script would throw, and nothing is logged.
        Assert.True(Native.jvm_isnil(host.ctx, JvmValue.Zero));
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(JvmValue.Zero));
        Assert.True(double.IsNaN(Native.jvm_tonumber(host.ctx, JvmValue.Zero)));
        Assert.Equal("undefined", Native.jvm_tostring(host.ctx, JvmValue.Zero));
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_get_prop(host.ctx, JvmValue.Zero, "x")));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void TopLevelNumberHandlesGoStaleAtTheNextCallInsteadOfReadingOtherValues()
    {
        JvmValue n = Native.jvm_make_number(host.ctx, 5);
        host.Eval("1 + 1");
        // Makes a new number after the old handle was released, so that storage used again would
        // show. The stale handle must not read as this 9; it is no number and converts to NaN.
        Native.jvm_make_number(host.ctx, 9);
        Assert.False(Native.jvm_isnumber(host.ctx, n));
        Assert.True(double.IsNaN(Native.jvm_tonumber(host.ctx, n)));
    }

    [Fact]
    public void StringLimitReadsExactlyTheLimitAndRefusesOneMore()
    {
        // 52428800 is 50 * 1024 * 1024, counted in characters. A string of just that length is
        // read whole.
        JvmValue exact = host.Eval("'x'.repeat(52428800)");
        Assert.Equal(52428800, Native.jvm_tostring(host.ctx, exact).Length);
        Assert.Empty(host.Errors());
        JvmValue over = host.Eval("'x'.repeat(52428801)");
        // One character more throws to the caller and names both lengths; the engine itself made
        // the string without trouble.
        var refused = Assert.Throws<ScriptValueException>(() => Native.jvm_tostring(host.ctx, over));
        Assert.Equal("a string of 52428801 characters is longer than the 52428800 a binding takes", refused.Message);
        // The refusal must leave the engine usable for the next read.
        Assert.Equal(3, Native.jvm_tostring(host.ctx, host.Eval("'abc'")).Length);
    }

    [Fact]
    public void EmptyStringReadsEmptyAndReleasesItsReference()
    {
        JvmValue empty = host.Eval("''");
        // Reads the same handle many times, so a reference kept by each read would add up.
        for (int i = 0; i < 1000; i++) Assert.Equal("", Native.jvm_tostring(host.ctx, empty));
    }

    [Fact]
    public void BinaryJsonDecodesCbor()
    {
        // {"a": [1, 2.5, "x", true, null], "b": h'0102'}
        byte[] cbor =
        [
            0xA2, 0x61, (byte)'a', 0x85, 0x01, 0xF9, 0x41, 0x00, 0x61, (byte)'x', 0xF5, 0xF6,
            0x61, (byte)'b', 0x42, 0x01, 0x02,
        ];
        JvmValue show = host.Function("(function (v) { return JSON.stringify(v.a) + ':' + v.b.length + ':' + v.b[1]; })");
        JvmValue value = Native.jvm_bjson_parse(host.ctx, cbor, cbor.Length);
        // The array goes through JSON.stringify, which shows each element's type; the byte string
        // has length 2 and the value 2 at index 1.
        Assert.Equal("[1,2.5,\"x\",true,null]:2:2", Native.jvm_tostring(host.ctx, host.Call(show, value)));
    }

    [Fact]
    public void MalformedBinaryJsonIsLoggedAndReadsUndefined()
    {
        // The first byte announces a map of two pairs and the second a text of one byte, but the
        // data ends there. The parse must give nil and log a single error instead of throwing.
        byte[] truncated = [0xA2, 0x61];
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_bjson_parse(host.ctx, truncated, truncated.Length)));
        Assert.Single(host.Errors());
    }
}
