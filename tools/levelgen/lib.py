"""Helpers for laying out the level files: blocks by their run distance, coins, the bot's plan, and a check
that every jump leaves a player room to land and take off again."""
import json, os

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(REPO, "src", "game", "content", "levels")

def r(v):
    v = round(v, 3)
    if v == int(v):
        return int(v)
    return v

def vec(v):
    return [r(a) for a in v]

class Level:
    def __init__(self, mode, index, name, start, lane_z=None):
        self.mode, self.index, self.name, self.start = mode, index, name, start
        self.sx, self.sy, self.lz = start[0], start[1], start[2] if lane_z is None else lane_z
        self.entities = []
        self.intro = []
        self.plan = []   # bot plan lines

    # u is the distance along the run from the start point
    def X(self, u):
        return self.sx + u

    def add(self, type, pos, size=None, **kw):
        e = {"type": type}
        if "name" in kw:
            e["name"] = kw.pop("name")
        e["position"] = vec(pos)
        if size is not None:
            e["size"] = vec(size)
        for k, v in kw.items():
            if isinstance(v, (list, tuple)) and not any(isinstance(a, str) for a in v):
                v = vec(v)
            elif isinstance(v, float):
                v = r(v)
            e[k] = v
        self.entities.append(e)
        return e

    def block(self, type, u0, u1, top, thick=1.0, depth=4.0, z=0.0, **kw):
        return self.add(type, [self.X((u0 + u1) / 2), top - thick / 2, z], [u1 - u0, thick, depth], **kw)

    def coin(self, u, y):
        self.add("coin", [self.X(u), y, self.lz])

    def coins(self, u0, u1, n, y):
        for i in range(n):
            u = u0 + (u1 - u0) * (i / (n - 1) if n > 1 else 0)
            self.coin(u, y)

    def arc(self, u0, u1, top, n=3, rise=1.7):
        # coins along a jump arc over a gap from u0 to u1
        for i in range(n):
            t = (i + 1) / (n + 1)
            self.coin(u0 + (u1 - u0) * t, top + 1.0 + rise * 4 * t * (1 - t))

    def deco(self, pos, size, shape="cube", color=None, **kw):
        if color:
            kw["color"] = color
        if shape != "cube":
            kw["shape"] = shape
        return self.add("decoration", pos, size, **kw)

    def write(self):
        folder = ["water", "jungle", "pro", "boat"][self.mode]
        path = os.path.join(OUT, folder, f"level{self.index}.json")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        lines = ["{", '  "format": 1,', f'  "name": {json.dumps(self.name)},', f'  "start": {json.dumps(vec(self.start))},']
        if self.intro:
            lines.append(f'  "intro": {json.dumps([vec(p) for p in self.intro])},')
        lines.append('  "entities": [')
        body = []
        for e in self.entities:
            s = json.dumps(e, separators=(", ", ": "))
            s = "{ " + s[1:-1] + " }"
            body.append("    " + s)
        lines.append(",\n".join(body))
        lines.append("  ]")
        lines.append("}")
        with open(path, "w") as f:
            f.write("\n".join(lines) + "\n")
        counts = {}
        for e in self.entities:
            counts[e["type"]] = counts.get(e["type"], 0) + 1
        print(f"{path}: {len(self.entities)} entities, {counts.get('coin',0)} coins, {counts.get('checkpoint',0)} checkpoints")

    # ---- bot plan (C# lines) -----------------------------------------------------------------------
    def jump(self, u):
        self.plan.append(f"new Jump({r(self.X(u))}f)")

    def stop(self, u):
        self.plan.append(f"new Stop({r(self.X(u))}f)")

    def until(self, name, axis, op, value):
        self.plan.append(f'new Until("{name}", \'{axis}\', "{op}", {r(value)}f)')

    def go(self):
        self.plan.append("new Go()")

    def jump_now(self):
        self.plan.append("new JumpNow()")

    def print_plan(self):
        print(f"[({self.mode}, {self.index})] = [" + ", ".join(self.plan) + "],")

def _halt(self): self.plan.append("new Halt()")
def _on(self, name): self.plan.append(f'new OnGround("{name}")')
Level.halt = _halt
Level.on = _on

# ---- a human's view of the jumps ----------------------------------------------------------------
import math
def flight(dh):
    # horizontal distance of a running jump that lands dh higher (negative: lower)
    v, g, s = 9.2, 19.62, 6.8
    t = (v + math.sqrt(v * v - 2 * g * dh)) / g
    return s * t

def _gap(self, edge, dh=0.0, lead=0.7):
    # jump a gap whose near edge is at u=edge, landing dh higher; the bot takes off lead before the edge
    self.check_window(edge - lead, edge + 0.6, "gap")
    self.jump(edge - lead)
    self.land = edge - lead + flight(dh)

def _over(self, c, h=1.0):
    # jump an obstacle centred at u=c
    latest = c - 1.6
    self.check_window(c - 3.2, latest, "obstacle")
    self.jump(c - 3.2)
    self.land = c - 3.2 + flight(0)

def _check(self, ideal, latest, what):
    land = getattr(self, "land", None)
    if land is not None and latest - land < self.min_slack:
        print(f"  !! {self.name}: {what} at u={ideal:.1f}: landed at {land:.1f}, latest take-off {latest:.1f}, slack {latest - land:.2f}")
    if land is not None and ideal < land:
        self.plan_note = True

