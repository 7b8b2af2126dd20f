/* Binary JSON from the outside: any bytes parse to a value or to an error, and the value reads back as text. */
#include <stddef.h>
#include <stdint.h>
#include "fuzz_env.h"

static jvm_env env;

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (size > 1 << 20) return 0;
    jvm_ctx ctx = fuzz_ctx(&env);
    jvm_value v = jvm_bjson_parse(ctx, (const char *)data, (int32_t)size);
    int32_t len = 0;
    jvm_towstr_and_release(jvm_tostr(ctx, v, &len), NULL, 0);
    fuzz_end_round(env);
    return 0;
}
