/* Protection, weak references, object finalisation, udata and collection. */
#include <stdlib.h>

#include "qel_internal.h"

qel_map qel_udata = {NULL, 0, 0};

static duk_ret_t qel_prot_body(duk_context *ctx, void *udata) {
    qel_env *env = qel_env_of(ctx);
    jvm_value *op = udata; /* [0] handle, [1] index */
    duk_push_heapptr(ctx, env->prot_array);
    duk_push_heapptr(ctx, (void *)op[0]);
    duk_put_prop_index(ctx, -2, (duk_uarridx_t)op[1]);
    duk_pop(ctx);
    return 0;
}

void jvm_protect(jvm_env e, jvm_value obj) {
    qel_env *env = (qel_env *)e;
    if (!env || !obj || (obj & 1)) return;
    qel_entry *p = qel_map_get(&env->prot, (uintptr_t)obj);
    if (p) {
        p->a++;
        return;
    }
    int reused = env->prot_free_count > 0;
    int32_t idx = reused ? env->prot_free[--env->prot_free_count] : env->prot_next++;
    jvm_value op[2] = {obj, idx};
    if (!qel_run(env, qel_prot_body, op)) {
        if (reused) env->prot_free_count++;
        else env->prot_next--;
        return;
    }
    p = qel_map_put(&env->prot, (uintptr_t)obj);
    p->a = 1;
    p->b = idx;
}

void jvm_unprotect(jvm_env e, jvm_value obj) {
    qel_env *env = (qel_env *)e;
    if (!env || !obj || (obj & 1)) return;
    qel_entry *p = qel_map_get(&env->prot, (uintptr_t)obj);
    if (!p || --p->a > 0) return;
    int32_t idx = (int32_t)p->b;
    qel_map_remove(&env->prot, (uintptr_t)obj);
    if (env->prot_free_count == env->prot_free_cap) {
        int32_t cap = env->prot_free_cap ? env->prot_free_cap * 2 : 64;
        int32_t *f = realloc(env->prot_free, (size_t)cap * sizeof(int32_t));
        if (!f) abort();
        env->prot_free = f;
        env->prot_free_cap = cap;
    }
    env->prot_free[env->prot_free_count++] = idx;
    /* the release may finalise the value; the tables are already consistent */
    duk_context *ctx = env->cur;
    duk_push_heapptr(ctx, env->prot_array);
    duk_push_undefined(ctx);
    duk_put_prop_index(ctx, -2, (duk_uarridx_t)idx);
    duk_pop(ctx);
}

int32_t jvm_protect_objects_count(jvm_env e) {
    qel_env *env = (qel_env *)e;
    return env ? (int32_t)env->prot.count : 0;
}

/* The finaliser of every made and every weakly referenced object, set on the object itself. */
duk_ret_t qel_finalizer(duk_context *ctx) {
    qel_env *env = qel_env_of(ctx);
    if (!env || env->destroying) return 0;
    void *ptr = duk_get_heapptr(ctx, 0);
    qel_entry *w = qel_map_get(&env->weak, (uintptr_t)ptr);
    if (w) {
        for (qel_weak *r = w->c, *next; r; r = next) {
            next = r->next_of_obj;
            r->obj = NULL;
            r->next_of_obj = NULL;
        }
        qel_map_remove(&env->weak, (uintptr_t)ptr);
    }
    qel_entry *u = qel_map_get(&qel_udata, (uintptr_t)ptr);
    if (!u || u->c != env) return 0;
    jvm_dtor_callback dtor = env->classes[u->b].dtor;
    if (!dtor) {
        qel_map_remove(&qel_udata, (uintptr_t)ptr);
        return 0;
    }
    /* the host's finaliser runs like a callback without a script to raise errors into */
    qel_frame *frame = env->frame;
    duk_context *cur = env->cur;
    jvm_value last_error = env->last_error;
    int32_t mark = env->vals.count;
    env->frame = NULL;
    env->cur = ctx;
    env->depth++;
    dtor((jvm_value)ptr); /* jvm_get_udata still answers inside */
    qel_map_remove(&qel_udata, (uintptr_t)ptr);
    env->depth--;
    qel_truncate(&env->vals, mark);
    env->cur = cur;
    env->frame = frame;
    env->last_error = last_error;
    return 0;
}

void qel_udata_drop_env(qel_env *env) {
    size_t n = 0;
    uintptr_t *keys = malloc((qel_udata.count + 1) * sizeof(uintptr_t));
    if (!keys) abort();
    for (size_t i = 0; i < qel_udata.cap; i++)
        if (qel_udata.slots[i].key && qel_udata.slots[i].c == env) keys[n++] = qel_udata.slots[i].key;
    for (size_t i = 0; i < n; i++) qel_map_remove(&qel_udata, keys[i]);
    free(keys);
    if (qel_udata.count == 0) qel_map_free(&qel_udata);
}

