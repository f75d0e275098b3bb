#!/usr/bin/env python3
"""Writes the placeholder button prompts (content/UI/ControllerButtons, content/UI/Combat UI) and the mouse
cursors (content/UI/Mouse). Plain geometry, so running it again gives the same pixels.
PlayStation prompts are light discs with a coloured mark, Xbox prompts dark discs with a coloured letter-dot,
so a glance at the screen tells the two families apart.
Usage: python3 tools/PromptArt/make_prompts.py [--out CONTENT_DIR]"""
import os, struct, sys, zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)

ROOT = os.path.join(out_folder(os.path.join(os.path.dirname(__file__), '..', '..', 'content')), 'UI')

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

def canvas(w, h):
    return [0] * (w * h * 4)

def put(px, w, x, y, c):
    i = (y * w + x) * 4
    px[i:i + 4] = list(c)

def disc(px, w, h, cx, cy, r, c):
    for y in range(h):
        for x in range(w):
            if (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= r * r:
                put(px, w, x, y, c)

def rect(px, w, x0, y0, x1, y1, c):
    for y in range(y0, y1):
        for x in range(x0, x1):
            put(px, w, x, y, c)

def ring(px, w, h, cx, cy, r0, r1, c):
    for y in range(h):
        for x in range(w):
            d = (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2
            if r0 * r0 <= d <= r1 * r1:
                put(px, w, x, y, c)

def tri(px, w, h, pts, c):
    (ax, ay), (bx, by), (cx, cy) = pts
    def side(px_, py_, x1, y1, x2, y2):
        return (px_ - x2) * (y1 - y2) - (x1 - x2) * (py_ - y2)
    for y in range(h):
        for x in range(w):
            p = (x + 0.5, y + 0.5)
            d1 = side(*p, ax, ay, bx, by); d2 = side(*p, bx, by, cx, cy); d3 = side(*p, cx, cy, ax, ay)
            neg = d1 < 0 or d2 < 0 or d3 < 0; pos = d1 > 0 or d2 > 0 or d3 > 0
            if not (neg and pos):
                put(px, w, x, y, c)

DARK = (40, 42, 48, 255); LIGHT = (232, 232, 236, 255); OUT = (20, 20, 24, 255)
BLUE = (70, 130, 230, 255); RED = (225, 70, 70, 255); PINK = (225, 120, 200, 255); GREEN = (80, 200, 120, 255)
YELLOW = (235, 200, 60, 255); XGREEN = (90, 190, 60, 255)

def face(path, size, family, mark):
    px = canvas(size, size); c = size / 2
    disc(px, size, size, c, c, c - 0.5, OUT)
    disc(px, size, size, c, c, c - 2, LIGHT if family == 'ps' else DARK)
    r = size * 0.26
    if family == 'ps':
        if mark == 'X':
            for t in range(-int(r), int(r) + 1):
                for k in (-1, 0, 1):
                    put(px, size, int(c + t), int(c + t + k), BLUE); put(px, size, int(c + t), int(c - t + k), BLUE)
        elif mark == 'Circle':
            ring(px, size, size, c, c, r - 2, r, RED)
        elif mark == 'Square':
            rect(px, size, int(c - r), int(c - r), int(c + r), int(c + r), PINK)
            rect(px, size, int(c - r + 2), int(c - r + 2), int(c + r - 2), int(c + r - 2), LIGHT)
        else:
            tri(px, size, size, [(c, c - r), (c + r, c + r * 0.8), (c - r, c + r * 0.8)], GREEN)
    else:
        disc(px, size, size, c, c, r, {'A': XGREEN, 'B': RED, 'X': BLUE, 'Y': YELLOW}[mark])
    png(path, size, size, px)

def shoulder(path, family, trigger, left):
    w, h = 40, 24
    px = canvas(w, h)
    rect(px, w, 0, 0, w, h, OUT)
    rect(px, w, 2, 2, w - 2, h - 2, LIGHT if family == 'ps' else DARK)
    mark = BLUE if family == 'ps' else XGREEN
    # A trigger shows a tall bar, a bumper a flat one; the bar sits on the side of the hand.
    x0 = 6 if left else w - 14
    rect(px, w, x0, 6 if trigger else 14, x0 + 8, h - 6, mark)
    png(path, w, h, px)

btn = os.path.join(ROOT, 'ControllerButtons'); combat = os.path.join(ROOT, 'Combat UI')
for m in ('X', 'Circle', 'Square', 'Triangle'):
    face(os.path.join(btn, f'PS4_{m}.png'), 32, 'ps', m)
    face(os.path.join(combat, f'combat_ps4_{m if m == "X" else m.lower()}.png'), 48, 'ps', m)
for m in ('A', 'B', 'X', 'Y'):
    face(os.path.join(btn, f'xbox_{m}.png'), 32, 'xbox', m)
    face(os.path.join(combat, f'combat_xbox_{m}.png'), 48, 'xbox', m)
for name, trig, left in (('L1', False, True), ('L2', True, True), ('R1', False, False), ('R2', True, False)):
    shoulder(os.path.join(btn, f'PS4_{name}.png'), 'ps', trig, left)
for name, trig, left in (('LB', False, True), ('LT', True, True), ('RB', False, False), ('RT', True, False)):
    shoulder(os.path.join(btn, f'xbox_{name}.png'), 'xbox', trig, left)

# Cursors: 16 x 16, hot spot at the top-left pixel. The normal one is an arrow; the others point where the view scrolls.
mouse = os.path.join(ROOT, 'Mouse')
S = 16
px = canvas(S, S); tri(px, S, S, [(0, 0), (0, 14), (10, 10)], OUT); tri(px, S, S, [(1, 2), (1, 12), (8, 9.5)], LIGHT)
png(os.path.join(mouse, 'mouse 1.png'), S, S, px)
dirs = {'Up': (0, -1), 'Down': (0, 1), 'Right': (1, 0), 'Left': (-1, 0),
        'Right Up': (1, -1), 'Left Up': (-1, -1), 'Right Down': (1, 1), 'Left Down': (-1, 1)}
for name, (dx, dy) in dirs.items():
    px = canvas(S, S)
    n = (dx * dx + dy * dy) ** 0.5; ux, uy = dx / n, dy / n; c = S / 2
    tip = (c + ux * 7, c + uy * 7); b1 = (c - ux * 5 - uy * 6, c - uy * 5 + ux * 6); b2 = (c - ux * 5 + uy * 6, c - uy * 5 - ux * 6)
    tri(px, S, S, [tip, b1, b2], YELLOW)
    png(os.path.join(mouse, f'{name} Mouse.png'), S, S, px)
print('prompts and cursors written under', os.path.normpath(ROOT))

# The touch stick: a ring with a dark, see-through middle and a light knob. The interface tints both alike, so the
# pictures themselves must differ.
touch = os.path.join(ROOT, 'Touch')
px = canvas(64, 64); disc(px, 64, 64, 32, 32, 31.5, (230, 232, 240, 200)); disc(px, 64, 64, 32, 32, 28, (30, 34, 44, 140))
png(os.path.join(touch, 'StickRing.png'), 64, 64, px)
px = canvas(32, 32); disc(px, 32, 32, 16, 16, 15.5, OUT); disc(px, 32, 32, 16, 16, 14, LIGHT)
png(os.path.join(touch, 'StickKnob.png'), 32, 32, px)

# The touch action buttons: a dark disc, a light ring shown while the button's action runs, and an icon per action
# (sword, hammer, speech bubble, magnifier) in a plain and a pressed shade, the pressed one lighter.
def line(px, w, h, x0, y0, x1, y1, r, c):
    for y in range(h):
        for x in range(w):
            ax, ay = x + 0.5 - x0, y + 0.5 - y0; bx, by = x1 - x0, y1 - y0
            t = max(0.0, min(1.0, (ax * bx + ay * by) / (bx * bx + by * by)))
            if (ax - t * bx) ** 2 + (ay - t * by) ** 2 <= r * r:
                put(px, w, x, y, c)

B = 48
px = canvas(B, B); disc(px, B, B, 24, 24, 23.5, (230, 232, 240, 220)); disc(px, B, B, 24, 24, 21, (30, 34, 44, 200))
png(os.path.join(touch, 'ButtonBack.png'), B, B, px)
px = canvas(B, B); ring(px, B, B, 24, 24, 20, 23.5, YELLOW)
png(os.path.join(touch, 'ButtonGlow.png'), B, B, px)
def icon(name, draw):
    for suffix, c in (('', LIGHT), ('_pressed', YELLOW), ('_off', (120, 122, 130, 255))):
        px = canvas(B, B); draw(px, c); png(os.path.join(touch, f'{name}{suffix}.png'), B, B, px)
icon('Attack', lambda px, c: (line(px, B, B, 12, 36, 34, 14, 3, c), line(px, B, B, 14, 26, 22, 34, 2.5, c)))
icon('Repair', lambda px, c: (line(px, B, B, 16, 36, 30, 20, 2.5, c), line(px, B, B, 22, 12, 36, 26, 4.5, c)))
icon('Talk', lambda px, c: (disc(px, B, B, 24, 21, 12, c), tri(px, B, B, [(16, 28), (24, 30), (13, 38)], c)))
icon('Examine', lambda px, c: (ring(px, B, B, 21, 20, 7, 10, c), line(px, B, B, 28, 27, 36, 35, 3, c)))

# The selection arrows' press frames, four a family: keyboard and touch a chevron that steps right and back, the pads
# their confirm button (Xbox A, PlayStation X) going down and up, so an arrow shows which input answers it.
press = os.path.join(ROOT, 'ControllerButtons', 'Press')
for i, dx in enumerate((0, 3, 6, 3)):
    px = canvas(32, 32)
    tri(px, 32, 32, [(6 + dx, 5), (6 + dx, 27), (22 + dx, 16)], OUT)
    tri(px, 32, 32, [(8 + dx, 9), (8 + dx, 23), (18 + dx, 16)], YELLOW)
    png(os.path.join(press, f'arrow_{i}.png'), 32, 32, px)
for family, mark in (('xbox', 'A'), ('ps', 'X')):
    for i in range(4):
        size = 32 if i % 2 == 0 else 26
        px = canvas(32, 32); o = (32 - size) // 2
        small = canvas(size, size); c = size / 2
        disc(small, size, size, c, c, c - 0.5, OUT)
        disc(small, size, size, c, c, c - 2, LIGHT if family == 'ps' else DARK)
        disc(small, size, size, c, c, size * 0.26, XGREEN if family == 'xbox' else BLUE)
        for y in range(size):
            px[(y + o) * 32 * 4 + o * 4:(y + o) * 32 * 4 + (o + size) * 4] = small[y * size * 4:(y + 1) * size * 4]
        png(os.path.join(press, f'{family}_{mark}_press_{i}.png'), 32, 32, px)
