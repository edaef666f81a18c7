#!/usr/bin/env python3
"""Fails unless FILE is a real picture: a PNG of the expected size that is not one flat colour.

Usage: check-png.py FILE [WIDTH HEIGHT]
Reads the PNG with the standard library only (8-bit RGB or RGBA, non-interlaced, as raylib writes it).
"""
import struct
import sys
import zlib


def fail(message):
    print(f"check-png: {message}", file=sys.stderr)
    sys.exit(1)


def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def rows(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        fail(f"{path} is not a PNG")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if header is None:
        fail(f"{path} has no header")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace != 0:
        fail(f"{path}: unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = 4 if colour == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    out = []
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up = prev[i]
            if kind == 1:
                line[i] = (line[i] + left) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + up) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 0xFF
            elif kind == 4:
                line[i] = (line[i] + paeth(left, up, prev[i - bpp] if i >= bpp else 0)) & 0xFF
        out.append(bytes(line))
        prev = line
    return width, height, bpp, out


def main():
    if len(sys.argv) not in (2, 4):
        fail(__doc__.strip().splitlines()[2])
    path = sys.argv[1]
    try:
        size = len(open(path, "rb").read())
    except OSError as e:
        fail(f"{path}: {e.strerror}")
    if size < 4096:
        fail(f"{path} is only {size} bytes")
    width, height, bpp, image = rows(path)
    if len(sys.argv) == 4 and (width, height) != (int(sys.argv[2]), int(sys.argv[3])):
        fail(f"{path} is {width}x{height}, expected {sys.argv[2]}x{sys.argv[3]}")
    colours = set()
    for line in image[::4]:
        for x in range(0, len(line), bpp * 4):
            colours.add(line[x:x + 3])
    if len(colours) < 8:
        fail(f"{path} is blank: {len(colours)} distinct colours")
    print(f"check-png: {path} {width}x{height}, {size} bytes, {len(colours)}+ colours")


main()
