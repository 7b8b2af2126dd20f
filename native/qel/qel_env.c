/* Engine life cycle, protected execution, error capture, evaluation and calls. */
#include <math.h>
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

#include "qel_duk.h"
#include "qel_internal.h"

qel_env *qel_live_envs = NULL;

void qel_logf(jvm_log sink, const char *fmt, ...) {
    if (!sink) return;
    va_list ap;
    va_start(ap, fmt);
    int n = vsnprintf(NULL, 0, fmt, ap);
    va_end(ap);
    if (n < 0) return;
    char *buf = malloc((size_t)n + 1);
    if (!buf) return;
    va_start(ap, fmt);
    vsnprintf(buf, (size_t)n + 1, fmt, ap);
    va_end(ap);
    sink(buf);
    free(buf);
}

static void qel_fatal(void *udata, const char *msg) {
    qel_env *env = udata;
    qel_logf(env ? env->logerr : NULL, "script engine fatal error: %s", msg ? msg : "");
    abort();
}

/* Gives the error at the top a "line" and "column" (lineNumber and NaN when missing). Runs on a copy
   of the error so a frozen error object keeps at least what it had. A safe call keeps the caller's stack
   bottom, so only indexes from the top are used. */
static duk_ret_t qel_fixup_body(duk_context *ctx, void *udata) {
    (void)udata;
    if (!duk_has_prop_string(ctx, -1, "line")) {
        duk_get_prop_string(ctx, -1, "lineNumber");
        if (!duk_is_number(ctx, -1)) {
            duk_pop(ctx);
            duk_push_nan(ctx);
        }
        duk_put_prop_string(ctx, -2, "line");
    }
    if (!duk_has_prop_string(ctx, -1, "column")) {
        duk_push_nan(ctx);
        duk_put_prop_string(ctx, -2, "column");
    }
    return 0;
}

static duk_ret_t qel_capture_body(duk_context *ctx, void *udata) {
    qel_env *env = qel_env_of(ctx);
    if (!duk_is_object(ctx, -1)) {
        /* thrown non-objects (throw "x", throw null) become an Error with their string form */
        const char *text = duk_safe_to_string(ctx, -1);
        duk_push_error_object_raw(ctx, DUK_ERR_ERROR, NULL, 0, "%s", text);
        duk_remove(ctx, -2);
    }
    duk_dup(ctx, -1);
    duk_safe_call(ctx, qel_fixup_body, NULL, 1, 0);
    *(jvm_value *)udata = qel_take(env, ctx, &env->vals);
    return 0;
}

/* Pops the error at the top and returns its handle in the value table (0 if even that failed). */
jvm_value qel_capture(qel_env *env, duk_context *ctx) {
    jvm_value h = 0;
    if (duk_safe_call(ctx, qel_capture_body, &h, 1, 0) != DUK_EXEC_SUCCESS) return 0;
    return h;
}

/* Routes the error at the top: into the running callback's error slot, else to the error log. */
void qel_report(qel_env *env, duk_context *ctx) {
    qel_frame *f = env->frame;
    if (f) {
        if (f->thrown) {
            duk_pop(ctx);
            return;
        }
        jvm_value h = qel_capture(env, ctx);
        if (h) {
            f->thrown = 1;
            f->error = h;
        }
        return;
    }
    qel_logf(env->logerr, "script engine call failed:\n%s", duk_safe_to_stacktrace(ctx, -1));
    duk_pop(ctx);
}

int qel_run(qel_env *env, qel_body body, void *udata) {
    duk_context *ctx = env->cur;
    if (duk_safe_call(ctx, body, udata, 0, 1) != DUK_EXEC_SUCCESS) {
        qel_report(env, ctx);
        return 0;
    }
    duk_pop(ctx);
    return 1;
}

