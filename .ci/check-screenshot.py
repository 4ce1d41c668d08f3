#!/usr/bin/env python3
"""Fails when a PNG screenshot is missing, unreadable or blank (nearly one colour).

Usage: check-screenshot.py FILE [MAX_SHARE] [--red-on-right]
MAX_SHARE is the largest share of the picture one colour may cover (default 0.97).
--red-on-right also requires most strongly red pixels in the right half (the demo's red car stands
at +x, which must be drawn on the right: a mirrored view fails).
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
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
        raise ValueError("no image header")
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    if len(sys.argv) < 2:
        print(__doc__.strip())
        return 2
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    red_on_right = "--red-on-right" in sys.argv
    path = args[0]
    max_share = float(args[1]) if len(args) > 1 else 0.97
    try:
        width, height, channels, rows = read_png(path)
    except FileNotFoundError:
        print(f"screenshot missing: {path}")
        return 1
    except (ValueError, zlib.error, struct.error) as e:
        print(f"screenshot unreadable: {path}: {e}")
        return 1
    counts = {}
    for row in rows[::4]:
        for x in range(0, width, 4):
            # Colours within a few steps of each other count as one.
            px = row[x * channels:x * channels + min(channels, 3)]
            key = tuple(v >> 3 for v in px)
            counts[key] = counts.get(key, 0) + 1
    total = sum(counts.values())
    share = max(counts.values()) / total if total else 1.0
    print(f"screenshot {path}: {width}x{height}, {len(counts)} colours, the commonest covers {share:.1%}")
    if width == 0 or height == 0 or share > max_share:
        print("screenshot is blank")
        return 1
    if red_on_right:
        left = right = 0
        for row in rows[::2]:
            for x in range(0, width, 2):
                r, g, b = row[x * channels:x * channels + 3] if channels >= 3 else (0, 0, 0)
                if r > 150 and g < 100 and b < 100:
                    if x < width // 2:
                        left += 1
                    else:
                        right += 1
        print(f"strongly red samples: {left} on the left, {right} on the right")
        if right <= 2 * left or right < 50:
            print("the red marker at +x is not on the right: the view is mirrored")
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
