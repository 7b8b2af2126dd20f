/*
 * The engine's own floor for the binding benchmarks: the same script loops as the bound-member benchmarks,
 * run entirely in C against the same interpreter object code and configuration as libqel, with plain C
 * callbacks and no value table, handle decoding or host runtime. One call runs a whole loop, so what the
 * benchmark measures per step is what the interpreter itself costs for that crossing.
 */
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#include <duktape.h>

#if defined(_WIN32)
#define QEL_FLOOR_API __declspec(dllexport)
#else
#define QEL_FLOOR_API __attribute__((visibility("default")))
#endif

typedef struct qel_floor {
    qel_watch watch; /* first: the interpreter's jumps count it down through the heap's user data */
    duk_context *ctx;
    void *probe;     /* the bound object `p` */
    int32_t count;   /* its field, read through the accessor */
    void *loops[2];  /* the property and method loop functions */
    void *on_move;   /* the script callback taking a vector */
    void *make_vec;  /* the vector class's op_new */
} qel_floor;

/* The watchdog's look at the clock (libqel's, every so many interpreter jumps): the floor counts the same jumps and
   never times out. */
duk_bool_t qel_watch_slow(void *udata) {
    ((qel_watch *)udata)->jumps_left = 65536;
    return 0;
}

static qel_floor *qel_floor_of(duk_context *ctx) {
    duk_memory_functions f;
    duk_get_memory_functions(ctx, &f);
    return f.udata;
}

/* The accessor `twice`: the object is identified by its heap pointer, as libqel's handles do. */
static duk_ret_t qel_floor_twice(duk_context *ctx) {
    qel_floor *fl = qel_floor_of(ctx);
    duk_push_this(ctx);
    int32_t v = duk_get_heapptr(ctx, -1) == fl->probe ? fl->count * 2 : 0;
    duk_push_int(ctx, v);
    return 1;
}

/* The method `Mix(int, float, string)`. */
static duk_ret_t qel_floor_mix(duk_context *ctx) {
    qel_floor *fl = qel_floor_of(ctx);
    duk_push_this(ctx);
    if (duk_get_heapptr(ctx, -1) != fl->probe) return duk_type_error(ctx, "not the probe");
    int32_t a = duk_to_int32(ctx, 0);
    float b = (float)duk_to_number(ctx, 1);
    duk_size_t n = 0;
    duk_to_lstring(ctx, 2, &n);
    duk_push_int(ctx, a + (int32_t)b + (int32_t)n);
    return 1;
}

static void *qel_floor_compile(duk_context *ctx, const char *source) {
    duk_eval_string(ctx, source);
    void *p = duk_get_heapptr(ctx, -1);
    duk_put_prop_index(ctx, -2, (duk_uarridx_t)duk_get_length(ctx, -2)); /* kept by the stash array */
    return p;
}

static duk_ret_t qel_floor_setup(duk_context *ctx, void *udata) {
    const char **sources = udata; /* vector module, property loop, method loop, callback assignment */
    qel_floor *fl = qel_floor_of(ctx);
    duk_push_global_stash(ctx);
    duk_push_array(ctx);
    duk_dup(ctx, -1);
    duk_put_prop_string(ctx, -3, "keep");
    /* [stash keep] */
    duk_push_global_object(ctx);
    duk_push_object(ctx);
    duk_put_prop_string(ctx, -2, "Engine");
    duk_pop(ctx);
    duk_eval_string_noresult(ctx, sources[0]);
    duk_push_object(ctx); /* prototype */
    duk_push_string(ctx, "twice");
    duk_push_c_function(ctx, qel_floor_twice, 0);
    duk_def_prop(ctx, -3, DUK_DEFPROP_HAVE_GETTER | DUK_DEFPROP_SET_ENUMERABLE | DUK_DEFPROP_SET_CONFIGURABLE);
    duk_push_c_function(ctx, qel_floor_mix, DUK_VARARGS);
    duk_put_prop_string(ctx, -2, "Mix");
    duk_push_object(ctx); /* the probe */
    duk_dup(ctx, -2);
    duk_set_prototype(ctx, -2);
    fl->probe = duk_get_heapptr(ctx, -1);
    duk_put_global_string(ctx, "p");
    duk_pop(ctx);
    fl->loops[0] = qel_floor_compile(ctx, sources[1]);
    fl->loops[1] = qel_floor_compile(ctx, sources[2]);
    fl->on_move = qel_floor_compile(ctx, sources[3]);
    fl->make_vec = qel_floor_compile(ctx, "Engine.Vector2.op_new");
    duk_pop_2(ctx);
    return 0;
}