def _clear(self):
    self.land = None

Level.gap = _gap
Level.over = _over
Level.check_window = _check
Level.clear_land = _clear
Level.min_slack = 1.8

def _step(self, edge, dh):
    # jump up onto a block whose near edge is at u=edge and dh higher
    self.check_window(edge - 2.4, edge - 1.2, "step")
    self.jump(edge - 2.4)
    self.land = edge - 2.4 + flight(dh)

def _landed(self, u):
    self.land = u

def _intro(self, u_finish, top):
    # The intro camera faces away from the point it flies to: flown back from the finish to the start, drawing
    # away from the lane, it looks down the course the player is about to run, and ends near the follow
    # camera's place beside the start.
    self.intro = [[self.X(u_finish + 2), top + 2.5, -4], [self.X(u_finish / 2), top + 4, -9], [self.X(3), top + 3.5, -14]]

Level.step = _step
Level.landed = _landed
Level.set_intro = _intro

# ---- falling logs ------------------------------------------------------------------------------------
# A touched log falls, so logs are stepping stones to hop straight off: land about LOG_LAND into the log,
# take off LOG_LEAD before its end, and the log has dropped LOG_DROP by then.
LOG_LEN, LOG_LAND, LOG_LEAD, LOG_DROP = 3.5, 1.3, 0.7, 0.25

def _log_hops(self, edge, n, from_top, log_top, next_top, make, name="log"):
    """Hop over n falling logs from the near edge of a gap at u=edge (ground at from_top); make(u0, u1, top,
    name) places one log. Returns the u where the player lands beyond the last log: the next block should
    start at least 1.3 before it."""
    self.check_window(edge - 2.7, edge + 0.6, "logs")
    take_off, top = edge - LOG_LEAD, from_top
    for i in range(n):
        land = take_off + flight(log_top - top)
        u0 = land - LOG_LAND
        make(u0, u0 + LOG_LEN, log_top, f"{name} {i}")
        self.arc(take_off + LOG_LEAD, u0, top - 0.25, n=1)
        self.jump(take_off)
        take_off, top = u0 + LOG_LEN - LOG_LEAD, log_top - LOG_DROP
    land = take_off + flight(next_top - top)
    self.jump(take_off)
    self.land = land
    return land

Level.log_hops = _log_hops

# ---- moving obstacles ----------------------------------------------------------------------------------
# Spinning things that look the same whatever their phase are jumped like any obstacle; a crusher is waited
# for: the plan stops short, waits for it to reach the bottom and to rise again, then runs under it.

def _hoop(self, u, top, name, turn="forward"):
    # a hoop turning in its own plane, turned 60 degrees from the lane so the camera sees its face; its lower
    # rim stands a hand high off the ground, so it is jumped through
    self.add("ring", [self.X(u), top + 2.5, 0], [5.6, 5.6, 0.6], name=name, rotation=[0, 60, 0], turn=turn)
    self.over(u)

def _sweeper(self, u, top, name, rate=90):
    # a bar turning flat about the upright axis just above the ground: jumped over wherever it points
    self.add("spinningBar", [self.X(u), top + 0.55, 0], [4, 0.3, 0.3], name=name, spin=[0, rate, 0])
    self.over(u)

def _drum(self, u, top, name, d=1.0):
    # a studded roller lying across the lane, rolling on the spot
    self.add("cylinder", [self.X(u), top + d / 2 + 0.02, 0], [2.8, d, d], name=name, rotation=[0, 90, 0])
    self.over(u)

def _pillar(self, u, top, name, turn="up", h=1.2):
    self.add("capsule", [self.X(u), top + h / 2 + 0.02, 0], [0.9, h, 0.9], name=name, turn=turn)
    self.over(u)

def _crusher(self, u, top, name, duration=1.3, wait=3.6):
    # a mallet whose head drops from 2.5 above the ground to just above it and rises again
    self.add("hammer", [self.X(u), top + 4.0, 0], [1.4, 3, 1.6], name=name, swing=[0, -2.4, 0], duration=duration)
    self.stop(u - wait)
    self.until(name, "y", "<", top + 1.8)
    self.until(name, "y", ">", top + 2.6)
    self.go()
    self.land = u - 1.0

def _lamps(self, u, top, name="lamps", z=1.7, spacing=4):
    self.add("lamps", [self.X(u), top, z], name=name, spacing=spacing)

def _drifting_boat(self, u, sea_top, z, name="drifting boat", speed=0.6):
    self.add("boat", [self.X(u), sea_top + 0.5, z], [5, 1.4, 2], name=name, drift=[speed, 0, 0])

def _sky(self, speed=None, choices=None):
    kw = {}
    if choices:
        kw["choices"] = choices
    if speed is not None:
        kw["speed"] = speed
    self.add("sky", [0, 0, 0], name="sky", **kw)

Level.hoop = _hoop
Level.sweeper = _sweeper
Level.drum = _drum
Level.pillar = _pillar
Level.crusher = _crusher
Level.lamps = _lamps
Level.drifting_boat = _drifting_boat
Level.sky = _sky
