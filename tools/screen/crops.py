#!/usr/bin/env python3
"""Zoomed crops of what the X server shows, side by side, as one PNG.

The game's own capture reads the back buffer, which misses multisampling; this reads the screen
itself. Start the server with its screen kept in a file (`Xvfb :150 -screen 0 1200x2000x24 -fbdir DIR`),
copy DIR/Xvfb_screen0 while the game runs, then:

  crops.py OUT.png ZOOM "LEFT.xwd,x,y,RIGHT.xwd,x,y,size" ...

Each crop is one row: a square of `size` screen pixels from each grab, enlarged ZOOM times.
"""
import struct
import sys
import zlib


def load(path, cache={}):
    if path not in cache:
        data = open(path, 'rb').read()
        fields = struct.unpack('>20I', data[:80])
        header, colours, bytes_per_line = fields[0], fields[19], fields[12]
        cache[path] = (data, header + colours * 12, bytes_per_line)
    return cache[path]


def crop(image, x0, y0, size, zoom):
    data, start, stride = image
    rows = []
    for y in range(y0, y0 + size):
        row = bytearray()
        for x in range(x0, x0 + size):
            i = start + y * stride + x * 4
            row += bytes((data[i + 2], data[i + 1], data[i])) * zoom
        rows += [row] * zoom
    return rows


def write_png(path, width, height, rows):
    raw = b''.join(b'\x00' + bytes(r) + b'\xff' * (3 * width - len(r)) for r in rows)
    chunk = lambda kind, body: struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)
    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 2, 0, 0, 0))
                + chunk(b'IDAT', zlib.compress(raw, 6)) + chunk(b'IEND', b''))


def main(out, zoom, rows):
    gap = 8
    rows = []
    for row in rows:
        left, lx, ly, right, rx, ry, size = row.split(',')
        a = crop(load(left), int(lx), int(ly), int(size), zoom)
        b = crop(load(right), int(rx), int(ry), int(size), zoom)
        rows += [ra + b'\xff' * (3 * gap) + rb for ra, rb in zip(a, b)]
        rows += [b''] * gap
    width = max(len(r) for r in rows) // 3
    write_png(out, width, len(rows), rows)


if __name__ == '__main__':
    if len(sys.argv) < 4:
        sys.exit(__doc__)
    main(sys.argv[1], int(sys.argv[2]), sys.argv[3:])
