/* Internal state of one engine, shared by the library's source files. */
#ifndef QEL_INTERNAL_H
#define QEL_INTERNAL_H

#include <stddef.h>
#include <stdint.h>

#include <duktape.h>

#include "qel.h"

/* Number handles carry the slot's generation in bits 32-63 beside the slot index in bits 1-31; a 32-bit
   handle has no room for a generation that tells a stale handle from a live one. */
_Static_assert(sizeof(intptr_t) == 8, "qel needs a 64-bit intptr_t: number handles keep their generation in bits 32-63");

/* Constant handles: tagged, generation 0, no slot. */
#define QEL_UNDEFINED ((jvm_value)1)
#define QEL_NULL ((jvm_value)3)
#define QEL_FALSE ((jvm_value)5)
#define QEL_TRUE ((jvm_value)7)

/* Open-addressing map from a non-zero pointer-sized key to a small record. */
typedef struct qel_entry {
    uintptr_t key;
    intptr_t a;
    intptr_t b;
    void *c;
} qel_entry;

typedef struct qel_map {
    qel_entry *slots;
    size_t cap;
    size_t count;
} qel_map;

qel_entry *qel_map_get(qel_map *m, uintptr_t key);
qel_entry *qel_map_put(qel_map *m, uintptr_t key);
void qel_map_remove(qel_map *m, uintptr_t key);
void qel_map_free(qel_map *m);

/* A stack of values: numbers and constants live in the C records, heap values also on the value stack of the stack's
   own interpreter thread (reachable from the stash, never run), in slot order: appending and releasing one is a push
   and a lowering of that thread's top instead of a property write of an array. */
enum { QEL_SLOT_NUMBER = 0, QEL_SLOT_HEAP = 1, QEL_SLOT_CONST = 2 };

typedef struct qel_slot {
    uint32_t gen;
    uint32_t kind;
    union {
        double num;
        jvm_value constant;
        void *heap; /* also held on the store thread's value stack */
    } u;
} qel_slot;

typedef struct qel_stack {
    qel_slot *slots;
    int32_t count;
    int32_t cap;
    duk_context *store; /* the thread whose value stack holds the heap values, one entry per heap slot */
    int32_t heap;       /* heap slots, the store's top */
} qel_stack;

/* One running host callback: its error slot and where its values start. */
typedef struct qel_frame {
    struct qel_frame *prev;
    int32_t thrown;
    jvm_value error;
} qel_frame;

/* Arguments handed into a callback (the `arguments` handle points at this). */
typedef struct qel_args {
    int32_t count;
    const jvm_value *values;
} qel_args;

enum { QEL_CB_FUNCTION, QEL_CB_GETTER, QEL_CB_SETTER };

typedef struct qel_cb {
    void *fn;
    intptr_t data; /* handed back to fn on every call */
    char *name; /* UTF-8, as handed to property callbacks */
    void *func; /* the script function calling fn: the one a running call of fn is in */
} qel_cb;

typedef struct qel_class {
    jvm_ctor_callback ctor;
    intptr_t ctor_data;
    jvm_dtor_callback dtor;
} qel_class;

typedef struct qel_weak {
    void *obj; /* NULL once the object was finalised */
    intptr_t key;
    struct qel_env *env;
    struct qel_weak *next_of_obj;
    struct qel_weak *prev_all, *next_all;
} qel_weak;

typedef struct qel_env {
    qel_watch watch;   /* first: the interpreter's jumps count it down through the heap's user data (CMakeLists.txt) */
    duk_context *main;
    duk_context *cur; /* the thread running script right now */
    jvm_log log;
    jvm_log logerr;
    int32_t depth;     /* host callbacks in progress */
    int32_t runs;      /* evaluations and calls in progress (nested ones inside callbacks included) */
    int32_t exec_limit_ms; /* the watchdog's limit for one top-level run; 0: none */
    int64_t run_seen_ms;   /* when the watchdog first saw the current top-level run (monotonic); 0: not yet */
    int32_t destroying;
    int32_t gc_requested;
    qel_frame *frame;
    qel_stack vals;
    qel_stack args;
    uint32_t gen;
    jvm_value last_error;
    qel_map prot;      /* heap pointer -> (count, index in prot_array) */
    void *prot_array;
    int32_t *prot_free;
    int32_t prot_free_count, prot_free_cap, prot_next;
    qel_map weak;      /* heap pointer -> first weak record */
    qel_weak *weak_all;
    qel_cb *cbs;
    int32_t cb_count, cb_cap;
    qel_class *classes;
    int32_t class_count, class_cap;
    void *classes_array; /* keeps every class constructor alive */
    void *finalizer;     /* the one finaliser function every made or weakly referenced object carries itself */
    /* registration pass */
    void *reg_ns;      /* current namespace object, NULL for the global scope */
    void *reg_ctor;    /* class being registered */
    void *reg_proto;
    void *reg_enum;
    void *net_marker;  /* set while attached to the networking layer */
    struct qel_env *next_live;
} qel_env;

