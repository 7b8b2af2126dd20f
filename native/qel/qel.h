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
 *   jvm_getctx, jvm_getexception, jvm_arg_size, jvm_arg_pushnumber, jvm_arg_pushboolean, jvm_arg_pushnull,
 *   jvm_make_number, jvm_make_boolean, jvm_make_null, jvm_get_udata, jvm_get_arg, jvm_isnumber, jvm_isstring,
 *   jvm_isboolean, jvm_isobject, jvm_isnil, jvm_isarray, jvm_toboolean, jvm_peekstr, jvm_mark_gc, and jvm_tonumber
 *   of a number, boolean, null or undefined handle (any handle with the low bit set, or 0). They run without
 *   duk_safe_call (nothing in them can throw), take no lock and return in bounded time, so the host may call them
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

#include <stddef.h>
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
/* Host callbacks. data is the value given with the callback at registration, handed back on every call as it is
   (the engine never reads it): a host can register one entry function for many members and find the member by it. */
typedef jvm_value (*jvm_callback)(jvm_ctx ctx, jvm_value func, jvm_value thisObj, int32_t argumentCount,
                                  intptr_t arguments, intptr_t exception, intptr_t data);
typedef jvm_value (*jvm_ctor_callback)(jvm_ctx ctx, jvm_value constructor, int32_t argumentCount,
                                       intptr_t arguments, intptr_t exception, intptr_t data);
typedef void (*jvm_dtor_callback)(jvm_value obj);
typedef jvm_value (*jvm_get_callback)(jvm_ctx ctx, jvm_value thisObj, const char *name, intptr_t exception,
                                      intptr_t data);
typedef int32_t (*jvm_set_callback)(jvm_ctx ctx, jvm_value thisObj, const char *name, jvm_value value,
                                    intptr_t exception, intptr_t data);

/*
 * Notes on each entry point. Every entry point leaves the interpreter's value stack as it found it. "Held":
 * the result is held by the value table under the value-table rule above (constant handles and 0 need no
 * slot); "no slot": the value table is untouched. Texts passed in are borrowed for the call and copied where
 * they are kept.
 */

/* Life cycle and evaluation */
/* Makes an engine; log and logerr (either may be NULL) get its messages, each valid during its call only.
   Returns 0 on failure; the caller owns the engine and frees it with jvm_destroy. The global "Duktape" is a fresh
   object for the host's own namespace, holding only the built-in's enc, dec, info and compact. */
QEL_API jvm_env jvm_create(jvm_log log, jvm_log logerr);
/* Frees the engine with all its values, protections, weak records and udata without calling the host; every
   handle, context and weak record of it is invalid afterwards. 0 is ignored. */
QEL_API void jvm_destroy(jvm_env env);
/* The watchdog: a top-level evaluation or call (jvm_evalstring, jvm_call, with whatever they run nested inside
   callbacks) that runs script past ms milliseconds ends with the RangeError "execution timeout", thrown at the next
   jump (every loop and branch makes one) where the script is, through every catch, under the error rule above; the
   engine stays usable. The time counts from the run's first look at the clock (every 65536 jumps), so it is late by
   at most that much. 0 or less: no limit (the default). */
QEL_API void jvm_set_exec_limit(jvm_env env, int32_t ms);
/* The context handle of env (the same engine, nothing made), valid until jvm_destroy. */
QEL_API jvm_ctx jvm_getctx(jvm_env env);
/* Runs str (NULL: empty) as eval code named source_url (NULL: "eval"); outside callbacks it first releases the
   previous top-level values. Result held; undefined on an error, which jvm_getexception then reports. */
QEL_API jvm_value jvm_evalstring(jvm_env env, const char *str, const char *source_url);
/* The error of the latest evaluation or call (see Errors), 0 when it completed; held under the rule of the run
   that made it (at top level the next top-level call releases it). No slot of its own. */
QEL_API jvm_value jvm_getexception(jvm_env env);
/* Appends a copy of str (NULL: null) to the argument area, which holds it until a call consumes it; an error
   (out of memory) appends nothing. No slot. */
