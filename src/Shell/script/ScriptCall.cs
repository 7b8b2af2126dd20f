using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Shell.Script;

/// <summary>One call from a script into a bound member: what the engine handed the entry (context, function, this,
/// arguments, the new value of a setter), and the conversions every binding shares, so a generated member is only its
/// own reads, call and result.</summary>
/// <remarks>Passed by reference from the entry to the member; the conversions are small and inlined where they are used.</remarks>
public readonly struct ScriptCall
{
    /// <summary>The engine context of the call.</summary>
    public readonly JvmCtx ctx;

    /// <summary>The called script function (the class constructor for a construction).</summary>
    public readonly JvmValue func;

    /// <summary>The script <c>this</c> (0 for a construction).</summary>
    public readonly JvmValue thisObj;

    /// <summary>How many arguments the script passed.</summary>
    public readonly int argc;

    /// <summary>The engine's argument record (see <see cref="Native.jvm_get_arg"/>).</summary>
    public readonly IntPtr args;

    /// <summary>The callback's error slot.</summary>
    public readonly IntPtr exception;

    /// <summary>The value a property setter assigns (0 for other calls).</summary>
    public readonly JvmValue value;

    /// <summary>The registered name a property callback receives (none for other calls).</summary>
    public readonly MemberName name;

    /// <summary>A call as the engine hands it over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ScriptCall(JvmCtx ctx, JvmValue func, JvmValue thisObj, int argc, IntPtr args, IntPtr exception, JvmValue value, MemberName name)
    {
        this.ctx = ctx;
        this.func = func;
        this.thisObj = thisObj;
        this.argc = argc;
        this.args = args;
        this.exception = exception;
        this.value = value;
        this.name = name;
    }

    /// <summary>Argument <paramref name="index"/> (undefined past the count).</summary>
    public JvmValue this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Native.jvm_get_arg(args, index);
    }

    /// <summary>The host object the member is read on; a destroyed engine object is still read (a script may still
    /// read what it held, as destroy callbacks do).</summary>
    /// <remarks>The common case (a bound T) is tested inline, where T is known exactly; any other <c>this</c> takes the
    /// refusing path.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Self<T>() where T : class => ObjectsMgr.GetCsObject(thisObj) is T self ? self : ToCsObjects.Self<T>(ctx, thisObj, false);

    /// <summary>The host object the member is called or written on; a destroyed engine object is refused, since the
    /// effect would be lost.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Live<T>() where T : class =>
        ObjectsMgr.GetCsObject(thisObj) is T self && self is not EngineObject { isDestroyed: true } ? self : ToCsObjects.Self<T>(ctx, thisObj, true);

    /// <summary>Records the script error <paramref name="message"/> as it stands; returns undefined.</summary>
    public JvmValue Error(string message) => Native.jvm_throwerr(ctx, exception, message);

    // ---- script values read as host values ----

    /// <summary>The script number conversion of <paramref name="v"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number(JvmValue v) => Native.jvm_tonumber(ctx, v);

    /// <summary><paramref name="v"/> as a float.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Float(JvmValue v) => (float)Native.jvm_tonumber(ctx, v);

    /// <summary><paramref name="v"/> as a decimal.</summary>
    public decimal Decimal(JvmValue v) => (decimal)Native.jvm_tonumber(ctx, v);

    /// <summary><paramref name="v"/> as an int (see <see cref="ScriptNumber"/> for the rounding and range).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Int(JvmValue v) => ScriptNumber.ToInt32(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a uint.</summary>
    public uint UInt(JvmValue v) => ScriptNumber.ToUInt32(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a short.</summary>
    public short Short(JvmValue v) => ScriptNumber.ToInt16(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a ushort.</summary>
    public ushort UShort(JvmValue v) => ScriptNumber.ToUInt16(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a byte.</summary>
    public byte Byte(JvmValue v) => ScriptNumber.ToByte(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as an sbyte.</summary>
    public sbyte SByte(JvmValue v) => ScriptNumber.ToSByte(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a long.</summary>
    public long Long(JvmValue v) => ScriptNumber.ToInt64(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a ulong.</summary>
    public ulong ULong(JvmValue v) => ScriptNumber.ToUInt64(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as a char (its UTF-16 unit).</summary>
    public char Char(JvmValue v) => ScriptNumber.ToChar(Native.jvm_tonumber(ctx, v));

    /// <summary><paramref name="v"/> as an enumeration value.</summary>
    public T Enum<T>(JvmValue v) where T : struct, System.Enum => ScriptNumber.ToEnum<T>(Native.jvm_tonumber(ctx, v));

    /// <summary>The truthiness of <paramref name="v"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Bool(JvmValue v) => Native.jvm_toboolean(ctx, v);

    /// <summary>The script string conversion of <paramref name="v"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string Text(JvmValue v) => Native.jvm_tostring(ctx, v);

    /// <summary>The "x" and "y" of the script object <paramref name="v"/>.</summary>
    public Vector2 Vec2(JvmValue v) => JsStructs.vector2.Read(ctx, v);

    /// <summary>The "x", "y" and "z" of the script object <paramref name="v"/>.</summary>
    public Vector3 Vec3(JvmValue v) => JsStructs.vector3.Read(ctx, v);

    /// <summary>The host form of any script value (see <see cref="ToCsObjects.ToVarObject"/>).</summary>
    public object? Var(JvmValue v) => ToCsObjects.ToVarObject(ctx, v);

    /// <summary>The bound host object (or converted script array) of <paramref name="v"/> as a T; null for none.</summary>
    public T? Obj<T>(JvmValue v) where T : class => (T?)ToCsObjects.ToObject(ctx, v);

    /// <summary>The box of a value type that <paramref name="v"/> is bound to.</summary>
    public Agent<T> BoxOf<T>(JvmValue v) where T : struct => (Agent<T>)ToCsObjects.ToObject(ctx, v)!;

    /// <summary>The value in the box that <paramref name="v"/> is bound to.</summary>
    public T Unbox<T>(JvmValue v) where T : struct => ((Agent<T>)ToCsObjects.ToObject(ctx, v)!).target;

    /// <summary>A host array of T from a script array or the bound host array.</summary>
    public T[]? Array<T>(JvmValue v) => ToCsObjects.ToArray<T>(ctx, v);

    /// <summary>A host list of T from a script array or the bound host list.</summary>
    public List<T>? List<T>(JvmValue v) => ToCsObjects.ToList<T>(ctx, v);

    /// <summary>A host sequence of T (see <see cref="ToCsObjects.ToSequence{T, TSeq}"/>).</summary>
    public TSeq? Sequence<T, TSeq>(JvmValue v) where TSeq : class, IEnumerable<T> => ToCsObjects.ToSequence<T, TSeq>(ctx, v);

    // ---- host values made into script values ----

    /// <summary>A script number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JvmValue Make(double x) => Native.jvm_make_number(ctx, x);

    /// <summary>A script boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JvmValue Make(bool x) => Native.jvm_make_boolean(ctx, x);

    /// <summary>A script string (null for null).</summary>
    public JvmValue Make(string? x) => Native.jvm_make_string(ctx, x);

    /// <summary>A new script vector.</summary>
    public JvmValue Make(Vector2 x) => JsStructs.vector2.Make(x);

    /// <summary>A new script vector.</summary>
    public JvmValue Make(Vector3 x) => JsStructs.vector3.Make(x);

    /// <summary>The number of an enumeration value.</summary>
    public JvmValue MakeEnum<T>(T x) where T : struct, System.Enum => Native.jvm_make_number(ctx, ScriptNumber.FromEnum(x));

    /// <summary>The script object of a host object by its runtime type (none for null or destroyed).</summary>
    public JvmValue MakeObject(object? x) => MakeJsObjects.MakeJsObject(ctx, x, null);

    /// <summary>A new box of a value type, bound with the script class of T.</summary>
    public JvmValue MakeBox<T>(T x) where T : struct => MakeJsObjects.MakeJsObjectForAgent(ctx, new Agent<T>(x));

    /// <summary>The script value of any host value.</summary>
    public JvmValue MakeVar(object? x) => MakeJsObjects.MakeVarJsObject(ctx, x);

    /// <summary>A new script array of the host values: a call's result, then its plain-value outputs.</summary>
    public JvmValue MakeArray(params object?[] items) => MakeJsObjects.MakeJsArray(ctx, items);

    /// <summary>The script object a constructor made for a new host object.</summary>
    public JvmValue Made(JvmValue jsClass, object made) => MakeJsObjects.MakeJsCtorObject(ctx, jsClass, made);

    // ---- outputs written into what the script passed ----

    /// <summary>Sets the script vector <paramref name="v"/> in place.</summary>
    public void Write(JvmValue v, Vector2 x) => JsStructs.vector2.Write(ctx, v, x);

    /// <summary>Sets the script vector <paramref name="v"/> in place.</summary>
    public void Write(JvmValue v, Vector3 x) => JsStructs.vector3.Write(ctx, v, x);

    /// <summary>Sets the value in the box that <paramref name="v"/> is bound to.</summary>
    public void Write<T>(JvmValue v, T x) where T : struct => BoxOf<T>(v).target = x;

    // ---- overloads of one count told apart by type ----

    /// <summary>The host forms of the first <paramref name="n"/> arguments, for <see cref="Is"/> tests.</summary>
    public object?[] Vars(int n)
    {
        var vars = new object?[n];
        for (int i = 0; i < n; i++) vars[i] = ToCsObjects.ToVarObject(ctx, this[i]);
        return vars;
    }

    /// <summary>True when the converted argument fits a parameter of <paramref name="type"/> (see <see cref="Core.CompareType"/>).</summary>
    public static bool Is(object? v, Type type) => Core.CompareType(v, type);
}
