/* Host text <-> script string conversion. Script strings are CESU-8 and count UTF-16 units. */
#include <stdlib.h>
#include <string.h>

#include "qel_internal.h"

/* Pushes a NUL-terminated UTF-8 text, turning four-byte sequences into surrogate pairs. */
void qel_push_text(duk_context *ctx, const char *utf8) {
    const uint8_t *s = (const uint8_t *)utf8;
    size_t n = strlen(utf8);
    size_t wide = 0;
    for (size_t i = 0; i < n; i++)
        if (s[i] >= 0xF0) wide++;
    if (!wide) {
        duk_push_lstring(ctx, utf8, n);
        return;
    }
    /* each four-byte sequence grows to six bytes */
    uint8_t *out = duk_push_fixed_buffer(ctx, n + wide * 2);
    size_t o = 0;
    for (size_t i = 0; i < n;) {
        if (s[i] >= 0xF0 && s[i] < 0xF8 && i + 3 < n && (s[i + 1] & 0xC0) == 0x80 && (s[i + 2] & 0xC0) == 0x80 && (s[i + 3] & 0xC0) == 0x80) {
            uint32_t cp = ((uint32_t)(s[i] & 0x07) << 18) | ((uint32_t)(s[i + 1] & 0x3F) << 12) |
                          ((uint32_t)(s[i + 2] & 0x3F) << 6) | (uint32_t)(s[i + 3] & 0x3F);
            if (cp >= 0x10000 && cp <= 0x10FFFF) {
                cp -= 0x10000;
                uint32_t hi = 0xD800 + (cp >> 10), lo = 0xDC00 + (cp & 0x3FF);
                out[o++] = (uint8_t)(0xE0 | (hi >> 12));
                out[o++] = (uint8_t)(0x80 | ((hi >> 6) & 0x3F));
                out[o++] = (uint8_t)(0x80 | (hi & 0x3F));
                out[o++] = (uint8_t)(0xE0 | (lo >> 12));
                out[o++] = (uint8_t)(0x80 | ((lo >> 6) & 0x3F));
                out[o++] = (uint8_t)(0x80 | (lo & 0x3F));
                i += 4;
                continue;
            }
        }
        out[o++] = s[i++];
    }
    duk_push_lstring(ctx, (const char *)out, o);
    duk_remove(ctx, -2);
}

/* Pushes n bytes as a string of exactly those bytes. Bytes that begin with a symbol lead would make a
   symbol instead, so those are taken one character per byte (Latin-1): the string still has n
   characters and character i is byte i. */
void qel_push_bytes(duk_context *ctx, const uint8_t *bytes, size_t n) {
    if (n == 0 || !qel_symbol_lead(bytes[0])) {
        duk_push_lstring(ctx, (const char *)bytes, n);
        return;
    }
    size_t high = 0;
    for (size_t i = 0; i < n; i++)
        if (bytes[i] >= 0x80) high++;
    /* each byte from 0x80 up grows to a two-byte sequence */
    uint8_t *out = duk_push_fixed_buffer(ctx, n + high);
    size_t o = 0;
    for (size_t i = 0; i < n; i++) {
        uint8_t b = bytes[i];
        if (b < 0x80) {
            out[o++] = b;
        } else {
            out[o++] = (uint8_t)(0xC0 | (b >> 6));
            out[o++] = (uint8_t)(0x80 | (b & 0x3F));
        }
    }
    duk_push_lstring(ctx, (const char *)out, o);
    duk_remove(ctx, -2);
}

/* Decodes one sequence at s[i]; returns its code point (U+FFFD for a malformed byte) and advances i. */
static uint32_t qel_decode(const uint8_t *s, size_t n, size_t *i) {
    uint8_t b = s[*i];
    size_t len = b < 0x80 ? 1 : b < 0xC0 ? 0 : b < 0xE0 ? 2 : b < 0xF0 ? 3 : b < 0xF8 ? 4 : 0;
    if (len == 0 || *i + len > n) {
        (*i)++;
        return 0xFFFD;
    }
    uint32_t cp = len == 1 ? b : (uint32_t)(b & (0x7F >> len));
    for (size_t k = 1; k < len; k++) {
        if ((s[*i + k] & 0xC0) != 0x80) {
            (*i)++;
            return 0xFFFD;
        }
        cp = (cp << 6) | (s[*i + k] & 0x3F);
    }
    *i += len;
    return cp;
}

/* A malloc'd UTF-16 copy of n CESU-8 bytes (NULL when out of memory). */
qel_str *qel_to_utf16(const uint8_t *s, size_t n) {
    size_t units = 0;
    for (size_t i = 0; i < n;) units += qel_decode(s, n, &i) >= 0x10000 ? 2 : 1;
    if (units > INT32_MAX - 1) return NULL;
    qel_str *str = malloc(sizeof(qel_str) + (units + 1) * sizeof(uint16_t));
    if (!str) return NULL;
    uint16_t *out = str->units;
    size_t o = 0;
    for (size_t i = 0; i < n;) {
        uint32_t cp = qel_decode(s, n, &i);
        if (cp >= 0x10000) {
            cp -= 0x10000;
            out[o++] = (uint16_t)(0xD800 + (cp >> 10));
            out[o++] = (uint16_t)(0xDC00 + (cp & 0x3FF));
        } else {
            out[o++] = (uint16_t)cp;
        }
    }
    out[o] = 0;
    str->len = (int32_t)units;
    return str;
}