static duk_ret_t qel_setup_body(duk_context *ctx, void *udata) {
    qel_env *env = udata;
    qel_stack_init(ctx, &env->vals, "qel_vals");
    qel_stack_init(ctx, &env->args, "qel_args");
    duk_push_global_stash(ctx);
    duk_push_array(ctx);
    env->prot_array = duk_get_heapptr(ctx, -1);
    duk_put_prop_string(ctx, -2, "qel_prot");
    duk_push_array(ctx);
    env->classes_array = duk_get_heapptr(ctx, -1);
    duk_put_prop_string(ctx, -2, "qel_classes");
    duk_push_c_function(ctx, qel_finalizer, 2);
    env->finalizer = duk_get_heapptr(ctx, -1);
    duk_put_prop_string(ctx, -2, "qel_fin");
    duk_pop(ctx);
    /* the built-in Duktape object has a fixed version; the host installs its own namespace instead, keeping the
       built-in's codecs and object functions, which scripts are promised */
    static const char *const kept[] = {"enc", "dec", "info", "compact"};
    duk_push_global_object(ctx);
    duk_get_prop_string(ctx, -1, "Duktape");
    duk_push_string(ctx, "Duktape");
    duk_push_object(ctx);
    for (size_t i = 0; i < sizeof kept / sizeof kept[0]; i++) {
        duk_get_prop_string(ctx, -3, kept[i]);
        duk_put_prop_string(ctx, -2, kept[i]);
    }
    duk_def_prop(ctx, -4, DUK_DEFPROP_HAVE_VALUE | DUK_DEFPROP_FORCE | DUK_DEFPROP_SET_WRITABLE |
                              DUK_DEFPROP_SET_CONFIGURABLE | DUK_DEFPROP_CLEAR_ENUMERABLE);
    duk_pop_2(ctx);
    return 0;
}

jvm_env jvm_create(jvm_log log, jvm_log logerr) {
    qel_env *env = calloc(1, sizeof(qel_env));
    if (!env) return 0;
    env->log = log;
    env->logerr = logerr;
    duk_context *ctx = duk_create_heap(NULL, NULL, NULL, env, qel_fatal);
    if (!ctx) {
        qel_logf(logerr, "script engine: heap creation failed");
        free(env);
        return 0;
    }
    env->main = env->cur = ctx;
    if (duk_safe_call(ctx, qel_setup_body, env, 0, 1) != DUK_EXEC_SUCCESS) {
        qel_logf(logerr, "script engine setup failed: %s", duk_safe_to_string(ctx, -1));
        duk_destroy_heap(ctx);
        free(env);
        return 0;
    }
    duk_pop(ctx);
    env->next_live = qel_live_envs;
    qel_live_envs = env;
    qel_logf(log, "script engine: Duktape %ld.%ld.%ld", (long)(DUK_VERSION / 10000), (long)(DUK_VERSION / 100 % 100),
             (long)(DUK_VERSION % 100));
    return (jvm_env)env;
}

void jvm_destroy(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (!env) return;
    env->destroying = 1;
    qel_net_forget(env);
    qel_udata_drop_env(env);
    qel_weak_free_all(env);
    duk_destroy_heap(env->main);
    for (qel_env **p = &qel_live_envs; *p; p = &(*p)->next_live) {
        if (*p == env) {
            *p = env->next_live;
            break;
        }
    }
    qel_stack_free(&env->vals);
    qel_stack_free(&env->args);
    qel_map_free(&env->prot);
    qel_map_free(&env->weak);
    free(env->prot_free);
    for (int32_t i = 0; i < env->cb_count; i++) free(env->cbs[i].name);
    free(env->cbs);
    free(env->classes);
    free(env);
}

jvm_ctx jvm_getctx(jvm_env env) { return (jvm_ctx)env; }

/* A top-level evaluation or call starts: the host holds none of the previous top-level values. */
static void qel_top_begin(qel_env *env) {
    if (env->depth == 0) qel_truncate(&env->vals, 0);
}

typedef struct qel_eval_op {
    const char *str;
    const char *url;
} qel_eval_op;

/* A run's result at the top of ctx is taken into the value table after the run, outside any safe call: a light function
   becomes an object and room is made while errors can still be raised, so the take itself cannot throw. */
static duk_ret_t qel_result_room(qel_env *env, duk_context *ctx) {
    if (qel_duk_top_type(ctx) == DUK_TYPE_LIGHTFUNC) duk_to_object(ctx, -1);
    if (!qel_duk_room(env->vals.store, 1)) return duk_range_error(ctx, "script engine: out of value slots");
    return 1;
}

