#!/usr/bin/env python3
"""Writes the placeholder pictures that cover whole screens: the splash screen's paper (Sprites/Screens) and the
loading screen's night over the hills (UI/Screens). Small pictures, scaled up by whole steps to the screen, so they
stay crisp; plain geometry, so running it again gives the same pixels.
Usage: python3 tools/ScreenArt/make_screens.py [--out CONTENT_DIR]"""
import math, os, struct, sys, zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)

ROOT = out_folder(os.path.join(os.path.dirname(__file__), '..', '..', 'content'))

def png(path, w, h, px):
    raw = b''.join(b'\x00' + bytes(px[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d):
        c = struct.pack('>I', len(d)) + t + d
        return c + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    data = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) \
        + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)

def mix(a, b, t):
    return tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)

# The splash's paper: near white, a shade warmer towards the edges, so the logos on it read as on a page.
W, H = 160, 90
px = []
for y in range(H):
    for x in range(W):
        d = max(abs(x + 0.5 - W / 2) / (W / 2), abs(y + 0.5 - H / 2) / (H / 2))
        px += mix((255, 255, 255), (240, 234, 220), max(0.0, d - 0.6) / 0.4)
png(os.path.join(ROOT, 'Sprites', 'Screens', 'splash_paper.png'), W, H, px)
# Centred on its object, so the scene's camera looks at its middle.
with open(os.path.join(ROOT, 'Sprites', 'Screens', 'splash_paper.sprite.json'), 'w') as f:
    f.write('{ "pivot": [0.5, 0.5] }\n')

# The loading screen: a night sky fading up from the horizon, a few stars, two rows of hills.
W, H = 320, 180
px = []
for y in range(H):
    for x in range(W):
        far = 118 + 14 * math.sin(x / 23.0) + 8 * math.sin(x / 9.0 + 1)
        near = 146 + 12 * math.sin(x / 31.0 + 2) + 5 * math.sin(x / 7.0)
        if y >= near:
            c = (14, 18, 28, 255)
        elif y >= far:
            c = (26, 33, 52, 255)
        elif ((x * 73856093) ^ (y * 19349663)) % 263 == 0 and y < 100:
            c = (210, 214, 230, 255)
        else:
            c = mix((11, 14, 22), (44, 54, 88), y / far)
        px += c
png(os.path.join(ROOT, 'UI', 'Screens', 'loading_backdrop.png'), W, H, px)
print('screen pictures written under', os.path.normpath(ROOT))
