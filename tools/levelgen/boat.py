from lib import *

PONTOON, PLANK, RAFT = "#6d4c33", "#a07850", "#c8a060"

def sea(L, u0, u1, top):
    L.add("sea", [L.X((u0 + u1) / 2), top - 1, 18], [u1 - u0, 2, 50], name="sea", color="#1f6fbfb0")

def pontoon(L, u0, u1, top, name="pontoon", color=PONTOON):
    L.block("platform", u0, u1, top, thick=1.6, depth=3.6, name=name, color=color)
    # floats along the front and the back
    u = u0 + 1
    while u < u1 - 0.5:
        for z in (-1.9, 1.9):
            L.deco([L.X(u), top - 1.1, z], [1.2, 0.9, 0.6], "cylinder", "#e8e2d0", name="float")
        u += 5

def buoy(L, u, z, sea_top, color="#e8463a"):
    L.deco([L.X(u), sea_top + 0.25, z], [0.8, 0.8, 0.8], "sphere", color, name="buoy")
    L.deco([L.X(u), sea_top + 1.0, z], [0.12, 1.0, 0.12], "cylinder", "#f5f5f5", name="buoy pole")

def ship(L, u, z, sea_top, hull="#34495e"):
    L.deco([L.X(u), sea_top + 0.8, z], [14, 2.4, 4], "cube", hull, name="ship")
    L.deco([L.X(u) - 2, sea_top + 2.8, z], [5, 1.8, 3.2], "cube", "#ecf0f1", name="bridge")
    L.deco([L.X(u) - 2, sea_top + 4.6, z], [0.8, 2, 0.8], "cylinder", "#e74c3c", name="funnel")

def swap(L, u, top, player):
    L.add("swap", [L.X(u), top, L.lz], name=f"swap {player}", player=player)

def finish(L, u, top):
    L.add("finish", [L.X(u), top, L.lz])

def checkpoint(L, u, top):
    L.add("checkpoint", [L.X(u), top, L.lz])

def raft(L, name, u_from, u_to, top, width=4, duration=2.0, dy=0.0):
    L.add("movingPlatform", [L.X(u_from), top - 0.25, L.lz], [width, 0.5, 3], name=name, to=[L.X(u_to), top - 0.25 + dy, L.lz], duration=duration, color=RAFT)

def mine(L, u, top):
    L.add("damage", [L.X(u), top + 0.45, 0], [0.9, 0.9, 0.9], name="sea mine", shape="sphere", color="#2c3e50")

def floating_log(L, u0, u1, top, name="floating log"):
    L.block("log", u0, u1, top, thick=0.8, depth=2.6, name=name)

def level0():
    L = Level(3, 0, "Float Hop", (-177.214, 4, 0.34))
    T, S = 3.95, 2.7
    sea(L, -40, 150, S)
    pontoon(L, -8, 14, T, "start pontoon")
    L.coins(4, 8, 3, T + 1)
    L.arc(14, 17, T, n=1); L.gap(14)
    pontoon(L, 17, 32, T)
    L.coins(20, 23, 2, T + 1)
    swap(L, 27, T, 2)
    L.arc(32, 35, T, n=1); L.gap(32)
    pontoon(L, 35, 50, T)
    L.coins(39, 42, 2, T + 1)
    checkpoint(L, 46, T)
    raft(L, "bobbing raft", 55.5, 55.5, T - 0.5, width=6, duration=1.5, dy=0.5)
    L.arc(50, 52.5, T, n=1); L.arc(58.5, 61, T, n=1)
    L.gap(50, -0.25); L.gap(58.5, 0.25)
    pontoon(L, 61, 80, T)
    L.coins(64, 66, 2, T + 1)
    swap(L, 70, T, 1)
    L.coins(73, 77, 3, T + 1)
    L.arc(80, 83, T, n=1); L.gap(80)
    pontoon(L, 83, 112, T, "harbour pontoon", PLANK)
    L.coins(88, 94, 4, T + 1)
    finish(L, 102, T)
    buoy(L, 15.5, 3, S); buoy(L, 33.5, -3.5, S, "#f1c40f"); buoy(L, 59.7, 3.5, S); buoy(L, 81.5, 3, S, "#f1c40f")
    ship(L, 20, 16, S); ship(L, 70, 20, S, "#7f2a1e"); ship(L, 110, 14, S, "#1e5f3f")
    L.set_intro(102, T)
    return L

