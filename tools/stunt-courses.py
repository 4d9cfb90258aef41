#!/usr/bin/env python3
"""Writes the five Stunt tracks (src/Gearstorm.Game/Content/Stunt/stuntNN.json) from their layouts below."""
import json, math, os
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'src', 'Gearstorm.Game', 'Content', 'Stunt') + os.sep

def r2(v): return round(v, 2)
def heading(yaw):
    a = math.radians(yaw); return (-math.sin(a), -math.cos(a))
def right_of(yaw):
    a = math.radians(yaw); return (math.cos(a), -math.sin(a))

def build(segs, step=6.0):
    """Road points (x, z, yaw) from straights ('S', length) and bends ('L'/'R', radius, degrees)."""
    x = z = yaw = 0.0; pts = [(x, z, yaw)]
    for s in segs:
        if s[0] == 'S':
            n = max(1, int(round(s[1] / step)))
            for _ in range(n):
                hx, hz = heading(yaw); x += hx * s[1] / n; z += hz * s[1] / n; pts.append((x, z, yaw))
        else:
            turn, rad, ang = s
            n = max(2, int(round(rad * math.radians(ang) / step)))
            d = ang / n * (1 if turn == 'L' else -1)
            for _ in range(n):
                hx, hz = heading(yaw + d / 2); chord = 2 * rad * math.sin(math.radians(abs(d)) / 2)
                x += hx * chord; z += hz * chord; yaw += d; pts.append((x, z, yaw))
    return pts

def at(pts, dist, side=0.0):
    """The pose dist metres along the road, moved side metres to the right."""
    acc = 0.0
    for a, b in zip(pts, pts[1:]):
        seg = math.hypot(b[0] - a[0], b[1] - a[1])
        if acc + seg >= dist:
            t = (dist - acc) / seg
            x = a[0] + (b[0] - a[0]) * t; z = a[1] + (b[1] - a[1]) * t
            yaw = math.degrees(math.atan2(-(b[0] - a[0]), -(b[1] - a[1])))
            rx, rz = right_of(yaw)
            return (x + rx * side, z + rz * side, yaw)
        acc += seg
    raise ValueError(f'{dist} m is past the end of the road')

def length(pts):
    return sum(math.hypot(b[0] - a[0], b[1] - a[1]) for a, b in zip(pts, pts[1:]))

def obj(t, p, tag=None, size=None, yaw_add=0.0, y=0.0, **params):
    o = {"type": t}
    if tag: o["tag"] = tag
    o["position"] = [r2(p[0]), r2(y), r2(p[1])]
    o["rotation"] = [0, r2(p[2] + yaw_add), 0]
    if size: o["size"] = size
    if params: o["params"] = params
    return o

LEVELS = [
    # title, theme, road segments, [(kind, distance, side)]
    ("Canyon Kickers", "canyon", [('S', 150), ('L', 90, 35), ('S', 130), ('R', 90, 35), ('S', 160)],
     [("star", 45, 0), ("star", 55, 0), ("ramp", 80, 0), ("nitro", 120, 0), ("loop", 200, 0), ("magnet", 260, 0),
      ("star", 275, -3), ("star", 285, 3), ("star", 295, -3), ("powerup", 330, 0), ("ramp", 380, 0), ("star", 420, 0)]),
    ("Harbour Hops", "seaside", [('S', 120), ('R', 80, 40), ('S', 150), ('L', 100, 40), ('S', 170)],
     [("nitro", 50, 0), ("ramp", 90, 0), ("star", 110, 0), ("magnet", 160, 0), ("star", 175, 0), ("star", 185, 0),
      ("loop", 240, 0), ("ramp", 300, -2.5), ("powerup", 340, 0), ("nitro", 380, 0), ("loop", 430, 0), ("star", 470, 0)]),
    ("Frozen Loops", "snow", [('S', 130), ('L', 70, 30), ('S', 90), ('R', 70, 60), ('S', 90), ('L', 70, 30), ('S', 140)],
     [("powerup", 45, 0), ("loop", 95, 0), ("star", 150, 0), ("ramp", 200, 0), ("magnet", 240, 0), ("star", 255, 2),
      ("star", 265, -2), ("nitro", 300, 0), ("loop", 360, 0), ("ramp", 430, 0), ("star", 470, 0), ("loop", 520, 0)]),
    ("Steel Yard", "construction", [('S', 110), ('R', 60, 45), ('S', 120), ('L', 60, 90), ('S', 110), ('R', 60, 45), ('S', 130)],
     [("ramp", 55, 0), ("nitro", 100, 0), ("star", 130, 0), ("loop", 190, 0), ("powerup", 250, 0), ("ramp", 290, 0),
      ("magnet", 330, 0), ("star", 345, 0), ("star", 355, 0), ("loop", 420, 0), ("nitro", 480, 0), ("ramp", 540, 0), ("star", 580, 0)]),
    ("Midnight Flips", "night", [('S', 140), ('L', 90, 45), ('S', 140), ('R', 90, 90), ('S', 120), ('L', 90, 45), ('S', 150)],
     [("nitro", 45, 0), ("loop", 100, 0), ("ramp", 170, 0), ("star", 200, 0), ("magnet", 250, 0), ("star", 262, 0),
      ("star", 272, 0), ("powerup", 320, 0), ("loop", 380, 0), ("ramp", 450, 0), ("nitro", 500, 0), ("loop", 560, 0),
      ("star", 620, 0), ("ramp", 660, 0)]),
]

TAGS = {"star": "Star", "nitro": "Nitros", "magnet": "Magnet", "powerup": "Powerup", "loop": "FlipTrigger"}

def level(idx, title, theme, segs, items):
    pts = build(segs)
    total = length(pts)
    objs = []
    for kind, d, side in items:
        p = at(pts, d, side)
        if kind == "ramp":
            objs.append(obj("ramp", p, size=[8, 1.2, 8]))
        elif kind == "loop":
            objs.append(obj("loop", p, tag="FlipTrigger", size=[14, 6, 3]))
        else:
            objs.append(obj(kind, p, tag=TAGS[kind]))
    finish = at(pts, total - 60)
    objs.append(obj("finish", finish, tag="Finishcam", size=[20, 9, 4]))
    start = at(pts, 12)
    return {
        "id": idx, "title": title, "theme": theme, "difficulty": idx + 1,
        "flags": {"sideMission": False, "driveTest": False, "quiz": False, "stunt": True},
        "start": {"position": [r2(start[0]), 0, r2(start[1])], "yaw": r2(start[2])},
        "road": {"width": 14, "points": [[r2(x), 0, r2(z)] for x, z, _ in pts]},
        "objects": objs,
    }

for i, (title, theme, segs, items) in enumerate(LEVELS):
    with open(OUT + f"stunt{i:02d}.json", "w") as f:
        json.dump(level(i, title, theme, segs, items), f, indent=1)
        f.write("\n")
print("wrote", len(LEVELS), "Stunt tracks")
