#!/usr/bin/env python3
"""Writes content/Scenes/WorldMap.scene.json: the places, their dotted paths both ways, the hero, the map camera, the
place-name text and the introduction lists. Run from the repository root: python3 tools/WorldMapArt/make_worldmap_scene.py [--out CONTENT_DIR]"""
import json, math, os, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)

places = [
    ("TavikVillage", (-200, -120), "BEACH", True),
    ("Beachcliff", (-110, 10), "BEACH", True),
    ("Oceanfortress", (-250, 150), "BEACH", True),
    ("Forestcamp", (60, 40), "FOREST", True),
    ("Mountainpass", (250, 160), "MOUNTAINS", False),
    ("Swamplow", (280, -140), "SWAMP", False),
]
edges = [("TavikVillage", "Beachcliff"), ("Beachcliff", "Oceanfortress"), ("Beachcliff", "Forestcamp"), ("Forestcamp", "Mountainpass"), ("Forestcamp", "Swamplow")]
pos = {n: p for n, p, _, _ in places}
SPACING = 22

def dots_between(a, b):
    (ax, ay), (bx, by) = pos[a], pos[b]
    d = math.hypot(bx - ax, by - ay)
    n = max(1, int(d // SPACING))
    # Interior dots only; each place's own stand dot ends the walk on the marker.
    out = []
    for k in range(1, n):
        t = k / n
        if d * t < 16 or d * (1 - t) < 16:
            continue
        out.append((round(ax + (bx - ax) * t, 1), round(ay + (by - ay) * t, 1)))
    return out

objs = []
objs.append({"name": "Background", "position": [0, 0, 0], "components": [{"type": "SpriteRenderer", "fields": {"sprite": "Sprites/WorldMap/map_background", "sortingOrder": -10}}]})
dot_groups = []
edge_dots = {}
for a, b in edges:
    name = f"{a}-{b}"
    children = []
    hidden = (a, b) == ("Beachcliff", "Forestcamp")
    for i, (x, y) in enumerate(dots_between(a, b)):
        fields = {"sprite": "Sprites/WorldMap/map_dot", "sortingOrder": 1}
        if hidden:
            fields["color"] = "#ffffff00"
        children.append({"name": f"Dot {i}", "position": [x, y, 0], "components": [{"type": "SpriteRenderer", "fields": fields}]})
    edge_dots[(a, b)] = [f"Paths/{name}/Dot {i}" for i in range(len(children))]
    dot_groups.append({"name": name, "children": children})
objs.append({"name": "Paths", "children": dot_groups})

def ref_sprite(path):
    return {"ref": path, "component": "SpriteRenderer"}

place_objs = []
for n, (x, y), kind, active in places:
    conns = []
    for a, b in edges:
        if a == n or b == n:
            other = b if a == n else a
            dots = edge_dots[(a, b)] if a == n else list(reversed(edge_dots[(a, b)]))
            conns.append({"endPoint": {"ref": f"Places/{other}", "component": "LevelPoint"},
                          "points": [ref_sprite(p) for p in dots] + [ref_sprite(f"Places/{other}/Stand")]})
    place_objs.append({
        "name": n, "tag": "WorldMapLocation", "layer": 19, "position": [x, y, 0],
        "components": [
            {"type": "SpriteRenderer", "fields": dict({"sprite": "Sprites/WorldMap/map_place" if active else "Sprites/WorldMap/map_place_locked", "sortingOrder": 2}, **({"color": "#ffffff00"} if n == "Forestcamp" else {}))},
            {"type": "BoxCollider", "fields": {"_isTrigger": True, "_size": [32, 32]}},
            {"type": "LevelPoint", "fields": {"levelType": kind, "_active": active, "connections": conns}},
        ],
        "children": [{"name": "Stand", "position": [0, 0, 0], "components": [{"type": "SpriteRenderer", "fields": {"sprite": "Sprites/WorldMap/map_dot", "sortingOrder": 0}}]}],
    })
objs.append({"name": "Places", "children": place_objs})

objs.append({"name": "Tavik", "tag": "Player", "layer": 10, "position": [pos["TavikVillage"][0], pos["TavikVillage"][1], 0],
    "components": [
        {"type": "RigidBody", "fields": {"_kind": "Kinematic", "_gravityScale": 0}},
        {"type": "CircleCollider", "fields": {"_isTrigger": True, "_radius": 4}},
        {"type": "HeroControllerWorldMap", "fields": {"speed": 50, "pointDistanceBuffer": 2, "raycastMask": 1 << 19,
            "selectLevelSound": "Audio/Placeholder/chime", "selectLocationSound": "Audio/Placeholder/tone_high"}},
    ],
    "children": [{"name": "Figure", "position": [0, 0, 0], "components": [{"type": "SpriteRenderer", "fields": {"sprite": "Sprites/Placeholder/figure_hero", "sortingOrder": 5}}]}]})

objs.append({"name": "Main Camera", "tag": "MainCamera", "position": [pos["TavikVillage"][0], pos["TavikVillage"][1], -10],
    "components": [{"type": "Camera"}, {"type": "WorldCameraControl", "fields": {
        "background": {"ref": "Background", "component": "SpriteRenderer"},
        "locationText": {"ref": "Map UI/Location Text", "component": "Text"}}}]})

objs.append({"name": "Map UI", "components": [{"type": "RectTransform"}, {"type": "Canvas", "fields": {"renderMode": "ScreenSpaceOverlay", "sortingOrder": 5}}],
    "children": [{"name": "Location Text", "components": [
        {"type": "RectTransform", "fields": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -40], "sizeDelta": [600, 50]}},
        {"type": "Text", "fields": {"font": "Fonts/DejaVuSans", "fontSize": 32, "alignment": "MiddleCenter", "color": "#fff4d6ff"}},
        # Waits above the top edge through the introduction and slides down when the map is handed to the player.
        {"type": "MoveWorldUI", "fields": {"startPosition": [0, 40], "endPosition": [0, -40]}}]}]})

new_dots = edge_dots[("Beachcliff", "Forestcamp")]
objs.append({"name": "World Map", "components": [{"type": "WorldMapControl", "fields": {
    "mapMusic": "Audio/Placeholder/music_loop", "placeRevealSound": "Audio/Placeholder/chime", "dotRevealSound": "Audio/Placeholder/tone_low",
    "cameraMoveTime": 1, "pathFadeTime": 0.2, "placeFadeTime": 1,
    "pathToAdd": [ref_sprite(p) for p in new_dots],
    "placesToAdd": [ref_sprite("Places/Forestcamp")]}}]})

objs.append({"name": "Demo Walk", "components": [{"type": "WorldMapDemoWalk", "fields": {"destination": "Places/Forestcamp", "delaySeconds": 0.5}}]})

head = """// The world map between days: the coast, forest, mountains and swamp with their places and dotted paths. The fade
// from black opens on the coast; the introduction then draws the new path to the forest camp and reveals the camp.
// Click a place to walk there (the way goes along the dots, through the places between); click the place the hero
// stands on to enter its level. Grey places have no level yet. Opened by itself (not from a campaign day) the hero
// sets out for the forest camp on his own once the introduction is over. The place name slides down from the top
// edge when the introduction is over.
"""
path = os.path.join(out_folder(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")), "Scenes", "WorldMap.scene.json")
os.makedirs(os.path.dirname(path), exist_ok=True)
with open(path, "w") as f:
    f.write(head + json.dumps({"objects": objs}, indent=2) + "\n")
