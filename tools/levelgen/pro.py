from lib import *

STONE, DARK, MOAT, WOODEN = "#8a8a92", "#6f6f78", "#2a4f6fb0", "#7a4a24"

def moat(L, u0, u1, top):
    L.add("sea", [L.X((u0 + u1) / 2), top - 1, 12], [u1 - u0, 2, 34], name="moat", color=MOAT)
    L.deco([L.X((u0 + u1) / 2), top - 1.5, 45], [u1 - u0, 3, 32], "cube", "#5f6b4a", name="castle grounds")

def wall(L, u0, u1, top, base=0.0, name="wall walk", color=STONE, merlons=True):
    L.block("ground", u0, u1, top, thick=top - base, depth=4, name=name, color=color)
    if merlons:
        u = u0 + 0.6
        while u < u1 - 0.4:
            L.deco([L.X(u), top + 0.45, 1.75], [0.8, 0.9, 0.5], "cube", DARK, name="merlon")
            u += 1.6

def tower(L, u0, u1, top, base=0.0, name="tower"):
    wall(L, u0, u1, top, base, name, DARK, merlons=False)
    for u in (u0 + 0.5, u1 - 0.5):
        L.deco([L.X(u), top + 0.5, 1.7], [0.8, 1.0, 0.6], "cube", STONE, name="turret")

def hurdle(L, u, top, h=0.9):
    L.add("hurdle", [L.X(u), top + h / 2, 0], [0.5, h, 3.6], name="barricade", color=WOODEN)

def mace(L, u, top, d=0.9):
    L.add("damage", [L.X(u), top + d / 2, 0], [d, d, d], name="spiked ball", shape="sphere", color="#3a3a3a")

def brazier(L, u, top, h=1.0):
    L.add("damage", [L.X(u), top + h / 2, 0], [0.9, h, 0.9], name="brazier", shape="cylinder", color="#c0392b")

def lantern(L, u, y):
    L.add("lights", [L.X(u), y, L.lz], name="lantern")

def banner(L, u, top, z=1.95, color="#a8201a"):
    L.deco([L.X(u), top + 2.6, z], [0.9, 2.2, 0.08], "cube", color, name="banner")
    L.deco([L.X(u), top + 3.8, z], [1.2, 0.1, 0.1], "cylinder", "#caa23a", name="banner pole", rotation=[0, 0, 90])

def keep(L, u, base, z=34, w=12, h=20):
    L.deco([L.X(u), base + h / 2, z], [w, h, 8], "cube", "#77757f", name="keep")
    L.deco([L.X(u) - w / 2, base + h * 0.6, z - 3], [3, h * 1.2, 3], "cylinder", "#6a6872", name="keep tower")
    L.deco([L.X(u) + w / 2, base + h * 0.6, z - 3], [3, h * 1.2, 3], "cylinder", "#6a6872", name="keep tower")
    L.deco([L.X(u) - w / 2, base + h * 1.2 + 1.2, z - 3], [3.4, 2.4, 3.4], "capsule", "#8e2f2f", name="roof")
    L.deco([L.X(u) + w / 2, base + h * 1.2 + 1.2, z - 3], [3.4, 2.4, 3.4], "capsule", "#8e2f2f", name="roof")

def finish(L, u, top):
    L.add("finish", [L.X(u), top, L.lz])

def checkpoint(L, u, top):
    L.add("checkpoint", [L.X(u), top, L.lz])

