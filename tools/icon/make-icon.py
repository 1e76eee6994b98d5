#!/usr/bin/env python3
"""Draws the game's launcher icon: a small green planet under a blue sky with an orange car on top and a coin.

Usage: make-icon.py OUT.png [SIZE]   (default 256). Standard library only; each pixel is sampled 4 x 4 times.
"""
import math
import struct
import sys
import zlib

SKY_TOP, SKY_LOW = (0x2E, 0x8B, 0xEA), (0x8F, 0xD3, 0xFF)
PLANET, PLANET_DARK = (0x6C, 0xD1, 0x4E), (0x3E, 0x9B, 0x35)
CAR, CAR_DARK, GLASS, WHEEL = (0xFF, 0x8A, 0x3D), (0xC8, 0x5A, 0x1E), (0xD8, 0xF1, 0xFF), (0x23, 0x26, 0x33)
COIN, COIN_RIM = (0xFF, 0xD1, 0x66), (0xE0, 0x9A, 0x1F)


def rounded_square(x, y, r):
    """Inside the icon's rounded square (unit coordinates, corner radius r)."""
    dx, dy = max(r - x, 0, x - (1 - r)), max(r - y, 0, y - (1 - r))
    return dx * dx + dy * dy <= r * r


def rotate(x, y, cx, cy, a):
    c, s = math.cos(a), math.sin(a)
    x, y = x - cx, y - cy
    return cx + x * c - y * s, cy + x * s + y * c


def sample(x, y):
    """Colour (r, g, b, a) at unit coordinates, y downwards."""
    if not rounded_square(x, y, 0.2):
        return (0, 0, 0, 0)
    t = y
    colour = tuple(SKY_TOP[i] + (SKY_LOW[i] - SKY_TOP[i]) * t for i in range(3))
    # The planet: a disc whose top shows in the lower half, a darker band along its rim.
    px, py, pr = 0.5, 1.18, 0.62
    d = math.hypot(x - px, y - py)
    if d <= pr:
        colour = PLANET_DARK if d > pr - 0.045 else PLANET
    # The car, tilted a little as it rounds the planet, in car coordinates (u along, v up).
    cx, cy = 0.47, 0.525
    u, v = rotate(x, y, cx, cy, math.radians(8))
    u, v = u - cx, cy - v
    body = -0.21 <= u <= 0.21 and 0.02 <= v <= 0.12
    cabin = -0.11 <= u <= 0.06 + (0.21 - v) * 0.5 and 0.12 <= v <= 0.21
    window = -0.085 <= u <= 0.03 and 0.135 <= v <= 0.19
    for wu in (-0.12, 0.12):
        if math.hypot(u - wu, v - 0.02) <= 0.055:
            return (*WHEEL, 255) if math.hypot(u - wu, v - 0.02) > 0.02 else (0xB8, 0xBE, 0xCC, 255)
    if window:
        return (*GLASS, 255)
    if cabin:
        return (*CAR_DARK, 255)
    if body:
        return (*(CAR_DARK if v < 0.045 else CAR), 255)
    # A coin over the car's path.
    d = math.hypot(x - 0.78, y - 0.26)
    if d <= 0.09:
        colour = COIN_RIM if d > 0.065 else COIN
    return (*[int(round(c)) for c in colour], 255)


def draw(size):
    n = 4
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(n):
                for sx in range(n):
                    r, g, b, a = sample((px + (sx + 0.5) / n) / size, (py + (sy + 0.5) / n) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            a = acc[3] / (n * n)
            row += bytes([int(acc[i] / acc[3]) if acc[3] else 0 for i in range(3)] + [int(round(a))])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    size = int(sys.argv[2]) if len(sys.argv) > 2 else 256
    with open(sys.argv[1], "wb") as f:
        f.write(png(size, draw(size)))


if __name__ == "__main__":
    main()
