/* Binary JSON from the outside: any bytes parse to a value or to an error, and the value reads back as text. */
#include <stddef.h>
#include <stdint.h>
#include "qel.h"

static jvm_env env;

static void quiet(const char *msg) { (void)msg; }

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (!env) env = jvm_create(quiet, quiet);
    if (size > 1 << 20) return 0;
    jvm_ctx ctx = jvm_getctx(env);
    jvm_value v = jvm_bjson_parse(ctx, (const char *)data, (int32_t)size);
    int32_t len = 0;
    jvm_towstr_and_release(jvm_tostr(ctx, v, &len), NULL, 0);
    /* A top-level call releases the values of the previous round, so memory stays flat across runs. */
    jvm_evalstring(env, "0", "fuzz");
    return 0;
}
