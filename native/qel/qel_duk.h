/* Direct reads of interpreter values (qel_duk.c), for the paths every host call takes. */
#ifndef QEL_DUK_H
#define QEL_DUK_H

#include <stddef.h>

#include <duktape.h>

/* The DUK_TYPE_* of the value at the top of ctx's stack (DUK_TYPE_NONE when empty), read in place: every result taken
   into the value table asks it. */
int qel_duk_top_type(duk_context *ctx);
/* duk_check_stack(ctx, n), with the common case (room already there) read in place: calls and results ask it. */
int qel_duk_room(duk_context *ctx, duk_idx_t n);
/* DUK_TYPE_STRING, DUK_TYPE_OBJECT or DUK_TYPE_BUFFER of a live heap value. */
int qel_duk_heap_type(void *heap);
/* The bytes and byte length of a live heap string (symbols included), or NULL for any other heap value. */
const char *qel_duk_string(void *heap, size_t *len);

#endif
