#!/usr/bin/env python3
"""Draws the window icon (resources/icon.png): a teal tile with a white password field holding three dots and a
caret. Plain Python, no imaging library; 4x4 supersampling for smooth edges.

    python3 tools/make-icon.py [resources folder]
"""
import os
import struct
import sys
import zlib

SIZE = 64
SUB = 4


def rounded_rect(x, y, left, top, right, bottom, radius):
    if x < left or x > right or y < top or y > bottom:
        return False
    cx = min(max(x, left + radius), right - radius)
    cy = min(max(y, top + radius), bottom - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def colour_at(x, y):
    """Straight RGBA of the point (x, y) in icon pixels, or None where the icon is clear."""
    if not rounded_rect(x, y, 2, 2, 62, 62, 13):
        return None
    shade = 1.0 - 0.25 * (y / SIZE)
    tile = (int(24 * shade), int(128 * shade), int(132 * shade), 255)
    if rounded_rect(x, y, 9, 22, 55, 42, 6):
        for cx in (19, 28, 37):
            if (x - cx) ** 2 + (y - 32) ** 2 <= 3.6 ** 2:
                return (30, 40, 48, 255)
        if 45 <= x <= 47.5 and 26 <= y <= 38:
            return (24, 128, 132, 255)
        return (250, 248, 240, 255)
    return tile


def main():
    rows = bytearray()
    for py in range(SIZE):
        rows.append(0)
        for px in range(SIZE):
            r = g = b = a = 0
            for sy in range(SUB):
                for sx in range(SUB):
                    c = colour_at(px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB)
                    if c is None:
                        continue
                    r += c[0] * c[3]
                    g += c[1] * c[3]
                    b += c[2] * c[3]
                    a += c[3]
            if a:
                rows += bytes((r // a, g // a, b // a, a // (SUB * SUB)))
            else:
                rows += bytes(4)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "resources")
    os.makedirs(out, exist_ok=True)
    with open(os.path.join(out, "icon.png"), "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
