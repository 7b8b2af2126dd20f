/* Making, reading and converting values. */
#include <math.h>
#include <stdlib.h>
#include <string.h>

#include "qel_duk.h"
#include "qel_internal.h"

#define QEL_ENV(c) ((qel_env *)(c))

typedef struct qel_op {
    jvm_value a;
    jvm_value b;
    const char *str;
    int32_t n;
    intptr_t udata;
    double d;
    jvm_value result;
    qel_str *text;
} qel_op;

static jvm_value qel_op_run(qel_env *env, qel_body body, qel_op *op) {
    op->result = QEL_UNDEFINED;
    if (!env) return 0;
    qel_run(env, body, op);
    return op->result;
}

static int qel_is_tagged(jvm_value h) { return h == 0 || (h & 1); }

jvm_value jvm_make_number(jvm_ctx c, double num) {
    qel_env *env = QEL_ENV(c);
    return env ? qel_number_handle(env, &env->vals, num) : 0;
}

jvm_value jvm_make_boolean(jvm_ctx c, int32_t b) {
    (void)c;
    return b ? QEL_TRUE : QEL_FALSE;
}

jvm_value jvm_make_null(jvm_ctx c) {
    (void)c;
    return QEL_NULL;
}

static duk_ret_t qel_make_string_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    if (op->n >= 0) qel_push_bytes(ctx, (const uint8_t *)op->str, (size_t)op->n);
    else qel_push_text(ctx, op->str);
    op->result = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_make_string(jvm_ctx c, const char *str) {
    if (!str) return QEL_NULL;
    qel_op op = {.str = str, .n = -1};
    return qel_op_run(QEL_ENV(c), qel_make_string_body, &op);
}

jvm_value jvm_make_lstring(jvm_ctx c, const char *str, int32_t len) {
    if (len <= 0) str = "";
    if (!str) return QEL_NULL;
    qel_op op = {.str = str, .n = len < 0 ? 0 : len};
    return qel_op_run(QEL_ENV(c), qel_make_string_body, &op);
}

static duk_ret_t qel_make_object_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push(env, ctx, op->a);
    /* only registered classes, whose finaliser callback drops the instance's udata */
    duk_int_t idx = duk_is_c_function(ctx, -1) ? (uint16_t)duk_get_magic(ctx, -1) : -1;
    int known = 0;
    if (idx >= 0 && idx < env->class_count) {
        duk_push_heapptr(ctx, env->classes_array);
        duk_get_prop_index(ctx, -1, (duk_uarridx_t)idx);
        known = duk_samevalue(ctx, -1, -3);
        duk_pop_2(ctx);
    }
    if (!known) return duk_type_error(ctx, "jvm_make_object: not a registered class");
    duk_get_prop_string(ctx, -1, "prototype");
    duk_push_object(ctx);
    duk_dup(ctx, -2);
    duk_set_prototype(ctx, -2);
    /* on the instance, not inherited: a script that replaces the prototype must not orphan the binding */
    duk_push_heapptr(ctx, env->finalizer);
    duk_set_finalizer(ctx, -2);
    jvm_value h = qel_take(env, ctx, &env->vals);
    qel_entry *u = qel_map_put(&qel_udata, (uintptr_t)h);
    u->a = op->udata;
    u->b = idx;
    u->c = env;
    op->result = h;
    return 0;
}

jvm_value jvm_make_object(jvm_ctx c, jvm_value constructor, intptr_t udata) {
    qel_op op = {.a = constructor, .udata = udata};
    return qel_op_run(QEL_ENV(c), qel_make_object_body, &op);
}

static duk_ret_t qel_make_array_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    duk_push_array(ctx);
    op->result = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_make_array(jvm_ctx c) {
    qel_op op = {0};
    return qel_op_run(QEL_ENV(c), qel_make_array_body, &op);
}

static duk_ret_t qel_set_length_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_push(qel_env_of(ctx), ctx, op->a);
    if (!duk_is_object(ctx, -1)) return duk_type_error(ctx, "jvm_set_array_length: not an array");
    duk_set_length(ctx, -1, (duk_size_t)(op->n < 0 ? 0 : op->n));
    return 0;
}

void jvm_set_array_length(jvm_ctx c, jvm_value array, int32_t len) {
    qel_op op = {.a = array, .n = len};
    qel_op_run(QEL_ENV(c), qel_set_length_body, &op);
}

