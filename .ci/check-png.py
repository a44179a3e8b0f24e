#!/usr/bin/env python3
"""Checks a picture the game wrote (standard library only, so a fresh machine needs nothing more).

  check-png.py view FILE [DIFFERENT_FROM]
      a logical-view screenshot: 1080 x 1920, not blank, and (if given) not the same picture as another.
  check-png.py window FILE WIDTH HEIGHT
      what the window showed at WIDTH x HEIGHT: that size, the 1080 x 1920 view letterboxed in it (worked out
      here, independently of the game), every sampled pixel of the bars the bar colour, the view not blank,
      and the view's edges where they belong (bar colour just outside, something else just inside).
"""
import struct
import sys
import zlib

BARS = (10, 16, 20)
LOGICAL_W, LOGICAL_H = 1080, 1920


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG")
    pos, idat = 8, b""
    w = h = depth = ctype = None
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    if depth != 8 or ctype not in (2, 6):
        sys.exit(f"{path}: unexpected PNG format (depth {depth}, colour type {ctype})")
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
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
        rows.append(bytes(line))
        prev = line

    def pixel(x, y):
        o = x * bpp
        return tuple(rows[y][o:o + 3])

    return w, h, pixel


def colours(pixel, x0, y0, x1, y1, step=8):
    return {pixel(x, y) for y in range(y0, y1, step) for x in range(x0, x1, step)}


def check_view(path, other=None):
    w, h, pixel = read_png(path)
    found = colours(pixel, 0, 0, w, h)
    print(f"{path}: {w}x{h}, {len(found)} distinct colours in a sample")
    if (w, h) != (LOGICAL_W, LOGICAL_H):
        sys.exit(f"{path}: expected {LOGICAL_W}x{LOGICAL_H}")
    if len(found) < 16:
        sys.exit(f"{path}: the picture is blank or nearly so")
    if other:
        ow, oh, opixel = read_png(other)
        same = all(pixel(x, y) == opixel(x, y) for y in range(0, h, 4) for x in range(0, w, 4))
        if same:
            sys.exit(f"{path}: the same picture as {other}; the game did not move on")


def check_window(path, want_w, want_h):
    w, h, pixel = read_png(path)
    if (w, h) != (want_w, want_h):
        sys.exit(f"{path}: {w}x{h}, expected the window's {want_w}x{want_h}")
    scale = min(w / LOGICAL_W, h / LOGICAL_H)
    vw, vh = LOGICAL_W * scale, LOGICAL_H * scale
    left, top = (w - vw) / 2, (h - vh) / 2
    right, bottom = left + vw, top + vh
    print(f"{path}: {w}x{h}; the view should be {vw:.1f}x{vh:.1f} at ({left:.1f}, {top:.1f})")
    if left < 8 and top < 8:
        sys.exit(f"{path}: the window is 9:16, so it shows no bars to check")

    # Pixels at least 2 away from an edge of the view, so rounding at the edge never decides.
    inside = lambda x, y: left + 2 <= x <= right - 3 and top + 2 <= y <= bottom - 3
    outside = lambda x, y: x <= left - 3 or x >= right + 2 or y <= top - 3 or y >= bottom + 2
    wrong = [(x, y) for y in range(0, h, 7) for x in range(0, w, 7) if outside(x, y) and pixel(x, y) != BARS]
    if wrong:
        x, y = wrong[0]
        sys.exit(f"{path}: {len(wrong)} sampled bar pixels are not the bar colour, e.g. ({x}, {y}) is {pixel(x, y)}")
    found = colours(pixel, int(left) + 2, int(top) + 2, int(right) - 3, int(bottom) - 3)
    if len(found) < 16:
        sys.exit(f"{path}: the view inside the bars is blank or nearly so ({len(found)} colours)")

    # Along each edge between bar and view: bar colour just outside, the game's picture just inside.
    edges = []
    if left >= 8:
        edges += [((int(left) - 3, y), (int(left) + 3, y)) for y in range(int(top) + 8, int(bottom) - 8, 16)]
        edges += [((int(right) + 2, y), (int(right) - 4, y)) for y in range(int(top) + 8, int(bottom) - 8, 16)]
    if top >= 8:
        edges += [((x, int(top) - 3), (x, int(top) + 3)) for x in range(int(left) + 8, int(right) - 8, 16)]
        edges += [((x, int(bottom) + 2), (x, int(bottom) - 4)) for x in range(int(left) + 8, int(right) - 8, 16)]
    leaks = [o for o, _ in edges if pixel(*o) != BARS]
    if leaks:
        sys.exit(f"{path}: the picture spills over the view's edge onto the bars, e.g. at {leaks[0]}")
    drawn = sum(1 for _, p in edges if inside(*p) and pixel(*p) != BARS)
    if drawn < len(edges) * 0.9:
        sys.exit(f"{path}: only {drawn} of {len(edges)} pixels just inside the view's edges show the game; "
                 "the view is not where it should be")
    print(f"{path}: bars and view where they belong ({len(found)} colours in the view, {drawn}/{len(edges)} edge pixels)")


if __name__ == "__main__":
    args = sys.argv[1:]
    if len(args) in (2, 3) and args[0] == "view":
        check_view(*args[1:])
    elif len(args) == 4 and args[0] == "window":
        check_window(args[1], int(args[2]), int(args[3]))
    else:
        sys.exit(__doc__)