QEL_API void jvm_arg_pushstring(jvm_env env, const char *str);
/* Appends a number to the argument area; cannot fail. No slot. */
QEL_API void jvm_arg_pushnumber(jvm_env env, double num);
/* Appends true (b non-zero) or false to the argument area; cannot fail. No slot. */
QEL_API void jvm_arg_pushboolean(jvm_env env, int32_t b);
/* Appends null to the argument area; cannot fail. No slot. */
QEL_API void jvm_arg_pushnull(jvm_env env);
/* Appends the value of any handle (0 or a stale number: undefined) to the argument area, which keeps a heap
   value alive until a call consumes it. No slot. */
QEL_API void jvm_arg_pushobject(jvm_env env, jvm_value obj);
/* Calls jsCallback (undefined this) with the last argcnt pushed arguments, as many as there are, consuming them;
   top-level like jvm_evalstring once it has taken them. Result held; undefined on an error (jvm_getexception). */
QEL_API jvm_value jvm_call(jvm_env env, jvm_value jsCallback, int32_t argcnt);
/* Calls fn with the last argcnt pushed arguments, consuming them, and pushes its result as the next
   argument. Not a top-level call: no values are released and jvm_getexception keeps its error. An error
   takes the entry-point error route and the pushed argument is undefined. */
QEL_API void jvm_arg_pushcall(jvm_env env, jvm_value fn, int32_t argcnt);
/* How many pushed arguments no call has consumed yet (0 without an engine). */
QEL_API int32_t jvm_arg_size(jvm_env env);
/* Assigns value to the global property name (setters run); NULL name is ignored. No slot. */
QEL_API void jvm_set_global_property(jvm_env env, const char *name, jvm_value value);

/* Registration */
/* Starts a registration pass: members go to the global object until a namespace, class or enum opens. */
QEL_API void jvm_reg_start(jvm_env env);
/* Ends the registration pass, closing any open namespace, class or enum (a class left open stays unnamed). */
QEL_API void jvm_reg_end(jvm_env env);
/* Opens the namespace at dotted name from the global object, creating missing objects and reusing existing
   ones (classes too); later members go there. After an error they go to the global object. */
QEL_API void jvm_reg_mod_start(jvm_env env, const char *name);
/* Closes the namespace: later members go to the global object again. */
QEL_API void jvm_reg_mod_end(jvm_env env);
/* Starts a class: a constructor and its prototype, kept by the engine until jvm_destroy; instance members then
   go to the prototype, static members and enums to the constructor. */
QEL_API void jvm_reg_class_start(jvm_env env);
/* Defines accessor name on the open class's prototype, else the namespace or global object, calling getter with
   getter_data and setter with setter_data (setter NULL: read-only); the engine keeps a copy of name for both.
   Ignored without name or getter. */
QEL_API void jvm_reg_property(jvm_env env, const char *name, jvm_get_callback getter, intptr_t getter_data,
                              jvm_set_callback setter, intptr_t setter_data);
/* Defines method name (writable, enumerable, configurable) on the open class's prototype, else the namespace or
   global object; func gets the caller's this and data. Ignored without name or func. */
QEL_API void jvm_reg_function(jvm_env env, const char *name, jvm_callback func, intptr_t data);
/* Defines function name on the open class's constructor, else the namespace or global object; func gets data.
   Ignored without name or func. */
QEL_API void jvm_reg_static_function(jvm_env env, const char *name, jvm_callback func, intptr_t data);
/* Defines accessor name on the open class's constructor, else the namespace or global object, whose getter
   (no arguments, getter_data) and setter (NULL: read-only; the new value as its argument, setter_data) are
   function callbacks. */
QEL_API void jvm_reg_static_property(jvm_env env, const char *name, jvm_callback getter, intptr_t getter_data,
                                     jvm_callback setter, intptr_t setter_data);
/* Closes the class with ctor (NULL: scripts cannot construct it; called with ctor_data) and dtor, inherits
   jsbase's prototype and statics, stores it as name (merging any object there); returns the constructor, kept
   until jvm_destroy, or 0. */
