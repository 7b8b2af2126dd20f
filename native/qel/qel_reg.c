/* Registration passes and the trampolines through which scripts call the host. */
#include <stdlib.h>
#include <string.h>

#include "qel_internal.h"

/* ---- trampolines ---- */

typedef struct qel_scope {
    qel_frame frame;
    int32_t mark;
    int32_t heap_mark;
    duk_context *cur;
    jvm_value last_error;
    jvm_value local[8];
    jvm_value *values;
    qel_args args;
} qel_scope;

/* Enters a callback: its values start at the current top of the value table. Arguments 0..argc-1 and
   the extra values above them stay on the duk stack, so their handles need no slot of their own. */
static void qel_enter(qel_env *env, duk_context *ctx, qel_scope *s, duk_idx_t argc) {
    s->frame.prev = env->frame;
    s->frame.thrown = 0;
    s->frame.error = 0;
    s->mark = env->vals.count;
    s->heap_mark = env->vals.heap;
    s->cur = env->cur;
    s->last_error = env->last_error;
    env->frame = &s->frame;
    env->cur = ctx;
    env->depth++;
    s->values = argc <= 8 ? s->local : malloc((size_t)argc * sizeof(jvm_value));
    s->args.count = s->values ? argc : 0;
    s->args.values = s->values;
    if (s->args.count) qel_peek_args(env, ctx, s->args.count, s->values);
}

/* Leaves a callback: its result is pushed before its values are released; a recorded error is raised
   only now, after the host frame has returned. A number result and a callback that made no heap value, the common
   case of a bound member, are handled here; heap values take the general paths. */
static duk_ret_t qel_leave(qel_env *env, duk_context *ctx, qel_scope *s, jvm_value result) {
    if (s->values != s->local) free(s->values);
    env->depth--;
    env->frame = s->frame.prev;
    env->last_error = s->last_error;
    jvm_value out = s->frame.thrown ? s->frame.error : result;
    qel_slot *num = qel_number_slot(env, out);
    if (num) duk_push_number(ctx, num->u.num);
    else qel_push(env, ctx, out);
    qel_stack *vals = &env->vals;
    if (vals->heap == s->heap_mark) vals->count = s->mark; /* no heap value made: nothing to release */
    else qel_truncate(vals, s->mark);
    env->cur = s->cur;
    if (s->frame.thrown) return duk_throw(ctx);
    return 1;
}

static qel_cb *qel_cb_of(qel_env *env, duk_context *ctx) {
    return &env->cbs[(uint16_t)duk_get_current_magic(ctx)];
}

static jvm_value qel_peek_current(qel_env *env, duk_context *ctx) {
    duk_push_current_function(ctx);
    return qel_peek_arg(env, ctx, -1);
}

/* A host function's own script function is the one its magic was set on at registration (script cannot
   copy a function object, and a bound function runs its target), so its handle needs no push per call:
   the running activation keeps it alive. */
duk_ret_t qel_fn_trampoline(duk_context *ctx) {
    qel_env *env = qel_env_of(ctx);
    qel_cb *cb = qel_cb_of(env, ctx);
    duk_idx_t argc = duk_get_top(ctx);
    qel_scope s;
    qel_enter(env, ctx, &s, argc);
    jvm_value self = qel_peek_this(env, ctx);
    jvm_value r = ((jvm_callback)cb->fn)((jvm_ctx)env, (jvm_value)cb->func, self, s.args.count, (intptr_t)&s.args,
                                         (intptr_t)&s.frame, cb->data);
    return qel_leave(env, ctx, &s, r);
}

duk_ret_t qel_get_trampoline(duk_context *ctx) {
    qel_env *env = qel_env_of(ctx);
    qel_cb *cb = qel_cb_of(env, ctx);
    qel_scope s;
    qel_enter(env, ctx, &s, 0);
    jvm_value self = qel_peek_this(env, ctx);
    jvm_value r = ((jvm_get_callback)cb->fn)((jvm_ctx)env, self, cb->name, (intptr_t)&s.frame, cb->data);
    return qel_leave(env, ctx, &s, r);
}

