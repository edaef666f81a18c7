#!/usr/bin/env python3
"""Draws the game's icon: a gold card with "24" on the night-blue tile of the menu, written as
assets/icon.png (256 px) and assets/icon.ico (16, 32, 48, 64, 128 and 256 px, PNG entries).
Standard library only; the output is the same on every run."""
import struct
import sys
import zlib
from pathlib import Path

NIGHT = (27, 36, 64)
GOLD = (242, 196, 78)
CARD = (252, 248, 238)
INK = (27, 36, 64)

# 5 x 7 glyphs of the two digits.
GLYPHS = {
    "2": ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
    "4": ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
}


def inside_rounded(x, y, left, top, right, bottom, radius):
    """True when the point lies in the rounded rectangle."""
    if not (left <= x < right and top <= y < bottom):
        return False
    cx = min(max(x, left + radius), right - radius)
    cy = min(max(y, top + radius), bottom - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def colour_at(x, y):
    """The colour of the design at a point of the 1 x 1 unit square (None: transparent)."""
    if not inside_rounded(x, y, 0.0, 0.0, 1.0, 1.0, 0.2):
        return None
    if inside_rounded(x, y, 0.2, 0.12, 0.8, 0.88, 0.07):
        if not inside_rounded(x, y, 0.23, 0.15, 0.77, 0.85, 0.05):
            return GOLD
        # "24" in the middle of the card, each pixel of the glyphs a square cell.
        cell = 0.045
        width, height = 11 * cell, 7 * cell
        gx, gy = (x - (0.5 - width / 2)) / cell, (y - (0.5 - height / 2)) / cell
        if 0 <= gy < 7 and 0 <= gx < 11:
            column = int(gx)
            if column != 5:
                glyph = GLYPHS["2" if column < 5 else "4"]
                if glyph[int(gy)][column if column < 5 else column - 6] == "1":
                    return INK
        return CARD
    return NIGHT


def render(size, samples=4):
    """RGBA rows of the icon at size x size, each pixel averaged over samples x samples points."""
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            r = g = b = a = 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is not None:
                        r, g, b, a = r + c[0], g + c[1], b + c[2], a + 1
            n = samples * samples
            row += bytes((r // a, g // a, b // a, 255 * a // n) if a else (0, 0, 0, 0))
        rows.append(bytes(row))
    return rows


def png(size):
    rows = render(size)
    raw = b"".join(b"\x00" + row for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(sizes):
    images = [png(s) for s in sizes]
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    for s, data in zip(sizes, images):
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return header + entries + b"".join(images)


def main():
    assets = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "assets"
    (assets / "icon.png").write_bytes(png(256))
    (assets / "icon.ico").write_bytes(ico([16, 32, 48, 64, 128, 256]))
    print(f"wrote {assets / 'icon.png'} and {assets / 'icon.ico'}")


if __name__ == "__main__":
    main()
