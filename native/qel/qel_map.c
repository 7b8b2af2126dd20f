/* Small open-addressing hash map (linear probing, backward-shift deletion) keyed by pointers. */
#include <stdlib.h>
#include <string.h>

#include "qel_internal.h"

static size_t qel_hash(uintptr_t key, size_t cap) {
    uint64_t x = (uint64_t)key;
    x ^= x >> 33;
    x *= 0xff51afd7ed558ccdULL;
    x ^= x >> 33;
    return (size_t)x & (cap - 1);
}

static void qel_map_grow(qel_map *m) {
    size_t old_cap = m->cap;
    qel_entry *old = m->slots;
    size_t cap = old_cap ? old_cap * 2 : 64;
    qel_entry *slots = calloc(cap, sizeof(qel_entry));
    if (!slots) abort();
    m->slots = slots;
    m->cap = cap;
    for (size_t i = 0; i < old_cap; i++) {
        if (!old[i].key) continue;
        size_t j = qel_hash(old[i].key, cap);
        while (slots[j].key) j = (j + 1) & (cap - 1);
        slots[j] = old[i];
    }
    free(old);
}

qel_entry *qel_map_get(qel_map *m, uintptr_t key) {
    if (!m->cap || !key) return NULL;
    for (size_t j = qel_hash(key, m->cap);; j = (j + 1) & (m->cap - 1)) {
        if (m->slots[j].key == key) return &m->slots[j];
        if (!m->slots[j].key) return NULL;
    }
}

qel_entry *qel_map_put(qel_map *m, uintptr_t key) {
    qel_entry *e = qel_map_get(m, key);
    if (e) return e;
    if ((m->count + 1) * 4 > m->cap * 3) qel_map_grow(m);
    size_t j = qel_hash(key, m->cap);
    while (m->slots[j].key) j = (j + 1) & (m->cap - 1);
    memset(&m->slots[j], 0, sizeof(qel_entry));
    m->slots[j].key = key;
    m->count++;
    return &m->slots[j];
}

void qel_map_remove(qel_map *m, uintptr_t key) {
    qel_entry *e = qel_map_get(m, key);
    if (!e) return;
    size_t mask = m->cap - 1;
    size_t i = (size_t)(e - m->slots);
    size_t j = i;
    for (;;) {
        j = (j + 1) & mask;
        if (!m->slots[j].key) break;
        size_t home = qel_hash(m->slots[j].key, m->cap);
        /* move j back into the hole at i when its home is not between i (exclusive) and j */
        if ((j > i && (home <= i || home > j)) || (j < i && (home <= i && home > j))) {
            m->slots[i] = m->slots[j];
            i = j;
        }
    }
    m->slots[i].key = 0;
    m->count--;
}

void qel_map_free(qel_map *m) {
    free(m->slots);
    m->slots = NULL;
    m->cap = m->count = 0;
}
