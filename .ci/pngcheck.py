#!/usr/bin/env python3
"""Fails unless the PNG exists, has the expected size, and is not (nearly) one flat colour.

usage: pngcheck.py [--size WxH] [--min-colours N] FILE.png

A blank, black or frozen window shows as a handful of colours, or as one colour covering almost
the whole picture; a drawn frame of the game has many.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

CHANNELS = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}


def decode(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, palette = 8, bytearray(), None
    width = height = depth = colour = interlace = None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body[:13])
        elif kind == b"PLTE":
            palette = [tuple(body[i:i + 3]) for i in range(0, len(body), 3)]
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    if width is None:
        raise ValueError("no IHDR chunk")
    if depth != 8 or colour not in CHANNELS or interlace:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = CHANNELS[colour]
    raw = zlib.decompress(bytes(idat))
    stride = width * bpp
    if len(raw) < height * (stride + 1):
        raise ValueError("truncated image data")
    prev = bytearray(stride)
    rows = []
    i = 0
    for _ in range(height):
        f = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1:
                line[x] = (line[x] + a) & 255
            elif f == 2:
                line[x] = (line[x] + b) & 255
            elif f == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
            elif f != 0:
                raise ValueError(f"bad filter {f}")
        rows.append(bytes(line))
        prev = line

    def rgb(row, x):
        px = row[x * bpp:(x + 1) * bpp]
        if colour == 3:
            return palette[px[0]]
        if colour in (0, 4):
            return (px[0],) * 3
        return tuple(px[:3])

    return width, height, rows, rgb


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("file")
    parser.add_argument("--size", help="expected WxH")
    parser.add_argument("--min-colours", type=int, default=8)
    parser.add_argument("--max-share", type=float, default=0.97, help="largest share one colour may cover")
    args = parser.parse_args()
    try:
        w, h, rows, rgb = decode(args.file)
    except (OSError, ValueError, zlib.error) as e:
        print(f"{args.file}: {e}", file=sys.stderr)
        sys.exit(1)
    if args.size:
        want = tuple(int(v) for v in args.size.lower().split("x"))
        if (w, h) != want:
            print(f"{args.file}: {w}x{h}, expected {want[0]}x{want[1]}", file=sys.stderr)
            sys.exit(1)
    counts = Counter()
    for y in range(0, h, max(1, h // 64)):
        row = rows[y]
        for x in range(0, w, max(1, w // 64)):
            counts[rgb(row, x)] += 1
    total = sum(counts.values())
    top = counts.most_common(1)[0][1] / total
    print(f"{args.file}: {w}x{h}, {len(counts)} distinct colours in a 64x64 sample, the commonest covers {top:.0%}")
    if len(counts) < args.min_colours or top > args.max_share:
        print("the screenshot is (nearly) one flat colour", file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    main()
