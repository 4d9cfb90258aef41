#!/usr/bin/env python3
"""Places the collection items of the SinglePlayer courses on the driving line.

Each course gets logs across the road, single barrels and one cluster of three (a chain reaction when the
first bursts), toys, chickens and hearts, spread along the road clear of save points, hurdles, ramps, the
drive test and the finish. They are marked "placed": "collections", so a rerun replaces them and leaves
every other object as it is. Run from the repository root:  python3 tools/place-collectibles.py
"""
import glob
import json
import math
import os
import re

FOLDER = os.path.join("src", "Gearstorm.Game", "Content", "Levels")
MARK = "collections"

# One course's items, in the order they appear along the road.
PATTERN = ["log", "chicken", "barrel", "puppet", "heart", "log", "barrel", "chicken",
           "puppet", "cluster", "log", "barrel", "heart", "chicken", "barrel", "puppet"]

SOLID = {"log", "barrel", "cluster", "chicken"}

# Objects the items keep clear of (metres along the road).
KEEP_CLEAR = {"savepoint": 14, "finish": 40, "hurdle": 14, "ramp": 35, "booster": 12, "signal": 45,
              "testFail": 30, "testComplete": 30, "indicator": 20, "trafficLight": 40, "stopText": 30,
              "driveText": 30, "magnet": 10, "dice": 8, "nitro": 8}


def polyline(points):
    acc = [0.0]
    for a, b in zip(points, points[1:]):
        acc.append(acc[-1] + math.hypot(b[0] - a[0], b[2] - a[2]))
    return acc


def at(points, acc, s):
    """Point, heading (yaw in degrees, the game's convention) and right vector at arc length s."""
    for i in range(len(points) - 1):
        if acc[i + 1] >= s:
            a, b = points[i], points[i + 1]
            t = (s - acc[i]) / max(1e-6, acc[i + 1] - acc[i])
            p = [a[k] + (b[k] - a[k]) * t for k in range(3)]
            dx, dz = b[0] - a[0], b[2] - a[2]
            n = math.hypot(dx, dz) or 1
            yaw = math.degrees(math.atan2(-dx, -dz))
            right = (-dz / n, dx / n)
            return p, yaw, right
    return points[-1], 0.0, (1, 0)


def along(points, acc, q):
    best, where = 1e9, 0.0
    for i in range(len(points) - 1):
        a, b = points[i], points[i + 1]
        dx, dz = b[0] - a[0], b[2] - a[2]
        t = max(0.0, min(1.0, ((q[0] - a[0]) * dx + (q[2] - a[2]) * dz) / max(1e-9, dx * dx + dz * dz)))
        d = math.hypot(q[0] - (a[0] + t * dx), q[2] - (a[2] + t * dz))
        if d < best:
            best, where = d, acc[i] + t * (acc[i + 1] - acc[i])
    return where, best


def obj(kind, p, yaw, extra=None):
    o = {"type": kind, "position": [round(v, 2) for v in p], "rotation": [0, round(yaw, 2), 0]}
    if kind in ("puppet", "chicken", "heart", "star"):
        o["tag"] = {"puppet": "Puppet", "chicken": "Chicken", "heart": "Hearth", "star": "Star"}[kind]
    o["params"] = {"placed": MARK}
    if extra:
        o["params"].update(extra)
    return o


def place(course):
    points = course["road"]["points"]
    acc = polyline(points)
    length = acc[-1]
    blocked = []
    for o in course["objects"]:
        if o["type"] in KEEP_CLEAR:
            s, d = along(points, acc, o["position"])
            if d < 30:
                blocked.append((s, KEEP_CLEAR[o["type"]]))
    if course["flags"].get("driveTest"):
        # The autopilot and the player wait at the red light: nothing stands in the queue before it.
        blocked = [(s, r * 1.5) for s, r in blocked]

    start, end = 0.1 * length, 0.86 * length
    step = (end - start) / len(PATTERN)
    while True:
        slots = []
        s = start
        while s < end and len(slots) < len(PATTERN):
            if all(abs(s - b) > r for b, r in blocked):
                slots.append(s)
                s += step
            else:
                s += 3
        # Tighter spacing until the whole pattern fits between the obstacles (but never closer than 12 m).
        if len(slots) == len(PATTERN) or step < 12:
            break
        step *= 0.9
    items = []
    # Past each magnet, a fan of stars out in the lanes that only the magnet brings to the car.
    for o in course["objects"]:
        if o["type"] == "magnet":
            s0, d = along(points, acc, o["position"])
            for i in range(6):
                s = s0 + 24 + i * 5
                if s < length - 30:
                    p, yaw, right = at(points, acc, s)
                    side = 4.2 if i % 2 == 0 else -4.2
                    items.append(obj("star", [p[0] + right[0] * side, p[1], p[2] + right[1] * side], yaw))
    for kind, s in zip(PATTERN, slots):
        # Two courses keep their driving line clear of solid items: the first is the course of the recorded
        # keyboard run (tools/offroad), which a shove from a log or a chicken would throw off, and the fourth
        # has the long straight on which the nitro's pull is measured.
        if course["id"] in (0, 3) and kind in SOLID:
            continue
        p, yaw, right = at(points, acc, s)
        if kind == "log":
            items.append(obj("log", p, yaw + 90))
        elif kind == "barrel":
            items.append(obj("barrel", p, yaw))
        elif kind == "cluster":
            # The first on the line, its neighbours ahead and clear of the car's path: the first one's pieces,
            # thrown on along the road, set them alight.
            for dx, ds in ((0, 0), (2.3, -12), (-2.3, -12)):
                q, _, _ = at(points, acc, s - ds)
                items.append(obj("barrel", [q[0] + right[0] * dx, q[1], q[2] + right[1] * dx], yaw))
        else:
            items.append(obj(kind, p, yaw))
    return items


def write(path, course, items):
    text = open(path).read()
    # Drop earlier placements, then add the new ones at the end of the object list, in the file's own style.
    text = re.sub(r',\n    \{\n(?:      [^\n]*\n)*?      "params": \{\n        "placed": "collections"\n      \}\n    \}', "", text)
    blocks = []
    for o in items:
        lines = ["    {", f'      "type": "{o["type"]}",']
        if "tag" in o:
            lines.append(f'      "tag": "{o["tag"]}",')
        lines.append('      "position": [' + ", ".join(fmt(v) for v in o["position"]) + "],")
        lines.append('      "rotation": [' + ", ".join(fmt(v) for v in o["rotation"]) + "],")
        lines.append('      "params": {')
        lines.append(f'        "placed": "{MARK}"')
        lines.append("      }")
        lines.append("    }")
        blocks.append("\n".join(lines))
    tail = text.rindex("\n  ]\n}")
    text = text[:tail] + ",\n" + ",\n".join(blocks) + text[tail:]
    open(path, "w").write(text)


def fmt(v):
    return str(int(v)) if float(v).is_integer() else repr(round(float(v), 2))


def main():
    totals = {}
    for path in sorted(glob.glob(os.path.join(FOLDER, "level*.json"))):
        course = json.load(open(path))
        course["objects"] = [o for o in course["objects"] if (o.get("params") or {}).get("placed") != MARK]
        items = place(course)
        write(path, course, items)
        kinds = {}
        for o in items:
            kinds[o["type"]] = kinds.get(o["type"], 0) + 1
        totals[os.path.basename(path)] = kinds
        print(os.path.basename(path), kinds)


if __name__ == "__main__":
    main()
