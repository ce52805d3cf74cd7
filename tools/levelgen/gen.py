"""Writes every level file and the bot's plans (tests/game.tests/Replays/BotPlans.cs).

Run: python3 tools/levelgen/gen.py   (then the bot tests, and STUNT_RUNNER_RECORD_REPLAYS=1 to record again)
"""
import os
import importlib
from lib import REPO

plans = []
for name in ["water", "jungle", "pro", "boat"]:
    mod = importlib.import_module(name)
    for f in mod.LEVELS:
        L = f()
        L.write()
        plans.append((L.mode, L.index, L.plan))
plans.sort()
lines = [f"        [({m}, {i})] = [{', '.join(p)}]," for m, i, p in plans]
path = os.path.join(REPO, "tests", "game.tests", "Replays", "BotPlans.cs")
src = open(path).read()
head = src[:src.index("ByLevel = new()") + len("ByLevel = new()")] + "\n    {\n"
tail = "    };\n}\n"
open(path, "w").write(head + "\n".join(lines) + "\n" + tail)
