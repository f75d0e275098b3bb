#!/usr/bin/env python3
"""Writes content/GameConfig/gameconfig.csv, the campaign table, from the campaign's outline below.

Run from the repository root: python3 tools/GameConfig/make_gameconfig.py [--out CONTENT_DIR]
The rules it follows are in content/GameConfig/README.md; GameConfigContentTests checks them.
"""
import os
import sys

# (kind, name, days): "C" a cutscene checkpoint, "M" a battle map played over `days` consecutive checkpoints.
# Every second cutscene between maps (never the fixed ones) is the world map instead: the road to the next place.
OUTLINE = [
    ("C", "Intro", 1), ("M", "Tutorial", 3), ("M", "BuildTutorial", 1), ("C", "TutorialEnd", 1),
    ("M", "BattleTutorial", 1), ("C", "Chapter1", 1), ("M", "Farmland", 4), ("C", "Goo", 1),
    ("M", "Riverside", 4), ("C", "Mill", 1), ("M", "Mill", 4), ("C", "Bridge", 1), ("M", "Bridge", 4),
    ("M", "VodazezCity", 1), ("C", "AfterCity", 1), ("M", "Forest", 5), ("C", "Lightning", 1),
    ("M", "Hills", 5), ("C", "Quarry", 1), ("M", "Quarry", 5), ("C", "Marsh", 1), ("M", "Marsh", 5),
    ("C", "Ruins", 1), ("M", "Ruins", 5), ("M", "Pass", 11), ("C", "Harbor", 1), ("M", "Harbor", 5),
    ("C", "Cliffs", 1), ("M", "Cliffs", 5), ("C", "Outpost", 1), ("M", "Outpost", 3),
    ("M", "VodazezSiege", 1), ("C", "AfterSiege", 1), ("M", "Caves", 3), ("C", "Goostorm", 1),
    ("M", "Mines", 5), ("C", "Fortress", 1), ("M", "Fortress", 4), ("M", "Gate", 5), ("C", "Tundra", 1),
    ("M", "Tundra", 3), ("M", "Glacier", 1), ("C", "Lake", 1), ("M", "Lake", 1), ("M", "IceBridge", 1),
    ("C", "Valley", 1), ("M", "Valley", 5), ("C", "Citadel", 1), ("M", "Citadel", 6), ("C", "Badlands", 1),
    ("M", "Badlands", 6), ("C", "Canyon", 1), ("M", "Canyon", 6), ("C", "Wastes", 1), ("M", "Wastes", 8),
    ("M", "VodazezFinal", 1), ("C", "AfterFinal", 1), ("M", "Highlands", 7), ("C", "Spire", 1),
    ("M", "Spire", 7), ("C", "Volcano", 1), ("M", "Volcano", 7), ("C", "Ashlands", 1), ("M", "Ashlands", 7),
    ("C", "Sanctum", 1), ("M", "Sanctum", 7), ("C", "Throne", 1), ("M", "Throne", 7), ("C", "Keep", 1),
    ("M", "Keep", 9), ("M", "Arena", 1), ("C", "FinalStand", 1), ("M", "FinalStand", 5), ("C", "Ending", 1),
]
LAST_STORY_CHECKPOINT = 217
CREDITS = (225, "Credits", "MainMenu")
NO_BUILD_DAYS = {116}
FIXED_CUTSCENES = {1, 29, 87, 152, 217}
WORLD_MAP_SCENE = "WorldMap"
FIXED_MINIMUM = {5: 800, 7: 1000}

# Kind i unlocks at ENEMY_UNLOCK[i]; kind i + 10 is the stronger form of kind i and replaces it.
ENEMY_UNLOCK = [9, 12, 13, 21, 90, 36, 61, 74, 45, 112, 122, 124, 126, 129, 140, 139, 141, 156, 999, 157,
                162, 163, 164, 182, 187, 184, 195, 197, 194, 209]


# The bit of the availability mask that stands for each kind (kinds 0 to 29 in order), as the battle director
# reads it: three groups of ten, each group's kinds in alphabetical order of their names.
AVAILABILITY_BIT = [9, 0, 5, 1, 2, 8, 4, 3, 6, 7,
                    19, 10, 15, 11, 12, 18, 14, 13, 16, 17,
                    29, 20, 25, 21, 22, 28, 24, 23, 26, 27]