duk_ret_t qel_set_trampoline(duk_context *ctx) {
    qel_env *env = qel_env_of(ctx);
    qel_cb *cb = qel_cb_of(env, ctx);
    qel_scope s;
    qel_enter(env, ctx, &s, 1);
    jvm_value self = qel_peek_this(env, ctx);
    ((jvm_set_callback)cb->fn)((jvm_ctx)env, self, cb->name, s.values ? s.values[0] : QEL_UNDEFINED,
                               (intptr_t)&s.frame, cb->data);
    return qel_leave(env, ctx, &s, 0);
}

duk_ret_t qel_ctor_trampoline(duk_context *ctx) {
    qel_env *env = qel_env_of(ctx);
    qel_class *k = &env->classes[(uint16_t)duk_get_current_magic(ctx)];
    jvm_ctor_callback ctor = k->ctor;
    if (!ctor) return duk_type_error(ctx, "this class cannot be constructed by scripts");
    duk_idx_t argc = duk_get_top(ctx);
    qel_scope s;
    qel_enter(env, ctx, &s, argc);
    jvm_value self = qel_peek_current(env, ctx);
    jvm_value r = ctor((jvm_ctx)env, self, s.args.count, (intptr_t)&s.args, (intptr_t)&s.frame, k->ctor_data);
    return qel_leave(env, ctx, &s, r);
}

jvm_value jvm_get_arg(intptr_t args, int32_t index) {
    const qel_args *a = (const qel_args *)args;
    if (!a || index < 0 || index >= a->count) return QEL_UNDEFINED;
    return a->values[index];
}

/* ---- registration ---- */

typedef struct qel_reg_op {
    const char *name;
    int32_t kind;
    void *getter;
    void *setter;
    intptr_t getter_data;
    intptr_t setter_data;
    jvm_value base;
    double number;
    jvm_value result;
} qel_reg_op;

static int32_t qel_add_cb(qel_env *env, duk_context *ctx, void *fn, intptr_t data, const char *name) {
    if (env->cb_count > 0xFFFF) return duk_range_error(ctx, "too many registered host functions");
    if (env->cb_count == env->cb_cap) {
        int32_t cap = env->cb_cap ? env->cb_cap * 2 : 256;
        qel_cb *cbs = realloc(env->cbs, (size_t)cap * sizeof(qel_cb));
        if (!cbs) return duk_generic_error(ctx, "out of memory");
        env->cbs = cbs;
        env->cb_cap = cap;
    }
    char *copy = name ? strdup(name) : NULL;
    qel_cb *cb = &env->cbs[env->cb_count];
    cb->fn = fn;
    cb->data = data;
    cb->name = copy;
    cb->func = NULL;
    return env->cb_count++;
}

/* Function names are read-only through inheritance, so they are defined rather than assigned. */
static void qel_set_name(duk_context *ctx, const char *name) {
    duk_push_string(ctx, "name");
    qel_push_text(ctx, name);
    duk_def_prop(ctx, -3, DUK_DEFPROP_HAVE_VALUE | DUK_DEFPROP_FORCE | DUK_DEFPROP_SET_CONFIGURABLE);
}

/* nargs fixes what a function callback sees: Duktape hands accessors an extra key argument, but a
   static getter takes no arguments and a static setter only the new value. */
static void qel_push_trampoline(qel_env *env, duk_context *ctx, int32_t kind, void *fn, intptr_t data,
                                const char *name, duk_idx_t nargs) {
    int32_t idx = qel_add_cb(env, ctx, fn, data, name);
    duk_c_function t = kind == QEL_CB_GETTER ? qel_get_trampoline : kind == QEL_CB_SETTER ? qel_set_trampoline
                                                                                           : qel_fn_trampoline;
    duk_push_c_function(ctx, t, nargs);
    duk_set_magic(ctx, -1, (duk_int_t)(int16_t)(uint16_t)idx);
    env->cbs[idx].func = duk_get_heapptr(ctx, -1);
    qel_set_name(ctx, name ? name : "");
}