QEL_API jvm_value jvm_reg_class_end(jvm_env env, const char *name, jvm_value jsbase, jvm_ctor_callback ctor,
                                    intptr_t ctor_data, jvm_dtor_callback dtor);
/* Opens enum object name on the open class's constructor, else the namespace or global object, reusing an
   object already there; fields go to it until jvm_reg_enum_end. */
QEL_API void jvm_reg_enum_start(jvm_env env, const char *name);
/* Sets field name to the number value on the open enum; ignored when none is open. */
QEL_API void jvm_reg_enum_field(jvm_env env, const char *name, double value);
/* Closes the open enum. */
QEL_API void jvm_reg_enum_end(jvm_env env);

/* Values */
/* A number handle in a new value-table slot (value-table rule; 0 without an engine); makes no script value. */
QEL_API jvm_value jvm_make_number(jvm_ctx ctx, double num);
/* The constant true or false handle; no slot, valid for ever. */
QEL_API jvm_value jvm_make_boolean(jvm_ctx ctx, int32_t b);
/* The constant null handle; no slot, valid for ever. */
QEL_API jvm_value jvm_make_null(jvm_ctx ctx);
/* A string of NUL-terminated UTF-8 text (copied; see Strings), held; NULL gives null. */
QEL_API jvm_value jvm_make_string(jvm_ctx ctx, const char *str);
/* A string of exactly len bytes of str (copied; see Strings), held; len <= 0 gives "", a NULL str null. */
QEL_API jvm_value jvm_make_lstring(jvm_ctx ctx, const char *str, int32_t len);
/* A new instance of the registered class constructor with udata and the class's finaliser, without calling its
   ctor callback; held (protect it to keep it). Not a registered class: error route, undefined. */
QEL_API jvm_value jvm_make_object(jvm_ctx ctx, jvm_value constructor, intptr_t udata);
/* The udata jvm_make_object gave obj, until its finaliser has run; 0 for any other value. Process-wide. */
QEL_API intptr_t jvm_get_udata(jvm_value obj);
/* A new empty array, held. */
QEL_API jvm_value jvm_make_array(jvm_ctx ctx);
/* Sets the length of array (any object; negative as 0), cutting or extending it; a non-object takes the
   error route. No slot. */
QEL_API void jvm_set_array_length(jvm_ctx ctx, jvm_value array, int32_t len);
/* Assigns value to array[index] (any object; setters run); ignored for a negative index. No slot. */
QEL_API void jvm_set_array_item(jvm_ctx ctx, jvm_value array, int32_t index, jvm_value value);
/* The length of an object (its length property, clamped to INT32_MAX); 0 for other values or on an error. */
QEL_API int32_t jvm_get_arraylen(jvm_ctx ctx, jvm_value obj);
/* obj[index] (getters run), held; undefined for a negative index, a null or undefined obj, or on an error. */
QEL_API jvm_value jvm_get_arrayvalue(jvm_ctx ctx, jvm_value obj, int32_t index);
/* The arguments handle of a callback points at { int32_t count; const jvm_value *values; } (natural
   alignment), which a host may read in place instead of calling jvm_get_arg. */
