from lib import *

GRASS, TRUNK, LEAF, RIVER = "#4f8f3a", "#5a3b1f", "#2e7d32", "#3f6f4ab0"

def river(L, u0, u1, top):
    L.add("sea", [L.X((u0 + u1) / 2), top - 1, 10], [u1 - u0, 2, 30], name="river", color=RIVER)

def ground(L, u0, u1, top, name="trail"):
    L.block("ground", u0, u1, top, thick=3.4, depth=4, name=name, color=GRASS)
    L.block("decoration", u0 - 0.02, u1 + 0.02, top - 0.3, thick=3.1, depth=4.2, name="earth", color="#6b4a2b")

def tree(L, u, top, z=4.0, h=8):
    L.deco([L.X(u), top + h / 2, z], [0.9, h, 0.9], "cylinder", TRUNK, name="tree")
    L.deco([L.X(u), top + h + 0.6, z], [5, 3.4, 5], "sphere", LEAF, name="canopy")

def vine(L, u, top, z=1.6, length=3.5):
    L.deco([L.X(u), top + 8.5 - length / 2, z], [0.1, length, 0.1], "cylinder", "#3b7a2a", name="vine")
    L.deco([L.X(u), top + 8.5 - length, z], [0.35, 0.35, 0.35], "sphere", "#5fae3f", name="vine leaf")

def canopy_beam(L, u0, u1, top, z=1.6):
    L.deco([L.X((u0 + u1) / 2), top + 8.6, z], [u1 - u0, 0.5, 0.5], "cylinder", TRUNK, name="branch", rotation=[0, 0, 90])

def hurdle(L, u, top, h=0.8, name="fallen trunk"):
    L.add("hurdle", [L.X(u), top + h / 2, 0], [0.6, h, 3.6], name=name, color="#6b4423")

def thorns(L, u, top, d=0.9):
    L.add("damage", [L.X(u), top + d / 2, 0], [d, d, d], name="thorn bush", shape="sphere", color="#7a1f3d")

def stump(L, u, top, h=1.0):
    L.add("damage", [L.X(u), top + h / 2, 0], [0.8, h, 0.8], name="spiked stump", shape="cylinder", color="#5b3a1e")

def tiles(L, u0, u1, top, w=2.0):
    u = u0
    i = 0
    while u < u1 - 0.01:
        L.block("tile", u, u + w, top, thick=0.5, depth=3.2, name=f"tile {i}", color="#8c8a6a")
        u += w; i += 1

def log(L, u0, u1, top, name="log"):
    L.block("log", u0, u1, top, thick=0.8, depth=2.6, name=name)

def rock(L, u, top, z, s=1.5):
    L.deco([L.X(u), top + s * 0.3, z], [s * 1.4, s, s], "sphere", "#7d7d6e", name="rock")

def finish(L, u, top):
    L.add("finish", [L.X(u), top, L.lz])

def checkpoint(L, u, top):
    L.add("checkpoint", [L.X(u), top, L.lz])

def scenery(L, u0, u1, top, seed):
    u = u0 + (seed % 5)
    k = seed
    while u < u1:
        tree(L, u, top, 4.0 + (k % 3) * 1.5, 7 + (k % 4))
        u += 9 + (k % 4)
        k += 7
    u = u0 + 3
    while u < u1:
        vine(L, u, top, 1.8, 2.5 + (k % 3))
        u += 11 + (k % 5)
        k += 3

def level0():
    L = Level(1, 0, "Jungle Trail", (0.02731514, 2.253, -0.15))
    T = 2.2
    river(L, -30, 140, 0.6)
    ground(L, -10, 30, T, "trail start")
    L.coins(5, 9, 3, T + 1)
    hurdle(L, 16, T); L.over(16)
    L.coins(21, 25, 3, T + 1)
    L.arc(30, 33, T, n=1); L.gap(30)
    ground(L, 33, 55, T)
    thorns(L, 42, T); L.over(42)
    checkpoint(L, 50, T)
    tiles(L, 55, 67, T)
    L.coins(57, 65, 3, T + 1)
    ground(L, 67, 90, T)
    L.coins(72, 76, 3, T + 1)
    land = L.log_hops(90, 1, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n), "river log")
    ground(L, land - 1.6, 127, T, "clearing")
    hurdle(L, 111, T); L.over(111)
    L.coins(114, 116, 2, T + 1)
    finish(L, 120, T)
    scenery(L, -8, 126, T, 1)
    rock(L, 31.5, 0.6, 2); rock(L, 96, 0.6, -2.5, 1.2)
    L.set_intro(120, T)
    return L