/* The object members go to: the class (statics) or prototype (instance), else the namespace. */
static void qel_push_target(qel_env *env, duk_context *ctx, int instance) {
    void *t = env->reg_ctor ? (instance ? env->reg_proto : env->reg_ctor) : env->reg_ns;
    if (t) duk_push_heapptr(ctx, t);
    else duk_push_global_object(ctx);
}

static duk_ret_t qel_define_body(duk_context *ctx, void *udata) {
    qel_reg_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    int instance = op->kind == 0 || op->kind == 1;
    duk_idx_t target = duk_get_top(ctx); /* a safe call keeps the caller's stack bottom */
    qel_push_target(env, ctx, instance);
    qel_push_text(ctx, op->name);
    duk_uint_t flags = DUK_DEFPROP_SET_ENUMERABLE | DUK_DEFPROP_SET_CONFIGURABLE | DUK_DEFPROP_FORCE;
    switch (op->kind) {
    case 0: /* instance property */
        qel_push_trampoline(env, ctx, QEL_CB_GETTER, op->getter, op->getter_data, op->name, 0);
        flags |= DUK_DEFPROP_HAVE_GETTER;
        if (op->setter) {
            qel_push_trampoline(env, ctx, QEL_CB_SETTER, op->setter, op->setter_data, op->name, 1);
            flags |= DUK_DEFPROP_HAVE_SETTER;
        }
        break;
    case 1: /* instance function */
    case 2: /* static function */
        qel_push_trampoline(env, ctx, QEL_CB_FUNCTION, op->getter, op->getter_data, op->name, DUK_VARARGS);
        flags |= DUK_DEFPROP_HAVE_VALUE | DUK_DEFPROP_SET_WRITABLE;
        break;
    default: /* static property: getter and setter are plain functions */
        qel_push_trampoline(env, ctx, QEL_CB_FUNCTION, op->getter, op->getter_data, op->name, 0);
        flags |= DUK_DEFPROP_HAVE_GETTER;
        if (op->setter) {
            qel_push_trampoline(env, ctx, QEL_CB_FUNCTION, op->setter, op->setter_data, op->name, 1);
            flags |= DUK_DEFPROP_HAVE_SETTER;
        }
        break;
    }
    duk_def_prop(ctx, target, flags);
    duk_pop(ctx);
    return 0;
}

static void qel_define(jvm_env e, int32_t kind, const char *name, void *getter, intptr_t getter_data, void *setter,
                       intptr_t setter_data) {
    qel_env *env = (qel_env *)e;
    if (!env || !name || !getter) return;
    qel_reg_op op = {name, kind, getter, setter, getter_data, setter_data, 0, 0, 0};
    qel_run(env, qel_define_body, &op);
}

void jvm_reg_start(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (!env) return;
    env->reg_ns = env->reg_ctor = env->reg_proto = env->reg_enum = NULL;
}

void jvm_reg_end(jvm_env e) { jvm_reg_start(e); }

/* Follows a dotted name from the global scope, creating missing segments and reusing objects and
   functions (classes) that exist, so namespaces opened again merge. */
static duk_ret_t qel_mod_body(duk_context *ctx, void *udata) {
    qel_reg_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    duk_push_global_object(ctx);
    const char *seg = op->name;
    for (;;) {
        const char *dot = strchr(seg, '.');
        size_t len = dot ? (size_t)(dot - seg) : strlen(seg);
        if (len > 0) {
            duk_push_lstring(ctx, seg, len);
            qel_push_text(ctx, duk_get_string(ctx, -1));
            duk_remove(ctx, -2);
            duk_dup(ctx, -1);
            duk_get_prop(ctx, -3); /* [cur key val] */
            if (!duk_is_object(ctx, -1)) {
                duk_pop(ctx);
                duk_push_object(ctx);
                duk_insert(ctx, -2);
                duk_dup(ctx, -2);
                duk_put_prop(ctx, -4); /* [cur obj] */
            } else {
                duk_remove(ctx, -2);
            }
            duk_remove(ctx, -2);
        }
        if (!dot) break;
        seg = dot + 1;
    }
    env->reg_ns = duk_get_heapptr(ctx, -1);
    duk_pop(ctx);
    return 0;
}