static duk_ret_t qel_eval_body(duk_context *ctx, void *udata) {
    qel_eval_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_top_begin(env);
    qel_push_text(ctx, op->str ? op->str : "");
    qel_push_text(ctx, op->url ? op->url : "eval");
    duk_compile(ctx, DUK_COMPILE_EVAL);
    duk_call(ctx, 0);
    return qel_result_room(env, ctx);
}

static duk_ret_t qel_result_body(duk_context *ctx, void *udata) {
    (void)udata;
    return qel_result_room(qel_env_of(ctx), ctx);
}

static void qel_run_begin(qel_env *env) {
    if (env->runs++ == 0) env->run_seen_ms = 0;
}

/* Ends a run whose outcome rc left its result or error at the top of ctx, and sets what jvm_getexception reports: its
   error, or 0 when it completed. Nested runs inside a callback do so too, so a completed run never reports an earlier
   run's error; the callback's return puts back the enclosing run's slot, as the nested errors are released with its
   values. */
static jvm_value qel_run_end(qel_env *env, duk_context *ctx, duk_int_t rc) {
    env->runs--;
    if (rc != DUK_EXEC_SUCCESS) {
        jvm_value error = qel_capture(env, ctx);
        env->last_error = error ? error : QEL_UNDEFINED;
        return QEL_UNDEFINED;
    }
    env->last_error = 0;
    return qel_take(env, ctx, &env->vals);
}

static int64_t qel_now_ms(void) {
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return (int64_t)ts.tv_sec * 1000 + ts.tv_nsec / 1000000;
}

/* Jumps between two looks at the clock: a few milliseconds of the tightest loop. */
#define QEL_JUMPS_PER_CHECK 65536

/* The watchdog's look, every QEL_JUMPS_PER_CHECK interpreter jumps (QEL_JUMP_CHECK): true once the current top-level
   run is past the limit. A run's clock starts at the first look it reaches, so a run too short to reach one reads no
   clock at all. Once past, every jump looks again and answers true until the run has unwound, so no catch in the
   script keeps it going. */
duk_bool_t qel_watch_slow(void *udata) {
    qel_env *env = udata;
    env->watch.jumps_left = QEL_JUMPS_PER_CHECK;
    if (env->exec_limit_ms <= 0 || env->runs == 0) return 0;
    int64_t now = qel_now_ms();
    if (env->run_seen_ms == 0) {
        env->run_seen_ms = now;
        return 0;
    }
    if (now - env->run_seen_ms <= env->exec_limit_ms) return 0;
    env->watch.jumps_left = 1;
    return 1;
}

void jvm_set_exec_limit(jvm_env e, int32_t ms) {
    qel_env *env = (qel_env *)e;
    if (env) env->exec_limit_ms = ms > 0 ? ms : 0;
}

jvm_value jvm_evalstring(jvm_env e, const char *str, const char *source_url) {
    qel_env *env = (qel_env *)e;
    if (!env) return 0;
    qel_eval_op op = {str, source_url};
    duk_context *ctx = env->cur;
    qel_run_begin(env);
    return qel_run_end(env, ctx, duk_safe_call(ctx, qel_eval_body, &op, 0, 1));
}

/* How many of the pushed arguments a call asked for takes: argcnt clamped to those there are. */
static int32_t qel_arg_count(qel_env *env, int32_t argcnt) {
    return argcnt < 0 ? 0 : argcnt > env->args.count ? env->args.count : argcnt;
}

static duk_ret_t qel_no_room_body(duk_context *ctx, void *udata) {
    (void)udata;
    return duk_range_error(ctx, "script engine: out of stack room");
}

/* Calls fn (undefined this) with the last n pushed arguments, which leave the argument area, as one protected call on
   ctx, leaving its result or error at the top; top releases the top-level values once fn and the arguments are on the
   stack. Pushing cannot throw once room is made, so no safe call wraps the call; where there is no room the error is
   raised the ordinary way. The result's room in results is made here too, so taking it cannot throw either. */
