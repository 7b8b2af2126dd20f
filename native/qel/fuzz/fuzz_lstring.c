/* Raw bytes handed to scripts as a string: any bytes make a string whose text and raw bytes read back without fault. */
#include <stddef.h>
#include <stdint.h>
#include <stdlib.h>
#include "fuzz_env.h"

static jvm_env env;

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (size > 1 << 20) return 0;
    jvm_ctx ctx = fuzz_ctx(&env);
    jvm_value s = jvm_make_lstring(ctx, (const char *)data, (int32_t)size);
    int32_t len = 0;
    intptr_t ref = jvm_tostr(ctx, s, &len);
    uint16_t *text = malloc(((size_t)len + 1) * sizeof(uint16_t));
    if (text) jvm_towstr_and_release(ref, text, len + 1);
    else jvm_towstr_and_release(ref, NULL, 0);
    free(text);
    int32_t raw = 0;
    const char *bytes = jvm_peekstr(ctx, s, &raw);
    volatile char sink = 0;
    for (int32_t i = 0; i < raw; i++) sink ^= bytes[i];
    (void)sink;
    fuzz_end_round(env);
    return 0;
}
