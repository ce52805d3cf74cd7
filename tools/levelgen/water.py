from lib import *

SAND, WOOD, POST = "#e2c98f", "#9a7650", "#5e4630"

def sea(L, u0, u1, top):
    L.add("sea", [L.X((u0 + u1) / 2), top - 1, 16], [u1 - u0, 2, 44], name="sea")

def dock(L, u0, u1, top, name="dock"):
    L.block("ground", u0, u1, top, thick=0.8, depth=4, name=name, color=WOOD)
    u = u0 + 0.6
    while u < u1 - 0.3:
        for z in (-1.7, 1.7):
            L.deco([L.X(u), top - 1.6, z], [0.35, 2.4, 0.35], "cylinder", POST, name="post")
        u += 4

def beach(L, u0, u1, top):
    L.block("ground", u0, u1, top, thick=2.6, depth=6, name="beach", color=SAND)

def palm(L, u, top, z=3.6):
    L.deco([L.X(u), top + 2.5, z], [0.5, 5, 0.5], "cylinder", "#8a6a3c", name="palm")
    L.deco([L.X(u), top + 5.1, z], [3.2, 1.0, 3.2], "sphere", "#3f9b3a", name="palm leaves")

def buoy(L, u, z, top_sea, color="#e8463a"):
    L.deco([L.X(u), top_sea + 0.2, z], [0.7, 0.7, 0.7], "sphere", color, name="buoy")

def log(L, u0, u1, top, name="log"):
    L.block("log", u0, u1, top, thick=0.7, depth=2.4, name=name)

def boat(L, u, z, top_sea, hull="#c0392b"):
    L.deco([L.X(u), top_sea + 0.4, z], [7, 1.4, 2.6], "cube", hull, name="moored boat")
    L.deco([L.X(u) - 0.8, top_sea + 1.6, z], [2.4, 1.2, 2.0], "cube", "#f4f1e8", name="cabin")
    L.deco([L.X(u) + 1.2, top_sea + 3.4, z], [0.15, 5, 0.15], "cylinder", "#dddddd", name="mast")

def lighthouse(L, u, top, z=5):
    for i, c in enumerate(["#f4f1e8", "#d33a2c", "#f4f1e8", "#d33a2c"]):
        L.deco([L.X(u), top + 1.5 + i * 3, z], [2.2 - i * 0.2, 3, 2.2 - i * 0.2], "cylinder", c, name="lighthouse")
    L.deco([L.X(u), top + 13.3, z], [1.6, 1.6, 1.6], "sphere", "#fff3a0", name="lamp")

def finish(L, u, top):
    L.add("finish", [L.X(u), top, L.lz])

def checkpoint(L, u, top):
    L.add("checkpoint", [L.X(u), top, L.lz])

def ferry(L, name, u_from, u_to, top, width=4, duration=2.2):
    L.add("movingPlatform", [L.X(u_from), top - 0.25, 0], [width, 0.5, 3], name=name, to=[L.X(u_to), top - 0.25, 0], duration=duration, color="#b5884e")

def crab_trap(L, u, top):
    L.add("damage", [L.X(u), top + 0.4, 0], [0.9, 0.8, 1.2], name="crab trap", color="#c0392b")

def rope_barrier(L, u, top, h=0.9):
    L.add("hurdle", [L.X(u), top + h / 2, 0], [0.4, h, 3.6], name="barrier", color="#d9c27a")

