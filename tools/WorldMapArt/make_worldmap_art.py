#!/usr/bin/env python3
"""Writes the world map's placeholder pictures into content/Sprites/WorldMap: the map picture (sea, beach, forest,
mountains and swamp as flat regions), a place marker, a locked place marker and a path dot, each with a centred pivot
sidecar. The same run always gives the same bytes. Usage: python3 tools/WorldMapArt/make_worldmap_art.py [--out CONTENT_DIR]"""
import os
import struct
import sys
import zlib


sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)


ROOT = os.path.join(out_folder(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")), "Sprites", "WorldMap")


def png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)
    with open(path[:-4] + ".sprite.json", "w") as f:
        f.write('{ "pivot": [0.5, 0.5], "pixelsPerUnit": 1 }\n')


def background(x, y):
    # Rows run top to bottom in the file; regions are picked by simple lines so the map reads at a glance.
    coast = 250 + (y * 3) // 10
    if x < coast - 40:
        return (38, 84, 140, 255) if (x + y) % 64 else (52, 100, 158, 255)
    if x < coast:
        return (222, 200, 140, 255)
    if y < 200 and x > 560:
        return (150, 150, 160, 255) if (x // 24 + y // 24) % 2 else (135, 135, 148, 255)
    if y > 340 and x > 600:
        return (72, 92, 64, 255)
    return (70, 130, 60, 255) if (x // 32 + y // 32) % 2 else (64, 122, 56, 255)


def marker(fill, rim):
    def pixel(x, y):
        d = (x - 15.5) ** 2 + (y - 15.5) ** 2
        if d < 11 ** 2:
            return fill
        if d < 14 ** 2:
            return rim
        return (0, 0, 0, 0)
    return pixel


def dot(x, y):
    return (250, 245, 230, 255) if (x - 4.5) ** 2 + (y - 4.5) ** 2 < 4.2 ** 2 else (0, 0, 0, 0)


if __name__ == "__main__":
    os.makedirs(ROOT, exist_ok=True)
    png(os.path.join(ROOT, "map_background.png"), 960, 540, background)
    png(os.path.join(ROOT, "map_place.png"), 32, 32, marker((230, 180, 40, 255), (90, 50, 20, 255)))
    png(os.path.join(ROOT, "map_place_locked.png"), 32, 32, marker((160, 160, 160, 255), (60, 60, 60, 255)))
    png(os.path.join(ROOT, "map_dot.png"), 10, 10, dot)
    print("wrote", ROOT)
