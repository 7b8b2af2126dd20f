/*
 * qel: the script engine library of the game client shell, a flat C interface over Duktape 2.7, for
 * 64-bit targets (number handles need a 64-bit intptr_t).
 *
 * Handles
 *   Every script value crosses the interface as a pointer-sized integer (jvm_value); 0 means none and
 *   every entry point that takes a value reads 0 as undefined.
 *   - Heap values (objects, functions, strings, buffers) are handed out as their Duktape heap pointer.
 *     Duktape never moves heap objects, so an object keeps one handle value for its whole life and the
 *     handle can serve as a dictionary key.
 *   - Numbers get a tagged handle (low bit 1) naming a slot of the value table plus the slot's
 *     generation; a stale number handle reads as undefined instead of some other value.
 *   - undefined, null, false and true are constant tagged handles that need no slot.
 *
 * Lifetime of handed-out values (the value table)
 *   Reference counting frees a value the moment its last reference goes, so every value handed to the
 *   host is held by the value table until a point where the host can no longer hold it:
 *   - inside a callback (function, property, constructor, finaliser) the values made or returned by
 *     entry points are released when the callback returns; its result is taken first, so it survives;
 *   - at top level (no callback running) values live until the next top-level jvm_call or
 *     jvm_evalstring starts, so the host can still read a call's result, jvm_getexception's error, or
 *     run evaluate -> jvm_toobject -> jvm_protect;
 *   - arguments and `this` handed into a callback stay valid for that callback only;
 *   - a value that must outlive these rules is protected (jvm_protect, counted per value: it lives until
 *     every holder has unprotected it). Protection has no effect on number handles, which are values,
 *     not references.
 *   Using a heap handle after its rule released it (and nothing else holds the value) is undefined
 *   behaviour, as with any freed pointer: protect it, or read it before the next top-level call.
 *   A loop of calls therefore runs in constant memory: jvm_get_ios_mvalues_count reports the live
 *   slots and jvm_get_ios_mvalues_capacity the allocated ones, summed over the live engines.
 *
 * Errors
 *   Duktape unwinds errors with longjmp, which must never cross a host frame: every entry point that can
 *   run script or allocate runs inside duk_safe_call. An error raised inside an entry point (a throwing
 *   getter under jvm_get_prop, a toString under jvm_tostr, jvm_toobject(null)) is never lost: inside a
 *   callback it is recorded in the callback's error slot and raised in the calling script when the
 *   callback returns; at top level it goes to the error log callback. The entry point then returns
 *   undefined. Errors of jvm_evalstring and jvm_call are kept for jvm_getexception instead: every
 *   evaluation or call, a nested one inside a callback too, replaces it with its own error, or 0 when it
 *   completed (a callback's return puts back what the enclosing run had). That error is an object with
 *   "message", "line", "column" (NaN: Duktape tracks no columns) and "stack"; a thrown non-object is
 *   wrapped in an Error whose message is its string form.
 *
 * Entry points that never run script, never allocate script values and never call the host
 *   jvm_getctx, jvm_getexception, jvm_arg_size, jvm_arg_pushnumber, jvm_make_number, jvm_make_boolean,
 *   jvm_make_null, jvm_get_udata, jvm_get_arg, jvm_isnumber, jvm_isstring, jvm_isboolean, jvm_isobject,
 *   jvm_isnil, jvm_isarray, jvm_toboolean, jvm_peekstr, jvm_mark_gc, and jvm_tonumber of a number, boolean,
 *   null or undefined handle (any handle with the low bit set, or 0). They run without duk_safe_call
 *   (nothing in them can throw), take no lock and return in bounded time, so the host may call them
 *   without any transition of its own (a runtime's GC transition, say). Every other entry point may run
 *   script, allocate or call the host back, a finaliser included.
 *
 * Property callbacks receive the member's registered name as NUL-terminated UTF-8 owned by the engine,
 * valid during the callback; no copy is made per call.
 *
 * Strings
 *   Host texts are NUL-terminated UTF-8 (CESU-8 surrogate sequences are accepted too, so lone
 *   surrogates survive); four-byte sequences become surrogate pairs, as script strings count UTF-16
 *   units. jvm_make_lstring makes a string of exactly len bytes, taken as they are: UTF-8 or CESU-8 text
 *   (NUL bytes included) reads back through jvm_tostr as that text, a malformed sequence as U+FFFD.
 *   Bytes whose first byte no text begins with (0x80-0xBF or 0xFF, which Duktape would turn into a
 *   symbol) are taken one character per byte instead (Latin-1): the string has len characters,
 *   charCodeAt(i) is byte i, and jvm_tostr reads back those characters.
 *   jvm_tostr returns a reference to a UTF-16 copy and its length in UTF-16 units;
 *   jvm_towstr_and_release copies it out and frees it (a 0 reference writes just the terminator).
 *   jvm_peekstr returns a string value's own bytes (CESU-8, not NUL-terminated) and their count without a
 *   copy; they stay valid as long as the value does (see the lifetime rules). Other values, symbols
 *   included, give NULL and a count of 0.
 *
 * Binary JSON (jvm_bjson_parse)
 *   The format is CBOR (RFC 8949) as decoded by Duktape: maps become objects (text keys), arrays
 *   arrays, text strings strings, byte strings Uint8Array, integers and floats (half, single, double)
 *   numbers, and the simple values false, true, null and undefined themselves. Tags are ignored.
 *   Nesting is limited to 1000 levels; malformed input is an error under the error rule above.
 *
 * Objects made by jvm_make_object carry a udata integer (jvm_get_udata; 0 for every other value) and
 * are finalised through their class: the class's finaliser callback receives, once, exactly the handle
 * jvm_make_object returned, and jvm_get_udata keeps answering until then, whatever scripts do to the
 * object's prototype afterwards. jvm_destroy calls no host callback. Weak references read the object's
 * handle while it lives and 0 once it is finalised.
 *
 * jvm_throwerr records into the innermost running callback's slot; the slot argument is not
 * dereferenced, so a stale slot cannot corrupt memory. jvm_get_prop of null or undefined reads
 * undefined without an error. jvm_make_object accepts only registered class handles.
 *
 * Threads: one engine is used by one thread at a time; the library holds no locks.
 */
