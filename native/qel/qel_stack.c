/* The value table and the argument area: stacks of numbers (in C) and heap values (on a store thread's value stack). */
#include <stdlib.h>

#include "qel_duk.h"
#include "qel_internal.h"

void qel_stack_init(duk_context *ctx, qel_stack *st, const char *stash_key) {
    duk_push_global_stash(ctx);
    duk_push_thread(ctx);
    st->store = duk_get_context(ctx, -1);
    duk_put_prop_string(ctx, -2, stash_key);
    duk_pop(ctx);
}

void qel_stack_free(qel_stack *st) {
    free(st->slots);
    st->slots = NULL;
    st->count = st->cap = 0;
}

/* Room for one more slot (the inline allocation in qel_internal.h calls this only when st is full). */
void qel_stack_grow(qel_stack *st) {
    int32_t cap = st->cap ? st->cap * 2 : 256;
    qel_slot *slots = realloc(st->slots, (size_t)cap * sizeof(qel_slot));
    if (!slots) abort();
    st->slots = slots;
    st->cap = cap;
}

static jvm_value qel_constant_of(duk_context *ctx, duk_idx_t idx) {
    switch (duk_get_type(ctx, idx)) {
    case DUK_TYPE_NULL: return QEL_NULL;
    case DUK_TYPE_BOOLEAN: return duk_get_boolean(ctx, idx) ? QEL_TRUE : QEL_FALSE;
    default: return QEL_UNDEFINED;
    }
}

/* Pops the top value into a new slot of st when it is a number or heap value, or when constants are kept too (the
   argument area keeps order), and returns its handle; heap values are held until the stack is truncated. */
static jvm_value qel_pop_into(qel_env *env, duk_context *ctx, qel_stack *st, int keep_constants) {
    jvm_value h;
    switch (qel_duk_top_type(ctx)) {
    case DUK_TYPE_NUMBER: h = qel_number_handle(env, st, duk_get_number(ctx, -1)); break;
    case DUK_TYPE_LIGHTFUNC:
        duk_to_object(ctx, -1); /* now an object, held like one */
        __attribute__((fallthrough));
    case DUK_TYPE_STRING:
    case DUK_TYPE_OBJECT:
    case DUK_TYPE_BUFFER: {
        h = (jvm_value)duk_get_heapptr(ctx, -1);
        /* the store thread never runs, so its own push must not throw: room is made first, the error raised here */
        if (!qel_duk_room(st->store, 1)) (void)duk_range_error(ctx, "script engine: out of value slots");
        int32_t idx = qel_alloc(st);
        st->slots[idx].kind = QEL_SLOT_HEAP;
        st->slots[idx].gen = 0;
        st->slots[idx].u.heap = (void *)h;
        duk_push_heapptr(st->store, (void *)h);
        st->heap++;
        break;
    }
    default:
        h = qel_constant_of(ctx, -1);
        if (keep_constants) qel_store_constant(st, h);
        break;
    }
    duk_pop(ctx);
    return h;
}

/* Pops the top value and returns its handle, holding numbers and heap values in st until the stack is truncated. */
jvm_value qel_take(qel_env *env, duk_context *ctx, qel_stack *st) { return qel_pop_into(env, ctx, st, 0); }

/* Pops the top value into a new slot of st, whatever its type. */
void qel_store(qel_env *env, duk_context *ctx, qel_stack *st) { qel_pop_into(env, ctx, st, 1); }

/* Appends a constant handle (undefined, null, false, true) to st. */
void qel_store_constant(qel_stack *st, jvm_value h) {
    int32_t idx = qel_alloc(st);
    st->slots[idx].kind = QEL_SLOT_CONST;
    st->slots[idx].gen = 0;
    st->slots[idx].u.constant = h;
}

static void qel_push_constant(duk_context *ctx, jvm_value h) {
    switch (h) {
    case QEL_NULL: duk_push_null(ctx); break;
    case QEL_FALSE: duk_push_false(ctx); break;
    case QEL_TRUE: duk_push_true(ctx); break;
    default: duk_push_undefined(ctx); break;
    }
}

/* Pushes slot idx of st. */
void qel_push_slot(duk_context *ctx, qel_stack *st, int32_t idx) {
    qel_slot *s = &st->slots[idx];
    if (s->kind == QEL_SLOT_NUMBER) duk_push_number(ctx, s->u.num);
    else if (s->kind == QEL_SLOT_CONST) qel_push_constant(ctx, s->u.constant);
    else duk_push_heapptr(ctx, s->u.heap); /* the store thread holds it, so the pointer is live */
}

/* Pushes the value of handle h; 0 and stale number handles push undefined. */
void qel_push(qel_env *env, duk_context *ctx, jvm_value h) {
    if (h == 0) {
        duk_push_undefined(ctx);
    } else if (h & 1) {
        qel_slot *num = qel_number_slot(env, h);
        if (num) duk_push_number(ctx, num->u.num);
        else if ((uint64_t)h >> 32 == 0) qel_push_constant(ctx, h);
        else duk_push_undefined(ctx);
    } else {
        duk_push_heapptr(ctx, (void *)h);
    }
}

/* Releases every slot above mark. Releasing may run finalisers that use the stack themselves; the interpreter runs them
   only once the store's top is lowered, and the count drops first, so they see a consistent stack. */
void qel_truncate(qel_stack *st, int32_t mark) {
    if (mark >= st->count) return;
    duk_idx_t heap = 0;
    for (int32_t i = mark; i < st->count; i++) heap += st->slots[i].kind == QEL_SLOT_HEAP;
    st->count = mark;
    if (!heap) return;
    st->heap -= heap;
    duk_set_top(st->store, st->heap);
}

/* The duk type of handle h without touching the heap for tagged handles. */
int qel_type_of(qel_env *env, jvm_value h) {
    if (h == 0 || h == QEL_UNDEFINED) return DUK_TYPE_UNDEFINED;
    if (h == QEL_NULL) return DUK_TYPE_NULL;
    if (h == QEL_TRUE || h == QEL_FALSE) return DUK_TYPE_BOOLEAN;
    if (h & 1) return qel_number_slot(env, h) ? DUK_TYPE_NUMBER : DUK_TYPE_UNDEFINED;
    return qel_duk_heap_type((void *)h);
}
