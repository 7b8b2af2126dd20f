using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Shell.Util;

namespace Shell.Script;

/// <summary>Registry of host objects bound to script objects: the script class of each host type, the
/// script object of each bound host object and back. The script object owns the pair: the registry never
/// keeps it alive, and forgets the pair when the engine finalises it.</summary>
public static class ObjectsMgr
{
    /// <summary>Script class of each exact host type.</summary>
    public static readonly Dictionary<Type, JvmValue> jsClassDict = new(512);

    /// <summary>Not used.</summary>
    public static int capacity;

    /// <summary>Bound host objects by udata.</summary>
    public static readonly ContainerList jsFastMapCsList = new(4096);

    /// <summary>Script object of each bound host object.</summary>
    public static readonly Dictionary<object, JvmValue> csMapJsDict = new(4096, CompareObject.Instance);

    /// <summary>Weak reference to the script object of each bound host object.</summary>
    public static readonly Dictionary<object, IntPtr> csMapWeakJsDict = new(4096, CompareObject.Instance);

    /// <summary>Host object of each bound script object.</summary>
    public static readonly Dictionary<JvmValue, object> jsMapCsDict = new(4096);

    /// <summary>Slot index of each bound script object.</summary>
    public static readonly Dictionary<JvmValue, int> jsMapUdata = new(4096);

    private static JvmEnv Env => Core.env?.ptr ?? JvmEnv.Zero;

    /// <summary>Records the script class of exactly <paramref name="type"/>; a later registration replaces it.</summary>
    public static void RegisterJsClass(Type type, JvmValue jsClass) => jsClassDict[type] = jsClass;

    /// <summary>The class registered for exactly this type (base types are not searched), 0 if none.</summary>
    public static JvmValue GetJsClass(Type type) => jsClassDict.TryGetValue(type, out JvmValue cls) ? cls : JvmValue.Zero;

    /// <summary>Makes a script object of class <paramref name="jsCls"/> for a host object that has no live binding, and records the pair.</summary>
    public static JvmValue MakeJsObjectAndBind(JvmCtx context, JvmValue jsCls, object csObj)
    {
        int udata = jsFastMapCsList.Push(csObj);
        JvmValue key = Native.jvm_make_object(context, jsCls, udata);
        csMapJsDict[csObj] = key;
        csMapWeakJsDict[csObj] = Native.jvm_set_weakobj(Env, udata, key);
        jsMapCsDict[key] = csObj;
        jsMapUdata[key] = udata;
        return key;
    }

    /// <summary>The live script object of a host object, or 0; a pair whose script object was collected is dropped here.</summary>
    public static JvmValue GetJsObject(object csObj)
    {
        if (!csMapWeakJsDict.TryGetValue(csObj, out IntPtr weak)) return JvmValue.Zero;
        JvmValue js = Native.jvm_get_weakobj(Env, weak);
        if (js.IsZero) FreeCsObject(csObj);
        return js;
    }

    /// <summary>The host object of a script object by its udata, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? GetCsObject(JvmValue jsObject)
    {
        int udata = (int)Native.jvm_get_udata(jsObject);
        return udata < 1 ? null : jsFastMapCsList[udata];
    }

    /// <summary>True if <paramref name="jsObj"/> is a bound script object.</summary>
    public static bool ExistCsObject(JvmValue jsObj) => jsMapCsDict.ContainsKey(jsObj);

    /// <summary>Drops the binding of a host object, if it has one.</summary>
    public static void FreeCsObject(object csobj)
    {
        if (csMapJsDict.TryGetValue(csobj, out JvmValue js)) dtor(js);
    }

    /// <summary>Finaliser of bound script objects: drops the pair of a dying script object.</summary>
    public static void dtor(JvmValue jsobj)
    {
        if (!jsMapCsDict.TryGetValue(jsobj, out object? csObj)) return;
        if (!jsMapUdata.TryGetValue(jsobj, out int udata))
        {
            Log.logPlainError("can't find udata in jsobject!");
            return;
        }
        jsFastMapCsList.Pop(udata);
        jsMapUdata.Remove(jsobj);
        if (csMapWeakJsDict.Remove(csObj, out IntPtr weak)) Native.jvm_release_weakobj(Env, weak);
        jsMapCsDict.Remove(jsobj);
        csMapJsDict.Remove(csObj);
    }

    /// <summary>Forgets every class and binding; the engine is destroyed right after.</summary>
    public static void Destroy()
    {
        jsClassDict.Clear();
        jsFastMapCsList.Clear();
        csMapJsDict.Clear();
        csMapWeakJsDict.Clear();
        jsMapCsDict.Clear();
        jsMapUdata.Clear();
    }

    /// <summary>Registry statistics for the debug console.</summary>
    public static string Dump()
    {
        var sb = new StringBuilder();
        sb.Append("---------------------\n");
        sb.Append($"csmapweakjs/jsmapcs/csmapjs count:{csMapWeakJsDict.Count}/{jsMapCsDict.Count}/{csMapJsDict.Count}\n");
        var names = new List<string>();
        var counts = new Dictionary<string, int>();
        int empty = 0;
        foreach (object o in jsMapCsDict.Values)
        {
            string name = o.GetType().Name;
            if (counts.TryGetValue(name, out int n)) counts[name] = n + 1;
            else
            {
                counts[name] = 1;
                names.Add(name);
            }
            if (o is SceneObject { isDestroyed: true }) empty++;
        }
        foreach (string name in names) sb.Append($"{name}:{counts[name]}\n");
        sb.Append("---\n").Append($"empty objects count: {empty}\n");
        sb.Append("---\n").Append($"objects container count/capacity: {jsFastMapCsList.Count}/{jsFastMapCsList.Capacity}\n");
        JvmEnv env = Env;
        int prot = env.IsZero ? 0 : Native.jvm_protect_objects_count(env);
        sb.Append("---\n").Append($"protect objects count: {prot}\n");
        sb.Append("---\n").Append($"ios mvalues count/capacity: {Native.jvm_get_ios_mvalues_count()}/{Native.jvm_get_ios_mvalues_capacity()}\n");
        return sb.ToString();
    }
}