def level1():
    L = Level(1, 1, "Vine Valley", (0.02731514, 2.253, -0.15))
    T = 2.2
    river(L, -30, 175, 0.6)
    ground(L, -10, 24, T, "trail start")
    L.coins(4, 8, 3, T + 1)
    hurdle(L, 14, T, 0.9); L.over(14)
    L.arc(24, 27.5, T, n=2); L.gap(24)
    ground(L, 27.5, 47, T)
    stump(L, 35, T); L.over(35)
    stump(L, 43, T); L.over(43)
    checkpoint(L, 46.5, T)
    tiles(L, 47, 55, T)
    L.arc(55, 58, T, n=1); L.gap(55)
    tiles(L, 58, 66, T)
    L.coins(60, 64, 3, T + 1)
    ground(L, 66, 82, T)
    land = L.log_hops(82, 2, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n))
    ground(L, land - 1.6, 128, T)
    thorns(L, 112, T); L.over(112)
    hurdle(L, 122, T, 1.0); L.over(122)
    tiles(L, 128, 138, T)
    L.coins(129, 137, 4, T + 1)
    ground(L, 138, 160, T, "clearing")
    finish(L, 149, T)
    scenery(L, -8, 158, T, 2)
    L.set_intro(149, T)
    return L

def level2():
    L = Level(1, 2, "Stampede", (0.02731514, 2.253, -0.15))
    L.min_slack = 1.5
    T = 2.2
    river(L, -40, 205, 0.6)
    L.add("leftBehind", [L.X(-27), T + 5, 0], [10, 30, 8], name="stampede", speed=6.0, delay=1.5, color="#5a3a1a70")
    ground(L, -40, 22, T, "trail start")
    L.coins(4, 8, 3, T + 1)
    hurdle(L, 13, T, 1.0); L.over(13)
    L.arc(22, 26, T, n=2); L.gap(22)
    ground(L, 26, 41, T)
    stump(L, 33.5, T, 1.1); L.over(33.5)
    L.arc(41, 45.5, T, n=2); L.gap(41)
    ground(L, 45.5, 61, T)
    thorns(L, 52, T, 1.0); L.over(52)
    checkpoint(L, 58, T)
    tiles(L, 61, 69, T)
    L.arc(69, 72.5, T, n=1); L.gap(69)
    tiles(L, 72.5, 80.5, T)
    ground(L, 80.5, 97, T)
    hurdle(L, 88, T, 1.1); L.over(88)
    land = L.log_hops(97, 2, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n))
    ground(L, land - 1.6, 142, T)
    thorns(L, 126, T, 1.0); L.over(126)
    hurdle(L, 135, T, 1.1); L.over(135)
    L.arc(142, 146.5, T, n=2); L.gap(142)
    ground(L, 146.5, 184, T, "clearing")
    stump(L, 154, T, 1.1); L.over(154)
    L.coins(158, 162, 3, T + 1)
    finish(L, 168, T)
    scenery(L, -8, 182, T, 3)
    L.set_intro(168, T)
    return L

