/*
 * The interpreter compiled into the library, with the few reads of its values that every host call makes: one
 * look at a value-stack entry or a heap header instead of one API call (index check, push, pop) per question,
 * and the handles of a call's arguments and this made from them.
 * Only this file sees the interpreter's internal layout; the rest of the library uses the public API.
 */
/* Found on a system include path (CMakeLists.txt), so the shipped source is compiled without our warnings while
   the code below is held to them. */
#include <duktape.c>

/* The reads below depend on the interpreter's private layout, which any release may change; duktape.h sets the
   version, so the check sits after the include and before the first read. */
#if DUK_VERSION != 20700L
#error "qel_duk.c was written against Duktape 2.7.0 internals: duk_tval tags and the DUK_TVAL_* accessors, \
duk_get_type_tval, duk_get_tval_or_unused, duk_hthread valstack_bottom and callstack_curr (the this binding one \
entry below the bottom), duk_heap heap_udata, DUK_HEAPHDR_GET_TYPE with DUK_HTYPE_*, DUK_HSTRING_GET_DATA/BYTELEN, and the symbol lead \
bytes of qel_symbol_lead (qel_internal.h). Check every one against this version before changing the number here."
#endif

#include "qel_duk.h"
#include "qel_internal.h"

/* The engine of a context is its heap's user data (jvm_create makes the heap with it): read in place, as every callback
   and entry point starts here, instead of copying the heap's memory functions out to get it. */
qel_env *qel_env_of(duk_context *ctx) { return (qel_env *)((duk_hthread *)ctx)->heap->heap_udata; }

/* The handle of the value at tv, which stays there for the whole call (index idx, for the API). */
static jvm_value qel_duk_handle(qel_env *env, duk_hthread *thr, duk_tval *tv, duk_idx_t idx) {
    switch (duk_get_type_tval(tv)) {
    case DUK_TYPE_NUMBER: return qel_number_handle(env, &env->vals, DUK_TVAL_GET_NUMBER(tv));
    case DUK_TYPE_STRING:
    case DUK_TYPE_OBJECT:
    case DUK_TYPE_BUFFER: return (jvm_value)DUK_TVAL_GET_HEAPHDR(tv);
    case DUK_TYPE_LIGHTFUNC:
        duk_to_object(thr, idx);
        return (jvm_value)duk_get_heapptr(thr, idx);
    case DUK_TYPE_NULL: return QEL_NULL;
    case DUK_TYPE_BOOLEAN: return DUK_TVAL_GET_BOOLEAN(tv) ? QEL_TRUE : QEL_FALSE;
    default: return QEL_UNDEFINED;
    }
}

jvm_value qel_peek_arg(qel_env *env, duk_context *ctx, duk_idx_t idx) {
    duk_hthread *thr = (duk_hthread *)ctx;
    return qel_duk_handle(env, thr, duk_get_tval_or_unused(thr, idx), idx);
}

/* Every number argument takes a slot, so room for all is made at once and they share one generation: a stale handle of
   any of those slots carries an older one. */
void qel_peek_args(qel_env *env, duk_context *ctx, duk_idx_t argc, jvm_value *out) {
    duk_hthread *thr = (duk_hthread *)ctx;
    qel_stack *st = &env->vals;
    while (st->cap - st->count < argc) qel_stack_grow(st);
    if (++env->gen == 0) env->gen = 1;
    uint64_t gen = (uint64_t)env->gen << 32;
    for (duk_idx_t i = 0; i < argc; i++) {
        duk_tval *tv = thr->valstack_bottom + i;
        if (DUK_TVAL_IS_NUMBER(tv)) {
            int32_t idx = st->count++;
            st->slots[idx].kind = QEL_SLOT_NUMBER;
            st->slots[idx].gen = (uint32_t)(gen >> 32);
            st->slots[idx].u.num = DUK_TVAL_GET_NUMBER(tv);
            out[i] = (jvm_value)(gen | ((uint64_t)idx << 1) | 1u);
        } else {
            out[i] = qel_duk_handle(env, thr, tv, i);
        }
    }
}

/* The binding sits just below the call's value stack bottom, where duk_push_this reads it; only a light
   function, which must become an object, is pushed. */
jvm_value qel_peek_this(qel_env *env, duk_context *ctx) {
    duk_hthread *thr = (duk_hthread *)ctx;
    if (thr->callstack_curr == NULL) return QEL_UNDEFINED;
    duk_tval *tv = thr->valstack_bottom - 1;
    if (DUK_TVAL_IS_LIGHTFUNC(tv)) {
        duk_push_this(ctx);
        return qel_peek_arg(env, ctx, -1);
    }
    return qel_duk_handle(env, thr, tv, 0);
}

int qel_duk_top_type(duk_context *ctx) {
    duk_hthread *thr = (duk_hthread *)ctx;
    return thr->valstack_top > thr->valstack_bottom ? (int)duk_get_type_tval(thr->valstack_top - 1) : (int)DUK_TYPE_NONE;
}

int qel_duk_room(duk_context *ctx, duk_idx_t n) {
    duk_hthread *thr = (duk_hthread *)ctx;
    return thr->valstack_end - thr->valstack_top >= n || duk_check_stack(ctx, n);
}

int qel_duk_heap_type(void *heap) {
    switch (DUK_HEAPHDR_GET_TYPE((duk_heaphdr *)heap)) {
    case DUK_HTYPE_STRING: return DUK_TYPE_STRING;
    case DUK_HTYPE_OBJECT: return DUK_TYPE_OBJECT;
    default: return DUK_TYPE_BUFFER;
    }
}

const char *qel_duk_string(void *heap, size_t *len) {
    duk_hstring *h = (duk_hstring *)heap;
    if (DUK_HEAPHDR_GET_TYPE((duk_heaphdr *)h) != DUK_HTYPE_STRING) return NULL;
    *len = DUK_HSTRING_GET_BYTELEN(h);
    return (const char *)DUK_HSTRING_GET_DATA(h);
}
