#!/usr/bin/env python3
"""Draws the game's icon: the two lines braiding upwards in mirror image on the night sky, the
left one yellow with a filled head, the right one blue with a ring head. Writes an SVG and PNGs
at 64, 128 and 256 px with the standard library only (one coverage sample a pixel from each
shape's signed distance, so the edges are smooth at every size)."""
import math
import os
import struct
import sys
import zlib

NIGHT = (14, 20, 48)
YELLOW = (255, 208, 64)
BLUE = (72, 170, 255)
SIDE = 256.0
CORNER = 52.0
MARGIN = 8.0
WIDTH = 18.0
HEAD = 17.0
RING_HOLE = 9.0
# Each line climbs from its own side and crosses the other twice; the blue one mirrors the yellow.
YELLOW_LINE = [(84, 230), (172, 142), (94, 64)]
BLUE_LINE = [(SIDE - x, y) for x, y in YELLOW_LINE]


def rounded_box(px, py):
    half = (SIDE - 2 * MARGIN) / 2
    qx = abs(px - SIDE / 2) - half + CORNER
    qy = abs(py - SIDE / 2) - half + CORNER
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - CORNER


def segment(px, py, a, b):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def stroke(points):
    return lambda px, py: min(segment(px, py, points[i], points[i + 1]) for i in range(len(points) - 1)) - WIDTH / 2


def disc(centre, radius):
    return lambda px, py: math.hypot(px - centre[0], py - centre[1]) - radius


def ring(centre, outer, inner):
    return lambda px, py: max(math.hypot(px - centre[0], py - centre[1]) - outer, inner - math.hypot(px - centre[0], py - centre[1]))


# Back to front; the ring head first covers the line end with the night, so its hole is dark.
LAYERS = [
    (rounded_box, NIGHT),
    (stroke(BLUE_LINE), BLUE),
    (stroke(YELLOW_LINE), YELLOW),
    (disc(BLUE_LINE[-1], HEAD), NIGHT),
    (ring(BLUE_LINE[-1], HEAD, RING_HOLE), BLUE),
    (disc(YELLOW_LINE[-1], HEAD), YELLOW),
]


def render(size):
    unit = SIDE / size
    rows = []
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            px, py = (x + 0.5) * unit, (y + 0.5) * unit
            r = g = b = a = 0.0
            for shape, colour in LAYERS:
                cover = max(0.0, min(1.0, 0.5 - shape(px, py) / unit))
                if cover <= 0.0:
                    continue
                # Straight alpha "over": the new layer covers `cover` of what is there.
                out = cover + a * (1 - cover)
                r = (colour[0] * cover + r * a * (1 - cover)) / out
                g = (colour[1] * cover + g * a * (1 - cover)) / out
                b = (colour[2] * cover + b * a * (1 - cover)) / out
                a = out
            row += bytes([round(r), round(g), round(b), round(a * 255)])
        rows.append(bytes(row))
    return png(size, b"".join(rows))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def svg():
    def hexc(c):
        return "#%02x%02x%02x" % c

    def path(points):
        return "M " + " L ".join("%g %g" % p for p in points)

    box = SIDE - 2 * MARGIN
    bx, by = BLUE_LINE[-1]
    yx, yy = YELLOW_LINE[-1]
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
  <title>Twinline</title>
  <rect x="{MARGIN:g}" y="{MARGIN:g}" width="{box:g}" height="{box:g}" rx="{CORNER:g}" fill="{hexc(NIGHT)}"/>
  <g fill="none" stroke-width="{WIDTH:g}" stroke-linecap="round" stroke-linejoin="round">
    <path d="{path(BLUE_LINE)}" stroke="{hexc(BLUE)}"/>
    <path d="{path(YELLOW_LINE)}" stroke="{hexc(YELLOW)}"/>
  </g>
  <circle cx="{bx:g}" cy="{by:g}" r="{HEAD:g}" fill="{hexc(NIGHT)}"/>
  <circle cx="{bx:g}" cy="{by:g}" r="{(HEAD + RING_HOLE) / 2:g}" fill="none" stroke="{hexc(BLUE)}" stroke-width="{HEAD - RING_HOLE:g}"/>
  <circle cx="{yx:g}" cy="{yy:g}" r="{HEAD:g}" fill="{hexc(YELLOW)}"/>
</svg>
"""


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "src", "Twinline", "resources", "icon")
    os.makedirs(out, exist_ok=True)
    with open(os.path.join(out, "twinline.svg"), "w", encoding="utf-8") as f:
        f.write(svg())
    for size in (64, 128, 256):
        with open(os.path.join(out, f"twinline-{size}.png"), "wb") as f:
            f.write(render(size))
    print(f"icons written to {os.path.normpath(out)}")


if __name__ == "__main__":
    main()