def level3():
    L = Level(1, 3, "Rolling Logs", (0.02731514, 2.253, -0.15))
    T = 2.2
    river(L, -30, 200, 0.6)
    L.sky(speed=1)
    ground(L, -10, 26, T, "trail start")
    L.coins(4, 8, 3, T + 1)
    hurdle(L, 14, T); L.over(14)
    L.drum(21, T, "rolling trunk")
    L.arc(26, 29.5, T, n=2); L.gap(26)
    ground(L, 29.5, 50, T)
    thorns(L, 36, T); L.over(36)
    L.pillar(44, T, "cactus", h=1.1)
    checkpoint(L, 48, T)
    tiles(L, 50, 60, T)
    L.coins(52, 58, 3, T + 1)
    ground(L, 60, 78, T)
    L.hoop(67, T, "vine hoop")
    L.coin(67, T + 2.5)
    land = L.log_hops(78, 2, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n))
    ground(L, land - 1.6, land + 30, T, "clearing")
    L.sweeper(land + 8, T, "swinging branch")
    L.coins(land + 12, land + 16, 3, T + 1)
    finish(L, land + 22, T)
    scenery(L, -8, land + 28, T, 4)
    L.set_intro(land + 22, T)
    return L

def level4():
    L = Level(1, 4, "Temple Steps", (0.02731514, 2.253, -0.15))
    L.min_slack = 1.5
    T = 2.2
    H = T + 1.2
    river(L, -30, 210, 0.6)
    L.sky(choices=["jungle", "water"], speed=1.5)
    ground(L, -10, 22, T, "trail start")
    L.coins(4, 8, 3, T + 1)
    stump(L, 13, T); L.over(13)
    L.arc(22, 26, T, n=2); L.gap(22)
    ground(L, 26, 44, T)
    L.crusher(35, T, "temple crusher")
    checkpoint(L, 42, T)
    L.block("ground", 44, 58, H, thick=H, depth=4, name="temple step", color="#8a8a6a")
    L.step(44, 1.2)
    L.sweeper(52.5, H, "idol arm")
    L.coin(52.5, H + 2.4)
    L.arc(58, 61.5, H, n=1); L.gap(58, -1.2)
    tiles(L, 61.5, 71.5, T)
    L.coins(63, 69, 3, T + 1)
    ground(L, 71.5, 86, T)
    hurdle(L, 79, T, 1.0); L.over(79)
    land = L.log_hops(86, 2, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n))
    ground(L, land - 1.6, land + 32, T, "clearing")
    L.hoop(land + 6, T, "golden ring", "back")
    thorns(L, land + 14, T, 1.0); L.over(land + 14)
    L.coins(land + 17.5, land + 19, 2, T + 1)
    L.drum(land + 22, T, "temple roller")
    finish(L, land + 28, T)
    scenery(L, -8, land + 30, T, 5)
    L.set_intro(land + 28, T)
    return L

def level5():
    L = Level(1, 5, "Canopy Chase", (0.02731514, 2.253, -0.15))
    L.min_slack = 1.5
    T = 2.2
    river(L, -40, 230, 0.6)
    L.sky(choices=["jungle", "pro"], speed=2)
    ground(L, -12, 20, T, "trail start")
    L.coins(4, 8, 3, T + 1)
    L.sweeper(13, T, "thorn whip", 120)
    L.arc(20, 24, T, n=2); L.gap(20)
    ground(L, 24, 46, T)
    L.drum(31, T, "log roller")
    L.crusher(41, T, "stone fist", duration=1.1)
    checkpoint(L, 45.5, T)
    tiles(L, 46, 54, T)
    L.arc(54, 57.5, T, n=1); L.gap(54)
    tiles(L, 57.5, 65.5, T)
    ground(L, 65.5, 88, T)
    L.hoop(72, T, "spirit ring", "up")
    stump(L, 79.5, T, 1.1); L.over(79.5)
    land = L.log_hops(88, 3, T, 1.6, T, lambda a, b, top, n: log(L, a, b, top, n))
    ground(L, land - 1.6, land + 34, T, "clearing")
    L.pillar(land + 6, T, "spiked totem", "down")
    hurdle(L, land + 14, T, 1.1); L.over(land + 14)
    L.coins(land + 18, land + 22, 3, T + 1)
    finish(L, land + 27, T)
    scenery(L, -8, land + 32, T, 6)
    L.set_intro(land + 27, T)
    return L

LEVELS = [level0, level1, level2, level3, level4, level5]