def level0():
    L = Level(2, 0, "Castle Gate", (-176.6825, 4.709527, 0.15))
    T = 4.7
    moat(L, -40, 150, 1.5)
    wall(L, -10, 26, T)
    L.coins(5, 9, 3, T + 1)
    hurdle(L, 16, T); L.over(16)
    L.arc(26, 29, T, n=1); L.gap(26)
    wall(L, 29, 50, T)
    mace(L, 38, T); L.over(38)
    lantern(L, 43, T + 1.2)
    checkpoint(L, 46, T)
    tower(L, 50, 58, T + 1.0)
    L.step(50, 1.0)
    L.coin(54, T + 2)
    wall(L, 58, 80, T)
    L.coins(63, 69, 4, T + 1)
    L.add("movingPlatform", [L.X(82.5), T - 0.25, 0], [4, 0.5, 3.2], name="drawbridge", to=[L.X(89.5), T - 0.25, 0], duration=2.0, color=WOODEN)
    L.stop(79.2); L.until("drawbridge", "x", "<", L.X(83.0)); L.go(); L.jump_now(); L.on("drawbridge"); L.halt()
    L.until("drawbridge", "x", ">", L.X(89.2)); L.go(); L.jump_now(); L.landed(97)
    L.coins(84, 88, 3, T + 2.2)
    wall(L, 92, 125, T)
    hurdle(L, 102, T); L.over(102)
    L.coins(106, 108, 2, T + 1)
    finish(L, 115, T)
    L.set_intro(115, T)
    for u in (4, 24, 44, 68, 98, 118):
        banner(L, u, T, color="#a8201a" if u % 20 else "#1f4f9a")
    keep(L, 20, 1.5); keep(L, 85, 1.5, 38, 16, 24)
    return L

def level1():
    L = Level(2, 1, "Battlements", (-223, 4.91, 0.15))
    T = 4.9
    H = T + 3.5
    moat(L, -40, 170, 1.5)
    wall(L, -10, 20, T)
    L.coins(4, 8, 3, T + 1)
    hurdle(L, 12, T); L.over(12)
    L.arc(20, 23.5, T, n=2); L.gap(20)
    wall(L, 23.5, 40, T)
    brazier(L, 31, T); L.over(31)
    tower(L, 40, 48, T + 1.2); L.step(40, 1.2)
    checkpoint(L, 45.5, T + 1.2)
    L.arc(48, 52, T + 1.2, n=2); L.gap(48)
    tower(L, 52, 58, T + 1.2)
    wall(L, 58, 72, T)
    lantern(L, 64, T + 1.2)
    L.add("movingPlatform", [L.X(74), T - 0.25, 0], [3.4, 0.5, 3.2], name="lift", to=[L.X(74), H - 0.25, 0], duration=1.6, color=WOODEN)
    L.stop(70.8); L.until("lift", "y", "<", T - 0.2); L.go(); L.on("lift"); L.halt()
    L.until("lift", "y", ">", H - 0.3); L.go(); L.landed(76)
    wall(L, 76, 100, H, name="high wall")
    mace(L, 84, H); L.over(84)
    L.coins(88, 94, 4, H + 1)
    L.arc(100, 104, H, n=2); L.gap(100)
    tower(L, 104, 112, H)
    L.coins(116, 118, 2, T + 1.5)
    wall(L, 115, 152, T)
    L.landed(116.4)
    hurdle(L, 124, T, 1.0); L.over(124)
    brazier(L, 132, T); L.over(132)
    finish(L, 142, T)
    L.set_intro(142, T)
    for u in (6, 30, 62, 90, 120, 146):
        banner(L, u, H if 76 <= u <= 100 else T, color="#a8201a" if u % 4 else "#1f4f9a")
    keep(L, 40, 1.5, 36, 16, 22); keep(L, 120, 1.5)
    return L

