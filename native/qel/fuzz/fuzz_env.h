/* What every fuzz target of the library shares: one engine for the whole run, and the end of a round. */
#ifndef QEL_FUZZ_ENV_H
#define QEL_FUZZ_ENV_H

#include "qel.h"

static void fuzz_quiet(const char *msg) { (void)msg; }

/* The engine, made on the first round and kept: the library is driven as a long-running host drives it. */
static jvm_ctx fuzz_ctx(jvm_env *env)
{
    if (!*env) *env = jvm_create(fuzz_quiet, fuzz_quiet);
    return jvm_getctx(*env);
}

/* A top-level call releases the values of the round, so memory stays flat across runs. */
static void fuzz_end_round(jvm_env env) { jvm_evalstring(env, "0", "fuzz"); }

#endif