SOLDIER = 0


def enemy_mask(checkpoint):
    kinds = []
    for kind, unlock in enumerate(ENEMY_UNLOCK):
        if unlock <= checkpoint:
            if kind - 10 in kinds:
                kinds.remove(kind - 10)
            kinds.append(kind)
    if not kinds:
        kinds = [SOLDIER]  # the tutorials fight plain soldiers before any kind has unlocked
    mask = 0
    for kind in kinds:
        mask |= 1 << AVAILABILITY_BIT[kind]
    return mask


# The story's bosses: the battle day each comes on and the map day (scene) it is fought on. A boss day is the last
# day of its map; no boss comes on a companion-defence map.
BOSS_DAYS = [(8, "Mill_4"), (27, "Harbor_5"), (44, "Citadel_6"), (63, "Ashlands_7"), (71, "Keep_9"),
             (72, "Arena_1"), (74, "FinalStand_5")]
LAST_DAY = 74


def battle_days(scenes):
    """The day of each battle row: 1 on the first, each boss day on its own row alone, the days between spread
    evenly over the rows between (a day may span several rows), and the last boss day on the last row."""
    anchors = [(0, 1)] + [(scenes.index(scene), day) for day, scene in BOSS_DAYS]
    assert anchors[-1] == (len(scenes) - 1, LAST_DAY), anchors[-1]
    days = [0] * len(scenes)
    for (a, da), (b, db) in zip(anchors, anchors[1:]):
        assert b > a and db > da and db - da <= b - a, (a, da, b, db)
        days[a], days[b] = da, db
        inner = b - a - 1
        for r in range(a + 1, b):
            days[r] = da + 1 + ((r - a - 1) * (db - da - 1)) // inner
    return days


def act(checkpoint):
    return 1 + min(3, (checkpoint - 1) // 55)


def battle_scenes():
    return [f"{name}_{i + 1}" for kind, name, days in OUTLINE if kind == "M" for i in range(days)]


def rows():
    boss_scenes = {scene for _, scene in BOSS_DAYS}
    days_of = dict(zip(battle_scenes(), battle_days(battle_scenes())))
    checkpoint = 0
    between_maps = 0
    out = []
    for kind, name, days in OUTLINE:
        for i in range(days):
            checkpoint += 1
            if kind == "C":
                scene = f"Cutscene_{name}"
                if checkpoint not in FIXED_CUTSCENES:
                    between_maps += 1
                    if between_maps % 2 == 0:
                        scene = WORLD_MAP_SCENE
                out.append([checkpoint, -1, scene, None, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, "", ""])
                continue
            scene = f"{name}_{i + 1}"
            day = days_of[scene]
            c = checkpoint
            build = 0 if c in NO_BUILD_DAYS else min(150, 60 + 10 * (c // 20))
            battle = min(300, 90 + 10 * (c // 12))
            boss = 1 if scene in boss_scenes else 0
            min_size = 2 + c // 30
            max_size = min_size + 2 + c // 40
            min_power = 10 + c * 2
            max_power = min_power + 20 + c
            blitz = 1 if c >= 60 and i % 2 == 1 else 0
            minimum = FIXED_MINIMUM.get(c, 50 * round((400 + 35 * c) / 50))
            battle_music = "BossBattle" if boss else f"Battle{act(c)}"
            build_music = f"Build{min(3, act(c))}"
            out.append([c, day, scene, None, build, battle, boss, min_size, max_size, min_power,
                        max_power, blitz, enemy_mask(c), minimum, battle_music, build_music])
    assert checkpoint == LAST_STORY_CHECKPOINT, checkpoint
    for row, following in zip(out, out[1:] + [None]):
        row[3] = following[2] if following else CREDITS[1]
    out.append([CREDITS[0], -1, CREDITS[1], CREDITS[2], 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, "", ""])
    return out


sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)


def main():
    header = ("Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,"
              "MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic")
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    path = os.path.join(out_folder(os.path.join(root, "content")), "GameConfig", "gameconfig.csv")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", newline="\n") as f:
        f.write(header + "\n")
        for row in rows():
            f.write(",".join(str(v) for v in row) + "\n")


if __name__ == "__main__":
    main()