def level0():
    T, S = 1.0, -0.2
    L = Level(0, 0, "Harbour Dash", (0, 1.05, 0), lane_z=0)
    sea(L, -40, 150, S)
    beach(L, -12, 24, T)
    palm(L, -5, T); palm(L, 7, T, 4.2); palm(L, 17, T)
    L.coins(6, 10, 3, T + 1)
    L.arc(24, 27, T, n=1); L.gap(24)
    dock(L, 27, 50, T, "dock")
    L.coins(31, 33, 2, T + 1)
    L.block("platform", 38, 39.5, T + 1.0, thick=1.0, depth=2.2, name="crate", color="#b5884e")
    L.coin(38.75, T + 2.2); L.over(38.75)
    L.coins(43, 45, 2, T + 1)
    checkpoint(L, 47, T)
    land = L.log_hops(50, 2, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, 84, T, "pier")
    L.coins(74, 80, 3, T + 1)
    L.add("movingPlatform", [L.X(89), 0.25, 0], [5, 0.5, 3], name="raft", to=[L.X(89), 0.75, 0], duration=1.5, color="#b5884e")
    L.arc(84, 86.5, T, n=1)
    L.gap(84, -0.25); L.gap(91.5, 0.25)
    dock(L, 94, 122, T, "jetty")
    L.coins(98, 106, 5, T + 1)
    finish(L, 112, T)
    lighthouse(L, 119, T)
    buoy(L, 25.5, 3, S); buoy(L, 60, -3, S, "#f5f5f5"); buoy(L, 92.5, 2.5, S)
    boat(L, 40, 15, S); boat(L, 77, 18, S, "#2e6fb2"); boat(L, 102, 16, S, "#f0b429")
    L.set_intro(112, T)
    return L