def level2():
    L = Level(2, 2, "Siege Heights", (-231.06, 10.3, 0.16))
    T = 10.3
    W = 6.3
    moat(L, -40, 190, 1.5)
    tower(L, -8, 10, T, name="start tower")
    L.coins(3, 7, 3, T + 1)
    L.min_slack = 1.5
    L.arc(10, 14, T, n=2); L.gap(10)
    tower(L, 14, 28, T)
    hurdle(L, 22, T, 1.0); L.over(22)
    L.coins(28.5, 30.5, 2, T - 0.5)
    wall(L, 31, 60, W)
    L.landed(32.7)
    mace(L, 38, W, 1.0); L.over(38)
    brazier(L, 46, W, 1.1); L.over(46)
    checkpoint(L, 55, W)
    L.add("movingPlatform", [L.X(62.5), W - 0.25, 0], [4, 0.5, 3.2], name="sally raft", to=[L.X(73.5), W - 0.25, 0], duration=2.0, color=WOODEN)
    L.stop(59.2); L.until("sally raft", "x", "<", L.X(63.0)); L.go(); L.jump_now(); L.on("sally raft"); L.halt()
    L.until("sally raft", "x", ">", L.X(73.2)); L.go(); L.jump_now(); L.landed(80)
    L.coins(65, 71, 3, W + 2.2)
    wall(L, 76, 90, W)
    L.add("movingPlatform", [L.X(92), W - 0.25, 0], [3.4, 0.5, 3.2], name="siege lift", to=[L.X(92), T - 0.25, 0], duration=1.8, color=WOODEN)
    L.stop(88.8); L.until("siege lift", "y", "<", W - 0.2); L.go(); L.on("siege lift"); L.halt()
    L.until("siege lift", "y", ">", T - 0.3); L.go(); L.landed(94)
    wall(L, 94, 118, T, name="high battlement")
    hurdle(L, 102, T, 1.1); L.over(102)
    mace(L, 110, T, 1.0); L.over(110)
    lantern(L, 115, T + 1.2)
    L.arc(118, 122.5, T, n=2); L.gap(118)
    tower(L, 122.5, 132, T)
    L.coins(133, 135, 2, W + 2)
    wall(L, 135, 170, W)
    L.landed(136.7)
    hurdle(L, 144, W, 1.1); L.over(144)
    brazier(L, 152, W, 1.1); L.over(152)
    finish(L, 160, W)
    L.set_intro(160, W)
    for u in (0, 20, 40, 80, 100, 140, 165):
        top = T if (u <= 28 or 94 <= u <= 132) else W
        banner(L, u, top, color="#a8201a" if u % 40 else "#1f4f9a")
    keep(L, 60, 1.5, 40, 18, 28); keep(L, 150, 1.5, 34)
    return L

def level3():
    L = Level(2, 3, "Lantern Walk", (-251.52, 5.668, 0.16))
    T = 5.66
    moat(L, -40, 200, 1.5)
    L.sky(speed=1)
    wall(L, -10, 24, T)
    L.coins(4, 8, 3, T + 1)
    hurdle(L, 14, T); L.over(14)
    L.arc(24, 27.5, T, n=2); L.gap(24)
    wall(L, 27.5, 52, T)
    L.hoop(34, T, "iron ring")
    L.coin(34, T + 2.5)
    mace(L, 43, T); L.over(43)
    checkpoint(L, 49, T)
    L.add("movingPlatform", [L.X(54.5), T - 0.25, 0], [4, 0.5, 3.2], name="drawbridge", to=[L.X(61.5), T - 0.25, 0], duration=2.0, color=WOODEN)
    L.stop(51.2); L.until("drawbridge", "x", "<", L.X(55.0)); L.go(); L.jump_now(); L.on("drawbridge"); L.halt()
    L.until("drawbridge", "x", ">", L.X(61.2)); L.go(); L.jump_now(); L.landed(69)
    L.coins(56, 60, 3, T + 2.2)
    wall(L, 64, 100, T)
    L.drum(76, T, "powder keg")
    L.sweeper(86, T, "sentry pike")
    L.coins(90, 94, 3, T + 1)
    finish(L, 96, T)
    for u in (10, 40, 70, 92):
        L.lamps(u, T, f"lanterns {u}")
    for u in (4, 30, 80):
        banner(L, u, T)
    keep(L, 30, 1.5); keep(L, 90, 1.5, 38, 16, 24)
    L.set_intro(96, T)
    return L