static duk_int_t qel_pcall(qel_env *env, duk_context *ctx, jvm_value fn, int32_t n, qel_stack *results, int top) {
    int32_t base = env->args.count - n;
    if (!qel_duk_room(ctx, n + 2) || !qel_duk_room(results->store, 1)) {
        qel_truncate(&env->args, base);
        return duk_safe_call(ctx, qel_no_room_body, NULL, 0, 1);
    }
    qel_push(env, ctx, fn);
    duk_push_undefined(ctx);
    for (int32_t i = 0; i < n; i++) qel_push_slot(ctx, &env->args, base + i);
    qel_truncate(&env->args, base);
    if (top) qel_top_begin(env);
    duk_int_t rc = duk_pcall_method(ctx, n);
    if (rc == DUK_EXEC_SUCCESS && qel_duk_top_type(ctx) == DUK_TYPE_LIGHTFUNC) rc = duk_safe_call(ctx, qel_result_body, NULL, 1, 1);
    return rc;
}

jvm_value jvm_call(jvm_env e, jvm_value jsCallback, int32_t argcnt) {
    qel_env *env = (qel_env *)e;
    if (!env) return 0;
    duk_context *ctx = env->cur;
    qel_run_begin(env);
    return qel_run_end(env, ctx, qel_pcall(env, ctx, jsCallback, qel_arg_count(env, argcnt), &env->vals, 1));
}

/* A nested call whose result becomes the next argument: no top-level values are released and the
   latest jvm_call's error stays; its own error takes the ordinary error route and its place holds undefined, so later
   positions keep theirs. */
void jvm_arg_pushcall(jvm_env e, jvm_value fn, int32_t argcnt) {
    qel_env *env = (qel_env *)e;
    if (!env) return;
    duk_context *ctx = env->cur;
    if (qel_pcall(env, ctx, fn, qel_arg_count(env, argcnt), &env->args, 0) == DUK_EXEC_SUCCESS) {
        qel_store(env, ctx, &env->args);
        return;
    }
    qel_report(env, ctx);
    qel_store_constant(&env->args, QEL_UNDEFINED);
}

jvm_value jvm_getexception(jvm_env e) {
    qel_env *env = (qel_env *)e;
    return env ? env->last_error : 0;
}

int32_t jvm_arg_size(jvm_env e) {
    qel_env *env = (qel_env *)e;
    return env ? env->args.count : 0;
}

typedef struct qel_push_op {
    const char *str;
    jvm_value value;
} qel_push_op;

static duk_ret_t qel_push_body(duk_context *ctx, void *udata) {
    qel_push_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    if (op->str) qel_push_text(ctx, op->str);
    else qel_push(env, ctx, op->value);
    qel_store(env, ctx, &env->args);
    return 0;
}

static void qel_arg_push(qel_env *env, const char *str, jvm_value value) {
    if (!env) return;
    qel_push_op op = {str, value};
    qel_run(env, qel_push_body, &op);
}

void jvm_arg_pushstring(jvm_env e, const char *str) { qel_arg_push((qel_env *)e, str, str ? 0 : QEL_NULL); }

void jvm_arg_pushnumber(jvm_env e, double num) {
    qel_env *env = (qel_env *)e;
    if (env) qel_number_handle(env, &env->args, num);
}

/* Constants need no script value: like numbers they go straight into the argument area, without a safe call. */
void jvm_arg_pushboolean(jvm_env e, int32_t b) {
    qel_env *env = (qel_env *)e;
    if (env) qel_store_constant(&env->args, b ? QEL_TRUE : QEL_FALSE);
}

void jvm_arg_pushnull(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) qel_store_constant(&env->args, QEL_NULL);
}

void jvm_arg_pushobject(jvm_env e, jvm_value obj) { qel_arg_push((qel_env *)e, NULL, obj); }

typedef struct qel_global_op {
    const char *name;
    jvm_value value;
} qel_global_op;

static duk_ret_t qel_global_body(duk_context *ctx, void *udata) {
    qel_global_op *op = udata;
    duk_push_global_object(ctx);
    qel_push_text(ctx, op->name);
    qel_push(qel_env_of(ctx), ctx, op->value);
    duk_put_prop(ctx, -3);
    return 0;
}

void jvm_set_global_property(jvm_env e, const char *name, jvm_value value) {
    qel_env *env = (qel_env *)e;
    if (!env || !name) return;
    qel_global_op op = {name, value};
    qel_run(env, qel_global_body, &op);
}