#ifndef QEL_H
#define QEL_H

#include <stdint.h>

#if defined(_WIN32)
#define QEL_API __declspec(dllexport)
#else
#define QEL_API __attribute__((visibility("default")))
#endif

#ifdef __cplusplus
extern "C" {
#endif

typedef intptr_t jvm_value;
typedef intptr_t jvm_env;
typedef intptr_t jvm_ctx;

typedef void (*jvm_log)(const char *msg);
typedef jvm_value (*jvm_callback)(jvm_ctx ctx, jvm_value func, jvm_value thisObj, int32_t argumentCount,
                                  intptr_t arguments, intptr_t exception);
typedef jvm_value (*jvm_ctor_callback)(jvm_ctx ctx, jvm_value constructor, int32_t argumentCount,
                                       intptr_t arguments, intptr_t exception);
typedef void (*jvm_dtor_callback)(jvm_value obj);
typedef jvm_value (*jvm_get_callback)(jvm_ctx ctx, jvm_value thisObj, const char *name, intptr_t exception);
typedef int32_t (*jvm_set_callback)(jvm_ctx ctx, jvm_value thisObj, const char *name, jvm_value value,
                                    intptr_t exception);

/* Life cycle and evaluation */
QEL_API jvm_env jvm_create(jvm_log log, jvm_log logerr);
QEL_API void jvm_destroy(jvm_env env);
QEL_API jvm_ctx jvm_getctx(jvm_env env);
QEL_API jvm_value jvm_evalstring(jvm_env env, const char *str, const char *source_url);
QEL_API jvm_value jvm_getexception(jvm_env env);
QEL_API void jvm_arg_pushstring(jvm_env env, const char *str);
QEL_API void jvm_arg_pushnumber(jvm_env env, double num);
QEL_API void jvm_arg_pushboolean(jvm_env env, int32_t b);
QEL_API void jvm_arg_pushnull(jvm_env env);
QEL_API void jvm_arg_pushobject(jvm_env env, jvm_value obj);
QEL_API jvm_value jvm_call(jvm_env env, jvm_value jsCallback, int32_t argcnt);
/* Calls fn with the last argcnt pushed arguments, consuming them, and pushes its result as the next
   argument. Not a top-level call: no values are released and jvm_getexception keeps its error. An error
   takes the entry-point error route and the pushed argument is undefined. */
QEL_API void jvm_arg_pushcall(jvm_env env, jvm_value fn, int32_t argcnt);
QEL_API int32_t jvm_arg_size(jvm_env env);
QEL_API void jvm_set_global_property(jvm_env env, const char *name, jvm_value value);

/* Registration */
QEL_API void jvm_reg_start(jvm_env env);
QEL_API void jvm_reg_end(jvm_env env);
QEL_API void jvm_reg_mod_start(jvm_env env, const char *name);
QEL_API void jvm_reg_mod_end(jvm_env env);
QEL_API void jvm_reg_class_start(jvm_env env);
QEL_API void jvm_reg_property(jvm_env env, const char *name, jvm_get_callback getter, jvm_set_callback setter);
QEL_API void jvm_reg_function(jvm_env env, const char *name, jvm_callback func);
QEL_API void jvm_reg_static_function(jvm_env env, const char *name, jvm_callback func);
QEL_API void jvm_reg_static_property(jvm_env env, const char *name, jvm_callback getter, jvm_callback setter);
QEL_API jvm_value jvm_reg_class_end(jvm_env env, const char *name, jvm_value jsbase, jvm_ctor_callback ctor,
                                    jvm_dtor_callback dtor);
QEL_API void jvm_reg_enum_start(jvm_env env, const char *name);
QEL_API void jvm_reg_enum_field(jvm_env env, const char *name, double value);
QEL_API void jvm_reg_enum_end(jvm_env env);

/* Values */
QEL_API jvm_value jvm_make_number(jvm_ctx ctx, double num);
QEL_API jvm_value jvm_make_boolean(jvm_ctx ctx, int32_t b);
QEL_API jvm_value jvm_make_null(jvm_ctx ctx);
QEL_API jvm_value jvm_make_string(jvm_ctx ctx, const char *str);
QEL_API jvm_value jvm_make_lstring(jvm_ctx ctx, const char *str, int32_t len);
QEL_API jvm_value jvm_make_object(jvm_ctx ctx, jvm_value constructor, intptr_t udata);
QEL_API intptr_t jvm_get_udata(jvm_value obj);
QEL_API jvm_value jvm_make_array(jvm_ctx ctx);
QEL_API void jvm_set_array_length(jvm_ctx ctx, jvm_value array, int32_t len);
QEL_API void jvm_set_array_item(jvm_ctx ctx, jvm_value array, int32_t index, jvm_value value);
QEL_API int32_t jvm_get_arraylen(jvm_ctx ctx, jvm_value obj);
QEL_API jvm_value jvm_get_arrayvalue(jvm_ctx ctx, jvm_value obj, int32_t index);
/* The arguments handle of a callback points at { int32_t count; const jvm_value *values; } (natural
   alignment), which a host may read in place instead of calling jvm_get_arg. */
QEL_API jvm_value jvm_get_arg(intptr_t args, int32_t index);
QEL_API jvm_value jvm_get_prop(jvm_ctx ctx, jvm_value jsobj, const char *propname);
QEL_API int32_t jvm_isnumber(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_isstring(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_isboolean(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_isobject(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_isnil(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_isarray(jvm_env env, jvm_ctx ctx, jvm_value val, intptr_t exception);
QEL_API int32_t jvm_instanceof(jvm_ctx ctx, jvm_value jsval, jvm_value constructorobj);
QEL_API double jvm_tonumber(jvm_ctx ctx, jvm_value val);
QEL_API int32_t jvm_toboolean(jvm_ctx ctx, jvm_value val);
QEL_API jvm_value jvm_toobject(jvm_ctx ctx, jvm_value val);
QEL_API intptr_t jvm_tostr(jvm_ctx ctx, jvm_value val, int32_t *strlen);
QEL_API const char *jvm_peekstr(jvm_ctx ctx, jvm_value val, int32_t *len);
QEL_API int32_t jvm_towstr_and_release(intptr_t strref, uint16_t *outstr, int32_t size);
QEL_API jvm_value jvm_bjson_parse(jvm_ctx ctx, const char *str, int32_t len);
QEL_API jvm_value jvm_throwerr(jvm_ctx ctx, intptr_t expection, const char *msg);

/* Lifetime, collection and diagnostics */
QEL_API void jvm_protect(jvm_env env, jvm_value obj);
QEL_API void jvm_unprotect(jvm_env env, jvm_value obj);
QEL_API intptr_t jvm_set_weakobj(jvm_env env, intptr_t key, jvm_value jsobj);
QEL_API jvm_value jvm_get_weakobj(jvm_env env, intptr_t weakPtr);
QEL_API void jvm_release_weakobj(jvm_env env, intptr_t weakPtr);
QEL_API void jvm_mark_gc(jvm_ctx ctx);
QEL_API void jvm_immediate_gc(jvm_ctx ctx);
QEL_API jvm_value jvm_backtrace(jvm_ctx ctx);
QEL_API int32_t jvm_protect_objects_count(jvm_env env);
QEL_API int32_t jvm_get_ios_mvalues_count(void);
QEL_API int32_t jvm_get_ios_mvalues_capacity(void);

/*
 * Networking layer: the engine's per-step driver. qel_net_init attaches an engine, qel_net_update runs
 * once per fixed step and performs the collections requested with jvm_mark_gc on every attached engine
 * that is not paused, qel_net_pause/qel_net_resume stop and restart that work, qel_net_destroy detaches.
 */
QEL_API void qel_net_init(jvm_env env);
QEL_API void qel_net_update(void);
QEL_API void qel_net_pause(void);
QEL_API void qel_net_resume(void);
QEL_API void qel_net_destroy(jvm_env env);

#ifdef __cplusplus
}
#endif

#endif
