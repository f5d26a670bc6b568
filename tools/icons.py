#!/usr/bin/env python3
"""Cuts the launcher icons from one square render: rounded corners, then each size by area averaging.

usage: icons.py SOURCE.png OUTDIR   (writes OUTDIR/<size>.png for the usual hicolor sizes)
Only the standard library: the icons are made on any machine that can run the game.
"""
import struct, sys, zlib

SIZES = [16, 24, 32, 48, 64, 128, 256, 512]


def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
    pos, idat, w = 8, b'', 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour, _, _, interlace = struct.unpack('>IIBBBBB', body)
            assert depth == 8 and colour in (2, 6) and interlace == 0, 'need 8-bit RGB or RGBA, not interlaced'
            bpp = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(line[x * bpp:x * bpp + 3]) + ((line[x * bpp + 3],) if bpp == 4 else (255,)) for x in range(w)])
        prev = line
    return w, h, rows


def write_png(path, size, px):
    raw = b''.join(b'\x00' + bytes(v for p in row for v in p) for row in px)
    chunk = lambda k, b: struct.pack('>I', len(b)) + k + b + struct.pack('>I', zlib.crc32(k + b) & 0xffffffff)
    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', size, size, 8, 6, 0, 0, 0))
                + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))


def rounded(w, rows):
    r = w * 0.18
    out = []
    for y, row in enumerate(rows):
        line = []
        for x, (cr, cg, cb, ca) in enumerate(row):
            # distance outside the rounded square, sampled at 4 points for soft edges
            cover = 0
            for sx, sy in ((0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75)):
                px, py = x + sx, y + sy
                dx, dy = max(r - px, 0, px - (w - r)), max(r - py, 0, py - (w - r))
                cover += dx * dx + dy * dy <= r * r
            line.append((cr, cg, cb, ca * cover // 4))
        out.append(line)
    return out


def scale(src, w, size):
    out, f = [], w / size
    for y in range(size):
        y0, y1 = int(y * f), max(int(y * f) + 1, int((y + 1) * f))
        line = []
        for x in range(size):
            x0, x1 = int(x * f), max(int(x * f) + 1, int((x + 1) * f))
            acc, n = [0, 0, 0, 0], 0
            for yy in range(y0, y1):
                for p in src[yy][x0:x1]:
                    a = p[3]
                    acc[0] += p[0] * a; acc[1] += p[1] * a; acc[2] += p[2] * a; acc[3] += a
                    n += 1
            a = acc[3]
            line.append((acc[0] // a, acc[1] // a, acc[2] // a, a // n) if a else (0, 0, 0, 0))
        out.append(line)
    return out


if __name__ == '__main__':
    src, outdir = sys.argv[1], sys.argv[2]
    w, h, rows = read_png(src)
    assert w == h, 'the render must be square'
    rows = rounded(w, rows)
    for size in SIZES:
        write_png(f'{outdir}/{size}.png', size, rows if size == w else scale(rows, w, size))
        print(f'{outdir}/{size}.png')
