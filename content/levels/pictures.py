#!/usr/bin/env python3
"""Writes the picture boards: papers cut as the parts of a thing (a fish, a house, a kite, a cat, ...),
each part a polygon, disc or ring, printed, layered and pinned so the parts hold one another.

    python3 content/levels/pictures.py [DIR]    # writes picture-NAME.json into DIR (default: content/levels)

Each board is described below as parts and pins; the script punches a paper hole wherever a pin or a
spare board hole lies on a paper, so every hole a pin can stand in goes through every paper over it.
Prove a board with `kavrin levels solve content/levels/picture-NAME.json`.
"""
import json
import math
import os
import sys

HOLE_RADIUS = 0.25
PAPER_HOLE_RADIUS = 0.25

# Layer colours from the back, for a board played outside a themed chapter; a chapter's theme gives
# the layers its own colours and prints (a print written here would win over the theme's).
LAYERS = [
    ([0.96, 0.62, 0.25, 1], "stripes"),
    ([0.35, 0.62, 0.92, 1], "dots"),
    ([0.93, 0.45, 0.62, 1], "checks"),
    ([0.55, 0.80, 0.42, 1], "folds"),
    ([0.74, 0.58, 0.40, 1], "kraft"),
    ([0.62, 0.50, 0.86, 1], "waves"),
]


def ellipse(cx, cy, rx, ry, n, start=0.0):
    return [(cx + rx * math.cos(start + 2 * math.pi * i / n), cy + ry * math.sin(start + 2 * math.pi * i / n)) for i in range(n)]


def polygon(points):
    return ("polygon", points)


def circle(cx, cy, r):
    return ("circle", (cx, cy, r))


def ring(cx, cy, r, inner):
    return ("ring", (cx, cy, r, inner))


def inside(shape, x, y, margin):
    kind, data = shape
    if kind == "circle":
        cx, cy, r = data
        return math.hypot(x - cx, y - cy) + margin <= r
    if kind == "ring":
        cx, cy, r, inner = data
        d = math.hypot(x - cx, y - cy)
        return d + margin <= r and d - margin >= inner
    pts = data
    n = len(pts)
    hit = False
    j = n - 1
    for i in range(n):
        (xi, yi), (xj, yj) = pts[i], pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    if not hit:
        return False
    for i in range(n):
        (ax, ay), (bx, by) = pts[i], pts[(i + 1) % n]
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        if math.hypot(x - ax - t * dx, y - ay - t * dy) < margin:
            return False
    return True


def r3(v):
    return round(v, 3)


def section(shape, corner):
    kind, data = shape
    if kind == "polygon":
        xs = [p[0] for p in data]
        ys = [p[1] for p in data]
        cx, cy = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2
        rect = {
            "size": [r3(max(xs) - min(xs)), r3(max(ys) - min(ys))],
            "offset": [0, 0],
            "cornerRadius": r3(min(corner, (max(xs) - min(xs)) / 2, (max(ys) - min(ys)) / 2)),
            "shape": "polygon",
            "points": [[r3(x - cx), r3(y - cy)] for x, y in data],
        }
        return (cx, cy), rect
    if kind == "circle":
        cx, cy, r = data
        return (cx, cy), {"size": [2 * r, 2 * r], "offset": [0, 0], "cornerRadius": 0, "shape": "circle"}
    cx, cy, r, inner = data
    return (cx, cy), {"size": [2 * r, 2 * r], "offset": [0, 0], "cornerRadius": 0, "shape": "ring", "innerRadius": inner}


def board(name, parts, pins, spare, theme_colors=None, corner=0.3, camera_y=-0.43):
    """parts: (id, layer, shape[, print]); pins: (x, y) each standing in a hole; spare: free holes (x, y)."""
    holes = []
    pin_entries = []
    for i, (x, y) in enumerate(pins):
        holes.append({"id": f"h{i + 1}", "position": [r3(x), r3(y)]})
        pin_entries.append({"id": f"p{i + 1}", "hole": f"h{i + 1}"})
    for j, (x, y) in enumerate(spare):
        holes.append({"id": f"h{len(pins) + j + 1}", "position": [r3(x), r3(y)]})
    points = list(pins) + list(spare)
    layer_count = max(p[1] for p in parts) + 1
    layers = []
    for li in range(layer_count):
        papers = []
        for part in parts:
            pid, layer, shape = part[0], part[1], part[2]
            if layer != li:
                continue
            (cx, cy), rect = section(shape, corner)
            paper_holes = [{"position": [r3(x - cx), r3(y - cy)], "radius": PAPER_HOLE_RADIUS}
                           for x, y in points if inside(shape, x, y, PAPER_HOLE_RADIUS + 0.02)]
            paper = {"id": pid, "position": [r3(cx), r3(cy)], "sections": [{"rectangle": rect, "holes": paper_holes}]}
            if len(part) > 3:
                paper["print"] = part[3]
            papers.append(paper)
        layers.append({"index": li, "papers": papers})
    settings = []
    for li in range(layer_count):
        color, _ = (theme_colors or LAYERS)[li % len(LAYERS)]
        settings.append({"collisionLayer": f"Layer{li}", "mainColor": color})
    return {
        "format": 1,
        "camera": {"position": [0, camera_y, -78], "rotation": [0, 0, 0], "fieldOfView": 15},
        "board": {"layerGap": 0.5, "layerSettings": settings, "holes": holes},
        "pins": pin_entries,
        "layers": layers,
        "exit": {"position": [0, -10.7], "size": [24, 1], "particles": {"left": -5.28, "right": 5.28, "down": -10.2}},
        "groups": [{"name": "Board", "holds": ["board"]}, {"name": "Floor", "holds": ["exit"]}],
    }