intptr_t jvm_get_udata(jvm_value obj) {
    if (!obj || (obj & 1)) return 0;
    qel_entry *u = qel_map_get(&qel_udata, (uintptr_t)obj);
    return u ? u->a : 0;
}

static duk_ret_t qel_weak_body(duk_context *ctx, void *udata) {
    jvm_value *op = udata; /* [0] object in, [1] 1 when it is an object */
    qel_env *env = qel_env_of(ctx);
    duk_push_heapptr(ctx, (void *)op[0]);
    if (!duk_is_object(ctx, -1)) return 0;
    /* a made object carries the finaliser already; an inherited one would be lost with the prototype */
    qel_entry *u = qel_map_get(&qel_udata, (uintptr_t)op[0]);
    if (!u || u->c != env) {
        duk_push_heapptr(ctx, env->finalizer);
        duk_set_finalizer(ctx, -2);
    }
    op[1] = 1;
    return 0;
}

intptr_t jvm_set_weakobj(jvm_env e, intptr_t key, jvm_value jsobj) {
    qel_env *env = (qel_env *)e;
    if (!env || !jsobj || (jsobj & 1)) return 0;
    jvm_value op[2] = {jsobj, 0};
    if (!qel_run(env, qel_weak_body, op) || !op[1]) return 0;
    qel_weak *r = calloc(1, sizeof(qel_weak));
    if (!r) return 0;
    r->obj = (void *)jsobj;
    r->key = key;
    r->env = env;
    qel_entry *w = qel_map_put(&env->weak, (uintptr_t)jsobj);
    r->next_of_obj = w->c;
    w->c = r;
    r->next_all = env->weak_all;
    if (env->weak_all) env->weak_all->prev_all = r;
    env->weak_all = r;
    return (intptr_t)r;
}

static duk_ret_t qel_weak_get_body(duk_context *ctx, void *udata) {
    jvm_value *h = udata;
    qel_env *env = qel_env_of(ctx);
    duk_push_heapptr(ctx, (void *)*h);
    *h = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_get_weakobj(jvm_env e, intptr_t weakPtr) {
    qel_env *env = (qel_env *)e;
    qel_weak *r = (qel_weak *)weakPtr;
    if (!env || !r || !r->obj) return 0;
    jvm_value h = (jvm_value)r->obj;
    return qel_run(env, qel_weak_get_body, &h) ? h : 0;
}

void jvm_release_weakobj(jvm_env e, intptr_t weakPtr) {
    qel_env *env = (qel_env *)e;
    qel_weak *r = (qel_weak *)weakPtr;
    if (!env || !r) return;
    if (r->obj) {
        qel_entry *w = qel_map_get(&env->weak, (uintptr_t)r->obj);
        if (w) {
            qel_weak **p = (qel_weak **)&w->c;
            while (*p && *p != r) p = &(*p)->next_of_obj;
            if (*p) *p = r->next_of_obj;
            if (!w->c) qel_map_remove(&env->weak, (uintptr_t)r->obj);
        }
    }
    if (r->prev_all) r->prev_all->next_all = r->next_all;
    else env->weak_all = r->next_all;
    if (r->next_all) r->next_all->prev_all = r->prev_all;
    free(r);
}

void qel_weak_free_all(qel_env *env) {
    for (qel_weak *r = env->weak_all, *next; r; r = next) {
        next = r->next_all;
        free(r);
    }
    env->weak_all = NULL;
}

void jvm_mark_gc(jvm_ctx c) {
    qel_env *env = (qel_env *)c;
    if (env) env->gc_requested = 1;
}

void jvm_immediate_gc(jvm_ctx c) {
    qel_env *env = (qel_env *)c;
    if (!env) return;
    /* the second pass frees what the first one finalised */
    duk_gc(env->cur, 0);
    duk_gc(env->cur, 0);
}

static duk_ret_t qel_backtrace_body(duk_context *ctx, void *udata) {
    qel_env *env = qel_env_of(ctx);
    duk_push_error_object_raw(ctx, DUK_ERR_ERROR, NULL, 0, "backtrace");
    duk_get_prop_string(ctx, -1, "stack");
    duk_remove(ctx, -2);
    *(jvm_value *)udata = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_backtrace(jvm_ctx c) {
    qel_env *env = (qel_env *)c;
    jvm_value h = QEL_UNDEFINED;
    if (env) qel_run(env, qel_backtrace_body, &h);
    return h;
}

int32_t jvm_get_ios_mvalues_count(void) {
    int32_t n = 0;
    for (qel_env *env = qel_live_envs; env; env = env->next_live) n += env->vals.count + env->args.count;
    return n;
}

int32_t jvm_get_ios_mvalues_capacity(void) {
    int32_t n = 0;
    for (qel_env *env = qel_live_envs; env; env = env->next_live) n += env->vals.cap + env->args.cap;
    return n;
}