static duk_ret_t qel_set_item_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push(env, ctx, op->a);
    if (!duk_is_object(ctx, -1)) return duk_type_error(ctx, "jvm_set_array_item: not an array");
    qel_push(env, ctx, op->b);
    duk_put_prop_index(ctx, -2, (duk_uarridx_t)op->n);
    return 0;
}

void jvm_set_array_item(jvm_ctx c, jvm_value array, int32_t index, jvm_value value) {
    if (index < 0) return;
    qel_op op = {.a = array, .b = value, .n = index};
    qel_op_run(QEL_ENV(c), qel_set_item_body, &op);
}

static duk_ret_t qel_arraylen_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_push(qel_env_of(ctx), ctx, op->a);
    duk_size_t n = duk_is_object(ctx, -1) ? duk_get_length(ctx, -1) : 0;
    op->n = n > INT32_MAX ? INT32_MAX : (int32_t)n;
    return 0;
}

int32_t jvm_get_arraylen(jvm_ctx c, jvm_value obj) {
    qel_op op = {.a = obj, .n = 0};
    qel_op_run(QEL_ENV(c), qel_arraylen_body, &op);
    return op.n;
}

static duk_ret_t qel_get_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push(env, ctx, op->a);
    /* reading from nothing gives nothing, not an error */
    if (duk_is_null_or_undefined(ctx, -1)) return 0;
    if (op->str) qel_push_text(ctx, op->str);
    else duk_push_uint(ctx, (duk_uint_t)op->n);
    duk_get_prop(ctx, -2);
    op->result = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_get_arrayvalue(jvm_ctx c, jvm_value obj, int32_t index) {
    if (index < 0) return QEL_UNDEFINED;
    qel_op op = {.a = obj, .n = index};
    return qel_op_run(QEL_ENV(c), qel_get_body, &op);
}

jvm_value jvm_get_prop(jvm_ctx c, jvm_value jsobj, const char *propname) {
    qel_op op = {.a = jsobj, .str = propname ? propname : ""};
    return qel_op_run(QEL_ENV(c), qel_get_body, &op);
}

static int32_t qel_type_is(jvm_ctx c, jvm_value val, int type) {
    qel_env *env = QEL_ENV(c);
    return env && qel_type_of(env, val) == type;
}

int32_t jvm_isnumber(jvm_ctx c, jvm_value val) { return qel_type_is(c, val, DUK_TYPE_NUMBER); }
int32_t jvm_isstring(jvm_ctx c, jvm_value val) { return qel_type_is(c, val, DUK_TYPE_STRING); }
int32_t jvm_isboolean(jvm_ctx c, jvm_value val) { return qel_type_is(c, val, DUK_TYPE_BOOLEAN); }
int32_t jvm_isobject(jvm_ctx c, jvm_value val) { return qel_type_is(c, val, DUK_TYPE_OBJECT); }

int32_t jvm_isnil(jvm_ctx c, jvm_value val) {
    qel_env *env = QEL_ENV(c);
    if (!env) return 1;
    int t = qel_type_of(env, val);
    return t == DUK_TYPE_UNDEFINED || t == DUK_TYPE_NULL;
}

int32_t jvm_isarray(jvm_env e, jvm_ctx c, jvm_value val, intptr_t exception) {
    (void)c;
    (void)exception;
    qel_env *env = QEL_ENV(e);
    if (!env || qel_is_tagged(val)) return 0;
    duk_push_heapptr(env->cur, (void *)val);
    int32_t r = duk_is_array(env->cur, -1);
    duk_pop(env->cur);
    return r;
}

static duk_ret_t qel_instanceof_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push(env, ctx, op->a);
    qel_push(env, ctx, op->b);
    op->n = duk_instanceof(ctx, -2, -1);
    return 0;
}

int32_t jvm_instanceof(jvm_ctx c, jvm_value jsval, jvm_value constructorobj) {
    qel_op op = {.a = jsval, .b = constructorobj, .n = 0};
    qel_op_run(QEL_ENV(c), qel_instanceof_body, &op);
    return op.n;
}

static duk_ret_t qel_tonumber_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_push(qel_env_of(ctx), ctx, op->a);
    op->d = duk_to_number(ctx, -1);
    return 0;
}

double jvm_tonumber(jvm_ctx c, jvm_value val) {
    qel_env *env = QEL_ENV(c);
    if (!env) return NAN;
    if (qel_is_tagged(val)) {
        if (val == QEL_NULL || val == QEL_FALSE) return 0;
        if (val == QEL_TRUE) return 1;
        qel_slot *num = qel_number_slot(env, val);
        return num ? num->u.num : NAN;
    }
    qel_op op = {.a = val, .d = NAN};
    qel_op_run(env, qel_tonumber_body, &op);
    return op.d;
}