void jvm_reg_mod_start(jvm_env e, const char *name) {
    qel_env *env = (qel_env *)e;
    if (!env || !name) return;
    qel_reg_op op = {name, 0, NULL, NULL, 0, 0, 0, 0, 0};
    env->reg_ns = NULL;
    qel_run(env, qel_mod_body, &op);
}

void jvm_reg_mod_end(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) env->reg_ns = NULL;
}

static duk_ret_t qel_class_start_body(duk_context *ctx, void *udata) {
    (void)udata;
    qel_env *env = qel_env_of(ctx);
    if (env->class_count > 0xFFFF) return duk_range_error(ctx, "too many registered classes");
    if (env->class_count == env->class_cap) {
        int32_t cap = env->class_cap ? env->class_cap * 2 : 64;
        qel_class *k = realloc(env->classes, (size_t)cap * sizeof(qel_class));
        if (!k) return duk_generic_error(ctx, "out of memory");
        env->classes = k;
        env->class_cap = cap;
    }
    int32_t idx = env->class_count;
    env->classes[idx].ctor = NULL;
    env->classes[idx].ctor_data = 0;
    env->classes[idx].dtor = NULL;
    duk_push_c_function(ctx, qel_ctor_trampoline, DUK_VARARGS);
    duk_set_magic(ctx, -1, (duk_int_t)(int16_t)(uint16_t)idx);
    duk_push_object(ctx);
    duk_dup(ctx, -2);
    duk_put_prop_string(ctx, -2, "constructor");
    duk_push_string(ctx, "prototype");
    duk_dup(ctx, -2);
    duk_def_prop(ctx, -4, DUK_DEFPROP_HAVE_VALUE | DUK_DEFPROP_FORCE | DUK_DEFPROP_CLEAR_ENUMERABLE);
    env->reg_proto = duk_get_heapptr(ctx, -1);
    duk_pop(ctx);
    env->reg_ctor = duk_get_heapptr(ctx, -1);
    duk_push_heapptr(ctx, env->classes_array);
    duk_dup(ctx, -2);
    duk_put_prop_index(ctx, -2, (duk_uarridx_t)idx);
    duk_pop_2(ctx);
    env->class_count++;
    return 0;
}

void jvm_reg_class_start(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (!env) return;
    env->reg_ctor = env->reg_proto = NULL;
    qel_run(env, qel_class_start_body, NULL);
}

void jvm_reg_property(jvm_env env, const char *name, jvm_get_callback getter, intptr_t getter_data,
                      jvm_set_callback setter, intptr_t setter_data) {
    qel_define(env, 0, name, (void *)getter, getter_data, (void *)setter, setter_data);
}

void jvm_reg_function(jvm_env env, const char *name, jvm_callback func, intptr_t data) {
    qel_define(env, 1, name, (void *)func, data, NULL, 0);
}

void jvm_reg_static_function(jvm_env env, const char *name, jvm_callback func, intptr_t data) {
    qel_define(env, 2, name, (void *)func, data, NULL, 0);
}

void jvm_reg_static_property(jvm_env env, const char *name, jvm_callback getter, intptr_t getter_data,
                             jvm_callback setter, intptr_t setter_data) {
    qel_define(env, 3, name, (void *)getter, getter_data, (void *)setter, setter_data);
}

/* Copies the own properties of the object at -1 onto the object at target (a class taking over a
   namespace object made earlier under its name). */
static void qel_merge_into(duk_context *ctx, duk_idx_t target) {
    target = duk_normalize_index(ctx, target);
    duk_enum(ctx, -1, DUK_ENUM_OWN_PROPERTIES_ONLY);
    while (duk_next(ctx, -1, 1)) duk_put_prop(ctx, target);
    duk_pop(ctx);
}