def level4():
    L = Level(2, 4, "Hammer Hall", (-243.03, 10.66, 0.16))
    L.min_slack = 1.5
    T = 10.65
    W = 6.65
    moat(L, -40, 210, 1.5)
    L.sky(choices=["pro", "jungle"], speed=1)
    tower(L, -8, 14, T, name="start tower")
    L.coins(3, 7, 3, T + 1)
    L.sweeper(8.5, T, "gate halberd")
    L.coins(12.5, 14.5, 2, T - 0.5)
    wall(L, 16, 44, W)
    L.landed(17.5)
    brazier(L, 24, W, 1.0); L.over(24)
    L.hoop(33, W, "fire ring", "back")
    checkpoint(L, 40, W)
    L.add("movingPlatform", [L.X(46), W - 0.25, 0], [3.4, 0.5, 3.2], name="siege lift", to=[L.X(46), T - 0.25, 0], duration=1.8, color=WOODEN)
    L.stop(42.8); L.until("siege lift", "y", "<", W - 0.2); L.go(); L.on("siege lift"); L.halt()
    L.until("siege lift", "y", ">", T - 0.3); L.go(); L.landed(48)
    wall(L, 48, 80, T, name="high hall")
    L.sweeper(56, T, "halberd")
    L.crusher(66, T, "hall hammer", duration=1.2)
    hurdle(L, 74, T, 1.0); L.over(74)
    L.coins(77, 79, 2, T + 1)
    L.arc(80, 84.5, T, n=2); L.gap(80)
    tower(L, 84.5, 96, T)
    L.coins(96.5, 98.5, 2, W + 2)
    wall(L, 99, 130, W)
    L.landed(100.7)
    L.drum(108, W, "cannon barrel")
    mace(L, 116, W, 1.0); L.over(116)
    finish(L, 122, W)
    for u in (4, 30, 60, 110):
        L.lamps(u, T if 48 <= u <= 96 or u < 14 else W, f"lanterns {u}")
    keep(L, 50, 1.5, 40, 18, 28); keep(L, 120, 1.5, 34)
    L.set_intro(122, W)
    return L

def level5():
    L = Level(2, 5, "Dragon Keep", (-177.6, 4.88, 0.16))
    L.min_slack = 1.5
    T = 4.87
    H = T + 3.5
    moat(L, -40, 230, 1.5)
    L.sky(choices=["pro", "boat"], speed=3)
    wall(L, -10, 18, T)
    L.coins(4, 8, 3, T + 1)
    L.sweeper(12, T, "tail sweep", 120)
    L.arc(18, 22, T, n=2); L.gap(18)
    wall(L, 22, 46, T)
    L.pillar(28, T, "spinning pillar")
    L.crusher(37, T, "keep hammer", duration=1.1)
    checkpoint(L, 44, T)
    L.add("movingPlatform", [L.X(48), T - 0.25, 0], [3.4, 0.5, 3.2], name="lift", to=[L.X(48), H - 0.25, 0], duration=1.6, color=WOODEN)
    L.stop(44.8); L.until("lift", "y", "<", T - 0.2); L.go(); L.on("lift"); L.halt()
    L.until("lift", "y", ">", H - 0.3); L.go(); L.landed(50)
    wall(L, 50, 78, H, name="dragon wall")
    L.hoop(58, H, "dragon ring", "up")
    mace(L, 66, H, 1.0); L.over(66)
    L.coins(69, 73, 3, H + 1)
    L.arc(78, 82, H, n=2); L.gap(78)
    tower(L, 82, 90, H)
    L.coins(91, 93, 2, T + 1.5)
    wall(L, 92, 136, T)
    L.landed(93.4)
    L.drum(100, T, "rolling cask")
    hurdle(L, 108, T, 1.1); L.over(108)
    L.sweeper(117, T, "last blade")
    L.coins(121, 124, 2, T + 1)
    finish(L, 128, T)
    for u in (6, 40, 64, 100, 126):
        L.lamps(u, H if 50 <= u <= 90 else T, f"lanterns {u}")
    keep(L, 60, 1.5, 36, 16, 22); keep(L, 125, 1.5)
    L.set_intro(128, T)
    return L

LEVELS = [level0, level1, level2, level3, level4, level5]