/* A heap with the probe object `p` (count 2, accessor `twice`, method `Mix`), the vector module and the
   loops, or 0 when a source fails. */
QEL_FLOOR_API intptr_t qel_floor_create(const char *vector_module, const char *property_loop,
                                        const char *method_loop, const char *callback) {
    qel_floor *fl = calloc(1, sizeof(qel_floor));
    if (!fl) return 0;
    fl->count = 2;
    fl->ctx = duk_create_heap(NULL, NULL, NULL, fl, NULL);
    const char *sources[4] = {vector_module, property_loop, method_loop, callback};
    if (!fl->ctx || duk_safe_call(fl->ctx, qel_floor_setup, sources, 0, 1) != DUK_EXEC_SUCCESS) {
        if (fl->ctx) duk_destroy_heap(fl->ctx);
        free(fl);
        return 0;
    }
    duk_pop(fl->ctx);
    return (intptr_t)fl;
}

QEL_FLOOR_API void qel_floor_destroy(intptr_t h) {
    qel_floor *fl = (qel_floor *)h;
    if (!fl) return;
    duk_destroy_heap(fl->ctx);
    free(fl);
}

/* Runs the property (0) or method (1) loop once and returns its sum. */
QEL_FLOOR_API double qel_floor_loop(intptr_t h, int32_t which) {
    qel_floor *fl = (qel_floor *)h;
    duk_context *ctx = fl->ctx;
    duk_push_heapptr(ctx, fl->loops[which & 1]);
    if (duk_pcall(ctx, 0) != DUK_EXEC_SUCCESS) {
        duk_pop(ctx);
        return -1;
    }
    double r = duk_get_number(ctx, -1);
    duk_pop(ctx);
    return r;
}

typedef struct qel_floor_run {
    qel_floor *fl;
    int32_t n;
    int32_t protected_calls;
} qel_floor_run;

static duk_ret_t qel_floor_callbacks_body(duk_context *ctx, void *udata) {
    qel_floor_run *run = udata;
    for (int32_t i = 0; i < run->n; i++) {
        duk_push_heapptr(ctx, run->fl->on_move);
        duk_push_undefined(ctx);
        duk_push_heapptr(ctx, run->fl->make_vec);
        duk_push_undefined(ctx);
        duk_push_int(ctx, i);
        duk_push_int(ctx, 1);
        if (run->protected_calls) {
            if (duk_pcall_method(ctx, 2) != DUK_EXEC_SUCCESS) return duk_throw(ctx);
            if (duk_pcall_method(ctx, 1) != DUK_EXEC_SUCCESS) return duk_throw(ctx);
        } else {
            duk_call_method(ctx, 2);
            duk_call_method(ctx, 1);
        }
        duk_pop(ctx);
    }
    duk_get_global_string(ctx, "n");
    return 1;
}

/* Calls the script callback n times, each with a new vector (i, 1) made by the vector class's op_new, and
   returns the script's sum. protected_calls makes each of the two calls a protected one, as a host must to
   keep script errors out of its own frames; otherwise one protected call covers the whole loop. */
QEL_FLOOR_API double qel_floor_callbacks(intptr_t h, int32_t n, int32_t protected_calls) {
    qel_floor *fl = (qel_floor *)h;
    qel_floor_run run = {fl, n, protected_calls};
    double r = -1;
    if (duk_safe_call(fl->ctx, qel_floor_callbacks_body, &run, 0, 1) == DUK_EXEC_SUCCESS) r = duk_get_number(fl->ctx, -1);
    duk_pop(fl->ctx);
    return r;
}
