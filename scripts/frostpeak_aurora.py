#!/usr/bin/env python3
"""Writes Frost Peak's northern-lights texture (content/assetpacks/frostpeak/art/aurora.png): soft green-cyan curtains
that repeat seamlessly from left to right, fading towards the top and bottom, for the band that scrolls across the
machine's sky."""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "assetpacks", "frostpeak", "art", "aurora.png")
W, H = 256, 64


def pixels():
    rows = []
    for y in range(H):
        row = bytearray([0])
        v = y / (H - 1)
        fall = math.exp(-((v - 0.55) / 0.28) ** 2)
        for x in range(W):
            u = x / W
            # Whole periods across the width, so the right edge meets the left.
            wave = 0.55 + 0.25 * math.sin(2 * math.pi * (2 * u)) + 0.2 * math.sin(2 * math.pi * (5 * u + 0.3 * v))
            curtain = 0.5 + 0.5 * math.sin(2 * math.pi * (9 * u) + 3 * v)
            a = max(0.0, min(1.0, fall * wave * (0.6 + 0.4 * curtain)))
            r = int(110 + 60 * curtain)
            b = int(200 + 40 * (1 - v))
            row += bytes([min(r, 255), 255, min(b, 255), int(a * 150)])
        rows.append(bytes(row))
    return b"".join(rows)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def main():
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(pixels(), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
