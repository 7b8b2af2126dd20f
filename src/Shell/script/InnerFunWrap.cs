/*
 * Gives scripts their module system and a set of host functions. Register runs the prelude, which
 * installs define and require, and then publishes the built-ins as globals and under "Duktape". A
 * script's require resolves the path, looks in its cache and on a miss calls __csRequire, which
 * reaches RequireScript; that returns the module's function without running it, and the prelude
 * caches and then runs it. The boundObject and bugReport hooks are read at call time, so they may
 * be filled after Register.
 */
namespace Shell.Script;

/// <summary>The module loaders and the built-in global functions and "Duktape" namespace scripts expect.</summary>
public static partial class InnerFunWrap
{
    /// <summary>The module-loader prelude: the global loaders <c>define</c> (named modules in one file)
    /// and <c>require</c> (one file per module, read through "__csRequire").</summary>
    public static readonly string requireCode = """
        (function () {
            var global = (function () { return this; })();
            var has = Object.prototype.hasOwnProperty;

            var definitions = {};
            var records = {};
            function define(id, deps, factory) {
                definitions[id] = { deps: deps, factory: factory };
                define.used = true;
            }
            define.used = false;
            define.require = function (id) {
                if (has.call(records, id)) return records[id].exports;
                var record = { exports: {} };
                records[id] = record;
                if (!has.call(definitions, id)) return record.exports;
                var def = definitions[id];
                var args = [define.require, record.exports];
                var deps = def.deps || [];
                for (var i = 2; i < deps.length; i++) args.push(define.require(deps[i]));
                def.factory.apply(def.factory, args);
                delete definitions[id];
                return record.exports;
            };

            var paths = [];
            var cache = {};
            function resolve(base, path) {
                if (!base || path.charAt(0) !== '.') return path;
                var parts = base.split('/');
                parts.pop();
                var segments = path.split('/');
                for (var i = 0; i < segments.length; i++) {
                    if (segments[i] === '..') parts.pop();
                    else if (segments[i] !== '.') parts.push(segments[i]);
                }
                return parts.join('/');
            }
            function require(path) {
                var base = paths.length ? paths[paths.length - 1] : null;
                var fullPath = resolve(base, String(path));
                var key = fullPath.toLowerCase();
                if (has.call(cache, key)) return cache[key].exports;
                paths.push(fullPath);
                try {
                    var mod = __csRequire(fullPath);
                    if (typeof mod !== 'function') throw new Error('module ' + fullPath + ' did not compile');
                    // cached before it runs, so a circular require gets the exports built so far
                    cache[key] = mod;
                    mod.exports = {};
                    mod.call(mod, mod, mod.exports);
                } finally {
                    paths.pop();
                }
                return mod.exports;
            }

            global.define = define;
            global.require = require;
        })();
        """;

    /// <summary>Host objects bound to script values: (context, value) to the host object, or null. Filled by
    /// the object registry; until then no script value is bound.</summary>
    public static Func<JvmCtx, JvmValue, object?>? boundObject;

    /// <summary>Receives "__bugReport" texts; filled by the crash-report bridge.</summary>
    public static Action<string>? bugReport;

    /// <summary>Evaluates the loader prelude, then registers the built-ins and the "Duktape" namespace.</summary>
    public static unsafe void Register(JvmEnv env)
    {
        // The prelude can run before __csRequire is registered because only the body of require
        // names it; no script may call require until registration is done. A relative path is
        // resolved against the module being loaded: from "a/b/c", "../d" drops "c", then "b", and
        // gives "a/d". Cache keys are lower-cased, so paths differing only in case share one
        // module.
        Native.jvm_evalstring_s(env, requireCode, "require.inner");
        Native.jvm_reg_start(env);
        var global = new Registration(env, "");
        global.StaticFunction("__csRequire", &CsRequire);
        global.StaticFunction("__bugReport", &BugReport);
        global.StaticFunction("__is_cs_object", &IsCsObject);
        // With a single argument the pattern comes back unformatted, so "{0}" alone stays "{0}"
        // and stray braces do no harm.
        global.StaticFunction("__format", &Format);
        global.StaticFunction("__read_alltext", &ReadAllText);
        global.StaticFunction("__write_alltext", &WriteAllText);
        global.StaticFunction("__workSpace", &WorkSpace);
        global.StaticFunction("__bytes2lstr", &Bytes2lstr);
        global.StaticFunction("__reg_global", &RegGlobal);
        // Throws for anything but a bound byte array, whereas __bytes2lstr answers JvmValue.Zero.
        global.StaticFunction("__parse_bjson", &ParseBjson);
        // The namespace opens inside the outer registration, so it has to be closed by
        // jvm_reg_mod_end before jvm_reg_end.
        Native.jvm_reg_mod_start(env, "Duktape");
        var duktape = new Registration(env, "Duktape");
        duktape.StaticFunction("gc", &Gc);
        duktape.StaticFunction("immgc", &Immgc);
        // Fin ignores its arguments and registers nothing.
        duktape.StaticFunction("fin", &Fin);
        duktape.StaticFunction("backtrace", &Backtrace);
        duktape.StaticProperty("isJsc", &IsJsc, null);
        duktape.StaticProperty("version", &Version, null);
        duktape.StaticProperty("hasBJson", &HasBJson, null);
        Native.jvm_reg_mod_end(env);
        Native.jvm_reg_end(env);
    }

    /// <summary>Compiles module <paramref name="path"/> into its module function; errors are reported under the module's path.</summary>
    public static JvmValue RequireScript(JvmCtx context, string path)
    {
        string text = Core.ReadScript(path);
        // The wrapper adds no line break before the text, so line numbers in errors match the
        // script's own; only the first line's columns shift, by 26. The break after the text keeps
        // a closing "// note" from swallowing "})".
        string built = "(function(module,exports){" + text + "\n})";
        // Evaluates in Core.env, which must be set by then. If the result is not a function,
        // require throws before caching, so a later require reads the script again.
        return Native.jvm_evalstring_s(Core.env!.ptr, built, path);
    }
}
