/*
 * The interpreter compiled into the library, with the few reads of its values that every host call makes: one
 * look at a value-stack entry or a heap header instead of one API call (index check, push, pop) per question.
 * Only this file sees the interpreter's internal layout; the rest of the library uses the public API.
 */
#include "duktape.c"

#include "qel_duk.h"

static int qel_duk_read(duk_tval *tv, double *num, void **heap) {
    int type = duk_get_type_tval(tv);
    if (type == DUK_TYPE_NUMBER) *num = DUK_TVAL_GET_NUMBER(tv);
    else if (type == DUK_TYPE_BOOLEAN) *num = DUK_TVAL_GET_BOOLEAN(tv);
    else if (DUK_TVAL_IS_HEAP_ALLOCATED(tv)) *heap = DUK_TVAL_GET_HEAPHDR(tv);
    return type;
}

int qel_duk_peek(duk_context *ctx, duk_idx_t idx, double *num, void **heap) {
    return qel_duk_read(duk_get_tval_or_unused((duk_hthread *)ctx, idx), num, heap);
}

int qel_duk_peek_this(duk_context *ctx, double *num, void **heap) {
    duk_hthread *thr = (duk_hthread *)ctx;
    /* the binding sits just below the call's value stack bottom, as duk_push_this reads it */
    if (thr->callstack_curr == NULL) return DUK_TYPE_UNDEFINED;
    return qel_duk_read(thr->valstack_bottom - 1, num, heap);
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