int32_t jvm_toboolean(jvm_ctx c, jvm_value val) {
    qel_env *env = QEL_ENV(c);
    if (!env || val == 0) return 0;
    if (val & 1) {
        if (val == QEL_TRUE) return 1;
        qel_slot *num = qel_number_slot(env, val);
        return num && num->u.num != 0 && !isnan(num->u.num);
    }
    duk_push_heapptr(env->cur, (void *)val);
    int32_t r = duk_to_boolean(env->cur, -1);
    duk_pop(env->cur);
    return r;
}

static duk_ret_t qel_toobject_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    qel_push(env, ctx, op->a);
    if (duk_is_object(ctx, -1)) {
        op->result = op->a;
        return 0;
    }
    duk_to_object(ctx, -1);
    op->result = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_toobject(jvm_ctx c, jvm_value val) {
    qel_op op = {.a = val};
    return qel_op_run(QEL_ENV(c), qel_toobject_body, &op);
}

static duk_ret_t qel_tostr_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_push(qel_env_of(ctx), ctx, op->a);
    duk_size_t n;
    const char *s = duk_to_lstring(ctx, -1, &n);
    op->text = qel_to_utf16((const uint8_t *)s, n);
    if (!op->text) return duk_generic_error(ctx, "jvm_tostr: out of memory");
    return 0;
}

intptr_t jvm_tostr(jvm_ctx c, jvm_value val, int32_t *strlen) {
    qel_op op = {.a = val, .text = NULL};
    qel_op_run(QEL_ENV(c), qel_tostr_body, &op);
    if (strlen) *strlen = op.text ? op.text->len : 0;
    return (intptr_t)op.text;
}

const char *jvm_peekstr(jvm_ctx c, jvm_value val, int32_t *len) {
    qel_env *env = QEL_ENV(c);
    if (len) *len = 0;
    if (!env || !len || qel_is_tagged(val)) return NULL;
    size_t n = 0;
    const char *s = qel_duk_string((void *)val, &n); /* NULL for non-strings */
    /* symbols are strings to Duktape; their lead byte tells them apart */
    if (!s || n > INT32_MAX || (n > 0 && qel_symbol_lead((uint8_t)s[0]))) return NULL;
    *len = (int32_t)n;
    return s;
}

int32_t jvm_towstr_and_release(intptr_t strref, uint16_t *outstr, int32_t size) {
    qel_str *s = (qel_str *)strref;
    int32_t n = 0;
    if (outstr && size > 0) {
        n = s ? (s->len < size - 1 ? s->len : size - 1) : 0;
        if (n) memcpy(outstr, s->units, (size_t)n * sizeof(uint16_t));
        outstr[n] = 0;
    }
    free(s);
    return n;
}

static duk_ret_t qel_bjson_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_env *env = qel_env_of(ctx);
    if (!op->str && op->n > 0) return duk_type_error(ctx, "jvm_bjson_parse: no data");
    void *buf = duk_push_fixed_buffer(ctx, (duk_size_t)op->n);
    if (op->n) memcpy(buf, op->str, (size_t)op->n);
    duk_cbor_decode(ctx, -1, 0);
    op->result = qel_take(env, ctx, &env->vals);
    return 0;
}

jvm_value jvm_bjson_parse(jvm_ctx c, const char *str, int32_t len) {
    qel_op op = {.str = str, .n = len < 0 ? 0 : len};
    return qel_op_run(QEL_ENV(c), qel_bjson_body, &op);
}

static duk_ret_t qel_throw_body(duk_context *ctx, void *udata) {
    qel_op *op = udata;
    qel_push_text(ctx, op->str);
    /* no C file and line: the error's line is that of the calling script */
    duk_push_error_object_raw(ctx, DUK_ERR_ERROR, NULL, 0, "%s", duk_get_string(ctx, -1));
    return duk_throw(ctx);
}

/* The error goes through the same route as every entry point's error: into the running callback's
   slot (which the passed slot names in correct use), else to the error log. */
jvm_value jvm_throwerr(jvm_ctx c, intptr_t expection, const char *msg) {
    (void)expection;
    qel_op op = {.str = msg ? msg : ""};
    qel_op_run(QEL_ENV(c), qel_throw_body, &op);
    return 0;
}