/* process-wide */
extern qel_env *qel_live_envs;
extern qel_map qel_udata; /* heap pointer -> (udata, class index, env) */

qel_env *qel_env_of(duk_context *ctx);

/* values */
void qel_push(qel_env *env, duk_context *ctx, jvm_value h);
jvm_value qel_take(qel_env *env, duk_context *ctx, qel_stack *st);
void qel_stack_grow(qel_stack *st);
static inline int32_t qel_alloc(qel_stack *st) {
    if (st->count == st->cap) qel_stack_grow(st);
    return st->count++;
}
/* A new number slot of st: runs for every number argument and result, so it is inline. */
static inline jvm_value qel_number_handle(qel_env *env, qel_stack *st, double num) {
    int32_t idx = qel_alloc(st);
    if (++env->gen == 0) env->gen = 1;
    uint32_t gen = env->gen;
    st->slots[idx].kind = QEL_SLOT_NUMBER;
    st->slots[idx].gen = gen;
    st->slots[idx].u.num = num;
    return (jvm_value)(((uint64_t)gen << 32) | ((uint64_t)idx << 1) | 1u);
}
/* The slot of a live number handle (odd, with a generation that its slot still carries), or NULL for any other handle. */
static inline qel_slot *qel_number_slot(qel_env *env, jvm_value h) {
    uint64_t u = (uint64_t)h;
    uint32_t gen = (uint32_t)(u >> 32);
    int32_t idx = (int32_t)((u & 0xFFFFFFFFu) >> 1);
    if (!(h & 1) || gen == 0 || idx >= env->vals.count || env->vals.slots[idx].gen != gen) return NULL;
    return &env->vals.slots[idx];
}
int qel_type_of(qel_env *env, jvm_value h);
/* Handles of values that stay on the duk stack for the caller's whole frame (callback arguments, this), read in
   place by qel_duk.c; a light function is made an object first. These run for every value of every host call. */
jvm_value qel_peek_arg(qel_env *env, duk_context *ctx, duk_idx_t idx);
void qel_peek_args(qel_env *env, duk_context *ctx, duk_idx_t argc, jvm_value *out);
jvm_value qel_peek_this(qel_env *env, duk_context *ctx);
void qel_truncate(qel_stack *st, int32_t mark);
void qel_stack_init(duk_context *ctx, qel_stack *st, const char *stash_key);
void qel_store(qel_env *env, duk_context *ctx, qel_stack *st);
void qel_store_constant(qel_stack *st, jvm_value h);
void qel_push_slot(duk_context *ctx, qel_stack *st, int32_t idx);
void qel_stack_free(qel_stack *st);

/* errors and protected execution */
typedef duk_ret_t (*qel_body)(duk_context *ctx, void *udata);
int qel_run(qel_env *env, qel_body body, void *udata);
void qel_report(qel_env *env, duk_context *ctx);
jvm_value qel_capture(qel_env *env, duk_context *ctx);
void qel_logf(jvm_log sink, const char *fmt, ...);

/* text */
void qel_push_text(duk_context *ctx, const char *utf8);
void qel_push_bytes(duk_context *ctx, const uint8_t *bytes, size_t n);
/* A first byte no UTF-8 text begins with (a continuation byte or 0xFF). Duktape reserves such bytes
   for symbols (0x80, 0x81, 0x82 and 0xFF in 2.7). */
static inline int qel_symbol_lead(uint8_t b) { return b == 0xFF || (b & 0xC0) == 0x80; }
typedef struct qel_str {
    int32_t len;
    uint16_t units[];
} qel_str;
qel_str *qel_to_utf16(const uint8_t *s, size_t n);

/* lifetime */
duk_ret_t qel_finalizer(duk_context *ctx);
void qel_weak_free_all(qel_env *env);
void qel_udata_drop_env(qel_env *env);

/* registration */
duk_ret_t qel_fn_trampoline(duk_context *ctx);
duk_ret_t qel_get_trampoline(duk_context *ctx);
duk_ret_t qel_set_trampoline(duk_context *ctx);
duk_ret_t qel_ctor_trampoline(duk_context *ctx);

/* networking layer */
void qel_net_forget(qel_env *env);

#endif
