/* The networking layer's driver: per fixed step it performs the engines' requested collections. */
#include "qel_internal.h"

static int qel_net_paused = 0;

void qel_net_init(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) env->net_marker = env;
}

void qel_net_update(void) {
    if (qel_net_paused) return;
    for (qel_env *env = qel_live_envs; env; env = env->next_live) {
        if (!env->net_marker || !env->gc_requested || env->depth) continue;
        env->gc_requested = 0;
        duk_gc(env->cur, 0);
    }
}

void qel_net_pause(void) { qel_net_paused = 1; }

void qel_net_resume(void) { qel_net_paused = 0; }

void qel_net_forget(qel_env *env) { env->net_marker = NULL; }

void qel_net_destroy(jvm_env e) {
    qel_env *env = (qel_env *)e;
    if (env) qel_net_forget(env);
}