def level1():
    T, S = 1.0, -0.2
    L = Level(0, 1, "Pier Hopper", (0, 1.05, 0), lane_z=0)
    sea(L, -40, 180, S)
    beach(L, -12, 18, T)
    palm(L, -4, T); palm(L, 10, T, 4.4)
    L.coins(5, 9, 3, T + 1)
    L.arc(18, 21.5, T, n=2); L.gap(18)
    dock(L, 21.5, 46, T)
    L.block("platform", 30, 31.5, T + 1.0, thick=1.0, depth=2.2, name="crate", color="#b5884e")
    L.coin(30.75, T + 2.2); L.over(30.75)
    rope_barrier(L, 40, T); L.over(40)
    checkpoint(L, 44.5, T)
    land = L.log_hops(46, 3, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, 86, T, "pier")
    L.coins(79, 83, 2, T + 1)
    ferry(L, "ferry", 88.5, 97.5, T)
    L.stop(85.3); L.until("ferry", "x", "<", L.X(89.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(97.2)); L.go(); L.jump_now(); L.landed(103.5)
    L.coins(90, 96, 3, T + 2.2)
    dock(L, 100, 116, T, "fish market")
    crab_trap(L, 108, T); L.over(108)
    L.arc(116, 120, T, n=2); L.gap(116)
    dock(L, 120, 148, T, "jetty")
    L.coins(124, 130, 4, T + 1)
    finish(L, 140, T)
    lighthouse(L, 146, T)
    buoy(L, 20, 3, S); buoy(L, 57, -3, S, "#f5f5f5"); buoy(L, 94, 3.5, S); buoy(L, 118, 3, S)
    boat(L, 30, 16, S); boat(L, 66, 18, S, "#2e6fb2"); boat(L, 104, 15, S, "#f0b429"); boat(L, 134, 17, S)
    L.set_intro(140, T)
    return L

def level2():
    T, S = 1.0, -0.2
    L = Level(0, 2, "Storm Jetty", (0, 1.05, 0), lane_z=0)
    L.min_slack = 1.5
    sea(L, -40, 200, S)
    beach(L, -12, 14, T)
    palm(L, -3, T)
    L.coins(4, 8, 3, T + 1)
    L.arc(14, 18, T, n=2); L.gap(14)
    dock(L, 18, 34, T)
    rope_barrier(L, 26, T, 1.0); L.over(26)
    L.arc(34, 38.5, T, n=2); L.gap(34)
    dock(L, 38.5, 44, T, "stub")
    L.arc(44, 48.5, T, n=1); L.gap(44)
    dock(L, 48.5, 60, T)
    checkpoint(L, 57, T)
    land = L.log_hops(60, 2, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, 88, T, "pier")
    L.add("movingPlatform", [L.X(90), T - 0.25, 0], [3.4, 0.5, 3], name="crane lift", to=[L.X(90), 3.25, 0], duration=1.6, color="#b5884e")
    L.stop(86.8); L.until("crane lift", "y", "<", T - 0.2); L.go(); L.on("crane lift"); L.halt()
    L.until("crane lift", "y", ">", 3.2); L.go(); L.landed(90)
    L.deco([L.X(90), 6, 2.4], [0.5, 10, 0.5], "cube", "#e0a020", name="crane")
    L.deco([L.X(90), 10.8, 0.6], [0.4, 0.4, 4], "cube", "#e0a020", name="crane arm")
    L.block("ground", 92, 106, 3.5, thick=1.0, depth=4, name="high pier", color=WOOD)
    for u in range(93, 106, 4):
        for z in (-1.7, 1.7):
            L.deco([L.X(u), 1.5, z], [0.4, 4.2, 0.4], "cylinder", POST, name="post")
    crab_trap(L, 99, 3.5); L.over(99)
    L.coins(102, 105, 2, 4.5)
    dock(L, 108, 120, T, "lower dock")
    ferry(L, "storm ferry", 122.5, 133.5, T, duration=2.0)
    L.stop(119.3); L.until("storm ferry", "x", "<", L.X(123.0)); L.go(); L.jump_now(); L.on("storm ferry"); L.halt()
    L.until("storm ferry", "x", ">", L.X(133.2)); L.go(); L.jump_now(); L.landed(139.5)
    L.coins(125, 131, 3, T + 2.2)
    dock(L, 137, 172, T, "end jetty")
    rope_barrier(L, 148, T, 1.1); L.over(148)
    crab_trap(L, 156, T); L.over(156)
    finish(L, 164, T)
    lighthouse(L, 170, T)
    buoy(L, 16, 3, S); buoy(L, 46, -3, S, "#f5f5f5"); buoy(L, 70, 3.5, S); buoy(L, 128, 3, S); buoy(L, 136, -3, S, "#f5f5f5")
    boat(L, 24, 16, S); boat(L, 60, 18, S, "#2e6fb2"); boat(L, 112, 15, S, "#f0b429"); boat(L, 152, 17, S)
    L.set_intro(164, T)
    return L

def level3():
    T, S = 1.0, -0.2
    L = Level(0, 3, "Lighthouse Run", (0, 1.05, 0), lane_z=0)
    sea(L, -40, 200, S)
    L.sky(speed=1.5)
    beach(L, -12, 20, T)
    palm(L, -4, T); palm(L, 9, T, 4.2)
    L.coins(5, 9, 3, T + 1)
    L.arc(20, 23.5, T, n=2); L.gap(20)
    dock(L, 23.5, 50, T)
    L.drum(31, T, "barrel roller")
    L.coin(31, T + 2.4)
    L.hoop(41, T, "life ring")
    L.coin(41, T + 2.5)
    checkpoint(L, 47, T)
    land = L.log_hops(50, 2, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, land + 12, T, "pier")
    L.coins(land + 1, land + 5, 3, T + 1)
    u = land + 12
    ferry(L, "ferry", u + 2.5, u + 11.5, T)
    L.stop(u - 0.7); L.until("ferry", "x", "<", L.X(u + 3.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(u + 11.2)); L.go(); L.jump_now(); L.landed(u + 17.5)
    L.coins(u + 4, u + 10, 3, T + 2.2)
    dock(L, u + 14, u + 44, T, "jetty")
    L.pillar(u + 24, T, "spinning buoy")
    L.lamps(u + 30, T)
    finish(L, u + 36, T)
    lighthouse(L, u + 42, T)
    buoy(L, 22, 3, S); buoy(L, 60, -3, S, "#f5f5f5")
    L.drifting_boat(30, S, 14); L.drifting_boat(90, S, 18, speed=0.4)
    boat(L, 70, 17, S, "#2e6fb2")
    L.set_intro(u + 36, T)
    return L

def level4():
    T, S = 1.0, -0.2
    L = Level(0, 4, "Tide Mill", (0, 1.05, 0), lane_z=0)
    L.min_slack = 1.5
    sea(L, -40, 220, S)
    L.sky(choices=["water", "boat"], speed=1)
    beach(L, -12, 16, T)
    palm(L, -3, T)
    L.coins(4, 8, 3, T + 1)
    L.arc(16, 20, T, n=2); L.gap(16)
    dock(L, 20, 46, T)
    L.sweeper(28, T, "mill arm")
    L.crusher(38, T, "pile driver")
    L.coins(40, 44, 2, T + 1)
    checkpoint(L, 44.5, T)
    land = L.log_hops(46, 3, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, land + 18, T, "mill pier")
    L.hoop(land + 6, T, "mill wheel", "back")
    L.coin(land + 6, T + 2.5)
    u = land + 18
    L.add("movingPlatform", [L.X(u + 2), T - 0.25, 0], [3.4, 0.5, 3], name="hoist", to=[L.X(u + 2), 3.25, 0], duration=1.6, color="#b5884e")
    L.stop(u - 1.2); L.until("hoist", "y", "<", T - 0.2); L.go(); L.on("hoist"); L.halt()
    L.until("hoist", "y", ">", 3.2); L.go(); L.landed(u + 2)
    L.block("ground", u + 4, u + 22, 3.5, thick=1.0, depth=4, name="upper pier", color=WOOD)
    L.drum(u + 12, 3.5, "upper roller")
    L.coins(u + 16, u + 20, 3, 4.5)
    dock(L, u + 24, u + 54, T, "end jetty")
    L.landed(u + 25.5)
    L.pillar(u + 32, T, "bollard")
    L.coins(u + 36, u + 40, 3, T + 1)
    finish(L, u + 44, T)
    lighthouse(L, u + 51, T)
    L.lamps(u + 8, 3.5)
    buoy(L, 18, 3, S); buoy(L, 70, 3.5, S)
    L.drifting_boat(10, S, 16); L.drifting_boat(100, S, 20, speed=0.5)
    L.set_intro(u + 44, T)
    return L

def level5():
    T, S = 1.0, -0.2
    L = Level(0, 5, "Hurricane Harbour", (0, 1.05, 0), lane_z=0)
    L.min_slack = 1.5
    sea(L, -40, 240, S)
    L.sky(choices=["water", "pro"], speed=4)
    beach(L, -12, 14, T)
    L.coins(4, 8, 3, T + 1)
    L.arc(14, 18, T, n=2); L.gap(14)
    dock(L, 18, 40, T)
    L.hoop(25, T, "storm ring")
    L.sweeper(34, T, "wind vane", 120)
    L.arc(40, 44.5, T, n=2); L.gap(40)
    dock(L, 44.5, 62, T)
    L.crusher(52, T, "storm hammer", duration=1.1)
    checkpoint(L, 58, T)
    land = L.log_hops(62, 3, T, 0.5, T, lambda a, b, top, n: log(L, a, b, top, n))
    dock(L, land - 1.6, land + 14, T, "breakwater")
    L.drum(land + 6, T, "rolling drum")
    u = land + 14
    ferry(L, "storm ferry", u + 2.5, u + 12.5, T, duration=1.9)
    L.stop(u - 0.7); L.until("storm ferry", "x", "<", L.X(u + 3.0)); L.go(); L.jump_now(); L.on("storm ferry"); L.halt()
    L.until("storm ferry", "x", ">", L.X(u + 12.2)); L.go(); L.jump_now(); L.landed(u + 18.5)
    L.coins(u + 4, u + 10, 3, T + 2.2)
    dock(L, u + 15, u + 50, T, "last jetty")
    L.pillar(u + 23, T, "whirling post", "down")
    L.hoop(u + 31, T, "last ring", "up")
    L.coins(u + 35, u + 38, 2, T + 1)
    finish(L, u + 42, T)
    lighthouse(L, u + 48, T)
    L.lamps(u + 20, T); L.lamps(u + 38, T, "lamps 2")
    L.drifting_boat(20, S, 15, speed=0.9); L.drifting_boat(80, S, 19); L.drifting_boat(140, S, 16, speed=0.7)
    L.set_intro(u + 42, T)
    return L

LEVELS = [level0, level1, level2, level3, level4, level5]