def level1():
    L = Level(3, 1, "Harbour Relay", (-222.61, 4.95, 0.34))
    T, S = 4.9, 3.4
    sea(L, -40, 160, S)
    pontoon(L, -8, 16, T, "start pontoon")
    L.coins(4, 8, 3, T + 1)
    L.arc(16, 19.5, T, n=2); L.gap(16)
    pontoon(L, 19.5, 34, T)
    swap(L, 26, T, 1)
    L.coins(28, 31, 2, T + 1)
    L.arc(34, 38, T, n=2); L.gap(34)
    pontoon(L, 38, 50, T)
    checkpoint(L, 47, T)
    raft(L, "ferry", 52.5, 61.5, T)
    L.stop(49.3); L.until("ferry", "x", "<", L.X(53.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(61.2)); L.go(); L.jump_now(); L.landed(68.7)
    L.coins(54, 60, 3, T + 2.2)
    pontoon(L, 64, 82, T)
    mine(L, 73, T); L.over(73)
    swap(L, 78, T, 2)
    land = L.log_hops(82, 1, T, T - 0.5, T, lambda a, b, top, n: floating_log(L, a, b, top, n), "floating log")
    pontoon(L, land - 1.6, 123, T, "harbour pontoon", PLANK)
    L.coins(98, 104, 4, T + 1)
    finish(L, 113, T)
    buoy(L, 17.7, 3, S); buoy(L, 36, -3.5, S, "#f1c40f"); buoy(L, 63, 3.5, S); buoy(L, 92.7, -3, S, "#f1c40f")
    ship(L, 10, 18, S); ship(L, 60, 22, S, "#7f2a1e"); ship(L, 115, 16, S, "#1e5f3f")
    L.set_intro(113, T)
    return L

def level2():
    L = Level(3, 2, "Open Sea", (-221.9, 4.858, 0.34))
    L.min_slack = 1.5
    T, S = 4.8, 3.3
    sea(L, -40, 180, S)
    pontoon(L, -8, 12, T, "start pontoon")
    L.coins(3, 7, 3, T + 1)
    L.arc(12, 16, T, n=2); L.gap(12)
    pontoon(L, 16, 26, T)
    swap(L, 21, T, 1)
    L.arc(26, 30.5, T, n=2); L.gap(26)
    pontoon(L, 30.5, 36, T, "buoy deck", "#c0392b")
    L.arc(36, 40, T, n=1); L.gap(36)
    pontoon(L, 40, 52, T)
    mine(L, 47.5, T); L.over(47.5)
    checkpoint(L, 51.5, T)
    raft(L, "ferry", 54.5, 65.5, T)
    L.stop(51.3); L.until("ferry", "x", "<", L.X(55.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(65.2)); L.go(); L.jump_now(); L.landed(71.5)
    L.coins(57, 63, 3, T + 2.2)
    pontoon(L, 69, 79, T)
    swap(L, 75, T, 2)
    raft(L, "bobbing raft", 84.5, 84.5, T - 0.5, width=6, duration=1.4, dy=0.5)
    L.arc(79, 81.5, T, n=1); L.arc(87.5, 90, T, n=1)
    L.gap(79, -0.25); L.gap(87.5, 0.25)
    pontoon(L, 90, 101, T)
    L.coins(93, 98, 3, T + 1)
    L.arc(101, 105.5, T, n=2); L.gap(101)
    pontoon(L, 105.5, 140, T, "harbour pontoon", PLANK)
    mine(L, 113, T); L.over(113)
    L.coins(117, 121, 3, T + 1)
    finish(L, 128, T)
    buoy(L, 14, 3, S); buoy(L, 28, -3.5, S, "#f1c40f"); buoy(L, 67, 3.5, S); buoy(L, 103, -3, S, "#f1c40f"); buoy(L, 82, 3, S)
    ship(L, 30, 20, S); ship(L, 90, 24, S, "#7f2a1e"); ship(L, 135, 18, S, "#1e5f3f")
    L.set_intro(128, T)
    return L

def level3():
    L = Level(3, 3, "Buoy Rings", (-222.15, 4.858, 0.34))
    T, S = 4.8, 3.3
    sea(L, -40, 190, S)
    L.sky(speed=1)
    pontoon(L, -8, 16, T, "start pontoon")
    L.coins(3, 7, 3, T + 1)
    L.hoop(11, T, "buoy ring")
    L.arc(16, 19.5, T, n=2); L.gap(16)
    pontoon(L, 19.5, 40, T)
    swap(L, 24, T, 2)
    L.drum(31, T, "oil drum")
    checkpoint(L, 37, T)
    raft(L, "ferry", 42.5, 51.5, T)
    L.stop(39.3); L.until("ferry", "x", "<", L.X(43.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(51.2)); L.go(); L.jump_now(); L.landed(58.7)
    L.coins(44, 50, 3, T + 2.2)
    pontoon(L, 54, 76, T)
    swap(L, 62, T, 1)
    L.pillar(68, T, "spinning bollard")
    land = L.log_hops(76, 1, T, T - 0.5, T, lambda a, b, top, n: floating_log(L, a, b, top, n), "floating log")
    pontoon(L, land - 1.6, land + 28, T, "harbour pontoon", PLANK)
    L.coins(land + 3, land + 8, 3, T + 1)
    finish(L, land + 16, T)
    buoy(L, 17.7, 3, S); buoy(L, 52, -3.5, S, "#f1c40f")
    L.drifting_boat(20, S, 16); L.drifting_boat(70, S, 22, speed=0.4)
    ship(L, 100, 18, S)
    L.set_intro(land + 16, T)
    return L

def level4():
    L = Level(3, 4, "Crane Dock", (-222.15, 4.858, 0.34))
    L.min_slack = 1.5
    T, S = 4.8, 3.3
    sea(L, -40, 200, S)
    L.sky(choices=["boat", "water"], speed=1.5)
    pontoon(L, -8, 12, T, "start pontoon")
    L.coins(3, 7, 3, T + 1)
    L.arc(12, 16, T, n=2); L.gap(12)
    pontoon(L, 16, 40, T)
    swap(L, 20, T, 1)
    L.sweeper(27, T, "crane jib")
    L.crusher(35, T, "crane weight")
    checkpoint(L, 38.5, T)
    raft(L, "bobbing raft", 45.5, 45.5, T - 0.5, width=6, duration=1.4, dy=0.5)
    L.arc(40, 42.5, T, n=1); L.arc(48.5, 51, T, n=1)
    L.gap(40, -0.25); L.gap(48.5, 0.25)
    pontoon(L, 51, 72, T)
    swap(L, 56, T, 2)
    L.hoop(63, T, "tyre ring", "back")
    land = L.log_hops(72, 2, T, T - 0.5, T, lambda a, b, top, n: floating_log(L, a, b, top, n), "floating log")
    pontoon(L, land - 1.6, land + 30, T, "harbour pontoon", PLANK)
    mine(L, land + 6, T); L.over(land + 6)
    L.coins(land + 10, land + 14, 3, T + 1)
    finish(L, land + 19, T)
    buoy(L, 14, 3, S); buoy(L, 44, -3.5, S, "#f1c40f")
    L.drifting_boat(0, S, 14, speed=0.8); L.drifting_boat(60, S, 20)
    ship(L, 30, 22, S, "#7f2a1e")
    L.set_intro(land + 19, T)
    return L

def level5():
    L = Level(3, 5, "Storm Crossing", (-177.214, 4.858, 0.34))
    L.min_slack = 1.5
    T, S = 4.8, 3.3
    sea(L, -40, 220, S)
    L.sky(choices=["boat", "pro"], speed=3)
    pontoon(L, -8, 14, T, "start pontoon")
    L.coins(3, 7, 3, T + 1)
    L.sweeper(9, T, "mast boom", 120)
    L.arc(14, 18, T, n=2); L.gap(14)
    pontoon(L, 18, 40, T)
    swap(L, 22, T, 1)
    L.crusher(30, T, "anchor drop", duration=1.1)
    mine(L, 35.3, T); L.over(35.3)
    L.arc(40, 44.5, T, n=2); L.gap(40)
    pontoon(L, 44.5, 56, T)
    checkpoint(L, 52, T)
    raft(L, "ferry", 58.5, 68.5, T, duration=1.9)
    L.stop(55.3); L.until("ferry", "x", "<", L.X(59.0)); L.go(); L.jump_now(); L.on("ferry"); L.halt()
    L.until("ferry", "x", ">", L.X(68.2)); L.go(); L.jump_now(); L.landed(74.5)
    L.coins(61, 67, 3, T + 2.2)
    pontoon(L, 71, 90, T)
    swap(L, 75, T, 2)
    L.hoop(83, T, "storm ring", "up")
    land = L.log_hops(90, 2, T, T - 0.5, T, lambda a, b, top, n: floating_log(L, a, b, top, n), "floating log")
    pontoon(L, land - 1.6, land + 32, T, "harbour pontoon", PLANK)
    L.drum(land + 6, T, "loose barrel")
    L.pillar(land + 14, T, "whirling buoy", "down")
    L.coins(land + 18, land + 21, 2, T + 1)
    finish(L, land + 25, T)
    buoy(L, 16, 3, S); buoy(L, 42, -3.5, S, "#f1c40f"); buoy(L, 70, 3.5, S)
    L.drifting_boat(10, S, 15, speed=1.0); L.drifting_boat(90, S, 19); L.drifting_boat(150, S, 14, speed=0.7)
    ship(L, 60, 24, S, "#1e5f3f")
    L.set_intro(land + 25, T)
    return L

LEVELS = [level0, level1, level2, level3, level4, level5]
