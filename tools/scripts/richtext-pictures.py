#!/usr/bin/env python3
"""Draws the rich text demo's emoticon pictures (content/richtext/emo_*.png): plain shapes, antialiased by 4x4 supersampling."""
import math, os, struct, zlib

SIZE = 64
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "richtext")


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def draw(layers):
    """layers: list of (inside(x, y) -> bool, (r, g, b)), later layers on top; x, y in -1..1, y up."""
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(4):
                for sx in range(4):
                    x = (px + (sx + 0.5) / 4) / SIZE * 2 - 1
                    y = 1 - (py + (sy + 0.5) / 4) / SIZE * 2
                    color = None
                    for inside, c in layers:
                        if inside(x, y):
                            color = c
                    if color:
                        acc[0] += color[0]; acc[1] += color[1]; acc[2] += color[2]; acc[3] += 1
            a = acc[3] / 16
            row += [int(acc[0] / acc[3]) if acc[3] else 0, int(acc[1] / acc[3]) if acc[3] else 0,
                    int(acc[2] / acc[3]) if acc[3] else 0, int(round(a * 255))]
        rows.append(row)
    return rows


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def smile_mouth(x, y):
    d = math.hypot(x, y + 0.05)
    return 0.42 <= d <= 0.56 and y < -0.15


def heart(x, y):
    x, y = x * 1.25, y * 1.25 + 0.15
    return (x * x + y * y - 1) ** 3 - x * x * y ** 3 <= 0


def star(x, y):
    angle = math.atan2(y, x) - math.pi / 2
    r = math.hypot(x, y)
    k = (angle % (2 * math.pi / 5)) / (2 * math.pi / 5)
    edge = 0.42 + 0.53 * abs(k - 0.5) * 2
    return r <= edge * 0.98


pictures = {
    "emo_smile": [(circle(0, 0, 0.95), (255, 205, 40)), (circle(-0.33, 0.28, 0.13), (70, 40, 10)),
                  (circle(0.33, 0.28, 0.13), (70, 40, 10)), (smile_mouth, (70, 40, 10))],
    "emo_heart": [(heart, (230, 50, 80))],
    "emo_star": [(star, (255, 190, 30))],
}

for name, layers in pictures.items():
    png(os.path.join(OUT, name + ".png"), draw(layers))
    print("wrote", name + ".png")
