/* Direct reads of interpreter values (qel_duk.c), for the paths every host call takes. */
#ifndef QEL_DUK_H
#define QEL_DUK_H

#include <stddef.h>

#include <duktape.h>

/* The DUK_TYPE_ of the value at idx (as the API reads idx) with, for a number or boolean, its value in num and,
   for a string, object or buffer, its heap pointer in heap. */
int qel_duk_peek(duk_context *ctx, duk_idx_t idx, double *num, void **heap);
/* The same for the running call's this binding (undefined outside a call). */
int qel_duk_peek_this(duk_context *ctx, double *num, void **heap);
/* DUK_TYPE_STRING, DUK_TYPE_OBJECT or DUK_TYPE_BUFFER of a live heap value. */
int qel_duk_heap_type(void *heap);
/* The bytes and byte length of a live heap string (symbols included), or NULL for any other heap value. */
const char *qel_duk_string(void *heap, size_t *len);

#endif