/* Argument index of a callback's arguments handle (undefined out of range); borrowed, valid in that callback. */
QEL_API jvm_value jvm_get_arg(intptr_t args, int32_t index);
/* jsobj[propname] (NULL: ""; getters run), held; a null or undefined jsobj reads undefined without an error. */
QEL_API jvm_value jvm_get_prop(jvm_ctx ctx, jvm_value jsobj, const char *propname);
/* 1 when val is a number (a stale number handle is undefined); no slot, runs nothing. */
QEL_API int32_t jvm_isnumber(jvm_ctx ctx, jvm_value val);
/* 1 when val is a string, symbols included; no slot, runs nothing. */
QEL_API int32_t jvm_isstring(jvm_ctx ctx, jvm_value val);
/* 1 when val is a boolean; no slot, runs nothing. */
QEL_API int32_t jvm_isboolean(jvm_ctx ctx, jvm_value val);
/* 1 when val is an object (functions and arrays too, plain buffers not); no slot, runs nothing. */
QEL_API int32_t jvm_isobject(jvm_ctx ctx, jvm_value val);
/* 1 when val is undefined or null, 0 and stale number handles included (and without an engine); no slot. */
QEL_API int32_t jvm_isnil(jvm_ctx ctx, jvm_value val);
/* 1 when val is an Array; ctx and exception are not used. No slot, runs nothing. */
QEL_API int32_t jvm_isarray(jvm_env env, jvm_ctx ctx, jvm_value val, intptr_t exception);
/* The script's jsval instanceof constructorobj; 0 when false or on an error (a constructorobj not callable). */
QEL_API int32_t jvm_instanceof(jvm_ctx ctx, jvm_value jsval, jvm_value constructorobj);
/* ToNumber of val (valueOf may run; NaN on an error or for a stale number handle). No slot. */
QEL_API double jvm_tonumber(jvm_ctx ctx, jvm_value val);
/* The truthiness of val, without running script. No slot. */
QEL_API int32_t jvm_toboolean(jvm_ctx ctx, jvm_value val);
/* val itself when it is an object, else a new wrapper object, held; null and undefined take the error route
   and give undefined. */
QEL_API jvm_value jvm_toobject(jvm_ctx ctx, jvm_value val);
/* ToString of val (toString may run) as a malloc'd UTF-16 copy, *strlen its units (strlen may be NULL); the
   caller owns it and frees it with jvm_towstr_and_release. 0 on an error. No slot. */
QEL_API intptr_t jvm_tostr(jvm_ctx ctx, jvm_value val, int32_t *strlen);
/* A string value's own CESU-8 bytes, not copied, *len their count; borrowed, valid while the value lives.
   NULL (*len 0) for other values and symbols, NULL also for a NULL len. No slot. */
QEL_API const char *jvm_peekstr(jvm_ctx ctx, jvm_value val, int32_t *len);
/* Copies at most size-1 units of strref and a terminator into outstr and returns the units copied; frees
   strref in every case (outstr NULL too), which is invalid afterwards. */
QEL_API int32_t jvm_towstr_and_release(intptr_t strref, uint16_t *outstr, int32_t size);
/* Decodes len bytes of CBOR (see Binary JSON; copied first), held; malformed input takes the error route and
   gives undefined. */
QEL_API jvm_value jvm_bjson_parse(jvm_ctx ctx, const char *str, int32_t len);
/* Records an Error with message msg (NULL: "") in the innermost running callback's slot, raised when it
   returns (the first recorded wins); outside callbacks it goes to the error log. Returns 0. */
QEL_API jvm_value jvm_throwerr(jvm_ctx ctx, intptr_t expection, const char *msg);

/* Lifetime, collection and diagnostics */
/* Adds one holder to the heap value obj, keeping it alive past the value-table rule until as many
   jvm_unprotect calls; number and constant handles and 0 are ignored. */
QEL_API void jvm_protect(jvm_env env, jvm_value obj);
/* Drops one holder of obj (nothing if it has none); the last one's release may finalise it at once, running
   its class's dtor. */
QEL_API void jvm_unprotect(jvm_env env, jvm_value obj);
/* A weak reference to object jsobj, key stored beside it (0 for a non-object or on an error); the caller owns
   it and frees it with jvm_release_weakobj, or jvm_destroy frees it with the engine. */
QEL_API intptr_t jvm_set_weakobj(jvm_env env, intptr_t key, jvm_value jsobj);
/* The object of weakPtr while it lives, held; 0 once it has been finalised. */
QEL_API jvm_value jvm_get_weakobj(jvm_env env, intptr_t weakPtr);
/* Frees weakPtr, which is invalid afterwards; the object is unaffected. */
QEL_API void jvm_release_weakobj(jvm_env env, intptr_t weakPtr);
/* Asks for a collection, which qel_net_update performs for an attached engine; runs nothing now. */
QEL_API void jvm_mark_gc(jvm_ctx ctx);
/* Runs two full collections now (the second frees what the first finalised); finalisers, host dtors
   included, may run. */
