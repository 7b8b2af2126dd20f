#!/usr/bin/env python3
"""Draws the HUD's pictures (content/ui/hud/*.png, packed by `packer atlas` into content/ui/hud.png and hud.atlas):
rounded panels and buttons for nine-patch slicing and plain icon shapes, antialiased by 4x4 supersampling."""
import math, os, struct, zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "ui", "hud")


def png(path, size, pixels):
    w, h = size
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def draw(size, layers):
    """layers: (inside(x, y) -> bool, (r, g, b, a)), later on top; x, y in pixels from the top left."""
    w, h = size
    rows = []
    for py in range(h):
        row = []
        for px in range(w):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(4):
                for sx in range(4):
                    x, y = px + (sx + 0.5) / 4, py + (sy + 0.5) / 4
                    color = None
                    for inside, c in layers:
                        if inside(x, y):
                            color = c
                    if color:
                        a = color[3] / 255
                        acc[0] += color[0] * a; acc[1] += color[1] * a; acc[2] += color[2] * a; acc[3] += a
            a = acc[3] / 16
            row += [int(acc[0] / acc[3]) if acc[3] else 0, int(acc[1] / acc[3]) if acc[3] else 0,
                    int(acc[2] / acc[3]) if acc[3] else 0, int(round(a * 255))]
        rows.append(row)
    return rows


def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1
    return inside


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def heart(x, y):
    x, y = (x - 24) / 19, (24 - y) / 19 + 0.15
    return (x * x + y * y - 1) ** 3 - x * x * y ** 3 <= 0


def star(x, y):
    x, y = (x - 24) / 22, (24 - y) / 22
    k = ((math.atan2(y, x) - math.pi / 2) % (2 * math.pi / 5)) / (2 * math.pi / 5)
    return math.hypot(x, y) <= (0.42 + 0.53 * abs(k - 0.5) * 2) * 0.98


def bubble(x, y):
    return rounded(4, 8, 44, 34, 9)(x, y) or (14 <= x <= 24 and 33 <= y <= 42 and x - 14 >= (y - 33) * 0.9)


def bag(x, y):
    return rounded(8, 16, 40, 44, 5)(x, y) or ring(24, 17, 6, 9.5)(x, y) and y < 17


def person(x, y):
    return circle(20, 15, 8)(x, y) or (rounded(6, 25, 34, 46, 9)(x, y) and y < 44) or \
        (36 <= x <= 46 and 21 <= y <= 25) or (39 <= x <= 43 and 18 <= y <= 28)


def gear(x, y):
    a = math.atan2(y - 24, x - 24)
    r = 17 if math.cos(a * 8) > 0.2 else 13.5
    return (x - 24) ** 2 + (y - 24) ** 2 <= r * r and not circle(24, 24, 6)(x, y)


def speaker(x, y):
    body = 8 <= x <= 18 and 18 <= y <= 30
    cone = 16 <= x <= 30 and abs(y - 24) <= 4 + (x - 16) * 0.85
    waves = x > 32 and (ring(28, 24, 8, 11)(x, y) or ring(28, 24, 14, 17)(x, y)) and abs(y - 24) < (x - 28) * 1.2
    return body or cone or waves


WHITE = (255, 255, 255, 255)
pictures = {
    # Panels and buttons: a dark fill inside a lighter rim; the rounded corners stay within the border of 14.
    "panel": ((48, 48), [(rounded(0, 0, 48, 48, 12), (150, 170, 200, 235)), (rounded(3, 3, 45, 45, 10), (24, 30, 42, 235))]),
    "button": ((48, 48), [(rounded(0, 0, 48, 48, 12), (120, 170, 240, 255)), (rounded(2, 2, 46, 46, 10), (45, 93, 160, 240))]),
    "bar": ((24, 24), [(rounded(0, 0, 24, 24, 6), (58, 18, 20, 255))]),
    # Icons, white on transparent (tinted by the image colour), with empty margins the packer trims.
    "heart": ((48, 48), [(heart, (235, 60, 80, 255))]),
    "star": ((48, 48), [(star, (255, 200, 40, 255))]),
    "chat": ((48, 48), [(bubble, WHITE)]),
    "shop": ((48, 48), [(bag, WHITE)]),
    "invite": ((48, 48), [(person, WHITE)]),
    "settings": ((48, 48), [(gear, WHITE)]),
    "sound": ((48, 48), [(speaker, WHITE)]),
    "knob": ((64, 64), [(circle(32, 32, 30), (255, 255, 255, 200)), (circle(32, 32, 22), (255, 255, 255, 120))]),
}

os.makedirs(OUT, exist_ok=True)
for name, (size, layers) in pictures.items():
    png(os.path.join(OUT, name + ".png"), size, draw(size, layers))
    print("wrote", name + ".png")
with open(os.path.join(OUT, "sprites.txt"), "w") as f:
    f.write("# Nine-patch borders (left, bottom, right, top) of the panels and buttons; the icons keep the defaults.\n")
    f.write("panel border=14,14,14,14\nbutton border=14,14,14,14\nbar border=8,8,8,8\n")
