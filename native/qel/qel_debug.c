/* The script debugger's attachment: the interpreter's debug protocol over a transport the host implements. Compiled
   only into the library built with debugger support (libqel_debug, see CMakeLists.txt); the shipped one has none. */
#include "qel_internal.h"

#if defined(DUK_USE_DEBUGGER_SUPPORT)

/* One debugger at a time, process-wide: the detach notice goes to the host that attached. */
static qel_debug_detached qel_dbg_detached = NULL;

static void qel_dbg_on_detached(duk_context *ctx, void *udata) {
    (void)ctx;
    qel_debug_detached detached = qel_dbg_detached;
    qel_dbg_detached = NULL;
    if (detached) detached(udata);
}

typedef struct qel_dbg_attach_op {
    qel_debug_read read;
    qel_debug_write write;
    qel_debug_peek peek;
    qel_debug_flush read_flush;
    qel_debug_flush write_flush;
    void *udata;
} qel_dbg_attach_op;

static duk_ret_t qel_dbg_attach_body(duk_context *ctx, void *udata) {
    qel_dbg_attach_op *op = udata;
    duk_debugger_attach(ctx, op->read, op->write, op->peek, op->read_flush, op->write_flush, NULL,
                        qel_dbg_on_detached, op->udata);
    return 0;
}

int32_t qel_debug_attach(jvm_env e, qel_debug_read read, qel_debug_write write, qel_debug_peek peek,
                         qel_debug_flush read_flush, qel_debug_flush write_flush, qel_debug_detached detached,
                         void *udata) {
    qel_env *env = (qel_env *)e;
    if (!env || !read || !write || env->depth) return 0;
    qel_dbg_attach_op op = {read, write, peek, read_flush, write_flush, udata};
    qel_dbg_detached = detached;
    if (duk_safe_call(env->cur, qel_dbg_attach_body, &op, 0, 1) != DUK_EXEC_SUCCESS) {
        qel_dbg_detached = NULL;
        qel_report(env, env->cur);
        return 0;
    }
    duk_pop(env->cur);
    return 1;
}

void qel_debug_detach(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) duk_debugger_detach(env->cur);
}

void qel_debug_cooperate(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env && !env->depth) duk_debugger_cooperate(env->cur);
}

#else
#error "qel_debug.c belongs to the library built with debugger support (qel_debug in CMakeLists.txt)"
#endif