QEL_API void jvm_immediate_gc(jvm_ctx ctx);
/* The running script's call stack as text (an Error's stack), held; undefined on an error. */
QEL_API jvm_value jvm_backtrace(jvm_ctx ctx);
/* How many distinct values of env are protected. */
QEL_API int32_t jvm_protect_objects_count(jvm_env env);
/* Live slots of every live engine's value table and argument area (process-wide). */
QEL_API int32_t jvm_get_ios_mvalues_count(void);
/* Allocated slots of every live engine's value table and argument area (process-wide). */
QEL_API int32_t jvm_get_ios_mvalues_capacity(void);

/*
 * Networking layer: the engine's per-step driver. qel_net_init attaches an engine, qel_net_update runs
 * once per fixed step and performs the collections requested with jvm_mark_gc on every attached engine
 * that is not paused, qel_net_pause/qel_net_resume stop and restart that work, qel_net_destroy detaches.
 */
/* Attaches env to the per-step driver; makes nothing. */
QEL_API void qel_net_init(jvm_env env);
/* Performs the requested collection of every attached engine not inside a callback, unless paused; finalisers
   may run. */
QEL_API void qel_net_update(void);
/* Stops qel_net_update's work for every engine (process-wide) until qel_net_resume. */
QEL_API void qel_net_pause(void);
/* Lets qel_net_update work again, for every engine. */
QEL_API void qel_net_resume(void);
/* Detaches env (jvm_destroy does so too); a pending request stays for a later attach. */
QEL_API void qel_net_destroy(jvm_env env);

/*
 * Script debugger (only in libqel_debug, the library built with the interpreter's debugger support; the shipped
 * libqel has none of these entry points). The interpreter speaks its own binary debug protocol over a byte stream the
 * host implements with the callbacks below, all called on the thread running script, each with the udata given to
 * qel_debug_attach:
 *   read: copies 1 to length bytes into buffer and returns how many, blocking until at least one is there (this is
 *     how a paused engine waits for the debugger's next command); 0 ends the session (a stream error).
 *   write: takes 1 to length bytes of buffer (valid during the call) and returns how many; 0 ends the session.
 *   peek (may be NULL): how many bytes read would return without blocking.
 *   read_flush, write_flush (may be NULL): hints that a read or write burst ended.
 *   detached (may be NULL): the session ended (a detach, a stream error, or the engine's destruction); called once.
 * One session at a time, process-wide. None of these entry points takes or makes a value-table slot.
 */
typedef size_t (*qel_debug_read)(void *udata, char *buffer, size_t length);
typedef size_t (*qel_debug_write)(void *udata, const char *buffer, size_t length);
typedef size_t (*qel_debug_peek)(void *udata);
typedef void (*qel_debug_flush)(void *udata);
typedef void (*qel_debug_detached)(void *udata);
/* Attaches a debugger to env over the callbacks: the engine writes its version line at once and is paused, so the
   next script that runs first serves debug commands until the debugger resumes it. Called outside every callback
   (returns 0 there, without read or write, or when the interpreter refuses); 1 once attached. The callbacks must
   stay callable until detached is called. */
QEL_API int32_t qel_debug_attach(jvm_env env, qel_debug_read read, qel_debug_write write, qel_debug_peek peek,
                                 qel_debug_flush read_flush, qel_debug_flush write_flush, qel_debug_detached detached,
                                 void *udata);
/* Ends the session, if any (detached is called); execution goes on unpaused. */
QEL_API void qel_debug_detach(jvm_env env);
/* Serves the debug commands already received (peek) without blocking, while no script runs: a breakpoint set or a
   pause asked for between frames takes effect now. Does nothing inside a callback or without a session. */
QEL_API void qel_debug_cooperate(jvm_env env);

#ifdef __cplusplus
}
#endif

#endif
