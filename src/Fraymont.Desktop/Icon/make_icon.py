#!/usr/bin/env python3
"""Draws the window icon (a gold star on a rounded indigo tile) as Icon.png and Icon.bmp, 64x64."""
import math
import os
import struct
import zlib

SIZE = 64


def star_inside(x, y):
    cx = cy = SIZE / 2
    dx, dy = x - cx, cy - y
    r = math.hypot(dx, dy)
    a = math.atan2(dy, dx) - math.pi / 2
    # Five points: the edge radius swings between the outer and inner radius.
    k = (a % (2 * math.pi / 5)) / (2 * math.pi / 5)
    edge = 24 - 14 * (1 - abs(2 * k - 1))
    return r <= edge


def pixel(x, y):
    fx, fy = x + 0.5, y + 0.5
    corner = 12
    dx = max(corner - fx, fx - (SIZE - corner), 0)
    dy = max(corner - fy, fy - (SIZE - corner), 0)
    if math.hypot(dx, dy) > corner:
        return (0, 0, 0, 0)
    if star_inside(fx, fy):
        return (255, 205, 70, 255)
    t = fy / SIZE
    return (int(40 + 30 * t), int(48 + 20 * t), int(120 + 40 * t), 255)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    raw = b"".join(b"\x00" + bytes(c for p in row for c in p) for row in rows)

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(os.path.join(here, "Icon.png"), "wb") as f:
        f.write(png)

    # 32-bit BMP with an alpha mask (BITMAPV4 header), rows bottom-up, BGRA.
    pixels = b"".join(bytes((p[2], p[1], p[0], p[3])) for row in reversed(rows) for p in row)
    header = struct.pack("<IiiHHIIiiII", 108, SIZE, SIZE, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000) + b"BGRs" + b"\x00" * 36 + b"\x00" * 12
    offset = 14 + len(header)
    with open(os.path.join(here, "Icon.bmp"), "wb") as f:
        f.write(b"BM" + struct.pack("<IHHI", offset + len(pixels), 0, 0, offset) + header + pixels)


if __name__ == "__main__":
    main()