def fish():
    body = [(-3.4, 0.2), (-2.6, 1.4), (-1.2, 2.0), (0.6, 2.0), (2.0, 1.3), (3.0, 0.35), (3.0, -0.35), (2.0, -1.3), (0.6, -2.0), (-1.2, -2.0), (-2.6, -1.4), (-3.4, -0.2)]
    tail = [(2.2, 0.0), (4.2, 2.4), (5.0, 2.0), (4.2, 0.0), (5.0, -2.0), (4.2, -2.4)]
    parts = [
        ("body", 0, polygon(body)),
        ("tail", 1, polygon(tail)),
        ("fin", 1, polygon([(-1.0, 1.6), (1.6, 1.6), (0.3, 3.8)])),
        ("eye", 2, ring(-2.0, 0.5, 0.9, 0.25)),
    ]
    pins = [(-1.425, 0.5), (-2.575, 0.5), (2.6, 0.0), (4.2, 1.6), (-0.15, 2.3), (0.75, 2.3)]
    spare = [(-3.6, -3.2), (3.6, -3.2)]
    return board("fish", parts, pins, spare)


def house():
    parts = [
        ("walls", 0, polygon([(-2.8, -3.2), (2.8, -3.2), (2.8, 0.6), (-2.8, 0.6)])),
        ("roof", 1, polygon([(-3.8, 0.0), (0.0, 3.8), (3.8, 0.0), (2.6, 0.0), (0.0, 2.4), (-2.6, 0.0)])),
        ("door", 1, polygon([(-0.8, -3.2), (0.8, -3.2), (0.8, -0.9), (0.0, -0.3), (-0.8, -0.9)])),
        ("window", 2, ring(-1.6, -0.9, 0.9, 0.25)),
    ]
    pins = [(-1.6, -0.325), (-1.6, -1.475), (0.0, -1.0), (-3.2, 0.3), (3.2, 0.3)]
    spare = [(-3.8, -3.6), (3.8, -3.6)]
    return board("house", parts, pins, spare)


def kite():
    parts = [
        ("sail", 0, polygon([(0.0, 4.4), (2.6, 1.2), (0.0, -2.6), (-2.6, 1.2)])),
        ("cross", 1, polygon([(-2.1, 0.9), (2.1, 0.9), (2.1, 1.6), (0.35, 1.6), (0.35, 3.8), (-0.35, 3.8), (-0.35, 1.6), (-2.1, 1.6)])),
        ("knot", 2, circle(0.0, 1.25, 0.6)),
        ("bow", 1, polygon([(-0.9, -3.0), (0.7, -3.7), (0.7, -2.4)])),
    ]
    pins = [(0.0, 1.25), (-1.6, 1.25), (0.0, 3.1), (0.0, -1.7), (0.2, -3.0)]
    spare = [(-3.4, -3.4), (3.4, -3.4), (3.4, 3.4)]
    return board("kite", parts, pins, spare)


def cat():
    parts = [
        ("head", 0, polygon(ellipse(0.0, 0.6, 2.5, 2.0, 14))),
        ("ears", 1, polygon([(-2.4, 1.4), (-1.9, 3.8), (-0.6, 2.5), (0.6, 2.5), (1.9, 3.8), (2.4, 1.4), (1.2, 1.9), (-1.2, 1.9)])),
        ("eye-left", 2, circle(-1.0, 1.0, 0.6)),
        ("eye-right", 2, circle(1.0, 1.0, 0.6)),
        ("body", 3, polygon([(-1.8, -1.0), (1.8, -1.0), (2.5, -4.8), (-2.5, -4.8)])),
    ]
    pins = [(-1.0, 1.0), (1.0, 1.0), (-1.8, 2.9), (1.8, 2.9), (-1.4, -3.6), (1.4, -3.6)]
    spare = [(-3.8, -1.2), (3.8, -1.2)]
    return board("cat", parts, pins, spare)


BOARDS = {"fish": fish, "kite": kite, "cat": cat}


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.dirname(os.path.abspath(__file__))
    for name, make in BOARDS.items():
        path = os.path.join(out, f"picture-{name}.json")
        with open(path, "w", newline="\n") as f:
            f.write(json.dumps(make(), indent=2) + "\n")
        print(path)


if __name__ == "__main__":
    main()
