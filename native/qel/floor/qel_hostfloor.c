/*
 * The library's own floor for the binding benchmarks: the same loops as qel_floor.c, but through libqel's interface
 * with C callbacks, as any host of the library runs them: members registered with jvm_reg_*, reached through the
 * library's trampolines, `this` found by its udata, results made as value handles, and the host-to-script callback
 * made with the argument area and jvm_call. What it costs beyond qel_floor.c is what the library's handle layer costs;
 * what the managed bindings cost beyond it is the managed host's own.
 */
#include <stdint.h>
#include <stdlib.h>

#include "../qel.h"

#if defined(_WIN32)
#define QEL_FLOOR_API __declspec(dllexport)
#else
#define QEL_FLOOR_API __attribute__((visibility("default")))
#endif

typedef struct qel_hostfloor {
    jvm_env env;
    jvm_ctx ctx;
    int32_t count;       /* the probe's field, read through the accessor */
    jvm_value probe;     /* the bound object `p`, udata 1 */
    jvm_value loops[2];  /* the property and method loop functions */
    jvm_value on_move;   /* the script callback taking a vector */
    jvm_value make_vec;  /* the vector class's op_new */
} qel_hostfloor;

/* The accessor `twice`: the object is identified by its udata, as the managed bindings do. */
static jvm_value qel_hostfloor_twice(jvm_ctx ctx, jvm_value self, const char *name, intptr_t exception, intptr_t data) {
    qel_hostfloor *fl = (qel_hostfloor *)data;
    return jvm_make_number(ctx, jvm_get_udata(self) == 1 ? fl->count * 2 : 0);
}

/* The method `Mix(int, float, string)`. */
static jvm_value qel_hostfloor_mix(jvm_ctx ctx, jvm_value func, jvm_value self, int32_t argc, intptr_t args,
                                   intptr_t exception, intptr_t data) {
    (void)func;
    (void)argc;
    (void)data;
    if (jvm_get_udata(self) != 1) return jvm_throwerr(ctx, exception, "not the probe");
    int32_t a = (int32_t)jvm_tonumber(ctx, jvm_get_arg(args, 0));
    float b = (float)jvm_tonumber(ctx, jvm_get_arg(args, 1));
    int32_t n = 0;
    jvm_peekstr(ctx, jvm_get_arg(args, 2), &n);
    return jvm_make_number(ctx, a + (int32_t)b + n);
}

static void qel_hostfloor_dtor(jvm_value obj) { (void)obj; }

static jvm_value qel_hostfloor_keep(qel_hostfloor *fl, const char *source) {
    jvm_value v = jvm_evalstring(fl->env, source, "floor");
    if (jvm_getexception(fl->env)) return 0;
    v = jvm_toobject(fl->ctx, v);
    jvm_protect(fl->env, v);
    return v;
}

QEL_FLOOR_API void qel_hostfloor_destroy(intptr_t h);

/* An engine with the probe object `p` (count 2, accessor `twice`, method `Mix`), the vector module and the loops, or
   0 when a source fails. */
QEL_FLOOR_API intptr_t qel_hostfloor_create(const char *vector_module, const char *property_loop,
                                            const char *method_loop, const char *callback) {
    qel_hostfloor *fl = calloc(1, sizeof(qel_hostfloor));
    if (!fl) return 0;
    fl->count = 2;
    fl->env = jvm_create(NULL, NULL);
    if (!fl->env) {
        free(fl);
        return 0;
    }
    fl->ctx = jvm_getctx(fl->env);
    jvm_evalstring(fl->env, "var Engine = {};", "floor");
    jvm_evalstring(fl->env, vector_module, "floor");
    jvm_reg_start(fl->env);
    jvm_reg_class_start(fl->env);
    jvm_reg_property(fl->env, "twice", qel_hostfloor_twice, (intptr_t)fl, NULL, 0);
    jvm_reg_function(fl->env, "Mix", qel_hostfloor_mix, 0);
    jvm_value cls = jvm_reg_class_end(fl->env, "Probe", 0, NULL, 0, qel_hostfloor_dtor);
    jvm_reg_end(fl->env);
    fl->probe = jvm_make_object(fl->ctx, cls, 1);
    jvm_protect(fl->env, fl->probe);
    jvm_set_global_property(fl->env, "p", fl->probe);
    fl->loops[0] = qel_hostfloor_keep(fl, property_loop);
    fl->loops[1] = qel_hostfloor_keep(fl, method_loop);
    fl->on_move = qel_hostfloor_keep(fl, callback);
    fl->make_vec = qel_hostfloor_keep(fl, "Engine.Vector2.op_new");
    if (!fl->loops[0] || !fl->loops[1] || !fl->on_move || !fl->make_vec) {
        qel_hostfloor_destroy((intptr_t)fl);
        return 0;
    }
    return (intptr_t)fl;
}

QEL_FLOOR_API void qel_hostfloor_destroy(intptr_t h) {
    qel_hostfloor *fl = (qel_hostfloor *)h;
    if (!fl) return;
    jvm_destroy(fl->env);
    free(fl);
}

/* Runs the property (0) or method (1) loop once and returns its sum. */
QEL_FLOOR_API double qel_hostfloor_loop(intptr_t h, int32_t which) {
    qel_hostfloor *fl = (qel_hostfloor *)h;
    return jvm_tonumber(fl->ctx, jvm_call(fl->env, fl->loops[which & 1], 0));
}

/* Calls the script callback n times, each with a new vector (i, 1) made by the vector class's op_new inside the call's
   argument area, as the managed delegates do, and returns the script's sum. */
QEL_FLOOR_API double qel_hostfloor_callbacks(intptr_t h, int32_t n) {
    qel_hostfloor *fl = (qel_hostfloor *)h;
    for (int32_t i = 0; i < n; i++) {
        jvm_arg_pushnumber(fl->env, i);
        jvm_arg_pushnumber(fl->env, 1);
        jvm_arg_pushcall(fl->env, fl->make_vec, 2);
        jvm_call(fl->env, fl->on_move, 1);
        if (jvm_getexception(fl->env)) return -1;
    }
    return jvm_tonumber(fl->ctx, jvm_evalstring(fl->env, "n", "floor"));
}