static duk_ret_t qel_class_end_body(duk_context *ctx, void *udata) {
    qel_reg_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    duk_push_heapptr(ctx, env->reg_ctor);   /* fn */
    duk_push_heapptr(ctx, env->reg_proto);  /* fn proto */
    int32_t idx = (uint16_t)duk_get_magic(ctx, -2);
    env->classes[idx].ctor = (jvm_ctor_callback)op->getter;
    env->classes[idx].ctor_data = op->getter_data;
    env->classes[idx].dtor = (jvm_dtor_callback)op->setter;
    if (op->base) {
        qel_push(env, ctx, op->base);
        if (duk_is_object(ctx, -1)) {
            duk_get_prop_string(ctx, -1, "prototype");
            if (duk_is_object(ctx, -1)) duk_set_prototype(ctx, -3);
            else duk_pop(ctx);
            duk_set_prototype(ctx, -3); /* statics of the base are seen through the class too */
        } else {
            duk_pop(ctx);
        }
    }
    duk_pop(ctx); /* [fn] */
    env->reg_ctor = env->reg_proto = NULL;
    qel_push_target(env, ctx, 0);
    qel_push_text(ctx, op->name);
    duk_dup(ctx, -1);
    duk_get_prop(ctx, -3); /* [fn target name existing] */
    if (duk_is_object(ctx, -1) && !duk_samevalue(ctx, -1, -4)) qel_merge_into(ctx, -4);
    duk_pop(ctx);
    duk_dup(ctx, -3);
    duk_put_prop(ctx, -3);
    duk_pop(ctx); /* [fn] */
    qel_set_name(ctx, op->name);
    op->result = (jvm_value)duk_get_heapptr(ctx, -1);
    duk_pop(ctx);
    return 0;
}

jvm_value jvm_reg_class_end(jvm_env e, const char *name, jvm_value jsbase, jvm_ctor_callback ctor,
                            intptr_t ctor_data, jvm_dtor_callback dtor) {
    qel_env *env = (qel_env *)e;
    if (!env || !env->reg_ctor) return 0;
    qel_reg_op op = {name ? name : "", 0, (void *)ctor, (void *)dtor, ctor_data, 0, jsbase, 0, 0};
    if (!qel_run(env, qel_class_end_body, &op)) op.result = 0;
    env->reg_ctor = env->reg_proto = NULL;
    return op.result;
}

static duk_ret_t qel_enum_start_body(duk_context *ctx, void *udata) {
    qel_reg_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push_target(env, ctx, 0);
    qel_push_text(ctx, op->name);
    duk_dup(ctx, -1);
    duk_get_prop(ctx, -3);
    if (!duk_is_object(ctx, -1)) {
        duk_pop(ctx);
        duk_push_object(ctx);
        duk_dup(ctx, -2);
        duk_dup(ctx, -2);
        duk_put_prop(ctx, -5);
    }
    env->reg_enum = duk_get_heapptr(ctx, -1);
    duk_pop_3(ctx);
    return 0;
}

void jvm_reg_enum_start(jvm_env e, const char *name) {
    qel_env *env = (qel_env *)e;
    if (!env || !name) return;
    qel_reg_op op = {name, 0, NULL, NULL, 0, 0, 0, 0, 0};
    env->reg_enum = NULL;
    qel_run(env, qel_enum_start_body, &op);
}

static duk_ret_t qel_enum_field_body(duk_context *ctx, void *udata) {
    qel_reg_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    duk_push_heapptr(ctx, env->reg_enum);
    qel_push_text(ctx, op->name);
    duk_push_number(ctx, op->number);
    duk_put_prop(ctx, -3);
    duk_pop(ctx);
    return 0;
}

void jvm_reg_enum_field(jvm_env e, const char *name, double value) {
    qel_env *env = (qel_env *)e;
    if (!env || !name || !env->reg_enum) return;
    qel_reg_op op = {name, 0, NULL, NULL, 0, 0, 0, value, 0};
    qel_run(env, qel_enum_field_body, &op);
}

void jvm_reg_enum_end(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) env->reg_enum = NULL;
}
